using System.Numerics;
using Zephyrdale.Content.Controller;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>The on-screen joystick in the real "GamePlay" and "Controller": shown only while a touch was the input used last.</summary>
public sealed class TouchControlsTests
{
    [Fact]
    public void The_joystick_is_unseen_on_the_keyboard_a_touch_on_it_rides_and_shows_it_and_a_key_hides_it_again()
    {
        Physics.ResetSettings();
        using var host = new HeadlessHost(1f / 30f);
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(host.Runtime);
        Prefs.SetInt(PrefKeys.Activity, 0);
        host.Load(SceneNames.GamePlay);
        host.StepUntil(() => UIManager.Instance is { IsFocus: false, InstructionText.Text.Length: > 0 } ui && ui.ControlsGroup!.Alpha >= 1f && UiTestDriver.CanClick(host.Runtime, "Joystick"), 900, "riding after the opening shot");

        var stick = SceneObject.Find("Joystick")!;
        var face = stick.GetComponent<Image>()!;
        var knob = stick.Transform.Find("Knob")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal(0f, face.Color.W);
        Assert.Equal(0f, knob.Color.W);

        // A touch where the joystick sits still rides, and brings the joystick up.
        var horse = GameManager.Instance!.Player!.Transform;
        var from = horse.Position;
        UiTestDriver.Hold(host, "Joystick", 45, new Vector2(0f, 100f));
        Assert.Equal(InputDevice.Touch, host.Input.LastDevice);
        Assert.True(Vector3.Distance(from, horse.Position) > 1f, "the unseen joystick did not ride");
        Assert.True(face.Color.W > 0.1f && knob.Color.W > 0.5f, $"the joystick stays unseen after a touch ({face.Color.W}, {knob.Color.W})");

        // A key (the host notes the keyboard) puts it away.
        host.Input.LastDevice = InputDevice.Keyboard;
        host.StepSeconds(TouchOnly.FadeSeconds + 0.1f);
        Assert.Equal(0f, face.Color.W);
    }
}
