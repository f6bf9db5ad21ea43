/*
 * Rides the player's horse once round the pond and watches a foal that follows it. The foal is
 * built while the level loads; the ride then steers from point to point and calls back after every
 * frame. The callback checks the pond and the fences at once and gathers distances that are judged
 * when the ride is over.
 */
using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Content.Tests.Tasks;

/// <summary>A foal that follows the player on a ride round the pond, in the real gameplay scenes.</summary>
public sealed class FollowerRideTests : IDisposable
{
    /// <summary>
    /// Filled by the callback that runs while the ride's constructor loads the level, so it is set
    /// before any test starts.
    /// </summary>
    private FollowerRig.Parts _foal = null!;
    private readonly GamePlayRide _ride;

    public FollowerRideTests()
    {
        _ride = new GamePlayRide(() => _foal = FollowerRig.Build(RidingGround.OnGround(RidingGround.Start + new Vector3(3f, 0f, -4f))));
    }

    public void Dispose() => _ride.Dispose();

    [Fact]
    public void A_foal_keeps_within_a_few_metres_round_the_pond_and_never_wades_or_goes_through_a_fence()
    {
        var pond = RidingGround.PondCenter;
        var points = new List<Vector3> { RidingGround.OnGround(new Vector3(-10f, 0f, -28f)) };
        // Nine points at 45 degree steps, the last on top of the first, close the lap. The first
        // lies at about (10.6, -10.6) from the pond's centre.
        for (int i = 0; i <= 8; i++)
        {
            // Round the pond 15 m out, starting on its south-east side.
            float a = (-MathF.PI / 4f) - (i * MathF.Tau / 8f);
            points.Add(RidingGround.OnGround(pond + new Vector3(MathF.Cos(a) * 15f, 0f, MathF.Sin(a) * 15f)));
        }

        var trace = new System.Text.StringBuilder();
        var fences = SceneObject.FindObjectsOfType<BoxCollider>();
        float farthest = 0f;
        int frames = 0;
        float foalMoved = 0f;
        var last = _foal.Root.Transform.Position;
        _ride.RideThrough(points, each: () =>
        {
            frames++;
            var foal = _foal.Root.Transform.Position;
            // Adds up the path frame by frame, because a lap ends near its start and the plain
            // distance between the two would say little.
            foalMoved += GamePlayRide.Flat(foal - last);
            last = foal;
            // A sample every half second, used only in the failure message at the end.
            if (frames % 30 == 0)
            {
                trace.Append($"[{frames}: pv {GamePlayRide.Flat(_ride.Horse.SceneObject.GetComponent<Rigidbody>()!.Velocity):F1} fv {GamePlayRide.Flat(_foal.Root.GetComponent<Rigidbody>()!.Velocity):F1} d {GamePlayRide.Flat(foal - _ride.Horse.Position):F1} v {_foal.Agent.Velocity.Length():F2} move {_foal.Follower.LastMove.Length():F2} pend {_foal.Agent.PathPending} st {_foal.Agent.PathStatus} rem {_foal.Agent.RemainingDistance:F1} c {_foal.Agent.Path.CornerCount}] ");
            }

            // The first four seconds are left out, so the foal has time to set off and close up.
            if (frames > 240)
            {
                farthest = MathF.Max(farthest, GamePlayRide.Flat(foal - _ride.Horse.Position));
            }

            Assert.True(GamePlayRide.Flat(foal - pond) > RidingGround.PondRadius, $"frame {frames}: the foal is in the pond at {foal}");
            foreach (var box in fences)
            {
                // The point tested is half a metre above the foal's root, so it falls within the
                // height of a fence and not at its foot.
                if (box.Layer == RidingGround.ObstacleLayer && !box.IsTrigger && box.Bounds.Contains(foal + new Vector3(0f, 0.5f, 0f)))
                {
                    Assert.Fail($"frame {frames}: the foal is inside {box.Name} at {foal}");
                }
            }
        });

        // The eight legs of the ring alone come to about 92 m, so a foal that stays behind for
        // part of the lap falls short.
        Assert.True(foalMoved > 100f, $"the foal moved {foalMoved:F0} m");
        Assert.True(farthest < 9f, $"the foal fell {farthest:F1} m behind over {frames} frames: {trace}");
    }
}
