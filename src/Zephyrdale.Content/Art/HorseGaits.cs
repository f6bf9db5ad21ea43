using System.Numerics;
using Zephyrdale.Engine.Animation;

namespace Zephyrdale.Content.Art;

/// <summary>
/// A gait as numbers: ground speed, cycle time, the share of the cycle each hoof bears weight
/// (duty), when each hoof lands (fraction of the cycle; front left, front right, hind left,
/// hind right), and how the body, neck, tail and rider move with it.
/// </summary>
public sealed record Gait(string Name, float Speed, float Cycle, float Duty, float[] Landings)
{
    public float Lift { get; init; } = 0.15f;
    public float Drop { get; init; } = 0.04f;
    public float Bob { get; init; } = 0.015f;
    public int BobBeats { get; init; } = 2;
    public float BobPhase { get; init; }
    public float Rock { get; init; }
    public float NeckPitch { get; init; }
    public float Nod { get; init; } = 3f;
    public int NodBeats { get; init; } = 2;
    public float NodPhase { get; init; }
    public float TailSway { get; init; } = 5f;
    public float TailLift { get; init; } = 5f;
    public float FrontCurl { get; init; } = 45f;
    public float HindCurl { get; init; } = 30f;
    public float EarPitch { get; init; }
    public float RiderLean { get; init; }
    public float NeckYaw { get; init; }

    /// <summary>Sideways stepping of the front and hind hooves (turning on the spot), metres per step.</summary>
    public Vector2 Sideways { get; init; }

    /// <summary>Fore-and-aft stride of each hoof while it bears weight; by default what the speed needs.</summary>
    public float? Stride { get; init; }

    public float StanceLength => Stride ?? (Speed * Duty * Cycle);
}

/// <summary>The horse's gaits and the poses along their cycles.</summary>
public static class HorseGaits
{
    /// <summary>Four-beat walk, lateral sequence: hind left, front left, hind right, front right.</summary>
    public static readonly Gait Walk = new("Walk", 1.7f, 0.82f, 0.62f, [0.25f, 0.75f, 0f, 0.5f])
    {
        Lift = 0.12f, Drop = 0.04f, Bob = 0.012f, BobBeats = 2, BobPhase = 0.1f, NeckPitch = 4f, Nod = 4f, NodBeats = 2, NodPhase = 0.3f,
        TailSway = 6f, TailLift = 4f, FrontCurl = 40f, HindCurl = 25f, EarPitch = 5f, RiderLean = 2f,
    };

    /// <summary>Two-beat trot: diagonal pairs (front left with hind right, front right with hind left).</summary>
    public static readonly Gait Trot = new("Trot", 3.5f, 0.6f, 0.42f, [0f, 0.5f, 0.5f, 0f])
    {
        Lift = 0.2f, Drop = 0.06f, Bob = 0.035f, BobBeats = 2, BobPhase = 0.21f, NeckPitch = -3f, Nod = 2f, NodBeats = 2, NodPhase = 0.2f,
        TailSway = 4f, TailLift = 12f, FrontCurl = 70f, HindCurl = 35f, EarPitch = 0f, RiderLean = 6f,
    };

    /// <summary>Three-beat canter on the right lead: hind left, then hind right with front left, then front right, then a moment of suspension.</summary>
    public static readonly Gait Canter = new("Canter", 6f, 0.46f, 0.32f, [0.25f, 0.5f, 0f, 0.25f])
    {
        Lift = 0.24f, Drop = 0.07f, Bob = 0.05f, BobBeats = 1, BobPhase = 0.4f, Rock = 5f, NeckPitch = 5f, Nod = 7f, NodBeats = 1, NodPhase = 0.55f,
        TailSway = 3f, TailLift = 18f, FrontCurl = 75f, HindCurl = 40f, EarPitch = -8f, RiderLean = 12f,
    };

    /// <summary>Four-beat gallop on the right lead: hind left, hind right, front left, front right, then suspension.</summary>
    public static readonly Gait Gallop = new("Gallop", 11.5f, 0.4f, 0.2f, [0.40f, 0.52f, 0f, 0.12f])
    {
        Lift = 0.3f, Drop = 0.1f, Bob = 0.05f, BobBeats = 1, BobPhase = 0.35f, Rock = 6f, NeckPitch = 12f, Nod = 9f, NodBeats = 1, NodPhase = 0.5f,
        TailSway = 2f, TailLift = 28f, FrontCurl = 85f, HindCurl = 45f, EarPitch = -22f, RiderLean = 24f,
    };

    /// <summary>Stepping round on the spot, turning left (the hindquarters swing right).</summary>
    public static readonly Gait TurnLeft = new("TurnLeft", 0f, 1.0f, 0.65f, [0.25f, 0.75f, 0f, 0.5f])
    {
        Lift = 0.1f, Drop = 0.03f, Bob = 0.008f, NeckPitch = 5f, Nod = 2f, TailSway = 8f, Stride = 0.06f, Sideways = new Vector2(-0.07f, 0.2f), NeckYaw = -14f,
    };

    public static readonly Gait TurnRight = TurnLeft with { Name = "TurnRight", Sideways = new Vector2(0.07f, -0.2f), NeckYaw = 14f };

    /// <summary>The horse standing square, weight on all four hooves.</summary>
    public static HorsePose Stand() => new() { BodyHeight = -0.025f, Neck1Pitch = 6f, HeadPitch = 4f, TailLift = 2f, EarPitch = 6f };

    /// <summary>The pose at fraction <paramref name="phase"/> (0 … 1) of a gait's cycle.</summary>
    public static HorsePose Pose(Gait gait, float phase)
    {
        ArgumentNullException.ThrowIfNull(gait);
        const float tau = MathF.PI * 2f;
        float bob = gait.Bob * MathF.Cos(tau * gait.BobBeats * (phase - gait.BobPhase + (0.5f / gait.BobBeats)));
        var pose = new HorsePose
        {
            BodyHeight = -gait.Drop + bob,
            HipsPitch = gait.Rock * MathF.Sin(tau * (phase - 0.1f)),
            SpinePitch = -gait.Rock * 0.3f * MathF.Sin(tau * (phase - 0.1f)),
            Neck1Pitch = gait.NeckPitch + (gait.Nod * MathF.Cos(tau * gait.NodBeats * (phase - gait.NodPhase))),
            Neck1Yaw = gait.NeckYaw,
            Neck2Pitch = gait.Nod * 0.4f * MathF.Cos(tau * gait.NodBeats * (phase - gait.NodPhase - 0.08f)),
            HeadPitch = 6f - (gait.NeckPitch * 0.4f),
            HeadYaw = gait.NeckYaw * 0.5f,
            EarPitch = gait.EarPitch,
            TailLift = gait.TailLift,
            TailYaw = gait.TailSway * MathF.Sin(tau * phase),
            Tail2Yaw = gait.TailSway * 1.3f * MathF.Sin(tau * (phase - 0.1f)),
            Tail3Yaw = gait.TailSway * 1.6f * MathF.Sin(tau * (phase - 0.2f)),
            RiderLean = gait.RiderLean,
            RiderBob = -0.5f * bob,
        };

        float stance = gait.StanceLength;
        for (int leg = 0; leg < 4; leg++)
        {
            bool hind = leg >= 2;
            float p = phase - gait.Landings[leg];
            p -= MathF.Floor(p);
            float sideways = hind ? gait.Sideways.Y : gait.Sideways.X;
            float lift = gait.Lift * (hind ? 0.8f : 1f);
            float curl = hind ? gait.HindCurl : gait.FrontCurl;
            HoofTarget target;
            if (p < gait.Duty)
            {
                // Bearing weight: the hoof stays on the ground while the body passes over it.
                float s = p / gait.Duty;
                target.Offset = new Vector3((0.5f - s) * sideways, 0f, (0.5f - s) * stance);
                target.Angle = 0f;
            }
            else
            {
                // Swinging forwards: eased along, lifted in an arch, the toe curled back.
                float s = (p - gait.Duty) / (1f - gait.Duty);
                float eased = s - (MathF.Sin(tau * s) / tau);
                float arch = MathF.Sin(MathF.PI * s);
                target.Offset = new Vector3((eased - 0.5f) * sideways, lift * arch, (eased - 0.5f) * stance);
                target.Angle = -curl * MathF.Sin(MathF.PI * MathF.Min(1f, s * 1.3f));
            }

            pose.Hooves[leg] = target;
        }

        return pose;
    }

    /// <summary>A looping clip of one cycle of the gait, sampled <paramref name="samples"/> times; <paramref name="inPlace"/> drops its root motion.</summary>
    public static AnimationClip Clip(Gait gait, string? name = null, bool inPlace = false, int samples = 24)
    {
        ArgumentNullException.ThrowIfNull(gait);
        var keys = new List<(float, HorsePose)>(samples + 1);
        for (int i = 0; i <= samples; i++)
        {
            float phase = (float)i / samples;
            keys.Add((phase * gait.Cycle, Pose(gait, phase % 1f)));
        }

        return HorsePoseSolver.Record(name ?? gait.Name, gait.Cycle, loop: true, keys, inPlace ? 0f : gait.Speed);
    }
}
