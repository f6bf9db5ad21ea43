using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Game.Economy;

/// <summary>
/// Positions of things the fly-to-counter effect moves: a UI element is placed by its pivot point
/// in canvas units (x, y, 0), anything else by its world position.
/// </summary>
internal static class UiPoint
{
    public static Vector3 Get(Transform transform)
    {
        var rect = transform.SceneObject.GetComponent<RectTransform>();
        if (rect is null || rect.SceneObject.GetComponent<Canvas>() is not null)
        {
            return transform.Position;
        }

        var drawn = rect.CanvasRect;
        var p = drawn.PointAt(rect.Pivot);
        return new Vector3(p.X, p.Y, 0f);
    }

    public static void Set(Transform transform, Vector3 point)
    {
        var rect = transform.SceneObject.GetComponent<RectTransform>();
        if (rect is null || rect.SceneObject.GetComponent<Canvas>() is not null)
        {
            transform.Position = point;
            return;
        }

        var now = Get(transform);
        var (scale, _) = rect.Mapping();
        var delta = new Vector2(point.X - now.X, point.Y - now.Y);
        rect.AnchoredPosition += new Vector2(
            MathF.Abs(scale.X) > 1e-6f ? delta.X / scale.X : delta.X,
            MathF.Abs(scale.Y) > 1e-6f ? delta.Y / scale.Y : delta.Y);
    }
}
