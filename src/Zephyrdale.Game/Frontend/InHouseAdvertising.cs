using Zephyrdale.Engine;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// The advertising stand-in of this build: an interstitial is a full-screen panel promoting the
/// game with a close button; a rewarded video is a panel that counts five seconds down before it
/// can be closed. Whether each is "loaded" is a setting.
/// </summary>
public sealed class InHouseAdvertising : IAdvertisingService
{
    public bool IsInterstitialLoaded => GameSettings.Current.InterstitialLoaded;

    public bool IsRewardedLoaded => GameSettings.Current.RewardedLoaded;

    /// <summary>How many of each were shown during this run.</summary>
    public int InterstitialsShown { get; private set; }

    public int RewardedShown { get; private set; }

    public void ShowInterstitial()
    {
        InterstitialsShown++;
        AdPanel.Show(AdPanelKind.Interstitial, 0f);
    }

    public void ShowRewarded()
    {
        RewardedShown++;
        AdPanel.Show(AdPanelKind.Rewarded, GameSettings.Current.RewardedSeconds);
    }

    public void ShowBanner(int width, int height, BannerPosition position, int verticalMargin, string instanceName)
        => Log.Debug($"banner {instanceName} {width}x{height} at {position}");

    public void RemoveBanner(string instanceName) => Log.Debug($"banner {instanceName} removed");
}
