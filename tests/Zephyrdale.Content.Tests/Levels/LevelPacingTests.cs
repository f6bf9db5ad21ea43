using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Controller;
using Zephyrdale.Engine;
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
    private const float FrameTime = 1f / 30f;
    private readonly HeadlessHost _host;

    public LevelPacingTests()
    {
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
        int frames = 0;
        while (bubble.Showing)
        {
            Assert.True(frames++ < (int)(20f / FrameTime), "the line never went");
            var clock = Clock();
            Assert.True(clock is null || clock == full, $"the clock shows {clock} while {speaker}'s line is up");
            pilot.BeforeStep();
            _host.Step();
        }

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
            pilot.BeforeStep();
            _host.Step();
        }

        Assert.NotEqual(full, Clock());
    }

    // The clock in the HUD's timer box (a course of gates) or the level's countdown (a ride in time).
    private static string? Clock()
    {
        if (UIManager.Instance?.timerBox is { ActiveInHierarchy: true } box && box.GetComponentInChildren<TextElement>() is { } t)
        {
            return t.Text;
        }

        return SceneObject.Find("Level Countdown") is { ActiveInHierarchy: true } c && c.GetComponent<TextElement>() is { } n ? n.Text : null;
    }
}
