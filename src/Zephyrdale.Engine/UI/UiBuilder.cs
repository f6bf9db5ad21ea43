using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// Builds the usual pieces of UI in code (scene builders play the part of a layout editor):
/// every method creates the objects under <c>parent</c>, sets sensible defaults and returns the
/// main component; place it with <see cref="RectTransform.Anchor"/>, <see cref="RectTransform.Stretch"/>
/// or <see cref="RectTransform.Place"/>.
/// </summary>
public static class UiBuilder
{
    public static readonly Vector4 White = Vector4.One;

    /// <summary>A screen-space canvas at the top of the scene.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element (a container or layout group) stretched over its parent.</summary>
    public static RectTransform Rect(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A canvas group on a new element stretched over its parent.</summary>
    public static CanvasGroup Group(string name, Transform parent, float alpha = 1f)
    {
        var rt = Rect(name, parent);
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }

    public static Image Image(string name, Transform parent, Vector4 color, float cornerRadius = 0f)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A full-parent panel image.</summary>
    public static Image Panel(string name, Transform parent, Vector4 color, float cornerRadius = 0f)
    {
        var image = Image(name, parent, color, cornerRadius);
        image.RectTransform.Stretch();
        return image;
    }

    public static TextElement Text(string name, Transform parent, string text, float fontSize = 36f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        var t = obj.AddComponent<TextElement>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A button: a rounded image with a centred label child named "Text".</summary>
    public static Button Button(string name, Transform parent, string label, Vector4 color, Vector2 size, Action? onClick = null)
    {
        var image = Image(name, parent, color, MathF.Min(size.X, size.Y) * 0.2f);
        image.RectTransform.SizeDelta = size;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label.Length > 0)
        {
            var text = Text("Text", image.Transform, label, MathF.Min(size.Y * 0.45f, 48f));
            text.Color = new Vector4(1f, 1f, 1f, 1f);
        }

        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A hold button: an image the player keeps pressed.</summary>
    public static HoldButton HoldButton(string name, Transform parent, string label, Vector4 color, Vector2 size)
    {
        var image = Image(name, parent, color, MathF.Min(size.X, size.Y) * 0.5f);
        image.RectTransform.SizeDelta = size;
        var hold = image.SceneObject.AddComponent<HoldButton>();
        hold.TargetGraphic = image;
        if (label.Length > 0)
        {
            Text("Text", image.Transform, label, MathF.Min(size.Y * 0.4f, 44f));
        }

        return hold;
    }

    /// <summary>
    /// A horizontal slider: background "Background", "Fill Area"/"Fill", "Handle Slide Area"/"Handle".
    /// </summary>
    public static Slider Slider(string name, Transform parent, Vector2 size, Vector4 background, Vector4 fill, Vector4 handle)
    {
        var root = new SceneObject(name, parent);
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        var bg = Image("Background", root.Transform, background, size.Y * 0.5f);
        bg.RectTransform.Stretch(0f, size.Y * 0.25f, 0f, size.Y * 0.25f);
        var fillArea = Rect("Fill Area", root.Transform);
        fillArea.Stretch(0f, size.Y * 0.25f, 0f, size.Y * 0.25f);
        var fillImage = Image("Fill", fillArea.Transform, fill, size.Y * 0.25f);
        fillImage.RectTransform.Place(Vector2.Zero, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fillImage.RaycastTarget = false;
        var slideArea = Rect("Handle Slide Area", root.Transform);
        slideArea.Stretch(size.Y * 0.5f, 0f, size.Y * 0.5f, 0f);
        var handleImage = Image("Handle", slideArea.Transform, handle, size.Y * 0.5f);
        handleImage.RectTransform.Place(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y, 0f));
        var slider = root.AddComponent<Slider>();
        slider.FillRect = fillImage.RectTransform;
        slider.HandleRect = handleImage.RectTransform;
        slider.TargetGraphic = handleImage;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>The on-screen stick: a round base with a knob named "Knob".</summary>
    public static Joystick Joystick(string name, Transform parent, float diameter, Vector4 baseColor, Vector4 knobColor)
    {
        var baseImage = Image(name, parent, baseColor, diameter * 0.5f);
        baseImage.RectTransform.SizeDelta = new Vector2(diameter, diameter);
        var knob = Image("Knob", baseImage.Transform, knobColor, diameter * 0.22f);
        knob.RectTransform.SizeDelta = new Vector2(diameter * 0.44f, diameter * 0.44f);
        knob.RaycastTarget = false;
        var stick = baseImage.SceneObject.AddComponent<Joystick>();
        stick.Knob = knob.RectTransform;
        stick.Radius = diameter * 0.5f;
        return stick;
    }

    /// <summary>An invisible region that takes drags as look input, stretched over its parent.</summary>
    public static LookArea LookArea(string name, Transform parent)
    {
        var image = Image(name, parent, new Vector4(1f, 1f, 1f, 0f));
        image.RectTransform.Stretch();
        return image.SceneObject.AddComponent<LookArea>();
    }

    /// <summary>
    /// A scroll view: "Viewport" (masked) holding "Content" anchored at the top, and a vertical
    /// scroll bar "Scrollbar Vertical" with "Sliding Area"/"Handle" on the right when asked for.
    /// </summary>
    public static ScrollRect ScrollView(string name, Transform parent, Vector2 size, Vector2 contentSize, Vector4 background, bool vertical = true, bool horizontal = false, bool withScrollbar = true)
    {
        var bg = Image(name, parent, background, 12f);
        bg.RectTransform.SizeDelta = size;
        var viewport = Image("Viewport", bg.Transform, new Vector4(1f, 1f, 1f, 0f));
        viewport.RectTransform.Stretch(0f, 0f, withScrollbar && vertical ? 24f : 0f, 0f);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = Rect("Content", viewport.Transform);
        content.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, contentSize);
        var scroll = bg.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        if (withScrollbar && vertical)
        {
            var track = Image("Scrollbar Vertical", bg.Transform, new Vector4(0f, 0f, 0f, 0.25f), 10f);
            track.RectTransform.Place(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(20f, 0f));
            var area = Rect("Sliding Area", track.Transform);
            var handle = Image("Handle", area.Transform, new Vector4(1f, 1f, 1f, 0.8f), 10f);
            var bar = track.SceneObject.AddComponent<Scrollbar>();
            bar.HandleRect = handle.RectTransform;
            bar.TargetGraphic = handle;
            bar.Direction = SliderDirection.BottomToTop;
            scroll.VerticalScrollbar = bar;
        }

        return scroll;
    }
}
