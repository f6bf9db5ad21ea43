/*
 * Drives the main menu and the level selection on a headless host, with small hand-built scenes in
 * place of real ones. The constructor swaps in test settings and a recording URL opener, then
 * registers the "MainMenu" and "GamePlay" builders; OpenSelection registers and loads
 * "LevelSelection". The builders fill _menu and _selection, so a test may use either only after
 * its scene has been loaded. Settings, identifiers and the advertising service are shared by the
 * whole process, so Dispose puts the earlier ones back.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Frontend;

[Collection(ProcessSettingsCollection.Name)]
public sealed class MenuTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the settings below are
    /// captured before anything is replaced.
    /// </summary>
    private readonly IAdvertisingService _previousAds = AddsCalling.Service;
    private readonly GameSettings _previousSettings = GameSettings.Current;
    private readonly HeadlessHost _host = new(1f / 60f);
    private readonly LogCapture _log = new();
    private readonly OpenedUrls _opened = new();
    private LevelSelection _selection = null!;
    private Menuscript _menu = null!;
    private int _gamePlayLoads;
    /// <summary>
    /// Starts at -1 so that the later check for 5 can pass only if the "GamePlay" builder has run
    /// and read the preference.
    /// </summary>
    private int _activityWhenGamePlayBuilt = -1;

    public MenuTests()
    {
        _host.Runtime.UrlOpener = _opened;
        GameSettings.Current = new GameSettings
        {
            StoreDetailsUrl = "https://store.example/details?id=",
            AlternativeStoreUrl = "https://alt.example/app?p=",
            MoreGamesUrl = "https://store.example/maker",
            PrivacyPolicyUrl = "https://zephyrdale.example/privacy",
        };
        // AddIds takes its values from the settings it is handed, so it must be applied after the
        // new settings are assigned; Dispose keeps the same order when restoring.
        AddIds.Apply(GameSettings.Current);
        _host.Register("MainMenu", _ =>
        {
            _menu = new SceneObject("Menuscript").AddComponent<Menuscript>();
            Loader();
        });
        _host.Register("GamePlay", _ =>
        {
            _gamePlayLoads++;
            _activityWhenGamePlayBuilt = Prefs.GetInt(PrefKeys.Activity);
        });
    }

    public void Dispose()
    {
        AddsCalling.Service = _previousAds;
        GameSettings.Current = _previousSettings;
        AddIds.Apply(GameSettings.Current);
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Gives the scene being built a LoadingScript with its overlay switched off, so an overlay
    /// found active later was shown by the code under test. Called from inside the scene builders,
    /// so the objects belong to that scene.
    /// </summary>
    private static void Loader()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var loader = new SceneObject("LoadingScript").AddComponent<LoadingScript>();
        loader.loading = new SceneObject("Loading", canvas.Transform);
        loader.loading.SetActive(false);
    }

    /// <summary>
    /// Loads a level selection with the given number of buttons and runs one frame before the test
    /// looks at them. Preferences that should affect the buttons must be set before this call.
    /// </summary>
    private void OpenSelection(int buttons)
    {
        _host.Register("LevelSelection", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            _selection = new SceneObject("LevelSelection").AddComponent<LevelSelection>();
            var list = new Button[buttons];
            for (int i = 0; i < buttons; i++)
            {
                list[i] = new SceneObject("Level " + i, canvas.Transform).AddComponent<Button>();
                // The index is stored with the listener, so each button passes its own: "Level 5"
                // calls select(5).
                list[i].OnClick.Persistent.Add(_selection.select, i);
            }

            _selection.levelbuttons = list;
            Loader();
        });
        _host.Load("LevelSelection");
        _host.Step();
    }

    /// <summary>
    /// Reads the state button by button, in list order, so a comparison catches a wrong button as
    /// well as a wrong count.
    /// </summary>
    private bool[] Pressable()
    {
        var list = _selection.levelbuttons;
        var result = new bool[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            result[i] = list[i].IsInteractable();
        }

        return result;
    }

    /// <summary>
    /// The expected count is the unlocked level held within 0 and buttons - 1, plus one: 3 of 15
    /// gives 4, 14 of 10 gives 10, and a negative or missing value gives 1. The int.MaxValue row
    /// catches adding the one before limiting, which would overflow.
    /// </summary>
    [Theory]
    [InlineData(null, 15, 1)]
    [InlineData(0, 15, 1)]
    [InlineData(3, 15, 4)]
    [InlineData(14, 15, 15)]
    [InlineData(14, 10, 10)]
    [InlineData(-1, 15, 1)]
    [InlineData(int.MinValue, 15, 1)]
    [InlineData(int.MaxValue, 15, 15)]
    public void Level_buttons_up_to_the_unlocked_level_are_pressable(int? unlocked, int buttons, int pressable)
    {
        if (unlocked is { } u)
        {
            Prefs.SetInt(PrefKeys.UnlockLevel, u);
        }

        OpenSelection(buttons);
        var expected = new bool[buttons];
        for (int i = 0; i < pressable; i++)
        {
            expected[i] = true;
        }

        Assert.Equal(expected, Pressable());
    }

    [Fact]
    public void Choosing_a_level_stores_it_before_the_gameplay_scene_starts_loading()
    {
        Prefs.SetInt(PrefKeys.UnlockLevel, 14);
        OpenSelection(15);
        _selection.levelbuttons[5].Press();
        // No frame has run since the press, so the level must be stored and the overlay shown
        // within the click itself.
        Assert.Equal(5, Prefs.GetInt(PrefKeys.Activity));
        Assert.True(SceneObject.Find("Loading")!.ActiveSelf);
        _host.StepUntil(() => _gamePlayLoads == 1, 120, "the gameplay scene loads");
        // The value was read while the gameplay scene was being built, which proves the order and
        // not just the final state.
        Assert.Equal(5, _activityWhenGamePlayBuilt);
    }

    [Fact]
    public void Back_returns_to_the_main_menu_which_logs_its_screen_twice_without_a_sender()
    {
        OpenSelection(3);
        _selection.back();
        // _menu stays null until the "MainMenu" builder runs, hence the null check while waiting;
        // one more frame then passes before the log is counted.
        _host.StepUntil(() => _menu is not null && _menu.IsAlive(), 120, "the main menu loads");
        _host.Step();
        Assert.Equal(2, _log.Count("Menu"));
        Assert.Equal(1, _log.Count("No Ads"));
    }

    [Fact]
    public void With_a_failing_advertising_service_play_still_opens_the_level_selection_and_logs_no_ads()
    {
        AddsCalling.Service = new BrokenAds();
        Prefs.SetInt(PrefKeys.Show_Ads, 1);
        bool opened = false;
        // Registers a bare scene that only raises a flag, since this test needs to know that the
        // load happened and nothing about the buttons.
        _host.Register("LevelSelection", _ => opened = true);
        _host.Load("MainMenu");
        _host.Step();
        _menu.play();
        _host.StepUntil(() => opened, 120, "the level selection loads");
        Assert.Equal(1, _log.Count("No Ads"));
    }

    [Theory]
    [InlineData(0, "https://zephyrdale.example/privacy")]
    [InlineData(1, "")]
    public void The_privacy_button_opens_the_policy_except_on_the_alternative_store_build(int amazon, string url)
    {
        _host.Load("MainMenu");
        Prefs.SetInt(PrefKeys.AmazonAds, amazon);
        _menu.privacypolicy();
        // With nothing opened, the list is swapped for one blank entry, so a single assertion
        // covers both rows.
        Assert.Equal([url], _opened.Urls.Count == 0 ? [""] : _opened.Urls);
    }

    [Fact]
    public void More_games_and_rating_open_the_store_pages()
    {
        _host.Load("MainMenu");
        AddIds.Package = "com.zephyrdale.game";
        _menu.moreGames();
        _menu.rateUs();
        // The rating address is the store details setting with the package appended, and the list
        // order follows the two calls.
        Assert.Equal(["https://store.example/maker", "https://store.example/details?id=com.zephyrdale.game"], _opened.Urls);
    }

    private sealed class OpenedUrls : IUrlOpener
    {
        public List<string> Urls { get; } = [];

        public void Open(string url)
        {
            // Blank addresses are dropped, so a request to open one counts as opening nothing.
            if (url.Length > 0)
            {
                Urls.Add(url);
            }
        }
    }

    /// <summary>
    /// Throws from the interstitial and rewarded members, while the banner calls do nothing, so a
    /// failure in a test comes from asking for or showing a full-screen ad.
    /// </summary>
    private sealed class BrokenAds : IAdvertisingService
    {
        public bool IsInterstitialLoaded => throw new InvalidOperationException("no SDK");

        public bool IsRewardedLoaded => throw new InvalidOperationException("no SDK");

        public void ShowInterstitial() => throw new InvalidOperationException("no SDK");

        public void ShowRewarded() => throw new InvalidOperationException("no SDK");

        public void ShowBanner(int width, int height, BannerPosition position, int verticalMargin, string instanceName)
        {
        }

        public void RemoveBanner(string instanceName)
        {
        }
    }
}
