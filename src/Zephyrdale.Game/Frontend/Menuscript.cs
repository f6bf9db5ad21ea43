using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// The main menu's buttons: play (an interstitial, then the level selection), the maker's other
/// games, the privacy policy and the rating page. Opening the menu logs the screen "Menu".
/// </summary>
public class Menuscript : Component
{
    /// <summary>A panel of the menu this component leaves alone.</summary>
    public SceneObject? LockedPanel;

    /// <summary>The main panel; this component leaves it alone.</summary>
    public SceneObject? menupanel;

    public AudioSource? AudioSource;
    public AudioClip? btnSound;

    protected override void Start() => Analytics("Menu");

    /// <summary>The play button.</summary>
    public void play()
    {
        btnclick();
        showAds();
        LoadingScript.Instance?.LoadScene(SceneNames.LevelSelection);
    }

    /// <summary>The more-games button.</summary>
    public void moreGames()
    {
        AddsCalling.More_Games();
        btnclick();
    }

    /// <summary>The privacy-policy button (an empty address on the alternative-store build).</summary>
    public void privacypolicy()
    {
        btnclick();
        if (Prefs.GetInt(PrefKeys.AmazonAds) != 0)
        {
            Application.OpenUrl(string.Empty);
        }
        else
        {
            AddsCalling.Open_PrivacyPolicy();
        }
    }

    /// <summary>The rate-us button.</summary>
    public void rateUs()
    {
        AddsCalling.Show_Rating();
        btnclick();
    }

    /// <summary>The quit panel's confirmation: the click, then the window closes after this frame.</summary>
    public void quit()
    {
        btnclick();
        Log.Info("Quit from the main menu");
        Application.Quit();
    }

    /// <summary>Logs <paramref name="Message"/> and sends it as a screen view; a failing sender logs it again.</summary>
    public void Analytics(string Message)
    {
        Log.Debug(Message);
        GoogleAnalytics.TryLogScreen(Message, Message);
    }

    /// <summary>Requests an interstitial; a failure writes "No Ads" and play goes on.</summary>
    public void showAds() => MenuAds.Interstitial();

    public void btnclick() => ClickSound.Play(AudioSource, btnSound);
}

/// <summary>The menus' advertising and analytics calls, each caught so a button's action always goes on.</summary>
internal static class MenuAds
{
    public static void Interstitial() => AddsCalling.TryShow(AddsCalling.Show_Ads, "No Ads");
}
