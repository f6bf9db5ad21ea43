/*
 * Tests how the activity manager picks, starts, completes, fails and unlocks levels. The nested
 * Level builds a small scene at 60 frames per second and runs one frame, so a test begins with the
 * managers initialised and the activities dormant. Callbacks on each activity write name, event
 * and frame number to Journal, which lets the tests check both order and delay, while Hits
 * recovers the analytics titles from the captured log. The chosen level, the unlocked level, coins
 * and gems are read from the host's preferences.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Core;

public class ActivityTests
{
    /// <summary>A gameplay scene in miniature: managers, a player, and one activity per given level number.</summary>
    private sealed class Level : IDisposable
    {
        public readonly HeadlessHost Host = new(1f / 60f);
        public readonly LogCapture Log = new();
        public readonly List<string> Journal = [];
        public readonly List<Activity> Activities = [];
        public ActivityManager Manager = null!;
        public GameManager Game = null!;
        public UIManager Ui = null!;
        public SceneObject FailedPanel = null!;

        /// <summary>
        /// The stored level comes as an array of one so that it can stand before the params list; a
        /// null element leaves the "Activity" key absent. Each of levelIndices makes one row, in
        /// order, and repeated numbers are allowed.
        /// </summary>
        public Level(int?[] storedActivity, params int[] levelIndices)
        {
            // Written before the scene is built, so the managers find the stored level whenever
            // they first read it.
            if (storedActivity[0] is int a)
            {
                Host.Runtime.Preferences.SetInt("Activity", a);
            }

            Host.LoadBuilt(_ =>
            {
                Game = new SceneObject("GameManager").AddComponent<GameManager>();
                var horse = new SceneObject("Horse");
                horse.AddComponent<FakeControl>();
                Game.Player = horse.AddComponent<Engine.Animation.Animator>();
                Ui = new SceneObject("UIManager").AddComponent<UIManager>();
                FailedPanel = new SceneObject("MissionFailedPanel");
                FailedPanel.SetActive(false);
                Ui.MissionFailedPanel = FailedPanel;
                new SceneObject("MissionComplete").AddComponent<MissionComplete>();
                new SceneObject("Analytics").AddComponent<GoogleAnalytics>().Endpoint = string.Empty;
                Manager = new SceneObject("ActivityManager").AddComponent<ActivityManager>();
                var rows = new ActivityData[levelIndices.Length];
                for (int i = 0; i < levelIndices.Length; i++)
                {
                    var activity = new SceneObject($"Level{i}").AddComponent<Activity>();
                    // Declared inside the loop so that each activity's callbacks capture their own
                    // name.
                    string name = activity.Name;
                    // The frame number is read when the callback runs, not when it is added, so an
                    // entry such as "Level0 OnInit@5" tells when the event happened.
                    activity.OnInit.Add($"{name} opens", () => Journal.Add($"{name} OnInit@{Host.Runtime.Time.FrameCount}"));
                    activity.OnComplete.Add($"{name} done", () => Journal.Add($"{name} OnComplete@{Host.Runtime.Time.FrameCount}"));
                    activity.OnFailed.Add($"{name} failed", () => Journal.Add($"{name} OnFailed@{Host.Runtime.Time.FrameCount}"));
                    Activities.Add(activity);
                    rows[i] = new ActivityData { LevelIndex = levelIndices[i], m_Activity = activity };
                }

                Manager.Activity = rows;
            });
            // Runs the first update, in which the managers are initialised; the tests call Init or
            // NextActivity after it.
            Host.Step();
        }

        public int Frame => Host.Runtime.Time.FrameCount;

        /// <summary>Screen titles of the hits sent so far (the sender logs them, having no endpoint).</summary>
        public List<string> Hits()
        {
            var titles = new List<string>();
            foreach (var m in Log.Messages)
            {
                int at = m.IndexOf("&cd=", StringComparison.Ordinal);
                if (m.StartsWith("analytics hit:", StringComparison.Ordinal) && at > 0)
                {
                    // Skips the four characters of "&cd=" and reads up to the next "&", which must
                    // be there or the range throws. Plus signs become spaces before unescaping, so
                    // an escaped plus in a title survives: "Level0+Activity+Start" gives "Level0
                    // Activity Start".
                    string cd = m[(at + 4)..];
                    titles.Add(Uri.UnescapeDataString(cd[..cd.IndexOf('&', StringComparison.Ordinal)].Replace('+', ' ')));
                }
            }

            return titles;
        }

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void Every_activity_starts_dormant_and_Init_switches_on_the_first_row_of_the_stored_level()
    {
        // Rows 1 and 2 both carry the stored level 2, and the earlier one must win.
        using var level = new Level([2], 0, 2, 2);
        Assert.All(level.Activities, a => Assert.False(a.SceneObject.ActiveSelf));

        level.Manager.Init();
        Assert.Equal([false, true, false], level.Activities.ConvertAll(a => a.SceneObject.ActiveSelf));
        Assert.Same(level.Activities[1], level.Manager.currentActivity);
        Assert.Equal(["Level1 Activity Start"], level.Hits());
    }

    [Fact]
    public void An_absent_level_key_selects_level_zero_and_an_unknown_level_selects_nothing()
    {
        using (var fresh = new Level([null], 1, 0))
        {
            // With no key the level reads as 0, which belongs to the second row here, so the
            // choice goes by LevelIndex and not by position.
            fresh.Manager.NextActivity();
            Assert.Same(fresh.Activities[1], fresh.Manager.currentActivity);
        }

        using var unknown = new Level([0], 0, 1);
        unknown.Manager.NextActivity();
        var previous = unknown.Manager.currentActivity;
        // No row has level 9. The running activity is switched off all the same, while
        // currentActivity keeps pointing at it.
        unknown.Host.Runtime.Preferences.SetInt("Activity", 9);
        unknown.Manager.NextActivity();
        Assert.All(unknown.Activities, a => Assert.False(a.SceneObject.ActiveSelf));
        Assert.Same(previous, unknown.Manager.currentActivity);
        unknown.Manager.CurrentActivityComplete(); // the remembered one is dormant but still completes
    }

    [Fact]
    public void Start_places_the_player_logs_and_runs_the_opening_chain_after_its_delay_never_during_the_activation()
    {
        using var level = new Level([0], 0);
        var activity = level.Activities[0];
        var start = new SceneObject("Start").Transform;
        start.Position = new Vector3(10, 0, 5);
        activity.PlayerInitPosition = start;
        // Even a delay of zero waits for the next frame: the player is moved within Init, but the
        // journal stays empty until the host steps.
        activity.OnInitDelayTimer = 0f;

        level.Manager.Init();
        Assert.Equal(new Vector3(10, 0, 5), level.Game.Player!.Transform.Position);
        Assert.Empty(level.Journal);
        int activated = level.Frame;
        level.Host.Step();
        Assert.Equal([$"Level0 OnInit@{activated + 1}"], level.Journal);

        level.Journal.Clear();
        activity.OnInitDelayTimer = 1f;
        level.Manager.NextActivity(); // restarts the level: placement, hit and opening again
        Assert.Equal(["Level0 Activity Start", "Level0 Activity Start"], level.Hits());
        // At 60 frames per second this is 54 frames, short of the 1 s delay; the 0.2 s that follow
        // carry it to 66.
        level.Host.StepSeconds(0.9f);
        Assert.Empty(level.Journal);
        level.Host.StepSeconds(0.2f);
        Assert.Single(level.Journal);

        level.Journal.Clear();
        // Two direct calls each start their own delay and neither cancels the other, so the
        // opening runs twice.
        activity.OnActivityInit();
        activity.OnActivityInit();
        level.Host.StepSeconds(1.1f);
        Assert.Equal(2, level.Journal.Count);
    }

    [Fact]
    public void A_delayed_completion_is_overtaken_by_an_earlier_failure()
    {
        using var level = new Level([0], 0);
        level.Manager.Init();
        var activity = level.Activities[0];
        level.Host.Step();
        // Drops the opening's entry so that only the failure and the completion are counted.
        level.Journal.Clear();

        int t0 = level.Frame;
        // Due about 120 frames from t0. The failure is asked for 60 frames later with no delay and
        // runs on the next frame, t0 + 61, leaving the completion about 60 frames behind it. The
        // failure does not cancel the completion: both entries appear.
        activity.ActivityComplete(2f);
        level.Host.Step(60);
        activity.Activityfail(0f);
        level.Host.Step(130);

        Assert.Equal(2, level.Journal.Count);
        Assert.StartsWith("Level0 OnFailed@", level.Journal[0], StringComparison.Ordinal);
        Assert.StartsWith("Level0 OnComplete@", level.Journal[1], StringComparison.Ordinal);
        int failedAt = int.Parse(level.Journal[0].Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
        int completedAt = int.Parse(level.Journal[1].Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(t0 + 61, failedAt);
        // One frame of slack either way, as summing 1/60 s steps may cross the 2 s mark a frame
        // early or late.
        Assert.InRange(completedAt - failedAt, 59, 61);
        Assert.True(level.FailedPanel.ActiveSelf);
        Assert.True(level.Ui.IsFocus);
    }

    [Fact]
    public void A_zero_delay_completion_happens_on_a_later_frame_and_restarting_drops_pending_ones()
    {
        using var level = new Level([0], 0);
        level.Manager.Init();
        var activity = level.Activities[0];
        level.Host.Step();
        level.Journal.Clear();

        activity.ActivityComplete(0f);
        Assert.Empty(level.Journal);
        level.Host.Step();
        Assert.Single(level.Journal);
        Assert.Equal(100, level.Host.Runtime.Preferences.GetInt("Coins"));

        level.Journal.Clear();
        // This completion is still pending when NextActivity restarts the level. If the restart
        // left it alive, the 2 s below would add an OnComplete entry and another 100 coins.
        activity.ActivityComplete(1f);
        level.Manager.NextActivity();
        level.Host.StepSeconds(2f);
        // Two seconds are 120 frames, so Frame - 119 is the first frame after the restart, where
        // the reopened activity runs its opening.
        Assert.Equal(["Level0 OnInit@" + (level.Frame - 119)], level.Journal);
        Assert.Equal(100, level.Host.Runtime.Preferences.GetInt("Coins"));
    }

    [Fact]
    public void Completing_the_current_level_pays_its_reward_and_logs_two_hits_every_time()
    {
        using var level = new Level([0], 0);
        // No activity is current before Init, so both calls must return without paying or
        // throwing.
        level.Manager.CurrentActivityComplete(); // nothing running yet: nothing happens
        level.Manager.CurrentActivityFailed();
        Assert.Equal(0, level.Host.Runtime.Preferences.GetInt("Coins"));

        level.Manager.Init();
        // Completion through the manager takes effect within the call, with no frame stepped.
        // Paying is not limited to once: two calls give 2 x 100 coins and 2 x 1 gems, and each
        // logs its own pair of titles.
        level.Manager.CurrentActivityComplete();
        level.Manager.CurrentActivityComplete();
        var prefs = level.Host.Runtime.Preferences;
        Assert.Equal(200, prefs.GetInt("Coins"));
        Assert.Equal(2, prefs.GetInt("Gems"));
        Assert.Equal(
            ["Level0 Activity Start", "Level0 Activity Completed", "Level0 Complete", "Level0 Activity Completed", "Level0 Complete"],
            level.Hits());

        level.Manager.CurrentActivityFailed();
        Assert.Equal("Level0 Failed", level.Hits()[^1]);
        Assert.True(level.FailedPanel.ActiveSelf);
    }

    /// <summary>
    /// The unlocked level rises by one only when the stored level equals it: 3 and 3 give 4, while
    /// 2 or 4 against 3 leave 3. Two absent keys both read as 0, are equal and give 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(2, 3, 3)]
    [InlineData(4, 3, 3)] // a stored level past the newest unlocked one (an old save) unlocks nothing
    [InlineData(null, null, 1)]
    public void NexActivityUnlock_unlocks_only_from_the_newest_level(int? activity, int? unlocked, int expected)
    {
        // The scene has a row for level 0 only, yet levels 2 to 4 work, so the result rests on the
        // two preferences and not on the rows.
        using var level = new Level([activity], 0);
        if (unlocked is int u)
        {
            level.Host.Runtime.Preferences.SetInt("UnlockLevel", u);
        }

        level.Manager.NexActivityUnlock();
        Assert.Equal(expected, level.Host.Runtime.Preferences.GetInt("UnlockLevel"));
    }
}
