/*
 * Turns overlap tests and the solver's begin and end callbacks into enter and exit messages for
 * colliders. During a step OnBeginCollide and OnEndCollide keep a count of touching shape pairs
 * per collider pair in _contactCounts, and the first touch queues a pending collision. After the
 * step ForgetPartedContacts drops old entries, FindTriggerOverlaps compares this step's trigger
 * pairs with the ones remembered in _triggerPairs, and Dispatch delivers both queues. Nothing
 * reaches ContactDispatch before that last call, so handlers run once the bodies' new poses are in
 * their transforms.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zephyrdale.Engine.Physics;

/// <summary>The physics world's trigger overlaps and contact callbacks, reported in a fixed order.</summary>
public sealed partial class PhysicsWorld
{
    private void FindTriggerOverlaps()
    {
        // Each search gets a new stamp; a pair that still overlaps is given it, so a remembered
        // pair left with an older stamp has parted.
        _stamp++;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            trigger.RefreshPose();
            var rb = trigger.AttachedRigidbody;
            // Only a trigger carried by a rigid body is tested against the static tree, so a
            // trigger without one reports no static colliders.
            if (rb is not null)
            {
                var visitor = new TriggerVisitor(this, trigger);
                _staticTree.Query(trigger.BoundsMin, trigger.BoundsMax, ref visitor);
            }

            for (int j = 0; j < _moving.Count; j++)
            {
                var other = _moving[j];
                // Skips the trigger itself, pairs where neither side has a rigid body, and
                // colliders of the trigger's own rigid body, which would otherwise overlap it for
                // good.
                if (ReferenceEquals(other, trigger) || (rb is null && other.AttachedRigidbody is null) || (rb is not null && ReferenceEquals(other.AttachedRigidbody, rb)))
                {
                    continue;
                }

                TestTriggerPair(trigger, other);
            }
        }

        _removeKeys.Clear();
        foreach (var pair in _triggerPairs)
        {
            if (pair.Value.Stamp != _stamp)
            {
                // Keys are gathered first and removed in a second loop, so the dictionary does not
                // change while it is enumerated.
                _removeKeys.Add(pair.Key);
            }
        }

        for (int i = 0; i < _removeKeys.Count; i++)
        {
            if (_triggerPairs.Remove(_removeKeys[i], out var gone))
            {
                // The colliders are copied into the exit event before the pair goes back to the
                // pool, because TestTriggerPair overwrites a pooled pair when it reuses it.
                _pendingTriggers.Add(new PendingTrigger(false, gone.A, gone.B));
                _pairPool.Push(gone);
            }
        }

        _removeKeys.Clear();
    }

    private void TestTriggerPair(Collider trigger, Collider other)
    {
        if (!Physics.LayersCollide(trigger.Layer, other.Layer))
        {
            return;
        }

        long key = PairKey(trigger.Id, other.Id);
        // A pair already stamped in this search is finished, so meeting it again costs no second
        // overlap test and queues no second enter.
        if (_triggerPairs.TryGetValue(key, out var existing) && existing.Stamp == _stamp)
        {
            return;
        }

        other.RefreshPose();
        if (!Overlap(trigger, other))
        {
            return;
        }

        // An overlap carried over from the step before only renews its stamp; the enter event is
        // queued just for pairs not yet in _triggerPairs.
        if (existing is not null)
        {
            existing.Stamp = _stamp;
            return;
        }

        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new TriggerPair();
        pair.A = trigger;
        pair.B = other;
        pair.Stamp = _stamp;
        _triggerPairs.Add(key, pair);
        _pendingTriggers.Add(new PendingTrigger(true, trigger, other));
    }

    /// <summary>
    /// Rejects by bounding box first, with boxes that just touch still passing. The exact test then
    /// needs one convex side, which is handed to the other collider to test against itself; b is
    /// tried first, then a, and if neither is convex the answer is false.
    /// </summary>
    private static bool Overlap(Collider a, Collider b)
    {
        var aMin = a.BoundsMin;
        var aMax = a.BoundsMax;
        var bMin = b.BoundsMin;
        var bMax = b.BoundsMax;
        if (aMin.X > bMax.X || aMin.Y > bMax.Y || aMin.Z > bMax.Z || bMin.X > aMax.X || bMin.Y > aMax.Y || bMin.Z > aMax.Z)
        {
            return false;
        }

        if (b.TryGetConvex(out var sb, out var pb, out var qb))
        {
            return a.Overlaps(ref sb, pb, qb, bMin, bMax);
        }

        return a.TryGetConvex(out var sa, out var pa, out var qa) && b.Overlaps(ref sa, pa, qa, aMin, aMax);
    }

    /// <summary>Pairs apart for a few steps are forgotten; meeting again after that is a new collision.</summary>
    private void ForgetPartedContacts()
    {
        const int GraceSteps = 3;
        if (_contactCounts.Count == 0)
        {
            return;
        }

        _removeKeys.Clear();
        foreach (var pair in _contactCounts)
        {
            // A pair that parted in step 10 is kept in steps 11 and 12 (12 - 10 = 2) and dropped
            // in step 13. Until then OnBeginCollide finds its entry and treats a new touch as the
            // same collision.
            if (pair.Value.Count == 0 && _stepIndex - pair.Value.PartedAt >= GraceSteps)
            {
                _removeKeys.Add(pair.Key);
            }
        }

        for (int i = 0; i < _removeKeys.Count; i++)
        {
            _contactCounts.Remove(_removeKeys[i]);
        }

        _removeKeys.Clear();
    }

    /// <summary>
    /// Called per pair of shapes, while collisions are reported per pair of colliders, so
    /// _contactCounts holds how many shape pairs of the two are touching. Shapes without an owner
    /// in _shapeOwners are ignored.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }

        long key = PairKey(a.Id, b.Id);
        bool known = _contactCounts.TryGetValue(key, out var state);
        // For an unknown pair TryGetValue leaves state at its default, so the count becomes 1; a
        // parted pair still remembered also goes from 0 to 1 and its parting step is cleared.
        _contactCounts[key] = new ContactState(state.Count + 1, 0);
        var shapes = new ShapePair(data.Key.Key1, data.Key.Key2);
        if (known)
        {
            // Still touching, or parted only for a moment (a resting contact the solver let go of
            // for a step or two): no new collision. A second shape pair of a collision met in this
            // same step (another triangle of a mesh) reports instead when its ids come first, so
            // the point does not depend on the order the broad phase found them in.
            ReplaceIfEarlier(key, shapes, arbiter);
            return;
        }

        Vector3 point;
        Vector3 normal;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = arbiter.Body1.Position.ToV() + data.Contact0.RelativePosition1.ToV();
            normal = data.Contact0.Normal.ToV();
        }
        else
        {
            // With no first contact point to read, the point is taken midway between the two
            // bodies and the normal along the line joining them.
            point = (arbiter.Body1.Position.ToV() + arbiter.Body2.Position.ToV()) * 0.5f;
            normal = Vector3.Normalize(arbiter.Body1.Position.ToV() - arbiter.Body2.Position.ToV());
        }

        var relative = arbiter.Body1.Velocity.ToV() - arbiter.Body2.Velocity.ToV();
        _pendingCollisions.Add(new PendingCollision(a, b, point, normal, relative, key, shapes));
    }

    /// <summary>
    /// Finds the pair's entry queued in this step, if there is one; a collision dispatched in an
    /// earlier step has none, and the call changes nothing. At most one entry can match, since only
    /// a pair missing from _contactCounts is queued. Colliders and relative velocity stay as first
    /// recorded.
    /// </summary>
    private void ReplaceIfEarlier(long key, ShapePair shapes, Arbiter arbiter)
    {
        for (int i = 0; i < _pendingCollisions.Count; i++)
        {
            var e = _pendingCollisions[i];
            if (e.Key != key)
            {
                continue;
            }

            if (shapes.Before(e.Shapes) && (arbiter.Handle.Data.UsageMask & ContactData.MaskContact0) != 0)
            {
                ref var data = ref arbiter.Handle.Data;
                var point = arbiter.Body1.Position.ToV() + data.Contact0.RelativePosition1.ToV();
                // The normal's side is settled when the collision is dispatched.
                _pendingCollisions[i] = e with { Point = point, Normal = data.Contact0.Normal.ToV(), Shapes = shapes };
            }

            return;
        }
    }

    /// <summary>New collisions in the order of their colliders' ids, whatever order the solver met them in.</summary>
    private void SortPendingCollisions()
    {
        // An insertion sort straight on the list's storage, so the list must not grow meanwhile.
        // Keys 5, 3, 4 become 3, 5, 4 and then 3, 4, 5.
        var span = CollectionsMarshal.AsSpan(_pendingCollisions);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].Key > item.Key)
            {
                span[j + 1] = span[j];
                j--;
            }

            span[j + 1] = item;
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }

        long key = PairKey(a.Id, b.Id);
        if (_contactCounts.TryGetValue(key, out var state) && state.Count > 0)
        {
            // The step is recorded only when the last shape pair ends: a count of 2 becomes 1 with
            // no parting step, a count of 1 becomes 0 parted now. The entry stays for
            // ForgetPartedContacts to judge.
            _contactCounts[key] = new ContactState(state.Count - 1, state.Count == 1 ? _stepIndex : 0);
        }
    }

    private void Dispatch()
    {
        if (_pendingTriggers.Count > 0)
        {
            for (int i = 0; i < _pendingTriggers.Count; i++)
            {
                var e = _pendingTriggers[i];
                if (e.Enter)
                {
                    ContactDispatch.TriggerEnter(e.A, e.B);
                    ContactDispatch.TriggerEnter(e.B, e.A);
                }
                else
                {
                    ContactDispatch.TriggerExit(e.A, e.B);
                    ContactDispatch.TriggerExit(e.B, e.A);
                }
            }

            _pendingTriggers.Clear();
        }

        if (_pendingCollisions.Count > 0)
        {
            SortPendingCollisions();
            for (int i = 0; i < _pendingCollisions.Count; i++)
            {
                var e = _pendingCollisions[i];
                // A handler that ran earlier in this dispatch may have destroyed either collider,
                // so both are checked here and again before B is told.
                if (e.A.IsDestroyed || e.B.IsDestroyed)
                {
                    continue;
                }

                // Point the normal from B towards A: the way the contact pushes A.
                var normal = e.Normal;
                // The side is judged from A's bounds, so its pose is refreshed first. With a
                // normal of (0, -1, 0) and A's centre 1 above the point, the dot product is -1 and
                // the normal becomes (0, 1, 0).
                e.A.RefreshPose();
                if (Vector3.Dot(normal, e.A.Bounds.Center - e.Point) < 0f)
                {
                    normal = -normal;
                }

                ContactDispatch.CollisionEnter(e.A, _collision.Set(e.B, e.Point, normal, e.RelativeVelocity));
                if (!e.B.IsDestroyed && !e.A.IsDestroyed)
                {
                    // B gets the same event from its own side: A as the other collider, with
                    // normal and relative velocity negated.
                    ContactDispatch.CollisionEnter(e.B, _collision.Set(e.A, e.Point, -normal, -e.RelativeVelocity));
                }
            }

            _pendingCollisions.Clear();
        }
    }
}
