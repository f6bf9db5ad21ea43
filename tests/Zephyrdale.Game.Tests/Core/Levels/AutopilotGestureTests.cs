/*
 * Plays taps, swipes and holds through an Autopilot into the input of a headless host and checks
 * the touch seen in each frame. Each gesture is queued first; Record then steps the host and
 * collects touch 0 from the frames that have one. Pilot and host share one Input, so the host is
 * loaded before the pilot is built on it.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Input;
using Zephyrdale.Game.Core.Levels;

namespace Zephyrdale.Game.Tests.Core.Levels;

/// <summary>The screen gestures the autopilot's handlers play: taps, swipes and holds, one touch phase a frame.</summary>
public sealed class AutopilotGestureTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private List<Touch> Record(Autopilot pilot, int frames)
    {
        var seen = new List<Touch>();
        for (int i = 0; i < frames; i++)
        {
            // The first pass samples the input just as the gesture call left it; from the second
            // pass on the pilot acts before each sample.
            if (i > 0)
            {
                pilot.BeforeStep();
            }

            if (_host.Input.TouchCount > 0)
            {
                seen.Add(_host.Input.GetTouch(0));
            }

            _host.Step();
        }

        return seen;
    }

    [Fact]
    public void A_swipe_presses_moves_in_even_steps_and_releases_where_it_ends_and_a_hold_stays_still()
    {
        _host.LoadBuilt(_ => { });
        var pilot = new Autopilot(_host.Input);
        pilot.Swipe(new Vector2(600f, 200f), new Vector2(600f, 400f), frames: 4);
        // One press, four moves and one release make six touches, so eight frames leave room for a
        // touch that wrongly lingers to show up.
        var swipe = Record(pilot, 8);
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended], swipe.Select(t => t.Phase));
        // The swipe covers 200 in 4 frames, 50 a frame, so the first move lands at 200 + 50 = 250.
        Assert.Equal(new Vector2(600f, 250f), swipe[1].Position);
        Assert.Equal(new Vector2(0f, 50f), swipe[1].DeltaPosition);
        Assert.Equal(new Vector2(600f, 400f), swipe[^1].Position);
        Assert.False(pilot.Touching);

        pilot.Hold(new Vector2(100f, 100f), frames: 3);
        var hold = Record(pilot, 7);
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Ended], hold.Select(t => t.Phase));

        pilot.TapScreen(new Vector2(50f, 60f));
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], Record(pilot, 4).Select(t => t.Phase));
    }
}
