/*
 * Turns a box, sphere or capsule collider into a world-space fade volume by applying its transform
 * to the local shape and adding a margin; OrbitCamera.FadeAlong holds the result faded and skips
 * colliders that return false.
 */
using System.Numerics;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Cameras;

/// <summary>The shapes of colliders as fade volumes, a little larger than the solid so its surface is inside.</summary>
internal static class ObstacleFades
{
    /// <summary>
    /// Added after scaling, so it stays the same world size however large the object is.
    /// </summary>
    private const float Margin = 0.15f;

    /// <summary>The volume of <paramref name="collider"/>; false for shapes that do not fade (meshes, terrain).</summary>
    public static bool TryGetVolume(Collider collider, out FadeVolume volume)
    {
        var t = collider.Transform;
        var scale = t.LossyScale;
        switch (collider)
        {
            case BoxCollider box:
                {
                    var center = t.TransformPoint(box.Center);
                    // Abs keeps the extents positive under a mirrored scale; size 2 at scale 1
                    // gives 1.15.
                    var half = (Vector3.Abs(box.Size * scale) * 0.5f) + new Vector3(Margin);
                    volume = FadeVolume.Box(center, t.Rotation, half);
                    return true;
                }

            case SphereCollider sphere:
                {
                    var center = t.TransformPoint(sphere.Center);
                    float r = (sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))) + Margin;
                    // Equal end points reduce the capsule to a sphere.
                    volume = FadeVolume.Capsule(center, center, r);
                    return true;
                }

            case CapsuleCollider capsule:
                {
                    var axis = capsule.Direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
                    float along = capsule.Direction switch { 0 => scale.X, 1 => scale.Y, _ => scale.Z };
                    float across = capsule.Direction switch { 0 => MathF.Max(scale.Y, scale.Z), 1 => MathF.Max(scale.X, scale.Z), _ => MathF.Max(scale.X, scale.Y) };
                    float r = capsule.Radius * across;
                    // Height includes both caps: height 2 with radius 0.5 leaves 0.5, and anything
                    // shorter than its diameter becomes a sphere.
                    float half = MathF.Max((capsule.Height * along * 0.5f) - r, 0f);
                    var center = t.TransformPoint(capsule.Center);
                    // Only rotated, since the scale is already in half.
                    var dir = Vector3.Transform(axis, t.Rotation) * half;
                    volume = FadeVolume.Capsule(center - dir, center + dir, r + Margin);
                    return true;
                }

            default:
                volume = default;
                return false;
        }
    }
}
