using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>Finds the UI under a screen point.</summary>
public static class UiRaycaster
{
    [ThreadStatic]
    private static List<UiElement>? s_scratch;

    /// <summary>
    /// The graphics under <paramref name="screenPoint"/> (pixels, y up) that take the pointer,
    /// topmost first: raycast targets whose canvas groups leave them visible (alpha above 0),
    /// interactable and blocking, inside their masks.
    /// </summary>
    public static List<Graphic> HitTest(Runtime runtime, Vector2 screenPoint)
    {
        var results = new List<Graphic>();
        HitTest(runtime, screenPoint, results);
        return results;
    }

    /// <summary>As <see cref="HitTest(Runtime, Vector2)"/>, into a list the caller keeps (cleared first); returns the count.</summary>
    public static int HitTest(Runtime runtime, Vector2 screenPoint, List<Graphic> results)
    {
        var elements = s_scratch ??= [];
        UiTree.Collect(runtime, elements);
        return HitTest(elements, screenPoint, results);
    }

    /// <summary>Hit-tests an already collected drawing list.</summary>
    public static int HitTest(List<UiElement> elements, Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (IsHit(e, screenPoint))
            {
                results.Add(e.Graphic);
            }
        }

        return results.Count;
    }

    /// <summary>The topmost graphic taking the pointer at the point, or null.</summary>
    public static Graphic? Topmost(List<UiElement> elements, Vector2 screenPoint)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            if (IsHit(elements[i], screenPoint))
            {
                return elements[i].Graphic;
            }
        }

        return null;
    }

    public static bool IsHit(in UiElement e, Vector2 p) =>
        e.Graphic.RaycastTarget
        && e.GroupAlpha > 0f
        && e.Interactable
        && e.BlocksRaycasts
        && e.ScreenRect.Contains(p)
        && (!e.Clipped || e.ClipRect.Contains(p));
}
