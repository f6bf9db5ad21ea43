/*
 * Loads the real riding scene in a headless host and compares screen rectangles after every step
 * while the view turns. Start must run first in a test, since it creates the host and loads the
 * scene; StepUntil then waits until play has really begun. The tests drive the scene through the
 * input axes and read it back through statics such as UIManager.Instance, PathTarget.Current and
 * Camera.Main.
 */
using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Controller;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>
/// The pieces that follow the world in the real "GamePlay": the goal's marker and a speech bubble
/// stay whole on screen and off the riding pieces in the corners (the gait, "Show the way", the
/// action button) whichever way the player looks, and the marker names the goal.
/// </summary>
public sealed class WorldMarkerTests : IDisposable
{
    /// <summary>
    /// Frame budgets below follow from this step: 900 frames are 30 seconds of game time, so
    /// changing it changes how long each wait may last.
    /// </summary>
    private const float FrameTime = 1f / 30f;
    /// <summary>
    /// Null until Start runs, which is why Dispose uses the null-conditional call. xUnit builds a
    /// new instance for each case, so each case has its own host.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private HeadlessHost Start(int level, float width, float height)
    {
        // The physics settings are static and outlive a host, so they are reset before a new one
        // is built.
        Physics.ResetSettings();
        _host = new HeadlessHost(FrameTime);
        _host.Input.ScreenSize = new Vector2(width, height);
        GameScenes.RegisterAll(_host.Runtime);
        // The level reaches the scene only through this preference, so it has to be written before
        // the load.
        Prefs.SetInt(PrefKeys.Activity, level);
        _host.Load(SceneNames.GamePlay);
        return _host;
    }

    [Theory]
    [InlineData(1280f, 720f, 0.6f)]
    [InlineData(1024f, 768f, -0.6f)]
    [InlineData(1920f, 1080f, 0.35f)]
    public void Looking_all_round_the_goals_marker_names_it_and_stays_whole_and_off_the_riding_pieces(float width, float height, float look)
    {
        var host = Start(0, width, height);
        // The property pattern is false while Instance is still null, so the wait simply goes on
        // during the scene's set-up.
        host.StepUntil(() => UIManager.Instance is { IsFocus: false } && PathTarget.Current is not null && GameManager.Instance?.Player is not null, 900, "riding after the opening shot");
        host.StepSeconds(0.5f);
        var marker = SceneObject.FindFirstObjectOfType<GoalMarker>()!;
        var goal = PathTarget.Current!;
        var text = SceneObject.Find("Distance")!.GetComponent<TextElement>()!;
        Assert.False(string.IsNullOrEmpty(goal.Label), "the goal has no name");
        // A goal labelled "red gate" must read "Red gate · " and then the distance. The check
        // above keeps the indexing off an empty label.
        Assert.StartsWith(char.ToUpperInvariant(goal.Label[0]) + goal.Label[1..] + " · ", text.Text, StringComparison.Ordinal);
        Assert.EndsWith(" m", text.Text, StringComparison.Ordinal);

        // A full turn of the view (the right mouse drag), the marker checked on every frame.
        var screen = host.Input.ScreenSize;
        var pieces = Pieces();
        // Without these two checks the loop below could pass with no piece to compare against.
        Assert.Contains(pieces, p => p.Name == "GaitBadge");
        Assert.Contains(pieces, p => p.Name == "RouteButton");
        float turned = 0f;
        float before = Yaw();
        int atEdge = 0, frames = 0;
        host.Input.SetAxis("Mouse X", look);
        while (MathF.Abs(turned) < 380f && frames++ < 3000)
        {
            host.Step();
            float yaw = Yaw();
            // Summing signed differences keeps the count right where the yaw wraps: from 179° to
            // -179° adds 2°, not -358°.
            turned += MathX.DeltaAngle(before, yaw);
            before = yaw;
            Assert.True(marker.Shown);
            var box = marker.Bounds;
            // Half a pixel of slack on each side absorbs rounding in the layout.
            Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.XMax <= screen.X + 0.5f && box.YMax <= screen.Y + 0.5f, $"the marker at {box} is not whole on the {screen} screen");
            foreach (var piece in pieces)
            {
                // Hidden pieces were collected too, so whether a piece is active and drawn is
                // asked anew on each frame.
                if (piece.SceneObject.ActiveInHierarchy && piece.Drawn is { } drawn)
                {
                    Assert.False(Overlap(box, drawn), $"turned {turned:0}°: the marker at {box} covers {piece.Name} at {drawn}");
                }
            }

            atEdge += marker.AtEdge ? 1 : 0;
        }

        // The loop also ends at its frame limit, so this tells a finished turn from a view that
        // stuck.
        Assert.True(MathF.Abs(turned) >= 360f, $"the view turned only {turned:0}°");
        Assert.True(atEdge > 0 && atEdge < frames, "the goal was both in view and behind on the way round");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Once_the_steps_words_have_gone_Show_the_way_brings_them_back_for_a_moment_and_the_marker_keeps_the_name(int level)
    {
        var host = Start(level, 1280f, 720f);
        // A lambda rather than a stored value, so the current instance is looked up at each use.
        var ui = () => UIManager.Instance!;
        host.StepUntil(() => UIManager.Instance is { IsFocus: false } && PathTarget.Current is not null && GameManager.Instance?.Player is not null, 1800, "riding after the opening shot");
        var goal = PathTarget.Current!;
        var marker = SceneObject.FindFirstObjectOfType<GoalMarker>()!;
        host.StepUntil(() => !ui().InstructionPanel!.ActiveInHierarchy && !ui().Banner!.ActiveInHierarchy, 600, "the step's line and banner gone");
        // Had the step moved on during the wait, the label and the line compared below would
        // belong to another goal.
        Assert.Same(goal, PathTarget.Current);
        // The text is read while its panel is hidden and serves as the expected value once the
        // panel is back.
        string line = ui().InstructionText!.Text;

        // Gone from the top band, the place is still named over the goal.
        host.Step();
        Assert.True(marker.Shown);
        Assert.Equal(goal.Label, marker.Label);

        // Q (Show the way): the banner naming the goal and the step's line come back ...
        host.Input.TapButton(ShowTheWayHandler.RouteButtonName);
        host.Step(2);
        Assert.True(ui().Banner!.ActiveInHierarchy, "no banner after Show the way");
        Assert.Contains(goal.Label, ui().BannerText!.Text, StringComparison.OrdinalIgnoreCase);
        Assert.True(ui().InstructionPanel!.ActiveInHierarchy, "no line after Show the way");
        Assert.Equal(line, ui().InstructionText!.Text);
        // A level whose help text is null or empty skips this check; an empty string is contained
        // in every text and would fail it.
        if (ActivityManager.Instance!.currentActivity!.HelpTxt is { Length: > 0 } help)
        {
            Assert.DoesNotContain(help, ui().InstructionText!.Text, StringComparison.Ordinal);
        }

        // ... for a moment only: the view is the rider's again.
        host.StepSeconds(4f);
        Assert.False(ui().Banner!.ActiveInHierarchy, "the banner stayed");
        Assert.False(ui().InstructionPanel!.ActiveInHierarchy, "the line stayed");
    }

    [Theory]
    [InlineData(1280f, 720f, 0.6f)]
    [InlineData(1024f, 768f, -0.6f)]
    public void A_speech_bubble_follows_the_speakers_head_stays_whole_and_waits_at_the_edge_towards_them_when_they_are_off_screen(float width, float height, float look)
    {
        var host = Start(2, width, height);
        var pilot = new Autopilot(host.Input);
        // The condition does two jobs: each time it is asked, the autopilot sets the controls,
        // then the bubble is looked for.
        host.StepUntil(() =>
        {
            pilot.BeforeStep();
            return SceneObject.FindFirstObjectOfType<SpeechBubble>() is { Showing: true };
        }, (int)(90f / FrameTime), "Pip's line");
        // Releases the axes the autopilot last set, so that its steering does not carry on through
        // the check.
        host.Input.SetAxis("Horizontal", 0f);
        host.Input.SetAxis("Vertical", 0f);
        var bubble = SceneObject.FindFirstObjectOfType<SpeechBubble>()!;
        var pip = SceneObject.Find(Cast.Child.Name)!.Transform;
        var screen = host.Input.ScreenSize;
        var pieces = Pieces();

        // The view turns round while she speaks; the bubble is checked on every frame.
        host.Input.SetAxis("Mouse X", look);
        var sides = new HashSet<int>();
        while (bubble.Showing)
        {
            // The bubble places itself in the frame's late update, with the view as the frame began.
            var camera = Camera.Main!;
            var head = camera.WorldToScreenPoint(pip.Position + new Vector3(0f, 2.1f * Cast.Child.Height, 0f), screen);
            // Signed metres along the camera's right: negative when she is to the left, positive
            // to the right.
            float side = Vector3.Dot(pip.Position - camera.Transform.Position, camera.Transform.Right);
            // Only depth and the horizontal position count; a head above or below the screen still
            // counts as on screen here.
            bool onScreen = head.Z > camera.NearClip && head.X >= 0f && head.X <= screen.X;
            host.Step();
            // The line can end during this very step, and a bubble no longer showing has no place
            // to check.
            if (!bubble.Showing)
            {
                break;
            }

            var box = bubble.Bounds;
            Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.XMax <= screen.X + 0.5f && box.YMax <= screen.Y + 0.5f, $"the bubble at {box} is not whole on the {screen} screen");
            foreach (var piece in pieces)
            {
                if (piece.SceneObject.ActiveInHierarchy && piece.Drawn is { } drawn)
                {
                    Assert.False(Overlap(box, drawn), $"the bubble at {box} covers {piece.Name} at {drawn}");
                }
            }

            if (onScreen)
            {
                // The tail points at her head, as near as the bubble, kept whole and off the riding pieces, lets it.
                Assert.Equal(0, bubble.Side);
                // The tail keeps 40 units from the ends of a bubble 620 wide, scaled with its
                // width: at 310 wide the inset is 20.
                float inset = 40f * box.Width / 620f;
                // Clamps the head to the stretch the tail can reach. For a box from 100 to 720
                // that is 140 to 680, so a head at 60 expects the tail at 140.
                float reach = MathF.Min(MathF.Max(head.X, box.X + inset), box.XMax - inset);
                Assert.True(MathF.Abs(reach - bubble.ScreenPosition.X) <= 2f, $"the tail at {bubble.ScreenPosition.X:0} does not point at Pip's head at {head.X:0}, the bubble at {box}");
                Assert.True(bubble.ScreenPosition.Y <= box.Y, "the tail is not under the bubble");
            }
            else if (MathF.Abs(side) > 1f)
            {
                // Off screen: at the edge on her side, the tail towards her.
                Assert.True(MathF.Sign(side) == bubble.Side, $"Pip off screen at {head}, {side:0.0} m aside; the bubble at {box} on side {bubble.Side}");
                // At the edge means within a tenth of the width: on a 1280 screen the box starts
                // left of 128 or ends right of 1152. Within a metre of the view's axis neither
                // side is demanded.
                Assert.True(side < 0f ? box.X < screen.X * 0.1f : box.XMax > screen.X * 0.9f, $"the bubble at {box} is not at the edge on Pip's side, {(side < 0f ? "left" : "right")}");
            }

            sides.Add(onScreen ? 0 : MathF.Sign(side));
        }

        Assert.Contains(0, sides);
        // With 0 already found, a second entry can only be -1 or 1, so the off-screen case has
        // been met as well.
        Assert.True(sides.Count > 1, "Pip never went off screen while she spoke");
    }

    private static List<RidingPiece> Pieces() => [.. SceneObject.FindObjectsOfType<RidingPiece>(includeInactive: true)];

    private static float Yaw()
    {
        // Leaving out Y makes this the heading alone: 0° along +Z, 90° along +X, within -180° to
        // 180°.
        var f = Camera.Main!.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    /// <summary>
    /// Boxes that share up to half a pixel do not count as overlapping: with a ending at 100, b
    /// starting at 99.5 is clear and at 99 is not.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
