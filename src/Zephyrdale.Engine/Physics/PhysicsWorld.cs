using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zephyrdale.Engine.Physics;

/// <summary>
/// The physics of one runtime: the simulation of rigid bodies and colliders, the trigger volumes,
/// the contact callbacks and the scene queries (ray casts, sweeps, overlaps). Created on first use
/// by a collider, a rigid body or a query.
/// </summary>
public sealed class PhysicsWorld : EngineSystem, IDisposable
{
    private const float MaxSubstep = 1f / 60f;
    private const int AllLayers = -1;

    private readonly World _world = new();
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _static = [];
    // Colliders tested one by one rather than through the static tree: those on rigid bodies, static
    // ones a script has moved, and height fields (whose box spans the level and would widen every tree node).
    private readonly List<Collider> _moving = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _buildQueue = [];
    private readonly AabbTree _staticTree = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly Dictionary<long, ContactState> _contactCounts = [];
    private readonly Dictionary<long, TriggerPair> _triggerPairs = [];
    private readonly Stack<TriggerPair> _pairPool = new();
    private readonly List<PendingCollision> _pendingCollisions = [];
    private readonly List<PendingTrigger> _pendingTriggers = [];
    private readonly List<long> _removeKeys = [];
    private readonly Collision _collision = new(null!, default, default);
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private Vector3[] _treeMin = [];
    private Vector3[] _treeMax = [];
    private int[] _treeLayers = [];
    private StaticEntry[] _entries = [];
    private bool _treeDirty;
    private bool _attachmentsDirty;
    private int _stamp;
    private int _stepIndex;
    private int _nextId = 1;
    private bool _disposed;

    public PhysicsWorld()
    {
        _world.BroadPhaseFilter = new LayerFilter();
        _world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        // Contacts solved in a fixed order (by island, then by shape ids) instead of the broad
        // phase's hash order, which changes from process to process: the same inputs from the same
        // start give the same poses, bit for bit, which the autopilot and the scene tests rely on.
        _world.SolveMode = SolveMode.Deterministic;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
    }

    /// <summary>Physics runs before the other systems' physics-step work.</summary>
    public override int Order => -100;

    /// <summary>The acceleration of every body that uses gravity; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    public int ColliderCount => _colliders.Count;

    public int RigidbodyCount => _bodies.Count;

    /// <summary>Every registered collider, for the navigation bake.</summary>
    internal IReadOnlyList<Collider> Colliders => _colliders;

    // ---- registration ----
    internal void Register(Collider collider)
    {
        if (_disposed || ReferenceEquals(collider.World, this))
        {
            return;
        }

        collider.ResetPhysicsState();
        collider.World = this;
        collider.Id = _nextId++;
        collider.AllIndex = _colliders.Count;
        _colliders.Add(collider);
        collider.AttachedRigidbody = collider.StaticOnly ? null : FindRigidbody(collider);
        QueueBuild(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!ReferenceEquals(collider.World, this))
        {
            return;
        }

        RemoveShapes(collider);
        RemoveFromLists(collider);
        int index = collider.AllIndex;
        int last = _colliders.Count - 1;
        _colliders[index] = _colliders[last];
        _colliders[index].AllIndex = index;
        _colliders.RemoveAt(last);
        if (collider.QueuedForBuild)
        {
            _buildQueue.Remove(collider);
        }

        PurgePairs(collider.Id);
        collider.ResetPhysicsState();
    }

    internal void Register(Rigidbody rigidbody)
    {
        if (_disposed || ReferenceEquals(rigidbody.World, this))
        {
            return;
        }

        rigidbody.ResetPhysicsState();
        var body = _world.CreateRigidBody();
        rigidbody.ApplySettings(body);
        var t = rigidbody.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.Tag = rigidbody;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        rigidbody.World = this;
        rigidbody.Body = body;
        rigidbody.SyncedVersion = t.Version;
        rigidbody.ListIndex = _bodies.Count;
        _bodies.Add(rigidbody);
        UpdateMass(rigidbody);
        _attachmentsDirty = true;
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        if (!ReferenceEquals(rigidbody.World, this))
        {
            return;
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (ReferenceEquals(c.AttachedRigidbody, rigidbody))
            {
                RemoveShapes(c);
                RemoveFromLists(c);
                PurgePairs(c.Id);
                c.AttachedRigidbody = null;
                QueueBuild(c);
            }
        }

        var body = rigidbody.Body!;
        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        _world.Remove(body);
        int index = rigidbody.ListIndex;
        int last = _bodies.Count - 1;
        _bodies[index] = _bodies[last];
        _bodies[index].ListIndex = index;
        _bodies.RemoveAt(last);
        rigidbody.ResetPhysicsState();
        _attachmentsDirty = true;
    }

    internal void OnColliderShapeChanged(Collider collider) => QueueBuild(collider);

    internal void UpdateMass(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body is null || rigidbody.IsKinematic)
        {
            return;
        }

        try
        {
            body.SetMassInertia(rigidbody.Mass);
        }
        catch (InvalidOperationException)
        {
            var inertia = JSymmetricMatrix.Identity;
            body.SetMassInertia(in inertia, rigidbody.Mass, false);
        }
    }

    /// <summary>A script set a rigid body's pose: move the simulated body there at once.</summary>
    internal void SyncFromTransform(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body is null)
        {
            return;
        }

        var t = rigidbody.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rigidbody.SyncedVersion = t.Version;
    }

    private void QueueBuild(Collider collider)
    {
        collider.ShapeDirty = true;
        if (ReferenceEquals(collider.World, this) && !collider.QueuedForBuild)
        {
            collider.QueuedForBuild = true;
            _buildQueue.Add(collider);
        }
    }

    private Rigidbody? FindRigidbody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && ReferenceEquals(rb.World, this))
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>Applies pending registrations, shape changes and the static tree before stepping or querying.</summary>
    private void EnsureReady()
    {
        if (_attachmentsDirty)
        {
            _attachmentsDirty = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                var rb = c.StaticOnly ? null : FindRigidbody(c);
                if (!ReferenceEquals(rb, c.AttachedRigidbody))
                {
                    RemoveShapes(c);
                    RemoveFromLists(c);
                    PurgePairs(c.Id);
                    c.AttachedRigidbody = rb;
                    QueueBuild(c);
                }
            }
        }

        if (_buildQueue.Count > 0)
        {
            for (int i = 0; i < _buildQueue.Count; i++)
            {
                var c = _buildQueue[i];
                c.QueuedForBuild = false;
                if (ReferenceEquals(c.World, this) && c.ShapeDirty)
                {
                    Build(c);
                }
            }

            _buildQueue.Clear();
        }

        if (_treeDirty)
        {
            RebuildTree();
        }
    }

    private void Build(Collider c)
    {
        RemoveShapes(c);
        RemoveFromLists(c);
        c.ShapeDirty = false;
        c.InvalidatePose();
        c.RefreshPose();
        var rb = c.AttachedRigidbody;
        if (!c.IsTrigger)
        {
            if (rb?.Body is { } body)
            {
                RelativePose(c, rb, out var offset, out var rotation);
                c.PlacedOffset = offset;
                c.PlacedRotation = rotation;
                c.CreateShapes(c.Shapes, offset, rotation, c.WorldScale);
                c.Body = body;
                for (int i = 0; i < c.Shapes.Count; i++)
                {
                    body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
                    _shapeOwners[c.Shapes[i].ShapeId] = c;
                }

                UpdateMass(rb);
            }
            else
            {
                c.CreateShapes(c.Shapes, Vector3.Zero, Quaternion.Identity, c.WorldScale);
                if (c.Shapes.Count > 0)
                {
                    var own = _world.CreateRigidBody();
                    own.Tag = c;
                    own.Position = c.WorldPosition.ToJ();
                    own.Orientation = c.IgnoresRotation ? JQuaternion.Identity : c.WorldRotation.ToJ();
                    own.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
                    own.MotionType = MotionType.Static;
                    for (int i = 0; i < c.Shapes.Count; i++)
                    {
                        _shapeOwners[c.Shapes[i].ShapeId] = c;
                    }

                    c.OwnBody = own;
                    c.Body = own;
                }
            }
        }

        c.SyncedVersion = c.Transform.Version;
        if (rb is null && !c.MovedStatic && !c.QueriedApart)
        {
            c.StaticIndex = _static.Count;
            _static.Add(c);
            _treeDirty = true;
        }
        else
        {
            c.ListIndex = _moving.Count;
            _moving.Add(c);
        }

        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }
    }

    private void RemoveShapes(Collider c)
    {
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            _shapeOwners.Remove(c.Shapes[i].ShapeId);
        }

        if (c.OwnBody is not null)
        {
            _world.Remove(c.OwnBody);
        }
        else if (c.Body is not null && c.Body.IsValid)
        {
            for (int i = 0; i < c.Shapes.Count; i++)
            {
                c.Body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            }

            if (c.AttachedRigidbody is { } rb)
            {
                UpdateMass(rb);
            }
        }

        c.Shapes.Clear();
        c.OwnBody = null;
        c.Body = null;
    }

    private void RemoveFromLists(Collider c)
    {
        if (c.StaticIndex >= 0)
        {
            int last = _static.Count - 1;
            _static[c.StaticIndex] = _static[last];
            _static[c.StaticIndex].StaticIndex = c.StaticIndex;
            _static.RemoveAt(last);
            c.StaticIndex = -1;
            _treeDirty = true;
        }

        if (c.ListIndex >= 0)
        {
            int last = _moving.Count - 1;
            _moving[c.ListIndex] = _moving[last];
            _moving[c.ListIndex].ListIndex = c.ListIndex;
            _moving.RemoveAt(last);
            c.ListIndex = -1;
        }

        if (c.IsTrigger || _triggers.Count > 0)
        {
            _triggers.Remove(c);
        }
    }

    private void PurgePairs(int id)
    {
        _removeKeys.Clear();
        foreach (var pair in _triggerPairs)
        {
            if (pair.Value.A.Id == id || pair.Value.B.Id == id)
            {
                _removeKeys.Add(pair.Key);
            }
        }

        for (int i = 0; i < _removeKeys.Count; i++)
        {
            if (_triggerPairs.Remove(_removeKeys[i], out var removed))
            {
                _pairPool.Push(removed);
            }
        }

        _removeKeys.Clear();
        foreach (var pair in _contactCounts)
        {
            if ((int)(pair.Key >> 32) == id || (int)pair.Key == id)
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

    private void RebuildTree()
    {
        _treeDirty = false;
        int n = _static.Count;
        if (_treeMin.Length < n)
        {
            _treeMin = new Vector3[Math.Max(n, _treeMin.Length * 2)];
            _treeMax = new Vector3[_treeMin.Length];
            _treeLayers = new int[_treeMin.Length];
        }

        for (int i = 0; i < n; i++)
        {
            var c = _static[i];
            c.RefreshPose();
            _treeMin[i] = c.BoundsMin;
            _treeMax[i] = c.BoundsMax;
            c.TreeLayer = c.Layer;
            _treeLayers[i] = 1 << c.TreeLayer;
        }

        if (_entries.Length < n)
        {
            _entries = new StaticEntry[_treeMin.Length];
        }

        for (int i = 0; i < n; i++)
        {
            var c = _static[i];
            ref var e = ref _entries[i];
            e.LayerBit = _treeLayers[i];
            e.Trigger = c.IsTrigger;
            if (c is BoxCollider box)
            {
                e.IsBox = true;
                e.Center = box.WorldCenter;
                e.Rotation = box.WorldRotation;
                e.Half = box.WorldHalfExtents;
            }
            else
            {
                e.IsBox = false;
            }
        }

        _staticTree.Build(_treeMin.AsSpan(0, n), _treeMax.AsSpan(0, n), _treeLayers.AsSpan(0, n));
    }

    private static void RelativePose(Collider c, Rigidbody rb, out Vector3 offset, out Quaternion rotation)
    {
        var rbt = rb.Transform;
        var inverse = Quaternion.Conjugate(rbt.Rotation);
        offset = Vector3.Transform(c.WorldPosition - rbt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * c.WorldRotation);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---- the step ----
    protected internal override void FixedStep(float deltaTime)
    {
        if (_disposed || deltaTime <= 0f)
        {
            return;
        }

        EnsureReady();
        SyncBodiesBeforeStep(deltaTime);
        SyncCollidersBeforeStep();
        EnsureReady();

        int substeps = Math.Clamp((int)MathF.Ceiling((deltaTime / MaxSubstep) - 1e-3f), 1, 8);
        if (_world.SubstepCount != substeps)
        {
            _world.SubstepCount = substeps;
        }

        _stepIndex++;
        _world.Step(deltaTime, false);
        ForgetPartedContacts();
        WriteBodiesAfterStep();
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
                    body.Velocity = ((rb.MoveTarget - body.Position.ToV()) / dt).ToJ();
                }

                if (rb.HasRotationTarget)
                {
                    var delta = Quaternion.Normalize(rb.RotationTarget * Quaternion.Conjugate(body.Orientation.ToQ()));
                    if (delta.W < 0f)
                    {
                        delta = -delta;
                    }

                    float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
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
                velocity += ((rb.PendingForce / rb.Mass) + rb.PendingAcceleration) * dt;
                rb.PendingForce = Vector3.Zero;
                rb.PendingAcceleration = Vector3.Zero;
            }

            if (rb.Drag > 0f)
            {
                velocity *= 1f / (1f + (rb.Drag * dt));
            }

            velocity = rb.Filter(velocity);
            if (rb.ContinuousCollision && body.IsActive)
            {
                velocity = Speculate(rb, velocity, dt);
            }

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
        var gravityStep = rb.UseGravity ? Gravity * dt : Vector3.Zero;
        var predicted = rb.Filter(velocity + gravityStep);
        for (int pass = 0; pass < 2; pass++)
        {
            float speed = predicted.Length();
            float travel = speed * dt;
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
                var min = Vector3.Min(c.BoundsMin, c.BoundsMin + (end - position));
                var max = Vector3.Max(c.BoundsMax, c.BoundsMax + (end - position));
                var visitor = new SweepVisitor(_static, piece, position, rotation, direction, travel, min, max, AllLayers, false)
                {
                    Ignore = rb,
                    MoverLayer = c.Layer,
                };
                _staticTree.Query(min, max, ref visitor);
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
            float allowed = (nearest + Arrival) / dt;
            if (approach <= allowed)
            {
                break;
            }

            predicted = rb.Filter(predicted + (normal * (approach - allowed)));
        }

        return rb.Filter(predicted - gravityStep);
    }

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
            }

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
                rb.SyncedVersion = t.Version;
            }
        }
    }

    // ---- triggers and contacts ----
    private void FindTriggerOverlaps()
    {
        _stamp++;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            trigger.RefreshPose();
            var rb = trigger.AttachedRigidbody;
            if (rb is not null)
            {
                var visitor = new TriggerVisitor(this, trigger);
                _staticTree.Query(trigger.BoundsMin, trigger.BoundsMax, ref visitor);
            }

            for (int j = 0; j < _moving.Count; j++)
            {
                var other = _moving[j];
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
                _removeKeys.Add(pair.Key);
            }
        }

        for (int i = 0; i < _removeKeys.Count; i++)
        {
            if (_triggerPairs.Remove(_removeKeys[i], out var gone))
            {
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
        if (_triggerPairs.TryGetValue(key, out var existing) && existing.Stamp == _stamp)
        {
            return;
        }

        other.RefreshPose();
        if (!Overlap(trigger, other))
        {
            return;
        }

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

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }

        long key = PairKey(a.Id, b.Id);
        bool known = _contactCounts.TryGetValue(key, out var state);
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
            point = (arbiter.Body1.Position.ToV() + arbiter.Body2.Position.ToV()) * 0.5f;
            normal = Vector3.Normalize(arbiter.Body1.Position.ToV() - arbiter.Body2.Position.ToV());
        }

        var relative = arbiter.Body1.Velocity.ToV() - arbiter.Body2.Velocity.ToV();
        _pendingCollisions.Add(new PendingCollision(a, b, point, normal, relative, key, shapes));
    }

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
                if (e.A.IsDestroyed || e.B.IsDestroyed)
                {
                    continue;
                }

                // Point the normal from B towards A: the way the contact pushes A.
                var normal = e.Normal;
                e.A.RefreshPose();
                if (Vector3.Dot(normal, e.A.Bounds.Center - e.Point) < 0f)
                {
                    normal = -normal;
                }

                ContactDispatch.CollisionEnter(e.A, _collision.Set(e.B, e.Point, normal, e.RelativeVelocity));
                if (!e.B.IsDestroyed && !e.A.IsDestroyed)
                {
                    ContactDispatch.CollisionEnter(e.B, _collision.Set(e.A, e.Point, -normal, -e.RelativeVelocity));
                }
            }

            _pendingCollisions.Clear();
        }
    }

    // ---- queries ----
    private static bool Accepts(Collider c, int layerMask, bool triggers) => ((layerMask >> c.Layer) & 1) != 0 && (triggers || !c.IsTrigger);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool triggers)
    {
        hit = default;
        EnsureReady();
        float length = direction.Length();
        if (length <= 0f || float.IsNaN(length) || !(maxDistance > 0f))
        {
            return false;
        }

        direction /= length;
        var visitor = new NearestRayVisitor(_static, _entries, origin, direction, layerMask, triggers);
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _staticTree.Raycast(origin, direction, limit, ref visitor, layerMask);
        var best = visitor.Best;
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
        float limit = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        var end = origin + (direction * limit);
        var min = Vector3.Min(origin, end) - new Vector3(radius);
        var max = Vector3.Max(origin, end) + new Vector3(radius);
        var visitor = new SweepVisitor(_static, ConvexSupport.Sphere(radius), origin, Quaternion.Identity, direction, limit, min, max, layerMask, triggers);
        _staticTree.Query(min, max, ref visitor, layerMask);
        for (int i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            c.RefreshPose();
            visitor.Test(c);
        }

        if (visitor.Best is null)
        {
            return false;
        }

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

        _disposed = true;
        _world.Dispose();
    }

    // ---- helpers ----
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
        public bool Before(ShapePair other) => First != other.First ? First < other.First : Second < other.Second;
    }

    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = Owner(proxyA);
            var b = Owner(proxyB);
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
                return maxDistance;
            }

            float d;
            Vector3 n;
            bool hit = e.IsBox
                ? RayTests.Box(origin, direction, e.Center, e.Rotation, e.Half, maxDistance, out d, out n) && d > 0f
                : colliders[item].RaycastCore(origin, direction, maxDistance, out d, out n);
            if (hit)
            {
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
            if (Count < results.Length && Accepts(c, layerMask, triggers) && c.RaycastCore(origin, direction, maxDistance, out float d, out var n))
            {
                results[Count++] = new RaycastHit { Collider = c, Distance = d, Normal = n, Point = origin + (direction * d) };
            }

            return maxDistance;
        }
    }

    /// <summary>Sweeps one convex piece against colliders; with <see cref="Ignore"/> set, skips that body's own colliders and triggers (the speculative pass).</summary>
    private struct SweepVisitor(List<Collider> colliders, ConvexSupport piece, Vector3 origin, Quaternion rotation, Vector3 direction, float maxDistance, Vector3 min, Vector3 max, int layerMask, bool triggers) : IAabbBoxVisitor
    {
        public Collider? Best;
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

            if (MoverLayer >= 0 && (ReferenceEquals(c.AttachedRigidbody, Ignore) || !Physics.LayersCollide(MoverLayer, c.Layer)))
            {
                return;
            }

            var cMin = c.BoundsMin;
            var cMax = c.BoundsMax;
            if (cMin.X > max.X || cMin.Y > max.Y || cMin.Z > max.Z || cMax.X < min.X || cMax.Y < min.Y || cMax.Z < min.Z)
            {
                return;
            }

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
