/*
 * Checks that a smooth path measures and evaluates positions by distance travelled, and that a
 * dolly cart rides it at a steady speed. Paths are created inside the host's build callback, then
 * queried directly or followed by a cart while the host steps. Open paths hold distances at their
 * ends, while looped ones wrap them round.
 */
using System.Numerics;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Engine.Tests.Cameras;

public class PathAndCartTests
{
    private static SmoothPath MakePath(bool looped, params Vector3[] waypoints)
    {
        var path = new SceneObject("path").AddComponent<SmoothPath>();
        path.Waypoints = waypoints;
        path.Looped = looped;
        return path;
    }

    /// <summary>
    /// Four corners with sides of 10. Looping adds the closing side, so straight edges would
    /// measure 40. Several tests share the array, so the test that edits waypoints passes its own
    /// points.
    /// </summary>
    private static readonly Vector3[] Square = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 10), new(10, 0, 0)];

    [Fact]
    public void A_straight_path_measures_its_length_and_evaluates_points_and_heading()
    {
        using var host = new HeadlessHost(CameraRig.Frame);
        SmoothPath path = null!;
        // The segments are uneven, 4 and 6 long. Distance 7 must land at z = 7, which shows that
        // positions go by length and not by waypoint index.
        host.LoadBuilt(_ => path = MakePath(false, new(0, 0, 0), new(0, 0, 4), new(0, 0, 10)));
        Assert.Equal(10f, path.PathLength, 3);
        Assert.Equal(new Vector3(0, 0, 7), path.EvaluatePosition(7f));
        Assert.Equal(0f, MathX.Angle(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, path.EvaluateOrientation(3f))), 1);
        Assert.Equal(10f, path.StandardizeDistance(12f));
        Assert.Equal(0f, path.StandardizeDistance(-1f));

        path.Transform.Position = new Vector3(5, 0, 0); // the path moves with its object
        Assert.Equal(new Vector3(5, 0, 7), path.EvaluatePosition(7f));
        // An element is replaced without calling the Waypoints setter, so the path has to notice
        // the changed content. The new length is 4 + 16 = 20.
        path.Waypoints[2] = new Vector3(0, 0, 20); // and notices edited waypoints
        Assert.Equal(20f, path.PathLength, 3);
    }

    [Fact]
    public void A_looped_path_passes_through_every_waypoint_closes_and_wraps_distances()
    {
        using var host = new HeadlessHost(CameraRig.Frame);
        SmoothPath path = null!;
        host.LoadBuilt(_ => path = MakePath(true, Square));
        float length = path.PathLength;
        Assert.InRange(length, 40f, 46f); // rounder than the square, not a wide detour
        foreach (var corner in Square)
        {
            // A corner has no known distance on a rounded path, so the closest one is searched for
            // and evaluated back to a point.
            float d = path.FindClosestDistance(corner);
            Assert.True(Vector3.Distance(corner, path.EvaluatePosition(d)) < 0.05f, $"misses {corner}");
        }

        Assert.True(Vector3.Distance(path.EvaluatePosition(0f), path.EvaluatePosition(length)) < 1e-3f);
        Assert.Equal(path.EvaluatePosition(3f), path.EvaluatePosition(length + 3f));
        Assert.Equal(length - 1f, path.StandardizeDistance(-1f), 3);
    }

    [Theory]
    [InlineData(true, DollyCartUpdate.Update)]
    [InlineData(false, DollyCartUpdate.Update)]
    [InlineData(true, DollyCartUpdate.FixedUpdate)]
    public void A_cart_moves_at_its_speed_in_distance_per_second_and_carries_its_rider(bool looped, DollyCartUpdate update)
    {
        using var host = new HeadlessHost(CameraRig.Frame);
        // Two physics steps a frame: the FixedUpdate case makes 32 moves of 0.125 in a second and
        // the Update case 16 of 0.25, and both must reach 4.
        host.Runtime.Time.FixedDeltaTime = CameraRig.Frame / 2f;
        DollyCart cart = null!;
        Transform rider = null!;
        SmoothPath path = null!;
        host.LoadBuilt(_ =>
        {
            path = MakePath(looped, Square);
            cart = new SceneObject("cart").AddComponent<DollyCart>();
            cart.Path = path;
            cart.UpdateMethod = update;
            // The rider is only a child of the cart, one unit above it. The path is flat, so that
            // offset stays along world Y while the cart turns.
            rider = new SceneObject("horse", cart.Transform).Transform;
            rider.LocalPosition = new Vector3(0, 1, 0);
        });
        host.Step();
        Assert.Equal(0f, cart.Position);
        cart.Speed = 4f;
        host.StepSeconds(1f);
        Assert.Equal(4f, cart.Position, 3);
        Assert.True(Vector3.Distance(path.EvaluatePosition(4f), cart.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(cart.Transform.Position + Vector3.UnitY, rider.Position) < 1e-4f);
        Assert.Equal(0f, MathX.Angle(path.EvaluateTangent(4f), cart.Transform.Forward), 1);

        // One unit before the end, a second at speed 4 overshoots by 3: the looped path wraps to
        // 3, the open one holds the cart at its length.
        cart.SetCartPosition(path.PathLength - 1f);
        host.StepSeconds(1f);
        if (looped)
        {
            Assert.Equal(3f, cart.Position, 2); // round the loop
        }
        else
        {
            Assert.Equal(path.PathLength, cart.Position, 3); // stops at the end
        }
    }
}
