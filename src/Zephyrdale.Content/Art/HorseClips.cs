/*
 * Builds the horse's whole set of animation clips once, on first access to the shared instance,
 * for the animator controller and others to use. Gaits and turns come straight from HorseGaits;
 * the jump, landings and actions are written as a few key poses, which Keyed eases into evenly
 * spaced samples; the idles compute their samples from sine waves instead. Keyed and the idles
 * both end in HorsePoseSolver.Record, which turns the list of timed poses into a clip. Key poses
 * are edited copies of the standing pose, so a value a pose does not set stays as it is when
 * standing.
 */
using System.Numerics;
using Zephyrdale.Engine.Animation;

namespace Zephyrdale.Content.Art;

/// <summary>Every clip of the horse, made once: gaits, idles, the jump and its landings, and the actions of tasks and menus.</summary>
public sealed class HorseClips
{
    /// <summary>
    /// Lazy runs the constructor once even when several threads ask together; should it throw,
    /// later accesses get the same exception again instead of a new attempt.
    /// </summary>
    private static readonly Lazy<HorseClips> _shared = new(() => new HorseClips());

    private HorseClips()
    {
        Walk = HorseGaits.Clip(HorseGaits.Walk);
        Trot = HorseGaits.Clip(HorseGaits.Trot);
        Canter = HorseGaits.Clip(HorseGaits.Canter);
        Gallop = HorseGaits.Clip(HorseGaits.Gallop);
        TurnLeft = HorseGaits.Clip(HorseGaits.TurnLeft);
        TurnRight = HorseGaits.Clip(HorseGaits.TurnRight);
        // The in-place clips reuse the gait's own data under another name, so a change to the walk
        // or gallop changes these too.
        WalkInPlace = HorseGaits.Clip(HorseGaits.Walk, "WalkIP", inPlace: true);
        GallopInPlace = HorseGaits.Clip(HorseGaits.Gallop, "Sprint", inPlace: true);
        Idle = MakeIdle("Idle", 4f, grazing: false);
        IdleGraze = MakeIdle("H_Idle_01", 3f, grazing: true);
        Jump = MakeJump();
        // The two landings differ in length, root speed and last pose: Land comes to rest
        // standing, while RunLand keeps a root speed of 5 and ends on the canter's first pose so
        // the horse can run on.
        Land = MakeLand("Land", 0.45f, 0f, HorseGaits.Stand());
        RunLand = MakeLand("RunLand", 0.35f, 5f, HorseGaits.Pose(HorseGaits.Canter, 0f));
        HitBackLegs = MakeKick();
        Neigh = MakeNeigh();
        Hop = MakeHop();
        SelectReaction = MakeRear();
        Fly = MakeFly();
    }

    public static HorseClips Shared => _shared.Value;

    public AnimationClip Walk { get; }
    public AnimationClip Trot { get; }
    public AnimationClip Canter { get; }
    public AnimationClip Gallop { get; }
    public AnimationClip TurnLeft { get; }
    public AnimationClip TurnRight { get; }
    public AnimationClip WalkInPlace { get; }
    public AnimationClip GallopInPlace { get; }
    public AnimationClip Idle { get; }
    public AnimationClip IdleGraze { get; }
    public AnimationClip Jump { get; }
    public AnimationClip Land { get; }
    public AnimationClip RunLand { get; }
    public AnimationClip HitBackLegs { get; }
    public AnimationClip Neigh { get; }
    public AnimationClip Hop { get; }
    public AnimationClip SelectReaction { get; }
    public AnimationClip Fly { get; }

    /// <summary>A clip through key poses, eased between them and sampled 30 times a second.</summary>
    public static AnimationClip Keyed(string name, bool loop, float rootSpeed, params (float Time, HorsePose Pose)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // The last key's time is the clip's length, so keys must be in rising time order and there
        // must be at least two, because each sample reads a key and the one after it.
        float length = keys[^1].Time;
        // Rounding up keeps samples no more than 1/30 s apart: 0.5 s gives 15 steps, and 0.45 s
        // gives 13.5, rounded to 14. Very short clips still get two steps.
        int samples = Math.Max(2, (int)MathF.Ceiling(length * 30f));
        var list = new List<(float, HorsePose)>(samples + 1);
        // Runs to samples inclusive, so the final key pose is recorded at the clip's end; 15 steps
        // make 16 poses.
        for (int i = 0; i <= samples; i++)
        {
            float t = length * i / samples;
            // Gives the index of the key before t and the eased fraction towards the next; k has
            // to stay below the last index because k + 1 is read too.
            int k = KeyPoses.Between(keys, t, out float f);
            list.Add((t, HorsePose.Lerp(keys[k].Pose, keys[k + 1].Pose, f)));
        }

        return HorsePoseSolver.Record(name, length, loop, list, rootSpeed);
    }

    /// <summary>
    /// Edits a clone, so one standing pose can serve as the base of several keys without their
    /// changes leaking into each other.
    /// </summary>
    private static HorsePose With(HorsePose basePose, Action<HorsePose> change)
    {
        var p = basePose.Clone();
        change(p);
        return p;
    }

    /// <summary>
    /// Indices 0 and 1 are the front hooves, 2 and 3 the hind. Each pair gets one target, so poses
    /// set this way are symmetrical; a single raised hoof has to be set directly.
    /// </summary>
    private static void Hooves(HorsePose p, Vector3 front, float frontAngle, Vector3 hind, float hindAngle)
    {
        p.Hooves[0] = new HoofTarget { Offset = front, Angle = frontAngle };
        p.Hooves[1] = new HoofTarget { Offset = front, Angle = frontAngle };
        p.Hooves[2] = new HoofTarget { Offset = hind, Angle = hindAngle };
        p.Hooves[3] = new HoofTarget { Offset = hind, Angle = hindAngle };
    }

    private static AnimationClip MakeIdle(string name, float length, bool grazing)
    {
        // A fixed number of steps whatever the length: 0.1 s apart in the 4 s idle and 0.075 s in
        // the 3 s one.
        const int samples = 40;
        var list = new List<(float, HorsePose)>(samples + 1);
        for (int i = 0; i <= samples; i++)
        {
            float t = length * i / samples;
            // One full turn over the clip. The waves below use whole multiples of this angle, so
            // the last sample matches the first and the loop has no seam.
            float a = MathF.Tau * i / samples;
            // Each sample needs a pose of its own, since the lines below write to it and the list
            // keeps it.
            var p = HorsePose.Lerp(HorseGaits.Stand(), HorseGaits.Stand(), 0f);
            p.BodyHeight += 0.006f * MathF.Sin(a * 2f);
            p.Neck1Pitch = (grazing ? 32f : 6f) + (3f * MathF.Sin(a));
            p.Neck2Pitch = grazing ? 18f : 0f;
            p.HeadPitch = grazing ? 12f : 4f;
            p.HeadYaw = 5f * MathF.Sin(a + 1f);
            p.Neck1Yaw = 3f * MathF.Sin(a + 0.5f);
            // The second factor is zero in the latter half of the loop, so the tail swings once to
            // each side and then hangs still. An eighth of the way in, the yaw is 12 × 1 × 0.71,
            // about 8.5 degrees, and the tail's third part turns 1.8 times as far, about 15.
            p.TailYaw = 12f * MathF.Sin(a * 2f) * MathF.Max(0f, MathF.Sin(a));
            p.Tail2Yaw = p.TailYaw * 1.4f;
            p.Tail3Yaw = p.TailYaw * 1.8f;

            // An ear flick two thirds of the way through.
            float flick = MathF.Max(0f, 1f - (MathF.Abs((i / (float)samples) - 0.66f) * 20f));
            // The flick is a narrow peak reaching 0.05 of the loop to either side, so only samples
            // 25 to 28 see it. At sample 26 it is 0.8, taking the ear from 6 to -11.6 degrees.
            p.EarPitch = 6f - (22f * flick);

            // Weight off the right hind hoof now and then.
            float rest = 0.5f - (0.5f * MathF.Cos(a));
            // The weight shift is 0 at both ends of the loop and 1 in the middle, so the hoof
            // lifts and returns smoothly and the hips roll in step with it.
            p.Hooves[3] = new HoofTarget { Offset = new Vector3(0f, 0.02f * rest, 0.05f * rest), Angle = 25f * rest };
            p.HipsRoll = 1.5f * rest;
            list.Add((t, p));
        }

        return HorsePoseSolver.Record(name, length, loop: true, list, 0f);
    }

    private static AnimationClip MakeJump()
    {
        var stand = HorseGaits.Stand();
        var crouch = With(stand, p =>
        {
            p.BodyHeight = -0.1f;
            p.HipsPitch = -10f;
            Hooves(p, new Vector3(0f, 0.25f, 0.1f), -60f, new Vector3(0f, 0f, 0.2f), 0f);
        });
        var push = With(stand, p =>
        {
            p.BodyHeight = 0.04f;
            p.HipsPitch = -16f;
            p.Neck1Pitch = -4f;
            p.TailLift = 20f;
            p.RiderLean = 18f;
            Hooves(p, new Vector3(0f, 0.55f, 0.05f), -110f, new Vector3(0f, 0.05f, -0.4f), 20f);
        });
        var tuck = With(stand, p =>
        {
            p.BodyHeight = 0.08f;
            p.Neck1Pitch = 20f;
            p.TailLift = 28f;
            p.RiderLean = 25f;
            p.EarPitch = 12f;
            Hooves(p, new Vector3(0f, 0.58f, 0.12f), -120f, new Vector3(0f, 0.42f, -0.05f), -60f);
        });
        // Ends in the tuck and not in a standing pose; the landing clips, which open with the legs
        // reaching, bring the horse down from there.
        return Keyed("Jump", loop: false, 0f, (0f, stand), (0.12f, crouch), (0.28f, push), (0.5f, tuck));
    }

    private static AnimationClip MakeLand(string name, float length, float rootSpeed, HorsePose end)
    {
        var reach = With(HorseGaits.Stand(), p =>
        {
            p.BodyHeight = 0.05f;
            p.HipsPitch = 8f;
            p.Neck1Pitch = -10f;
            p.TailLift = 20f;
            p.RiderLean = -6f;
            Hooves(p, new Vector3(0f, 0.15f, 0.35f), 10f, new Vector3(0f, 0.4f, 0.05f), -50f);
        });
        // The front hooves are down while the hind ones are still 0.2 up; they follow in the
        // settle pose.
        var impact = With(HorseGaits.Stand(), p =>
        {
            p.BodyHeight = -0.12f;
            p.HipsPitch = 6f;
            p.Neck1Pitch = 4f;
            p.TailLift = 10f;
            Hooves(p, new Vector3(0f, 0f, 0.25f), 0f, new Vector3(0f, 0.2f, 0.1f), -40f);
        });
        var settle = With(HorseGaits.Stand(), p =>
        {
            p.BodyHeight = -0.1f;
            Hooves(p, new Vector3(0f, 0f, 0.1f), 0f, new Vector3(0f, 0f, 0.15f), 0f);
        });
        // Inner keys are fractions of the length, so both landings keep the same rhythm: impact
        // falls at about 0.12 s of the 0.45 s landing and 0.09 s of the 0.35 s one.
        return Keyed(name, loop: false, rootSpeed, (0f, reach), (length * 0.27f, impact), (length * 0.62f, settle), (length, end));
    }

    private static AnimationClip MakeKick()
    {
        var stand = HorseGaits.Stand();
        var load = With(stand, p =>
        {
            p.BodyHeight = -0.05f;
            p.HipsPitch = 10f;
            p.Neck1Pitch = 25f;
            p.EarPitch = -25f;
            Hooves(p, new Vector3(0f, 0f, -0.05f), 0f, new Vector3(0f, 0.15f, 0.15f), -40f);
        });
        // The hind hooves go from drawn up under the body to 0.65 behind it in 0.2 s, while the
        // front ones stay at ground height to carry the weight.
        var kick = With(stand, p =>
        {
            p.BodyHeight = -0.02f;
            p.HipsPitch = 18f;
            p.Neck1Pitch = 30f;
            p.EarPitch = -30f;
            p.TailLift = 30f;
            Hooves(p, new Vector3(0f, 0f, -0.08f), 0f, new Vector3(0f, 0.55f, -0.65f), 60f);
        });
        var recover = With(stand, p =>
        {
            p.HipsPitch = 4f;
            p.Neck1Pitch = 12f;
            Hooves(p, Vector3.Zero, 0f, new Vector3(0f, 0.1f, 0f), -20f);
        });
        return Keyed("HitBackLegs", loop: false, 0f, (0f, stand), (0.25f, load), (0.45f, kick), (0.7f, recover), (1f, stand));
    }

    private static AnimationClip MakeNeigh()
    {
        var stand = HorseGaits.Stand();
        // The paw value scales both the lift and the angle of one front hoof: 1 raises it by 0.22
        // and 0 puts it down. The keys alternate 1, 0, 1, 0, giving two paws while the head turns
        // to one side and then the other.
        HorsePose Up(float yaw, float paw) => With(stand, p =>
        {
            p.Neck1Pitch = -24f;
            p.Neck2Pitch = -10f;
            p.HeadPitch = -18f;
            p.Neck1Yaw = yaw;
            p.EarPitch = 12f;
            p.TailLift = 12f;
            p.Hooves[0] = new HoofTarget { Offset = new Vector3(0f, 0.22f * paw, 0.12f * paw), Angle = -45f * paw };
        });
        return Keyed("Neigh", loop: false, 0f, (0f, stand), (0.25f, Up(0f, 1f)), (0.5f, Up(10f, 0f)), (0.75f, Up(-10f, 1f)), (1.05f, Up(0f, 0f)), (1.4f, stand));
    }

    private static AnimationClip MakeHop()
    {
        var stand = HorseGaits.Stand();
        var crouch = With(stand, p => p.BodyHeight = -0.1f);
        // Body and hooves rise together here; the crouch and landing keys lower the body only and
        // leave the hooves where they stand.
        var up = With(stand, p =>
        {
            p.BodyHeight = 0.22f;
            p.TailLift = 20f;
            p.Neck1Pitch = -6f;
            Hooves(p, new Vector3(0f, 0.25f, 0.02f), -30f, new Vector3(0f, 0.2f, 0f), -20f);
        });
        var land = With(stand, p => p.BodyHeight = -0.08f);
        return Keyed("Hop", loop: false, 0f, (0f, stand), (0.15f, crouch), (0.3f, up), (0.45f, land), (0.6f, stand));
    }

    private static AnimationClip MakeRear()
    {
        var stand = HorseGaits.Stand();
        // Holds the rear for two keys that differ only in reach, so the front hooves stay 0.68 up
        // and stretch from 0.2 to 0.35 forward between 0.35 and 0.6 s.
        HorsePose Rear(float reach) => With(stand, p =>
        {
            p.BodyHeight = -0.05f;
            p.HipsPitch = -24f;
            p.Neck1Pitch = -12f;
            p.HeadPitch = -6f;
            p.EarPitch = 10f;
            p.TailLift = 15f;
            p.RiderLean = 20f;
            Hooves(p, new Vector3(0f, 0.68f, 0.2f + reach), -80f, new Vector3(0f, 0f, 0.2f), 0f);
        });
        var down = With(stand, p =>
        {
            p.HipsPitch = 5f;
            Hooves(p, new Vector3(0f, 0.05f, 0.2f), 0f, new Vector3(0f, 0f, 0.1f), 0f);
        });
        return Keyed("SelectReaction", loop: false, 0f, (0f, stand), (0.35f, Rear(0f)), (0.6f, Rear(0.15f)), (0.9f, down), (1.3f, stand));
    }

    private static AnimationClip MakeFly()
    {
        // The wave moves the hoof pairs against each other: from 0 to 1 the front goes from 0.35
        // to 0.4 high and the hind from 0.3 to 0.25.
        HorsePose Stretch(float wave) => With(HorseGaits.Stand(), p =>
        {
            p.BodyHeight = 0f;
            p.Neck1Pitch = 12f + (4f * wave);
            p.TailLift = 35f;
            p.TailYaw = 6f * wave;
            p.EarPitch = -15f;
            p.RiderLean = 20f;
            Hooves(p, new Vector3(0f, 0.35f + (0.05f * wave), 0.45f), 10f, new Vector3(0f, 0.3f - (0.05f * wave), -0.45f), 30f);
        });
        // First and last keys are the same pose, which lets the clip loop without a jump.
        return Keyed("Fly", loop: true, 0f, (0f, Stretch(0f)), (0.5f, Stretch(1f)), (1f, Stretch(0f)));
    }
}
