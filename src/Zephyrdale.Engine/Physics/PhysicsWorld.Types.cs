/*
 * Holds the records, filters and visitors with which the physics world tracks pairs and runs its
 * queries. A tree walk hands a visitor an item number, the collider's index in the world's static
 * list; ray visitors answer with the distance still worth searching, box visitors with whether to
 * go on. The Test methods take a collider directly, so they also serve colliders that have no item
 * number. Results gather in the visitor's own mutable fields, so they must be read from the same
 * struct that was walked, not from a copy.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zephyrdale.Engine.Physics;

/// <summary>Small types the physics world keeps its bookkeeping in.</summary>
public sealed partial class PhysicsWorld
{
    private sealed class TriggerPair
    {
        public Collider A = null!;
        public Collider B = null!;
        public int Stamp;
    }

    private readonly record struct ContactState(int Count, int PartedAt);

    private readonly record struct PendingTrigger(bool Enter, Collider A, Collider B);

    private readonly record struct PendingCollision(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, long Key, ShapePair Shapes);

    private readonly record struct ShapePair(ulong First, ulong Second)
    {
        /// <summary>
        /// Orders by First, then by Second: (3, 9) comes before (3, 10) and before (4, 1). Equal
        /// pairs are before each other in neither direction.
        /// </summary>
        public bool Before(ShapePair other) => First != other.First ? First < other.First : Second < other.Second;
    }

    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = Owner(proxyA);
            var b = Owner(proxyB);
            // A proxy with no collider behind it has no layer to test, so the pair is let through.
            return a is null || b is null || Physics.LayersCollide(a.Layer, b.Layer);
        }

        private static Collider? Owner(IDynamicTreeProxy proxy) => proxy switch
        {
            ColliderShape s => s.Collider,
            ColliderTriangle t => t.Collider,
            _ => null,
        };
    }

    private struct TriggerVisitor(PhysicsWorld world, Collider trigger) : IAabbBoxVisitor
    {
        public bool Visit(int item)
        {
            var other = world._static[item];
            // A static trigger lies in the tree itself, so its own walk can come back to it.
            if (!ReferenceEquals(other, trigger))
            {
                world.TestTriggerPair(trigger, other);
            }

            return true;
        }
    }

    /// <summary>What a ray needs of a static tree item without touching its collider: its layer, trigger flag and, for a box, the box.</summary>
    private struct StaticEntry
    {
        /// <summary>
        /// Center, Rotation and Half are written only for boxes. For other colliders they may hold
        /// what an earlier rebuild left in the slot, so check IsBox before reading them.
        /// </summary>
        public Vector3 Center;
        public int LayerBit;
        public Quaternion Rotation;
        public Vector3 Half;
        public bool Trigger;
        public bool IsBox;
    }

    private struct NearestRayVisitor(List<Collider> colliders, StaticEntry[] entries, Vector3 origin, Vector3 direction, int layerMask, bool triggers) : IAabbRayVisitor
    {
        public Collider? Best;
        public float Distance;
        public Vector3 Normal;

        public float Visit(int item, float maxDistance)
        {
            ref var e = ref entries[item];
            if ((e.LayerBit & layerMask) == 0 || (e.Trigger && !triggers))
            {
                // Returning the limit unchanged rejects the item and leaves the rest of the search
                // as it was.
                return maxDistance;
            }

            float d;
            Vector3 n;
            // Boxes are tested from the entry alone; other shapes go through their collider. The d
            // > 0 condition repeats the one in BoxCollider.RaycastCore, and the two must agree or
            // the same box would answer differently by path.
            bool hit = e.IsBox
                ? RayTests.Box(origin, direction, e.Center, e.Rotation, e.Half, maxDistance, out d, out n) && d > 0f
                : colliders[item].RaycastCore(origin, direction, maxDistance, out d, out n);
            if (hit)
            {
                // No comparison with the earlier best is needed, because each hit shortens the
                // ray: after a hit at 4 on a ray of 10, the next item is tested with a limit of 4.
                Best = colliders[item];
                Distance = d;
                Normal = n;
                return d;
            }

            return maxDistance;
        }
    }

    private struct AllRayVisitor(List<Collider> colliders, Vector3 origin, Vector3 direction, int layerMask, bool triggers, RaycastHit[] results) : IAabbRayVisitor
    {
        public int Count;

        public float Visit(int item, float maxDistance)
        {
            var c = colliders[item];
            // The room check comes first, so a full or zero-length array costs no further ray
            // tests and is never overrun.
            if (Count < results.Length && Accepts(c, layerMask, triggers) && c.RaycastCore(origin, direction, maxDistance, out float d, out var n))
            {
                results[Count++] = new RaycastHit { Collider = c, Distance = d, Normal = n, Point = origin + (direction * d) };
            }

            // The limit is never shortened, since farther hits count too. Hits are stored in
            // visiting order, not by distance.
            return maxDistance;
        }
    }

    /// <summary>Sweeps one convex piece against colliders; with <see cref="Ignore"/> set, skips that body's own colliders and triggers (the speculative pass).</summary>
    private struct SweepVisitor(List<Collider> colliders, ConvexSupport piece, Vector3 origin, Quaternion rotation, Vector3 direction, float maxDistance, Vector3 min, Vector3 max, int layerMask, bool triggers) : IAabbBoxVisitor
    {
        public Collider? Best;
        /// <summary>
        /// Starts at the largest float so that the first hit is taken. The initialisers run only
        /// through the constructor; a default struct would start at 0 and accept nothing.
        /// </summary>
        public float Distance = float.MaxValue;
        public Vector3 Point;
        public Vector3 Normal;
        public Rigidbody? Ignore;
        public int MoverLayer = -1;

        public bool Visit(int item)
        {
            Test(colliders[item]);
            return true;
        }

        public void Test(Collider c)
        {
            if (!Accepts(c, layerMask, triggers))
            {
                return;
            }

            // A MoverLayer of -1 switches this step off. When it is set, Ignore must be set too: a
            // null Ignore would match every collider that has no rigid body and skip it.
            if (MoverLayer >= 0 && (ReferenceEquals(c.AttachedRigidbody, Ignore) || !Physics.LayersCollide(MoverLayer, c.Layer)))
            {
                return;
            }

            var cMin = c.BoundsMin;
            var cMax = c.BoundsMax;
            // Cheap box rejection before the exact sweep. Boxes that merely touch still pass.
            if (cMin.X > max.X || cMin.Y > max.Y || cMin.Z > max.Z || cMax.X < min.X || cMax.Y < min.Y || cMax.Z < min.Z)
            {
                return;
            }

            // The sweep is cut to the best distance so far, and the strict comparison keeps the
            // earlier collider on a tie.
            if (c.Sweep(ref piece, origin, rotation, direction, MathF.Min(maxDistance, Distance), min, max, out float d, out var p, out var n) && d < Distance)
            {
                Best = c;
                Distance = d;
                Point = p;
                Normal = n;
            }
        }
    }

    private struct OverlapVisitor(List<Collider> colliders, Vector3 center, float radius, Vector3 min, Vector3 max, int layerMask, bool triggers, Collider[]? results) : IAabbBoxVisitor
    {
        public int Count;

        /// <summary>
        /// Without a results array one overlap settles the question. With one, the search ends when
        /// it is filled, which for an empty array is at once.
        /// </summary>
        public readonly bool Full => results is not null ? Count >= results.Length : Count > 0;

        public bool Visit(int item)
        {
            var c = colliders[item];
            if (Accepts(c, layerMask, triggers))
            {
                Test(c);
            }

            return !Full;
        }

        /// <summary>
        /// Unlike Visit, this does not look at layer or trigger flag, so a direct caller has to
        /// filter first.
        /// </summary>
        public void Test(Collider c)
        {
            var cMin = c.BoundsMin;
            var cMax = c.BoundsMax;
            if (Full || cMin.X > max.X || cMin.Y > max.Y || cMin.Z > max.Z || cMax.X < min.X || cMax.Y < min.Y || cMax.Z < min.Z)
            {
                return;
            }

            var sphere = ConvexSupport.Sphere(radius);
            if (c.Overlaps(ref sphere, center, Quaternion.Identity, min, max))
            {
                if (results is not null)
                {
                    results[Count] = c;
                }

                Count++;
            }
        }
    }
}
