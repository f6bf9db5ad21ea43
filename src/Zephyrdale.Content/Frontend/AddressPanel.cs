using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Frontend;

/// <summary>The panel that shows an address the desktop could not open, over a screen's canvas.</summary>
public static class AddressPanel
{
    public static AddressNotice Build(Transform root)
    {
        var holder = Group("AddressPanel", root);
        // A modal the player opened with a click; it is not part of the riding view.
        holder.SceneObject.AddComponent<Controller.HudRegions.WhenStopped>();
        Dimmer("Dimmer", holder.Transform);
        var card = Panel("Card", holder.Transform, new Vector2(1100f, 480f), "Open in your browser", ribbon: Sky);
        card.SceneObject.AddComponent<PopIn>();
        Label("AddressHint", card.Transform, "This computer has no browser opener. The page is at:", 36f, Cream, Center, new Vector2(0f, 70f), new Vector2(1000f, 60f));
        var address = Label("AddressText", card.Transform, string.Empty, 34f, Wheat, Center, new Vector2(0f, -10f), new Vector2(1020f, 90f), bold: true);
        var close = Button("AddressCloseButton", card.Transform, "OK", Meadow, Bottom, new Vector2(0f, 36f), new Vector2(300f, 100f));
        close.Shortcut = "Cancel";

        var notice = new SceneObject("AddressNotice").AddComponent<AddressNotice>();
        notice.Panel = holder.SceneObject;
        notice.AddressText = address;
        close.OnClick.Persistent.Add(notice.Close);
        holder.SceneObject.SetActive(false);
        return notice;
    }
}
