using Zephyrdale.Engine;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Economy;

/// <summary>
/// The level-complete panel's manager: pays a finished level's reward, withdraws control and
/// requests an interstitial.
/// </summary>
public class MissionComplete : Component
{
    private static readonly Singleton<MissionComplete> s_Instance = new(recordOnCreation: false, searchOnAccess: true);

    public int RewardCash;
    public int RewardGems;

    public static MissionComplete? Instance => s_Instance.Instance;

    /// <summary>Called when a level is completed with the level's coin and gem rewards.</summary>
    public void LevelComplete(int cash, int gems)
    {
        Prefs.SetInt(PrefKeys.BonusCounter, Prefs.GetInt(PrefKeys.BonusCounter) + 1);
        RewardCash = cash;
        RewardGems = gems;
        Prefs.SetInt(PrefKeys.Coins, Prefs.GetInt(PrefKeys.Coins) + cash);
        Prefs.SetInt(PrefKeys.Gems, Prefs.GetInt(PrefKeys.Gems) + gems);
        Frontend.UIManager.Instance?.Focus(true);
        GameManager.Instance?.showads();
    }
}
