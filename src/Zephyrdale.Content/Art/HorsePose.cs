using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;

namespace Zephyrdale.Content.Art;

/// <summary>Where one hoof goes relative to its resting spot on the ground, and how it is tipped.</summary>
public struct HoofTarget
{
    /// <summary>Sideways (+ right), up from the ground, forwards (+ front), metres.</summary>
    public Vector3 Offset;

    /// <summary>Tilt of the hoof in degrees; negative curls the toe backwards and up.</summary>
    public float Angle;

    public static HoofTarget Lerp(HoofTarget a, HoofTarget b, float t)
        => new() { Offset = Vector3.Lerp(a.Offset, b.Offset, t), Angle = a.Angle + ((b.Angle - a.Angle) * t) };
}

/// <summary>
/// A whole-horse pose in a few numbers: body height and tilts, neck, head, ears and tail angles
/// (degrees; pitch + tips forward-pointing parts down), and a target per hoof. The legs are
/// solved from the hoof targets, so planted hooves stay put on the ground while the body moves.
/// </summary>
public sealed class HorsePose
{
    public float BodyHeight;
    public float HipsPitch;
    public float HipsRoll;
    public float SpinePitch;
    public float ChestPitch;
    public float Neck1Pitch;
    public float Neck1Yaw;
    public float Neck2Pitch;
    public float HeadPitch;
    public float HeadYaw;
    public float EarPitch;
    public float EarSpread;
    public float TailLift;
    public float TailYaw;
    public float Tail2Yaw;
    public float Tail3Yaw;
    public float RiderLean;
    public float RiderBob;

    /// <summary>Front left, front right, hind left, hind right (the order of <see cref="HorseSkeleton.Legs"/>).</summary>
    public HoofTarget[] Hooves = new HoofTarget[4];

    public HorsePose Clone()
    {
        var copy = (HorsePose)MemberwiseClone();
        copy.Hooves = (HoofTarget[])Hooves.Clone();
        return copy;
    }

    public static HorsePose Lerp(HorsePose a, HorsePose b, float t)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        float L(float x, float y) => x + ((y - x) * t);
        var p = new HorsePose
        {
            BodyHeight = L(a.BodyHeight, b.BodyHeight),
            HipsPitch = L(a.HipsPitch, b.HipsPitch),
            HipsRoll = L(a.HipsRoll, b.HipsRoll),
            SpinePitch = L(a.SpinePitch, b.SpinePitch),
            ChestPitch = L(a.ChestPitch, b.ChestPitch),
            Neck1Pitch = L(a.Neck1Pitch, b.Neck1Pitch),
            Neck1Yaw = L(a.Neck1Yaw, b.Neck1Yaw),
            Neck2Pitch = L(a.Neck2Pitch, b.Neck2Pitch),
            HeadPitch = L(a.HeadPitch, b.HeadPitch),
            HeadYaw = L(a.HeadYaw, b.HeadYaw),
            EarPitch = L(a.EarPitch, b.EarPitch),
            EarSpread = L(a.EarSpread, b.EarSpread),
            TailLift = L(a.TailLift, b.TailLift),
            TailYaw = L(a.TailYaw, b.TailYaw),
            Tail2Yaw = L(a.Tail2Yaw, b.Tail2Yaw),
            Tail3Yaw = L(a.Tail3Yaw, b.Tail3Yaw),
            RiderLean = L(a.RiderLean, b.RiderLean),
            RiderBob = L(a.RiderBob, b.RiderBob),
        };
        for (int i = 0; i < 4; i++)
        {
            p.Hooves[i] = HoofTarget.Lerp(a.Hooves[i], b.Hooves[i], t);
        }

        return p;
    }
}

/// <summary>Turns a <see cref="HorsePose"/> into local bone rotations (and the hips' position), and records poses into clips.</summary>
public static class HorsePoseSolver
{
    /// <summary>Every bone a horse clip keys, in a fixed order.</summary>
    public static readonly string[] KeyedBones =
    [
        HorseSkeleton.Hips, HorseSkeleton.Spine, HorseSkeleton.Chest, HorseSkeleton.Neck1, HorseSkeleton.Neck2, HorseSkeleton.Head,
        HorseSkeleton.EarL, HorseSkeleton.EarR, HorseSkeleton.Tail1, HorseSkeleton.Tail2, HorseSkeleton.Tail3,
        HorseSkeleton.FrontUpperL, HorseSkeleton.FrontLowerL, HorseSkeleton.FrontHoofL,
        HorseSkeleton.FrontUpperR, HorseSkeleton.FrontLowerR, HorseSkeleton.FrontHoofR,
        HorseSkeleton.HindUpperL, HorseSkeleton.HindLowerL, HorseSkeleton.HindHoofL,
        HorseSkeleton.HindUpperR, HorseSkeleton.HindLowerR, HorseSkeleton.HindHoofR,
        RiderSkeleton.Hips, RiderSkeleton.Spine,
    ];

    /// <summary>
    /// Bones every clip holds at their rest rotation, so the animator writes them each frame
    /// and what the hand effectors and look-at did last frame never lingers.
    /// </summary>
    public static readonly string[] HeldBones =
    [
        RiderSkeleton.Head, RiderSkeleton.UpperArmL, RiderSkeleton.LowerArmL, RiderSkeleton.HandL,
        RiderSkeleton.UpperArmR, RiderSkeleton.LowerArmR, RiderSkeleton.HandR,
    ];

    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>Local rotations of <see cref="KeyedBones"/> (same order) and the local positions of the hips and the rider's hips.</summary>
    public static void Solve(HorsePose pose, Quaternion[] rotations, out Vector3 hipsPosition, out Vector3 riderHipsPosition)
    {
        ArgumentNullException.ThrowIfNull(pose);
        ArgumentNullException.ThrowIfNull(rotations);
        var hipsRest = HorseSkeleton.RestPosition(HorseSkeleton.Hips);
        hipsPosition = hipsRest + new Vector3(0f, pose.BodyHeight, 0f);
        var qHips = Roll(pose.HipsRoll) * Pitch(pose.HipsPitch);
        var qSpineLocal = Pitch(pose.SpinePitch);
        var qChestLocal = Pitch(pose.ChestPitch);
        var qSpine = qHips * qSpineLocal;
        var qChest = qSpine * qChestLocal;
        var spinePos = hipsPosition + Vector3.Transform(HorseSkeleton.RestPosition(HorseSkeleton.Spine), qHips);
        var chestPos = spinePos + Vector3.Transform(HorseSkeleton.RestPosition(HorseSkeleton.Chest), qSpine);

        rotations[0] = qHips;
        rotations[1] = qSpineLocal;
        rotations[2] = qChestLocal;
        rotations[3] = Yaw(pose.Neck1Yaw) * Pitch(pose.Neck1Pitch);
        rotations[4] = Pitch(pose.Neck2Pitch);
        rotations[5] = Yaw(pose.HeadYaw) * Pitch(pose.HeadPitch);
        rotations[6] = Roll(-pose.EarSpread) * Pitch(pose.EarPitch);
        rotations[7] = Roll(pose.EarSpread) * Pitch(pose.EarPitch);
        rotations[8] = Yaw(pose.TailYaw) * Pitch(pose.TailLift);
        rotations[9] = Yaw(pose.Tail2Yaw) * Pitch(pose.TailLift * 0.35f);
        rotations[10] = Yaw(pose.Tail3Yaw) * Pitch(pose.TailLift * 0.2f);

        for (int leg = 0; leg < 4; leg++)
        {
            var (upper, _, _, hind) = HorseSkeleton.Legs[leg];
            var parentRotation = hind ? qHips : qChest;
            var parentPosition = hind ? hipsPosition : chestPos;
            var pivot = parentPosition + Vector3.Transform(HorseSkeleton.RestPosition(upper), parentRotation);
            var restModel = HorseSkeleton.ModelPosition(upper);
            var hoof = pose.Hooves[leg];
            var target = new Vector3(restModel.X, HorseSkeleton.HoofHeight, restModel.Z) + hoof.Offset;
            var local = Vector3.Transform(target - pivot, Quaternion.Inverse(parentRotation));
            float l1 = hind ? HorseSkeleton.HindUpperLength : HorseSkeleton.FrontUpperLength;
            float l2 = hind ? HorseSkeleton.HindLowerLength : HorseSkeleton.FrontLowerLength;
            SolveLeg(local, l1, l2, hind, hoof.Angle, parentRotation, out var qUpper, out var qLower, out var qHoof);
            int at = 11 + (leg * 3);
            rotations[at] = qUpper;
            rotations[at + 1] = qLower;
            rotations[at + 2] = qHoof;
        }

        riderHipsPosition = RiderSkeleton.Bones[0].Position + new Vector3(0f, pose.RiderBob, 0f);
        rotations[23] = Pitch(-pose.SpinePitch * 0.5f);
        rotations[24] = Pitch(pose.RiderLean);
    }

    /// <summary>
    /// Planar two-segment leg: the hoof (end of the lower segment) reaches the target given in
    /// the leg parent's frame. Front knees bend forwards, hind hocks backwards. The hoof is
    /// tipped to <paramref name="hoofAngle"/> against the ground (not against the shin).
    /// </summary>
    public static void SolveLeg(Vector3 target, float l1, float l2, bool hind, float hoofAngle, Quaternion parentRotation, out Quaternion upper, out Quaternion lower, out Quaternion hoof)
    {
        // Spread sideways first (about Z), then swing in the leg's own plane.
        float side = MathF.Atan2(target.X, -target.Y);
        float planeDown = MathF.Sqrt((target.X * target.X) + (target.Y * target.Y));
        float z = target.Z;
        float dist = MathF.Sqrt((z * z) + (planeDown * planeDown));
        float reach = (l1 + l2) * 0.999f;
        if (dist > reach)
        {
            float k = reach / dist;
            z *= k;
            planeDown *= k;
            dist = reach;
        }

        dist = MathF.Max(dist, MathF.Abs(l1 - l2) + 1e-3f);
        float alpha = MathF.Atan2(z, planeDown);
        float cosBeta = Math.Clamp(((l1 * l1) + (dist * dist) - (l2 * l2)) / (2f * l1 * dist), -1f, 1f);
        float beta = MathF.Acos(cosBeta);
        float theta1 = hind ? alpha - beta : alpha + beta;
        var knee = new Vector2(MathF.Sin(theta1) * l1, -MathF.Cos(theta1) * l1);
        var toHoof = new Vector2(z, -planeDown) - knee;
        float theta2 = MathF.Atan2(toHoof.X, -toHoof.Y);

        // A forward angle θ is a rotation of −θ about X (which would swing a hanging leg backwards).
        upper = Roll(side * (180f / MathF.PI)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -theta1);
        lower = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(theta2 - theta1));

        // The parent's own pitch is undone so a flat hoof stays flat on the ground.
        var parentPitch = MathX.ToEuler(parentRotation).X;
        if (parentPitch > 180f)
        {
            parentPitch -= 360f;
        }

        const float toRadians = MathF.PI / 180f;
        float hoofForward = (hoofAngle * toRadians) + (parentPitch * toRadians) - theta2;
        hoof = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -hoofForward);
    }

    /// <summary>Records poses at the given times into a clip: rotation curves for every keyed bone, positions for both hips.</summary>
    public static AnimationClip Record(string name, float length, bool loop, IReadOnlyList<(float Time, HorsePose Pose)> samples, float rootSpeed)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int n = samples.Count;
        var times = new float[n];
        var rotations = new Quaternion[KeyedBones.Length][];
        for (int b = 0; b < rotations.Length; b++)
        {
            rotations[b] = new Quaternion[n];
        }

        var hips = new Vector3[n];
        var riderHips = new Vector3[n];
        var frame = new Quaternion[KeyedBones.Length];
        for (int i = 0; i < n; i++)
        {
            times[i] = samples[i].Time;
            Solve(samples[i].Pose, frame, out hips[i], out riderHips[i]);
            for (int b = 0; b < frame.Length; b++)
            {
                // Keep neighbouring keys in the same hemisphere so slerp takes the short way.
                var q = frame[b];
                if (i > 0 && Quaternion.Dot(q, rotations[b][i - 1]) < 0f)
                {
                    q = Quaternion.Negate(q);
                }

                rotations[b][i] = q;
            }
        }

        var clip = new AnimationClip(name, length, loop) { RootVelocity = new Vector3(0f, 0f, rootSpeed) };
        for (int b = 0; b < KeyedBones.Length; b++)
        {
            string bone = KeyedBones[b];
            Vector3[]? positions = bone == HorseSkeleton.Hips ? hips : bone == RiderSkeleton.Hips ? riderHips : null;
            clip.AddCurve(new BoneCurve(bone, times, rotations[b], positions));
        }

        foreach (var bone in HeldBones)
        {
            clip.AddCurve(new BoneCurve(bone, [0f, length], [Quaternion.Identity, Quaternion.Identity], null));
        }

        return clip;
    }
}
