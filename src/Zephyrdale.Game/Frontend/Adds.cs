using Zephyrdale.Engine;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// The advertising start-up component: writes the advertising flags of this build when it is
/// created, and at its first update stays for the whole run, keeps the screen awake and creates
/// the notification host.
/// </summary>
public sealed class Adds : Component
{
    public bool SmartBanner;
    public bool TopBanner;
    public bool IsFamily;
    public bool IsAmazon;

    protected override void Awake()
    {
        int banner = SmartBanner ? 1 : TopBanner ? 2 : 0;
        Prefs.SetInt(PrefKeys.banner, banner);
        Prefs.SetInt(PrefKeys.Hbanner, 0);
        Prefs.SetInt(PrefKeys.TwoAds, 0);
        Prefs.SetInt(PrefKeys.refresh, 0);
        Prefs.SetInt(PrefKeys.disapleit, Prefs.GetInt(PrefKeys.banner) != 0 ? 1 : 0);
        Prefs.SetInt(PrefKeys.IsFamily, IsFamily ? 1 : 0);
        if (IsAmazon)
        {
            Prefs.SetInt(PrefKeys.AmazonAds, 1);
            Prefs.SetInt(PrefKeys.IsFamily, 0);
        }
        else
        {
            Prefs.SetInt(PrefKeys.AmazonAds, 0);
        }

        // Interstitial requests are answered only when the build turns interstitials on: with them
        // off, a request would fall back to the rewarded page between every two screens.
        Prefs.SetInt(PrefKeys.Show_Ads, GameSettings.Current.InterstitialLoaded ? 1 : 0);
    }

    protected override void Start()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        GameScreen.NeverSleep = true;
        if (Resources.Load("Notification") is { } template)
        {
            SceneObject.Instantiate(template);
        }
    }
}
