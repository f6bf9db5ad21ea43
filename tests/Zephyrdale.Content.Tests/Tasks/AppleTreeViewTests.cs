/*
 * Rides up to an apple tree added to the gameplay scene, lets go of the stick and swings the
 * camera with the mouse axes. On each frame a ray from the lens to the horse looks for the tree's
 * crown, and a crown that is hit must be among the render world's fades. The hits are counted, so
 * a look round that never puts the crown in the way fails instead of passing with nothing tested.
 */
using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Content.Tests.Tasks;

/// <summary>The apple tree of the kick task in the real gameplay scene: its crown fades like the valley's trees' whenever it comes between the lens and the horse.</summary>
public sealed class AppleTreeViewTests
{
    private static readonly Vector3 Ahead = RidingGround.Start + new Vector3(4f, 0f, 16f);

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(-0.5f, 0.4f)]
    public void Looking_round_during_the_kick_task_the_crown_between_the_lens_and_the_horse_is_drawn_see_through(float lookX, float lookY)
    {
        SkillTasks.AppleTree apple = null!;
        // The callback runs inside the GamePlayRide constructor while the level is built, so apple
        // is assigned before the next line uses it.
        using var ride = new GamePlayRide(() => apple = SkillTasks.AppleTreeTask(null, Ahead));
        ride.RideUntil(Ahead, () => apple.Task.Swinging, what: "the meter swinging");
        ride.Release();
        var host = ride.Host;
        var tree = apple.Root.Transform.Find("Apple Tree")!;
        Assert.True(tree.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.CameraFade, "the apple tree is not drawn so it can fade");
        var crown = tree.Find("Crown")?.SceneObject.GetComponent<Collider>();
        Assert.NotNull(crown);

        var lens = CameraManager.Instance!.CameraBrain!.Transform;
        var fades = host.Runtime.GetSystem<RenderWorld>().Fades;
        // Reused on every frame: only the first count entries belong to the current cast, and
        // later ones may be left from earlier frames.
        var hits = new RaycastHit[8];
        int between = 0;
        host.Input.SetAxis("Mouse X", lookX);
        host.Input.SetAxis("Mouse Y", lookY);
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            host.Step();
            var eye = lens.Position;
            // One metre up aims the ray at the body. Its length ends there, so a crown beyond the
            // horse is not counted.
            var body = ride.Horse.DrawnPosition + new Vector3(0f, 1f, 0f);
            var line = body - eye;
            int count = Physics.RaycastNonAlloc(eye, Vector3.Normalize(line), hits, line.Length(), 1 << OrbitCamera.CameraOnlyLayer, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < count; i++)
            {
                if (hits[i].Collider == crown)
                {
                    between++;
                    Assert.True(fades.Contains(crown), $"frame {frame}: the apple tree's crown stands between the lens at {eye} and the horse, drawn solid");
                }
            }

            Assert.False(Physics.CheckSphere(eye, 0.01f, 1 << OrbitCamera.CameraOnlyLayer, QueryTriggerInteraction.Ignore), $"frame {frame}: the lens at {eye} is inside a crown");
        }

        Assert.True(between > 0, "the crown never came between the lens and the horse: the look round shows nothing");
    }
}
