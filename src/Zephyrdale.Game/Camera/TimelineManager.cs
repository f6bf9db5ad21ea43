using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Engine.Timeline;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Camera;

/// <summary>
/// Plays the gameplay scene's cutscenes: starts one, owns the skip button, and switches the scene
/// between cutscene and play (objects on and off, the player's model handed over, the HUD's focus,
/// the look-at and the camera timing).
/// </summary>
public sealed class TimelineManager : InitManager
{
    private static readonly Singleton<TimelineManager> s_Instance = new(recordOnCreation: true, searchOnAccess: false);

    /// <summary>Shown only during cutscenes that may be skipped.</summary>
    public Button? SkipButton;

    /// <summary>Active while a cutscene runs, inactive otherwise.</summary>
    public SceneObject[] ObjectsToBeTurnedOnAndOff = [];

    /// <summary>Inactive while a cutscene runs, active otherwise.</summary>
    public SceneObject[] ObjectsToBeTurnedOffAndOn = [];

    /// <summary>The cutscene played now (or last).</summary>
    public TimelineDirector? playableDirector;

    /// <summary>True between a cutscene's start and end signals.</summary>
    public bool IsTimelinePlaying;

    private TimelineHandler? Player;
    private LookAtIK? LIK;
    private Action? _skip;
    private bool _holdsFocus;

    public static TimelineManager? Instance => s_Instance.Instance;

    protected override void RecordInstance() => s_Instance.TryRecord(this);

    public override void Init()
    {
        var player = GameManager.Instance?.Player;
        Player = player.IsAlive() ? player.SceneObject.GetComponent<TimelineHandler>() : null;
        LIK = Player.IsAlive() ? Player.GetComponentInChildren<LookAtIK>(includeInactive: true) : null;
        SkipButtonHandler(false);
    }

    /// <summary>Plays <paramref name="director"/>: its object on, playback from the start, and the skip button skips it.</summary>
    public void PlayFromTimelines(TimelineDirector director)
    {
        ArgumentNullException.ThrowIfNull(director);
        playableDirector = director;
        director.SceneObject.SetActive(true);

        // A cutscene played again starts from its beginning, even if it was left running.
        director.Stop();
        director.Play();
        if (SkipButton.IsAlive())
        {
            SkipButton.OnClick.RemoveAllListeners();
            SkipButton.OnClick.AddListener(_skip ??= SkipCutscene);
        }
    }

    /// <summary>Jumps to a tenth of a second before the end (never before the start), so the cutscene ends the usual way.</summary>
    public void SkipCutscene()
    {
        if (playableDirector.IsAlive())
        {
            playableDirector.Time = MathF.Max(0f, playableDirector.Duration - 0.1f);
        }
    }

    public void SkipButtonHandler(bool status)
    {
        if (SkipButton.IsAlive())
        {
            SkipButton.SceneObject.SetActive(status);
        }
    }

    /// <summary>Switches the scene into a cutscene (true) or back to play (false).</summary>
    public void isTimeLine(bool status)
    {
        for (int i = 0; i < ObjectsToBeTurnedOnAndOff.Length; i++)
        {
            if (ObjectsToBeTurnedOnAndOff[i].IsAlive())
            {
                ObjectsToBeTurnedOnAndOff[i].SetActive(status);
            }
        }

        for (int i = 0; i < ObjectsToBeTurnedOffAndOn.Length; i++)
        {
            if (ObjectsToBeTurnedOffAndOn[i].IsAlive())
            {
                ObjectsToBeTurnedOffAndOn[i].SetActive(!status);
            }
        }

        IsTimelinePlaying = status;
        if (playableDirector.IsAlive())
        {
            // Ended (by its signals or a skip): the cutscene lets go of the view and its sounds before its object goes off.
            if (!status)
            {
                playableDirector.Stop();
            }

            playableDirector.SceneObject.SetActive(status);
        }

        if (Player.IsAlive())
        {
            LIK ??= Player.GetComponentInChildren<LookAtIK>(includeInactive: true);
        }

        if (LIK.IsAlive())
        {
            LIK.Enabled = !status;
        }

        Player?.IsTimeLine(status);

        // The cutscene holds the HUD's focus once, whatever conversations or shots come and go inside it.
        if (status != _holdsFocus)
        {
            _holdsFocus = status;
            UIManager.Instance?.Focus(status);
        }

        CameraManager.Instance?.ChangeCameraUpdateMode(status ? CameraUpdateMethod.Smart : CameraUpdateMethod.PhysicsStep);
    }
}
