/*
 * Checks the horse's gaits by what they do to the world: how fast and which way root motion
 * carries the root, in which order the hooves land, and how little a planted hoof slides. Each
 * test builds its own fixture, calls Ride to set the blend parameters and let them settle, then
 * switches on ApplyRootMotion and steps the host. LandingPhases turns hoof heights into landing
 * times as fractions of a cycle, and the gait tests compare those. Hooves are indexed front left,
 * front right, hind left, hind right throughout.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine;

namespace Zephyrdale.Content.Tests.Art;

public class HorseAnimationTests
{
    /// <summary>
    /// With Walk at 1, the Run value picks the gait: 3 gives the canter at about 6 m/s and 100 the
    /// gallop.
    /// </summary>
    [Theory]
    [InlineData(HorseAnimatorController.WalkThreshold, 3f, 1.6f, 1.8f)]
    [InlineData(HorseAnimatorController.TrotThreshold, 3f, 3.3f, 3.7f)]
    [InlineData(1f, 3f, 5.7f, 6.3f)]
    [InlineData(1f, 100f, 11f, 12f)] // a riding horse gallops at 11–12 m/s
    [InlineData(0f, 3f, 0f, 0.01f)]
    public void The_root_moves_at_the_speed_of_each_gait(float walk, float run, float min, float max)
    {
        using var f = new HorseFixture();
        f.Ride(walk, run);
        float speed = f.MeasureSpeed(3f);
        Assert.InRange(speed, min, max);
    }

    [Fact]
    public void The_root_moves_along_the_horses_heading_and_backing_up_moves_it_backwards_slowly()
    {
        using var f = new HorseFixture();
        // A quarter turn about Y points the horse along +X instead of +Z, so motion that ignored
        // the heading would show up in Z.
        f.Rig.Root.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        f.Ride(HorseAnimatorController.WalkThreshold);
        f.Rig.Animator.ApplyRootMotion = true;
        // Sixty frames are one second, so the distance covered in metres equals the speed in
        // metres per second.
        f.Host.Step(60);
        var p = f.Rig.Root.Transform.Position;
        Assert.InRange(p.X, 1.5f, 1.9f);
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.01f);

        using var back = new HorseFixture();
        back.Ride(-0.5f);
        back.Rig.Animator.ApplyRootMotion = true;
        back.Host.Step(60);
        Assert.InRange(back.Rig.Root.Transform.Position.Z, -1f, -0.6f);
    }

    /// <summary>Frames (within one second of steady gait) at which each hoof comes down onto the ground.</summary>
    private static float[] LandingPhases(float walk, float run, float cycle)
    {
        using var f = new HorseFixture();
        f.Ride(walk, run, settleFrames: 90);
        f.Rig.Animator.ApplyRootMotion = true;
        var hooves = f.Rig.Hooves;
        var wasDown = new bool[4];
        var landed = new float[4];
        Array.Fill(landed, -1f);
        // Two cycles, of which the first half cycle is ignored below, leave one and a half in
        // which each hoof should land at least once.
        int frames = (int)MathF.Ceiling(cycle * 2f / HorseFixture.Frame);
        float start = f.Host.Runtime.Time.ScaledTime;
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step();
            float t = f.Host.Runtime.Time.ScaledTime - start;
            for (int h = 0; h < 4; h++)
            {
                bool down = hooves[h].Position.Y < HorseSkeleton.HoofHeight + 0.02f;
                // A landing is a change from up to down. wasDown starts out all false, so a hoof
                // already planted on the first frame would pass for one; the frame and half-cycle
                // conditions rule that out. The last condition keeps the first landing of each
                // hoof.
                if (down && !wasDown[h] && i > 0 && t > cycle * 0.5f && landed[h] < 0f)
                {
                    landed[h] = t;
                }

                wasDown[h] = down;
            }
        }

        // A remaining -1 means that a hoof did not land in the window, and its phase would be
        // meaningless.
        Assert.DoesNotContain(-1f, landed);
        var phases = new float[4];
        float first = landed.Min();
        for (int h = 0; h < 4; h++)
        {
            // Phases are fractions of a cycle after the earliest landing: with a 1 s cycle,
            // landings at 0.6 and 0.85 s give 0 and 0.25.
            phases[h] = (landed[h] - first) / cycle;
        }

        return phases;
    }

    [Fact]
    public void The_walk_is_four_beat_in_lateral_sequence()
    {
        // Hooves: front left, front right, hind left, hind right.
        var p = LandingPhases(HorseAnimatorController.WalkThreshold, 3f, HorseGaits.Walk.Cycle);
        var order = Enumerable.Range(0, 4).OrderBy(i => p[i]).ToArray();
        int hindLeft = Array.IndexOf(order, 2);
        // Which hoof lands first depends on where the window began, so the order is rotated to
        // start at the hind left: [0, 3, 1, 2] becomes [2, 0, 3, 1].
        int[] rotated = [.. order.Skip(hindLeft), .. order.Take(hindLeft)];
        Assert.Equal([2, 0, 3, 1], rotated);
        var sorted = p.OrderBy(x => x).ToArray();
        for (int i = 1; i < 4; i++)
        {
            // Four even beats would lie 0.25 of a cycle apart.
            Assert.InRange(sorted[i] - sorted[i - 1], 0.15f, 0.35f);
        }
    }

    [Fact]
    public void The_trot_lands_diagonal_pairs_together_half_a_cycle_apart()
    {
        var p = LandingPhases(HorseAnimatorController.TrotThreshold, 3f, HorseGaits.Trot.Cycle);
        Assert.InRange(MathF.Abs(p[0] - p[3]), 0f, 0.06f);
        Assert.InRange(MathF.Abs(p[1] - p[2]), 0f, 0.06f);
        Assert.InRange(MathF.Abs(p[0] - p[1]), 0.44f, 0.56f);
    }

    [Fact]
    public void The_canter_is_three_beat_and_the_gallop_four_beat()
    {
        var c = LandingPhases(1f, 3f, HorseGaits.Canter.Cycle);
        Assert.InRange(MathF.Abs(c[3] - c[0]), 0f, 0.06f); // hind right with front left
        // The order is not rotated here, so this holds only when the hind left is the first to
        // land in the window.
        Assert.True(c[2] < c[3] && c[3] < c[1], string.Join(", ", c));

        var g = LandingPhases(1f, 100f, HorseGaits.Gallop.Cycle);
        var sorted = g.OrderBy(x => x).ToArray();
        for (int i = 1; i < 4; i++)
        {
            Assert.True(sorted[i] - sorted[i - 1] > 0.06f, string.Join(", ", g));
        }
    }

    [Theory]
    [InlineData(HorseAnimatorController.WalkThreshold, 3f)]
    [InlineData(1f, 100f)]
    public void A_hoof_on_the_ground_stays_put_while_the_body_passes_over_it(float walk, float run)
    {
        using var f = new HorseFixture();
        f.Ride(walk, run, settleFrames: 90);
        f.Rig.Animator.ApplyRootMotion = true;
        var hooves = f.Rig.Hooves;
        var last = new Vector3[4];
        for (int h = 0; h < 4; h++)
        {
            last[h] = hooves[h].Position;
        }

        float slip = 0f;
        int planted = 0;
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            for (int h = 0; h < 4; h++)
            {
                var now = hooves[h].Position;
                // A sample counts only if the hoof was near the ground in both frames, which
                // leaves out the frames of landing and lifting off.
                if (now.Y < HorseSkeleton.HoofHeight + 0.005f && last[h].Y < HorseSkeleton.HoofHeight + 0.005f)
                {
                    // Horizontal distance over one frame, divided by the frame time, is the
                    // sliding speed in metres per second.
                    slip += new Vector2(now.X - last[h].X, now.Z - last[h].Z).Length() / HorseFixture.Frame;
                    planted++;
                }

                last[h] = now;
            }
        }

        // Enough samples are required first, because with none the mean below would be 0/0.
        Assert.True(planted > 20, $"only {planted} planted samples");
        Assert.InRange(slip / planted, 0f, 0.5f);
    }
}
