using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// The game's one UI look, shared by the menus, the gameplay HUD and the end-of-level panels:
/// warm wood panels with a golden rim and a title ribbon, cream lettering, meadow, sunset, sky
/// and berry buttons, laid out on the 1920 × 1080 reference. Every maker returns the component
/// it made, already placed.
/// </summary>
public static class UiKit
{
    // The palette.
    public static readonly Vector4 Wood = Rgb(0x3B2A1E);
    public static readonly Vector4 WoodLight = Rgb(0x5A4030, 0.96f);
    public static readonly Vector4 WoodDark = Rgb(0x1E150F, 0.9f);
    public static readonly Vector4 Rim = Rgb(0xE8C27A);
    public static readonly Vector4 Card = Rgb(0xF6EBD3);
    public static readonly Vector4 Cream = Rgb(0xFFF4DC);
    public static readonly Vector4 Wheat = Rgb(0xFFE6B8);
    public static readonly Vector4 Ink = Rgb(0x3B2A1E);
    public static readonly Vector4 Meadow = Rgb(0x5E9F4A);
    public static readonly Vector4 Sunset = Rgb(0xE0803A);
    public static readonly Vector4 Berry = Rgb(0xB8433C);
    public static readonly Vector4 Sky = Rgb(0x4D8FB8);
    public static readonly Vector4 Gold = Rgb(0xF2C14E);
    public static readonly Vector4 Gem = Rgb(0x3CC6B4);
    public static readonly Vector4 Shade = new(0.08f, 0.05f, 0.03f, 0.6f);
    public static readonly Vector4 Clear = new(0f, 0f, 0f, 0f);
    public static readonly Vector4 TextShadow = new(0f, 0f, 0f, 0.6f);

    // Anchor points of a parent rectangle.
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Vector4 Rgb(int rgb, float alpha = 1f)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Dark ink on light colours, cream on dark ones.</summary>
    public static Vector4 TextOn(Vector4 background)
        => (0.299f * background.X) + (0.587f * background.Y) + (0.114f * background.Z) > 0.6f ? Ink : Cream;

    /// <summary>A screen canvas scaled from the 1920 × 1080 reference.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 0.5f;
        _ = canvas.RectTransform;
        return canvas;
    }

    /// <summary>An empty container stretched over its parent.</summary>
    public static RectTransform Group(string name, Transform parent)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A canvas group over its whole parent.</summary>
    public static CanvasGroup FadeGroup(string name, Transform parent)
        => Group(name, parent).SceneObject.AddComponent<CanvasGroup>();

    /// <summary>An empty point placed in its parent, e.g. where flying coins start or land.</summary>
    public static Transform Point(string name, Transform parent, Vector2 anchor, Vector2 offset)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Anchor(anchor, offset, Vector2.Zero);
        return rt.Transform;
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

    /// <summary>A rounded box with a rim, placed by anchor, offset and size.</summary>
    public static Image Plate(string name, Transform parent, Vector4 color, Vector2 anchor, Vector2 offset, Vector2 size, float radius = 28f, float rim = 4f)
    {
        var plate = Box(name, parent, color, radius);
        plate.OutlineWidth = rim;
        plate.OutlineColor = Rim;
        plate.RectTransform.Anchor(anchor, offset, size);
        return plate;
    }

    /// <summary>
    /// A rounded wood panel with a golden rim, centred in its parent; with a title it wears a ribbon
    /// across its top edge (sunset unless <paramref name="ribbon"/> says otherwise). It takes the clicks that land on it.
    /// </summary>
    public static Image Panel(string name, Transform parent, Vector2 size, string title = "", Vector2 offset = default, Vector4? ribbon = null)
    {
        var panel = Box(name, parent, Wood, 36f, raycast: true);
        panel.OutlineWidth = 5f;
        panel.OutlineColor = Rim;
        panel.RectTransform.Anchor(Center, offset, size);
        if (title.Length > 0)
        {
            var band = Box("Ribbon", panel.Transform, ribbon ?? Sunset, 30f);
            band.OutlineWidth = 4f;
            band.OutlineColor = Rim;
            band.RectTransform.Anchor(Top, new Vector2(0f, 52f), new Vector2(MathF.Min(size.X - 120f, 640f), 104f));
            var text = Label("Title", band.Transform, title, 60f, Cream, bold: true);
            text.ShadowColor = TextShadow;
            text.RectTransform.Stretch(20f, 8f, 20f, 8f);
        }

        return panel;
    }

    /// <summary>A full-screen dimmer behind a modal panel; it blocks the clicks meant for what lies behind.</summary>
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
    public static TextElement Label(string name, Transform parent, string text, float size, Vector4 color, Vector2 anchor, Vector2 offset, Vector2 box, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(name, parent, text, size, color, alignment, bold);
        label.RectTransform.Anchor(anchor, offset, box);
        return label;
    }

    /// <summary>A rounded push button with a caption (its child "Text"), in ink on light faces and in shadowed cream on dark ones.</summary>
    public static Button Button(string name, Transform parent, string caption, Vector4 color, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 44f)
    {
        var face = Box(name, parent, color, MathF.Min(size.X, size.Y) * 0.32f, raycast: true);
        face.OutlineWidth = 4f;
        face.OutlineColor = new Vector4(1f, 0.95f, 0.85f, 0.45f);
        face.RectTransform.Anchor(anchor, offset, size);
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var ink = TextOn(color);
        var text = Label("Text", face.Transform, caption, fontSize, ink, bold: true);
        text.ShadowColor = ink == Cream ? TextShadow : Clear;
        text.RectTransform.Stretch(14f, 6f, 14f, 6f);
        return button;
    }

    /// <summary>A round coin or gem badge with a symbol on it, in ink or cream, whichever reads on its colour.</summary>
    public static Image Badge(string name, Transform parent, Vector4 color, string symbol, Vector2 anchor, Vector2 offset, float diameter)
    {
        var badge = Box(name, parent, color, diameter * 0.5f);
        badge.OutlineWidth = 3f;
        badge.OutlineColor = Rgb(0xFFFFFF, 0.7f);
        badge.RectTransform.Anchor(anchor, offset, new Vector2(diameter, diameter));
        var mark = Label("Symbol", badge.Transform, symbol, diameter * 0.55f, TextOn(color), bold: true);
        mark.RectTransform.Stretch(diameter * 0.08f, 0f, diameter * 0.08f, 0f);
        return badge;
    }

    /// <summary>A draggable slider with a round handle over a dark track.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Vector4 fill)
    {
        var track = Box(name, parent, WoodDark, size.Y * 0.5f, raycast: true);
        track.OutlineWidth = 3f;
        track.OutlineColor = Rim;
        track.RectTransform.Anchor(anchor, offset, size);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        var fillArea = Group("Fill Area", track.Transform);
        fillArea.Stretch(6f, 6f, 6f, 6f);
        var fillImage = Box("Fill", fillArea.Transform, fill, (size.Y - 12f) * 0.5f);
        fillImage.RectTransform.SizeDelta = Vector2.Zero; // the slider's anchors alone size the fill
        slider.FillRect = fillImage.RectTransform;
        var handleArea = Group("Handle Slide Area", track.Transform);
        handleArea.Stretch(size.Y * 0.5f, 0f, size.Y * 0.5f, 0f);
        var handle = Box("Handle", handleArea.Transform, Cream, size.Y * 0.65f);
        handle.OutlineWidth = 3f;
        handle.OutlineColor = Rim;
        handle.RectTransform.SizeDelta = new Vector2(size.Y * 1.3f, size.Y * 0.3f);
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return slider;
    }

    /// <summary>A progress bar: the slider's track and fill without a handle, not draggable, starting empty.</summary>
    public static Slider Bar(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Vector4 fill)
    {
        var bar = Slider(name, parent, anchor, offset, size, fill);
        bar.Interactable = false;
        if (bar.TargetGraphic is { } track)
        {
            track.RaycastTarget = false;
        }

        bar.HandleRect!.SceneObject.SetActive(false);
        bar.SetValueWithoutNotify(0f);
        return bar;
    }

    /// <summary>
    /// A landscape picture: sky, a sun and rolling hills, clipped to the element's rectangle.
    /// Used behind the gameplay loading screen.
    /// </summary>
    public static RectTransform Landscape(string name, Transform parent, float radius = 0f)
    {
        var sky = Box(name, parent, Rgb(0x8CC7E6), radius);
        sky.SceneObject.AddComponent<RectMask>();
        var sun = Box("Sun", sky.Transform, Gold, 90f);
        sun.RectTransform.Place(new Vector2(0.8f, 0.78f), new Vector2(0.8f, 0.78f), Center, Vector2.Zero, new Vector2(180f, 180f));
        Hill(sky.Transform, Rgb(0x7FB069), new Vector2(0.18f, 0.45f), 1900f);
        Hill(sky.Transform, Rgb(0x6A9C55), new Vector2(0.86f, 0.4f), 1700f);
        Hill(sky.Transform, Rgb(0x4F7A3F), new Vector2(0.5f, 0.3f), 2600f);
        return sky.RectTransform;
    }

    private static void Hill(Transform parent, Vector4 color, Vector2 crest, float diameter)
    {
        // A big disc whose top is the crest of the hill; the rest hangs below the picture and is clipped.
        var hill = Box("Hill", parent, color, diameter * 0.5f);
        hill.RectTransform.Place(crest, crest, Top, Vector2.Zero, new Vector2(diameter, diameter));
    }

    /// <summary>The menus' loading panel: a dimmer, a progress bar and a percentage, hidden until a load starts.</summary>
    public static (SceneObject Panel, Slider Bar, TextElement Percent) LoadingPanel(Transform parent)
    {
        var dim = Box("Loading", parent, Rgb(0x1A120C, 0.96f), raycast: true);
        dim.RectTransform.Stretch();
        var title = Label("LoadingTitle", dim.Transform, "Saddling up…", 64f, Cream, Center, new Vector2(0f, 90f), new Vector2(900f, 90f), bold: true);
        title.ShadowColor = TextShadow;
        var bar = Bar("LoadingSlider", dim.Transform, Center, new Vector2(0f, -20f), new Vector2(900f, 44f), Gold);
        var percent = Label("LoadingText", dim.Transform, "0%", 44f, Cream, Center, new Vector2(0f, -100f), new Vector2(300f, 60f), bold: true);
        dim.SceneObject.SetActive(false);
        return (dim.SceneObject, bar, percent);
    }
}
