using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// The compass strip at the top of the screen: the points of the compass slide past as the camera
/// turns (north is +Z, east +X, as the levels' texts mean them), and a gold mark stands at the
/// bearing of the step's goal (<see cref="PathTarget.Current"/>), at the strip's end when the goal
/// lies outside it.
/// </summary>
public sealed class CompassStrip : Component
{
    /// <summary>Degrees of bearing from the strip's middle to either end.</summary>
    public const float HalfSpan = 100f;

    /// <summary>The points "N", "NE" … "NW", in that order, children of the strip.</summary>
    public RectTransform[] Points = [];

    /// <summary>The goal's mark.</summary>
    public RectTransform? GoalMark;

    /// <summary>The strip itself (its width sets the scale of degrees).</summary>
    public RectTransform? Strip;

    /// <summary>The camera's heading, degrees clockwise from north.</summary>
    public float Heading { get; private set; }

    /// <summary>The goal's bearing from the camera, degrees clockwise from north, or NaN without a goal.</summary>
    public float GoalBearing { get; private set; } = float.NaN;

    /// <summary>The goal mark's place along the strip, −1 (left end) to 1 (right end).</summary>
    public float GoalAlong { get; private set; }

    /// <summary>The bearing of a flat direction, degrees clockwise from north (+Z) towards east (+X).</summary>
    public static float BearingOf(Vector3 direction) => ((MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg) + 360f) % 360f;

    /// <summary>Where <paramref name="bearing"/> sits on a strip centred on <paramref name="heading"/>, −1 to 1 (beyond means off the strip).</summary>
    public static float Along(float bearing, float heading)
    {
        float d = ((bearing - heading + 540f) % 360f) - 180f;
        return d / HalfSpan;
    }

    // Placed at the end of the frame like the goal's marker, from the same camera as it has then:
    // placed before the camera turned, the mark would trail the marker while the view swings round.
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
        var camera = Camera.Main;
        if (camera is null || !Strip.IsAlive())
        {
            return;
        }

        Heading = BearingOf(camera.Transform.Forward);
        float half = Strip.SizeDelta.X * 0.5f;
        for (int i = 0; i < Points.Length; i++)
        {
            var point = Points[i];
            float along = Along(i * 45f, Heading);
            bool on = MathF.Abs(along) <= 0.92f;
            if (point.SceneObject.ActiveSelf != on)
            {
                point.SceneObject.SetActive(on);
            }

            point.AnchoredPosition = new Vector2(along * half, point.AnchoredPosition.Y);
        }

        var goal = PathTarget.Current;
        if (!GoalMark.IsAlive())
        {
            return;
        }

        if (goal is null)
        {
            GoalBearing = float.NaN;
            if (GoalMark.SceneObject.ActiveSelf)
            {
                GoalMark.SceneObject.SetActive(false);
            }

            return;
        }

        // Measured from the lens, as the marker is: from the horse, a goal close by to one side of
        // the view could stand on the other side of the strip's middle.
        GoalBearing = BearingOf(goal.MarkerPoint - camera.Transform.Position);
        GoalAlong = Math.Clamp(Along(GoalBearing, Heading), -1f, 1f);
        GoalMark.AnchoredPosition = new Vector2(GoalAlong * half, GoalMark.AnchoredPosition.Y);
        if (!GoalMark.SceneObject.ActiveSelf)
        {
            GoalMark.SceneObject.SetActive(true);
        }
    }
}
