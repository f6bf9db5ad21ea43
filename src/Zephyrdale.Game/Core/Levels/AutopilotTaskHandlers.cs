using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Core.Levels;

/// <summary>
/// A hurdle's or a boost's slow motion, wherever it is on (a race, a stretch of hurdles): swipe up
/// the screen for a hurdle in a race, Space for one ridden free, Action for a boost, as a player
/// does while the bar drains.
/// It answers whichever live pickup is slow, whatever step is being played.
/// </summary>
public sealed class SlowMotionHandler : IAutopilotHandler
{
    /// <summary>Real seconds the slow motion is let run before the answer (the bar lasts 10).</summary>
    public float AnswerAfter { get; set; } = 0.6f;

    private SlowMotionPickup? _slow;
    private float _since;

    public bool PlaysWithoutControl => true;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(pilot);
        var slow = Slow(pilot.Live);
        if (slow is null)
        {
            _slow = null;
            return false;
        }

        if (slow != _slow)
        {
            _slow = slow;
            _since = pilot.RealClock;
        }

        if (pilot.RealClock - _since < AnswerAfter || pilot.Touching)
        {
            return true;
        }

        if (slow is Hurdle && RaceTaskManager.Instance is { IsRacing: true })
        {
            // On the cart: swipe up the screen.
            var size = pilot.Input.ScreenSize;
            pilot.Swipe(new Vector2(size.X * 0.5f, size.Y * 0.3f), new Vector2(size.X * 0.5f, size.Y * 0.7f));
        }
        else if (slow is Hurdle)
        {
            // Riding free: Space, which makes the horse itself leap too.
            pilot.Tap("Jump");
        }
        else
        {
            pilot.Tap(ClaimedButtonHandler.ActionButtonName);
        }

        _since = pilot.RealClock;
        return true;
    }

    private static SlowMotionPickup? Slow(IReadOnlyList<LevelNode> live)
    {
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i].Source is SlowMotionPickup { IsSlowMotion: true } p)
            {
                return p;
            }
        }

        return null;
    }
}

/// <summary>A lap race being run: the cart carries the horse round; the slow motions on the way are the <see cref="SlowMotionHandler"/>'s.</summary>
public sealed class RaceHandler : IAutopilotHandler
{
    public bool PlaysWithoutControl => true;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Source is RaceTaskManager { IsDecided: false } race && node.Entry.EventName == nameof(RaceTaskManager.RaceWin) && race.SceneObject.ActiveInHierarchy;
    }
}

/// <summary>The replay after a race: watch a moment, then tap its Skip button, as an impatient player does.</summary>
public sealed class RaceReplayHandler : IAutopilotHandler
{
    /// <summary>Real seconds watched before skipping.</summary>
    public float WatchFor { get; set; } = 1f;

    private float _since = -1f;

    public bool PlaysWithoutControl => true;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        if (node.Source is not RaceReplay { IsPlaying: true })
        {
            _since = -1f;
            return false;
        }

        if (_since < 0f)
        {
            _since = pilot.RealClock;
        }

        if (pilot.RealClock - _since >= WatchFor && !pilot.Touching && Runtime.Current is { } runtime && UiTestDriver.CanClick(runtime, RaceReplay.SkipButtonName))
        {
            pilot.TapScreen(UiTestDriver.CenterOf(runtime, RaceReplay.SkipButtonName));
        }

        return true;
    }
}

/// <summary>The placing panel after a race: read it a moment, then tap Continue.</summary>
public sealed class RacePlacingHandler : IAutopilotHandler
{
    /// <summary>Real seconds the placing is looked at before going on.</summary>
    public float ReadFor { get; set; } = 1.5f;

    private float _since = -1f;

    public bool PlaysWithoutControl => true;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        if (node.Source is not RacePlacing { IsShown: true })
        {
            _since = -1f;
            return false;
        }

        if (_since < 0f)
        {
            _since = pilot.RealClock;
        }

        if (pilot.RealClock - _since >= ReadFor && !pilot.Touching && Runtime.Current is { } runtime && UiTestDriver.CanClick(runtime, RacePlacing.ContinueButtonName))
        {
            pilot.TapScreen(UiTestDriver.CenterOf(runtime, RacePlacing.ContinueButtonName));
            _since = -1f;
        }

        return true;
    }
}

/// <summary>
/// A cutscene of the level: watch it to its end, or, for one longer than <see cref="SkipLongerThan"/>
/// seconds, watch a moment and tap its Skip button, as an impatient player does.
/// </summary>
public sealed class CutsceneHandler : IAutopilotHandler
{
    /// <summary>The name of the cutscene's on-screen skip button.</summary>
    public const string SkipButtonName = "SkipCutsceneButton";

    /// <summary>Cutscenes longer than this are skipped after a second of watching.</summary>
    public float SkipLongerThan { get; set; } = 6f;

    private float _startedAt = -1f;
    private bool _skipped;

    public bool PlaysWithoutControl => true;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        if (node.Source is not TimelineController { Signals: { } signals } cutscene || node.Entry.EventName != nameof(TimelineEvents.OnTimelineEnd))
        {
            return false;
        }

        if (!signals.Started)
        {
            _startedAt = -1f;
            _skipped = false;
            return true;
        }

        if (_startedAt < 0f)
        {
            _startedAt = pilot.RealClock;
        }

        float length = cutscene.playableDirector?.Asset?.Duration ?? 0f;
        // One tap: the skip jumps to just before the end, and a second would jump back there again.
        if (!_skipped && length > SkipLongerThan && pilot.RealClock - _startedAt > 1f && !pilot.Touching
            && Runtime.Current is { } runtime && UiTestDriver.CanClick(runtime, SkipButtonName))
        {
            pilot.TapScreen(UiTestDriver.CenterOf(runtime, SkipButtonName));
            _skipped = true;
        }

        return true;
    }
}

/// <summary>The oat trough: once its Eat button shows, tap it, and again as each mouthful goes down, until the power bar is full.</summary>
public sealed class EatOatsHandler : IAutopilotHandler
{
    public const string EatButtonName = "EatButton";

    public bool PlaysWithoutControl => true;

    private float _tappedAt = float.NegativeInfinity;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        if (node.Source is not EatPowerUp { IsComplete: false } || node.Entry.EventName != nameof(EatPowerUp.PowerComplete)
            || Runtime.Current is not { } runtime || !UiTestDriver.CanClick(runtime, EatButtonName))
        {
            return false;
        }

        pilot.Steering.Halt();
        if (pilot.Clock - _tappedAt > 1.7f && !pilot.Touching)
        {
            pilot.TapScreen(UiTestDriver.CenterOf(runtime, EatButtonName));
            _tappedAt = pilot.Clock;
        }

        return true;
    }
}

/// <summary>The barrel cart: once harnessed, hold the pull button down until the cart has arrived.</summary>
public sealed class DragBarrelHandler : IAutopilotHandler
{
    public const string PullButtonName = "PullButton";

    public bool PlaysWithoutControl => true;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        if (node.Source is not DragBarrelTask { Seated: true } || node.Entry.EventName != nameof(DragBarrelTask.CartArrived)
            || Runtime.Current is not { } runtime || !UiTestDriver.CanClick(runtime, PullButtonName))
        {
            return false;
        }

        if (!pilot.Touching)
        {
            pilot.Hold(UiTestDriver.CenterOf(runtime, PullButtonName), frames: 120);
        }

        return true;
    }
}
