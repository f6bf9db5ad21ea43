namespace Zephyrdale.Game.Core.SavedState;

/// <summary>The player's coin count in the save file.</summary>
public class PlayerData
{
    public int PlayerCoins;

    public PlayerData(int Coins)
    {
        PlayerCoins = Coins;
    }
}
