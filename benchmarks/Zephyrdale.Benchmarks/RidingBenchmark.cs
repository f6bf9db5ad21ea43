using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// Steady riding on the riding ground: the control scene's horse galloping in a wide circle over
/// the hills (input, locomotion, ground rays, the physics step, animation, foot grounding, hoof
/// steps, cameras and HUD). Reports time and bytes per frame for whole frames, and for the
/// horse's <c>Move</c> on its own.
/// </summary>
public sealed class RidingBenchmark : IBenchmark
{
    public string Name => "Riding";

    public void Run(TextWriter output)
    {
        Physics.ResetSettings();
        using var host = new HeadlessHost(1f / 60f);
        host.Runtime.Time.FixedDeltaTime = 1f / 60f;
        PlayerRig.Parts player = null!;
        int groundTriangles = 0;
        host.LoadBuilt(_ =>
        {
            groundTriangles = RidingGround.Build().TriangleCount;
            var parts = ControllerScene.BuildParts();
            player = PlayerRig.Build(parts.Game, RidingGround.OnGround(new Vector3(-20f, 0f, 30f)), Quaternion.Identity);
            GameplayCameras.Build(player.Root.Transform);
        });

        // Past the fade-in, then sprint with the stick a little to the right: a circle of about 40 m.
        host.StepSeconds(2.5f);
        host.Input.TapButton("Run");
        host.Input.SetAxis("Vertical", 1f);
        host.Input.SetAxis("Horizontal", 0.12f);
        int steps = player.Steps.AcceptedSteps;
        var (ms, bytes) = Measure.Repeat(1200, 6000, () => host.Step());
        int stepsTaken = player.Steps.AcceptedSteps - steps;
        output.WriteLine($"   riding frame {ms * 1000:F1} µs, {bytes:F1} bytes allocated per frame ({stepsTaken} hoof steps, grounded {player.Character.IsGrounded}, at {player.Root.Transform.Position})");

        var character = player.Character;
        var move = new Vector3(0.3f, 0f, 0.95f);
        var (moveMs, moveBytes) = Measure.Repeat(1000, 100000, () => character.Move(move, false));
        output.WriteLine($"   riding ground: {groundTriangles} triangles drawn in all (terrain without shadows), horse model {player.Model.TriangleCount}");
        output.WriteLine($"   Move {moveMs * 1000:F2} µs, {moveBytes:F2} bytes allocated per call");
    }
}
