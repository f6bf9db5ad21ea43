using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Controller;

/// <summary>The gait on the HUD: a small plate in the lower left, above the on-screen joystick and clear of the middle of the screen.</summary>
public static class GaitBadge
{
    public static GaitDisplay Build(Transform parent)
    {
        var plate = Plate("GaitBadge", parent, Rgb(0x3B2A1E, 0.8f), BottomLeft, new Vector2(90f, 400f), new Vector2(300f, 70f), 30f, 3f);
        plate.RaycastTarget = false;
        plate.SceneObject.AddComponent<RidingPiece>();
        var display = plate.SceneObject.AddComponent<GaitDisplay>();
        display.GaitText = Label("GaitText", plate.Transform, "Trot", 40f, Cream, TextAnchor.MiddleLeft, bold: true);
        display.GaitText.RectTransform.Stretch(24f, 4f, 120f, 4f);
        display.KeyText = Label("GaitKeyText", plate.Transform, "", 26f, Wheat, TextAnchor.MiddleRight);
        display.KeyText.RectTransform.Stretch(170f, 4f, 20f, 4f);
        return display;
    }
}
