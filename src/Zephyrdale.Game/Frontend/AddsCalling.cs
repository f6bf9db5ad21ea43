using Zephyrdale.Engine;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// Every advertising request of the game: interstitials, rewarded videos, banners and the store
/// pages. Fire-and-forget: nothing reports whether an advertisement was shown.
/// </summary>
public static class AddsCalling
{
    private static IAdvertisingService? s_Service;

    /// <summary>The advertising service; by default the in-house stand-in.</summary>
    public static IAdvertisingService Service
    {
        get => s_Service ??= new InHouseAdvertising();
        set => s_Service = value;
    }

    private static bool Amazon => Prefs.GetInt(PrefKeys.AmazonAds) != 0;

    /// <summary>Runs an advertisement request; a failure writes <paramref name="failure"/> to the debug log and play goes on.</summary>
    public static void TryShow(Action request, string failure)
    {
        ArgumentNullException.ThrowIfNull(request);
        try
        {
            request();
        }
        catch (Exception)
        {
            Log.Debug(failure);
        }
    }

    /// <summary>Interstitial request.</summary>
    public static void Show_Ads()
    {
        if (Amazon || Prefs.GetInt(PrefKeys.Show_Ads) != 1)
        {
            return;
        }

        var service = Service;
        if (service.IsInterstitialLoaded)
        {
            service.ShowInterstitial();
            return;
        }

        if (service.IsRewardedLoaded)
        {
            service.ShowRewarded();
        }
        else
        {
            ShowInHousePage();
        }

        LogScreen("Ads_Failed");
    }

    /// <summary>Rewarded-video request; does not look at "Show_Ads".</summary>
    public static void Show_Rewarded_Ads()
    {
        if (Amazon)
        {
            return;
        }

        var service = Service;
        if (service.IsRewardedLoaded)
        {
            service.ShowRewarded();
            return;
        }

        if (service.IsInterstitialLoaded)
        {
            service.ShowInterstitial();
        }
        else
        {
            ShowInHousePage();
        }

        LogScreen("Rewarded_Failed");
    }

    /// <summary>Opens this game's page in the store it was built for.</summary>
    public static void Show_Rating()
    {
        var settings = GameSettings.Current;
        string url = Prefs.GetInt(PrefKeys.AmazonAds) == 1
            ? Join(settings.AlternativeStoreUrl, Uri.EscapeDataString(AddIds.Package))
            : Join(settings.StoreDetailsUrl, Uri.EscapeDataString(AddIds.Package));
        OpenUrl(url);
        LogScreen("RU");
    }

    /// <summary>The maker's other games (the rating page on the alternative store).</summary>
    public static void More_Games()
    {
        if (Amazon)
        {
            Show_Rating();
            return;
        }

        OpenUrl(AddIds.MoreGamesURL);
    }

    public static void Open_PrivacyPolicy() => OpenUrl(GameSettings.Current.PrivacyPolicyUrl);

    public static void Top_Banner()
    {
        if (Prefs.GetInt(PrefKeys.banner) != 0)
        {
            SetBannerShown(true);
        }
    }

    public static void Remove_Banner()
    {
        Prefs.SetInt(PrefKeys.banner, 0);
        if (Prefs.GetInt(PrefKeys.AmazonAds) == 1)
        {
            Service.RemoveBanner("defaultBanner");
        }

        SetBannerShown(false);
    }

    public static void Pannels_Banner()
    {
        if (Prefs.GetInt(PrefKeys.POP) == 1)
        {
            Service.ShowBanner(290, 240, BannerPosition.MiddleLeft, 0, "defaultBanner");
        }
    }

    public static void Amazon_Show_Ads()
    {
    }

    /// <summary>Banner refresh: a fresh banner host from the "Ban" template replaces the old one, then the top banner shows.</summary>
    public static void Timer()
    {
        if (Runtime.Current is null)
        {
            return;
        }

        var old = SceneObject.Find(BannerHostName);
        if (Resources.Load("Ban") is { } template)
        {
            var copy = SceneObject.Instantiate(template);
            copy.Name = BannerHostName;
        }

        if (old.IsAlive())
        {
            SceneObject.DestroyImmediate(old);
        }

        Prefs.SetInt(PrefKeys.Hbanner, 0);
        Top_Banner();
    }

    private const string BannerHostName = "Ban(Clone)";

    /// <summary>Activates the visible page of the in-house full-screen advertisement, when one exists.</summary>
    private static void ShowInHousePage()
    {
        var big = Runtime.Current is null ? null : SceneObject.Find("Big(Clone)");
        if (!big.IsAlive())
        {
            return;
        }

        var t = big.Transform;
        for (int depth = 0; depth < 3; depth++)
        {
            if (t.ChildCount == 0)
            {
                return;
            }

            t = t.GetChild(0);
        }

        t.SceneObject.SetActive(true);
    }

    private static void SetBannerShown(bool shown)
    {
        var host = Runtime.Current is null ? null : SceneObject.Find(BannerHostName);
        if (host.IsAlive() && host.Transform.ChildCount > 0)
        {
            host.Transform.GetChild(0).SceneObject.SetActive(shown);
        }
    }

    private static string Join(string prefix, string id) => prefix.Length == 0 ? string.Empty : prefix + id;

    private static void OpenUrl(string url)
    {
        if (url.Length > 0)
        {
            Application.OpenUrl(url);
        }
    }

    private static void LogScreen(string title) => GoogleAnalytics.TryLogScreen(title, title);
}
