using System.Numerics;
using Xunit.Abstractions;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Tests.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>
/// Galloped at without a jump, the fences stop the horse on their near side: the paddock's, the
/// race track's rail, and the fence at the valley's edge, which is a fence the rider sees (not an
/// invisible wall). Through the player's keys. (A log stopping the horse is in the log tests.)
/// </summary>
public sealed class FencesBlockTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("paddock fence")]
    [InlineData("valley edge")]
    public void The_horse_stops_at_the_paddock_fence_and_at_the_visible_fence_of_the_valleys_edge(string what)
    {
        bool edge = what == "valley edge";
        var start = edge ? new Vector3(0f, 0f, RidingGround.Origin + 30f) : new Vector3(RidingGround.PaddockCorner.X + 9f, 0f, RidingGround.PaddockCorner.Y - 30f);
        using var ride = new StableHorseRide(4, start, edge ? 180f : 0f);
        float line = edge ? RidingGround.Origin + 2f : RidingGround.PaddockCorner.Y;
        ride.Gallop();
        ride.Seconds(6f);
        float near = edge ? ride.Horse.Position.Z - line : line - ride.Horse.Position.Z;
        output.WriteLine($"{what}: the horse stands {near:0.0} m before it at {ride.Speed:0.0} m/s");
        Assert.True(near > 0.5f, $"the horse went through the {what} (at {ride.Horse.Position})");
        Assert.True(ride.Speed < 0.3f, $"still {ride.Speed:0.0} m/s");
        if (edge)
        {
            // What stops it there is drawn: the fence's rail runs within a few metres of the horse's chest.
            var fence = SceneObject.Find("Boundary Fence")!.GetComponent<MeshFilter>()!.Mesh!;
            var chest = ride.Horse.Position + (ride.Horse.Forward * ride.Chest);
            float nearest = float.PositiveInfinity;
            foreach (var v in fence.Vertices)
            {
                nearest = MathF.Min(nearest, new Vector2(v.X - chest.X, v.Z - chest.Z).Length());
            }

            Assert.True(nearest < 6f, $"the nearest part of the edge's fence is {nearest:0.0} m from the horse");
        }
    }

    [Fact]
    public void The_horse_stops_at_the_race_tracks_rail()
    {
        using var ride = new GamePlayRide(level: 5);

        // The rail nearest the middle of the track's oval, ridden at square from the grass inside it.
        var centre = new Vector3(Zephyrdale.Content.Race.TrackShape.Centre.X, 0f, Zephyrdale.Content.Race.TrackShape.Centre.Y);
        var rails = SceneObject.Find("Rails")!.Transform;
        BoxCollider? nearest = null;
        for (int i = 0; i < rails.ChildCount; i++)
        {
            var box = rails.GetChild(i).SceneObject.GetComponent<BoxCollider>()!;
            if (nearest is null || GamePlayRide.Flat(box.Bounds.Center - centre) < GamePlayRide.Flat(nearest.Bounds.Center - centre))
            {
                nearest = box;
            }
        }

        var middle = nearest!.Bounds.Center;
        var across = Vector3.Normalize(new Vector3(nearest.Transform.Forward.X, 0f, nearest.Transform.Forward.Z));
        if (Vector3.Dot(middle - centre, across) < 0f)
        {
            across = -across;
        }

        Stopped(ride, "the track's rail", middle, across);
    }

    private void Stopped(GamePlayRide ride, string what, Vector3 at, Vector3 towards)
    {
        var start = at - (towards * 16f);
        var horse = ride.Horse;
        horse.SetPositionAndRotation(RidingGround.OnGround(start), Quaternion.CreateFromYawPitchRoll(MathF.Atan2(towards.X, towards.Z), 0f, 0f));
        ride.Host.Step(10);
        ride.Host.Input.TapButton("Run");
        for (int i = 0; i < 60 * 6; i++)
        {
            ride.Steer(at + (towards * 20f));
            ride.Host.Step();
        }

        ride.Release();
        float before = Vector3.Dot(at - horse.Position, towards);
        float speed = horse.SceneObject.GetComponent<Rigidbody>()!.Velocity.Length();
        output.WriteLine($"{what}: the horse stands {before:0.0} m before it at {speed:0.0} m/s");
        Assert.True(before > 0.5f, $"the horse went through {what} (at {horse.Position})");
    }
}
