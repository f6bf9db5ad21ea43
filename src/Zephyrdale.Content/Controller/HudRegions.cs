using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// Where the gameplay HUD's pieces go, in units of the 1920 × 1080 reference canvas. While riding
/// the centre third of the screen (the middle of a three-by-three grid) is the rider's: every
/// piece lives in the top band or the bottom band, or in the corners beside them.
/// <list type="bullet">
/// <item>Top band, down to <see cref="TopBand"/> from the top edge (clear of the centre third at
/// 16:9, 16:10 and 4:3): row 1 the pause and help buttons (left) and the counters (right); row 2
/// the compass (middle) and the level's small buttons (right); row 3 the instruction line
/// (middle, <see cref="LineWidth"/> wide) with free columns under the buttons on the left
/// (<see cref="LeftColumn"/>) and under the counters on the right (<see cref="RightColumn"/>),
/// where clocks and race readouts go; row 4 the banner.</item>
/// <item>The left column runs on down the left edge, beside the centre third: the level's clock
/// (<see cref="ClockTop"/>), the race's board (<see cref="RaceBoardTop"/>), the slow-motion bar
/// (<see cref="BoostTop"/>) and the jump line (<see cref="JumpLineTop"/>), each in a place of its
/// own, so all of them can show at once.</item>
/// <item>Bottom band, up to <see cref="BottomBand"/> from the bottom edge: the teaching line in
/// the middle, below the horse's hooves; the joystick and the gait in the left corner, the action
/// buttons in the right corner.</item>
/// </list>
/// A panel that opens only when the rider has stopped (pause, a result, a conversation) carries
/// <see cref="WhenStopped"/>; a piece that follows something in the world (the goal's marker)
/// carries <see cref="FollowsTheWorld"/>. The layout test checks every other piece.
/// </summary>
public static class HudRegions
{
    /// <summary>Depth of the top band from the screen's top edge.</summary>
    public const float TopBand = 350f;

    /// <summary>Height of the bottom band over the screen's bottom edge.</summary>
    public const float BottomBand = 110f;

    /// <summary>Top of row 2 (compass, level buttons), from the top edge.</summary>
    public const float Row2 = 150f;

    /// <summary>Top of row 3 (instruction line, the free columns), from the top edge.</summary>
    public const float Row3 = 222f;

    /// <summary>Top of row 4 (the banner), from the top edge.</summary>
    public const float Row4 = 292f;

    /// <summary>Top of the level's clock in the left column, under the pause and help buttons.</summary>
    public const float ClockTop = 160f;

    /// <summary>Top of the race's board in the left column, under the level's clock.</summary>
    public const float RaceBoardTop = 300f;

    /// <summary>Height of the race's board.</summary>
    public const float RaceBoardHeight = 170f;

    /// <summary>Top of the slow-motion bar in the left column, with its caption above it, under the race's board.</summary>
    public const float BoostTop = RaceBoardTop + RaceBoardHeight + 54f;

    /// <summary>Top of the jump line in the left column, under the slow-motion bar.</summary>
    public const float JumpLineTop = BoostTop + 46f;

    /// <summary>Width of the instruction line, the banner and the teaching line, so they leave the columns beside them free at 4:3.</summary>
    public const float LineWidth = 860f;

    /// <summary>Width of the compass strip.</summary>
    public const float CompassWidth = 560f;

    /// <summary>The free column under the top-left buttons: x from the left edge, width, and its rows 3 and 4.</summary>
    public static readonly (float Left, float Width) LeftColumn = (40f, 360f);

    /// <summary>The free column under the counters: x from the right edge, width, and its rows 3 and 4.</summary>
    public static readonly (float Right, float Width) RightColumn = (40f, 360f);

    /// <summary>The centre third of a screen of <paramref name="screen"/> pixels.</summary>
    public static UiRect CentreThird(Vector2 screen) => new(screen.X / 3f, screen.Y / 3f, screen.X / 3f, screen.Y / 3f);

    /// <summary>Whether <paramref name="rect"/> (screen pixels) leaves the centre third of <paramref name="screen"/> clear.</summary>
    public static bool KeepsCentreClear(UiRect rect, Vector2 screen)
    {
        var c = CentreThird(screen);
        return !(rect.X < c.XMax && c.X < rect.XMax && rect.Y < c.YMax && c.Y < rect.YMax);
    }

    /// <summary>Places <paramref name="rect"/> in the top band: <paramref name="top"/> from the top edge, centred, <paramref name="size"/>.</summary>
    public static RectTransform TopCentre(RectTransform rect, float top, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.Anchor(Top, new Vector2(0f, -top), size);
    }

    /// <summary>Places <paramref name="rect"/> in the left column, <paramref name="top"/> from the top edge.</summary>
    public static RectTransform InLeftColumn(RectTransform rect, float top, float height)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.Anchor(TopLeft, new Vector2(LeftColumn.Left, -top), new Vector2(LeftColumn.Width, height));
    }

    /// <summary>Places <paramref name="rect"/> in the right column, <paramref name="top"/> from the top edge.</summary>
    public static RectTransform InRightColumn(RectTransform rect, float top, float height)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.Anchor(TopRight, new Vector2(-RightColumn.Right, -top), new Vector2(RightColumn.Width, height));
    }

    /// <summary>A canvas of panels that open only when the rider has stopped (a shop, a result, the fader).</summary>
    public static Canvas StoppedCanvas(string name, int sortOrder)
    {
        var canvas = Frontend.UiKit.Canvas(name, sortOrder);
        canvas.SceneObject.AddComponent<WhenStopped>();
        return canvas;
    }

    /// <summary>Marks a panel that opens only when the rider has stopped or the level has: it may cover the view.</summary>
    public sealed class WhenStopped : Component
    {
    }

    /// <summary>Marks a piece drawn over something in the world (the goal's marker), which goes where that thing is.</summary>
    public sealed class FollowsTheWorld : Component
    {
    }
}
