using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Core;

/// <summary>
/// One level of the story: where the player starts, what the level pays, and the chains the
/// designer hangs on its start, completion and failure. Every activity switches its own object off
/// when it is created; the activity manager switches on the one of the stored level.
/// </summary>
public class Activity : Component
{
    /// <summary>Where the player is placed when the level starts; unset leaves the player where it is.</summary>
    public Transform? PlayerInitPosition;

    /// <summary>Coins paid on completion.</summary>
    public int Cash = 100;

    /// <summary>Gems paid on completion (tasks add their bonus gems here first).</summary>
    public int Gems = 1;

    /// <summary>What the level holds, in a sentence, for the HUD's help ("?") button.</summary>
    public string HelpTxt = string.Empty;

    /// <summary>Seconds between the start of the level and its opening chain.</summary>
    public float OnInitDelayTimer;

    /// <summary>The completion delay the designer noted; completion requests bring their own delay.</summary>
    public float OnCompleteDelayTimer;

    public SceneEvent OnInit = new();
    public SceneEvent OnComplete = new();
    public SceneEvent OnFailed = new();

    private UIManager? UI;

    protected override void Awake() => SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        Init();
        OnActivityInit();
    }

    /// <summary>The start step: HUD reference, player placement, analytics.</summary>
    public void Init()
    {
        UI = UIManager.Instance;
        var gm = GameManager.Instance;
        if (PlayerInitPosition.IsAlive())
        {
            gm?.SetPlayerPosition(PlayerInitPosition);
        }

        gm?.GoogleAnalytic(Name + " Activity Start");
    }

    /// <summary>Starts the delayed opening chain (again).</summary>
    public void OnActivityInit() => StartRoutine(OpeningRoutine());

    /// <summary>Completes the level after <paramref name="delay"/> seconds of game time.</summary>
    public void ActivityComplete(float delay) => StartRoutine(AfterDelay(delay, ActivityComplete));

    /// <summary>Completes the level now: pays the reward, logs, runs the completion chain.</summary>
    public void ActivityComplete()
    {
        // The pay, the bonus counter and the unlock of the next level land in the file together.
        using var batch = Prefs.Batch();
        MissionComplete.Instance?.LevelComplete(Cash, Gems);
        GameManager.Instance?.GoogleAnalytic(Name + " Activity Completed");
        OnComplete.Invoke();
    }

    /// <summary>Fails the level after <paramref name="delay"/> seconds of game time.</summary>
    public void Activityfail(float delay) => StartRoutine(AfterDelay(delay, ActivityFailed));

    /// <summary>Fails the level now: opens the mission-failed panel, runs the failure chain.</summary>
    public void ActivityFailed()
    {
        var ui = UI.IsAlive() ? UI : UIManager.Instance;
        ui?.MissionFailed();
        OnFailed.Invoke();
    }

    private IEnumerator OpeningRoutine()
    {
        yield return new WaitSeconds(OnInitDelayTimer);
        OnInit.Invoke();
    }

    private static IEnumerator AfterDelay(float delay, Action then)
    {
        yield return new WaitSeconds(delay);
        then();
    }
}
