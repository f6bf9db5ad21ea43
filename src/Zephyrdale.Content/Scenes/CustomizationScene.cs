using System.Numerics;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Content.Stable;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// The wardrobe ("Customization"): the ridden horse on a stand (drag to spin it), a button per
/// tack category, a row of colour variants per category to preview, buy and select, the price,
/// the balances, the shop, the first-time tutorial, and "Continue" on to the level selection.
/// </summary>
public static class CustomizationScene
{
    public static string CategoryButtonName(int category) => WardrobeLayout.CategoryButtonName(category);

    public static string VariantButtonName(int category, int variant) => WardrobeLayout.VariantButtonName(category, variant);

    public static void Build(Scene scene)
    {
        var holder = DisplayStand.Build(turning: false);
        var rig = StableHorses.Display(StableHorses.Ridden, holder, "Display horse");
        rig.Animator.Play("IdleStand");
        var (_, holders) = Wardrobe.Dress([rig]);

        var root = StandScreen.Build("CustomizationCanvas", out var clickSource);

        var panel = WardrobeLayout.Build(root, holders[0], clickSource, title: true);
        var next = Button("ContinueButton", root, "Continue", Meadow, BottomRight, new Vector2(-40f, 40f), new Vector2(320f, 120f), 50f);
        next.OnClick.Persistent.Add(panel.Next);
        panel.offButton = next;

        var shop = ShopLayout.Build(root, clickSource);
        panel.ShopPanel = shop.SceneObject;
        WardrobeLayout.ShopButton(root, panel, shop);

        CustomizationTutorialLayout.Build(root, panel.MainContentButtons[0]);
        MainMenuScene.Loader(root);
    }
}
