/*
 * Measures where each level puts the rider, without riding: the scene is loaded once per test case
 * at level 0, and the tested level is looked up in the ActivityManager's table. LevelActivity()
 * finds the level, FirstGoal() finds where its first placed step stands, and the test compares the
 * start's facing with that point. Physics queries then look for obstacles round the start and
 * ahead of it, with Ignored() sorting out the ground and the horse.
 */
using System.Globalization;
using System.Numerics;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>Every level starts the rider on open ground, facing the first place the level sends them to.</summary>
public sealed class LevelStartTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);

    public LevelStartTests()
    {
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
        Prefs.SetInt(PrefKeys.Activity, 0);
        _host.Load(SceneNames.GamePlay);
        // The table is read through ActivityManager.Instance, so nothing may be looked up before
        // the manager exists and has an activity running.
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is not null, 300, "the level table");
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelSelectionScene.Levels; i++)
        {
            data.Add(i);
        }

        return data;
    }

    /// <summary>
    /// Rows are matched by their LevelIndex, not by their place in the list, so the table's order
    /// doesn't matter.
    /// </summary>
    private static Activity LevelActivity(int index)
    {
        foreach (var row in ActivityManager.Instance!.Activity)
        {
            if (row.LevelIndex == index)
            {
                return row.m_Activity!;
            }
        }

        throw new InvalidOperationException("no level " + index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The first step of the level that stands somewhere (shots and waits stand nowhere).</summary>
    private static Vector3 FirstGoal(Activity activity)
    {
        // The outer loop counts step numbers, so the lowest placed step wins whatever the order of
        // the children. The " ·" after the number keeps "Step 1" from matching "Step 10". A step
        // at exactly zero counts as standing nowhere and is passed over.
        var t = activity.Transform;
        for (int n = 1; n < 64; n++)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (child.SceneObject.Name.StartsWith("Step " + n.ToString(CultureInfo.InvariantCulture) + " ·", StringComparison.Ordinal)
                    && child.Position != Vector3.Zero)
                {
                    return child.Position;
                }
            }
        }

        throw new InvalidOperationException(activity.Name + " sends the rider nowhere");
    }

    // The ground itself and the rider's own horse are no obstacles.
    private static bool Ignored(Collider c)
    {
        if (c is TerrainCollider)
        {
            return true;
        }

        // The tag may sit on a parent of the object that holds the collider, so the whole chain up
        // to the root is searched.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.CompareTag("Player"))
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_rider_starts_in_the_open_facing_the_first_goal(int level)
    {
        var activity = LevelActivity(level);
        var start = activity.PlayerInitPosition!;
        var goal = FirstGoal(activity);

        // Heights are dropped from both directions, so a goal uphill or downhill doesn't add to
        // the angle.
        var toGoal = goal - start.Position;
        toGoal.Y = 0f;
        var forward = start.Forward;
        forward.Y = 0f;
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN
        // and the comparison would fail; the clamp prevents that.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(toGoal), Vector3.Normalize(forward)), -1f, 1f)) * MathX.Rad2Deg;
        Assert.True(angle <= 30f, $"{activity.Name} starts {angle:0}° away from its first goal at {goal}");

        // Nothing the horse meets where it stands (its body and head, a metre and a half round), nor in the first ten metres ahead.
        int solid = ~(1 << OrbitCamera.CameraOnlyLayer);
        var body = start.Position + new Vector3(0f, 1.4f, 0f);
        // The sphere's centre is 1.4 above the start and its radius 1.5, so it dips 0.1 below the
        // start point and can touch the terrain, which is why hits are filtered.
        foreach (var hit in Physics.OverlapSphere(body, 1.5f, solid, QueryTriggerInteraction.Ignore))
        {
            Assert.True(Ignored(hit), $"{activity.Name} starts inside {hit.SceneObject.Name} at {start.Position}");
        }

        // The sweep runs level along the flattened facing, covering heights from 0.8 to 2.0 above
        // the start.
        bool blocked = Physics.SphereCast(body, 0.6f, Vector3.Normalize(forward), out var ahead, 10f, solid, QueryTriggerInteraction.Ignore)
            && !Ignored(ahead.Collider!);
        // The message is built even when the way is clear, and then there may be no collider,
        // hence the null checks in it.
        Assert.False(blocked, $"{activity.Name} starts facing {ahead.Collider?.SceneObject.Name} {ahead.Distance:0.0} m ahead");
    }
}
