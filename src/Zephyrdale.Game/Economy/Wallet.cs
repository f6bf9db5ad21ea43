using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Economy;

/// <summary>
/// The rules every payment of the game follows. There is no wallet object and no cached copy:
/// each operation reads the balance from the preferences store, computes, and writes the new value
/// back at once, so two operations in a row each see the other's result. A charge first checks that
/// the balance covers the price; adding never fails and stops at the largest 32-bit value instead of
/// wrapping round to a negative balance.
/// </summary>
public static class Wallet
{
    /// <summary>The coin balance (0 on a fresh installation).</summary>
    public static int Coins => Prefs.GetInt(PrefKeys.Coins);

    /// <summary>The gem balance (0 on a fresh installation).</summary>
    public static int Gems => Prefs.GetInt(PrefKeys.Gems);

    /// <summary>
    /// Adds <paramref name="amount"/> to the balance under <paramref name="key"/> and returns the new
    /// balance. The sum is taken in 64 bits (a gem price times 500 may pass the 32-bit range) and
    /// stops at the 32-bit limits.
    /// </summary>
    public static int Add(string key, long amount)
    {
        long sum = Prefs.GetInt(key) + Math.Clamp(amount, int.MinValue * 2L, int.MaxValue * 2L);
        int value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        Prefs.SetInt(key, value);
        return value;
    }

    /// <summary>Whether the balance under <paramref name="key"/> can take <paramref name="amount"/> more without passing the largest balance.</summary>
    public static bool CanReceive(string key, long amount) => Prefs.GetInt(key) + amount <= int.MaxValue;

    public static int AddCoins(long amount) => Add(PrefKeys.Coins, amount);

    public static int AddGems(long amount) => Add(PrefKeys.Gems, amount);

    /// <summary>The key of the balance a price is in: "Gems" for a gem price, else "Coins".</summary>
    public static string KeyOf(bool inGems) => inGems ? PrefKeys.Gems : PrefKeys.Coins;

    /// <summary>The balance a price is in.</summary>
    public static int BalanceOf(bool inGems) => Prefs.GetInt(KeyOf(inGems));

    /// <summary>
    /// Buys something: charges <paramref name="price"/> from the balance under <paramref name="key"/>
    /// and writes 1 to <paramref name="ownedKey"/>, both in one write of the preferences file, so a
    /// crash never takes the money without the goods (nor the other way round). False, and nothing
    /// written, when the balance is too low or the price negative.
    /// </summary>
    public static bool TryBuy(string key, int price, string ownedKey)
    {
        using var batch = Prefs.Batch();
        if (!TryCharge(key, price))
        {
            return false;
        }

        Prefs.SetInt(ownedKey, 1);
        return true;
    }

    /// <summary>
    /// Takes <paramref name="price"/> from the balance under <paramref name="key"/> when the balance
    /// is at least the price (equal is enough); otherwise changes nothing and returns false. A negative
    /// price is refused: a charge never pays out.
    /// </summary>
    public static bool TryCharge(string key, int price)
    {
        int balance = Prefs.GetInt(key);
        if (price < 0 || balance < price)
        {
            return false;
        }

        Prefs.SetInt(key, balance - price);
        return true;
    }

    /// <summary>Shows <paramref name="value"/> on <paramref name="label"/> as a counting text tween (rich text, no scrambling).</summary>
    public static Tween? ShowBalance(TextElement? label, int value, float seconds, bool realTime = false, EaseType? ease = null)
    {
        if (!label.IsAlive())
        {
            return null;
        }

        var target = label;
        var tween = Tween.ToText(s => target.Text = s, target.Text, value.ToString(CultureInfo.InvariantCulture), seconds, richText: true)
            .SetTarget(target);
        if (realTime)
        {
            tween.SetRealTime();
        }

        if (ease is { } e)
        {
            tween.SetEase(e);
        }

        return tween;
    }
}
