/*
 * Builds the shop as a tree of UI objects and wires it to the Shop component on the panel's outer
 * object. Build makes the offer, video and unlock buttons, then has the helpers add the flying
 * pictures, the confirmation panel and the two notices, storing in Shop the references it works
 * with. Offers travel as ShopButtonData on their buttons, while the other buttons call their
 * targets through persistent click listeners. The whole panel is left inactive, so a screen opens
 * it by activating the returned shop's SceneObject, which is what the button made by OpenFrom
 * does. OpenFrom therefore needs a Shop that has already been built.
 */
using System.Globalization;
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Economy;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// The shop panel every screen shares: four conversion offers, free coins and free gems for a
/// video, unlocking every level, the confirmation panel and the two low-balance notices.
/// </summary>
public static class ShopLayout
{
    /// <summary>The offers: paying gems (true) or coins, the price and the reward shown.</summary>
    private static readonly (bool PaysGems, int Price, int Reward)[] Offers =
    [
        (true, 2, 2 * Shop.CoinsPerGem),
        (true, 10, 10 * Shop.CoinsPerGem),
        (false, 1000, 1000 / Shop.CoinsPerGem),
        (false, 5000, 5000 / Shop.CoinsPerGem),
    ];

    /// <summary>
    /// Numbers are one-based, so index 0 gives "ShopOffer 1". Build names the buttons through this
    /// method, so a search by name should use it too.
    /// </summary>
    public static string OfferName(int i) => "ShopOffer " + (i + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the shop (hidden) under <paramref name="root"/> and returns it; its object is the panel to open.</summary>
    public static Shop Build(Transform root, AudioSource? sounds)
    {
        var panel = Group("ShopPanel", root);
        Dimmer("Dimmer", panel.Transform);
        var card = Panel("ShopCard", panel.Transform, new Vector2(1400f, 860f), "Shop", ribbon: Gem);
        card.SceneObject.AddComponent<PopIn>();
        // Shop sits on the outer group rather than on the card, so shop.SceneObject switches the
        // dimmer, the card, the confirmation and the notices together.
        var shop = panel.SceneObject.AddComponent<Shop>();
        shop.audioSource = sounds;
        shop.BTNSound = MenuSounds.Click;
        shop.BuySound = MenuSounds.Purchase;

        Label("ConvertTitle", card.Transform, "Trade", 40f, Rim, Top, new Vector2(-330f, -110f), new Vector2(600f, 60f), bold: true);
        // Rows step down by 120 for buttons 100 high, at -190, -310, -430 and -550 for the four
        // offers. A fifth would land at -670 on a card 860 high.
        for (int i = 0; i < Offers.Length; i++)
        {
            // Caption and button data are filled from the same tuple, so the numbers shown and the
            // numbers carried cannot drift apart. The coin offers get their reward by integer
            // division, which drops any remainder if CoinsPerGem does not divide the price.
            var (gems, price, reward) = Offers[i];
            // Only coin amounts use N0, which groups digits by the current culture, for example
            // 1,000 in English; gem amounts are printed plain.
            string text = gems
                ? $"{price} Gems  →  {reward:N0} Coins"
                : $"{price:N0} Coins  →  {reward} Gems";
            var button = Button(OfferName(i), card.Transform, text, gems ? Gem : Gold, Top, new Vector2(-330f, -190f - (i * 120f)), new Vector2(600f, 100f), 36f);
            var offer = button.SceneObject.AddComponent<ShopButtonData>();
            offer.GemsOrCoins = gems;
            offer.price = price;
            offer.reward = reward;
        }

        Label("FreeTitle", card.Transform, "Free", 40f, Rim, Top, new Vector2(360f, -110f), new Vector2(520f, 60f), bold: true);
        var coins = Button("FreeCoinsButton", card.Transform, $"Watch: +{Shop.FreeCoins} Coins", Meadow, Top, new Vector2(360f, -190f), new Vector2(520f, 100f), 36f);
        coins.OnClick.Persistent.Add(shop.FreeCoinsWithAds);
        var gemsButton = Button("FreeGemsButton", card.Transform, $"Watch twice: +{Shop.FreeGems} Gems", Sky, Top, new Vector2(360f, -310f), new Vector2(520f, 100f), 34f);
        gemsButton.OnClick.Persistent.Add(shop.FreeGemsWithAds);
        // Shop keeps this button and the counter label below. The "Watch twice" caption and the "/
        // 2" label are fixed text, so a change to the number of videos has to be made here as
        // well.
        shop.WatchVideoForGemsBtn = gemsButton;
        Label("GemsAdsLabel", card.Transform, "Videos watched:", 32f, Wheat, Top, new Vector2(300f, -410f), new Vector2(360f, 50f));
        shop.GemsAdsCounter = Label("GemsAdsCounter", card.Transform, "0", 40f, Cream, Top, new Vector2(530f, -410f), new Vector2(120f, 50f), bold: true);
        Label("GemsAdsOf", card.Transform, "/ 2", 32f, Wheat, Top, new Vector2(610f, -410f), new Vector2(100f, 50f));
        var unlock = Button("UnlockAllLevelsButton", card.Transform, "Open every ride", Sunset, Top, new Vector2(360f, -510f), new Vector2(520f, 100f), 36f);
        unlock.OnClick.Persistent.Add(shop.BtnClick);
        unlock.OnClick.Persistent.Add(shop.UnlockAllLevels);

        var close = Button("ShopCloseButton", card.Transform, "Close", Berry, Bottom, new Vector2(0f, 40f), new Vector2(300f, 100f));
        close.Shortcut = "Cancel";
        close.OnClick.Persistent.Add(shop.BtnClick);
        // Closing only deactivates the panel. The tree and its wiring stay, and the next
        // SetActive(true) shows the same shop again.
        close.OnClick.Persistent.Add(panel.SceneObject.SetActive, false);

        // The flying pictures belong to the card, whereas the confirmation and the notices hang
        // under the panel with dimmers of their own, so they cover the whole card.
        Flights(shop, card.Transform);
        Confirmation(shop, panel.Transform);
        shop.LowGemsPanel = LowNotice("LowGemsPanel", panel.Transform, "Not enough gems", "Trade coins for gems, or watch a video for free gems.", Gem, "G");
        shop.LowCoinsPanel = LowNotice("LowCoinsPanel", panel.Transform, "Not enough coins", "Trade gems for coins, or watch a video for free coins.", Gold, "C");
        panel.SceneObject.SetActive(false);
        return shop;
    }

    /// <summary>The fly-to-counter effect of the shop: coins and gems fly from the buttons to the wallet badges on the card.</summary>
    private static void Flights(Shop shop, Transform card)
    {
        // A second shop built in the same scene finds the existing manager and leaves its timing
        // and spread as they are.
        if (CashAnimateManagerAbsent())
        {
            // Created without a parent, so deactivating the shop panel does not deactivate the
            // effect with it.
            var effect = new SceneObject("ShopCashAnimateManager").AddComponent<CashAnimateManager>();
            effect.minAnimDuration = 0.5f;
            effect.maxAnimDuration = 1f;
            effect.spread = 60f;
            effect.easeType = Engine.Tweening.EaseType.InOutCubic;
        }

        // The wallet badges serve twice, as pictures on the card and as the landing points of the
        // flight.
        shop.CoinEndPosition = Badge("CoinWallet", card, Gold, "C", TopLeft, new Vector2(60f, -60f), 80f).Transform;
        shop.GoldEndPosition = Badge("GemWallet", card, Gem, "G", TopRight, new Vector2(-140f, -60f), 80f).Transform;
        // Both start points are placed on the same fixed spot, 60 units below the card's centre,
        // not on the individual offer buttons.
        shop.CoinStartPosition = Point("CoinStart", card, Center, new Vector2(0f, -60f));
        shop.GoldStartPosition = Point("GemStart", card, Center, new Vector2(0f, -60f));
        shop.CoinPrefab = Flyer("CoinFlyer", card, Gold, "C");
        shop.GoldPrefab = Flyer("GemFlyer", card, Gem, "G");
    }

    // One effect per scene is enough: the shop hands it its own pictures and transforms.
    private static bool CashAnimateManagerAbsent() => SceneObject.FindFirstObjectOfType<CashAnimateManager>() is null;

    /// <summary>
    /// Makes a badge to serve as the pattern for the flying pictures. It is inactive so that the
    /// pattern itself does not show in the middle of the card.
    /// </summary>
    private static SceneObject Flyer(string name, Transform parent, Vector4 color, string symbol)
    {
        var badge = Badge(name, parent, color, symbol, Center, Vector2.Zero, 56f);
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    /// <summary>
    /// One panel serves all the offers: the zeros are placeholders, and the labels and badges go to
    /// Shop so it can fill them in for the chosen trade. The reward side repeats the price side 400
    /// units to the right, for example the badges at -320 and 80.
    /// </summary>
    private static void Confirmation(Shop shop, Transform parent)
    {
        var confirm = Group("ConfirmationPanel", parent);
        Dimmer("Dimmer", confirm.Transform);
        var card = Panel("Card", confirm.Transform, new Vector2(820f, 520f), "Trade?", ribbon: Sunset);
        card.SceneObject.AddComponent<PopIn>();
        Label("PayLabel", card.Transform, "You pay", 34f, Wheat, Center, new Vector2(-200f, 120f), new Vector2(300f, 50f));
        Label("GetLabel", card.Transform, "You get", 34f, Wheat, Center, new Vector2(200f, 120f), new Vector2(300f, 50f));
        shop.Pricetext = Label("Pricetext", card.Transform, "0", 56f, Cream, Center, new Vector2(-170f, 40f), new Vector2(260f, 80f), bold: true);
        shop.RewardText = Label("RewardText", card.Transform, "0", 56f, Cream, Center, new Vector2(230f, 40f), new Vector2(260f, 80f), bold: true);
        // Each side has a coin and a gem badge on the same spot, and all four are left active
        // here, so one per side must be hidden before the panel is shown.
        shop.CoinsImagePrice = Badge("CoinsImagePrice", card.Transform, Gold, "C", Center, new Vector2(-320f, 40f), 64f).SceneObject;
        shop.GemsImagePrice = Badge("GemsImagePrice", card.Transform, Gem, "G", Center, new Vector2(-320f, 40f), 64f).SceneObject;
        shop.CoinsImageReward = Badge("CoinsImageReward", card.Transform, Gold, "C", Center, new Vector2(80f, 40f), 64f).SceneObject;
        shop.GemsImageReward = Badge("GemsImageReward", card.Transform, Gem, "G", Center, new Vector2(80f, 40f), 64f).SceneObject;
        var ok = Button("ConfirmButton", card.Transform, "Trade", Meadow, Bottom, new Vector2(-170f, 50f), new Vector2(300f, 110f));
        // Unlike Cancel, this button has no listener that hides the panel; what happens to it
        // after a trade is up to Confirm.
        ok.OnClick.Persistent.Add(shop.Confirm);
        var cancel = Button("CancelTradeButton", card.Transform, "Cancel", WoodLight, Bottom, new Vector2(170f, 50f), new Vector2(300f, 110f));
        cancel.Shortcut = "Cancel";
        cancel.OnClick.Persistent.Add(shop.BtnClick);
        cancel.OnClick.Persistent.Add(confirm.SceneObject.SetActive, false);
        confirm.SceneObject.SetActive(false);
        shop.ConfirmationPanel = confirm.SceneObject;
    }

    /// <summary>
    /// Returns the notice hidden. The name also prefixes its button, so "LowGemsPanel" gets
    /// "LowGemsPanelOk", and OK hides just the notice, leaving the shop beneath it open.
    /// </summary>
    private static SceneObject LowNotice(string name, Transform parent, string title, string text, Vector4 colour, string symbol)
    {
        var low = Group(name, parent);
        Dimmer("Dimmer", low.Transform);
        var card = Panel("Card", low.Transform, new Vector2(760f, 460f), title, ribbon: Berry);
        card.SceneObject.AddComponent<PopIn>();
        Badge("Icon", card.Transform, colour, symbol, Center, new Vector2(0f, 90f), 90f);
        Label("Text", card.Transform, text, 36f, Cream, Center, new Vector2(0f, -20f), new Vector2(660f, 110f));
        var ok = Button(name + "Ok", card.Transform, "OK", Meadow, Bottom, new Vector2(0f, 40f), new Vector2(280f, 100f));
        ok.Shortcut = "Cancel";
        ok.OnClick.Persistent.Add(low.SceneObject.SetActive, false);
        low.SceneObject.SetActive(false);
        return low.SceneObject;
    }

    /// <summary>A "Shop" button on a low-balance notice of another screen: it opens <paramref name="shop"/> over it.</summary>
    public static Button OpenFrom(Transform card, SceneObject notice, Shop shop, Vector2 anchor, Vector2 offset)
    {
        // Checked before anything is created, so a null argument leaves no half-wired button on
        // the card.
        ArgumentNullException.ThrowIfNull(notice);
        ArgumentNullException.ThrowIfNull(shop);
        var open = Button(notice.Name + "ShopButton", card, "Shop", Gem, anchor, offset, new Vector2(280f, 100f));
        open.OnClick.Persistent.Add(shop.BtnClick);
        // The notice is hidden as the shop opens, so closing the shop leads back to the screen and
        // not to an outdated notice.
        open.OnClick.Persistent.Add(notice.SetActive, false);
        open.OnClick.Persistent.Add(shop.SceneObject.SetActive, true);
        return open;
    }
}
