using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// Places a UI element inside its parent element (or inside the canvas): the anchors pick a
/// point or a stretch of the parent's rectangle, <see cref="AnchoredPosition"/> moves the
/// pivot away from that anchor point and <see cref="SizeDelta"/> is the size beyond the anchors'
/// stretch. Canvas units; y grows upwards. The object's <see cref="Transform.LocalScale"/> scales
/// the element (and its children) around its pivot; <see cref="Transform.LocalPosition"/> plays
/// no part in the layout, so moves of a UI element go through <see cref="AnchoredPosition"/>.
/// </summary>
public sealed class RectTransform : Component
{
    private Transform? _cachedParentTransform;
    private RectTransform? _cachedParent;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point the element is placed by and scaled around, normalized inside its own rectangle.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The parent element, or null at the top of a canvas.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (!ReferenceEquals(parent, _cachedParentTransform) || (_cachedParent is not null && _cachedParent.IsDestroyed))
            {
                _cachedParentTransform = parent;
                _cachedParent = parent?.SceneObject.GetComponent<RectTransform>();
            }

            return _cachedParent;
        }
    }

    /// <summary>The canvas this element belongs to (its own or the nearest above it).</summary>
    public Canvas? Canvas
    {
        get
        {
            var own = SceneObject.GetComponent<Canvas>();
            if (own is not null)
            {
                return own;
            }

            return ParentRect?.Canvas;
        }
    }

    /// <summary>The element's rectangle in canvas units, without any scale.</summary>
    public UiRect Rect
    {
        get
        {
            if (SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                var size = canvas.Size;
                return new UiRect(0f, 0f, size.X, size.Y);
            }

            var parentRect = ParentRect is { } p ? p.Rect : DefaultParentRect();
            return Layout(parentRect, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
        }
    }

    /// <summary>The rectangle as drawn, in canvas units: the scales of this element and of its parents applied.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var rect = Rect;
            var (scale, offset) = Mapping();
            var min = (rect.Min * scale) + offset;
            var max = (rect.Max * scale) + offset;
            return UiRect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        }
    }

    /// <summary>The rectangle as drawn, in screen pixels (y up from the bottom of the screen).</summary>
    public UiRect ScreenRect
    {
        get
        {
            float factor = Canvas?.ScaleFactor ?? 1f;
            return CanvasRect.Scaled(factor);
        }
    }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>
    /// The canvas-unit mapping of this element's layout space (where <see cref="Rect"/> and its
    /// children's rectangles live) to the canvas, p × scale + offset: its own scale around its
    /// pivot, then its parents'.
    /// </summary>
    public (Vector2 Scale, Vector2 Offset) Mapping()
    {
        if (SceneObject.GetComponent<Canvas>() is not null)
        {
            return (Vector2.One, Vector2.Zero);
        }

        var (ps, po) = ParentRect is { } parent ? parent.Mapping() : (Vector2.One, Vector2.Zero);
        var s3 = Transform.LocalScale;
        var s = new Vector2(s3.X, s3.Y);
        var pivot = Rect.PointAt(Pivot);

        // p' = pivot + (p - pivot) * s, then the parents' mapping.
        return (s * ps, (pivot * (Vector2.One - s) * ps) + po);
    }

    /// <summary>The mapping of the parent's layout space to the canvas (identity at the top of a canvas).</summary>
    public (Vector2 Scale, Vector2 Offset) ParentMapping() =>
        SceneObject.GetComponent<Canvas>() is null && ParentRect is { } parent ? parent.Mapping() : (Vector2.One, Vector2.Zero);

    /// <summary>
    /// Where the pivot is drawn, in canvas units (the point that stays put when the element
    /// scales). Setting it moves <see cref="AnchoredPosition"/> so the pivot lands there, whatever
    /// the anchors and the parents' scales: flights across the screen use it.
    /// </summary>
    public Vector2 CanvasPivotPosition
    {
        get
        {
            var (scale, offset) = ParentMapping();
            return (Rect.PointAt(Pivot) * scale) + offset;
        }

        set
        {
            var (scale, _) = ParentMapping();
            var delta = value - CanvasPivotPosition;
            AnchoredPosition += new Vector2(
                MathF.Abs(scale.X) > 1e-6f ? delta.X / scale.X : 0f,
                MathF.Abs(scale.Y) > 1e-6f ? delta.Y / scale.Y : 0f);
        }
    }

    /// <summary>Converts a screen point (pixels, y up) into this element's layout space (canvas units, same space as <see cref="Rect"/>).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        float factor = Canvas?.ScaleFactor ?? 1f;
        var canvasPoint = screenPoint / factor;
        var (scale, offset) = Mapping();
        return new Vector2(
            scale.X != 0f ? (canvasPoint.X - offset.X) / scale.X : 0f,
            scale.Y != 0f ? (canvasPoint.Y - offset.Y) / scale.Y : 0f);
    }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Anchors the element at one point of its parent (normalized) with a fixed size; the pivot goes to the same point.</summary>
    public RectTransform Anchor(Vector2 anchor, Vector2 anchoredPosition, Vector2 size) =>
        Place(anchor, anchor, anchor, anchoredPosition, size);

    /// <summary>Stretches the element over its parent with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Sets the size along one axis, keeping the anchors (as the size delta beyond their stretch).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect is { } p ? p.Rect : DefaultParentRect();
        var sd = SizeDelta;
        if (axis == 0)
        {
            sd.X = size - (parent.Width * (AnchorMax.X - AnchorMin.X));
        }
        else
        {
            sd.Y = size - (parent.Height * (AnchorMax.Y - AnchorMin.Y));
        }

        SizeDelta = sd;
    }

    /// <summary>The layout rule: the rectangle of a child inside <paramref name="parent"/>.</summary>
    public static UiRect Layout(UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var aMin = parent.PointAt(anchorMin);
        var aMax = parent.PointAt(anchorMax);
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + ((aMax - aMin) * pivot) + anchoredPosition;
        var min = pivotPos - (size * pivot);
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    private static UiRect DefaultParentRect()
    {
        var screen = Runtime.Current?.Input.ScreenSize ?? new Vector2(1920f, 1080f);
        return new UiRect(0f, 0f, screen.X, screen.Y);
    }
}
