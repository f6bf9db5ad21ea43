/*
 * Runs one fixed physics step and keeps transforms and library bodies in agreement around it.
 * FixedStep first copies script-made transform changes into the bodies and turns move targets,
 * pending forces and drag into velocities, then brings colliders up to date, lets the library
 * solve, and writes the resulting poses back. Transform versions tie the two sides together: a
 * version that differs from the synced one means that someone else moved the object, so each
 * write-back must record the new version. Speculate serves the sync before the step by trimming
 * the velocity of bodies about to hit something.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zephyrdale.Engine.Physics;

/// <summary>The physics world's step: sub-steps of the simulation and the sync of bodies and transforms around them.</summary>
public sealed partial class PhysicsWorld
{
    protected internal override void FixedStep(float deltaTime)
    {
        if (_disposed || deltaTime <= 0f)
        {
            return;
        }

        // Readiness is ensured twice: here for the syncs, which query the static tree, and again
        // after them, because they can mark that tree dirty and queue shape builds that the solver
        // must see.
        EnsureReady();
        // Start poses are noted before the solver runs and end poses after the write-back, so the
        // difference between them is the motion drawn between steps.
        NoteStepStarts();
        SyncBodiesBeforeStep(deltaTime);
        SyncCollidersBeforeStep();
        EnsureReady();

        // The small offset keeps rounding from buying an extra sub-step: a ratio of 2.0005 gives
        // 2, while 2.1 gives 3. Above a ratio of 8 the count stays at 8 and the sub-steps grow
        // longer than MaxSubstep.
        int substeps = Math.Clamp((int)MathF.Ceiling((deltaTime / MaxSubstep) - 1e-3f), 1, 8);
        if (_world.SubstepCount != substeps)
        {
            _world.SubstepCount = substeps;
        }

        _stepIndex++;
        _world.Step(deltaTime, false);
        ForgetPartedContacts();
        WriteBodiesAfterStep();
        NoteStepEnds();
        FindTriggerOverlaps();
        Dispatch();
    }

    private void SyncBodiesBeforeStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            // A changed version means the transform was moved outside the step, so the transform
            // wins over the body's pose.
            if (t.Version != rb.SyncedVersion)
            {
                body.Position = t.Position.ToJ();
                body.Orientation = t.Rotation.ToJ();
                rb.SyncedVersion = t.Version;
            }

            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget)
                {
                    // Gives the speed that covers the remaining distance in exactly one step, so
                    // that the body sweeps there and pushes what it meets. With 0.1 units to go
                    // and a dt of 0.02 this is 5 units per second.
                    body.Velocity = ((rb.MoveTarget - body.Position.ToV()) / dt).ToJ();
                }

                if (rb.HasRotationTarget)
                {
                    // The world-space turn that leads from the current orientation to the target.
                    var delta = Quaternion.Normalize(rb.RotationTarget * Quaternion.Conjugate(body.Orientation.ToQ()));
                    // A quaternion and its negative are the same rotation; the one with positive W
                    // takes the shorter way round.
                    if (delta.W < 0f)
                    {
                        delta = -delta;
                    }

                    float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    // This is the sine of half the angle, which scales the axis. For a quarter
                    // turn W and s are both about 0.707 and the angle is 1.571, so a dt of 0.02
                    // gives about 78.5 radians per second. Near zero turn the axis is left zero,
                    // which avoids dividing by almost nothing.
                    float s = MathF.Sqrt(MathF.Max(1f - (delta.W * delta.W), 0f));
                    var axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
                    body.AngularVelocity = (axis * (angle / dt)).ToJ();
                }

                continue;
            }

            var velocity = body.Velocity.ToV();
            var before = velocity;
            if (rb.PendingForce != Vector3.Zero || rb.PendingAcceleration != Vector3.Zero)
            {
                // Both sums are used up by one step and then cleared, or they would act again in
                // the next. A force of 10 on a mass of 2 plus an acceleration of 1 adds 6 · 0.02 =
                // 0.12 at a dt of 0.02.
                velocity += ((rb.PendingForce / rb.Mass) + rb.PendingAcceleration) * dt;
                rb.PendingForce = Vector3.Zero;
                rb.PendingAcceleration = Vector3.Zero;
            }

            if (rb.Drag > 0f)
            {
                // This form shrinks the velocity but cannot reverse it, however large the drag:
                // drag 5 at a dt of 0.02 leaves 1 / 1.1, about 0.91.
                velocity *= 1f / (1f + (rb.Drag * dt));
            }

            velocity = rb.Filter(velocity);
            if (rb.ContinuousCollision && body.IsActive)
            {
                velocity = Speculate(rb, velocity, dt);
            }

            // Only a changed velocity is written, because the write also wakes the body; doing so
            // every step would keep resting bodies from sleeping.
            if (velocity != before)
            {
                body.Velocity = velocity.ToJ();
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Looks ahead along the body's motion of this step and slows its approach to whatever it
    /// would run into, so that it arrives touching instead of deep inside (a horse at a gallop
    /// meeting a fence). Touching and overlapping contacts are left to the solver.
    /// </summary>
    private Vector3 Speculate(Rigidbody rb, Vector3 velocity, float dt)
    {
        const float Arrival = 0.005f;
        // The solver adds gravity during the step, so the look-ahead includes it and the return
        // value takes it out again. Otherwise it would count twice.
        var gravityStep = rb.UseGravity ? Gravity * dt : Vector3.Zero;
        var predicted = rb.Filter(velocity + gravityStep);
        // The second pass tests the corrected motion, which may now lead into another surface, as
        // in a corner.
        for (int pass = 0; pass < 2; pass++)
        {
            float speed = predicted.Length();
            float travel = speed * dt;
            // Leaving here also keeps the division by speed below away from zero.
            if (travel < 1e-4f)
            {
                break;
            }

            var direction = predicted / speed;
            bool found = false;
            float nearest = float.MaxValue;
            var normal = Vector3.Zero;
            for (int i = 0; i < _moving.Count; i++)
            {
                var c = _moving[i];
                if (!ReferenceEquals(c.AttachedRigidbody, rb) || c.IsTrigger)
                {
                    continue;
                }

                c.RefreshPose();
                if (!c.TryGetConvex(out var piece, out var position, out var rotation))
                {
                    continue;
                }

                var end = position + (direction * travel);
                // The query box is the union of the collider's bounds at the start and at the end
                // of the travel.
                var min = Vector3.Min(c.BoundsMin, c.BoundsMin + (end - position));
                var max = Vector3.Max(c.BoundsMax, c.BoundsMax + (end - position));
                var visitor = new SweepVisitor(_static, piece, position, rotation, direction, travel, min, max, AllLayers, false)
                {
                    Ignore = rb,
                    MoverLayer = c.Layer,
                };
                _staticTree.Query(min, max, ref visitor);
                // Moving colliders are not in the static tree, so they are tested one by one into
                // the same visitor, leaving out those of this body.
                for (int j = 0; j < _moving.Count; j++)
                {
                    var other = _moving[j];
                    if (!ReferenceEquals(other.AttachedRigidbody, rb))
                    {
                        other.RefreshPose();
                        visitor.Test(other);
                    }
                }

                if (visitor.Best is not null && visitor.Distance < nearest)
                {
                    found = true;
                    nearest = visitor.Distance;
                    normal = visitor.Normal;
                }
            }

            if (!found)
            {
                break;
            }

            float approach = -Vector3.Dot(predicted, normal);
            // The speed into the surface that closes the gap plus the small arrival margin in one
            // step. With a gap of 0.1, a dt of 0.02 and an approach of 15, 5.25 is allowed and
            // 9.75 is taken off along the normal; sliding along the surface is kept.
            float allowed = (nearest + Arrival) / dt;
            if (approach <= allowed)
            {
                break;
            }

            predicted = rb.Filter(predicted + (normal * (approach - allowed)));
        }

        return rb.Filter(predicted - gravityStep);
    }

    /// <summary>
    /// Runs in two passes: the first moves displaced static colliders into the moving list, and the
    /// second brings every moving collider with a new transform version up to date. The first walks
    /// backwards because it removes entries from the list it reads.
    /// </summary>
    private void SyncCollidersBeforeStep()
    {
        // A static collider that a script moved leaves the static tree and follows its transform from now on.
        for (int i = _static.Count - 1; i >= 0; i--)
        {
            var c = _static[i];
            if (c.Layer != c.TreeLayer)
            {
                _treeDirty = true;
            }

            if (c.Transform.Version != c.SyncedVersion)
            {
                RemoveFromLists(c);
                c.MovedStatic = true;
                // The index is taken before the add, so it names the slot the collider is about to
                // fill.
                c.ListIndex = _moving.Count;
                _moving.Add(c);
                if (c.IsTrigger)
                {
                    _triggers.Add(c);
                }
            }
        }

        for (int i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            int version = c.Transform.Version;
            if (version == c.SyncedVersion)
            {
                continue;
            }

            c.SyncedVersion = version;
            c.RefreshPose();
            if (c.OwnBody is { } own)
            {
                own.Position = c.WorldPosition.ToJ();
                own.Orientation = c.IgnoresRotation ? JQuaternion.Identity : c.WorldRotation.ToJ();
            }
            else if (c.Shapes.Count > 0 && c.AttachedRigidbody is { } rb)
            {
                RelativePose(c, rb, out var offset, out var rotation);
                // When the whole body moves, the collider's version changes but its pose relative
                // to the body does not, so its shapes stay put. The absolute dot product treats a
                // quaternion and its negative as equal. Shapes that cannot be moved in place are
                // queued for a rebuild.
                if (Vector3.DistanceSquared(offset, c.PlacedOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, c.PlacedRotation)) < 1f - 1e-7f)
                {
                    c.PlacedOffset = offset;
                    c.PlacedRotation = rotation;
                    if (!c.MoveShapes(offset, rotation))
                    {
                        QueueBuild(c);
                    }
                }
            }
        }
    }

    private void WriteBodiesAfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (!rb.HasMoveTarget && !rb.HasRotationTarget && body.Velocity.ToV() == Vector3.Zero && body.AngularVelocity.ToV() == Vector3.Zero)
                {
                    continue;
                }

                if (rb.HasMoveTarget)
                {
                    // The body is set exactly on its target, which removes any integration error,
                    // and its speed is cleared so that it does not coast on in the next step.
                    body.Position = rb.MoveTarget.ToJ();
                    body.Velocity = JVector.Zero;
                }

                if (rb.HasRotationTarget)
                {
                    body.Orientation = rb.RotationTarget.ToJ();
                    body.AngularVelocity = JVector.Zero;
                }

                rb.HasMoveTarget = false;
                rb.HasRotationTarget = false;
            }
            else if (!body.IsActive)
            {
                continue;
            }

            var position = body.Position.ToV();
            var rotation = body.Orientation.ToQ();
            var constraints = rb.Constraints;
            if ((constraints & RigidbodyConstraints.FreezePosition) != 0)
            {
                // The solver moved the body freely; the frozen coordinates and speeds are put back.
                var held = t.Position;
                if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
                {
                    position.X = held.X;
                }

                if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
                {
                    position.Y = held.Y;
                }

                if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
                {
                    position.Z = held.Z;
                }

                body.Position = position.ToJ();
                body.Velocity = rb.Filter(body.Velocity.ToV()).ToJ();
            }

            // Only a freeze of all three axes leaves the transform's rotation unwritten; with one
            // or two frozen, the body's orientation is still copied.
            bool rotationFrozen = (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
            bool moved = position != t.Position;
            bool turned = !rotationFrozen && rotation != t.Rotation;
            if (moved)
            {
                t.Position = position;
            }

            if (turned)
            {
                t.Rotation = rotation;
            }

            if (moved || turned)
            {
                // Without this the next step would take the engine's own write for a script's
                // move.
                rb.SyncedVersion = t.Version;
            }
        }
    }
}
