/*
 * Measures the cost of stepping a large object hierarchy under three cumulative loads. Setup
 * builds the hierarchy in the host's load callback, which sorts transforms into a moved list and a
 * still list; tweens are then put on still transforms and voices on moved ones, so a tween and a
 * Mover do not write the same position. Frame only steps the host, and Cleanup prints what was
 * still active before it disposes of the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Tweening;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// The engine's frame loop under load: 10,000 objects (1,000 roots with 9 children each), 2,000 of
/// them with a per-frame component that moves its transform a little, stepped with a fixed frame
/// time (Movers); then the same with 200 transform tweens and 20 text tweens running (Tweens); then
/// also with 32 looping 3D voices (Voices). One call is one frame.
/// </summary>
[BenchmarkCategory("FrameLoop")]
public class FrameLoopBenchmark
{
    private const int Roots = 1000;
    private const int ChildrenPerRoot = 9;
    /// <summary>
    /// Build offers each root and its first child to AddMover, which is 2 × 1,000 candidates, so
    /// this cap is met exactly. Raising it alone adds no movers.
    /// </summary>
    private const int Movers = 2000;
    private const int RunningTweens = 200;
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// The order matters: Setup compares with &gt;=, so each value includes the loads of those
    /// before it, and Voices runs the tweens too.
    /// </summary>
    public enum Load
    {
        Movers,
        Tweens,
        Voices,
    }

    private HeadlessHost _host = null!;
    private readonly List<Transform> _moved = [];
    private Vector3 _start;

    [Params(Load.Movers, Load.Tweens, Load.Voices)]
    public Load Running { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(FrameTime);
        var still = new List<Transform>();
        _host.LoadBuilt(_ => Build(_moved, still), "Bench");
        if (Running >= Load.Tweens)
        {
            for (int i = 0; i < RunningTweens; i++)
            {
                // The still list holds 8,000 transforms and the largest index is 199 × 7 = 1,393,
                // so the remainder never wraps and each tween gets a transform of its own.
                var t = still[i * 7 % still.Count];
                t.TweenLocalPosition(t.LocalPosition + new Vector3(0, 1, 0), 0.5f + (i % 5 * 0.1f))
                    .SetEase(EaseType.InOutSine)
                    .SetLoops(-1, LoopType.Yoyo);
            }

            // Twenty text tweens as well (counting and revealing), as a HUD runs them.
            var shown = new string[1];
            // Each pass starts two tweens, which makes the twenty. They all write the same array
            // slot, so the text is produced but not displayed.
            for (int i = 0; i < 10; i++)
            {
                Tween.CountText(t => shown[0] = t, 0, 5000 + i, 1f).SetLoops(-1, LoopType.Yoyo);
                Tween.ToText(t => shown[0] = t, "", "<color=#ffd700>Gold</color> reward", 0.8f, richText: true).SetLoops(-1);
            }
        }

        if (Running >= Load.Voices)
        {
            new SceneObject("ears").AddComponent<AudioListener>();
            var clip = new AudioClip("hum", new float[44100], 1, 44100);
            for (int i = 0; i < 32; i++)
            {
                // The list alternates root and first child, so steps of 13 alternate as well:
                // index 13 is the child of root 6, index 26 is root 13. The last index used is
                // 403.
                var source = _moved[i * 13].SceneObject.AddComponent<AudioSource>();
                source.SpatialBlend = 1f;
                source.MaxDistance = 30f;
                source.Loop = true;
                source.Clip = clip;
                source.Play();
            }
        }

        // Taken once the scene is built, so that Cleanup can show that the movers really ran. The
        // figure there is the straight distance from this point, not the length of the path.
        _start = _moved[0].Position;
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The counts come from the running systems, so they are read before the host is disposed
        // of.
        int active = _host.Runtime.GetSystem<TweenSystem>().ActiveCount;
        int playing = _host.Runtime.GetSystem<AudioSystem>().VoiceCount;
        float travelled = Vector3.Distance(_start, _moved[0].Position);
        Console.WriteLine($"   FrameLoop {Running}: tweens {active}, voices {playing}, first mover moved {travelled:F2}");
        _host.Dispose();
    }

    /// <summary>
    /// Each root adds two transforms to the moved list (itself and child 0) and eight to the still
    /// list. Setup's index arithmetic relies on these sizes and on this order.
    /// </summary>
    private static void Build(List<Transform> moved, List<Transform> still)
    {
        int movers = 0;
        for (int r = 0; r < Roots; r++)
        {
            var root = new SceneObject($"root {r}");
            // Roots stand on a grid 40 wide: root 85 is at x = 5, z = 2, and root 999 at x = 39, z
            // = 24.
            root.Transform.LocalPosition = new Vector3(r % 40, 0, r / 40);
            AddMover(root, ref movers, moved);
            for (int c = 0; c < ChildrenPerRoot; c++)
            {
                var child = new SceneObject($"child {r}.{c}", root.Transform);
                child.Transform.LocalPosition = new Vector3(0, c * 0.5f, 0);
                if (c == 0)
                {
                    AddMover(child, ref movers, moved);
                }
                else
                {
                    still.Add(child.Transform);
                }
            }
        }
    }

    private static void AddMover(SceneObject obj, ref int movers, List<Transform> moved)
    {
        if (movers >= Movers)
        {
            return;
        }

        movers++;
        // The count is raised first, so the first mover gets speed 0.55; speeds repeat every ten
        // movers, from 0.5 to 0.95.
        obj.AddComponent<Mover>().Speed = 0.5f + (movers % 10 * 0.05f);
        moved.Add(obj.Transform);
    }

    /// <summary>Small real per-frame work: sways its object and turns it a little.</summary>
    private sealed class Mover : Component
    {
        public float Speed = 1f;
        private float _phase;

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            _phase += dt * Speed;
            var p = Transform.LocalPosition;
            // Summing the sine of a steadily growing phase makes a sway, not a drift: X stays
            // roughly within 2 / Speed of its start, about 3.6 for speed 0.55.
            p.X += MathF.Sin(_phase) * dt;
            Transform.LocalPosition = p;
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt * 0.1f);
            // Update leaves Y alone and movers start at height 0, so in this scene the test costs
            // a world position read and does not reset anything.
            if (Transform.Position.Y < -1000f)
            {
                Transform.LocalPosition = Vector3.Zero;
            }
        }
    }
}
