using System.Globalization;
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Economy;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// The wardrobe panel the customization scene and the levels share: a button per tack category,
/// a row of colour variants per category to preview, buy and select, the price, the buy and
/// select buttons, the back button of an open category, and the balances. The caller adds the way
/// out (continue, or done) as the panel's <see cref="CustomizationManager.offButton"/>, and the shop.
/// </summary>
public static class WardrobeLayout
{
    /// <summary>
    /// Takes an index into HorseTack.Categories and throws when it is out of range. The name
    /// follows the category's own name, so renaming a category renames its button.
    /// </summary>
    public static string CategoryButtonName(int category) => "CategoryButton " + HorseTack.Categories[category].Name;

    /// <summary>
    /// Variant numbers are zero-based here, so the first one ends in "Variant 0". Only the category
    /// is looked up; the variant number is formatted without a range check.
    /// </summary>
    public static string VariantButtonName(int category, int variant) => HorseTack.Categories[category].Name + " Variant " + variant.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the panel under <paramref name="root"/>, previewing on the tack holders <paramref name="holders"/> (one per category).</summary>
    public static CustomizationManager Build(Transform root, SceneObject[] holders, AudioSource? sounds, bool title)
    {
        ArgumentNullException.ThrowIfNull(holders);
        // Under the panel's root, so it wakes (and logs its screen) when the panel is shown.
        var panel = Group("CustomizationManager", root).SceneObject.AddComponent<CustomizationManager>();
        panel.audioSource = sounds;
        panel.BtnClick = MenuSounds.Click;
        panel.BuySound = MenuSounds.Purchase;
        if (title)
        {
            Label("Title", root, "Horse Style", 90f, Cream, Top, new Vector2(0f, -30f), new Vector2(900f, 120f), bold: true).ShadowColor = TextShadow;
        }

        var categories = HorseTack.Categories;
        var column = Plate("Categories", root, Wood, Left, new Vector2(40f, 20f), new Vector2(380f, 660f));
        panel.Items = new Item[categories.Count];
        panel.MainContentButtons = new Button[categories.Count];
        for (int c = 0; c < categories.Count; c++)
        {
            var button = Button(CategoryButtonName(c), column.Transform, categories[c].Name, c % 2 == 0 ? Sunset : Sky, Top, new Vector2(0f, -30f - (c * 120f)), new Vector2(330f, 100f), 38f);
            button.OnClick.Persistent.Add(panel.SelectFromMainContent, c);
            panel.MainContentButtons[c] = button;
            panel.Items[c] = new Item { Object = holders[c], ItemMaterial = categories[c].Material, Content = Row(c, root) };
        }

        var cancel = Button("CategoryBackButton", root, "Back", Berry, BottomLeft, new Vector2(40f, 40f), new Vector2(240f, 100f));
        cancel.Shortcut = "Cancel";
        cancel.OnClick.Persistent.Add(panel.BackToItemSelection);
        cancel.SceneObject.SetActive(false);
        panel.CancelButton = cancel.SceneObject;

        var price = Plate("PriceBox", root, Wood, BottomRight, new Vector2(-40f, 300f), new Vector2(320f, 100f), 40f, 3f);
        panel.CoinsImage = Badge("CoinsImage", price.Transform, Gold, "C", Left, new Vector2(20f, 0f), 64f).SceneObject;
        panel.GemsImage = Badge("GemsImage", price.Transform, Gem, "G", Left, new Vector2(20f, 0f), 64f).SceneObject;
        panel.ItemPrice = Label("ItemPrice", price.Transform, "0", 48f, Cream, Center, new Vector2(40f, 0f), new Vector2(200f, 70f), bold: true);
        price.SceneObject.SetActive(false);
        panel.PriceBox = price.SceneObject;

        var buy = Button("BuyItemButton", root, "Buy", Sunset, BottomRight, new Vector2(-40f, 170f), new Vector2(320f, 110f), 50f);
        buy.SceneObject.SetActive(false);
        panel.BuyButton = buy;
        var equip = Button("EquipItemButton", root, "SELECT", Meadow, BottomRight, new Vector2(-40f, 170f), new Vector2(320f, 110f), 46f);
        equip.SceneObject.SetActive(false);
        panel.EquipButton = equip;

        var (coins, gems) = BalancePills.Build(root);
        panel.CurrentCoins = coins;
        panel.CurrentGems = gems;

        // A purchase asks first; the shop it can lead to is added with the shop button.
        panel.Purchase = PurchaseQuestionLayout.Build(root, null);
        return panel;
    }

    /// <summary>The button that opens <paramref name="shop"/> from the wardrobe.</summary>
    public static void ShopButton(Transform root, CustomizationManager panel, Shop shop)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(shop);
        var open = Button("ShopButton", root, "Shop", Gem, TopRight, new Vector2(-40f, -150f), new Vector2(240f, 90f), 40f);
        open.OnClick.Persistent.Add(panel.BTNClick);
        open.OnClick.Persistent.Add(shop.SceneObject.SetActive, true);
        if (panel.Purchase.IsAlive())
        {
            panel.Purchase.ShopPanel = shop.SceneObject;
        }
    }

    /// <summary>The row of variant buttons of category <paramref name="c"/>, hidden until the category opens.</summary>
    private static RectTransform Row(int c, Transform root)
    {
        var category = HorseTack.Categories[c];

        // Every row is as wide as the longest and fills from the left, so a swatch keeps its place
        // from one category to the next and a player never meets a different one under the pointer.
        int slots = 0;
        foreach (var each in HorseTack.Categories)
        {
            slots = Math.Max(slots, each.Variants.Count);
        }

        var row = Plate(category.Name + " Row", root, WoodDark, Bottom, new Vector2(0f, 40f), new Vector2(200f + (slots * 190f), 200f));
        var data = row.SceneObject.AddComponent<VariantParentData>();
        data.ItemName = category.ItemName;
        data.SelectedItem = category.SelectedItem;
        data.EquipedItem = category.EquipedItem;
        data.Variants = new CustomizationVariantData[category.Variants.Count];
        var textures = category.Textures;
        float left = -((slots - 1) * 190f) / 2f;
        for (int v = 0; v < category.Variants.Count; v++)
        {
            var variant = category.Variants[v];
            var colour = new Vector4(variant.Colour, 1f);
            var button = Button(VariantButtonName(c, v), row.Transform, variant.Name, v == 0 ? WoodLight : colour, Center, new Vector2(left + (v * 190f), 12f), new Vector2(170f, 140f), 30f);
            TextElement? cost = null;
            if (v > 0)
            {
                var trim = Box("Trim", button.Transform, new Vector4(variant.Trim, 1f), 8f);
                trim.RectTransform.Anchor(Bottom, new Vector2(0f, 10f), new Vector2(120f, 14f));
                string price = variant.Price.ToString(CultureInfo.InvariantCulture) + (variant.InGems ? " gems" : " coins");
                cost = Label("Cost", row.Transform, price, 26f, Wheat, Center, new Vector2(left + (v * 190f), -78f), new Vector2(180f, 36f));
            }

            var d = button.SceneObject.AddComponent<CustomizationVariantData>();
            d.DisplayName = "the " + variant.Name + " " + category.Name.ToLowerInvariant();
            d.CostText = cost;
            d.index = v;
            d.ItemPrice = variant.Price;
            d.BuyWithGems = variant.InGems;
            d.texture = textures[v];
            data.Variants[v] = d;
        }

        row.SceneObject.SetActive(false);
        return row.RectTransform;
    }
}
