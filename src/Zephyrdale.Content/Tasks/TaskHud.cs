using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using static Zephyrdale.Content.Frontend.UiKit;
using Zephyrdale.Content.Controller;

namespace Zephyrdale.Content.Tasks;

/// <summary>
/// The HUD pieces of the skill tasks, each on a task's own canvas (hidden until the task starts):
/// the swinging force meter, a progress or power bar with its caption, a push button and a hold button.
/// Laid out for the HUD's 1920 × 1080 canvas, clear of the joystick and the action button.
/// </summary>
public static class TaskHud
{
    /// <summary>A task's canvas above the gameplay HUD, inactive until the task shows it.</summary>
    public static Canvas Canvas(string name)
    {
        var canvas = Frontend.UiKit.Canvas(name, sortOrder: 20);
        canvas.SceneObject.SetActive(false);
        return canvas;
    }

    /// <summary>
    /// The force meter: a tall track that runs from green at the bottom through gold to red at the
    /// top, with a bright marker that swings up and down it (the slider's handle).
    /// </summary>
    public static Slider ForceMeter(Transform parent)
    {
        var track = Box("ForceMeter", parent, WoodDark, 30f, raycast: false);
        track.OutlineWidth = 5f;
        track.OutlineColor = Rim;
        track.RectTransform.Anchor(Right, new Vector2(-420f, -90f), new Vector2(90f, 460f));
        (float From, float To, Vector4 Color)[] bands = [(0f, 0.45f, Meadow), (0.45f, 0.8f, Gold), (0.8f, 1f, Berry)];
        foreach (var (from, to, color) in bands)
        {
            var band = Box("Band", track.Transform, color, 18f);
            band.RectTransform.Place(new Vector2(0f, from), new Vector2(1f, to), Center, Vector2.Zero, new Vector2(-28f, -8f));
        }

        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        slider.Interactable = false;
        var area = Group("Handle Slide Area", track.Transform);
        area.Stretch(0f, 20f, 0f, 20f);
        var marker = Box("Marker", area.Transform, Cream, 14f);
        marker.OutlineWidth = 4f;
        marker.OutlineColor = Ink;
        marker.RectTransform.SizeDelta = new Vector2(130f, 30f);
        slider.HandleRect = marker.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(0f);
        Label("ForceCaption", track.Transform, "FORCE", 30f, Cream, new Vector2(0.5f, 1f), new Vector2(0f, 40f), new Vector2(120f, 40f), bold: true).ShadowColor = TextShadow;
        return slider;
    }

    /// <summary>A bar with a caption above it, in the HUD's free column under the counters (clear of the view's centre and the horse).</summary>
    public static Slider Bar(string name, Transform parent, string caption, Vector4 fill)
    {
        var bar = Frontend.UiKit.Bar(name, parent, Bottom, Vector2.Zero, Vector2.Zero, fill);
        HudRegions.InRightColumn(bar.RectTransform, HudRegions.Row3 + 46f, 44f);
        var label = Label("Caption", bar.Transform, caption, 30f, Cream, new Vector2(0.5f, 1f), new Vector2(0f, 26f), new Vector2(HudRegions.RightColumn.Width, 40f), bold: true);
        label.ShadowColor = TextShadow;
        return bar;
    }

    /// <summary>A big round push button above the action button.</summary>
    public static Button PushButton(string name, Transform parent, string caption, Vector4 color)
    {
        var button = Button(name, parent, caption, color, BottomRight, new Vector2(-90f, 340f), new Vector2(220f, 220f), 44f);
        button.Shortcut = "Action";
        return button;
    }

    /// <summary>A big round button that acts while it is held, with the action key as its keyboard hold.</summary>
    public static HoldButton HoldButton(string name, Transform parent, string caption, Vector4 color)
    {
        var face = Box(name, parent, color, 110f, raycast: true);
        face.OutlineWidth = 5f;
        face.OutlineColor = Cream;
        face.RectTransform.Anchor(BottomRight, new Vector2(-90f, 340f), new Vector2(220f, 220f));
        var hold = face.SceneObject.AddComponent<HoldButton>();
        hold.TargetGraphic = face;
        hold.Shortcut = "Action";
        var text = Label("Text", face.Transform, caption, 36f, TextOn(color), bold: true);
        text.ShadowColor = TextOn(color) == Cream ? TextShadow : Clear;
        text.RectTransform.Stretch(14f, 6f, 14f, 6f);
        return hold;
    }
}
