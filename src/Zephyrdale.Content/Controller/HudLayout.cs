/*
 * Builds the gameplay HUD in code and hands its parts to a UIManager, which holds the references
 * and receives the button presses. Build creates the canvas and then fills it area by area: each
 * helper creates its objects, binds clicks and stores what the manager needs. Pieces under
 * GamePlayUI are hidden together with it, while the instruction line, the banner and the panels
 * hang from the canvas root and do not depend on it. Creation order matters, because later
 * siblings are drawn over earlier ones. Build has to run before HudShop.Build, which returns null
 * unless the canvas and the low-gems panel are already set. BuildFader stands apart, with a canvas
 * of its own for a Fading.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Content.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// The gameplay HUD laid out for a 1920 × 1080 canvas and wired to the scene's
/// <see cref="UIManager"/>: the on-screen controls, the wallet, the level buttons, the pause,
/// mission-failed and instruction panels, the low-gems notice and the loading screen.
/// </summary>
public static class HudLayout
{
    /// <summary>Builds the HUD canvas and fills in the HUD manager's references and button bindings.</summary>
    public static Canvas Build(UIManager ui)
    {
        // Checked before anything is created, so a null manager leaves no half-built canvas in the
        // scene.
        ArgumentNullException.ThrowIfNull(ui);
        // Order 10 keeps the HUD under the wardrobe (15), the shop (16), the tutorial (17) and the
        // fader (100), which have canvases of their own.
        var canvas = Canvas("HUD Canvas", sortOrder: 10);
        var root = canvas.Transform;
        ui.CanvasPanel = canvas.SceneObject;

        var gameplay = Group("GamePlayUI", root);
        ui.GamePlayUI = gameplay.SceneObject;

        var indicators = FadeGroup("HUDIndicatorGroup", gameplay.Transform);
        // The indicators are only for reading. Without this the group could catch presses meant
        // for something beneath it.
        indicators.BlocksRaycasts = false;
        ui.HUDIndicatorGroup = indicators;
        GoalHud.Build(indicators.Transform);

        var controls = BuildControls(ui, gameplay.Transform);
        // Parented to the controls group, so the gait badge fades with the joystick and the
        // buttons. The level buttons get the same parent, while the wallet, the timer and the
        // slow-motion bar go under the gameplay group and stay visible when the controls fade.
        GaitBadge.Build(controls.Transform);

        // Bubbles come after the riding pieces, so one that cannot keep off them is drawn over them.
        SpeechBubble.Build(gameplay.Transform);
        BuildWallet(ui, gameplay.Transform);
        BuildLevelButtons(ui, controls.Transform);
        BuildTimerAndBoost(ui, gameplay.Transform);
        SwipeHint.Build(ui, gameplay.Transform);
        BuildInstruction(ui, root);
        BuildBanner(ui, root);
        BuildPause(ui, root);
        BuildMissionFailed(ui, root);
        BuildLowGems(ui, root);
        // Built last under the root, so the loading screen covers the HUD and every panel made
        // before it.
        BuildLoading(ui, root);
        return canvas;
    }

    /// <summary>The on-screen controls: they fade out, and stop taking presses, while the game is in focus mode.</summary>
    private static CanvasGroup BuildControls(UIManager ui, Transform parent)
    {
        var controls = FadeGroup("ControlsGroup", parent);
        ui.ControlsGroup = controls;
        var t = controls.Transform;

        // Dragging anywhere on the right of the screen turns the camera; buttons sit above it.
        var look = Box("LookArea", t, Clear, raycast: true);
        // Anchored by fractions of the parent with no extra size, so the area follows the canvas:
        // at 1920 wide it runs from x = 672 to the right edge, over the full height. The joystick
        // ends at 90 + 300 = 390, so a thumb on the stick never starts a camera drag.
        look.RectTransform.Place(new Vector2(0.35f, 0f), new Vector2(1f, 1f), Center, Vector2.Zero, Vector2.Zero);
        look.SceneObject.AddComponent<LookArea>();

        var stickBase = Box("Joystick", t, Rgb(0xFFF4DC, 0.22f), 150f, raycast: true);
        stickBase.OutlineWidth = 5f;
        stickBase.OutlineColor = Rgb(0xFFF4DC, 0.6f);
        stickBase.RectTransform.Anchor(BottomLeft, new Vector2(90f, 80f), new Vector2(300f, 300f));
        var knob = Box("Knob", stickBase.Transform, Rgb(0xFFF4DC, 0.85f), 65f);
        knob.OutlineWidth = 4f;
        knob.OutlineColor = Sunset;
        knob.RectTransform.Anchor(Center, Vector2.Zero, new Vector2(130f, 130f));
        var stick = stickBase.SceneObject.AddComponent<Joystick>();
        // The stick moves a separate object, so it must be handed the knob. The knob is a child of
        // the base and is centred on it, which makes its rest position zero in the base's own
        // space.
        stick.Knob = knob.RectTransform;
        stick.Radius = 110f;
        stickBase.SceneObject.AddComponent<TouchOnly>().Parts = [stickBase, knob];
        stickBase.SceneObject.AddComponent<RidingPiece>();

        // Spans 90 to 310 units from the right edge. The route button starts at 340, which leaves
        // a gap of 30; widening either one means moving the other.
        var action = Button("ActionButton", t, "Action", Sunset, BottomRight, new Vector2(-90f, 90f), new Vector2(220f, 220f), 44f);
        action.Shortcut = "Action";
        action.SceneObject.AddComponent<RidingPiece>();
        ui.ActionButton = action;

        // Asks the level's guidance path for the way to the current goal.
        var route = Button("RouteButton", t, "Show the way", Meadow, BottomRight, new Vector2(-340f, 110f), new Vector2(260f, 100f), 34f);
        route.Shortcut = "Route";
        route.SceneObject.AddComponent<RidingPiece>();
        // The path finder is added to the button's own object while the HUD is built, and the
        // click is bound to that one instance. It therefore lives exactly as long as the button
        // does.
        route.OnClick.Persistent.Add(route.SceneObject.AddComponent<Zephyrdale.Game.Tasks.FindPathButton>().FindPath);
        route.OnClick.Persistent.Add(ui.ShowStepLineAgain);

        var pause = Button("PauseButton", t, "II", Wood, TopLeft, new Vector2(40f, -40f), new Vector2(110f, 110f), 48f);
        // The Resume button and the low-gems OK button carry the same shortcut, so one key pauses,
        // resumes or dismisses depending on what is open. Change the name in all of these places
        // together.
        pause.Shortcut = "Cancel";
        pause.OnClick.Persistent.Add(ui.pause);

        var help = Button("InstructionButton", t, "?", Sky, TopLeft, new Vector2(170f, -40f), new Vector2(110f, 110f), 52f);
        help.OnClick.Persistent.Add(ui.OnHelpButton);
        ui.InstructionButton = help;
        return controls;
    }

    /// <summary>The wallet, top right; it stays on screen in focus mode.</summary>
    private static void BuildWallet(UIManager ui, Transform parent)
    {
        // Pills are placed by their right edge: the gems pill covers 40 to 340 units from the
        // right of the screen and this one 380 to 680, so 40 units stay free between them.
        var coins = Pill("CoinsPill", parent, new Vector2(-380f, -40f));
        Badge("CoinIcon", coins.Transform, Gold, "C", new Vector2(0f, 0.5f), new Vector2(12f, 0f), 64f);
        // The label sits 30 units right of the pill's centre to make room for the badge. In a pill
        // 300 wide the badge covers 12 to 76 and the 190-wide label 85 to 275, so a long balance
        // has to fit on one line inside that width.
        ui.CoinsText = BalancePills.OneLine(Label("CoinsText", coins.Transform, "0", 44f, Cream, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(190f, 70f), bold: true));

        var gems = Pill("GemsPill", parent, new Vector2(-40f, -40f));
        Badge("GemIcon", gems.Transform, Gem, "G", new Vector2(0f, 0.5f), new Vector2(12f, 0f), 64f);
        ui.GamePlayGemsText = BalancePills.OneLine(Label("GamePlayGemsText", gems.Transform, "0", 44f, Cream, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(190f, 70f), bold: true));
    }

    /// <summary>The level's small buttons in a compact row under the wallet (row 2), and the customization button beside the pause button.</summary>
    private static void BuildLevelButtons(UIManager ui, Transform parent)
    {
        var size = new Vector2(150f, 54f);
        // Offsets grow upwards, so a distance from the top is negated: -150 - 4 = -154. With a
        // height of 54 the buttons end at 208, which is 14 units above row 3 at 222.
        float top = -HudRegions.Row2 - 4f;
        var free = Button("FreeGemButton", parent, "+1 Gem", Gem, TopRight, new Vector2(-40f, top), size, 26f);
        free.OnClick.Persistent.Add(ui.FreeGold);
        // Bound after FreeGold on purpose. The other way round, the counters would be refreshed
        // before the gem is granted and would show the old balance.
        free.OnClick.Persistent.Add(ui.UpdateCoinsAndGemsOFGameplay);

        // Each button's offset is the previous one's far edge plus 10: the first covers 40 to 190
        // from the right, this one 200 to 370, and the next starts at 380. Changing a width shifts
        // every offset after it.
        var skip = Button("SkipButton", parent, "Skip Level", Meadow, TopRight, new Vector2(-200f, top), new Vector2(170f, 54f), 26f);
        SkipLevelPanel.Wire(skip);

        var rate = Button("RateButton", parent, "Rate Us", Sky, TopRight, new Vector2(-380f, top), size, 26f);
        rate.OnClick.Persistent.Add(ui.rateUs);

        var custom = Button("CustomizationBtn", parent, "Horse Style", Sunset, TopLeft, new Vector2(300f, -40f), new Vector2(260f, 110f), 36f);
        custom.OnClick.Persistent.Add(ui.btnclick);
        custom.OnClick.Persistent.Add(ui.ActiveCustomization);
        ui.CustomizationBtn = custom.SceneObject;

        // Without a customization panel in the level the button would only hide the HUD.
        custom.SceneObject.AddComponent<NeedsCustomizationPanel>();
    }

    private static Image Pill(string name, Transform parent, Vector2 offset)
    {
        // The pill is 88 high and starts 40 below the top edge, so it ends at 128 and leaves 22
        // units before row 2 at 150.
        var pill = Plate(name, parent, Rgb(0x3B2A1E), TopRight, offset, new Vector2(300f, 88f), 40f, 3f);
        return pill;
    }

    /// <summary>
    /// Builds the countdown plate and the slow-motion bar. Both start hidden and are handed to the
    /// manager, because neither is needed until the level or a jump calls for it.
    /// </summary>
    private static void BuildTimerAndBoost(UIManager ui, Transform parent)
    {
        var timer = Plate("timerBox", parent, Wood, Top, new Vector2(0f, -40f), new Vector2(300f, 100f), 30f, 3f);
        var time = Label("TimerText", timer.Transform, "00 : 00", 52f, Cream, bold: true);
        time.RectTransform.Stretch(10f, 5f, 10f, 5f);
        timer.SceneObject.SetActive(false);
        ui.timerBox = timer.SceneObject;

        var boost = Box("fillImageForBoost", parent, Gold, 18f);
        boost.FillMethod = FillMethod.Horizontal;
        // Starts full; lowering this towards 0 shortens the bar along its width.
        boost.FillAmount = 1f;
        // In the free column under the top-left buttons, clear of the view's centre and the rider.
        // Its frame stands 4 units outside it, so the bar stands 4 units inside the column.
        boost.RectTransform.Anchor(TopLeft, new Vector2(HudRegions.LeftColumn.Left + 4f, -HudRegions.BoostTop), new Vector2(HudRegions.LeftColumn.Width - 8f, 36f));
        var frame = Box("BoostFrame", boost.Transform, Clear, 18f);
        frame.OutlineWidth = 4f;
        frame.OutlineColor = Cream;
        // Negative insets push the frame outwards. The bar spans x 44 to 396 and the frame 40 to
        // 400, exactly the left column; downwards the frame ends at 524 + 36 + 4 = 564, just short
        // of the jump line at 570.
        frame.RectTransform.Stretch(-4f, -4f, -4f, -4f);
        // The race board ends at 300 + 170 = 470 and the bar starts at 524; that gap is kept for
        // this caption. As children of the bar, the caption and the frame are hidden along with
        // it.
        var caption = Label("BoostCaption", boost.Transform, "SLOW MOTION", 28f, Cream, new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(HudRegions.LeftColumn.Width, 40f), bold: true);
        caption.ShadowColor = TextShadow;
        boost.SceneObject.SetActive(false);
        ui.fillImageForBoost = boost;
    }

    // A compact line in row 3 of the top band, under the counters; as the full help ("?") it reaches down to the band's foot.
    private static void BuildInstruction(UIManager ui, Transform root)
    {
        // Position and size are zero here because TopCentre sets both just below.
        var panel = Plate("InstructionPanel", root, Rgb(0x3B2A1E, 0.88f), Top, Vector2.Zero, Vector2.Zero, 24f, 3f);
        panel.RaycastTarget = false;
        // The line covers 222 to 284, which is 8 units above the banner's row at 292.
        // InstructionPlate later changes only the height, to 350 - 222 = 128 for the full help, so
        // the width given here is the one that lasts.
        HudRegions.TopCentre(panel.RectTransform, HudRegions.Row3, new Vector2(HudRegions.LineWidth, InstructionPlate.LineHeight));
        panel.SceneObject.AddComponent<PopIn>().FromScale = 0.9f;
        var text = Label("InstructionText", panel.Transform, string.Empty, 32f, Cream, TextAnchor.MiddleCenter);
        // Stretched with insets rather than given a size, so the text area grows with the plate
        // when the help opens.
        text.RectTransform.Stretch(20f, 4f, 20f, 4f);
        PromptedText.On(text);
        // The plate does nothing until it has a manager, since it reads HelpOpen from it each
        // frame to choose its height.
        panel.SceneObject.AddComponent<InstructionPlate>().Ui = ui;
        panel.SceneObject.SetActive(false);
        ui.InstructionPanel = panel.SceneObject;
        ui.InstructionText = text;
        ui.HelpToggles = true;
    }

    // Row 4 of the top band: the level's title as it opens, a step's name as it begins.
    private static void BuildBanner(UIManager ui, Transform root)
    {
        var text = Label("BannerText", root, string.Empty, 44f, Gold, Top, Vector2.Zero, Vector2.Zero, bold: true);
        // Covers 292 to 346, inside the top band's 350. The open help reaches into this row too;
        // the banner is built later, so it is drawn over the help when both show.
        HudRegions.TopCentre(text.RectTransform, HudRegions.Row4, new Vector2(HudRegions.LineWidth, 54f));
        text.ShadowColor = TextShadow;
        PromptedText.On(text);
        text.SceneObject.AddComponent<PopIn>().FromScale = 0.8f;
        text.SceneObject.SetActive(false);
        ui.Banner = text.SceneObject;
        ui.BannerText = text;
    }

    /// <summary>
    /// Builds the pause panel, hidden, along with the settings it leads to. The three main buttons
    /// are 110 high and 135 apart, which leaves 25 between them; the smaller settings button ends
    /// 30 units above the foot of the 720-high card.
    /// </summary>
    private static void BuildPause(UIManager ui, Transform root)
    {
        var pause = Group("PausePanel", root);
        pause.SceneObject.AddComponent<HudRegions.WhenStopped>();
        Dimmer("Dimmer", pause.Transform);
        var card = Panel("Card", pause.Transform, new Vector2(720f, 720f), "Paused");
        card.SceneObject.AddComponent<PopIn>();
        var resume = Button("ResumeButton", card.Transform, "Resume", Meadow, Center, new Vector2(0f, 95f), new Vector2(460f, 110f), 46f);
        resume.Shortcut = "Cancel"; // the key that paused the game resumes it
        resume.OnClick.Persistent.Add(ui.resume);
        var restart = Button("RestartButton", card.Transform, "Restart", Sunset, Center, new Vector2(0f, -40f), new Vector2(460f, 110f), 46f);
        restart.OnClick.Persistent.Add(ui.Restart);
        var home = Button("HomeButton", card.Transform, "Main Menu", Sky, Center, new Vector2(0f, -175f), new Vector2(460f, 110f), 46f);
        home.OnClick.Persistent.Add(ui.Home);

        // The settings open over the pause panel (their Done button, or Esc, goes back to it).
        var settings = SettingsLayout.Build(root);
        // Settings is a panel of its own under the root, not a child of the pause panel, so it
        // needs its own mark as one that may cover the view. Panel must already be set when
        // SettingsLayout.Build returns.
        settings.Panel!.AddComponent<HudRegions.WhenStopped>();
        var open = Button("SettingsButton", card.Transform, "Settings", WoodLight, Center, new Vector2(0f, -290f), new Vector2(400f, 80f), 38f);
        // The pause panel is not hidden here, so closing the settings uncovers it again.
        open.OnClick.Persistent.Add(settings.Open);
        pause.SceneObject.SetActive(false);
        ui.PausePanel = pause.SceneObject;
    }

    private static void BuildMissionFailed(UIManager ui, Transform root)
    {
        var failed = Group("MissionFailedPanel", root);
        failed.SceneObject.AddComponent<HudRegions.WhenStopped>();
        Dimmer("Dimmer", failed.Transform);
        var card = Panel("Card", failed.Transform, new Vector2(820f, 600f), "Mission Failed", ribbon: Berry);
        card.SceneObject.AddComponent<PopIn>();
        // Kept on the manager, so this default hint can be replaced with the reason for a failure.
        ui.MissionFailedText = Label("Hint", card.Transform, "Don't give up, the meadow is waiting.\nTry the level again.", 38f, Wheat, Center, new Vector2(0f, 105f), new Vector2(700f, 140f));
        var retry = Button("RetryButton", card.Transform, "Try Again", Meadow, Center, new Vector2(0f, -65f), new Vector2(460f, 110f), 46f);
        retry.OnClick.Persistent.Add(ui.Restart);
        var home = Button("HomeButton", card.Transform, "Main Menu", Sky, Center, new Vector2(0f, -195f), new Vector2(460f, 100f), 42f);
        home.OnClick.Persistent.Add(ui.Home);
        failed.SceneObject.SetActive(false);
        ui.MissionFailedPanel = failed.SceneObject;
    }

    private static void BuildLowGems(UIManager ui, Transform root)
    {
        var low = Group("LowGemsPanel", root);
        low.SceneObject.AddComponent<HudRegions.WhenStopped>();
        Dimmer("Dimmer", low.Transform);
        // HudShop.Build looks up this card as "Card" and its button as "OkButton". Renaming the
        // card makes it build no shop at all; renaming the button leaves OK in the centre,
        // overlapped by the shop button.
        var card = Panel("Card", low.Transform, new Vector2(720f, 460f), "Low on Gems", ribbon: Sky);
        card.SceneObject.AddComponent<PopIn>();
        Badge("GemIcon", card.Transform, Gem, "G", Center, new Vector2(0f, 90f), 96f);
        Label("Text", card.Transform, "Not enough gems for that yet.", 44f, Cream, Center, new Vector2(0f, -10f), new Vector2(640f, 80f), bold: true);
        var ok = Button("OkButton", card.Transform, "OK", Meadow, Center, new Vector2(0f, -130f), new Vector2(300f, 100f), 44f);
        ok.Shortcut = "Cancel";
        ok.OnClick.Persistent.Add(ui.btnclick);
        // Binds SetActive together with the argument false, so the click closes this panel without
        // needing a method on the manager.
        ok.OnClick.Persistent.Add(low.SceneObject.SetActive, false);
        low.SceneObject.SetActive(false);
        ui.LowGemsPanel = low.SceneObject;
    }

    private static void BuildLoading(UIManager ui, Transform root)
    {
        var loading = Group("Loading", root);
        loading.SceneObject.AddComponent<HudRegions.WhenStopped>();
        // Takes raycasts, so presses cannot reach the HUD or the panels while a level loads.
        var back = Box("Background", loading.Transform, Rgb(0x2B3A2A), raycast: true);
        back.RectTransform.Stretch();
        Landscape("Landscape", loading.Transform).Stretch();
        // Covers 150 to 380 units above the bottom edge. The bar (200 to 256) and the percentage
        // (300 to 360) are siblings laid over it, not children, so they must be created after it
        // and moved along with it.
        Box("ProgressPlate", loading.Transform, Rgb(0x1E150F, 0.55f), 40f).RectTransform.Anchor(Bottom, new Vector2(0f, 150f), new Vector2(1220f, 230f));
        var title = Label("Title", loading.Transform, "Zephyrdale", 120f, Cream, new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(1200f, 160f), bold: true);
        title.ShadowColor = TextShadow;
        PromptedText.On(Label("Tip", loading.Transform, "Tip: as time slows at a hurdle, {press Jump}.", 40f, Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1200f, 60f)));
        ui.LoadingSlider = Bar("LoadingSlider", loading.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1100f, 56f), Gold);
        ui.LoadingText = Label("LoadingText", loading.Transform, "0%", 44f, Cream, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(400f, 60f), bold: true);
        loading.SceneObject.SetActive(false);
        ui.Loading = loading.SceneObject;
    }

    /// <summary>The black full-screen overlay of the scene's fader, on top of everything.</summary>
    public static CanvasGroup BuildFader(Fading fading)
    {
        ArgumentNullException.ThrowIfNull(fading);
        // A separate canvas lets the fade cover the wardrobe and the shop as well, and keeps it
        // working when the HUD canvas is hidden.
        var canvas = HudRegions.StoppedCanvas("Fader Canvas", 100);
        var group = FadeGroup("Fader", canvas.Transform);
        // The image itself is fully opaque; how much of it shows is decided by the group's fade,
        // which is why the group and not the image goes to the Fading.
        var black = Box("Black", group.Transform, new Vector4(0f, 0f, 0f, 1f), raycast: true);
        black.RectTransform.Stretch();
        fading.Fader = group;
        return group;
    }
}
