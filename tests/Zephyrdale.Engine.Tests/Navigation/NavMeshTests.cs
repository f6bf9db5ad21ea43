/*
 * Bakes small navigation meshes in a headless host and checks the routes and nearest points that
 * NavMesh returns. A test calls Bake with a callback that adds its obstacles, then queries the
 * static NavMesh, which fills the shared path. Walls made through Wall are also recorded, so that
 * Clearance can measure how near the route comes to them. xUnit creates a new instance for each
 * test, so host, path and wall list start fresh. The class belongs to the measurement collection
 * because one test counts allocated bytes.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Tests.Physics;

namespace Zephyrdale.Engine.Tests.Navigation;

/// <summary>Routes on small baked fixtures: a floor on the ground layer and obstacle boxes on layer 10.</summary>
[Collection(MeasurementCollection.Name)]
public sealed class NavMeshTests : IDisposable
{
    /// <summary>
    /// Used both for the bake and in the expected ranges, so changing it moves the two together,
    /// though the tight length in the gap test has 4.5 and 0.65 worked out for 0.5 m.
    /// </summary>
    private const float Radius = 0.5f;
    private readonly HeadlessHost _host = Kit.Host();
    private readonly NavMeshPath _path = new();
    /// <summary>
    /// Filled only by Wall; obstacles made directly with Kit.Box are not seen by Clearance.
    /// </summary>
    private readonly List<BoxCollider> _walls = [];

    public void Dispose() => _host.Dispose();

    private NavMeshSurface Bake(Action build)
    {
        NavMeshSurface surface = null!;
        _host.LoadBuilt(_ =>
        {
            // One metre thick and centred at -0.5, so its top is at y = 0; it reaches 20 m from
            // the origin along X and Z.
            Kit.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: 8);
            // The obstacles are built inside the load callback so that they belong to the same
            // scene as the surface.
            build();
            surface = new SceneObject("Surface").AddComponent<NavMeshSurface>();
            // Only the floor's layer 8 is walkable; the walls on layer 10 are there to block.
            surface.Settings = new NavMeshBuildSettings { AgentRadius = Radius, WalkableLayers = 1 << 8 };
        });
        _host.Step();
        return surface;
    }

    private void Wall(Vector3 center, Vector3 size) => _walls.Add(Kit.Box("wall " + _walls.Count, center, size, layer: 10));

    /// <summary>Least distance from the route's segments (sampled every 5 cm) to any wall, on the ground plane.</summary>
    private float Clearance()
    {
        // Stays infinite when there are no walls or fewer than two corners, so a "far enough"
        // check would then pass by itself.
        float best = float.PositiveInfinity;
        var corners = _path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            float length = Vector3.Distance(corners[i - 1], corners[i]);
            // At least one step, so that two coinciding corners do not divide by zero below.
            // Rounding down makes the spacing slightly over 5 cm at times: 1.02 m gives 20 steps
            // of 5.1 cm.
            int steps = Math.Max(1, (int)(length / 0.05f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps);
                foreach (var w in _walls)
                {
                    var b = w.Bounds;
                    // Clamping the sample to the wall's footprint gives the footprint's nearest
                    // point, or the sample itself when it is inside, which makes the distance 0.
                    // For a wall ending at x = 4, z = 0.15, the sample (5, 1) clamps to that
                    // corner, 1.31 m away.
                    var q = Vector2.Clamp(new Vector2(p.X, p.Z), new Vector2(b.Min.X, b.Min.Z), new Vector2(b.Max.X, b.Max.Z));
                    best = MathF.Min(best, Vector2.Distance(q, new Vector2(p.X, p.Z)));
                }
            }
        }

        return best;
    }

    [Fact]
    public void A_route_through_a_wall_goes_through_its_gap_at_the_agents_radius()
    {
        // A wall across the floor at z = 0 with a 3 m gap from x = 4 to x = 7.
        Bake(() =>
        {
            // This wall spans x = -20 to 4 and the next 7 to 20. Both reach the floor's edge,
            // which leaves the gap as the only way through.
            Wall(new Vector3(-8, 1, 0), new Vector3(24, 2, 0.3f));
            Wall(new Vector3(13.5f, 1, 0), new Vector3(13, 2, 0.3f));
        });

        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, -8), new Vector3(0, 0, 8), NavMesh.AllAreas, _path));
        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
        Assert.Equal(new Vector3(0, 0, -8), _path.Corners[0], new ApproxVector(0.05f));
        Assert.Equal(new Vector3(0, 0, 8), _path.Corners[^1], new ApproxVector(0.05f));
        // The two ends plus one or two turns round the gap's near side; the straight line at x = 0
        // is blocked.
        Assert.InRange(_path.CornerCount, 3, 4);
        for (int i = 1; i < _path.CornerCount - 1; i++)
        {
            Assert.InRange(_path.Corners[i].X, 4f + Radius, 7f - Radius);
            Assert.InRange(MathF.Abs(_path.Corners[i].Z), 0f, 2f);
        }

        Assert.True(Clearance() >= Radius - 0.01f, $"the route comes {Clearance():F2} m from the wall");

        // Pulled tight: no longer than the two straight legs through the gap's near corner.
        float tight = Vector2.Distance(new(0, -8), new(4.5f, -0.65f)) + Vector2.Distance(new(4.5f, 0.65f), new(0, 8)) + 1.3f;
        // The corner sits at x = 4 + 0.5 and z = 0.15 + 0.5, half the wall's thickness plus the
        // radius. Two legs of 8.62 m and the 1.3 m between them make 18.54 m, so up to 19.04 m
        // passes.
        Assert.True(_path.Length <= tight + 0.5f, $"route length {_path.Length:F2} against {tight:F2}: {string.Join(" ", _path.Corners.ToArray())}");
    }

    [Fact]
    public void A_target_on_an_island_gives_a_partial_route_to_the_nearest_reachable_point()
    {
        // The island is a separate floor, 4 m off the main one's +X edge.
        Bake(() => Kit.Box("island", new Vector3(28, -0.5f, 0), new Vector3(8, 1, 8), layer: 8));

        // A partial route still returns true; only the status tells it from a complete one.
        Assert.True(NavMesh.CalculatePath(new Vector3(-10, 0, 5), new Vector3(28, 0, 0), NavMesh.AllAreas, _path));
        Assert.Equal(NavMeshPathStatus.PathPartial, _path.Status);

        // The main floor's walkable area ends a radius (and a cell) short of its edge at x = 20.
        var end = _path.Corners[^1];
        Assert.InRange(end.X, 20f - Radius - 0.6f, 20f - Radius);
        // The start is at z = 5, so an end near z = 0 shows that the point was chosen for its
        // nearness to the target.
        Assert.InRange(end.Z, -0.3f, 0.3f);
    }

    [Fact]
    public void A_route_out_of_a_u_shaped_fence_rounds_its_corners_at_the_agents_radius()
    {
        // A U open towards −Z: the way out of it to a point behind its closed end goes round a corner.
        Bake(() =>
        {
            Wall(new Vector3(0, 0.6f, 5), new Vector3(8, 1.2f, 0.25f));
            // The sides run from z = -3 to 5 and meet the closed end, so the only way out is past
            // z = -3.
            Wall(new Vector3(-4, 0.6f, 1), new Vector3(0.25f, 1.2f, 8));
            Wall(new Vector3(4, 0.6f, 1), new Vector3(0.25f, 1.2f, 8));
        });

        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, 2), new Vector3(0, 0, 10), NavMesh.AllAreas, _path));
        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
        // The two ends and at least two turns: one round the tip of a side, one round the closed
        // end.
        Assert.True(_path.CornerCount >= 4, $"{_path.CornerCount} corners");
        float clearance = Clearance();
        Assert.True(clearance >= Radius - 0.01f, $"the route comes {clearance:F2} m from the fence");
        // The upper limit catches a route that is clear of the fence but swings wide of it.
        Assert.True(clearance <= Radius + 0.8f, $"the route keeps {clearance:F2} m from the fence: not pulled tight");
    }

    [Fact]
    public void The_start_off_the_mesh_gives_an_invalid_empty_route_and_sample_position_finds_the_nearest_point()
    {
        Bake(() => Wall(new Vector3(0, 1, 0), new Vector3(4, 2, 4)));

        Assert.False(NavMesh.CalculatePath(new Vector3(100, 0, 100), Vector3.Zero, NavMesh.AllAreas, _path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, _path.Status);
        Assert.Equal(0, _path.CornerCount);

        // Inside the block: the nearest walkable point is a radius (and part of a cell) beyond its side.
        Assert.True(NavMesh.SamplePosition(new Vector3(1.5f, 0, 0.2f), out var hit, 3f, NavMesh.AllAreas));
        Assert.InRange(hit.Position.X, 2f + Radius, 2f + Radius + 0.55f);
        Assert.Equal(0f, hit.Position.Y, 0.01f);
        // The point is 0.5 m inside the block's +X side, and the mesh starts a further radius out,
        // about 1 m away in all. A 0.5 m search therefore finds nothing where 3 m did.
        Assert.False(NavMesh.SamplePosition(new Vector3(1.5f, 0, 0.2f), out _, 0.5f, NavMesh.AllAreas));
    }

    [Fact]
    public void Water_volumes_are_an_area_that_a_dry_route_goes_round()
    {
        Bake(() =>
        {
            var pond = new SceneObject("Pond").AddComponent<NavMeshModifierVolume>();
            pond.Transform.Position = new Vector3(0, 0, 0);
            pond.Radius = 5f;
            // The expected 5 m circle comes from Radius; the 1 m sides given here do not limit the
            // pond on the ground.
            pond.Size = new Vector3(1, 2, 1);
            pond.Area = NavMeshAreas.Water;
        });

        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, -10), new Vector3(0, 0, 10), NavMeshAreas.DryAreas, _path));
        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
        foreach (var c in _path.Corners)
        {
            Assert.True(new Vector2(c.X, c.Z).Length() > 5f - 0.01f, $"corner {c} is in the pond");
        }

        // From the pond's centre the nearest dry point is about 5 m off, beyond the 1 m search;
        // with all areas allowed, the water itself is found.
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMeshAreas.DryAreas));
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out var wet, 1f, NavMesh.AllAreas));
        Assert.Equal(NavMeshAreas.Water, wet.Area);
    }

    [Fact]
    public void Each_scene_bakes_its_own_mesh_and_an_unloaded_scene_takes_its_mesh_with_it()
    {
        Bake(() => { });
        // Proves that the point is on the first mesh, so the same query failing later can only
        // come from the change of scene.
        Assert.True(NavMesh.SamplePosition(new Vector3(15f, 0f, 15f), out _, 0.5f, NavMesh.AllAreas));

        // The next scene is a small floor far away: the first floor is gone from the queries.
        _host.LoadBuilt(_ =>
        {
            Kit.Box("far floor", new Vector3(100, -0.5f, 0), new Vector3(10, 1, 10), layer: 8);
            new SceneObject("Surface").AddComponent<NavMeshSurface>().Settings = new NavMeshBuildSettings { WalkableLayers = 1 << 8 };
        });
        _host.Step();
        Assert.False(NavMesh.SamplePosition(new Vector3(15f, 0f, 15f), out _, 0.5f, NavMesh.AllAreas));
        Assert.True(NavMesh.CalculatePath(new Vector3(98, 0, -2), new Vector3(102, 0, 2), NavMesh.AllAreas, _path));
        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
    }

    [Fact]
    public void Calculating_into_the_same_path_allocates_nothing_after_the_first_time()
    {
        Bake(() => Wall(new Vector3(0, 1, 0), new Vector3(10, 2, 1)));
        var from = new Vector3(0, 0, -8);
        var to = new Vector3(1, 0, 8);
        // These uncounted calls let the path and the query buffers grow and the methods be
        // compiled before the counter is read.
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _path);
        NavMesh.SamplePosition(to, out _, 2f, NavMesh.AllAreas);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The target moves 1 cm per pass, up to 0.99 m, so each pass asks for a different
            // route while the path object is reused.
            NavMesh.CalculatePath(from, to + new Vector3(i * 0.01f, 0, 0), NavMesh.AllAreas, _path);
            NavMesh.SamplePosition(to, out _, 2f, NavMesh.AllAreas);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>Compares vectors within a tolerance.</summary>
internal sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal but would hash differently, so one constant hash
    /// keeps equal values on equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
