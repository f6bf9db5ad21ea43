/*
 * Builds the same object tree three times, each in its own headless host, and times host steps
 * with a growing load on top. Run calls Report once per load; Report has Build fill two lists, one
 * of transforms that carry a Mover and one of transforms that stay put, then picks tween targets
 * from the second and voice carriers from the first. The lists must be full before that setup,
 * since it indexes them. The counts and distance printed at the end show that the load was really
 * running.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Tweening;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// The engine's frame loop under load: 10,000 objects (1,000 roots with 9 children each), 2,000 of
/// them with a per-frame component that moves its transform a little, stepped with a fixed frame
/// time; then the same with 200 transform tweens and 20 text tweens running; then also with 32
/// looping 3D voices. Reports mean time and managed bytes per frame in steady state (after warm-up).
/// </summary>
public sealed class FrameLoopBenchmark : IBenchmark
{
    private const int Roots = 1000;
    private const int ChildrenPerRoot = 9;
    private const int Movers = 2000;
    private const int RunningTweens = 200;
    private const float FrameTime = 1f / 60f;

    public string Name => "FrameLoop";

    public void Run(TextWriter output)
    {
        Report(output, "10k objects, 2k movers", tweens: false, voices: false);
        Report(output, "10k objects, 2k movers, 220 tweens", tweens: true, voices: false);
        Report(output, "... and 32 looping 3D voices", tweens: true, voices: true);
    }

    private static void Report(TextWriter output, string label, bool tweens, bool voices)
    {
        using var host = new HeadlessHost(FrameTime);
        var moved = new List<Transform>();
        var still = new List<Transform>();
        host.LoadBuilt(_ => Build(moved, still), "Bench");
        if (tweens)
        {
            for (int i = 0; i < RunningTweens; i++)
            {
                // A stride of 7 spreads the tweens over many parents; with 8,000 still transforms
                // the highest index is 1,393, so no transform gets two tweens. None has a Mover
                // either, so nothing else writes its position.
                var t = still[i * 7 % still.Count];
                // Durations run from 0.5 to 0.9 s, which keeps the tweens from all turning round
                // in the same frame.
                t.TweenLocalPosition(t.LocalPosition + new Vector3(0, 1, 0), 0.5f + (i % 5 * 0.1f))
                    .SetEase(EaseType.InOutSine)
                    .SetLoops(-1, LoopType.Yoyo);
            }

            // Twenty text tweens as well (counting and revealing), as a HUD runs them.
            var shown = new string[1];
            // Each pass starts two tweens, so ten passes give the twenty that bring the label's
            // total to 220. All of them write the same slot, as only the cost of making the text
            // matters.
            for (int i = 0; i < 10; i++)
            {
                Tween.CountText(t => shown[0] = t, 0, 5000 + i, 1f).SetLoops(-1, LoopType.Yoyo);
                Tween.ToText(t => shown[0] = t, "", "<color=#ffd700>Gold</color> reward", 0.8f, richText: true).SetLoops(-1);
            }
        }

        if (voices)
        {
            new SceneObject("ears").AddComponent<AudioListener>();
            var clip = new AudioClip("hum", new float[44100], 1, 44100);
            for (int i = 0; i < 32; i++)
            {
                // The list alternates root and first child, so the odd stride puts voices on both
                // kinds; the highest index used is 403. These objects move, so the distance to the
                // listener changes as the voices play.
                var source = moved[i * 13].SceneObject.AddComponent<AudioSource>();
                source.SpatialBlend = 1f;
                source.MaxDistance = 30f;
                source.Loop = true;
                source.Clip = clip;
                source.Play();
            }
        }

        // Taken before the warm-up, so the distance covers all 3,000 frames. It is the straight
        // line between start and end, not the length of the path.
        var before = moved[0].Position;
        var (ms, bytes) = Measure.Repeat(warmup: 1000, count: 2000, () => host.Step());
        int active = host.Runtime.GetSystem<TweenSystem>().ActiveCount;
        int playing = host.Runtime.GetSystem<AudioSystem>().VoiceCount;
        float travelled = Vector3.Distance(before, moved[0].Position);
        output.WriteLine($"   {label}: {ms:F3} ms/frame, {bytes:F1} bytes/frame allocated (tweens {active}, voices {playing}, first mover moved {travelled:F2})");
    }

    private static void Build(List<Transform> moved, List<Transform> still)
    {
        int movers = 0;
        for (int r = 0; r < Roots; r++)
        {
            var root = new SceneObject($"root {r}");
            // Roots stand on a grid 40 wide and 25 deep: root 85 is at x = 5, z = 2.
            root.Transform.LocalPosition = new Vector3(r % 40, 0, r / 40);
            AddMover(root, ref movers, moved);
            for (int c = 0; c < ChildrenPerRoot; c++)
            {
                var child = new SceneObject($"child {r}.{c}", root.Transform);
                child.Transform.LocalPosition = new Vector3(0, c * 0.5f, 0);
                // The first child moves as well as its root, so it is moved by its parent and by
                // itself. That gives 2 movers per root, which meets the limit of 2,000 exactly,
                // and leaves 8 still children per root, 8,000 in all.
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
        // The counter has already gone up, so the first mover gets 0.55 and the tenth wraps to
        // 0.5; speeds stay between 0.5 and 0.95.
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
            // Summing the sine gives a sway to one side of the start, about 2 / Speed wide: at
            // 0.55 the object goes out some 3.6 units along X and comes back.
            p.X += MathF.Sin(_phase) * dt;
            Transform.LocalPosition = p;
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt * 0.1f);
            if (Transform.Position.Y < -1000f)
            {
                Transform.LocalPosition = Vector3.Zero;
            }
        }
    }
}
