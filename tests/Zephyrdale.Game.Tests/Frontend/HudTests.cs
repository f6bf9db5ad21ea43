/*
 * Drives UIManager in a HUD scene put together in code and checks fades, pausing, panels, wallet
 * texts, restarting and skipping. BuildHud registers a scene whose builder fills the fields, then
 * loads it; the tests call the manager's handlers and step the host to let timers and fades run.
 * Preferences that the HUD reads when it starts have to be written before BuildHud. The last test
 * needs no scene and checks the percent text alone.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Frontend;

public sealed class HudTests : IDisposable
{
    /// <summary>
    /// Frames last 1/60 second, so 30 steps are half a second and the alpha ranges below can be
    /// worked out from step counts.
    /// </summary>
    private readonly HeadlessHost _host = new(1f / 60f);
    private readonly LogCapture _log = new();
    /// <summary>
    /// This and the fields below stay null until the scene builder in BuildHud has run.
    /// </summary>
    private GameManager _game = null!;
    private UIManager _ui = null!;
    private FakeControl _control = null!;
    private CanvasGroup _controls = null!;
    private CanvasGroup _indicators = null!;
    private SceneObject _customization = null!;

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Registers and loads the HUD scene. The extra action runs last inside the builder, so its
    /// objects belong to the same scene and can rely on the HUD parts already being there.
    /// </summary>
    private void BuildHud(string sceneName = "Hud", Action? extra = null)
    {
        _host.Register(sceneName, _ =>
        {
            _game = new SceneObject("GameManager").AddComponent<GameManager>();
            var horse = new SceneObject("Horse");
            _control = horse.AddComponent<FakeControl>();
            // GameManager gets just the animator; FakeControl sits on the same horse, and the
            // tests read it to see whether the player may steer.
            _game.Player = horse.AddComponent<Engine.Animation.Animator>();

            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            _controls = new SceneObject("Controls", canvas.Transform).AddComponent<CanvasGroup>();
            _indicators = new SceneObject("Indicators", canvas.Transform).AddComponent<CanvasGroup>();
            // A start value other than 0 or 1 shows that the fade begins at the scene's own alpha
            // instead of resetting it.
            _indicators.Alpha = 0.4f;
            _customization = new SceneObject("CustomizationBtn", canvas.Transform);

            _ui = new SceneObject("UIManager").AddComponent<UIManager>();
            _ui.ControlsGroup = _controls;
            _ui.HUDIndicatorGroup = _indicators;
            _ui.CustomizationBtn = _customization;
            _ui.PausePanel = Panel("PausePanel", canvas);
            _ui.MissionFailedPanel = Panel("MissionFailedPanel", canvas);
            _ui.InstructionPanel = Panel("InstructionPanel", canvas);
            _ui.InstructionButton = new SceneObject("InstructionButton", canvas.Transform).AddComponent<Button>();
            _ui.InstructionText = new SceneObject("InstructionText", _ui.InstructionPanel.Transform).AddComponent<TextElement>();
            _ui.CoinsText = new SceneObject("CoinsText", canvas.Transform).AddComponent<TextElement>();
            _ui.GamePlayGemsText = new SceneObject("GemsText", canvas.Transform).AddComponent<TextElement>();
            _ui.Loading = Panel("Loading", canvas);
            _ui.LoadingSlider = new SceneObject("LoadingSlider", _ui.Loading.Transform).AddComponent<Slider>();
            _ui.LoadingText = new SceneObject("LoadingText", _ui.Loading.Transform).AddComponent<TextElement>();
            _ui.ActionButton = new SceneObject("ActionButton", canvas.Transform).AddComponent<Button>();
            extra?.Invoke();
        });
        _host.Load(sceneName);
    }

    /// <summary>
    /// Panels start inactive, so a later ActiveSelf of true proves that the tested call opened
    /// them.
    /// </summary>
    private static SceneObject Panel(string name, SceneObject canvas)
    {
        var panel = new SceneObject(name, canvas.Transform);
        panel.SetActive(false);
        return panel;
    }

    [Fact]
    public void At_start_the_controls_appear_over_one_second_and_the_indicators_rise_from_their_scene_alpha()
    {
        BuildHud();
        _host.Step();
        Assert.InRange(_controls.Alpha, 0f, 0.02f);
        // The builder leaves this button switched on, so it is the first frame that hides it.
        Assert.False(_ui.ActionButton!.SceneObject.ActiveSelf);
        _host.Step(29);
        Assert.InRange(_controls.Alpha, 0.48f, 0.52f);
        // Both groups gain alpha at one unit per second: after 30 frames the controls are near 0.5
        // and the indicators near 0.4 + 0.5 = 0.9. A fade stretched over the full second would
        // give 0.7 here.
        Assert.InRange(_indicators.Alpha, 0.88f, 0.92f);
        _host.Step(31);
        Assert.Equal(1f, _controls.Alpha);
        Assert.Equal(1f, _indicators.Alpha);
    }

    [Fact]
    public void Focus_takes_control_and_fades_the_groups_and_a_pause_holds_them_where_they_are()
    {
        BuildHud();
        // Longer than the one-second fade-in, so the fade-out below starts from full alpha.
        _host.StepSeconds(1.1f);

        _ui.Focus(true);
        Assert.False(_control.CanControl);
        // Interaction is cut at once, while the group is still fully visible, and does not wait
        // for the fade.
        Assert.False(_controls.Interactable);
        _host.StepSeconds(0.5f);
        Assert.InRange(_controls.Alpha, 0.48f, 0.52f);

        _host.Runtime.Preferences.SetInt(PrefKeys.Show_Ads, 1);
        _ui.pause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_ui.PausePanel!.ActiveSelf);
        float held = _controls.Alpha;
        // Two seconds' worth of frames at time scale 0 must not move a fade that was caught half
        // way.
        _host.Step(120);
        Assert.Equal(held, _controls.Alpha);
        // One reading serves both groups: they had both reached 1 before the focus and fade at the
        // same rate.
        Assert.Equal(held, _indicators.Alpha);

        _ui.resume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_ui.PausePanel.ActiveSelf);
        _ui.Focus(false);
        Assert.True(_control.CanControl);
        // The controls rise from about 0.5, where the pause held them, so 0.6 seconds is enough to
        // reach 1.
        _host.StepSeconds(0.6f);
        Assert.Equal(1f, _controls.Alpha);
    }

    [Fact]
    public void Mission_failed_opens_its_panel_and_enters_focus()
    {
        BuildHud();
        _host.Step();
        _host.Runtime.Preferences.SetInt(PrefKeys.Show_Ads, 1);
        // With an interstitial marked as loaded, failing the mission is expected to put up an ad
        // panel of that kind as well.
        GameSettings.Current.InterstitialLoaded = true;
        _ui.MissionFailed();
        Assert.True(_ui.MissionFailedPanel!.ActiveSelf);
        Assert.True(_ui.IsFocus);
        Assert.False(_control.CanControl);
        Assert.Equal(AdPanelKind.Interstitial, AdPanel.Current!.Kind);

        int menus = 0;
        // Home needs a scene to go to; this builder makes no objects and just counts that it was
        // reached.
        _host.Register(SceneNames.MainMenu, _ => menus++);
        _ui.Home();
        _host.StepUntil(() => menus == 1, 10, "the main menu");
    }

    [Fact]
    public void The_first_of_two_instruction_openings_closes_the_popup()
    {
        BuildHud();
        _host.Step();
        _ui.SetInstructionText("Ride to the barn");
        Assert.True(_ui.InstructionPanel!.ActiveSelf);
        Assert.Equal("Ride to the barn", _ui.InstructionText!.Text);
        Assert.False(_ui.InstructionButton!.Interactable);

        _host.StepSeconds(2f);
        // The second opening comes 2 seconds after the first. The panel is still open at 3.4
        // seconds and closed at 3.6, counted from the first, so the first countdown closes it and
        // the second opening does not extend it.
        _ui.OnInstructionPanel();
        _host.StepSeconds(1.4f);
        Assert.True(_ui.InstructionPanel.ActiveSelf);
        _host.StepSeconds(0.2f);
        Assert.False(_ui.InstructionPanel.ActiveSelf);
        Assert.True(_ui.InstructionButton.Interactable);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    public void The_customization_button_is_hidden_until_a_second_level_is_unlocked(int? unlocked, bool shown)
    {
        // Null leaves the key absent, which is a different case from a stored 0, although both
        // must hide the button.
        if (unlocked is int u)
        {
            _host.Runtime.Preferences.SetInt(PrefKeys.UnlockLevel, u);
        }

        BuildHud();
        _host.Step();
        Assert.Equal(shown, _customization.ActiveSelf);
    }

    [Fact]
    public void Free_gem_adds_one_gem_to_an_absent_balance_and_the_wallet_texts_count_to_the_balances()
    {
        _host.Runtime.Preferences.SetInt(PrefKeys.Coins, 250);
        BuildHud();
        // The texts count up to their balances, so the final figures are read after the count has
        // had time to finish.
        _host.StepSeconds(1.1f);
        Assert.Equal("250", _ui.CoinsText!.Text);
        Assert.Equal("0", _ui.GamePlayGemsText!.Text);

        _ui.FreeGold();
        Assert.Equal(1, _host.Runtime.Preferences.GetInt(PrefKeys.Gems));
        _host.StepSeconds(1.1f);
        // FreeGold changes the stored balance but not the text. Waiting out a full count first
        // rules out that the text was merely late; the explicit update call is what refreshes it.
        Assert.Equal("0", _ui.GamePlayGemsText.Text);
        _ui.UpdateCoinsAndGemsOFGameplay();
        _host.StepSeconds(1.1f);
        Assert.Equal("1", _ui.GamePlayGemsText.Text);
    }

    [Fact]
    public void Restart_while_paused_resets_time_shows_progress_and_replays_the_same_level()
    {
        _host.Runtime.Preferences.SetInt(PrefKeys.Activity, 4);
        int loads = 0;
        _host.Register(SceneNames.GamePlay, _ => loads++);
        BuildHud();
        _host.Step();
        _ui.pause();
        // Spreads the load over several frames, so the progress text can be sampled between them.
        _host.Runtime.Scenes.LoadFrames = 4;

        _ui.Restart();
        // Time must run again as soon as Restart is called, because the pause had set the scale to
        // 0.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(_ui.Loading!.ActiveSelf);
        var texts = new List<string>();
        _host.Step();
        texts.Add(_ui.LoadingText!.Text);
        Assert.True(_indicators.SceneObject.IsDestroyed);
        for (int i = 0; i < 10 && loads == 0; i++)
        {
            _host.Step();
            // The text is destroyed together with the old scene, so it is sampled only while it
            // still exists.
            if (_ui.LoadingText.IsAlive())
            {
                texts.Add(_ui.LoadingText.Text);
            }
        }

        Assert.Equal(1, loads);
        Assert.Equal(["0%", "25%", "50%"], texts); // the HUD goes with the old scene once the new one is built
        Assert.Equal(4, _host.Runtime.Preferences.GetInt(PrefKeys.Activity));
    }

    [Fact]
    public void Skip_pays_the_levels_reward_and_sends_two_hits()
    {
        Activity activity = null!;
        BuildHud(extra: () =>
        {
            new SceneObject("MissionComplete").AddComponent<MissionComplete>();
            var manager = new SceneObject("ActivityManager").AddComponent<ActivityManager>();
            // The object's name matters: it is the first part of the log lines counted below.
            activity = new SceneObject("Barn Ride").AddComponent<Activity>();
            manager.Activity = [new ActivityData { LevelIndex = 0, m_Activity = activity }];
        });
        _host.Step();
        ActivityManager.Instance!.Init();
        // Drops what start-up logged, leaving just the lines written by the skip.
        _log.Sink.Clear();

        _ui.skipButton();
        Assert.Equal(100, _host.Runtime.Preferences.GetInt(PrefKeys.Coins));
        Assert.Equal(1, _host.Runtime.Preferences.GetInt(PrefKeys.Gems));
        Assert.Equal(2, _log.Count("Barn Ride Activity Completed")); // no sender: each hit is logged twice
        Assert.Equal(2, _log.Count("Barn Ride Complete"));
    }

    /// <summary>
    /// The raw progress is divided by 0.9 and clamped before formatting: 0.45 gives 0.5 and "50%",
    /// 0.3 gives 0.333 and "33%", and 1 gives 1.11, which is clamped to "100%".
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.45f, "50%")]
    [InlineData(0.9f, "100%")]
    [InlineData(1f, "100%")]
    [InlineData(0.3f, "33%")]
    public void Loading_progress_reads_as_whole_percent_of_the_bar(float raw, string shown)
        => Assert.Equal(shown, LoadingScript.PercentText(MathX.Clamp01(raw / 0.9f)));
}
