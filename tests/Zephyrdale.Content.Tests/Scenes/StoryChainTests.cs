using System.Numerics;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Showcase;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>
/// The real "GamePlay" and "Controller": a cutscene brings the horse to the keeper while he waves,
/// then he talks (three sentences, looking at the camera) and control comes back; continue is
/// pressed with the button and the key, as a player would.
/// </summary>
public sealed class StoryChainTests : IDisposable
{
    private readonly HeadlessHost _host = FrontEnd.NewHost();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_cutscene_walks_the_horse_to_the_waving_keeper_who_then_talks_and_control_returns_once()
    {
        Prefs.SetInt(PrefKeys.Activity, 0);
        _host.Load(SceneNames.GamePlay);
        var control = () => GameManager.Instance?.PlayerControl;
        _host.StepUntil(() => control() is { CanControl: true } && ActivityManager.Instance?.currentActivity is not null && _host.Runtime.Time.ScaledTime > 8f, 900, "the opening shot is over");
        var horse = GameManager.Instance!.Player!.Transform;
        var brain = CameraManager.Instance!.CameraBrain!;
        var ui = UIManager.Instance!;
        var box = DialogueManager.Instance!;
        var chain = new StoryDemo(horse);
        _host.Step();

        // The cutscene: control and look input withdrawn, the view is the cutscene's, the keeper waves.
        chain.Start.Invoke();
        float heading = CameraManager.Instance.MainCamera!.XAxis.Value;
        _host.Input.SetAxis("Vertical", 1f);
        _host.Input.SetAxis("Mouse X", 1f);
        _host.StepSeconds(1.5f);
        Assert.Equal(heading, CameraManager.Instance.MainCamera.XAxis.Value);
        Assert.Equal(CameraUpdateMethod.Smart, brain.UpdateMethod);
        Assert.False(control()!.CanControl);
        Assert.True(ui.IsFocus);
        Assert.True(brain.IsOverridden);
        Assert.True(brain.IsLive(chain.ArrivalCamera));
        Assert.True(UiTestDriver.CanClick(_host.Runtime, "SkipCutsceneButton"));
        Assert.Equal(PersonAnimatorController.Wave, chain.Keeper.Animator.GetCurrentStateInfo(0).State!.Name);
        Assert.True(chain.Keeper.Bone(PersonSkeleton.HandR).Position.Y > chain.Keeper.Bone(PersonSkeleton.Head).Position.Y, "the keeper's hand is up");
        _host.Input.SetAxis("Vertical", 0f);
        _host.Input.SetAxis("Mouse X", 0f);

        // The conversation follows the cutscene: the keeper's camera, his name, his look at the camera.
        _host.StepUntil(() => box.IsDialoging, 240, "the conversation starts");
        Assert.True(Vector3.Distance(new Vector3(horse.Position.X, 0f, horse.Position.Z), new Vector3(chain.Arrival.X, 0f, chain.Arrival.Z)) < 0.3f, "the horse stands where the cutscene brought it");
        Assert.False(UiTestDriver.CanClick(_host.Runtime, "SkipCutsceneButton"));
        _host.StepSeconds(1.2f);
        Assert.Same(chain.Talk.dialogues.Focus, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.False(control()!.CanControl);
        Assert.Equal("Old Tom", box.nameText!.Text);
        Assert.Equal("There you are! I saw you coming down the path.", box.ShownText);
        Assert.True(chain.LookAt.Weight > 0.99f, $"the keeper looks up (weight {chain.LookAt.Weight})");
        var eyes = chain.Keeper.Bone(PersonSkeleton.EyeL);
        var gaze = Vector3.Transform(Vector3.UnitZ, eyes.Rotation);
        Assert.True(MathX.Angle(gaze, brain.Transform.Position - eyes.Position) < 5f, "his eyes are on the camera");

        // Continue by the button, then by the key.
        Assert.False(chain.Keeper.Voice.IsPlaying, "quiet once the sentence is out");
        UiTestDriver.Click(_host, "ContinueButton");
        _host.Step(2);
        Assert.StartsWith("Mi", box.ShownText);
        Assert.True(chain.Keeper.Voice.IsPlaying, "he babbles while the sentence types");
        Assert.Equal(PersonAnimatorController.Talk, chain.Keeper.Behavior.ActionPerforming);
        _host.StepSeconds(1f);
        Assert.Equal("Mira's foal got out again, the little rascal.", box.ShownText);
        _host.Input.TapButton("Jump"); // the gamepad's A
        _host.StepSeconds(1f);
        Assert.Equal("Ride to the orchard and bring her home?", box.ShownText);
        Assert.Equal(0, chain.Ends);

        // The last sentence: the key and a click together (the key lands first), then the key again.
        _host.Input.SetButton("Action", true);
        UiTestDriver.Click(_host, "ContinueButton");
        _host.Input.SetButton("Action", false);
        _host.Step();
        Assert.False(UiTestDriver.CanClick(_host.Runtime, "ContinueButton"), "the closed box takes no clicks");
        _host.Input.TapButton("Action");
        _host.Step(2);
        Assert.Equal(1, chain.Ends);
        Assert.False(box.IsDialoging);
        Assert.True(control()!.CanControl);
        Assert.False(ui.IsFocus);
        Assert.Equal(0, ui.FocusOwners);
        Assert.False(chain.Talk.dialogues.Focus!.SceneObject.ActiveSelf);
        _host.StepSeconds(1.2f);
        Assert.Same(CameraManager.Instance.MainCamera, brain.ActiveVirtualCamera);
        Assert.False(brain.IsOverridden);
        Assert.Equal(PersonAnimatorController.Idle, chain.Keeper.Behavior.ActionPerforming);

        // Riding again.
        var before = horse.Position;
        _host.Input.SetAxis("Vertical", 1f);
        _host.StepSeconds(1f);
        Assert.True(Vector3.Distance(before, horse.Position) > 1f, "the horse takes input again");
    }
}
