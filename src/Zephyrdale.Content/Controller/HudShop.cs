using System.Numerics;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Engine;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// The shop in a level, on a canvas of its own above the HUD and the wardrobe (both open it): the
/// HUD's low-gems notice offers it beside its OK button.
/// </summary>
public static class HudShop
{
    public static Shop? Build(UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (!ui.CanvasPanel.IsAlive() || !ui.LowGemsPanel.IsAlive() || ui.LowGemsPanel.Transform.Find("Card") is not { } card)
        {
            return null;
        }

        var shop = ShopLayout.Build(HudRegions.StoppedCanvas("ShopCanvas", 16).Transform, ui.AudioSource);
        if (card.Find("OkButton")?.SceneObject.GetComponent<Zephyrdale.Engine.UI.RectTransform>() is { } ok)
        {
            ok.Anchor(Center, new Vector2(-160f, -130f), new Vector2(280f, 100f));
        }

        ShopLayout.OpenFrom(card, ui.LowGemsPanel, shop, Center, new Vector2(160f, -130f));
        return shop;
    }
}
