using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// One graphic of the UI as it is drawn this frame, with what the canvas groups above it make of
/// it. <see cref="Scale"/> is the product of the local scales of the element and its parents
/// (screen pixels per canvas unit are that times the canvas' scale factor).
/// </summary>
public readonly record struct UiElement(
    Graphic Graphic,
    Canvas Canvas,
    UiRect ScreenRect,
    Vector2 Scale,
    float GroupAlpha,
    bool Interactable,
    bool BlocksRaycasts,
    bool Clipped,
    UiRect ClipRect);

/// <summary>
/// Walks the active canvases in drawing order (sort order, then activation; within a canvas
/// parents before children, siblings in order) and lists every enabled graphic with its screen
/// rectangle, its group alpha, interactable and blocking flags and its mask clip. The renderer,
/// the raycaster and the event system all read the UI through this one walk.
/// </summary>
public static class UiTree
{
    private readonly record struct Cascade(float Alpha, bool Interactable, bool Blocks, bool Clipped, UiRect Clip);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the UI of <paramref name="runtime"/> in drawing order.</summary>
    public static void Collect(Runtime runtime, List<UiElement> results)
    {
        results.Clear();
        var system = runtime.FindSystem<EventSystem>();
        if (system is null)
        {
            return;
        }

        var canvases = system.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var size = canvas.Size;
            var rootRect = new UiRect(0f, 0f, size.X, size.Y);
            Visit(canvas.Transform, canvas, canvas.ScaleFactor, rootRect, Vector2.One, Vector2.Zero, new Cascade(1f, true, true, false, default), results, isRoot: true);
        }
    }

    private static void Visit(Transform t, Canvas canvas, float factor, UiRect parentRect, Vector2 mapScale, Vector2 mapOffset, Cascade cascade, List<UiElement> results, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        RectTransform? rt = null;
        bool mask = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is RectTransform r)
            {
                rt = r;
            }
            else if (c is CanvasGroup g && g.Enabled)
            {
                cascade = g.IgnoreParentGroups
                    ? cascade with { Alpha = g.Alpha, Interactable = g.Interactable, Blocks = g.BlocksRaycasts }
                    : cascade with { Alpha = cascade.Alpha * g.Alpha, Interactable = cascade.Interactable && g.Interactable, Blocks = cascade.Blocks && g.BlocksRaycasts };
            }
            else if (c is RectMask m && m.Enabled)
            {
                mask = true;
            }
            else if (!isRoot && c is Canvas)
            {
                // A nested canvas draws as a canvas of its own.
                return;
            }
        }

        UiRect rect = parentRect;
        var childScale = mapScale;
        var childOffset = mapOffset;
        if (rt is not null && !isRoot)
        {
            rect = RectTransform.Layout(parentRect, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);
            var s3 = t.LocalScale;
            var s = new Vector2(s3.X, s3.Y);
            var pivot = rect.PointAt(rt.Pivot);
            childOffset = (pivot * (Vector2.One - s) * mapScale) + mapOffset;
            childScale = s * mapScale;
        }

        var screenRect = ToScreen(rect, childScale, childOffset, factor);
        if (mask)
        {
            var clip = cascade.Clipped ? Intersect(cascade.Clip, screenRect) : screenRect;
            cascade = cascade with { Clipped = true, Clip = clip };
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.Enabled && !graphic.IsDestroyed)
            {
                results.Add(new UiElement(graphic, canvas, screenRect, childScale, cascade.Alpha, cascade.Interactable, cascade.Blocks, cascade.Clipped, cascade.Clip));
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i], canvas, factor, rect, childScale, childOffset, cascade, results, isRoot: false);
        }
    }

    private static UiRect ToScreen(UiRect rect, Vector2 scale, Vector2 offset, float factor)
    {
        var a = ((rect.Min * scale) + offset) * factor;
        var b = ((rect.Max * scale) + offset) * factor;
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public static UiRect Intersect(UiRect a, UiRect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return UiRect.FromMinMax(min, Vector2.Max(min, max));
    }
}
