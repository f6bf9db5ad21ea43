using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// The game's UI look in one place: warm wood-and-meadow colours, rounded panels with a soft
/// outline, cream lettering. Every maker returns the component it made, already placed.
/// </summary>
public static class UiKit
{
    public static readonly Vector4 PanelColor = Rgb(0x3B2A1E, 0.92f);
    public static readonly Vector4 PanelOutline = Rgb(0xE8C27A);
    public static readonly Vector4 CardColor = Rgb(0xF6EBD3);
    public static readonly Vector4 Cream = Rgb(0xFFF4DC);
    public static readonly Vector4 Ink = Rgb(0x3B2A1E);
    public static readonly Vector4 Meadow = Rgb(0x5E9F4A);
    public static readonly Vector4 Sunset = Rgb(0xE0803A);
    public static readonly Vector4 Berry = Rgb(0xB8433C);
    public static readonly Vector4 Sky = Rgb(0x4D8FB8);
    public static readonly Vector4 Gold = Rgb(0xF2C14E);
    public static readonly Vector4 Gem = Rgb(0x3CC6B4);
    public static readonly Vector4 Shade = new(0f, 0f, 0f, 0.55f);
    public static readonly Vector4 Clear = new(0f, 0f, 0f, 0f);
    public static readonly Vector4 TextShadow = new(0f, 0f, 0f, 0.6f);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Vector4 Rgb(int rgb, float alpha = 1f)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>A screen-space canvas scaled from 1920 × 1080.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 0.5f;
        _ = canvas.RectTransform;
        return canvas;
    }

    /// <summary>An empty element (a container) stretched over its parent.</summary>
    public static RectTransform Group(string name, Transform parent)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A canvas group over its whole parent.</summary>
    public static CanvasGroup FadeGroup(string name, Transform parent)
    {
        var rt = Group(name, parent);
        return rt.SceneObject.AddComponent<CanvasGroup>();
    }

    /// <summary>A plain or rounded rectangle.</summary>
    public static Image Box(string name, Transform parent, Vector4 color, float radius = 0f, bool raycast = false)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>The standard panel: dark wood, rounded, with a golden outline; it swallows clicks behind it.</summary>
    public static Image Panel(string name, Transform parent, Vector2 size)
    {
        var image = Box(name, parent, PanelColor, 28f, raycast: true);
        image.OutlineWidth = 4f;
        image.OutlineColor = PanelOutline;
        image.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return image;
    }

    /// <summary>A full-screen dimmer that blocks the view behind a modal panel.</summary>
    public static Image Dimmer(string name, Transform parent)
    {
        var image = Box(name, parent, Shade, raycast: true);
        image.RectTransform.Stretch();
        return image;
    }

    public static TextElement Label(string name, Transform parent, string text, float size, Vector4 color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = new SceneObject(name, parent).AddComponent<TextElement>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.BestFit = true;
        label.MinFontSize = size * 0.5f;
        return label;
    }

    /// <summary>A label placed in its parent by anchor, offset and size.</summary>
    public static TextElement Label(string name, Transform parent, string text, float size, Vector4 color, Vector2 anchor, Vector2 offset, Vector2 box, bool bold = false)
    {
        var label = Label(name, parent, text, size, color, TextAnchor.MiddleCenter, bold);
        label.RectTransform.Anchor(anchor, offset, box);
        return label;
    }

    /// <summary>A rounded push button with a caption; the caption is its child "Text".</summary>
    public static Button Button(string name, Transform parent, string caption, Vector4 color, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 40f)
    {
        var face = Box(name, parent, color, MathF.Min(size.X, size.Y) * 0.3f, raycast: true);
        face.OutlineWidth = 3f;
        face.OutlineColor = new Vector4(1f, 1f, 1f, 0.35f);
        face.RectTransform.Anchor(anchor, offset, size);
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var text = Label("Text", face.Transform, caption, fontSize, Cream, bold: true);
        text.ShadowColor = TextShadow;
        text.RectTransform.Stretch(12f, 6f, 12f, 6f);
        return button;
    }

    /// <summary>A horizontal progress bar: a dark track with a filled part; returns the slider.</summary>
    public static Slider Bar(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Vector4 fill)
    {
        var track = Box(name, parent, Rgb(0x1E150F, 0.85f), size.Y * 0.5f);
        track.OutlineWidth = 3f;
        track.OutlineColor = PanelOutline;
        track.RectTransform.Anchor(anchor, offset, size);
        var slider = track.SceneObject.AddComponent<Slider>();
        var area = Group("Fill Area", track.Transform);
        area.Stretch(6f, 6f, 6f, 6f);
        var fillImage = Box("Fill", area.Transform, fill, (size.Y - 12f) * 0.5f);
        fillImage.RectTransform.Stretch();
        slider.FillRect = fillImage.RectTransform;
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>
    /// A landscape picture: sky, a sun and rolling hills, clipped to the element's rectangle.
    /// Used behind the loading screen and the stand-in advertisement.
    /// </summary>
    public static RectTransform Landscape(string name, Transform parent, float radius = 0f)
    {
        var sky = Box(name, parent, Rgb(0x8CC7E6), radius);
        sky.SceneObject.AddComponent<RectMask>();
        var sun = Box("Sun", sky.Transform, Gold, 0f);
        sun.RectTransform.Place(new Vector2(0.8f, 0.78f), new Vector2(0.8f, 0.78f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 180f));
        sun.CornerRadius = 90f;
        Hill(sky.Transform, Rgb(0x7FB069), new Vector2(0.18f, 0.45f), 1900f);
        Hill(sky.Transform, Rgb(0x6A9C55), new Vector2(0.86f, 0.4f), 1700f);
        Hill(sky.Transform, Rgb(0x4F7A3F), new Vector2(0.5f, 0.3f), 2600f);
        return sky.RectTransform;
    }

    private static void Hill(Transform parent, Vector4 color, Vector2 crest, float diameter)
    {
        // A big disc whose top is the crest of the hill; the rest hangs below the picture and is clipped.
        var hill = Box("Hill", parent, color, diameter * 0.5f);
        hill.RectTransform.Place(crest, crest, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(diameter, diameter));
    }

    /// <summary>A small round badge with a symbol, used as a coin or gem icon.</summary>
    public static Image Badge(string name, Transform parent, Vector4 color, string symbol, Vector2 anchor, Vector2 offset, float diameter)
    {
        var badge = Box(name, parent, color, diameter * 0.5f);
        badge.OutlineWidth = 3f;
        badge.OutlineColor = Rgb(0xFFFFFF, 0.6f);
        badge.RectTransform.Anchor(anchor, offset, new Vector2(diameter, diameter));
        var mark = Label("Symbol", badge.Transform, symbol, diameter * 0.55f, Ink, bold: true);
        mark.RectTransform.Stretch();
        return badge;
    }
}
