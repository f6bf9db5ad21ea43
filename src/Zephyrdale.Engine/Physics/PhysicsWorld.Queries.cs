/*
 * Answers ray casts, sphere sweeps and sphere overlaps for the static Physics class. Each query
 * calls EnsureReady, asks the static tree through a visitor that gathers results, and then walks
 * the _moving list, which the tree does not cover. Moving colliders have their pose refreshed
 * before their bounds are used, so a query made between steps sees where their transforms are now.
 * Ray casts and sweeps give up on a zero or NaN direction or a distance that is not above zero.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zephyrdale.Engine.Physics;

/// <summary>The physics world's scene queries: ray casts, sweeps and overlaps.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The mask holds one bit per layer: with the default mask ~(1 &lt;&lt; 2), layer 2 shifts down
    /// to a 0 bit and is refused, layer 3 to a 1 bit and is accepted.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, bool triggers) => ((layerMask >> c.Layer) & 1) != 0 && (triggers || !c.IsTrigger);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool triggers)
    {
        hit = default;
        EnsureReady();
        float length = direction.Length();
        // Written as !(maxDistance > 0f) so that NaN is refused along with zero and negative
        // distances.
        if (length <= 0f || float.IsNaN(length) || !(maxDistance > 0f))
        {
            return false;
        }

        direction /= length;
        var visitor = new NearestRayVisitor(_static, _entries, origin, direction, layerMask, triggers);
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _staticTree.Raycast(origin, direction, limit, ref visitor, layerMask);
        var best = visitor.Best;
        // The nearest static hit becomes the limit for the moving colliders, so those behind it
        // drop out at the box test.
        float bestDistance = visitor.Best is null ? limit : visitor.Distance;
        var bestNormal = visitor.Normal;
        var inverse = Inverse(direction);
        for (int i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            if (!Accepts(c, layerMask, triggers))
            {
                continue;
            }

            c.RefreshPose();
            if (!AabbTree.SlabHit(origin, inverse, c.BoundsMin, c.BoundsMax, bestDistance))
            {
                continue;
            }

            // The search limit is the best distance so far, so a reported hit replaces the best
            // without being compared again.
            if (c.RaycastCore(origin, direction, bestDistance, out float d, out var n))
            {
                best = c;
                bestDistance = d;
                bestNormal = n;
            }
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit { Collider = best, Distance = bestDistance, Normal = bestNormal, Point = origin + (direction * bestDistance) };
        return true;
    }

    /// <summary>
    /// Static hits come first, then moving ones, until results is full. A return value equal to
    /// results.Length may mean more were left out; Physics.RaycastAll relies on this and retries
    /// with a larger buffer, from 64 to 256 and so on.
    /// </summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, bool triggers)
    {
        EnsureReady();
        float length = direction.Length();
        if (length <= 0f || float.IsNaN(length) || !(maxDistance > 0f) || results.Length == 0)
        {
            return 0;
        }

        direction /= length;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var visitor = new AllRayVisitor(_static, origin, direction, layerMask, triggers, results);
        _staticTree.Raycast(origin, direction, limit, ref visitor, layerMask);
        int count = visitor.Count;
        var inverse = Inverse(direction);
        for (int i = 0; i < _moving.Count && count < results.Length; i++)
        {
            var c = _moving[i];
            if (!Accepts(c, layerMask, triggers))
            {
                continue;
            }

            c.RefreshPose();
            if (AabbTree.SlabHit(origin, inverse, c.BoundsMin, c.BoundsMax, limit) && c.RaycastCore(origin, direction, limit, out float d, out var n))
            {
                results[count++] = new RaycastHit { Collider = c, Distance = d, Normal = n, Point = origin + (direction * d) };
            }
        }

        return count;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool triggers)
    {
        hit = default;
        EnsureReady();
        float length = direction.Length();
        if (length <= 0f || float.IsNaN(length) || !(maxDistance > 0f) || radius <= 0f)
        {
            return false;
        }

        direction /= length;
        // The limit here also sets the size of the search box, so an endless sweep is cut to 1e6
        // units and finds nothing beyond that.
        float limit = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        var end = origin + (direction * limit);
        // The box holds the sphere along its whole path: radius 1 from the origin along +X for 10
        // gives (-1, -1, -1) to (11, 1, 1).
        var min = Vector3.Min(origin, end) - new Vector3(radius);
        var max = Vector3.Max(origin, end) + new Vector3(radius);
        var visitor = new SweepVisitor(_static, ConvexSupport.Sphere(radius), origin, Quaternion.Identity, direction, limit, min, max, layerMask, triggers);
        _staticTree.Query(min, max, ref visitor, layerMask);
        for (int i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            c.RefreshPose();
            // Accepts is not called in this loop; the layer mask and trigger flag were given to
            // the visitor with the sweep.
            visitor.Test(c);
        }

        if (visitor.Best is null)
        {
            return false;
        }

        // The normal runs from the hit point to the sphere's centre at the moment of contact. When
        // the two nearly coincide that has no usable direction, so the reverse of the sweep is
        // used.
        var center = origin + (direction * visitor.Distance);
        var normal = center - visitor.Point;
        float nl = normal.Length();
        hit = new RaycastHit
        {
            Collider = visitor.Best,
            Distance = visitor.Distance,
            Point = visitor.Point,
            Normal = nl > 1e-6f ? normal / nl : -direction,
        };
        return true;
    }

    /// <summary>
    /// CheckSphere passes null for results because it only asks whether the count is above zero.
    /// The walk over moving colliders ends as soon as the visitor reports it is full.
    /// </summary>
    internal int OverlapSphere(Vector3 center, float radius, Collider[]? results, int layerMask, bool triggers)
    {
        EnsureReady();
        var min = center - new Vector3(radius);
        var max = center + new Vector3(radius);
        var visitor = new OverlapVisitor(_static, center, radius, min, max, layerMask, triggers, results);
        _staticTree.Query(min, max, ref visitor, layerMask);
        for (int i = 0; i < _moving.Count && !visitor.Full; i++)
        {
            var c = _moving[i];
            if (Accepts(c, layerMask, triggers))
            {
                c.RefreshPose();
                visitor.Test(c);
            }
        }

        return visitor.Count;
    }

    private static Vector3 Inverse(Vector3 d) => AabbTree.InverseDirection(d);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set before the world is released, so a second Dispose returns early and FixedStep does
        // nothing from here on.
        _disposed = true;
        _world.Dispose();
    }
}
