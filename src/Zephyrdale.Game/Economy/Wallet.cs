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

    /// <summary>Adds <paramref name="amount"/> to the balance under <paramref name="key"/> and returns the new balance.</summary>
    public static int Add(string key, int amount)
    {
        long sum = (long)Prefs.GetInt(key) + amount;
        int value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        Prefs.SetInt(key, value);
        return value;
    }

    public static int AddCoins(int amount) => Add(PrefKeys.Coins, amount);

    public static int AddGems(int amount) => Add(PrefKeys.Gems, amount);

    /// <summary>
    /// Takes <paramref name="price"/> from the balance under <paramref name="key"/> when the balance
    /// is at least the price (equal is enough); otherwise changes nothing and returns false.
    /// </summary>
    public static bool TryCharge(string key, int price)
    {
        int balance = Prefs.GetInt(key);
        if (balance < price)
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
