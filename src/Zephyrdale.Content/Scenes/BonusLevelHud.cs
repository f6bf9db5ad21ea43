/*
 * Builds the bonus ride's canvas and hands its live parts to the BonusLevelComplete it is given.
 * Build makes the gold counter, the flying-icon template and the jump prompts, then calls PayOut
 * for the result panel, which starts hidden. Nothing is returned: the links between HUD and ride
 * are the fields set on the level, the listeners on its Racecomplete event and the button clicks
 * that call back into it.
 */
using System.Numerics;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Engine;
using Zephyrdale.Game.Tasks.Bonus;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// The bonus ride's HUD: the gold counter the icons fly to, the jump hint with its button, and the
/// pay-out panel with the gold earned, both balances, "3x" (usable once) and continue.
/// </summary>
public static class BonusLevelHud
{
    public static void Build(BonusLevelComplete level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var canvas = Canvas("Bonus HUD", sortOrder: 10);
        var root = canvas.Transform;

        // The gold counter, top right; icons fly from a pickup's place on the screen to its badge.
        var (badge, collected) = BalancePills.Pill(root, "GoldPill", "GoldIcon", "CollectedText", Gold, "G", new Vector2(-40f, -40f));
        level.CollectedText = collected;
        level.GoldEndPos = badge.Transform;
        // Just a position is needed here, so the group is 1 by 1; anchored bottom left with no
        // offset, it sits at the corner of the canvas.
        var start = Group("GoldStart", root);
        start.Anchor(BottomLeft, Vector2.Zero, new Vector2(1f, 1f));
        level.GoldStartpos = start.Transform;
        var icon = Badge("FlyingGold", root, Gold, "G", Center, Vector2.Zero, 56f);
        // This badge is the pattern for the flying icons; left on, it would sit in the middle of
        // the screen, where it is anchored.
        icon.SceneObject.SetActive(false);
        level.GoldPreFab = icon.SceneObject;

        var hint = Label("JumpHint", root, "{Press Jump} to jump the poles!", 40f, Cream, Bottom, new Vector2(0f, 60f), new Vector2(1000f, 60f), bold: true);
        hint.ShadowColor = TextShadow;
        Game.Frontend.PromptedText.On(hint);
        // The prompts go when the lane is done. This hides them and no more: what holds back a
        // late jump is BonusJumpInput's check of Horse.Moving.
        level.Racecomplete.Add(hint.SceneObject.SetActive, false);
        var face = Controller.SwipeHint.JumpButton(root, new Vector2(-90f, 90f));
        level.Racecomplete.Add(face.SceneObject.SetActive, false);

        PayOut(level, root);
    }

    private static void PayOut(BonusLevelComplete level, Transform root)
    {
        var panel = Panel("BonusCompletePanel", root, new Vector2(900f, 640f), "Bonus Ride Complete!");
        panel.SceneObject.AddComponent<PopIn>();
        Label("GoldLabel", panel.Transform, "Gold earned", 40f, Wheat, Center, new Vector2(0f, 150f), new Vector2(700f, 60f));
        level.CoinsText = Label("CoinsText", panel.Transform, "0", 96f, Gold, Center, new Vector2(0f, 60f), new Vector2(500f, 120f), bold: true);
        level.TotalCoins = Label("TotalCoins", panel.Transform, "0", 40f, Cream, Center, new Vector2(-170f, -50f), new Vector2(300f, 60f), bold: true);
        Label("CoinsCaption", panel.Transform, "coins", 30f, Wheat, Center, new Vector2(-170f, -95f), new Vector2(300f, 40f));
        level.TotalGems = Label("TotalGems", panel.Transform, "0", 40f, Cream, Center, new Vector2(170f, -50f), new Vector2(300f, 60f), bold: true);
        Label("GemsCaption", panel.Transform, "gems", 30f, Wheat, Center, new Vector2(170f, -95f), new Vector2(300f, 40f));

        var triple = Button("TripleButton", panel.Transform, "3x Coins", Gem, Bottom, new Vector2(-180f, 60f), new Vector2(320f, 120f));
        // Pay first, hide second: switching the button off after its click is what keeps the bonus
        // to one use.
        triple.OnClick.Persistent.Add(level.DoubleCoins);
        triple.OnClick.Persistent.Add(triple.SceneObject.SetActive, false);
        var go = Button("ContinueButton", panel.Transform, "Continue", Meadow, Bottom, new Vector2(180f, 60f), new Vector2(320f, 120f));
        go.OnClick.Persistent.Add(level.Continue);
        // Hidden so that it does not cover the ride; the level gets the reference through which it
        // can be shown.
        panel.SceneObject.SetActive(false);
        level.MissionCompletePanel = panel.SceneObject;
    }
}
