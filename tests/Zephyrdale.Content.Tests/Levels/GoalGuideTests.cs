using System.Numerics;
using Zephyrdale.Content.Controller;
using Zephyrdale.Content.Levels;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>
/// The guide to the step's goal in the real "GamePlay" and "Controller": the marker over the goal
/// or the arrow at the screen's edge, the compass's mark and "Show the way" all lead to the same
/// place on every step that sends the rider somewhere, and show nothing on a step that does not.
/// </summary>
public sealed class GoalGuideTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    private readonly HeadlessHost _host;

    public GoalGuideTests()
    {
        _host = new HeadlessHost(FrameTime);
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<int> AllLevels() => new(Enumerable.Range(0, Zephyrdale.Content.Levels.LevelTable.Rows.Length));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Show_the_way_draws_the_route_to_each_goal_the_marker_and_the_compass_show(int index)
    {
        Prefs.SetInt(PrefKeys.Activity, index);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is not null, 300, "the level");

        // Every step that puts a pennant, a log or a gate out to ride to has a goal.
        var level = ActivityManager.Instance!.currentActivity!.Transform;
        for (int i = 0; i < level.ChildCount; i++)
        {
            var step = level.GetChild(i);
            bool somewhere = !step.Name.Contains("· Shot", StringComparison.Ordinal) && (Has(step, "Marker") || Has(step, "Fallen Log") || Has(step, "Checkpoint 1"));
            if (somewhere)
            {
                Assert.True(step.SceneObject.GetComponentInChildren<PathTarget>(includeInactive: true) is not null, $"level {index}: {step.Name} sends the rider somewhere without a goal");
            }
        }

        var pilot = new Autopilot(_host.Input);
        var seen = new Dictionary<PathTarget, float>();
        var routed = new HashSet<PathTarget>();
        PathTarget? asked = null;
        float askedAt = 0f, clock = 0f;
        int frames = 0, maxFrames = (int)(4f * 60f / FrameTime);
        while (!Completed() && frames++ < maxFrames)
        {
            pilot.BeforeStep();
            var goal = PathTarget.Current;
            bool riding = UIManager.Instance is { IsFocus: false } && GameManager.Instance?.Player is not null;

            // As a newcomer would: on each new goal press "Show the way" (Q), again now and then until it is drawn.
            if (goal is not null && riding && !routed.Contains(goal) && (goal != asked || clock - askedAt > 1f))
            {
                _host.Input.TapButton(ShowTheWayHandler.RouteButtonName);
                asked = goal;
                askedAt = clock;
            }

            _host.Step();
            clock += FrameTime;
            goal = PathTarget.Current;
            if (SceneObject.FindFirstObjectOfType<GoalMarker>() is not { } marker || SceneObject.FindFirstObjectOfType<CompassStrip>() is not { } compass)
            {
                continue; // the control scene is still loading
            }

            if (goal is null)
            {
                Assert.False(marker.Shown, $"level {index}: a marker shows on a step without a goal");
                Assert.False(compass.GoalMark!.SceneObject.ActiveSelf, $"level {index}: the compass marks a goal on a step without one");
                continue;
            }

            var horse = GameManager.Instance!.Player!.Transform.Position;
            if (UIManager.Instance is { IsFocus: false })
            {
                seen[goal] = seen.GetValueOrDefault(goal) + FrameTime;
                Assert.True(marker.Shown, $"level {index}: no marker over {Path(goal)}");
                Assert.Equal(Flat(goal.Transform.Position - horse), marker.Metres, 0.5f);
                float bearing = CompassStrip.BearingOf(goal.MarkerPoint - Camera.Main!.Transform.Position);
                Assert.True(MathF.Abs(((compass.GoalBearing - bearing + 540f) % 360f) - 180f) < 1f, $"level {index}: the compass marks {compass.GoalBearing:0}° for a goal at {bearing:0}°");
            }

            var paths = PathManager.Instance!;
            if (paths.PathLine is not null && paths.Corners.Count > 1 && !paths.CanFindPath)
            {
                float off = Flat(paths.Corners[^1] - goal.Transform.Position);
                if (off < 3f)
                {
                    routed.Add(goal);
                }
            }
        }

        Assert.True(Completed(), $"level {index} was not finished");
        Assert.NotEmpty(seen);
        foreach (var (goal, seconds) in seen)
        {
            // A goal met for a moment only (a gate ridden through at once) leaves no time to ask.
            if (seconds > 1.5f)
            {
                Assert.True(routed.Contains(goal), $"level {index}: Show the way drew no route to {Path(goal)} (shown {seconds:0.0} s)");
            }
        }
    }

    [Fact]
    public void The_marker_floats_over_the_goal_in_view_and_points_from_the_screens_edge_when_the_goal_is_behind()
    {
        Prefs.SetInt(PrefKeys.Activity, 0);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => UIManager.Instance is { IsFocus: false } && ActivityManager.Instance?.currentActivity is not null && PathTarget.Current is not null, 600, "riding after the opening shot");
        _host.StepSeconds(0.5f);
        var marker = SceneObject.FindFirstObjectOfType<GoalMarker>()!;
        var compass = SceneObject.FindFirstObjectOfType<CompassStrip>()!;
        var goal = PathTarget.Current!;
        var screen = _host.Input.ScreenSize;

        // Ahead: over the goal, where the camera sees it, with its distance.
        var seen = Camera.Main!.WorldToScreenPoint(goal.MarkerPoint, screen);
        Assert.True(seen.Z > 0f && seen.X > 0f && seen.X < screen.X, "the first goal is ahead at the start");
        Assert.True(marker.Shown);
        Assert.False(marker.AtEdge);
        Assert.Equal(seen.X, marker.ScreenPosition.X, 1f);
        Assert.EndsWith(" m", SceneObject.Find("Distance")!.GetComponent<Zephyrdale.Engine.UI.TextElement>()!.Text, StringComparison.Ordinal);
        Assert.True(MathF.Abs(compass.GoalAlong) < 0.6f, $"the goal ahead stands near the compass's middle ({compass.GoalAlong:0.00})");

        // Look round (the right stick / right mouse drag) until the goal is behind the camera.
        _host.Input.SetAxis("Mouse X", 1f);
        _host.StepUntil(() => Behind(goal) < -0.5f, 600, "the camera turned away from the goal");
        _host.Input.SetAxis("Mouse X", 0f);
        _host.Step();

        Assert.True(marker.Shown);
        Assert.True(marker.AtEdge, "behind the camera the marker is an arrow at the edge");
        var camera = Camera.Main!.Transform;
        float side = Vector3.Dot(goal.Transform.Position - camera.Position, camera.Right);
        var p = marker.ScreenPosition;
        bool onBorder = p.X < screen.X * 0.15f || p.X > screen.X * 0.85f || p.Y < screen.Y * 0.3f;
        Assert.True(onBorder, $"the arrow at {p} is not at the screen's edge");
        Assert.True(marker.Pointing.Y < 0f || MathF.Sign(marker.Pointing.X) == MathF.Sign(side), $"the arrow points {marker.Pointing} for a goal {(side < 0f ? "left" : "right")} behind");
        Assert.True(MathF.Sign(marker.Pointing.X) == MathF.Sign(side) || MathF.Abs(marker.Pointing.X) < 0.3f, $"the arrow points {marker.Pointing}, the goal lies to the {(side < 0f ? "left" : "right")}");

        // The compass agrees: the goal's mark sits at the end of the strip on the same side.
        Assert.Equal(1f, MathF.Abs(compass.GoalAlong), 0.01f);
        Assert.Equal(MathF.Sign(side), MathF.Sign(compass.GoalAlong));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(0, -1f)]
    [InlineData(14, 1f)]
    [InlineData(14, -1f)]
    public void As_the_view_turns_the_compass_marks_the_goal_on_the_side_the_marker_shows_it(int level, float turn)
    {
        Prefs.SetInt(PrefKeys.Activity, level);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => UIManager.Instance is { IsFocus: false } && ActivityManager.Instance?.currentActivity is not null && PathTarget.Current is not null, 900, "riding after the opening shot");
        _host.StepSeconds(0.5f);
        var marker = SceneObject.FindFirstObjectOfType<GoalMarker>()!;
        var compass = SceneObject.FindFirstObjectOfType<CompassStrip>()!;
        var screen = _host.Input.ScreenSize;

        // Ride on slowly and look round, one way, more than a whole turn.
        _host.Input.SetAxis("Vertical", 0.3f);
        _host.Input.SetAxis("Mouse X", turn);
        int compared = 0, left = 0, right = 0;
        float turned = 0f, last = compass.Heading;
        for (int frame = 0; frame < 1200 && turned < 400f; frame++)
        {
            _host.Step();
            turned += MathF.Abs(((compass.Heading - last + 540f) % 360f) - 180f);
            last = compass.Heading;
            if (PathTarget.Current is null || !marker.Shown || UIManager.Instance is { IsFocus: true })
            {
                continue;
            }

            // The marker's side of the view: over the goal, where it floats; at the edge, the way its arrow points.
            float side = marker.AtEdge ? marker.Pointing.X : (marker.ScreenPosition.X - (screen.X * 0.5f)) / screen.X;
            if (MathF.Abs(side) < 0.05f || MathF.Abs(compass.GoalAlong) < 0.02f)
            {
                continue; // straight ahead or straight behind: either side will do
            }

            compared++;
            if (side < 0f)
            {
                left++;
            }
            else
            {
                right++;
            }

            Assert.True(MathF.Sign(side) == MathF.Sign(compass.GoalAlong), $"level {level}, heading {compass.Heading:0}°: the marker shows the goal to the {(side < 0f ? "left" : "right")} ({marker.ScreenPosition}, pointing {marker.Pointing}), the compass marks it at {compass.GoalAlong:0.00}");
        }

        Assert.True(turned >= 360f, $"the view turned only {turned:0}°");
        Assert.True(left > 10 && right > 10, $"the goal was seen on both sides ({left} left, {right} right of {compared})");
    }

    // The goal's position along the camera's flat forward: negative behind.
    private static float Behind(PathTarget goal)
    {
        var camera = Camera.Main!.Transform;
        var to = goal.Transform.Position - camera.Position;
        to.Y = 0f;
        var forward = camera.Forward;
        forward.Y = 0f;
        return Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward));
    }

    private static bool Has(Transform t, string name)
    {
        if (t.Name == name)
        {
            return true;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Has(t.GetChild(i), name))
            {
                return true;
            }
        }

        return false;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static string Path(PathTarget goal) => goal.Transform.Parent is { } parent ? parent.Name + "/" + goal.Name : goal.Name;

    private static bool Completed() => MissionComplete.Instance is { } m && m.LevelCompletePanel.IsAlive() && m.LevelCompletePanel.ActiveInHierarchy;
}
