using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Game.Economy;

/// <summary>
/// The one question a purchase asks, shared by the stable and the wardrobe: with enough money,
/// "Buy Swift for 1,500 coins?" and the purchase only on yes; without, what is missing first
/// ("Swift costs 1,500 coins; you have 900."), with the way to the shop.
/// </summary>
public sealed class PurchaseQuestion : Component
{
    public SceneObject? ConfirmPanel;
    public TextElement? ConfirmText;
    public SceneObject? ShortPanel;
    public TextElement? ShortText;

    /// <summary>The shop the short notice opens.</summary>
    public SceneObject? ShopPanel;

    private Action? _buy;

    /// <summary>True while a purchase waits for its answer.</summary>
    public bool Asking => _buy is not null;

    /// <summary>"1,500 coins", "1 gem".</summary>
    public static string Amount(int amount, bool gems) =>
        amount.ToString("N0", CultureInfo.InvariantCulture) + (gems ? (amount == 1 ? " gem" : " gems") : (amount == 1 ? " coin" : " coins"));

    /// <summary>Asks about buying <paramref name="what"/>; <paramref name="buy"/> runs on yes, and only with enough money.</summary>
    public void Ask(string what, int price, bool gems, Action buy)
    {
        ArgumentNullException.ThrowIfNull(buy);
        int have = Wallet.BalanceOf(gems);
        if (have >= price)
        {
            _buy = buy;
            SetText(ConfirmText, $"Buy {what} for {Amount(price, gems)}?");
            Show(ConfirmPanel, true);
            Log.Debug(ConfirmText?.Text ?? what);
        }
        else
        {
            _buy = null;
            SetText(ShortText, $"{Capitalised(what)} costs {Amount(price, gems)}; you have {have.ToString("N0", CultureInfo.InvariantCulture)}.");
            Show(ShortPanel, true);
            Log.Debug(ShortText?.Text ?? what);
        }
    }

    /// <summary>The question's yes: the purchase.</summary>
    public void Confirm()
    {
        var buy = _buy;
        _buy = null;
        Show(ConfirmPanel, false);
        buy?.Invoke();
    }

    /// <summary>The question's no, or the short notice's "Not now".</summary>
    public void Decline()
    {
        _buy = null;
        Show(ConfirmPanel, false);
        Show(ShortPanel, false);
    }

    /// <summary>The short notice's way to the shop.</summary>
    public void OpenShop()
    {
        Show(ShortPanel, false);
        Show(ShopPanel, true);
    }

    private static string Capitalised(string s) => s.Length > 0 && char.IsLower(s[0]) ? char.ToUpperInvariant(s[0]) + s[1..] : s;

    private static void SetText(TextElement? text, string value)
    {
        if (text.IsAlive())
        {
            text.Text = value;
        }
    }

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(shown);
        }
    }
}
