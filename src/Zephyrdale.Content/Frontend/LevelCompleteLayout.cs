using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Economy;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// The end-of-level panels of the gameplay scene: the level-complete panel with the level's coins
/// and gems and the two double buttons, the reward panel with its meter and gift, the bonus-ride
/// offer, the wallet strip the coins fly to, and the fly-to-counter effect.
/// </summary>
public static class LevelCompleteLayout
{
    public static MissionComplete Build()
    {
        var canvas = Controller.HudRegions.StoppedCanvas("LevelCompleteCanvas", 20);
        var root = canvas.Transform;

        var effect = new SceneObject("CashAnimateManager").AddComponent<CashAnimateManager>();
        effect.minAnimDuration = 0.6f;
        effect.maxAnimDuration = 1.2f;
        effect.spread = 70f;
        effect.easeType = EaseType.InOutCubic;

        var clickSource = new SceneObject("PanelSounds").AddComponent<AudioSource>();
        clickSource.PlayOnAwake = false;

        var m = new SceneObject("MissionComplete").AddComponent<MissionComplete>();
        m.AudioSource = clickSource;
        m.btnSound = MenuSounds.Click;
        m.TweenEaseType = EaseType.OutCubic;

        var parent = Group("CompleteParent", root);
        Dimmer("Dimmer", parent.Transform);
        m.CompleteParent = parent.SceneObject;

        // The wallet strip, top right: where the coins and gems fly to.
        var strip = Plate("WalletStrip", parent.Transform, Rgb(0x3B2A1E), TopRight, new Vector2(-36f, -34f), new Vector2(660f, 112f), 30f);
        var coinBadge = Badge("CoinEnd", strip.Transform, Gold, "C", Center, new Vector2(-265f, 0f), 76f);
        m.TotalCoins = Label("TotalCoins", strip.Transform, "0", 50f, Cream, Center, new Vector2(-120f, 0f), new Vector2(200f, 74f), bold: true);
        var gemBadge = Badge("GemEnd", strip.Transform, Gem, "G", Center, new Vector2(60f, 0f), 76f);
        m.TotalGems = Label("TotalGems", strip.Transform, "0", 50f, Cream, Center, new Vector2(200f, 0f), new Vector2(190f, 74f), bold: true);
        m.CoinEndPosition = coinBadge.Transform;
        m.GoldEndPosition = gemBadge.Transform;

        // The strip counts up to the balances as the panels come up.
        var shown = parent.SceneObject.AddComponent<EventTriggers>();
        shown.OnEnableEvent.Add(m.UpdateTotalCoinAndGems);

        m.LevelCompletePanel = LevelCompletePanel(parent.Transform, m).SceneObject;
        m.RewardPanel = RewardPanel(parent.Transform, m).SceneObject;
        m.BonusLevelPanel = BonusPanel(parent.Transform, m).SceneObject;

        // The pictures the effect copies (kept switched off).
        m.CoinPrefab = Flyer("CoinFlyer", parent.Transform, Gold, "C");
        m.GoldPrefab = Flyer("GemFlyer", parent.Transform, Gem, "G");

        m.LevelCompletePanel.SetActive(false);
        m.RewardPanel.SetActive(false);
        m.BonusLevelPanel.SetActive(false);
        parent.SceneObject.SetActive(false);
        return m;
    }

    private static Image LevelCompletePanel(Transform parent, MissionComplete m)
    {
        // A little below the middle, so its ribbon stays clear of the wallet strip.
        var panel = Panel("LevelCompletePanel", parent, new Vector2(1100f, 700f), "Level Complete!", new Vector2(0f, -50f));
        panel.SceneObject.AddComponent<PopIn>();
        m.PraiseTxt = Label("Praise", panel.Transform, m.WonPraise, 46f, Wheat, Top, new Vector2(0f, -92f), new Vector2(960f, 70f));
        m.TitleTxt = panel.Transform.Find("Ribbon")?.Find("Title")?.SceneObject.GetComponent<TextElement>();

        var card = Box("RewardCard", panel.Transform, Card, 28f);
        card.RectTransform.Anchor(Center, new Vector2(0f, 20f), new Vector2(860f, 250f));
        Label("RewardTitle", card.Transform, "Your reward", 38f, Ink, Top, new Vector2(0f, -16f), new Vector2(600f, 50f), bold: true);
        var coin = Badge("CoinBadge", card.Transform, Gold, "C", Center, new Vector2(-290f, -30f), 104f);
        m.MissionRewardTxt = Label("MissionRewardTxt", card.Transform, "0", 80f, Ink, Center, new Vector2(-85f, -30f), new Vector2(250f, 110f), bold: true, TextAnchor.MiddleLeft);
        var gem = Badge("GemBadge", card.Transform, Gem, "G", Center, new Vector2(130f, -30f), 104f);
        m.GemsText = Label("GemsText", card.Transform, "0", 80f, Ink, Center, new Vector2(305f, -30f), new Vector2(190f, 110f), bold: true, TextAnchor.MiddleLeft);

        // The effect clears its start point's children, so the coins start from empty points over the badges.
        m.CoinStartPosition = Point("CoinStart", coin.Transform, Center, Vector2.Zero);
        m.GoldStartPosition = Point("GemStart", gem.Transform, Center, Vector2.Zero);

        var doubleCoins = Button("DoubleCoinsButton", panel.Transform, "2x Coins", Gold, Bottom, new Vector2(-330f, 70f), new Vector2(300f, 110f));
        var doubleGems = Button("DoubleGemsButton", panel.Transform, "2x Gems", Gem, Bottom, new Vector2(0f, 70f), new Vector2(300f, 110f));
        var next = Button("NextButton", panel.Transform, "Next", Meadow, Bottom, new Vector2(330f, 70f), new Vector2(300f, 110f));
        next.DefaultFocus = true; // the keys' first choice moves on; doubling plays an advertisement
        doubleCoins.OnClick.Persistent.Add(m.DoubleCashwithAds);
        doubleGems.OnClick.Persistent.Add(m.DoubleGemswithAds);
        next.OnClick.Persistent.Add(m.OnRewardPanel);

        // One choice per level: any of the three buttons puts the row away (the reward panel follows by itself).
        Button[] row = [doubleCoins, doubleGems, next];
        foreach (var pressed in row)
        {
            foreach (var b in row)
            {
                pressed.OnClick.Persistent.Add(b.SceneObject.SetActive, false);
            }
        }

        Label("AdNote", panel.Transform, "Doubling plays a short advertisement.", 30f, Rgb(0xFFE6B8, 0.8f), Bottom, new Vector2(0f, 16f), new Vector2(900f, 44f));
        return panel;
    }

    private static Image RewardPanel(Transform parent, MissionComplete m)
    {
        var panel = Panel("RewardPanel", parent, new Vector2(1040f, 640f), "Gift Jar", new Vector2(0f, -50f));
        panel.SceneObject.AddComponent<PopIn>();
        Label("RewardHint", panel.Transform, "Every ride you finish lowers the jar. When it runs empty, the gift of gems is yours!", 42f, Wheat, Top, new Vector2(0f, -90f), new Vector2(900f, 120f));

        var track = Plate("MeterTrack", panel.Transform, WoodDark, Center, new Vector2(-60f, 0f), new Vector2(720f, 68f), 34f);
        var fill = Box("RewardSlider", track.Transform, Gold, 28f);
        fill.RectTransform.Stretch(8f, 8f, 8f, 8f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        m.RewardSlider = fill;
        var gift = Badge("GiftBadge", panel.Transform, Berry, "+5", Center, new Vector2(380f, 0f), 130f);
        m.GoldAnimateStart = Point("GiftStart", gift.Transform, Center, Vector2.Zero);

        var claim = Button("ClaimButton", panel.Transform, "Claim +5 Gems", Berry, Bottom, new Vector2(0f, 60f), new Vector2(440f, 120f));
        claim.OnClick.Persistent.Add(m.Claim);
        var go = Button("ContinueButton", panel.Transform, "Continue", Meadow, Bottom, new Vector2(0f, 60f), new Vector2(440f, 120f));
        go.OnClick.Persistent.Add(m.Continue);
        go.OnClick.Persistent.Add(go.SceneObject.SetActive, false);
        m.ClaimBtn = claim.SceneObject;
        m.ContinueBtn = go.SceneObject;
        claim.SceneObject.SetActive(false);
        go.SceneObject.SetActive(false);

        // The meter starts each time the panel is shown, once no advertisement hides it.
        panel.SceneObject.AddComponent<AfterAdvertisement>().OnShown.Add(m.AddReward);
        return panel;
    }

    private static Image BonusPanel(Transform parent, MissionComplete m)
    {
        var panel = Panel("BonusLevelPanel", parent, new Vector2(960f, 600f), "Bonus Ride!");
        panel.SceneObject.AddComponent<PopIn>();
        Label("BonusText", panel.Transform, "Every fourth ride opens the cart track. Collect the gold on the way!", 44f, Wheat, Center, new Vector2(0f, 40f), new Vector2(840f, 200f));
        // Until the bonus track is part of the game the ride button waits, greyed, and "Later" moves on.
        bool bonusReady = Runtime.Current?.Scenes.IsRegistered(SceneNames.BonusLevel) ?? false;
        var play = Button("BonusPlayButton", panel.Transform, bonusReady ? "Ride!" : "Soon!", Sunset, Bottom, new Vector2(-170f, 60f), new Vector2(300f, 120f));
        play.OnClick.Persistent.Add(m.BonusLevel);
        play.Interactable = bonusReady;
        var later = Button("BonusSkipButton", panel.Transform, "Later", WoodLight, Bottom, new Vector2(170f, 60f), new Vector2(300f, 120f));
        later.OnClick.Persistent.Add(m.Continue);

        // Either choice puts both buttons away, as the continue button does.
        foreach (var pressed in new[] { play, later })
        {
            pressed.OnClick.Persistent.Add(play.SceneObject.SetActive, false);
            pressed.OnClick.Persistent.Add(later.SceneObject.SetActive, false);
        }

        return panel;
    }

    /// <summary>
    /// Makes a hidden 64-unit badge that serves as a template. It stays off because only its copies
    /// are meant to be seen.
    /// </summary>
    private static SceneObject Flyer(string name, Transform parent, Vector4 color, string symbol)
    {
        var badge = Badge(name, parent, color, symbol, Center, Vector2.Zero, 64f);
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }
}
