/*
 * Checks how scenes follow one another: the game play scene brings in the controller scene and
 * starts its level once a GameManager exists, and the splash leads to the main menu. Each test
 * registers small scene builders with a headless host and steps it by a fixed frame time, so waits
 * are counted in frames.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Core;

[Collection(ProcessSettingsCollection.Name)]
public class SceneFlowTests
{
    /// <summary>
    /// The builder runs during the load, so the activity it creates reaches the test through the
    /// list.
    /// </summary>
    private static void RegisterGamePlay(HeadlessHost host, List<Activity> made)
    {
        host.Register(SceneNames.GamePlay, _ =>
        {
            var env = new SceneObject("Env");
            // Starts inactive so that the test can see the loader switch it on.
            env.SetActive(false);
            var loader = new SceneObject("Loader").AddComponent<EnvironmentSceneLoadManager>();
            loader.Env = env;
            var manager = new SceneObject("ActivityManager").AddComponent<ActivityManager>();
            var activity = new SceneObject("Level0").AddComponent<Activity>();
            made.Add(activity);
            manager.Activity = [new ActivityData { LevelIndex = 0, m_Activity = activity }];
        });
    }

    [Fact]
    public void The_environment_adds_the_controller_and_starts_the_level_half_a_second_after_the_game_manager_exists()
    {
        using var host = new HeadlessHost(1f / 60f);
        host.Runtime.Scenes.LoadFrames = 5;
        var made = new List<Activity>();
        RegisterGamePlay(host, made);
        host.Register(SceneNames.Controller, _ => new SceneObject("GameManager").AddComponent<GameManager>());

        host.Runtime.Time.TimeScale = 0f; // e.g. restarting while paused
        host.Load(SceneNames.GamePlay);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.True(SceneObject.Find("Env")!.ActiveSelf);

        host.StepUntil(() => GameManager.Instance is not null, 60, "the controller scene");
        // The game play scene is still loaded, so the controller was added to it and did not
        // replace it.
        Assert.NotNull(SceneManager.GetSceneByName(SceneNames.GamePlay));
        Assert.False(made[0].SceneObject.ActiveSelf);
        int waited = host.StepUntil(() => made[0].SceneObject.ActiveSelf, 120, "the level's activity");
        // Half a second at 60 frames per second is 30 frames, with up to two more allowed.
        Assert.InRange(waited, 30, 32);
    }

    [Fact]
    public void Without_a_game_manager_the_level_never_starts()
    {
        using var host = new HeadlessHost(1f / 60f);
        var made = new List<Activity>();
        RegisterGamePlay(host, made);
        host.Register(SceneNames.Controller, _ => new SceneObject("Empty"));
        host.Load(SceneNames.GamePlay);
        // 300 frames are five seconds, ten times the normal delay.
        host.Step(300);
        Assert.False(made[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_splash_waits_then_loads_the_main_menu_and_keeps_the_screen_on()
    {
        using var host = new HeadlessHost(0.1f);
        host.Register("Splash", _ => new SceneObject("Splash").AddComponent<Splash>().SplashWait = 2f);
        host.Register(SceneNames.MainMenu, _ => new SceneObject("Menu"));
        // Static, so it is reset here to keep an earlier value from satisfying the check below.
        GameScreen.NeverSleep = false;
        host.Load("Splash");
        // The wait of 2 seconds is 20 frames of 0.1, so the checks fall at 1.9 and 2.1 seconds.
        host.Step(19);
        Assert.False(GameScreen.NeverSleep);
        host.Step(2);
        Assert.True(GameScreen.NeverSleep);
        host.StepUntil(() => SceneManager.GetActiveScene()?.Name == SceneNames.MainMenu, 20, "the main menu");
    }
}
