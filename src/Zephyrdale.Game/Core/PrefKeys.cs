namespace Zephyrdale.Game.Core;

/// <summary>
/// Every fixed key of the preferences store, spelled exactly as the store keeps them. Keys built
/// at run time (horse ownership, prop variants, best lap times) are made by their owners.
/// </summary>
public static class PrefKeys
{
    // Progress and wallet.
    public const string Activity = "Activity";
    public const string UnlockLevel = "UnlockLevel";
    public const string Coins = "Coins";
    public const string Gems = "Gems";
    public const string Player = "Player";
    public const string BonusCounter = "BonusCounter";
    public const string RewardSlider = "RewardSlider";
    public const string BonusGold = "BonusGold";
    public const string GemsAds = "GemsAds";
    public const string CustomizationUnlocked = "CustomizationUnlocked";

    // Display: the 3D picture's resolution (0 or absent: at most 1280x720, scaled up to bigger
    // windows; 1: the window's own; between: that part of the window's width and height).
    public const string RenderScale = "RenderScale";

    // Sound.
    public const string Volume = "Volume";
    public const string musicvolume = "musicvolume";

    // Built keys: the prefix, then the horse's index in decimal.
    public const string CharacterOwned = "CharacterOwned";

    // Advertising flags.
    public const string AmazonAds = "AmazonAds";
    public const string TwoAds = "2ads";
    public const string refresh = "refresh";
    public const string disapleit = "disapleit";
    public const string Show_Ads = "Show_Ads";
    public const string IsFamily = "IsFamily";
    public const string Hbanner = "Hbanner";
    public const string Hbannerr = "Hbannerr";
    public const string adspur = "adspur";
    public const string banner = "banner";
    public const string POP = "POP";
    public const string MGRU = "MGRU";
    public const string update = "update";

    /// <summary>The fixed integer keys (every key above that holds an int).</summary>
    public static readonly IReadOnlyList<string> IntKeys =
    [
        Activity, UnlockLevel, Coins, Gems, Player, BonusCounter, BonusGold, GemsAds, CustomizationUnlocked, Volume,
        AmazonAds, TwoAds, refresh, disapleit, Show_Ads, IsFamily, Hbanner, Hbannerr, adspur, banner, POP, MGRU, update,
    ];

    /// <summary>The fixed float keys.</summary>
    public static readonly IReadOnlyList<string> FloatKeys = [RewardSlider, musicvolume];
}
