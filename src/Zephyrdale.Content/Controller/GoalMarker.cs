using System.Globalization;
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// The marker over the step's goal (<see cref="PathTarget.Current"/>): a pointer and the distance
/// in metres floating over the person, the pennant or the gate, and an arrow at the screen's edge
/// pointing the way when the goal is behind the camera or off screen. A step without a goal shows
/// nothing. It sits in the HUD's indicator group, so it fades out with the rest in focus mode.
/// </summary>
public sealed class GoalMarker : Component
{
    /// <summary>Pixels kept between an edge arrow and the screen's border (scaled with the canvas).</summary>
    public const float EdgeInset = 70f;

    /// <summary>The marker's plate, anchored at the bottom left of a group stretched over the screen.</summary>
    public RectTransform? Marker;

    /// <summary>The distance, "42 m".</summary>
    public TextElement? Distance;

    /// <summary>The pointer: "▼" over a goal in view, an arrow towards it at the edge.</summary>
    public TextElement? Pointer;

    private static readonly string[] Arrows = ["→", "↗", "↑", "↖", "←", "↙", "↓", "↘"];
    private readonly string[] _metres = new string[1000];
    private Transform? _player;

    /// <summary>Whether the marker shows this frame.</summary>
    public bool Shown { get; private set; }

    /// <summary>Whether it sits at the screen's edge as an arrow (the goal behind or off screen).</summary>
    public bool AtEdge { get; private set; }

    /// <summary>Where it is drawn, in screen pixels (y up).</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>The way the edge arrow points, on the screen (x right, y up), unit length.</summary>
    public Vector2 Pointing { get; private set; }

    /// <summary>Flat metres from the rider to the goal.</summary>
    public float Metres { get; private set; }

    // Placed at the end of the frame, once the cameras have moved for it: a marker placed before
    // the camera turned would trail the goal by a frame while the view swings round.
    protected override void OnEnable() => StartRoutine(EachFrameEnd());

    private System.Collections.IEnumerator EachFrameEnd()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Place();
        }
    }

    private void Place()
    {
        var goal = PathTarget.Current;
        var camera = Camera.Main;
        var marker = Marker;
        if (goal is null || camera is null || !marker.IsAlive())
        {
            Hide();
            return;
        }

        if (!_player.IsAlive())
        {
            _player = SceneObject.FindWithTag("Player")?.Transform;
        }

        var screen = Owner.Input.ScreenSize;
        var target = goal.MarkerPoint;
        var from = _player.IsAlive() ? _player.Position : camera.Transform.Position;
        Metres = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(target.X, target.Z));

        // The marker keeps inside the view the HUD's bands leave: under the top band, over the bottom one.
        float scale = marker.Canvas?.ScaleFactor ?? 1f;
        float inset = EdgeInset * scale;
        var low = new Vector2(inset, (HudRegions.BottomBand * scale) + inset);
        var high = new Vector2(screen.X - inset, screen.Y - (HudRegions.TopBand * scale) - (marker.SizeDelta.Y * scale));
        var p = camera.WorldToScreenPoint(target, screen);
        var point = new Vector2(p.X, p.Y);
        bool inView = p.Z > camera.NearClip && point.X >= 0f && point.X <= screen.X && point.Y >= 0f && point.Y <= screen.Y;
        if (inView)
        {
            point = Vector2.Clamp(point, low, high);
            AtEdge = false;
            Pointing = -Vector2.UnitY;
            SetText(Pointer, "▼");
        }
        else
        {
            // Behind the camera the projection mirrors: the way to turn is the other way.
            var centre = screen * 0.5f;
            var away = point - centre;
            if (p.Z <= camera.NearClip)
            {
                away = -away;
                if (away.LengthSquared() < 1f)
                {
                    away = -Vector2.UnitY;
                }

                // Straight behind reads best as an arrow at the bottom.
                away.Y = MathF.Min(away.Y, -MathF.Abs(away.X) * 0.25f);
            }

            // From the middle of the free view out along the way to the goal, to the free view's edge.
            var dir = Vector2.Normalize(away);
            var mid = (low + high) * 0.5f;
            var half = (high - low) * 0.5f;
            float t = MathF.Min(
                MathF.Abs(dir.X) > 1e-5f ? half.X / MathF.Abs(dir.X) : float.MaxValue,
                MathF.Abs(dir.Y) > 1e-5f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
            point = mid + (dir * t);
            AtEdge = true;
            Pointing = dir;
            float angle = MathF.Atan2(dir.Y, dir.X) * MathX.Rad2Deg;
            int sector = (int)MathF.Round(((angle % 360f) + 360f) % 360f / 45f) % 8;
            SetText(Pointer, Arrows[sector]);
        }

        ScreenPosition = point;

        // Over the goal the plate stands above the point its pointer touches; at the edge it is centred on it.
        marker.AnchoredPosition = (point / scale) + (AtEdge ? Vector2.Zero : new Vector2(0f, marker.SizeDelta.Y * 0.5f));
        SetText(Distance, MetresText(Metres));
        if (!marker.SceneObject.ActiveSelf)
        {
            marker.SceneObject.SetActive(true);
        }

        Shown = true;
    }

    private void Hide()
    {
        Shown = false;
        AtEdge = false;
        if (Marker.IsAlive() && Marker.SceneObject.ActiveSelf)
        {
            Marker.SceneObject.SetActive(false);
        }
    }

    // Texts made once per whole metre, so a ride allocates nothing.
    private string MetresText(float metres)
    {
        int m = (int)MathF.Round(metres);
        if (m >= _metres.Length)
        {
            return "999+ m";
        }

        return _metres[m] ??= m.ToString(CultureInfo.InvariantCulture) + " m";
    }

    private static void SetText(TextElement? text, string value)
    {
        if (text.IsAlive() && text.Text != value)
        {
            text.Text = value;
        }
    }
}
