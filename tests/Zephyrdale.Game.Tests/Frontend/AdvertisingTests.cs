using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Frontend;

public sealed class AdvertisingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the service that was in
    /// place before the test replaced it.
    /// </summary>
    private readonly IAdvertisingService _previous = AddsCalling.Service;
    private readonly RecordingAds _ads = new();
    private readonly RecordingOpener _opener = new();
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    public AdvertisingTests()
    {
        AddsCalling.Service = _ads;
        _host.Runtime.UrlOpener = _opener;
        GameSettings.Current = new GameSettings
        {
            StoreDetailsUrl = "https://store.example/details?id=",
            AlternativeStoreUrl = "https://alt.example/app?p=",
            MoreGamesUrl = "https://store.example/maker",
            PrivacyPolicyUrl = string.Empty,
        };
        AddIds.Apply(GameSettings.Current);
        // Set after Apply, so the tests can rely on this package name whatever Apply took from the
        // settings.
        AddIds.Package = "com.zephyrdale.game";
    }

    public void Dispose()
    {
        // The settings are read from their file again rather than kept from before the test. Apply
        // has to come after that line, because it copies from the current settings.
        AddsCalling.Service = _previous;
        GameSettings.Current = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName));
        AddIds.Apply(GameSettings.Current);
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Both flags are stored as 0 or 1. An amazon value of 1 selects the alternative-store build,
    /// in which the interstitial and rewarded requests show nothing.
    /// </summary>
    private void Flags(int amazon, int showAds)
    {
        _host.Runtime.Preferences.SetInt(PrefKeys.AmazonAds, amazon);
        _host.Runtime.Preferences.SetInt(PrefKeys.Show_Ads, showAds);
    }

    /// <summary>
    /// The order of choice is interstitial, rewarded, big page. Ads_Failed is logged once as soon
    /// as the interstitial is missing, even if a rewarded one takes its place. With Show_Ads at 0
    /// or amazon at 1 the request ends before that, so nothing is shown and nothing is logged.
    /// </summary>
    [Theory]
    // amazon, Show_Ads, interstitial loaded, rewarded loaded, big page exists -> what is shown, screen logged
    [InlineData(0, 1, true, true, false, "interstitial", null)]
    [InlineData(0, 1, false, true, false, "rewarded", "Ads_Failed")]
    [InlineData(0, 1, false, false, true, "page", "Ads_Failed")]
    [InlineData(0, 1, false, false, false, "", "Ads_Failed")]
    [InlineData(0, 0, true, true, true, "", null)]
    [InlineData(1, 1, true, true, true, "", null)]
    public void Interstitial_requests(int amazon, int showAds, bool inter, bool rewarded, bool page, string shown, string? screen)
    {
        Flags(amazon, showAds);
        _ads.Interstitial = inter;
        _ads.Rewarded = rewarded;
        // Stays null when the case has no page, which the check below reads as not shown.
        var visible = page ? MakeBigPage() : null;

        AddsCalling.Show_Ads();
        // Joining both sources means that showing two things at once fails too: it would read
        // "interstitialpage".
        Assert.Equal(shown, _ads.Shown + (visible?.ActiveSelf == true ? "page" : string.Empty));
        Assert.Equal(screen is null ? 0 : 1, _log.Count("Ads_Failed"));
    }

    /// <summary>
    /// The order is reversed here: rewarded first, then interstitial, with Rewarded_Failed logged
    /// when the first is missing. A Show_Ads value of 0 does not stop these requests, but the
    /// amazon flag does.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true, "rewarded", null)]
    [InlineData(0, 0, true, false, "interstitial", "Rewarded_Failed")]
    [InlineData(0, 1, false, false, "", "Rewarded_Failed")]
    [InlineData(1, 1, true, true, "", null)]
    public void Rewarded_requests_ignore_the_interstitial_switch(int amazon, int showAds, bool inter, bool rewarded, string shown, string? screen)
    {
        Flags(amazon, showAds);
        _ads.Interstitial = inter;
        _ads.Rewarded = rewarded;
        AddsCalling.Show_Rewarded_Ads();
        Assert.Equal(shown, _ads.Shown);
        Assert.Equal(screen is null ? 0 : 1, _log.Count("Rewarded_Failed"));
    }

    [Fact]
    public void Store_pages_follow_the_build_and_the_privacy_address_is_empty()
    {
        Flags(0, 1);
        AddsCalling.Show_Rating();
        AddsCalling.More_Games();
        AddsCalling.Open_PrivacyPolicy();
        // The rating address gets the package name added at its end, while the maker's page is
        // opened as it stands.
        Assert.Equal(["https://store.example/details?id=com.zephyrdale.game", "https://store.example/maker"], _opener.Opened);
        Assert.Equal(1, _log.Count("RU"));

        // Only the opened addresses are cleared. The log keeps counting, which is why RU is
        // expected twice at the end.
        _opener.Opened.Clear();
        Flags(1, 1);
        AddsCalling.More_Games();
        Assert.Equal(["https://alt.example/app?p=com.zephyrdale.game"], _opener.Opened);
        Assert.Equal(2, _log.Count("RU"));
    }

    [Fact]
    public void Banners_follow_their_flags_and_skip_a_missing_host()
    {
        AddsCalling.Remove_Banner(); // no host: still writes the flag
        Assert.Equal(0, _host.Runtime.Preferences.GetInt(PrefKeys.banner));

        SceneObject banner = null!;
        _host.LoadBuilt(_ =>
        {
            // The host is looked up by this name, with the banner as its first child.
            var host = new SceneObject("Ban(Clone)");
            banner = new SceneObject("Banner", host.Transform);
            banner.SetActive(false);
        });
        // The stored banner flag is 0 from the removal above, so this call must leave the banner
        // hidden. With the flag at 2 the same call shows it.
        AddsCalling.Top_Banner();
        Assert.False(banner.ActiveSelf);
        _host.Runtime.Preferences.SetInt(PrefKeys.banner, 2);
        AddsCalling.Top_Banner();
        Assert.True(banner.ActiveSelf);

        _host.Runtime.Preferences.SetInt(PrefKeys.AmazonAds, 1);
        AddsCalling.Remove_Banner();
        Assert.False(banner.ActiveSelf);
        // The list holds a single entry although Remove_Banner ran twice: the first call came
        // before the amazon flag was set and did not reach the service.
        Assert.Equal(["remove defaultBanner"], _ads.BannerCalls);

        _host.Runtime.Preferences.SetInt(PrefKeys.POP, 1);
        AddsCalling.Pannels_Banner();
        // The index ^1 takes the newest call, since the earlier removal is still in the list.
        Assert.Equal("show defaultBanner 290x240 MiddleLeft 0", _ads.BannerCalls[^1]);
    }

    [Fact]
    public void The_banner_refresh_replaces_the_host_and_shows_the_top_banner()
    {
        // The factory names its object "Ban", but the instance is found as "Ban(Clone)", so
        // creating it from the resource adds the suffix. The replacement therefore has the same
        // name as the host it replaces.
        _host.Runtime.Resources.Register("Ban", () =>
        {
            var host = new SceneObject("Ban");
            new SceneObject("Banner", host.Transform).SetActive(false);
            return host;
        });
        SceneObject old = null!;
        _host.LoadBuilt(_ => old = new SceneObject("Ban(Clone)"));
        _host.Runtime.Preferences.SetInt(PrefKeys.banner, 1);
        _host.Runtime.Preferences.SetInt(PrefKeys.Hbanner, 1);

        AddsCalling.Timer();
        // No frame is stepped in between, so the old host has to be gone by the time Timer
        // returns; otherwise the search by name could find it instead of the new one.
        Assert.True(old.IsDestroyed);
        var fresh = SceneObject.Find("Ban(Clone)")!;
        Assert.True(fresh.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(0, _host.Runtime.Preferences.GetInt(PrefKeys.Hbanner));
    }

    /// <summary>
    /// The smart banner stores 1 and the top banner 2, with 0 for neither, and disapleit is 1 when
    /// either is on. IsFamily is true in all cases, yet the stored value is 0 in the amazon case
    /// and 1 in the others.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0, 0, 0)]
    [InlineData(true, false, false, 1, 1, 0)]
    [InlineData(false, true, true, 2, 1, 1)]
    [InlineData(false, false, true, 0, 0, 1)]
    public void Start_up_writes_the_advertising_flags(bool smart, bool top, bool amazon, int banner, int disapleit, int amazonAds)
    {
        var prefs = _host.Runtime.Preferences;
        // A leftover value shows that start-up really writes the 0, since a key that was never set
        // reads as 0 as well.
        prefs.SetInt(PrefKeys.Hbanner, 5);
        _host.LoadBuilt(_ =>
        {
            var adds = new SceneObject("Adds").AddComponent<Adds>();
            adds.SmartBanner = smart;
            adds.TopBanner = top;
            adds.IsAmazon = amazon;
            adds.IsFamily = true;
        });
        // Checked before the first frame, so loading the scene must be enough to write the flags.
        Assert.Equal(banner, prefs.GetInt(PrefKeys.banner));
        Assert.Equal(disapleit, prefs.GetInt(PrefKeys.disapleit));
        Assert.Equal(amazonAds, prefs.GetInt(PrefKeys.AmazonAds));
        Assert.Equal(amazon ? 0 : 1, prefs.GetInt(PrefKeys.IsFamily));
        Assert.Equal(0, prefs.GetInt(PrefKeys.Hbanner));
        Assert.Equal(0, prefs.GetInt(PrefKeys.Show_Ads)); // interstitials are off by default
        _host.Step();
        Assert.NotNull(SceneObject.Find("Adds"));
    }

    [Theory]
    [InlineData(false, 0, "")]
    [InlineData(true, 1, "interstitial")]
    public void Interstitials_are_requested_only_when_the_build_turns_them_on(bool interstitials, int showAds, string shown)
    {
        // The switch is off both in the class defaults and in the settings file beside the tests,
        // so a build has to turn it on itself.
        Assert.False(new GameSettings().InterstitialLoaded);
        Assert.False(GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName)).InterstitialLoaded);
        GameSettings.Current.InterstitialLoaded = interstitials;
        _host.LoadBuilt(_ => new SceneObject("Adds").AddComponent<Adds>());
        Assert.Equal(showAds, _host.Runtime.Preferences.GetInt(PrefKeys.Show_Ads));

        _ads.Interstitial = interstitials;
        // A rewarded one is ready in both cases. With the switch off it must not step in, because
        // the request ends before any fallback.
        _ads.Rewarded = true;
        AddsCalling.Show_Ads();
        Assert.Equal(shown, _ads.Shown);
        Assert.Equal(0, _log.Count("Ads_Failed"));
    }

    [Fact]
    public void The_stand_in_pages_close_only_after_their_countdown()
    {
        GameSettings.Current = new GameSettings { RewardedSeconds = 5f };
        var ads = new InHouseAdvertising();
        ads.ShowInterstitial();
        var page = AdPanel.Current!;
        Assert.Equal(AdPanelKind.Interstitial, page.Kind);
        Assert.True(page.CanClose);
        _host.Step();
        Assert.True(Engine.UI.UiTestDriver.CanClick(_host.Runtime, "CloseButton"));

        // Opening a second page destroys the first, so AdPanel.Current refers to one open page at
        // a time.
        ads.ShowRewarded();
        var rewarded = AdPanel.Current!;
        Assert.True(page.IsDestroyed);
        Assert.Equal("Your reward arrives in 5", rewarded.CountdownText!.Text);
        _host.Runtime.Time.TimeScale = 0f; // a paused game still counts down
        // After 4.5 of 5 seconds half a second is left and the text says 1, so the remaining time
        // is rounded up.
        _host.StepSeconds(4.5f);
        Assert.Equal("Your reward arrives in 1", rewarded.CountdownText.Text);
        Assert.False(Engine.UI.UiTestDriver.CanClick(_host.Runtime, "CloseButton"));
        // Calling Close directly goes round the blocked button, so the page itself has to refuse
        // while the countdown runs.
        rewarded.Close();
        Assert.False(rewarded.IsDestroyed);

        // Brings the total to 5.1 seconds, just past the countdown, after which the button works.
        _host.StepSeconds(0.6f);
        Assert.Equal("Reward earned!", rewarded.CountdownText.Text);
        Engine.UI.UiTestDriver.Click(_host, "CloseButton");
        _host.Step();
        Assert.True(rewarded.IsDestroyed);
        Assert.Null(AdPanel.Current);
        Assert.Equal((1, 1), (ads.InterstitialsShown, ads.RewardedShown));
    }

    /// <summary>
    /// Builds the nesting in which the page is looked up, three levels below the root. Only the
    /// page starts inactive, so its own ActiveSelf tells whether it was shown.
    /// </summary>
    private static SceneObject MakeBigPage()
    {
        var big = new SceneObject("Big(Clone)");
        var a = new SceneObject("a", big.Transform);
        var b = new SceneObject("b", a.Transform);
        var page = new SceneObject("page", b.Transform);
        page.SetActive(false);
        return page;
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public void Open(string url) => Opened.Add(url);
    }

    /// <summary>
    /// The test decides what counts as loaded through the two public fields. Shown is appended to
    /// and not replaced, so a second advertisement in one request would spoil the comparison.
    /// </summary>
    private sealed class RecordingAds : IAdvertisingService
    {
        public bool Interstitial;
        public bool Rewarded;
        public string Shown = string.Empty;
        public List<string> BannerCalls { get; } = [];

        public bool IsInterstitialLoaded => Interstitial;

        public bool IsRewardedLoaded => Rewarded;

        public void ShowInterstitial() => Shown += "interstitial";

        public void ShowRewarded() => Shown += "rewarded";

        public void ShowBanner(int width, int height, BannerPosition position, int verticalMargin, string instanceName)
            => BannerCalls.Add($"show {instanceName} {width}x{height} {position} {verticalMargin}");

        public void RemoveBanner(string instanceName) => BannerCalls.Add("remove " + instanceName);
    }
}
