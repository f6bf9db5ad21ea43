using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// A race-like camera frame: a brain blending between an orbit camera round a horse on a cart
/// (kept out of the ground and a wall by physics ray casts) and a look-at camera, four carts on a
/// looped track, and a shake running. One call is one frame.
/// </summary>
[BenchmarkCategory("Cameras")]
public class CamerasBenchmark
{
    private HeadlessHost _host = null!;
    private VirtualCamera _side = null!;
    private ImpulseSource _shaker = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var host = _host = new HeadlessHost(1f / 60f);
        VirtualCamera side = null!;
        ImpulseSource shaker = null!;
        host.LoadBuilt(_ =>
        {
            var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
            main.AddComponent<Camera>();
            main.AddComponent<CameraBrain>();
            main.AddComponent<ImpulseListener>();
            var track = new SceneObject("Track").AddComponent<SmoothPath>();
            track.Looped = true;
            track.Waypoints = [new(0, 0, 0), new(0, 0, 60), new(30, 0, 90), new(60, 0, 60), new(60, 0, 0), new(30, 0, -30)];
            Transform? horse = null;
            for (int i = 0; i < 4; i++)
            {
                var cart = new SceneObject("Cart " + i).AddComponent<DollyCart>();
                cart.Path = track;
                cart.Speed = 7f + i;
                cart.Position = i * 3f;
                horse ??= new SceneObject("Horse", cart.Transform).Transform;
            }

            var orbit = new SceneObject("Orbit").AddComponent<OrbitCamera>();
            orbit.Follow = horse;
            orbit.Priority = 10;
            // Obstacles come from the physics world: the ground and a wall beside the track.
            var ground = new SceneObject("Ground") { Layer = 8 };
            ground.Transform.Position = new Vector3(30, -0.5f, 30);
            ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(200, 1, 200);
            var wall = new SceneObject("Wall") { Layer = 10 };
            wall.Transform.Position = new Vector3(-4, 2, 30);
            wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(1, 4, 40);
            side = new SceneObject("Side").AddComponent<VirtualCamera>();
            side.Transform.Position = new Vector3(-10, 5, 30);
            side.LookAt = horse;
            side.Priority = 5;
            shaker = new SceneObject("Shaker").AddComponent<ImpulseSource>();
        });
        host.Input.SetAxis("Mouse X", 0.3f);
        _side = side;
        _shaker = shaker;
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        if (_frame % 90 == 0)
        {
            _side.Priority = _side.Priority == 5 ? 20 : 5;
        }

        if (_frame % 45 == 0)
        {
            _shaker.GenerateImpulse(4f);
        }

        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
