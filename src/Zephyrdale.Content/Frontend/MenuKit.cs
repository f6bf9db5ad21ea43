/*
 * Builds the menus' widgets as small trees of scene objects, in code. Box and Label make one
 * object each and set its look; the larger makers, such as Panel, Button, Slider and LoadingPanel,
 * call them, add outlines and behaviour components, and place the result under the given parent. A
 * parent must therefore exist before its children, and callers wire up the events themselves on
 * the component they get back. The class keeps nothing between calls beyond its fixed colours and
 * anchor points.
 */
using System.Numerics;
using Zephyrdale.Content.Controller;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// The look of the menu screens and the end-of-level panels, in the HUD's palette: warm wood panels with a golden rim,
/// cream lettering, meadow, sunset and berry buttons, laid out on the 1920 × 1080 reference.
/// Every maker returns the component it made, already placed.
/// </summary>
public static class MenuKit
{
    /// <summary>
    /// Rgb splits the hex into bytes and divides each by 255: 0x3B, 0x2A, 0x1E become about 0.23,
    /// 0.16, 0.12. The alpha of 0.94 lets a little of the scene through.
    /// </summary>
    public static readonly Vector4 Wood = Rgb(0x3B2A1E, 0.94f);
    public static readonly Vector4 WoodLight = Rgb(0x5A4030, 0.96f);
    /// <summary>
    /// Taken from UiKit instead of being written out again, so a colour changed there changes here
    /// too.
    /// </summary>
    public static readonly Vector4 Rim = UiKit.PanelOutline;
    public static readonly Vector4 Card = UiKit.CardColor;
    public static readonly Vector4 Cream = UiKit.Cream;
    public static readonly Vector4 Ink = UiKit.Ink;
    public static readonly Vector4 Meadow = UiKit.Meadow;
    public static readonly Vector4 Sunset = UiKit.Sunset;
    public static readonly Vector4 Berry = UiKit.Berry;
    public static readonly Vector4 Sky = UiKit.Sky;
    public static readonly Vector4 Gold = UiKit.Gold;
    public static readonly Vector4 Gem = UiKit.Gem;
    public static readonly Vector4 Shade = new(0.08f, 0.05f, 0.03f, 0.6f);
    public static readonly Vector4 TextShadow = UiKit.TextShadow;

    /// <summary>
    /// Anchor points are fractions of the parent, with x running right and y running up, so Top is
    /// y = 1 and Bottom is y = 0.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Vector4 Rgb(int rgb, float alpha = 1f)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>A screen canvas scaled from the 1920 × 1080 reference.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 0.5f;
        // The value is discarded: the property is read only for its effect on the new canvas.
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

    /// <summary>
    /// Sets no anchors or size, so the caller must Anchor or Stretch the result. Raycast is off by
    /// default to keep plain decoration from catching clicks; anything meant to be pressed, or to
    /// block what lies behind it, has to pass true.
    /// </summary>
    public static Image Box(string name, Transform parent, Vector4 color, float radius = 0f, bool raycast = false)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded wood panel with a golden rim and a title ribbon; it takes the clicks that land on it.</summary>
    public static Image Panel(string name, Transform parent, Vector2 size, string title, Vector2 offset = default)
    {
        var panel = Box(name, parent, Wood, 36f, raycast: true);
        panel.OutlineWidth = 5f;
        panel.OutlineColor = Rim;
        panel.RectTransform.Anchor(Center, offset, size);
        // An empty title leaves the ribbon out altogether; null is not accepted, because the
        // length is read.
        if (title.Length > 0)
        {
            var ribbon = Box("Ribbon", panel.Transform, Sunset, 30f);
            ribbon.OutlineWidth = 4f;
            ribbon.OutlineColor = Rim;
            // The ribbon stays 120 narrower than the panel until it reaches 640: a panel 600 wide
            // gets 480, while one 1640 wide gets 640.
            ribbon.RectTransform.Anchor(Top, new Vector2(0f, 52f), new Vector2(MathF.Min(size.X - 120f, 640f), 104f));
            var text = Label("Title", ribbon.Transform, title, 60f, Cream, bold: true);
            text.ShadowColor = TextShadow;
            text.RectTransform.Stretch(20f, 8f, 20f, 8f);
        }

        return panel;
    }

    /// <summary>A full-screen dimmer behind a modal panel.</summary>
    public static Image Dimmer(string name, Transform parent)
    {
        // Catching raycasts is what makes the panel modal: without it, clicks beside the panel
        // would reach the buttons behind.
        var image = Box(name, parent, Shade, raycast: true);
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>
    /// Leaves the placing to the caller, as Box does. The overload below is the one that also
    /// anchors the text.
    /// </summary>
    public static TextElement Label(string name, Transform parent, string text, float size, Vector4 color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = new SceneObject(name, parent).AddComponent<TextElement>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        // Text too long for its box may shrink, but only to half the asked size: a 60 title goes
        // no lower than 30.
        label.BestFit = true;
        label.MinFontSize = size * 0.5f;
        return label;
    }

    /// <summary>
    /// Chosen when an anchor follows the colour, where the other overload takes an alignment. The
    /// text is always centred in its box.
    /// </summary>
    public static TextElement Label(string name, Transform parent, string text, float size, Vector4 color, Vector2 anchor, Vector2 offset, Vector2 box, bool bold = false)
    {
        var label = Label(name, parent, text, size, color, TextAnchor.MiddleCenter, bold);
        label.RectTransform.Anchor(anchor, offset, box);
        return label;
    }

    /// <summary>A rounded push button with a caption (its child "Text").</summary>
    public static Button Button(string name, Transform parent, string caption, Vector4 color, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 44f)
    {
        // The corner radius follows the shorter side, so wide and tall buttons look alike: 320 ×
        // 96 gives about 31. The face must catch raycasts, since the Button component sits on this
        // same object.
        var face = Box(name, parent, color, MathF.Min(size.X, size.Y) * 0.32f, raycast: true);
        face.OutlineWidth = 4f;
        face.OutlineColor = new Vector4(1f, 0.95f, 0.85f, 0.45f);
        face.RectTransform.Anchor(anchor, offset, size);
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var text = Label("Text", face.Transform, caption, fontSize, Cream, bold: true);
        text.ShadowColor = TextShadow;
        text.RectTransform.Stretch(14f, 6f, 14f, 6f);
        return button;
    }

    /// <summary>A round coin or gem badge with a letter on it.</summary>
    public static Image Badge(string name, Transform parent, Vector4 color, string symbol, Vector2 anchor, Vector2 offset, float diameter)
    {
        // A radius of half the side turns the square box into a circle. A diameter of 80 gives a
        // radius of 40 and a letter of size 44.
        var badge = Box(name, parent, color, diameter * 0.5f);
        badge.OutlineWidth = 3f;
        badge.OutlineColor = Rgb(0xFFFFFF, 0.7f);
        badge.RectTransform.Anchor(anchor, offset, new Vector2(diameter, diameter));
        var mark = Label("Symbol", badge.Transform, symbol, diameter * 0.55f, Ink, bold: true);
        mark.RectTransform.Stretch();
        return badge;
    }

    /// <summary>A draggable slider with a round handle over a dark track.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Vector4 fill)
    {
        var track = Box(name, parent, Rgb(0x1E150F, 0.9f), size.Y * 0.5f, raycast: true);
        track.OutlineWidth = 3f;
        track.OutlineColor = Rim;
        track.RectTransform.Anchor(anchor, offset, size);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        var fillArea = Group("Fill Area", track.Transform);
        fillArea.Stretch(6f, 6f, 6f, 6f);
        // The fill area is inset by 6 on each side, so the fill is 12 lower than the track and its
        // radius is half of what remains: 16 for a height of 44. The height has to be above 12 or
        // this turns negative.
        var fillImage = Box("Fill", fillArea.Transform, fill, (size.Y - 12f) * 0.5f);
        fillImage.RectTransform.SizeDelta = Vector2.Zero; // the slider's anchors alone size the fill
        slider.FillRect = fillImage.RectTransform;
        var handleArea = Group("Handle Slide Area", track.Transform);
        // Insetting both ends by half the height keeps the handle's centre out of the track's
        // rounded ends: 22 each side for a height of 44.
        handleArea.Stretch(size.Y * 0.5f, 0f, size.Y * 0.5f, 0f);
        var handle = Box("Handle", handleArea.Transform, Cream, size.Y * 0.65f);
        handle.OutlineWidth = 3f;
        handle.OutlineColor = Rim;
        // The height here is only the extra over the area's own: with the anchors stretched from
        // top to bottom, 1 + 0.3 matches the width of 1.3. A height of 44 gives a handle of 57.2
        // both ways, and the radius of 0.65 makes it round.
        handle.RectTransform.SizeDelta = new Vector2(size.Y * 1.3f, size.Y * 0.3f);
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return slider;
    }

    /// <summary>The menus' loading panel: a dimmer, a progress bar and a percentage, hidden until a load starts.</summary>
    public static (SceneObject Panel, Slider Bar, TextElement Percent) LoadingPanel(Transform parent)
    {
        // Uses its own nearly opaque colour instead of Shade, so the menu hardly shows behind it,
        // and catches raycasts so that nothing beneath can be pressed during a load.
        var dim = Box("Loading", parent, Rgb(0x1A120C, 0.96f), raycast: true);
        dim.RectTransform.Stretch();
        var title = Label("LoadingTitle", dim.Transform, "Saddling up…", 64f, Cream, Center, new Vector2(0f, 90f), new Vector2(900f, 90f), bold: true);
        title.ShadowColor = TextShadow;
        var bar = Slider("LoadingSlider", dim.Transform, Center, new Vector2(0f, -20f), new Vector2(900f, 44f), Gold);
        // The bar only reports progress, so the player must not drag it. Its range stays at
        // Slider's 0 to 1, which means it takes a fraction, while the percentage text is separate
        // and has to be written along with it.
        bar.Interactable = false;
        bar.SetValueWithoutNotify(0f);
        if (bar.HandleRect is { } handle)
        {
            handle.SceneObject.SetActive(false);
        }

        var percent = Label("LoadingText", dim.Transform, "0%", 44f, Cream, Center, new Vector2(0f, -100f), new Vector2(300f, 60f), bold: true);
        // Hidden only once all its children are built. The caller activates the returned object
        // when a load starts, then updates the bar and the text itself.
        dim.SceneObject.SetActive(false);
        return (dim.SceneObject, bar, percent);
    }
}
