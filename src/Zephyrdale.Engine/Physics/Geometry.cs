/*
 * Converts vectors and rotations between System.Numerics and Jitter2, and describes small convex
 * pieces in two independent ways: as support functions and as ray targets. ConvexSupport is a
 * tagged struct: a factory method sets the kind and the fields that kind reads, and SupportMap,
 * GetCenter and GetBounds then branch on that tag. The support queries work in the piece's own
 * frame, while GetBounds applies a pose to give a world box. RayTests holds no state and takes its
 * shapes as plain arguments, so it needs no ConvexSupport. Its distances are multiples of the
 * direction's length, so callers pass a unit direction to get real distances.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Zephyrdale.Engine.Physics;

/// <summary>Conversions between the engine's vectors and the physics library's.</summary>
internal static class JConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}

internal enum ConvexKind
{
    /// <summary>
    /// Being the zero value, this is also the kind of a default ConvexSupport, which therefore acts
    /// as a sphere of radius 0.
    /// </summary>
    Sphere,
    Box,
    Capsule,
    Triangle,
    Cylinder,
}

/// <summary>
/// The support function of one convex piece in its own frame (a sphere, a box, a capsule or a
/// cylinder along local Y, or a triangle given by its corners), for the library's overlap and sweep tests.
/// </summary>
internal struct ConvexSupport : ISupportMappable
{
    /// <summary>
    /// Decides which of the fields below are read; the others stay zero and have no effect.
    /// </summary>
    public ConvexKind Kind;
    public float Radius;
    /// <summary>
    /// Half of the straight part along local Y. For a capsule the round caps come on top, so its
    /// full half height is HalfLength + Radius; for a cylinder this is the full half height.
    /// </summary>
    public float HalfLength;
    public Vector3 HalfExtents;
    public Vector3 A;
    public Vector3 B;
    public Vector3 C;

    public static ConvexSupport Sphere(float radius) => new() { Kind = ConvexKind.Sphere, Radius = radius };

    public static ConvexSupport Box(Vector3 halfExtents) => new() { Kind = ConvexKind.Box, HalfExtents = halfExtents };

    public static ConvexSupport Capsule(float radius, float halfLength) => new() { Kind = ConvexKind.Capsule, Radius = radius, HalfLength = halfLength };

    public static ConvexSupport Triangle(Vector3 a, Vector3 b, Vector3 c) => new() { Kind = ConvexKind.Triangle, A = a, B = b, C = c };

    /// <summary>An upright cylinder: <paramref name="radius"/> round local Y, <paramref name="halfLength"/> up and down from its centre.</summary>
    public static ConvexSupport Cylinder(float radius, float halfLength) => new() { Kind = ConvexKind.Cylinder, Radius = radius, HalfLength = halfLength };

    /// <summary>
    /// Returns a point of the piece that lies farthest along the direction, in local space. The
    /// direction need not be unit length: the round kinds divide by its length and the others use
    /// only signs or compare dot products.
    /// </summary>
    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        var d = direction.ToV();
        switch (Kind)
        {
            case ConvexKind.Sphere:
            {
                float len = d.Length();
                // Scales the direction to the radius: radius 2 and direction (0, 3, 4), length 5,
                // give (0, 1.2, 1.6). A near-zero direction would divide by zero, so an arbitrary
                // surface point is returned instead.
                result = len > 1e-12f ? (d * (Radius / len)).ToJ() : new JVector(Radius, 0, 0);
                return;
            }

            case ConvexKind.Box:
                // The farthest corner follows from the signs alone. A zero component counts as
                // positive, so the result is still a real corner when a whole edge or face ties.
                result = new JVector(
                    d.X >= 0 ? HalfExtents.X : -HalfExtents.X,
                    d.Y >= 0 ? HalfExtents.Y : -HalfExtents.Y,
                    d.Z >= 0 ? HalfExtents.Z : -HalfExtents.Z);
                return;
            case ConvexKind.Capsule:
            {
                float len = d.Length();
                var r = len > 1e-12f ? d * (Radius / len) : Vector3.Zero;
                // A capsule is a segment swept by a sphere, so its support is the sphere's point
                // shifted to the segment end on the direction's side.
                r.Y += d.Y >= 0 ? HalfLength : -HalfLength;
                result = r.ToJ();
                return;
            }

            case ConvexKind.Cylinder:
            {
                float flat = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
                // Only the horizontal part of the direction picks the point on the rim. For a
                // direction straight up or down k is 0 and the result is the centre of the cap,
                // which is as far along as the rim.
                float k = flat > 1e-12f ? Radius / flat : 0f;
                result = new JVector(d.X * k, d.Y >= 0 ? HalfLength : -HalfLength, d.Z * k);
                return;
            }

            // Handles the triangle: the corner with the largest dot product wins, and ties go to
            // the earlier corner.
            default:
            {
                float da = Vector3.Dot(A, d);
                float db = Vector3.Dot(B, d);
                float dc = Vector3.Dot(C, d);
                var p = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
                result = p.ToJ();
                return;
            }
        }
    }

    public readonly void GetCenter(out JVector point)
    {
        // The kinds other than the triangle are centred on their local origin, so the zero vector
        // is their centre; a triangle's corners may lie anywhere, so its centroid is used.
        point = Kind == ConvexKind.Triangle ? ((A + B + C) / 3f).ToJ() : default;
    }

    /// <summary>The world box of this piece at the given pose.</summary>
    public readonly void GetBounds(Vector3 position, Quaternion rotation, out Vector3 min, out Vector3 max)
    {
        Vector3 e;
        switch (Kind)
        {
            case ConvexKind.Sphere:
                e = new Vector3(Radius);
                break;
            case ConvexKind.Box:
                e = RotatedExtents(HalfExtents, rotation);
                break;
            case ConvexKind.Capsule:
                var axis = Vector3.Transform(new Vector3(0, HalfLength, 0), rotation);
                // The rotated half segment gives the reach of the axis and the radius pads it on
                // each side. With HalfLength 1 and Radius 0.5, lying along world X, the extents
                // are (1.5, 0.5, 0.5).
                e = Vector3.Abs(axis) + new Vector3(Radius);
                break;
            case ConvexKind.Cylinder:
                // The capsule's box holds the cylinder.
                var up = Vector3.Transform(new Vector3(0, HalfLength, 0), rotation);
                // The box is looser than needed: an upright cylinder with HalfLength 1 and Radius
                // 0.5 gets a Y extent of 1.5 instead of 1.
                e = Vector3.Abs(up) + new Vector3(Radius);
                break;
            default:
                var lo = Vector3.Min(Vector3.Min(A, B), C);
                var hi = Vector3.Max(Vector3.Max(A, B), C);
                min = Vector3.Transform(lo, rotation) + position;
                // Both ends start at a real transformed point, because Extend only widens an
                // existing box.
                max = min;
                Extend(ref min, ref max, Vector3.Transform(hi, rotation) + position);
                Extend(ref min, ref max, Vector3.Transform(new Vector3(lo.X, hi.Y, lo.Z), rotation) + position);
                // The three transformed corners are what guarantee that the box holds the
                // triangle; the points taken from the local box can only enlarge it.
                Extend(ref min, ref max, Vector3.Transform(A, rotation) + position);
                Extend(ref min, ref max, Vector3.Transform(B, rotation) + position);
                Extend(ref min, ref max, Vector3.Transform(C, rotation) + position);
                return;
        }

        min = position - e;
        max = position + e;
    }

    /// <summary>
    /// Half extents of the world-aligned box around a rotated box. Each world axis sums the
    /// absolute contributions of the three local axes, read down a matrix column because
    /// System.Numerics transforms row vectors. Extents (1, 2, 3) turned 90 degrees about Z become
    /// (2, 1, 3).
    /// </summary>
    public static Vector3 RotatedExtents(Vector3 halfExtents, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            (MathF.Abs(m.M11) * halfExtents.X) + (MathF.Abs(m.M21) * halfExtents.Y) + (MathF.Abs(m.M31) * halfExtents.Z),
            (MathF.Abs(m.M12) * halfExtents.X) + (MathF.Abs(m.M22) * halfExtents.Y) + (MathF.Abs(m.M32) * halfExtents.Z),
            (MathF.Abs(m.M13) * halfExtents.X) + (MathF.Abs(m.M23) * halfExtents.Y) + (MathF.Abs(m.M33) * halfExtents.Z));
    }

    private static void Extend(ref Vector3 min, ref Vector3 max, Vector3 p)
    {
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }
}

/// <summary>Exact ray tests against the simple pieces.</summary>
internal static class RayTests
{
    /// <summary>Ray (unit direction) against a sphere; a start inside counts as a hit at distance 0 with the reversed direction as normal.</summary>
    public static bool Sphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        var m = origin - center;
        // Squared distance to the centre minus squared radius, so zero or less means the start is
        // inside or on the sphere.
        float c = Vector3.Dot(m, m) - (radius * radius);
        if (c <= 0f)
        {
            distance = 0f;
            normal = -direction;
            return true;
        }

        float b = Vector3.Dot(m, direction);
        float disc = (b * b) - c;
        // The start is known to be outside here, so b > 0 means the sphere lies behind the ray,
        // and a negative disc means the line passes it by.
        if (b > 0f || disc < 0f)
        {
            distance = 0f;
            normal = default;
            return false;
        }

        // The smaller root is the entry point. From (0, 0, -5) along +Z at a unit sphere on the
        // origin, c = 24, b = -5 and disc = 1, so the distance is 5 - 1 = 4.
        distance = -b - MathF.Sqrt(disc);
        if (distance > maxDistance)
        {
            normal = default;
            return false;
        }

        normal = Vector3.Normalize(origin + (direction * distance) - center);
        return true;
    }

    /// <summary>Ray against an oriented box given by its centre, rotation and half extents.</summary>
    public static bool Box(Vector3 origin, Vector3 direction, Vector3 center, Quaternion rotation, Vector3 halfExtents, float maxDistance, out float distance, out Vector3 normal)
    {
        // The conjugate equals the inverse only for a unit quaternion, so the rotation must be
        // normalized. In the box's frame the faces are axis-aligned and each axis can be tested
        // alone.
        var inverse = Quaternion.Conjugate(rotation);
        var o = Vector3.Transform(origin - center, inverse);
        var d = Vector3.Transform(direction, inverse);
        // The ray is inside the box between the latest entry and the earliest exit over the three
        // axes; the axis of the latest entry names the face that is hit.
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ea = axis == 0 ? halfExtents.X : axis == 1 ? halfExtents.Y : halfExtents.Z;
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside them, otherwise this axis sets no limit.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ea || oa > ea)
                {
                    distance = 0f;
                    normal = default;
                    return false;
                }

                continue;
            }

            float inv = 1f / da;
            float t1 = (-ea - oa) * inv;
            float t2 = (ea - oa) * inv;
            // The sign is that of the entered face's normal. With oa = -5, da = 1 and ea = 1, t1 =
            // 4 and t2 = 6, so the ray enters through the negative face; a negative da swaps the
            // two and enters through the positive one.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
                enterSign = sign;
            }

            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                distance = 0f;
                normal = default;
                return false;
            }
        }

        // A negative exit puts the whole box behind the start.
        if (exit < 0f || enter > maxDistance)
        {
            distance = 0f;
            normal = default;
            return false;
        }

        // No entry axis remains when all direction components are near zero, and the start then
        // lies within the box.
        if (enter < 0f || enterAxis < 0)
        {
            // The ray starts inside the box.
            distance = 0f;
            normal = -direction;
            return true;
        }

        distance = enter;
        var local = enterAxis switch
        {
            0 => new Vector3(enterSign, 0, 0),
            1 => new Vector3(0, enterSign, 0),
            _ => new Vector3(0, 0, enterSign),
        };
        normal = Vector3.Transform(local, rotation);
        return true;
    }

    /// <summary>
    /// Ray against the front face of a triangle (the side of normalize(cross(b - a, c - a))); a ray
    /// arriving from behind passes through.
    /// </summary>
    public static bool Triangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, float maxDistance, out float distance, out Vector3 normal)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        distance = 0f;
        normal = default;

        // det = -dot(direction, cross(e1, e2)): positive when the ray meets the front face.
        if (det < 1e-12f)
        {
            return false;
        }

        float inv = 1f / det;
        var s = origin - a;
        // u and v are the hit point's weights for b and c, and a gets 1 - u - v; the hit is inside
        // when none is negative. For a = (0, 0, 0), b = (1, 0, 0), c = (0, 1, 0) and a ray from
        // (0.25, 0.25, 2) along -Z, det = 1, u = v = 0.25 and t = 2.
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        float t = Vector3.Dot(e2, q) * inv;
        if (t < 0f || t > maxDistance)
        {
            return false;
        }

        distance = t;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        return true;
    }
}
