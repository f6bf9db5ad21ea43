using System.Numerics;
using BenchmarkDotNet.Attributes;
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
/// steps, cameras and HUD), one whole frame a call (Frame); and the horse's <c>Move</c> on its
/// own, one call a call (Move).
/// </summary>
[BenchmarkCategory("Riding")]
public class RidingBenchmark
{
    private static readonly Vector3 Heading = new(0.3f, 0f, 0.95f);
    private HeadlessHost _host = null!;
    private PlayerRig.Parts _player = null!;
    private int _groundTriangles;
    private int _steps;

    [GlobalSetup]
    public void Setup()
    {
        Physics.ResetSettings();
        _host = new HeadlessHost(1f / 60f);
        _host.Runtime.Time.FixedDeltaTime = 1f / 60f;
        _host.LoadBuilt(_ =>
        {
            _groundTriangles = RidingGround.Build().TriangleCount;
            var parts = ControllerScene.BuildParts();
            _player = PlayerRig.Build(parts.Game, RidingGround.OnGround(new Vector3(-20f, 0f, 30f)), Quaternion.Identity);
            GameplayCameras.Build(_player.Root.Transform);
        });

        // Past the fade-in, then sprint with the stick a little to the right: a circle of about 40 m.
        _host.StepSeconds(2.5f);
        _host.Input.TapButton("Run");
        _host.Input.SetAxis("Vertical", 1f);
        _host.Input.SetAxis("Horizontal", 0.12f);
        _steps = _player.Steps.AcceptedSteps;
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public void Move() => _player.Character.Move(Heading, false);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"   Riding: {_player.Steps.AcceptedSteps - _steps} hoof steps, grounded {_player.Character.IsGrounded}, at {_player.Root.Transform.Position}; "
            + $"riding ground {_groundTriangles} triangles drawn in all (terrain without shadows), horse model {_player.Model.TriangleCount}");
        _host.Dispose();
    }
}
