using System.Globalization;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Economy;

/// <summary>The stored facts about the player's horses: which are owned and which one is ridden.</summary>
public static class Stable
{
    public static string OwnedKey(int horseIndex) => PrefKeys.CharacterOwned + horseIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first horse is always owned; the others when their key holds exactly 1.</summary>
    public static bool IsOwned(int position, int horseIndex) => position == 0 || Prefs.GetInt(OwnedKey(horseIndex)) == 1;

    /// <summary>
    /// The position of the ridden horse in a list of <paramref name="count"/> horses: the stored
    /// "Player", or 0 when the stored value lies outside the list.
    /// </summary>
    public static int Chosen(int count)
    {
        int p = Prefs.GetInt(PrefKeys.Player);
        return p >= 0 && p < count ? p : 0;
    }
}
