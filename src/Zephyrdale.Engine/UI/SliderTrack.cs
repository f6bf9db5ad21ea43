using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// What a slider and a scroll bar share about their track: which way it runs, and how far along
/// it a point on the screen lies.
/// </summary>
internal static class SliderTrack
{
    public static bool IsHorizontal(this SliderDirection direction)
        => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    public static bool IsReversed(this SliderDirection direction)
        => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// How far along <paramref name="track"/> the <paramref name="screen"/> point lies, 0 at the
    /// track's start in <paramref name="direction"/> and 1 at its end; not clamped, so a drag
    /// past either end reads beyond them.
    /// </summary>
    public static float Along(RectTransform track, Vector2 screen, SliderDirection direction)
    {
        var n = track.Rect.NormalizedOf(track.ScreenToLocal(screen));
        return direction switch
        {
            SliderDirection.LeftToRight => n.X,
            SliderDirection.RightToLeft => 1f - n.X,
            SliderDirection.BottomToTop => n.Y,
            _ => 1f - n.Y,
        };
    }
}
