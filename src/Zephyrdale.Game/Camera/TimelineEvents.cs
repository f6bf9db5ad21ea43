using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Timeline;

namespace Zephyrdale.Game.Camera;

/// <summary>
/// The start and end signals of a cutscene: its object is switched on when the cutscene starts and
/// off when it ends (by the cutscene's own activation track). At the start the cutscene's cameras
/// come on, the other characters are handed over, the skip button shows if allowed and the scene
/// switches to the cutscene; the end undoes it. A start with no cutscene playing through the
/// <see cref="TimelineManager"/> (none ever played, or the last one over) is logged and ignored,
/// and so is its end.
/// </summary>
public sealed class TimelineEvents : Component
{
    public bool SkipAble;

    /// <summary>The cutscene's cameras, active only during the cutscene.</summary>
    public SceneObject? Cameras;

    /// <summary>Further characters handed to the cutscene.</summary>
    public TimelineHandler[] OtherCharacters = [];

    public SceneEvent OnTimelineStart = new();

    public SceneEvent OnTimelineEnd = new();

    private bool _started;

    /// <summary>True between a start signal that took effect and its end.</summary>
    public bool Started => _started;

    protected override void OnEnable()
    {
        // The director left from an earlier cutscene is stopped: a start now is stray.
        var manager = TimelineManager.Instance;
        if (manager is null || !manager.playableDirector.IsAlive() || manager.playableDirector.State == PlayState.Stopped)
        {
            Log.Warning("There is No Timeline For TimelineEvents");
            return;
        }

        _started = true;
        Signal(manager, true);
        OnTimelineStart.Invoke();
    }

    protected override void OnDisable()
    {
        if (!_started)
        {
            return;
        }

        _started = false;
        var manager = TimelineManager.Instance;
        Signal(manager, false);
        OnTimelineEnd.Invoke();
    }

    private void Signal(TimelineManager? manager, bool start)
    {
        if (Cameras.IsAlive())
        {
            Cameras.SetActive(start);
        }

        for (int i = 0; i < OtherCharacters.Length; i++)
        {
            if (OtherCharacters[i].IsAlive())
            {
                OtherCharacters[i].IsTimeLine(start);
            }
        }

        if (manager.IsAlive())
        {
            manager.SkipButtonHandler(start && SkipAble);
            manager.isTimeLine(start);
        }
    }
}
