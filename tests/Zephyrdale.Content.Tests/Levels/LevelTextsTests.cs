/*
 * Reads the texts that are on screen while levels are played, and checks who says them and which
 * input they name. The broad test rides each level to its end, gathers every text it sees in a
 * set, and judges the set only afterwards. The other two load one level each and look closely at a
 * single text: Pip's bubble, and the jump hint as the input device changes. All share the host
 * built in the constructor, and the riding tests need the pilot called before each step.
 */
using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Controller;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>
/// What the levels say, played by the autopilot in the real "GamePlay" and "Controller": a
/// person's line is said by that person (a bubble over their head with their voice, or the
/// dialogue box with their name), never in the instruction line; and every text that names an
/// input names it for the device used last.
/// </summary>
public sealed class LevelTextsTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    /// <summary>
    /// Looked for with a colon after them, the form a spoken line would take if it were written
    /// into the instruction text.
    /// </summary>
    private static readonly string[] People = [Cast.Keeper.Name, Cast.Miller.Name, Cast.Farmer.Name, Cast.Child.Name, Cast.Rival.Name];
    private readonly HeadlessHost _host;

    public LevelTextsTests()
    {
        Physics.ResetSettings();
        _host = new HeadlessHost(FrameTime);
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Taken from the level table's length, so each row gets its own case.
    /// </summary>
    public static TheoryData<int> AllLevels() => new(Enumerable.Range(0, Zephyrdale.Content.Levels.LevelTable.Rows.Length));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void People_say_their_own_lines_and_no_text_shows_an_unfilled_input(int index)
    {
        Prefs.SetInt(PrefKeys.Activity, index);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        // A text that stays up for many frames is kept once. The object's name is put in front, so
        // the checks below can tell an instruction from a bubble.
        var shown = new HashSet<string>();
        int frames = 0;
        // Stops at the level's complete panel, or after about 7200 frames, four minutes of play.
        while (!Completed() && frames++ < (int)(4f * 60f / FrameTime))
        {
            pilot.BeforeStep();
            _host.Step();
            foreach (var name in new[] { "InstructionText", "BannerText", "Level Hint", "SpeechText", "SwipeText" })
            {
                // Hidden objects and empty texts are skipped. The text may sit on the named object
                // itself or on a child, so both are tried, in that order.
                if (SceneObject.Find(name) is { ActiveInHierarchy: true } o && (o.GetComponent<TextElement>() ?? o.GetComponentInChildren<TextElement>()) is { Text.Length: > 0 } t)
                {
                    shown.Add(name + ": " + t.Text);
                }
            }
        }

        // Checked before the texts, because a ride cut short would not have met the later steps'
        // lines and the checks would prove little.
        Assert.True(Completed(), $"level {index} was not finished");
        foreach (var line in shown)
        {
            // A brace left in a shown text means a placeholder for an input was never filled in.
            Assert.DoesNotContain("{", line, StringComparison.Ordinal);
            if (line.StartsWith("InstructionText: ", StringComparison.Ordinal))
            {
                foreach (var person in People)
                {
                    // Only the name with its colon is refused; an instruction may still mention
                    // the person, as in a task to go and meet them.
                    Assert.False(line.Contains(person + ":", StringComparison.Ordinal), $"level {index}: {person}'s line is in the instruction: {line}");
                }
            }
        }
    }

    [Fact]
    public void A_person_met_on_the_way_says_their_line_in_a_bubble_over_their_head_with_their_voice_and_stays()
    {
        Prefs.SetInt(PrefKeys.Activity, 2);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            return SceneObject.FindFirstObjectOfType<SpeechBubble>() is { Showing: true };
        }, (int)(90f / FrameTime), "Pip's line");

        var bubble = SceneObject.FindFirstObjectOfType<SpeechBubble>()!;
        Assert.Equal(Cast.Child.Name, bubble.Speaker);
        Assert.StartsWith("My kite!", bubble.Line, StringComparison.Ordinal);
        var pip = SceneObject.Find(Cast.Child.Name)!;
        // Tested as soon as the bubble is seen, while the line is still typing; after the reading
        // time the same flag must be off again.
        Assert.True(pip.GetComponent<HumanoidBehavior>()!.IsTalking, "Pip's voice and mouth are still while the line types");
        Assert.DoesNotContain("Pip:", UIManager.Instance!.InstructionText!.Text, StringComparison.Ordinal);

        // Over Pip's head, where the camera sees her.
        _host.Step(3);
        // The point lies 2.1 times Pip's height factor above her position, so it follows her size.
        // A positive Z means it is in front of the camera, and the bubble may be up to 40 pixels
        // to either side of it.
        var head = Camera.Main!.WorldToScreenPoint(pip.Transform.Position + new Vector3(0f, 2.1f * Cast.Child.Height, 0f), _host.Input.ScreenSize);
        Assert.True(head.Z > 0f);
        Assert.Equal(head.X, bubble.ScreenPosition.X, 40f);

        // The line is read to its end; she is still there when the next step has begun.
        _host.StepSeconds(SpeechBubble.SecondsFor(bubble.Line.Length) + 0.2f);
        Assert.False(bubble.Showing);
        Assert.False(pip.GetComponent<HumanoidBehavior>()!.IsTalking);
        Assert.True(pip.ActiveInHierarchy, "Pip vanished as the rider reached her");
    }

    [Fact]
    public void The_hurdles_hint_names_the_pads_button_once_the_pad_is_used()
    {
        Prefs.SetInt(PrefKeys.Activity, 0);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => UIManager.Instance?.swipeUpHint is not null, 300, "the HUD");
        var text = UIManager.Instance!.swipeUpHint!.Transform.Find("SwipeText")!.SceneObject.GetComponent<TextElement>()!;
        // The hint is switched on by hand, so the test needs no ride up to a hurdle.
        UIManager.Instance.swipeUpHint.SetActive(true);
        _host.Step();
        Assert.Equal("Press Space to jump!", text.Text);
        // The device changes while the hint is already up, and one step later the text must have
        // followed: a text filled in only when the hint appears would fail.
        _host.Input.LastDevice = InputDevice.Gamepad;
        _host.Step();
        Assert.Equal("Press A to jump!", text.Text);
        _host.Input.LastDevice = InputDevice.Touch;
        _host.Step();
        Assert.Equal("Swipe up to jump!", text.Text);
    }

    /// <summary>
    /// False while there is no MissionComplete or its panel is gone, so it can be asked on each
    /// frame from the load onwards.
    /// </summary>
    private static bool Completed() => MissionComplete.Instance is { } m && m.LevelCompletePanel.IsAlive() && m.LevelCompletePanel.ActiveInHierarchy;
}
