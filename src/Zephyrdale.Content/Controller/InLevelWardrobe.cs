using System.Numerics;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Content.Stable;
using Zephyrdale.Engine;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// The wardrobe inside a level, opened by the HUD's "Horse Style" button through the level's
/// <see cref="Manager"/>: the same panel as the customization scene, previewing on the ridden
/// horse itself (drag to turn the view round it), with the level's shop and "Done" back to the ride.
/// </summary>
public static class InLevelWardrobe
{
    /// <summary>Builds the panel (hidden) and makes it the level's customization panel; nothing without a level helper to open it.</summary>
    public static CustomizationManager? Build(UIManager ui, SceneObject[] tack, Shop? shop)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var helper = Manager.Instance;
        if (!helper.IsAlive())
        {
            return null;
        }

        var canvas = HudRegions.StoppedCanvas("WardrobeCanvas", 15);
        var root = Group("Customization", canvas.Transform).Transform;
        DisplayStand.DragArea(root);
        var panel = WardrobeLayout.Build(root, tack, ui.AudioSource, title: true);
        panel.BtnClick = MenuSounds.Click;
        var done = Button("WardrobeDoneButton", root, "Done", Meadow, BottomRight, new Vector2(-40f, 40f), new Vector2(320f, 120f), 50f);
        done.Shortcut = "Cancel"; // shown only while no category is open, whose back button answers it then
        done.OnClick.Persistent.Add(panel.BTNClick);
        done.OnClick.Persistent.Add(panel.PutEquippedBack);
        done.OnClick.Persistent.Add(helper.ActiveCustomization, false);
        panel.offButton = done;

        if (shop is not null)
        {
            panel.ShopPanel = shop.SceneObject;
            WardrobeLayout.ShopButton(root, panel, shop);
        }

        root.SceneObject.SetActive(false);
        helper.Customization = root.SceneObject;

        // The first-time tutorial, over the wardrobe, when the wardrobe is first opened.
        CustomizationTutorialLayout.Build(HudRegions.StoppedCanvas("TutorialCanvas", 17).Transform, panel.MainContentButtons[0], root.SceneObject);
        return panel;
    }
}
