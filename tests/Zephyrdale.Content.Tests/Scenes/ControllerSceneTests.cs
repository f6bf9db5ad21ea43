/*
 * Runs the in-game control scene headless and checks its HUD: the fade from black, the run sound,
 * pausing, the free gem, restarting and the button layout. Start registers the control scene next
 * to a stub level that holds one named object, so a test can see that a level load happened
 * without building a real level. Time passes only when a test steps the host, and state is read
 * through the singletons the loaded scene sets up. The layout class loads the same scene at
 * several window sizes and compares button rectangles.
 */
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Scenes;

public class ControllerSceneTests
{
    /// <summary>
    /// The screen size is set before the scene loads, so the HUD is laid out for 1280x720. The
    /// caller owns the returned host and disposes it with a using declaration.
    /// </summary>
    private static HeadlessHost Start()
    {
        var host = new HeadlessHost(1f / 60f);
        host.Input.ScreenSize = new System.Numerics.Vector2(1280f, 720f);
        ControllerScene.Register(host.Runtime);
        host.Register(SceneNames.GamePlay, _ => new SceneObject("Empty level"));
        host.Load(SceneNames.Controller);
        return host;
    }

    [Fact]
    public void The_screen_fades_in_from_black_and_the_controls_appear()
    {
        using var host = Start();
        host.Step();
        var fader = Fading.Instance!.Fader!;
        Assert.Equal(1f, fader.Alpha);
        Assert.False(UiTestDriver.CanClick(host.Runtime, "PauseButton"));

        // At 60 frames a second this is about 126 frames, enough for the fade to finish and the
        // controls to reach full alpha.
        host.StepSeconds(2.1f);
        Assert.Equal(0f, fader.Alpha);
        Assert.False(fader.BlocksRaycasts);
        Assert.Equal(1f, UIManager.Instance!.ControlsGroup!.Alpha);
        // The pattern matches only an object that is found and active, so the check passes whether
        // the button is hidden or absent.
        Assert.False(SceneObject.Find("ActionButton") is { ActiveSelf: true });
        Assert.Null(SceneObject.Find("CustomizationBtn")); // nothing unlocked yet
        Assert.True(UiTestDriver.CanClick(host.Runtime, "PauseButton"));
    }

    [Fact]
    public void The_huds_run_sound_is_the_players_gallop_on_an_object_of_its_own()
    {
        using var host = Start();
        host.Step();
        var run = UIManager.Instance!.RunAudioSource;
        Assert.NotNull(run);
        Assert.Same(GameManager.Instance!.Player!.GetComponent<Game.Characters.ControllerInputManager>()!.Audio, run);
        Assert.NotSame(GameManager.Instance.Player.SceneObject, run.SceneObject);
    }

    [Fact]
    public void Pausing_and_resuming_through_the_buttons()
    {
        using var host = Start();
        host.StepSeconds(2.1f);

        UiTestDriver.Click(host, "PauseButton");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(SceneObject.Find("PausePanel") is { ActiveSelf: true });

        // The resume button has to work while the time scale is 0, so nothing on the way to it may
        // wait on scaled time.
        UiTestDriver.Click(host, "ResumeButton");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(SceneObject.Find("PausePanel"));

        // The same key pauses and resumes.
        host.Input.TapButton("Cancel");
        host.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        host.Input.TapButton("Cancel");
        host.Step(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(SceneObject.Find("PausePanel"));
    }

    [Fact]
    public void The_free_gem_button_adds_a_gem_and_the_wallet_shows_it()
    {
        using var host = Start();
        host.StepSeconds(2.1f);
        UiTestDriver.Click(host, "FreeGemButton");
        host.StepSeconds(1.1f);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Gems));
        Assert.Equal("1", UIManager.Instance!.GamePlayGemsText!.Text);
    }

    [Fact]
    public void Restart_from_the_pause_panel_shows_the_loading_screen_and_loads_the_level()
    {
        using var host = Start();
        host.StepSeconds(2.1f);
        UiTestDriver.Click(host, "PauseButton");
        UiTestDriver.Click(host, "RestartButton");
        // Checked before the wait below: a time scale left at 0 would carry the pause into the
        // restarted level.
        Assert.Equal(1f, Time.TimeScale);
        host.StepUntil(() => SceneObject.Find("Empty level") is not null, 30, "the level");
    }
}

public class ControllerLayoutTests
{
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1024f, 768f)]
    public void Every_button_of_every_panel_is_on_screen_and_clear_of_its_neighbours(float width, float height)
    {
        using var host = new HeadlessHost(1f / 60f);
        host.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        ControllerScene.Register(host.Runtime);
        host.Load(SceneNames.Controller);
        host.Step();
        var ui = UIManager.Instance!;
        // These elements can be opened together, though they would cover one another in play,
        // because buttons are compared only with others under the same parent.
        foreach (var panel in new[] { ui.PausePanel!, ui.MissionFailedPanel!, ui.LowGemsPanel!, ui.InstructionPanel!, ui.Loading!, ui.timerBox!, ui.fillImageForBoost!.SceneObject, ui.ActionButton!.SceneObject })
        {
            panel.SetActive(true);
        }

        var screen = new UiRect(0f, 0f, width, height);
        // Buttons are grouped by their direct parent, so two panels that share the middle of the
        // screen do not count as a clash.
        var groups = new Dictionary<Transform, List<(string Name, UiRect Rect)>>();
        foreach (var button in SceneObject.FindObjectsOfType<Button>())
        {
            var rect = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            // Two opposite corners are enough: if both lie inside the screen, so does the whole
            // rectangle.
            Assert.True(screen.Contains(rect.Min) && screen.Contains(rect.Max), $"{button.Name} at {rect} leaves the {width}x{height} screen");
            var parent = button.Transform.Parent!;
            if (!groups.TryGetValue(parent, out var list))
            {
                groups[parent] = list = [];
            }

            list.Add((button.Name, rect));
        }

        foreach (var list in groups.Values)
        {
            for (int i = 0; i < list.Count; i++)
            {
                for (int j = i + 1; j < list.Count; j++)
                {
                    var (a, b) = (list[i].Rect, list[j].Rect);
                    // Strict comparisons let edges touch: a button spanning 0 to 100 and one
                    // spanning 100 to 200 do not overlap, because 100 < 100 is false.
                    bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                    Assert.False(overlap, $"{list[i].Name} {a} overlaps {list[j].Name} {b}");
                }
            }
        }
    }
}
