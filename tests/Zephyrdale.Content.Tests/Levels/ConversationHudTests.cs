/*
 * Drives the real game scene headless with an autopilot until a conversation or cutscene has held
 * for several frames in a row, then reads the HUD objects to see what is shown. PlayToConversation
 * does this for the tests that need only a conversation, while the banner test runs its own loop
 * because it can also wait for a cutscene. Each test writes the level index to Prefs before
 * loading the scene, and the autopilot must set its input before each step.
 */
using System.Numerics;
using Zephyrdale.Content.Levels;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>
/// What the screen shows while a level's conversation is open, in the real "GamePlay" and
/// "Controller" played by the autopilot: the popup that led to it is gone and the teaching line is
/// clear of the dialogue box.
/// </summary>
public sealed class ConversationHudTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    private readonly HeadlessHost _host;

    public ConversationHudTests()
    {
        _host = new HeadlessHost(FrameTime);
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Plays <paramref name="level"/> with the autopilot until its first conversation has been open a few frames.</summary>
    private void PlayToConversation(int level)
    {
        Prefs.SetInt(PrefKeys.Activity, level);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        int open = 0;
        // Gives up after about 7200 frames, four minutes of game time at 30 frames a second.
        for (int frame = 0; frame < (int)(4f * 60f / FrameTime) && open < 10; frame++)
        {
            pilot.BeforeStep();
            _host.Step();
            // A frame without dialogue sets the count back to 0, so ten means ten in a row, a
            // third of a second.
            open = DialogueManager.Instance is { IsDialoging: true } ? open + 1 : 0;
        }

        Assert.True(open >= 10, $"no conversation opened in level {level}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    public void The_instruction_popup_closes_when_the_conversation_it_leads_to_opens(int level)
    {
        PlayToConversation(level);
        var ui = UIManager.Instance!;
        Assert.False(ui.InstructionPanel!.ActiveInHierarchy, $"\"{ui.InstructionText!.Text}\" is still up over the conversation");

        // The "?" button brings it back when the player wants it.
        Assert.True(ui.InstructionButton!.Interactable);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(14, false)]
    [InlineData(12, true)]
    public void A_conversation_or_a_cutscene_has_the_screen_without_the_banner_the_goal_and_the_riding_buttons(int level, bool cutscene)
    {
        Prefs.SetInt(PrefKeys.Activity, level);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        int open = 0;
        for (int frame = 0; frame < (int)(6f * 60f / FrameTime) && open < 4; frame++)
        {
            pilot.BeforeStep();
            _host.Step();
            // The pattern is also false while the manager is still null, so early loading frames
            // count as not open.
            bool now = cutscene ? TimelineManager.Instance is { IsTimelinePlaying: true } : DialogueManager.Instance is { IsDialoging: true };
            open = now ? open + 1 : 0;
        }

        Assert.True(open >= 4, cutscene ? $"no cutscene played in level {level}" : $"no conversation opened in level {level}");
        var ui = UIManager.Instance!;
        Assert.False(ui.Banner!.ActiveInHierarchy, $"the banner \"{ui.BannerText!.Text}\" is over the close-up");
        // The groups are judged by exact zero alpha, not by being inactive, so a fade still
        // running on the fourth open frame fails.
        Assert.Equal(0f, ui.HUDIndicatorGroup!.Alpha);
        Assert.Equal(0f, ui.ControlsGroup!.Alpha);
        if (!cutscene)
        {
            Assert.True(SceneObject.Find("DialogueBox") is { ActiveInHierarchy: true }, "the dialogue box is not shown");
        }
        else
        {
            Assert.True(SceneObject.Find("SkipCutsceneButton") is { ActiveInHierarchy: true }, "the cutscene's Skip is not shown");
        }
    }

    [Fact]
    public void The_teaching_line_stays_readable_above_the_dialogue_box_and_returns_after()
    {
        PlayToConversation(0);
        var hint = SceneObject.FindFirstObjectOfType<LevelHint>()!;
        Assert.True(hint.Plate!.ActiveInHierarchy, "the teaching line is not shown during Old Tom's talk");
        var plate = hint.Plate.GetComponent<RectTransform>()!.ScreenRect;
        var box = SceneObject.Find("DialogueBox")!;
        // The name plate is a child with its own rectangle, so it is tested apart from the box.
        foreach (var part in new[] { box.GetComponent<RectTransform>()!, box.Transform.Find("NamePlate")!.SceneObject.GetComponent<RectTransform>()! })
        {
            var rect = part.ScreenRect;
            // Rectangles overlap only when their spans cross on both axes. The comparisons are
            // strict, so a plate starting at Y 200 over a box ending at 200 merely touches and
            // passes.
            bool overlap = plate.X < rect.XMax && rect.X < plate.XMax && plate.Y < rect.YMax && rect.Y < plate.YMax;
            Assert.False(overlap, $"the teaching line {plate} lies under {part.Name} {rect}");
        }

        // On screen, whole.
        Assert.True(plate.Y >= 0f && plate.YMax <= 720f, $"the teaching line {plate} leaves the screen");

        // Once the talk is over (continue pressed through the lines) the line is back at its place at the bottom.
        var dialogue = DialogueManager.Instance!;
        for (int frame = 0; frame < 900 && dialogue.IsDialoging; frame++)
        {
            // Held for 2 frames and released for 18, so each cycle is a new press; 900 frames
            // allow 45 presses.
            _host.Input.SetButton("Action", frame % 20 < 2);
            _host.Step();
        }

        Assert.False(dialogue.IsDialoging);
        // One more step after the talk ends; the line must be exactly at RestHeight by then, so a
        // slower slide back would fail.
        _host.Step();
        Assert.Equal(LevelHint.RestHeight, hint.Plate.GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }
}
