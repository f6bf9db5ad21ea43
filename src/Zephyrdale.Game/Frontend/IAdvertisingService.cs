namespace Zephyrdale.Game.Frontend;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
    MiddleLeft,
    MiddleRight,
}

/// <summary>The operations the advertising facade needs from an advertising service.</summary>
public interface IAdvertisingService
{
    bool IsInterstitialLoaded { get; }

    void ShowInterstitial();

    bool IsRewardedLoaded { get; }

    void ShowRewarded();

    void ShowBanner(int width, int height, BannerPosition position, int verticalMargin, string instanceName);

    void RemoveBanner(string instanceName);
}
