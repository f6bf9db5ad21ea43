using System.Numerics;

namespace Zephyrdale.Engine.Ik;

/// <summary>Analytic solver of a two-segment limb (thigh and shin, upper arm and forearm).</summary>
public static class TwoBoneIk
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/>
    /// moves from where it is towards <paramref name="target"/> by <paramref name="weight"/>
    /// (0 leaves the limb, 1 reaches the target, or as far towards it as the limb reaches). The
    /// limb bends in the plane it is already bent in; <paramref name="bendHint"/> gives the knee
    /// direction when it is straight.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3 bendHint)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(lower);
        ArgumentNullException.ThrowIfNull(end);
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f)
        {
            return;
        }

        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var t = Vector3.Lerp(c, target, weight);
        float lab = Vector3.Distance(a, b);
        float lcb = Vector3.Distance(c, b);
        if (lab < 1e-6f || lcb < 1e-6f)
        {
            return;
        }

        const float Slack = 1e-4f;
        float lat = Math.Clamp(Vector3.Distance(t, a), MathF.Abs(lab - lcb) + Slack, lab + lcb - Slack);

        var ac = c - a;
        var ab = b - a;
        var at = t - a;
        if (ac.LengthSquared() < 1e-12f || at.LengthSquared() < 1e-12f)
        {
            return;
        }

        float acAb0 = AngleBetween(ac, ab);
        float baBc0 = AngleBetween(a - b, c - b);
        float acAt0 = AngleBetween(ac, at);
        float acAb1 = MathF.Acos(Math.Clamp(((lcb * lcb) - (lab * lab) - (lat * lat)) / (-2f * lab * lat), -1f, 1f));
        float baBc1 = MathF.Acos(Math.Clamp(((lat * lat) - (lab * lab) - (lcb * lcb)) / (-2f * lab * lcb), -1f, 1f));

        var bendAxis = Vector3.Cross(ac, ab);
        if (bendAxis.LengthSquared() < 1e-10f)
        {
            bendAxis = Vector3.Cross(ac, bendHint);
            if (bendAxis.LengthSquared() < 1e-10f)
            {
                bendAxis = Vector3.Cross(ac, MathF.Abs(ac.Y) < 0.9f * ac.Length() ? Vector3.UnitY : Vector3.UnitX);
            }
        }

        bendAxis = Vector3.Normalize(bendAxis);
        var swingAxis = Vector3.Cross(ac, at);
        var swing = swingAxis.LengthSquared() < 1e-12f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(swingAxis), acAt0);
        var openUpper = Quaternion.CreateFromAxisAngle(bendAxis, acAb1 - acAb0);
        var openLower = Quaternion.CreateFromAxisAngle(bendAxis, baBc1 - baBc0);

        // The knee first (in world space), then the whole limb from the hip.
        lower.Rotation = openLower * lower.Rotation;
        upper.Rotation = swing * openUpper * upper.Rotation;
    }

    private static float AngleBetween(Vector3 u, Vector3 v)
    {
        float d = Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v));
        return MathF.Acos(Math.Clamp(d, -1f, 1f));
    }
}
