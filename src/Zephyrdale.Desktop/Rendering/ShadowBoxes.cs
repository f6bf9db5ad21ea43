using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Desktop.Rendering;

/// <summary>
/// The sun's two orthographic views: one over the whole still world, drawn once when a level
/// loads, and a small one fitted round whatever moves near the camera, drawn again every few
/// frames. Seen along the sun, a shadow lies at the same place in the map as its caster, so the
/// small box only needs to hold the casters themselves (and reach deep enough to the ground).
/// </summary>
internal static class ShadowBoxes
{
    /// <summary>
    /// How far past the casters (away from the sun) the moving box reaches: the ground their
    /// shadows fall on. Only surfaces this deep look the map up; one further still lies in the
    /// shadow it would show, since its depth is clamped to the map's far end, which is behind
    /// every caster.
    /// </summary>
    public const float ReachBehind = 10f;

    /// <summary>The sun's rotation, the same for both maps: light x right, y up, z along the sun.</summary>
    public static Matrix4x4 SunRotation(Vector3 sunDirection)
    {
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return Projection.LookTo(Vector3.Zero, sunDirection, up);
    }

    /// <summary>The sun's view of a world box, every corner inside; <paramref name="texel"/> is one map texel in metres.</summary>
    public static Matrix4x4 Baked(Bounds world, Vector3 sunDirection, int mapSize, out float texel)
    {
        var rotation = SunRotation(sunDirection);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var e = world.Extents;
        for (int i = 0; i < 8; i++)
        {
            var corner = world.Center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var p = Vector3.Transform(corner, rotation);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // Not square: seen along a sun that stands at 40°, the ground is much wider than deep,
        // and a square box would spend a third of the map's rows on nothing.
        min -= new Vector3(1f);
        max += new Vector3(1f);
        float halfX = (max.X - min.X) * 0.5f, halfY = (max.Y - min.Y) * 0.5f;
        texel = 2f * MathF.Max(halfX, halfY) / Math.Max(mapSize, 1);
        var view = rotation * Matrix4x4.CreateTranslation(-(min.X + max.X) * 0.5f, -(min.Y + max.Y) * 0.5f, -min.Z);
        return view * Projection.Orthographic(halfX, halfY, 0f, max.Z - min.Z);
    }

    /// <summary>
    /// The sun's view of the light-space box <paramref name="min"/> … <paramref name="max"/>, its
    /// half sizes rounded up to whole metres and its centre to whole texels, so a caster moving
    /// a little does not make the map's texels crawl.
    /// </summary>
    public static Matrix4x4 Box(in Matrix4x4 rotation, Vector3 min, Vector3 max, int mapSize, out float texel)
    {
        float half = MathF.Ceiling(MathF.Max(max.X - min.X, max.Y - min.Y) * 0.5f);
        half = MathF.Max(half, 1f);
        texel = 2f * half / Math.Max(mapSize, 1);
        float cx = MathF.Floor((min.X + max.X) * 0.5f / texel) * texel;
        float cy = MathF.Floor((min.Y + max.Y) * 0.5f / texel) * texel;
        float near = MathF.Floor(min.Z);
        float depth = MathF.Max(MathF.Ceiling(max.Z) - near, 1f);
        var view = rotation * Matrix4x4.CreateTranslation(-cx, -cy, -near);
        return view * Projection.Orthographic(half, half, 0f, depth);
    }

    /// <summary>
    /// Widens a light-space box <paramref name="min"/> … <paramref name="max"/> to hold a sphere;
    /// returns false (leaving the box) when the sphere lies beyond <paramref name="reach"/> of
    /// <paramref name="eye"/> on the ground plane.
    /// </summary>
    public static bool Add(in Matrix4x4 rotation, Vector3 center, float radius, Vector3 eye, float reach, ref Vector3 min, ref Vector3 max)
    {
        float dx = center.X - eye.X, dz = center.Z - eye.Z;
        if ((dx * dx) + (dz * dz) > reach * reach)
        {
            return false;
        }

        var p = Vector3.Transform(center, rotation);
        var r = new Vector3(radius);
        min = Vector3.Min(min, p - r);
        max = Vector3.Max(max, p + r);
        return true;
    }

    /// <summary>
    /// The moving casters' box: at most <paramref name="maxHalf"/> metres to a side of the eye's
    /// place in the sun's view, and reaching <see cref="ReachBehind"/> past the casters.
    /// </summary>
    public static Matrix4x4 Moving(in Matrix4x4 rotation, Vector3 min, Vector3 max, Vector3 eye, float maxHalf, int mapSize, out float texel)
    {
        var e = Vector3.Transform(eye, rotation);
        min.X = MathF.Max(min.X, e.X - maxHalf) - 0.5f;
        min.Y = MathF.Max(min.Y, e.Y - maxHalf) - 0.5f;
        max.X = MathF.Min(max.X, e.X + maxHalf) + 0.5f;
        max.Y = MathF.Min(max.Y, e.Y + maxHalf) + 0.5f;
        min.Z -= 1f;
        max.Z += ReachBehind;
        return Box(rotation, min, max, mapSize, out texel);
    }
}
