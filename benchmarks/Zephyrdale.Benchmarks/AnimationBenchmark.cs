/*
 * Builds eight horses in a headless host, then drives their animators directly, so a measured
 * frame is the parameter writes plus one host step. Run passes its local Frame function to
 * Measure.Repeat, which calls it 600 times to warm up and 6,000 times to measure. The frame
 * counter is captured by Frame, so the gait pattern carries on from warm-up into measurement.
 */
using Zephyrdale.Content.Art;
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// Eight ridden horses animating at once (walk, trot, canter and gallop blends, damped
/// parameters written every frame, a jump now and then) with foot grounding on a flat ray
/// cast. Reports time and bytes per frame.
/// </summary>
public sealed class AnimationBenchmark : IBenchmark
{
    public string Name => "Animation";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(1f / 60f);
        var horses = new HorseRig[8];
        host.LoadBuilt(_ =>
        {
            for (int i = 0; i < horses.Length; i++)
            {
                horses[i] = HorseFactory.Create(new HorseAppearance((HorseCoat)(i % 5)), null, "Horse " + i);
                horses[i].Root.Transform.Position = new System.Numerics.Vector3(i * 3f, 0f, 0f);
                horses[i].Animator.ApplyRootMotion = true;
                // The ground is the plane y = 0: the hit lies straight below the origin, and it
                // counts only when the origin's height is within the ray's length.
                horses[i].Grounder.Raycast = static (System.Numerics.Vector3 origin, System.Numerics.Vector3 direction, float distance, out Zephyrdale.Engine.Ik.GroundHit hit) =>
                {
                    hit = new Zephyrdale.Engine.Ik.GroundHit(new System.Numerics.Vector3(origin.X, 0f, origin.Z), System.Numerics.Vector3.UnitY);
                    return origin.Y <= distance;
                };
            }
        });
        int frame = 0;
        void Frame()
        {
            frame++;
            for (int i = 0; i < horses.Length; i++)
            {
                var a = horses[i].Animator;
                // Integer division holds each target for 120 frames; the four steps are 0.25, 0.5,
                // 0.75 and 1, and only 1 selects the high Run value below.
                float target = 0.25f + (0.75f * (((frame / 120) + i) % 4) / 3f);
                a.SetFloat("Walk", target, 0.1f, 1f / 60f);
                a.SetFloat("Run", target > 0.8f ? 100f : 3f, 0.5f, 1f / 60f);
                a.SetFloat("Turn", 0f, 0.1f, 1f / 60f);
                _ = a.GetBool("Jumping");
                _ = a.GetBool("Interacting");
                // Each horse jumps once in 400 frames, 37 frames apart: horse 0 at frame 400,
                // horse 1 at 363.
                if ((frame + (i * 37)) % 400 == 0)
                {
                    a.CrossFade("Jump", 0.05f, 0);
                }
            }

            host.Step();
        }

        var (ms, bytes) = Measure.Repeat(600, 6000, Frame);
        output.WriteLine($"   8 horses: frame {ms * 1000:F1} µs, {bytes:F1} bytes allocated per frame");
    }
}
