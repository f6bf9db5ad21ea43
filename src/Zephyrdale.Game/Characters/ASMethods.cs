using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// Small helpers shared by the riding code, the conversations and the cutscenes: putting one
/// transform where another is, frame-rate independent damping, turning to face a point about
/// the vertical axis only, the nearest of a list of objects, and a conditional pick.
/// </summary>
public static class ASMethods
{
    /// <summary>Puts <paramref name="target"/> at <paramref name="alignTo"/>'s position and rotation in one go.</summary>
    public static void Align(Transform target, Transform alignTo)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(alignTo);
        target.SetPositionAndRotation(alignTo.Position, alignTo.Rotation);
    }

    /// <summary>The share of the gap that <see cref="Damp(float, float, float, float)"/> closes: 1 − e^(−speed·dt), kept within 0 … 1.</summary>
    public static float DampFactor(float speed, float dt) => MathX.Clamp01(1f - MathF.Exp(-speed * dt));

    /// <summary>Moves <paramref name="source"/> towards <paramref name="target"/> by the share 1 − e^(−speed·dt) of the gap.</summary>
    public static float Damp(float source, float target, float speed, float dt)
        => source + ((target - source) * DampFactor(speed, dt));

    /// <summary>The same damping for each component of a vector.</summary>
    public static Vector3 Damp(Vector3 source, Vector3 target, float speed, float dt)
        => source + ((target - source) * DampFactor(speed, dt));

    /// <summary>
    /// The rotation about the vertical axis that faces <paramref name="point"/> from
    /// <paramref name="from"/>: the look rotation with its x and z parts dropped.
    /// </summary>
    public static Quaternion YawTowards(Vector3 point, Vector3 from)
    {
        var look = MathX.LookRotation(point - from);
        var yaw = new Quaternion(0f, look.Y, 0f, look.W);
        return yaw.LengthSquared() > 1e-12f ? Quaternion.Normalize(yaw) : Quaternion.Identity;
    }

    /// <summary>Turns <paramref name="transform"/> about the vertical axis to face <paramref name="point"/>.</summary>
    public static void LookAt(Vector3 point, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.Rotation = YawTowards(point, transform.Position);
    }

    /// <summary>As <see cref="LookAt(Vector3, Transform)"/>, eased: the rotation moves by the share 1 − e^(−dt·smoothness) each frame.</summary>
    public static void LookAt(Vector3 point, Transform transform, float smoothness)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var target = YawTowards(point, transform.Position);
        float t = 1f - MathF.Exp(-Time.DeltaTime * smoothness);
        transform.Rotation = MathX.Slerp(transform.Rotation, target, t);
    }

    /// <summary>The transform of the listed component nearest to <paramref name="from"/>; the first of equally near ones; none for an empty list.</summary>
    public static Transform? GetClosestTranfrom<T>(IReadOnlyList<T>? list, Vector3 from)
        where T : Component
    {
        if (list is null)
        {
            return null;
        }

        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (!item.IsAlive())
            {
                continue;
            }

            float d = Vector3.DistanceSquared(item.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = item.Transform;
            }
        }

        return best;
    }

    /// <summary>The listed transform nearest to <paramref name="from"/>'s position.</summary>
    public static Transform? GetClosestTranfrom<T>(IReadOnlyList<T>? list, Transform from)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(from);
        return GetClosestTranfrom(list, from.Position);
    }

    /// <summary><paramref name="p"/> when <paramref name="condition"/> holds, else <paramref name="n"/>.</summary>
    public static T BoolCondition<T>(bool condition, T p, T n) => condition ? p : n;
}
