using Zephyrdale.Engine;
using Level = Zephyrdale.Game.Core.Activity;

namespace Zephyrdale.Game.Core;

/// <summary>One row of the level table: a level number and the activity played for it.</summary>
public sealed class ActivityData
{
    public int LevelIndex;
    public Level? m_Activity;
}

/// <summary>
/// Keeps the table of levels and, when the gameplay scene is ready, switches on exactly the
/// activity of the stored level; reports completion and failure of the running one.
/// </summary>
public sealed class ActivityManager : Component
{
    private static readonly Singleton<ActivityManager> s_Instance = new(recordOnCreation: true, searchOnAccess: false);

    /// <summary>Kept for the managers' convention; this manager is always started by the environment loader.</summary>
    public bool InitFromGameManager = true;

    /// <summary>The level table, in the designer's order.</summary>
    public ActivityData[] Activity = [];

    /// <summary>The activity switched on by the last selection.</summary>
    public Level? currentActivity;

    public static ActivityManager? Instance => s_Instance.Instance;

    protected override void Awake() => s_Instance.TryRecord(this);

    public void Init() => NextActivity();

    /// <summary>Switches every level off, then on the first one whose number equals the stored "Activity".</summary>
    public void NextActivity()
    {
        var table = Activity;
        for (int i = 0; i < table.Length; i++)
        {
            if (table[i]?.m_Activity is { } activity && activity.IsAlive())
            {
                activity.SceneObject.SetActive(false);
            }
        }

        int a = Prefs.GetInt(PrefKeys.Activity);
        for (int i = 0; i < table.Length; i++)
        {
            if (table[i] is { } row && row.LevelIndex == a)
            {
                if (row.m_Activity.IsAlive())
                {
                    row.m_Activity.SceneObject.SetActive(true);
                    currentActivity = row.m_Activity;
                }

                return;
            }
        }
    }

    /// <summary>Completes the running level at once and logs it.</summary>
    public void CurrentActivityComplete()
    {
        var activity = currentActivity;
        if (!activity.IsAlive())
        {
            return;
        }

        activity.ActivityComplete();
        GameManager.Instance?.GoogleAnalytic(activity.Name + " Complete");
    }

    /// <summary>Fails the running level at once and logs it.</summary>
    public void CurrentActivityFailed()
    {
        var activity = currentActivity;
        if (!activity.IsAlive())
        {
            return;
        }

        activity.ActivityFailed();
        GameManager.Instance?.GoogleAnalytic(activity.Name + " Failed");
    }

    /// <summary>Unlocks the next level when the level being played is the newest unlocked one.</summary>
    public void NexActivityUnlock()
    {
        int a = Prefs.GetInt(PrefKeys.Activity);
        int u = Prefs.GetInt(PrefKeys.UnlockLevel, 0, int.MaxValue - 1);
        if (a == u)
        {
            Prefs.SetInt(PrefKeys.UnlockLevel, u + 1);
        }
    }
}
