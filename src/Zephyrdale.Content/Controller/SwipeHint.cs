using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// The hurdles' hint under the slow-motion bar: an arrow and what jumps ("Press Space to jump!",
/// "Swipe up to jump!" on a touch screen), and a round
/// jump button that holds the "Jump" input while pressed (the same as Space or the gamepad's A).
/// </summary>
public static class SwipeHint
{
    public static void Build(UIManager ui, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var hint = Group("SwipeUpHint", parent);
        hint.Stretch();

        var arrow = Box("Arrow", hint.Transform, Rgb(0xFFF4DC, 0.85f), 20f);
        arrow.RectTransform.Anchor(Bottom, new Vector2(-440f, 180f), new Vector2(40f, 110f));
        // The head sits on the shaft's upper end: one picture.
        var head = Label("ArrowHead", arrow.Transform, "^", 120f, Cream, Bottom, new Vector2(0f, 80f), new Vector2(160f, 120f), bold: true);
        head.ShadowColor = TextShadow;
        var text = Label("SwipeText", hint.Transform, "{Press Jump} to jump!", 34f, Cream, bold: true);
        text.ShadowColor = TextShadow;
        PromptedText.On(text);

        // Under the slow-motion bar in the free column at the top left, clear of the rider.
        HudRegions.InLeftColumn(text.RectTransform, HudRegions.JumpLineTop, 40f);

        JumpButton(hint.Transform, new Vector2(-90f, 340f));

        hint.SceneObject.SetActive(false);
        ui.swipeUpHint = hint.SceneObject;
    }

    /// <summary>
    /// The round "JUMP" button, anchored bottom right at <paramref name="offset"/>: it holds the
    /// "Jump" input while pressed, so a tap jumps like Space or the gamepad's A.
    /// </summary>
    public static Image JumpButton(Transform parent, Vector2 offset)
    {
        var face = Box("JumpButton", parent, Sunset, 95f, raycast: true);
        face.OutlineWidth = 4f;
        face.OutlineColor = Cream;
        face.RectTransform.Anchor(BottomRight, offset, new Vector2(190f, 190f));
        var jump = face.SceneObject.AddComponent<HoldButton>();
        jump.TargetGraphic = face;
        jump.InputButton = "Jump";
        var caption = Label("Text", face.Transform, "JUMP", 44f, Cream, bold: true);
        caption.ShadowColor = TextShadow;
        caption.RectTransform.Stretch(10f, 6f, 10f, 6f);
        return face;
    }
}
