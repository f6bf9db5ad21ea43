using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// Marks a riding HUD piece in a corner (the gait, the action button, "Show the way", the
/// joystick) that the pieces following the world (the goal's marker, a speech bubble) keep off:
/// they slide along the screen's edge past it instead of being drawn over it or under it.
/// </summary>
public sealed class RidingPiece : Component
{
    // The pieces showing in the runtimes stepping on this thread; the marker asks every frame.
    [ThreadStatic]
    private static List<RidingPiece>? t_enabled;

    /// <summary>Where the piece is drawn now, in screen pixels (y up), or null while it is not seen.</summary>
    public UiRect? Drawn
    {
        get
        {
            if (!IsActiveAndEnabled || SceneObject.GetComponent<RectTransform>() is not { } rect)
            {
                return null;
            }

            if (SceneObject.GetComponent<TouchOnly>() is { } touch && touch.Shown <= 0f)
            {
                return null;
            }

            return rect.ScreenRect;
        }
    }

    protected override void OnEnable() => (t_enabled ??= []).Add(this);

    protected override void OnDisable() => t_enabled?.Remove(this);

    /// <summary>The first piece of this runtime drawn over <paramref name="rect"/>, if any.</summary>
    public static UiRect? Under(UiRect rect)
    {
        var list = t_enabled;
        if (list is null)
        {
            return null;
        }

        var runtime = Runtime.Current;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var piece = list[i];
            if (piece.IsDestroyed || piece.Owner.IsShutDown)
            {
                list.RemoveAt(i);
                continue;
            }

            if (ReferenceEquals(piece.Owner, runtime) && piece.Drawn is { } r && r.X < rect.XMax && rect.X < r.XMax && r.Y < rect.YMax && rect.Y < r.YMax)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>
    /// Moves a box of <paramref name="size"/> centred on <paramref name="centre"/> off the riding
    /// pieces, keeping its centre between <paramref name="low"/> and <paramref name="high"/>: along
    /// x first when <paramref name="alongX"/> (a box on the top or bottom edge), else along y, to
    /// the nearer side of the piece it meets; the other way when that side has no room.
    /// </summary>
    public static Vector2 Clear(Vector2 centre, Vector2 size, Vector2 low, Vector2 high, bool alongX)
    {
        var half = size * 0.5f;
        for (int round = 0; round < 6; round++)
        {
            if (Under(UiRect.FromMinMax(centre - half, centre + half)) is not { } piece)
            {
                return centre;
            }

            if (!(Slide(ref centre, piece, half, low, high, alongX) || Slide(ref centre, piece, half, low, high, !alongX)))
            {
                return centre;
            }
        }

        return centre;
    }

    private static bool Slide(ref Vector2 centre, UiRect piece, Vector2 half, Vector2 low, Vector2 high, bool alongX)
    {
        float at = alongX ? centre.X : centre.Y;
        float before = alongX ? piece.X - half.X - 1f : piece.Y - half.Y - 1f;
        float after = alongX ? piece.XMax + half.X + 1f : piece.YMax + half.Y + 1f;
        float min = alongX ? low.X : low.Y;
        float max = alongX ? high.X : high.Y;
        bool beforeFits = before >= min && before <= max;
        bool afterFits = after >= min && after <= max;
        if (!beforeFits && !afterFits)
        {
            return false;
        }

        float to = beforeFits && (!afterFits || MathF.Abs(before - at) <= MathF.Abs(after - at)) ? before : after;
        centre = alongX ? new Vector2(to, centre.Y) : new Vector2(centre.X, to);
        return true;
    }
}
