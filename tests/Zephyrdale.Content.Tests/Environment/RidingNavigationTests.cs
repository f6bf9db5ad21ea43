/*
 * Bakes a navigation mesh from the riding ground and checks it by asking for nearest points and
 * for routes. The constructor builds the ground, adds the navigation and steps the host once
 * before a query is made; xUnit creates a new instance for each test, so no test sees another's
 * host or ground. Routes are written into the shared _path, so a test reads the corners it needs
 * before it asks for its next route. FlatDistanceToBox then tells how near a point of the mesh or
 * of a route comes to a fence or the barn.
 */
using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>The navigation mesh baked from the real riding ground.</summary>
public sealed class RidingNavigationTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);
    private readonly NavMeshPath _path = new();
    private RidingGround.Parts _ground = null!;

    public RidingNavigationTests()
    {
        _host.LoadBuilt(_ =>
        {
            _ground = RidingGround.Build();
            // The navigation is added to the root of the ground just built, so the ground has to
            // exist first.
            RidingNavigation.Add(_ground.Root.Transform);
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives the horizontal distance from p to the nearest point of the box's footprint, ignoring
    /// height. With half sizes of 2 and 0.1, a local point at x 3, z 0.1 is clamped to x 2, z 0.1
    /// and the result is 1.
    /// </summary>
    private static float FlatDistanceToBox(BoxCollider box, Vector3 p)
    {
        // The fences and the barn stand upright, turned about Y only: measure in the box's own frame.
        var local = box.Transform.InverseTransformPoint(p) - box.Center;
        var half = box.Size * 0.5f;
        // A point inside the footprint is left unchanged by the clamp, so its distance is 0 and it
        // fails the clearance checks.
        var q = new Vector2(Math.Clamp(local.X, -half.X, half.X), Math.Clamp(local.Z, -half.Z, half.Z));
        return Vector2.Distance(q, new Vector2(local.X, local.Z));
    }

    [Fact]
    public void The_pond_is_water_and_the_barn_and_fences_are_kept_a_horse_radius_clear()
    {
        // The horse wades on the pond's bed, which is water; nothing dry lies within 3 m of the middle.
        var pond = new Vector3(RidingGround.PondCenter.X, RidingGround.PondBed, RidingGround.PondCenter.Z);
        Assert.True(NavMesh.SamplePosition(pond, out var wet, 1f, NavMesh.AllAreas));
        Assert.Equal(NavMeshAreas.Water, wet.Area);
        // The area mask does the work here: the same point that finds water within 1 m must find
        // nothing within 3 m once water is left out.
        Assert.False(NavMesh.SamplePosition(pond, out _, 3f, NavMeshAreas.DryAreas));

        // The search starts at the barn itself, so it needs a reach of 8 m to come out at mesh
        // beyond the walls.
        Assert.True(NavMesh.SamplePosition(_ground.Barn.Transform.Position, out var byBarn, 8f, NavMesh.AllAreas));
        // The 0.01 m of slack allows for rounding in the mesh and in the change of frame.
        Assert.True(FlatDistanceToBox(_ground.Barn, byBarn.Position) >= RidingNavigation.HorseRadius - 0.01f, $"{byBarn.Position} {FlatDistanceToBox(_ground.Barn, byBarn.Position)} barn {_ground.Barn.Transform.Position} {_ground.Barn.Bounds.Min} {_ground.Barn.Bounds.Max}");
        foreach (var fence in _ground.Fences)
        {
            // The collider's centre can be offset from its object's origin, so it is taken to
            // world space before sampling.
            var middle = fence.Transform.TransformPoint(fence.Center);
            Assert.True(NavMesh.SamplePosition(middle, out var near, 4f, NavMesh.AllAreas), fence.Name);
            Assert.True(FlatDistanceToBox(fence, near.Position) >= RidingNavigation.HorseRadius - 0.01f, $"{fence.Name}: {near.Position}");
        }
    }

    [Fact]
    public void A_route_to_the_far_side_of_the_fence_along_the_path_goes_round_its_end_and_never_through_a_rail()
    {
        var from = RidingGround.OnGround(new Vector3(-1f, 0f, -52f));
        var beyond = RidingGround.OnGround(new Vector3(-7f, 0f, -52f));
        // Leaving water out of the mask keeps a wade through the pond from counting as a way
        // round.
        Assert.True(NavMesh.CalculatePath(from, beyond, NavMeshAreas.DryAreas, _path));
        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
        // The two points are 6 m apart in a straight line, so a route longer than 12 m is more
        // than twice the direct way.
        Assert.True(_path.Length > 12f, $"the route is {_path.Length:F1} m: it must go round the fence's end");
        var corners = _path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            // Corners alone could both be clear of a rail that lies between them, so each leg is
            // tested at 41 points, both ends included; on a 20 m leg they are 0.5 m apart.
            for (int s = 0; s <= 40; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / 40f);
                foreach (var fence in _ground.Fences)
                {
                    Assert.True(FlatDistanceToBox(fence, p) >= RidingNavigation.HorseRadius - 0.01f, $"the route passes {fence.Name} at {p}");
                }

                // The route may cut up to 1 m inside the pond's nominal radius.
                Assert.True(Vector2.Distance(new(p.X, p.Z), new(RidingGround.PondCenter.X, RidingGround.PondCenter.Z)) > RidingGround.PondRadius - 1f);
            }
        }

        Assert.True(NavMesh.CalculatePath(_ground.PlayerStart.Position, GamePlayScene.GatePosition, NavMesh.AllAreas, _path));
        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
    }

    [Fact]
    public void A_route_from_the_barn_door_into_the_paddock_is_complete_and_goes_in_by_its_gate()
    {
        var outside = RidingGround.OnGround(new Vector3(12f, 0f, 30f));
        var inside = RidingGround.OnGround(RidingGround.PaddockCenter);
        Assert.True(NavMesh.CalculatePath(outside, inside, NavMeshAreas.DryAreas, _path));
        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);

        // The route crosses the paddock's west side once, between the gate's posts, and no rail on the way.
        var gate = RidingGround.PaddockGate;
        var corners = _path.Corners;
        int crossings = 0;
        for (int i = 1; i < corners.Length; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            // The product is negative only when the two corners lie on opposite sides of the
            // gate's x. With the gate at 12 and corners at 10 and 14 it is -2 times 2, which is
            // -4.
            if ((a.X - gate.X) * (b.X - gate.X) < 0f)
            {
                crossings++;
                // Interpolates the z at which the leg meets the gate's x: from (10, 20) to (14,
                // 24) with the gate at 12 it is 20 + 4 * 2 / 4 = 22. The divisor cannot be 0, as
                // the corners are on opposite sides.
                float z = a.Z + ((b.Z - a.Z) * ((gate.X - a.X) / (b.X - a.X)));
                Assert.InRange(z, gate.Z - RidingGround.PaddockGateWidth * 0.5f, gate.Z + RidingGround.PaddockGateWidth * 0.5f);
            }

            for (int s = 0; s <= 40; s++)
            {
                var p = Vector3.Lerp(a, b, s / 40f);
                foreach (var fence in _ground.Fences)
                {
                    Assert.True(FlatDistanceToBox(fence, p) >= RidingNavigation.HorseRadius - 0.01f, $"the route passes {fence.Name} at {p}");
                }
            }
        }

        Assert.Equal(1, crossings);

        // Out again the same way: the paddock is not a trap.
        Assert.True(NavMesh.CalculatePath(inside, GamePlayScene.GatePosition, NavMeshAreas.DryAreas, _path));
        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
    }
}
