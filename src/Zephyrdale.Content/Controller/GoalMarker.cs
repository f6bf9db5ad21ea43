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
/// pointing the way when the goal is behind the camera or off screen; it names the goal with its
/// distance, and keeps off the riding pieces in the corners. A step without a goal shows nothing. It sits in the HUD's indicator group, so it fades out with the rest in focus mode.
/// </summary>
public sealed class GoalMarker : Component
{
    /// <summary>Canvas units kept between the marker and the screen's border.</summary>
    public const float EdgeMargin = 16f;

    /// <summary>The marker's plate, anchored at the bottom left of a group stretched over the screen.</summary>
    public RectTransform? Marker;

    /// <summary>The goal's name and its distance, "The old signpost · 42 m".</summary>
    public TextElement? Distance;

    /// <summary>The pointer: "▼" over a goal in view, an arrow towards it at the edge.</summary>
    public TextElement? Pointer;

    private static readonly string[] Arrows = ["→", "↗", "↑", "↖", "←", "↙", "↓", "↘"];
    private readonly string?[] _metres = new string?[1000];
    private string _labelled = string.Empty;
    private Transform? _player;

    /// <summary>Whether the marker shows this frame.</summary>
    public bool Shown { get; private set; }

    /// <summary>Whether it sits at the screen's edge as an arrow (the goal behind or off screen).</summary>
    public bool AtEdge { get; private set; }

    /// <summary>Where it is drawn, in screen pixels (y up).</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>The way the edge arrow points, on the screen (x right, y up), unit length.</summary>
    public Vector2 Pointing { get; private set; }

    /// <summary>The marker's whole box as drawn, in screen pixels (y up).</summary>
    public UiRect Bounds { get; private set; }

    /// <summary>The goal's name the marker carries.</summary>
    public string Label { get; private set; } = string.Empty;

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

        // The marker keeps whole inside the view the HUD's bands leave (under the top band, over the
        // bottom one) and off the riding pieces in its corners; these bound its centre.
        float scale = marker.Canvas?.ScaleFactor ?? 1f;
        var size = marker.SizeDelta * scale;
        var half = size * 0.5f;
        float margin = EdgeMargin * scale;
        var low = new Vector2(margin, HudRegions.BottomBand * scale) + half;
        var high = new Vector2(screen.X - margin, screen.Y - (HudRegions.TopBand * scale)) - half;
        high = Vector2.Max(low, high);
        var p = camera.WorldToScreenPoint(target, screen);
        var foot = camera.WorldToScreenPoint(goal.Transform.Position, screen);
        var point = new Vector2(p.X, p.Y);
        bool inView = OnScreen(p, camera, screen) || OnScreen(foot, camera, screen);
        Vector2 centre;
        if (inView)
        {
            // Over the goal the plate stands above the point its pointer touches (a goal close by,
            // its head over the top of the screen, still has it over them, not at the edge).
            if (!OnScreen(p, camera, screen))
            {
                point = new Vector2(foot.X, MathF.Max(point.Y, foot.Y));
            }

            centre = Vector2.Clamp(point + new Vector2(0f, half.Y), low, high);
            centre = RidingPiece.Clear(centre, size, low, high, alongX: false);
            point = centre - new Vector2(0f, half.Y);
            AtEdge = false;
            Pointing = -Vector2.UnitY;
            SetText(Pointer, "▼");
        }
        else
        {
            // Behind the camera the projection mirrors: the way to turn is the other way.
            var middle = screen * 0.5f;
            var away = point - middle;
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

            // From the middle of the free view out along the way to the goal, to the free view's
            // edge, then along that edge past any riding piece sitting there.
            var dir = Vector2.Normalize(away);
            var mid = (low + high) * 0.5f;
            var span = (high - low) * 0.5f;
            float t = MathF.Min(
                MathF.Abs(dir.X) > 1e-5f ? span.X / MathF.Abs(dir.X) : float.MaxValue,
                MathF.Abs(dir.Y) > 1e-5f ? span.Y / MathF.Abs(dir.Y) : float.MaxValue);
            centre = Vector2.Clamp(mid + (dir * t), low, high);
            bool onTopOrBottom = MathF.Abs(centre.Y - low.Y) < 1f || MathF.Abs(centre.Y - high.Y) < 1f;
            centre = RidingPiece.Clear(centre, size, low, high, alongX: onTopOrBottom);
            point = centre;
            AtEdge = true;
            Pointing = dir;
            float angle = MathF.Atan2(dir.Y, dir.X) * MathX.Rad2Deg;
            int sector = (int)MathF.Round(((angle % 360f) + 360f) % 360f / 45f) % 8;
            SetText(Pointer, Arrows[sector]);
        }

        ScreenPosition = point;
        Bounds = UiRect.FromMinMax(centre - half, centre + half);
        marker.AnchoredPosition = centre / scale;
        Label = goal.Label;
        SetText(Distance, LabelledText(goal.Label, Metres));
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

    private static bool OnScreen(Vector3 p, Camera camera, Vector2 screen)
        => p.Z > camera.NearClip && p.X >= 0f && p.X <= screen.X && p.Y >= 0f && p.Y <= screen.Y;

    // Texts made once per whole metre of each goal, so a ride allocates next to nothing.
    private string LabelledText(string label, float metres)
    {
        if (!ReferenceEquals(label, _labelled))
        {
            _labelled = label;
            Array.Clear(_metres);
        }

        int m = (int)MathF.Round(metres);
        string distance = m >= _metres.Length ? "999+ m" : m.ToString(CultureInfo.InvariantCulture) + " m";
        if (m >= _metres.Length)
        {
            return Named(label, distance);
        }

        return _metres[m] ??= Named(label, distance);
    }

    // "the old signpost", 42 m → "The old signpost · 42 m".
    private static string Named(string label, string distance)
        => label.Length == 0 ? distance : char.ToUpperInvariant(label[0]) + label[1..] + " · " + distance;

    private static void SetText(TextElement? text, string value)
    {
        if (text.IsAlive() && text.Text != value)
        {
            text.Text = value;
        }
    }
}
