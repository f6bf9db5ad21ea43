using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Frontend;

/// <summary>The coin and gem balances of the menu screens.</summary>
public static class BalancePills
{
    /// <summary>The coin and gem pills in the top-right corner of a menu screen.</summary>
    public static (TextElement Coins, TextElement Gems) Build(Transform root)
    {
        var coinPill = Plate("CoinsPill", root, Wood, TopRight, new Vector2(-380f, -40f), new Vector2(300f, 88f), 40f, 3f);
        Badge("CoinIcon", coinPill.Transform, Gold, "C", new Vector2(0f, 0.5f), new Vector2(12f, 0f), 64f);
        var coins = Label("CoinsText", coinPill.Transform, "0", 44f, Cream, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(190f, 70f), bold: true);
        var gemPill = Plate("GemsPill", root, Wood, TopRight, new Vector2(-40f, -40f), new Vector2(300f, 88f), 40f, 3f);
        Badge("GemIcon", gemPill.Transform, Gem, "G", new Vector2(0f, 0.5f), new Vector2(12f, 0f), 64f);
        var gems = Label("GemsText", gemPill.Transform, "0", 44f, Cream, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(190f, 70f), bold: true);
        return (coins, gems);
    }
}
