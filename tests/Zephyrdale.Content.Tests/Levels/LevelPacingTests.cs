/*
 * Plays levels headlessly at 30 frames a second and counts the frames a spoken line or clock stays
 * up, then compares them with the times SpeechBubble works out from the line's length. Each level
 * test stores the level number in Prefs, loads the scene, lets an Autopilot ride until a bubble
 * shows, and measures from that frame on. The pilot must be called before every step, or the rider
 * gets no new input. Clock() reads whichever of the two timers is up, and the host is shared by
 * the helpers and disposed after each test.
 */
using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Controller;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>
/// The levels' pace as a person meets it, played by the autopilot through the player's inputs in
/// the real "GamePlay": a line said is left up to be read before what follows it begins.
/// </summary>
public sealed class LevelPacingTests : IDisposable
{
    /// <summary>
    /// Seconds become frame counts by dividing by this, so a limit of 120 s is about 3600 steps;
    /// counted frames become seconds by multiplying.
    /// </summary>
    private const float FrameTime = 1f / 30f;
    private readonly HeadlessHost _host;

    public LevelPacingTests()
    {
        // The physics settings are static and outlive a single test, so they are put back before
        // the host is built.
        Physics.ResetSettings();
        _host = new HeadlessHost(FrameTime);
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    // The level, who says the line before its clock, and the clock's seconds as first shown.
    [Theory]
    [InlineData(7, "Martha", "01 : 10")]
    [InlineData(12, "Farmer Jo", "45")]
    public void A_timed_steps_clock_stands_still_while_the_line_before_it_types_and_starts_once_it_has_been_read(int index, string speaker, string full)
    {
        // The level number has to be stored before the load, since the scene takes its level from
        // it.
        Prefs.SetInt(PrefKeys.Activity, index);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        _host.StepUntil(() =>
        {
            // The wait's condition also drives the pilot, so the ride goes on while the bubble is
            // being waited for.
            pilot.BeforeStep();
            return SceneObject.FindFirstObjectOfType<SpeechBubble>() is { Showing: true };
        }, (int)(120f / FrameTime), speaker + "'s line");

        var bubble = SceneObject.FindFirstObjectOfType<SpeechBubble>()!;
        Assert.Equal(speaker, bubble.Speaker);
        int frames = 0;
        while (bubble.Showing)
        {
            // A bubble that never closes would loop for ever; about 600 frames, or 20 s, ends the
            // test with a message instead.
            Assert.True(frames++ < (int)(20f / FrameTime), "the line never went");
            // No clock at all is fine here, as it may not be up yet. One that is up must still
            // read its full time, so a single second lost during the line fails.
            var clock = Clock();
            Assert.True(clock is null || clock == full, $"the clock shows {clock} while {speaker}'s line is up");
            pilot.BeforeStep();
            _host.Step();
        }

        // Counting began when the bubble was first seen, so the frames cover its time on screen,
        // which may not be shorter than the typing alone.
        Assert.True(frames * FrameTime >= SpeechBubble.TypingFor(bubble.Line.Length), "the line went before it was typed");
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            return Clock() is not null;
        }, (int)(1f / FrameTime), "the clock");
        Assert.Equal(full, Clock());

        // And it runs from there.
        for (int i = 0; i < (int)(2.5f / FrameTime); i++)
        {
            // The clock shows whole seconds, so 2.5 s of riding is enough to change its text: from
            // "45" it must have left that number.
            pilot.BeforeStep();
            _host.Step();
        }

        Assert.NotEqual(full, Clock());
    }

    // Characters in a line.
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(140)]
    public void A_passing_line_stays_up_long_enough_to_read_never_under_three_seconds(int characters)
    {
        // The two lower bounds cross at 25 characters. For 20 the formula gives 1.5 + 1.2 = 2.7 s,
        // so the 3 s floor decides; for 60 it gives 1.5 + 3.6 = 5.1 s and for 140 it gives 9.9 s.
        float seconds = SpeechBubble.SecondsFor(characters);
        Assert.True(seconds >= 3f, $"{characters} characters are up {seconds} s");
        Assert.True(seconds >= 1.5f + (0.06f * characters), $"{characters} characters are up {seconds} s");
        Assert.True(seconds >= SpeechBubble.TypingFor(characters) + 1.5f);
    }

    [Fact]
    public void Pips_line_is_on_screen_for_its_whole_reading_time_and_the_saddle_reaches_the_instruction_line_and_the_help()
    {
        Prefs.SetInt(PrefKeys.Activity, 10);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            return SceneObject.FindFirstObjectOfType<SpeechBubble>() is { Showing: true };
        }, (int)(120f / FrameTime), "Pip's line");

        var bubble = SceneObject.FindFirstObjectOfType<SpeechBubble>()!;
        Assert.Equal(Cast.Child.Name, bubble.Speaker);
        // Taken once from the line as first seen, so a later line in the same bubble can't change
        // the time expected.
        float reading = SpeechBubble.SecondsFor(bubble.Line.Length);
        int seen = 0;
        for (int i = 0; i < (int)(reading / FrameTime) - 2; i++)
        {
            pilot.BeforeStep();
            _host.Step();

            // Up, and not under a camera shot of somewhere else.
            bool shot = SceneObject.FindObjectsOfType<VirtualCamera>().Any(c => c.SceneObject.Name == "Shot Camera" && c.SceneObject.ActiveInHierarchy);
            // A frame counts only if the bubble is active, still Pip's, and no shot camera is on;
            // being up during a shot elsewhere is not being readable.
            seen += SceneObject.Find("SpeechBubble") is { ActiveInHierarchy: true } && bubble.Speaker == Cast.Child.Name && !shot ? 1 : 0;
        }

        // The 0.3 s allowance is about nine frames. The loop already stops two short of the
        // reading time, which leaves room for roughly seven frames lost.
        Assert.True(seen * FrameTime >= reading - 0.3f, $"Pip's line was on screen {seen * FrameTime:0.0} s of {reading:0.0} s");

        // Her task comes to the instruction line as its step begins, and "?" shows it.
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            return SceneObject.FindObjectsOfType<Transform>().Any(t => t.SceneObject.Name.EndsWith("Pick up the saddle", StringComparison.Ordinal));
        }, (int)(60f / FrameTime), "the saddle's step");
        // Two more steps give the new step's task time to reach the HUD before it is read.
        _host.Step(2);
        var ui = UIManager.Instance!;
        Assert.Contains("saddle", ui.InstructionText!.Text, StringComparison.OrdinalIgnoreCase);
        // The panel is closed first so that the help button has to bring the task up again; only
        // the first line of the help is checked for it.
        ui.CloseInstructionPanel();
        ui.OnHelpButton();
        _host.Step();
        Assert.Contains("saddle", ui.InstructionText.Text.Split('\n')[0], StringComparison.OrdinalIgnoreCase);
    }

    // The level and who speaks first: the next line (a task done quickly) waits for theirs.
    [Theory]
    [InlineData(8, "Old Tom")]
    public void A_line_is_up_for_its_whole_reading_time_though_the_next_is_said_sooner(int index, string speaker)
    {
        Prefs.SetInt(PrefKeys.Activity, index);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            return SceneObject.FindFirstObjectOfType<SpeechBubble>() is { Showing: true };
        }, (int)(120f / FrameTime), speaker + "'s line");

        var bubble = SceneObject.FindFirstObjectOfType<SpeechBubble>()!;
        Assert.Equal(speaker, bubble.Speaker);
        string line = bubble.Line;
        float reading = SpeechBubble.SecondsFor(line.Length);
        int frames = 0;
        // The same bubble can go straight on to the next line, so a change of text ends the count
        // just as closing does.
        while (bubble.Showing && bubble.Line == line)
        {
            Assert.True(frames++ < (int)(30f / FrameTime), "the line never went");
            pilot.BeforeStep();
            _host.Step();
        }

        Assert.True(frames * FrameTime >= reading - 0.1f, $"{speaker}'s line was up {frames * FrameTime:0.0} s of {reading:0.0} s");
    }

    // The clock in the HUD's timer box (a course of gates) or the level's countdown (a ride in time).
    private static string? Clock()
    {
        // The timer box is tried first and the countdown second; with neither active the result is
        // null, which callers take as "no clock yet".
        if (UIManager.Instance?.timerBox is { ActiveInHierarchy: true } box && box.GetComponentInChildren<TextElement>() is { } t)
        {
            return t.Text;
        }

        return SceneObject.Find("Level Countdown") is { ActiveInHierarchy: true } c && c.GetComponent<TextElement>() is { } n ? n.Text : null;
    }
}
