/*
 * Checks the static physics queries (ray casts, sphere casts, overlaps) and the terrain's own
 * height lookups against results worked out by hand from simple shapes. Each test loads a small
 * scene into its own host and then queries it; several share Stack, a column of trigger, puddle
 * and ground. Expected distances come from the shapes' sizes, so changing a fixture's position or
 * size means working them out again. Global query settings and layer names are static, and the
 * tests that change them restore them in a finally block.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using P = Zephyrdale.Engine.Physics.Physics;

namespace Zephyrdale.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Going down, the surfaces met are the checkpoint's top at 5.5, the puddle's at 2.1 and the
    /// ground's at 0; the expected distances below rest on these. The caller owns the host and must
    /// dispose it.
    /// </summary>
    private static HeadlessHost Stack()
    {
        // Looking down from y = 10: a trigger volume (Default) at y 5, a puddle (Water) at y 2, the ground (Ground) at y 0.
        var host = Kit.Host();
        host.LoadBuilt(_ =>
        {
            Kit.Box("checkpoint", new Vector3(0, 5, 0), new Vector3(2, 1, 2), layer: 0, trigger: true);
            Kit.Box("puddle", new Vector3(0, 2, 0), new Vector3(2, 0.2f, 2), layer: 4);
            Kit.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 8);
        });
        host.Step();
        return host;
    }

    /// <summary>
    /// The third case shows that UseGlobal sees triggers while the global switch is untouched; the
    /// fourth repeats it with Ignore and falls through to the ground. The last asks for a layer
    /// that no box in the stack has, so even Collide finds nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Ground" }, QueryTriggerInteraction.UseGlobal, "ground")]
    [InlineData(new[] { "Water", "Ground" }, QueryTriggerInteraction.Ignore, "puddle")]
    [InlineData(new[] { "Default", "Ground" }, QueryTriggerInteraction.UseGlobal, "checkpoint")]
    [InlineData(new[] { "Default", "Ground" }, QueryTriggerInteraction.Ignore, "ground")]
    [InlineData(new[] { "Player" }, QueryTriggerInteraction.Collide, null)]
    public void Ray_casts_respect_layer_masks_and_the_trigger_choice(string[] layers, QueryTriggerInteraction triggers, string? expected)
    {
        using var host = Stack();
        bool hit = P.Raycast(new Vector3(0.3f, 10, 0.2f), -Vector3.UnitY, out var info, 20f, LayerMask.GetMask(layers), triggers);

        Assert.Equal(expected is not null, hit);
        // On a miss the hit must carry no collider, which is why a null expectation can be
        // compared directly.
        Assert.Equal(expected, info.Collider?.Name);
    }

    [Fact]
    public void The_global_switch_decides_whether_default_queries_see_triggers()
    {
        using var host = Stack();
        try
        {
            P.QueriesHitTriggers = false;
            Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f, P.AllLayers));
            Assert.Equal("puddle", hit.Collider!.Name);
            // An explicit Collide overrides the global switch, so the same ray now stops at the
            // trigger above the puddle.
            Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 20f, P.AllLayers, QueryTriggerInteraction.Collide));
            Assert.Equal("checkpoint", hit.Collider!.Name);
        }
        finally
        {
            // The switch is static and would otherwise stay off for tests that run later, even
            // when an assertion here fails.
            P.ResetSettings();
        }
    }

    [Fact]
    public void A_ray_reports_the_point_normal_and_distance_on_a_turned_box_and_stops_at_its_length()
    {
        using var host = Kit.Host();
        host.LoadBuilt(_ =>
        {
            var fence = Kit.Box("fence", new Vector3(5, 1, 0), new Vector3(0.2f, 2, 6), layer: 10);
            fence.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        });
        host.Step();

        Assert.True(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var hit, 10f, LayerMask.GetMask("Obstacle")));
        // The near face lies 0.1 from the centre along the box's turned X axis (cos 45°, 0, -sin 45°).
        float expected = 5f - (0.1f / MathF.Cos(MathF.PI / 4f));
        // Turned by 45°, the half thickness of 0.1 measures 0.1 / cos 45°, about 0.141, along the
        // ray, so the hit comes at about 4.859.
        Assert.Equal(expected, hit.Distance, 3);
        Kit.AssertNear(new Vector3(expected, 1, 0), hit.Point);
        Kit.AssertNear(Vector3.Normalize(new Vector3(-1, 0, 1)), hit.Normal);
        Assert.Same(hit.Collider!.Transform, hit.Transform);
        Assert.Null(hit.Rigidbody);

        // A length of 4.5 ends short of the face at about 4.859, so the same ray must now miss.
        Assert.False(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out _, 4.5f, LayerMask.GetMask("Obstacle")));
        Assert.False(P.Raycast(new Vector3(5, 1, 0), Vector3.UnitX, out _, 10f), "a ray starting inside a box does not hit it");
    }

    [Theory]
    [InlineData(3.3f, 7.6f)]
    [InlineData(10.01f, 2.5f)]
    [InlineData(0.5f, 14.9f)]
    public void A_ground_ray_meets_the_terrain_on_its_surface_with_the_slope_normal(float x, float z)
    {
        using var host = Kit.Host();
        TerrainCollider slope = null!;
        host.LoadBuilt(_ => slope = Kit.Slope("slope", 0.5f));
        host.Step();

        Assert.True(P.Raycast(new Vector3(x, 20, z), -Vector3.UnitY, out var hit, 40f, LayerMask.GetMask("Ground")));
        // The ground is h = 0.5x whatever z is: at x = 3.3 the hit lies at 1.65 and the ray has
        // travelled 18.35. The normal leans back against the rise, along (-0.5, 1, 0).
        Assert.Equal(0.5f * x, hit.Point.Y, 3);
        Assert.Equal(0.5f * x, slope.SampleHeight(x, z), 4);
        Assert.Equal(20f - (0.5f * x), hit.Distance, 3);
        Kit.AssertNear(Vector3.Normalize(new Vector3(-0.5f, 1, 0)), hit.Normal);
        Assert.Same(slope, hit.Collider);

        // A slanted ray crossing many cells finds the same surface; from below the ground it passes through.
        var origin = new Vector3(x - 4f, 10f, z + 3f);
        // In the last case the origin is (-3.5, 10, 17.9), outside the 15 by 15 ground, so the ray
        // has to enter the grid from beyond its edge.
        Assert.True(P.Raycast(origin, Vector3.Normalize(new Vector3(x, 0.5f * x, z) - origin), out var slanted, 50f));
        Kit.AssertNear(new Vector3(x, 0.5f * x, z), slanted.Point, 2e-3f);
        Assert.False(P.Raycast(new Vector3(x, -5, z), Vector3.UnitY, out _, 40f));
    }

    [Fact]
    public void SampleHeight_follows_both_triangles_of_a_cell()
    {
        using var host = Kit.Host();
        TerrainCollider terrain = null!;
        host.LoadBuilt(_ =>
        {
            var o = new SceneObject("bump");
            o.Transform.Position = new Vector3(10, 1, 20);
            terrain = o.AddComponent<TerrainCollider>();
            // Four samples make one cell 2 wide, and only the last one, at the far X and far Z
            // corner, is raised. SampleHeight answers in world height, so the object's y of 1 is
            // added to each expected value.
            terrain.SetHeights([0f, 0f, 0f, 4f], 2, 2, 2f);
        });

        Assert.Equal(1f, terrain.SampleHeight(10.5f, 20.5f), 4); // first triangle: flat
        // Here fx = 0.95 and fz = 0.025 sum to 0.975, just under 1, so the point is still on the
        // flat triangle.
        Assert.Equal(1f, terrain.SampleHeight(11.9f, 20.05f), 4);
        Assert.Equal(5f, terrain.SampleHeight(12f, 22f), 4); // the raised corner
        // fx and fz are both 0.75, so the height is 4 · 0.5 = 2 above the base of 1.
        Assert.Equal(3f, terrain.SampleHeight(11.5f, 21.5f), 4); // second triangle: 4 · (fx + fz - 1)
        Assert.True(P.Raycast(new Vector3(11.5f, 10f, 21.5f), -Vector3.UnitY, out var hit));
        Assert.Equal(3f, hit.Point.Y, 3);
    }

    [Fact]
    public void The_surface_below_a_point_of_a_bumpy_terrain_is_what_a_ray_straight_down_finds()
    {
        using var host = Kit.Host();
        TerrainCollider terrain = null!;
        host.LoadBuilt(_ =>
        {
            var o = new SceneObject("bumps");
            o.Transform.Position = new Vector3(-3, 0.5f, 2);
            terrain = o.AddComponent<TerrainCollider>();
            var heights = new float[9 * 7];
            for (int i = 0; i < heights.Length; i++)
            {
                // The sine of a running index makes neighbouring samples jump up and down, so the
                // cells get differing slopes. World heights stay between -1 and 2, well below the
                // rays' start at 20.
                heights[i] = MathF.Sin(i * 1.7f) * 1.5f;
            }

            terrain.SetHeights(heights, 9, 7, 1.5f);
        });
        host.Step();

        // A fixed seed repeats the same points on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            // Nine by seven samples at 1.5 make a field of 12 by 9, which is just what these
            // ranges cover from the corner (-3, 2).
            float x = -3f + (random.NextSingle() * 12f), z = 2f + (random.NextSingle() * 9f);
            Assert.True(terrain.SurfaceAt(x, z, out float y, out float up));
            Assert.True(terrain.RaycastCore(new Vector3(x, 20f, z), -Vector3.UnitY, 40f, out float d, out var normal));
            Assert.Equal(20f - d, y, 3);
            // The second output of SurfaceAt is the Y part of the unit normal: 1 on level ground
            // and smaller as it steepens.
            Assert.Equal(normal.Y, up, 3);
        }

        // The field spans x from -3 to 9 and z from 2 to 11. Both points lie 0.1 outside, where
        // the lookup must return false and not clamp to the edge.
        Assert.False(terrain.SurfaceAt(-3.1f, 5f, out _, out _));
        Assert.False(terrain.SurfaceAt(0f, 11.1f, out _, out _));
    }

    [Fact]
    public void A_mesh_collider_is_hit_on_its_front_faces_only()
    {
        using var host = Kit.Host();
        host.LoadBuilt(_ =>
        {
            var ramp = new SceneObject("ramp");
            ramp.Transform.Position = new Vector3(0, 1, 0);
            var mesh = ramp.AddComponent<MeshCollider>();
            // A 4 × 4 quad in the XZ plane facing up: cross(b - a, c - a) points along +Y.
            mesh.SetMesh([new(-2, 0, -2), new(-2, 0, 2), new(2, 0, -2), new(2, 0, 2)], [0, 1, 2, 2, 1, 3]);
        });
        host.Step();

        Assert.True(P.Raycast(new Vector3(0.5f, 5, 0.5f), -Vector3.UnitY, out var hit));
        Assert.Equal(1f, hit.Point.Y, 4);
        Kit.AssertNear(Vector3.UnitY, hit.Normal);
        // From below the ray meets only the backs of the triangles. Reversing the index order
        // would swap the results of the two casts.
        Assert.False(P.Raycast(new Vector3(0.5f, -5, 0.5f), Vector3.UnitY, out _));
    }

    [Fact]
    public void A_sphere_cast_stops_on_the_nearest_triangle_of_a_terrain_and_of_a_mesh()
    {
        using var host = Kit.Host();
        host.LoadBuilt(_ =>
        {
            // One terrain cell from (10, 1, 20) to (12, 1, 22), its far corner raised by 4: the
            // second triangle rises along y = 2x + 2z - 63 and lies above the flat first one.
            var bump = new SceneObject("bump") { Layer = 8 };
            bump.Transform.Position = new Vector3(10, 1, 20);
            bump.AddComponent<TerrainCollider>().SetHeights([0f, 0f, 0f, 4f], 2, 2, 2f);

            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0, 1, 0);
            floor.AddComponent<MeshCollider>().SetMesh([new(-2, 0, -2), new(-2, 0, 2), new(2, 0, -2), new(2, 0, 2)], [0, 1, 2, 2, 1, 3]);
        });
        host.Step();

        // The ball touches the slanted face where its centre is 0.5 from it: centre height 3 + 0.5 · 3.
        Assert.True(P.SphereCast(new Vector3(11.5f, 10f, 21.5f), 0.5f, -Vector3.UnitY, out var onTerrain, 20f));
        Assert.Equal("bump", onTerrain.Collider!.Name);
        // The face's normal is (-2, 1, -2) / 3, so a gap of 0.5 along it is 1.5 straight up. The
        // centre stops at 4.5, and the touch point, near (11.83, 4.33, 21.83), is still within the
        // cell, so it is the face that is hit and not an edge.
        Assert.Equal(10f - 4.5f, onTerrain.Distance, 2);
        Kit.AssertNear(new Vector3(-2f, 1f, -2f) / 3f, onTerrain.Normal, 0.02f);

        Assert.True(P.SphereCast(new Vector3(0.5f, 5f, 0.5f), 0.5f, -Vector3.UnitY, out var onMesh, 20f));
        Assert.Equal("floor", onMesh.Collider!.Name);
        // Distance is how far the centre travels, so the radius comes off as well: 5 - 1 - 0.5 =
        // 3.5.
        Assert.Equal(5f - 1f - 0.5f, onMesh.Distance, 2);
        Kit.AssertNear(Vector3.UnitY, onMesh.Normal, 0.02f);
    }

    [Theory]
    [InlineData(0, 2.5f, 0.5f)] // along X: the cap reaches x = 2, the side is 0.5 from the axis
    [InlineData(1, 0.5f, 0.5f)]
    [InlineData(2, 0.5f, 2.5f)]
    public void A_capsule_lies_along_its_direction_axis(int direction, float fromX, float fromZ)
    {
        using var host = Kit.Host();
        host.LoadBuilt(_ =>
        {
            var o = new SceneObject("horse model");
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            // Height includes both round caps: the tips lie 2.5 from the centre along the chosen
            // axis (0 is X, 1 is Y, 2 is Z) and the sides 0.5 across it. Standing along Y, the
            // capsule shows its side to both rays.
            capsule.Height = 5f;
            capsule.Direction = direction;
        });
        host.Step();

        Assert.True(P.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out var hitX, 20f));
        Assert.Equal(10f - fromX, hitX.Distance, 3);
        Assert.True(P.Raycast(new Vector3(0, 0, 10), -Vector3.UnitZ, out var hitZ, 20f));
        Assert.Equal(10f - fromZ, hitZ.Distance, 3);
        Kit.AssertNear(Vector3.UnitZ, hitZ.Normal);
    }

    [Fact]
    public void RaycastNonAlloc_fills_the_buffer_with_every_hit_and_RaycastAll_sorts_them()
    {
        using var host = Stack();
        var buffer = new RaycastHit[8];

        int count = P.RaycastNonAlloc(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), buffer, 20f, P.AllLayers);
        // Only the first count entries are filled, and the names are sorted because the buffer's
        // order is not part of what is checked.
        var names = buffer.Take(count).Select(h => h.Collider!.Name).Order().ToArray();
        Assert.Equal(["checkpoint", "ground", "puddle"], names);

        // Three colliders lie on the ray but the buffer holds one, so the count stops at the
        // buffer's length.
        Assert.Equal(1, P.RaycastNonAlloc(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), new RaycastHit[1], 20f));
        var all = P.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, P.AllLayers, QueryTriggerInteraction.Ignore);
        // RaycastAll gives the nearest first: the puddle at 7.9, then the ground at 10.
        Assert.Equal(["puddle", "ground"], all.Select(h => h.Collider!.Name));
    }

    [Fact]
    public void Sphere_casts_and_overlaps_find_the_nearest_surface_and_the_touching_colliders()
    {
        using var host = Stack();

        Assert.True(P.SphereCast(new Vector3(0, 10, 0), 0.5f, -Vector3.UnitY, out var hit, 20f, LayerMask.GetMask("Water", "Ground")));
        Assert.Equal("puddle", hit.Collider!.Name);
        // The centre stops one radius above the puddle's top, 10 - 2.1 - 0.5 = 7.4, while the
        // reported point lies on the surface itself at 2.1.
        Assert.Equal(10f - 2.1f - 0.5f, hit.Distance, 2);
        Kit.AssertNear(Vector3.UnitY, hit.Normal, 0.02f);
        Assert.Equal(2.1f, hit.Point.Y, 2);

        // The sphere's lowest point is at 0.1 and its highest at 1.1, so it passes between the
        // ground's top at 0 and the puddle's underside at 1.9.
        Assert.True(P.SphereCast(new Vector3(-5, 0.6f, 0), 0.5f, Vector3.UnitX, out _, 10f) == false, "the sphere slides clear over the ground");

        var found = new Collider[4];
        // This sphere reaches from 2.05 to 2.95, dipping just into the puddle's top at 2.1 and
        // staying far below the checkpoint.
        int n = P.OverlapSphereNonAlloc(new Vector3(0, 2.5f, 0), 0.45f, found);
        Assert.Equal(1, n);
        Assert.Equal("puddle", found[0].Name);
        // The sphere reaches down to 5.4, inside the checkpoint's top at 5.5; with Ignore the same
        // sphere touches nothing.
        Assert.True(P.CheckSphere(new Vector3(0, 5.6f, 0), 0.2f));
        Assert.False(P.CheckSphere(new Vector3(0, 5.6f, 0), 0.2f, P.AllLayers, QueryTriggerInteraction.Ignore));
        // From -0.2 to 2.2 the sphere meets both the ground and the puddle.
        Assert.Equal(2, P.OverlapSphere(new Vector3(0, 1f, 0), 1.2f).Length);
    }

    [Fact]
    public void A_static_collider_moved_by_a_script_is_found_where_it_now_stands()
    {
        using var host = Kit.Host();
        BoxCollider gate = null!;
        host.LoadBuilt(_ => gate = Kit.Box("gate", new Vector3(0, 0, 5), Vector3.One));
        host.Step();
        Assert.True(P.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 3);

        gate.Transform.Position = new Vector3(0, 0, 8);
        // The box has no rigid body, so only its transform has changed. One step lies between the
        // move and the query, by which time the hit must be at 8 - 0.5 = 7.5.
        host.Step();

        Assert.True(P.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out hit, 10f));
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 8), gate.Bounds.Center);
    }

    [Fact]
    public void Layer_names_come_from_an_extendable_table()
    {
        try
        {
            Assert.Equal(8, LayerMask.NameToLayer("Ground"));
            // Unknown names give -1, and GetMask must leave them out: shifting 1 by -1 would set
            // bit 31 and add a layer nobody asked for.
            Assert.Equal(-1, LayerMask.NameToLayer("Fence"));
            Assert.Equal((1 << 4) | (1 << 8), LayerMask.GetMask("Water", "Ground", "Nowhere"));
            LayerMask.Define(12, "Fence");
            Assert.Equal(12, LayerMask.NameToLayer("Fence"));
            Assert.Equal("Fence", LayerMask.LayerToName(12));
            Assert.True(new LayerMask(LayerMask.GetMask("Fence")).Contains(12));
            // A mask is an int with one bit for each layer, so 31 is the highest index that fits.
            Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Define(32, "Beyond"));
        }
        finally
        {
            // The name table is static, so "Fence" would otherwise still resolve in later tests
            // and break the -1 expected above on a second run.
            LayerMask.ResetNames();
        }
    }
}
