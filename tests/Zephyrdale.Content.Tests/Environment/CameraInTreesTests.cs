/*
 * Steers the player's horse round a fixed loop of waypoints for 1800 frames and watches the camera
 * lens against the horse and the tree crowns. Every frame steers first, steps the host, and only
 * then reads the lens, the horse and the fades, so that the values all belong to the same step.
 * The loop only adds to counters and the asserts follow it, so the summary line is written even
 * when one of them fails. Physics settings are static, which is why they are reset before the host
 * is made.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Tests.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>
/// Thirty seconds at a gallop past the trees by the start, up the path past the pond, round the
/// barn and the paddock and through the trees east of it, on the game's 50 Hz physics step: the
/// lens keeps 2 m and more from the horse, never stands inside a crown, and every crown that
/// comes between it and the horse is drawn see-through.
/// </summary>
public sealed class CameraInTreesTests(ITestOutputHelper output)
{
    private static readonly Vector3[] Route =
    [
        new(0f, 0f, -40f), new(-18f, 0f, -36f), new(-14f, 0f, -20f), new(-8f, 0f, 6f), new(6f, 0f, 26f), new(8f, 0f, 44f),
        new(22f, 0f, 52f), new(38f, 0f, 38f), new(42f, 0f, 14f), new(46f, 0f, -2f), new(46f, 0f, -30f), new(30f, 0f, -48f),
    ];

    [Fact]
    public void Galloping_thirty_seconds_past_the_barn_the_paddock_and_the_trees_the_lens_keeps_clear_and_the_crowns_in_the_way_fade()
    {
        Physics.ResetSettings();
        using var host = new HeadlessHost(1f / 60f);
        var (_, player) = RidingGroundRide.Start(host, RidingGround.Start);
        var horse = player.Root.Transform;
        var lens = CameraManager.Instance!.CameraBrain!.Transform;
        var fades = host.Runtime.GetSystem<RenderWorld>().Fades;
        // The queries take a bit mask, not a layer number; the shift leaves colliders on other
        // layers out of both.
        int crowns = 1 << OrbitCamera.CameraOnlyLayer;
        var hits = new RaycastHit[8];
        host.Input.TapButton("Run");

        int inside = 0, between = 0, unfaded = 0, near = 0, faded = 0;
        float nearest = float.PositiveInfinity;
        int next = 0;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            // Measured on X and Z only, as the waypoints lie at height 0 and the ground need not.
            if (new Vector2(horse.Position.X - Route[next].X, horse.Position.Z - Route[next].Z).Length() < 6f)
            {
                next = (next + 1) % Route.Length;
            }

            GamePlayRide.SteerToward(host, horse, Route[next]);
            host.Step();
            var eye = lens.Position;
            var body = horse.DrawnPosition + new Vector3(0f, 1f, 0f);
            float distance = Vector3.Distance(eye, body);
            nearest = MathF.Min(nearest, distance);
            near += distance < 2f ? 1 : 0;
            inside += Physics.CheckSphere(eye, 0.01f, crowns, QueryTriggerInteraction.Ignore) ? 1 : 0;
            faded += fades.Count > 0 ? 1 : 0;
            // The ray ends at the horse, so a crown beyond it does not count as being in the way.
            var line = body - eye;
            int count = Physics.RaycastNonAlloc(eye, Vector3.Normalize(line), hits, line.Length(), crowns, QueryTriggerInteraction.Ignore);
            // One crown left solid spoils the frame: with two in the way and one faded, allFaded
            // ends false and the frame counts as unfaded.
            bool crownBetween = false, allFaded = true;
            for (int i = 0; i < count; i++)
            {
                if (hits[i].Collider is { Name: "Crown" } crown)
                {
                    crownBetween = true;
                    allFaded &= fades.Contains(crown);
                }
            }

            between += crownBetween ? 1 : 0;
            unfaded += crownBetween && !allFaded ? 1 : 0;
        }

        output.WriteLine($"lens inside a crown {inside} frames; a crown between lens and horse {between} frames, of them not faded {unfaded}; props faded in {faded} frames; lens within 2 m of the horse {near} frames, nearest {nearest:0.00} m; next waypoint {next}");
        Assert.True(next >= 8, $"the ride got only to waypoint {next}");
        // Without this check a ride that met no crown would pass the fade check with nothing
        // tested.
        Assert.True(between > 0, "no crown ever came between the lens and the horse: the ride shows nothing");
        Assert.Equal(0, inside);
        Assert.Equal(0, unfaded);
        Assert.True(nearest >= 2f, $"the lens came within {nearest:0.00} m of the horse");
    }
}
