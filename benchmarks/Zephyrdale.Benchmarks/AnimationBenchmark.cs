/*
 * Measures one animation frame for eight horses in a headless host. Setup fills the horse array
 * inside the host's load callback and gives each horse a ground ray answered by arithmetic instead
 * of a physics query. Frame writes every animator's parameters first and steps the host last, so
 * the step works on the values of that same frame.
 */
using BenchmarkDotNet.Attributes;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// Eight ridden horses animating at once (walk, trot, canter and gallop blends, damped
/// parameters written every frame, a jump now and then) with foot grounding on a flat ray
/// cast. One call is one frame.
/// </summary>
[BenchmarkCategory("Animation")]
public class AnimationBenchmark
{
    private HeadlessHost _host = null!;
    private readonly HorseRig[] _horses = new HorseRig[8];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        var horses = _horses;
        _host.LoadBuilt(_ =>
        {
            for (int i = 0; i < horses.Length; i++)
            {
                horses[i] = HorseFactory.Create(new HorseAppearance((HorseCoat)(i % 5)), null, "Horse " + i);
                horses[i].Root.Transform.Position = new System.Numerics.Vector3(i * 3f, 0f, 0f);
                horses[i].Animator.ApplyRootMotion = true;
                // The ground is the plane y = 0 and the direction is ignored: an origin at height
                // 0.4 hits with a distance of 0.5 and misses with 0.3.
                horses[i].Grounder.Raycast = static (System.Numerics.Vector3 origin, System.Numerics.Vector3 direction, float distance, out Zephyrdale.Engine.Ik.GroundHit hit) =>
                {
                    hit = new Zephyrdale.Engine.Ik.GroundHit(new System.Numerics.Vector3(origin.X, 0f, origin.Z), System.Numerics.Vector3.UnitY);
                    return origin.Y <= distance;
                };
            }
        });
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _horses.Length; i++)
        {
            var a = _horses[i].Animator;
            // The target takes the values 0.25, 0.5, 0.75 and 1, moving on every 120 frames, with
            // neighbouring horses one step apart. Only 1 passes the 0.8 test below and sends Run
            // towards 100.
            float target = 0.25f + (0.75f * (((_frame / 120) + i) % 4) / 3f);
            a.SetFloat("Walk", target, 0.1f, 1f / 60f);
            a.SetFloat("Run", target > 0.8f ? 100f : 3f, 0.5f, 1f / 60f);
            a.SetFloat("Turn", 0f, 0.1f, 1f / 60f);
            _ = a.GetBool("Jumping");
            _ = a.GetBool("Interacting");
            // The offset of 37 frames keeps the jumps apart: horse 0 first jumps at frame 400,
            // horse 1 at 363 and horse 7 at 141.
            if ((_frame + (i * 37)) % 400 == 0)
            {
                a.CrossFade("Jump", 0.05f, 0);
            }
        }

        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
