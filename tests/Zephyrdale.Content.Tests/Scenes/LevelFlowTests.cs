/*
 * Plays a two-level stand-alone game scene on a headless host at 60 frames a second and checks how
 * a level ends: by skipping, by backing out of the skip, or by failing and retrying. The
 * constructor registers the scene builder, which runs on every load. Each test goes through
 * StartLevel, which stores the level index, loads the scene and waits for its activity, then
 * drives the HUD by button name and reads the outcome from the preferences and the static
 * managers.
 */
using Zephyrdale.Content.Scenes;
using Zephyrdale.Content.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>A small level environment with two levels, played with the real control scene and its HUD.</summary>
public sealed class LevelFlowTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);
    /// <summary>
    /// Counts how often the scene builder has run, which lets the retry test tell a real reload
    /// from the scene it already had.
    /// </summary>
    private int _gameplayLoads;

    public LevelFlowTests()
    {
        ControllerScene.Register(_host.Runtime);
        _host.Register(SceneNames.GamePlay, _ =>
        {
            _gameplayLoads++;
            var env = new SceneObject("Env");
            env.SetActive(false);
            new SceneObject("Loader").AddComponent<EnvironmentSceneLoadManager>().Env = env;
            new SceneObject("MissionComplete").AddComponent<MissionComplete>();
            var manager = new SceneObject("ActivityManager").AddComponent<ActivityManager>();
            var first = new SceneObject("Meadow Ride").AddComponent<Activity>();
            var second = new SceneObject("Barn Race").AddComponent<Activity>();
            second.Cash = 250;
            second.Gems = 3;

            // The second level is lost when its short countdown runs out.
            var countdown = CourseTasks.Countdown(second.Transform);
            // These two lines chain the failure: OnInit starts the countdown, and its end calls
            // Activityfail, so this level is lost without any input.
            second.OnInit.Add(countdown.StartTimer, 1f);
            countdown.TimeEndEvent.Add(second.Activityfail, 0f);
            manager.Activity =
            [
                new ActivityData { LevelIndex = 0, m_Activity = first },
                new ActivityData { LevelIndex = 1, m_Activity = second },
            ];
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The index must be stored before the load, because the preference is the only way these tests
    /// say which level to play. The wait allows 120 frames, two seconds at this host's frame time.
    /// </summary>
    private void StartLevel(int level)
    {
        Prefs.SetInt(PrefKeys.Activity, level);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is { } a && a.SceneObject.ActiveSelf, 120, "the level's activity");
        _host.StepSeconds(2.1f); // the fade from black and the controls coming in
    }

    [Fact]
    public void Skipping_the_first_level_pays_its_reward_and_withdraws_control()
    {
        StartLevel(0);
        Assert.Equal("Meadow Ride", ActivityManager.Instance!.currentActivity!.Name);

        UiTestDriver.Click(_host, "SkipButton");
        UiTestDriver.Click(_host, "SkipPanelYes");
        // The first activity is given no Cash or Gems above, so 100 and 1 are what it pays by
        // default, distinct from the second level's 250 and 3.
        Assert.Equal(100, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Gems));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.BonusCounter));
        // Focus is taken at once, while the controls' alpha is only checked 1.1 seconds later,
        // after they have had time to fade out.
        Assert.True(UIManager.Instance!.IsFocus);
        _host.StepSeconds(1.1f);
        Assert.Equal(0f, UIManager.Instance.ControlsGroup!.Alpha);
    }

    [Fact]
    public void Skip_Level_asks_first_and_backing_out_plays_on_with_nothing_paid()
    {
        StartLevel(0);
        UiTestDriver.Click(_host, "SkipButton");
        Assert.True(SceneObject.Find("SkipPanel") is { ActiveInHierarchy: true });
        Assert.Equal(0f, Time.TimeScale);

        // Esc answers the question the way back, not the pause button under it.
        _host.Input.TapButton("Cancel");
        _host.Step(2);
        Assert.False(SceneObject.Find("SkipPanel") is { ActiveInHierarchy: true });
        Assert.False(SceneObject.Find("PausePanel") is { ActiveInHierarchy: true });
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Coins));
        Assert.False(UIManager.Instance!.IsFocus);
        Assert.False(MissionComplete.Instance!.Skipped);
    }

    [Fact]
    public void A_failed_level_opens_the_panel_and_trying_again_replays_the_same_level()
    {
        StartLevel(1);
        _host.StepUntil(() => SceneObject.Find("MissionFailedPanel") is { ActiveInHierarchy: true }, 240, "the mission-failed panel");
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Coins));

        UiTestDriver.Click(_host, "RetryButton");
        // StartLevel made the first load, so the retry must bring the count to 2. Without this
        // wait the next one could be met at once by the old activity, which is still there.
        _host.StepUntil(() => _gameplayLoads == 2, 30, "the level reloading");
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is { } a && a.SceneObject.ActiveSelf, 120, "the level's activity");
        Assert.Equal("Barn Race", ActivityManager.Instance!.currentActivity!.Name);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Activity));
        // The count of loaded scenes shows that the retry has not piled another copy of the level
        // on top of the first.
        Assert.Equal(2, SceneManager.SceneCount);
    }
}
