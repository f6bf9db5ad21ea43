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
        var (_, coins) = Pill(root, "CoinsPill", "CoinIcon", "CoinsText", Gold, "C", new Vector2(-380f, -40f));
        var (_, gems) = Pill(root, "GemsPill", "GemIcon", "GemsText", Gem, "G", new Vector2(-40f, -40f));
        return (coins, gems);
    }

    /// <summary>One balance pill anchored top right at <paramref name="offset"/>: a currency badge and its count, at "0".</summary>
    public static (Image Badge, TextElement Count) Pill(Transform root, string name, string badgeName, string countName, Vector4 color, string symbol, Vector2 offset)
    {
        var pill = Plate(name, root, Wood, TopRight, offset, new Vector2(300f, 88f), 40f, 3f);
        var badge = Badge(badgeName, pill.Transform, color, symbol, new Vector2(0f, 0.5f), new Vector2(12f, 0f), 64f);
        var count = OneLine(Label(countName, pill.Transform, "0", 44f, Cream, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(190f, 70f), bold: true));
        return (badge, count);
    }

    /// <summary>A pill's count never wraps: a long balance shrinks to fit the pill on one line instead.</summary>
    public static TextElement OneLine(TextElement count)
    {
        count.Wrap = false;
        count.BestFit = true;
        count.MinFontSize = 12f;
        return count;
    }
}
