/*
 * Keeps the registered colliders and rigid bodies in step with the simulation library and with the
 * tree used for static queries. Registering or changing a collider only queues it; EnsureReady
 * later settles which body it belongs to, builds its shapes and rebuilds the tree, in that order,
 * and has to run before a step or query relies on them. A built collider sits in either the static
 * or the moving list, and a trigger also in the trigger list. Colliders and bodies store their own
 * list indexes, so whatever moves a list entry must update the index too.
 */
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
public sealed partial class PhysicsWorld : EngineSystem, IDisposable
{
    private const float MaxSubstep = 1f / 60f;
    /// <summary>
    /// All 32 bits are set, so the mask matches whatever layer bit it is tested against.
    /// </summary>
    private const int AllLayers = -1;

    private readonly World _world = new();
    private readonly List<Collider> _colliders = [];
    /// <summary>
    /// A collider's position here is its item number in the tree and its slot in _entries, so any
    /// change of order calls for a rebuild.
    /// </summary>
    private readonly List<Collider> _static = [];
    // Colliders tested one by one rather than through the static tree: those on rigid bodies, static
    // ones a script has moved, and height fields (whose box spans the level and would widen every tree node).
    private readonly List<Collider> _moving = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _buildQueue = [];
    private readonly AabbTree _staticTree = new();
    /// <summary>
    /// Leads from a library shape id back to its collider; a collider with several shapes has one
    /// entry for each.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    /// <summary>
    /// Keyed by PairKey over two collider ids, which lets PurgePairs read the ids back out of the
    /// key.
    /// </summary>
    private readonly Dictionary<long, ContactState> _contactCounts = [];
    private readonly Dictionary<long, TriggerPair> _triggerPairs = [];
    private readonly Stack<TriggerPair> _pairPool = new();
    private readonly List<PendingCollision> _pendingCollisions = [];
    private readonly List<PendingTrigger> _pendingTriggers = [];
    /// <summary>
    /// Scratch list of PurgePairs: keys are collected first and removed afterwards, so neither
    /// dictionary is changed while it is being enumerated.
    /// </summary>
    private readonly List<long> _removeKeys = [];
    private readonly Collision _collision = new(null!, default, default);
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    /// <summary>
    /// The three tree arrays grow together and are reused, so they can be longer than _static; only
    /// the first _static.Count slots are current.
    /// </summary>
    private Vector3[] _treeMin = [];
    private Vector3[] _treeMax = [];
    private int[] _treeLayers = [];
    private StaticEntry[] _entries = [];
    private bool _treeDirty;
    /// <summary>
    /// Set when a body comes or goes, because any collider may then belong to a different body.
    /// </summary>
    private bool _attachmentsDirty;
    private int _stamp;
    private int _stepIndex;
    /// <summary>
    /// Ids only count up. A collider that is registered again gets a new one, so pair keys of its
    /// earlier id cannot be taken for it.
    /// </summary>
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
        // Registering twice with the same world does nothing, which keeps the collider from being
        // listed twice.
        if (_disposed || ReferenceEquals(collider.World, this))
        {
            return;
        }

        // The reset goes first so that it cannot wipe the world, id and index assigned below.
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

        // The shapes, list indexes and id are still needed for the cleanup, so the collider's
        // state is reset only at the end.
        RemoveShapes(collider);
        RemoveFromLists(collider);
        // Removes without shifting: the last collider takes the freed slot and its index is
        // corrected. Removing index 1 of 4 moves the collider at 3 to 1. If the collider is itself
        // last, it is written onto itself and then dropped.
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
        // The pose is copied from the transform and its version noted, so that the body starts
        // where the object stands and this pose counts as already applied.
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
        // Colliders registered before this body may belong to it; EnsureReady looks again.
        _attachmentsDirty = true;
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        if (!ReferenceEquals(rigidbody.World, this))
        {
            return;
        }

        // Colliders let go of the body while it still exists, since RemoveShapes takes their
        // shapes off it and recomputes its mass through AttachedRigidbody. Each is queued to be
        // built anew without the body.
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
        // A freed collider may have another body higher in the hierarchy, which the next
        // EnsureReady finds.
        _attachmentsDirty = true;
    }

    internal void OnColliderShapeChanged(Collider collider) => QueueBuild(collider);

    /// <summary>
    /// Derives the inertia from the body's present shapes, scaled to the set mass, so it must be
    /// called again whenever shapes are added or removed. Kinematic bodies are left alone.
    /// </summary>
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
            // If the library cannot work out a usable inertia, the body keeps its mass and gets
            // the identity matrix, which resists turning equally about each axis. The false says
            // that the matrix is the inertia and not its inverse.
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
        // Noting the version marks this transform change as already carried over to the body.
        rigidbody.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Marks the shape stale even when the collider is in no world, but queues it only if it is
    /// registered here. The flag keeps several changes before one EnsureReady down to a single
    /// build.
    /// </summary>
    private void QueueBuild(Collider collider)
    {
        collider.ShapeDirty = true;
        if (ReferenceEquals(collider.World, this) && !collider.QueuedForBuild)
        {
            collider.QueuedForBuild = true;
            _buildQueue.Add(collider);
        }
    }

    /// <summary>
    /// Walks from the collider's own object towards the root and takes the nearest body registered
    /// with this world. Bodies that are not registered here are passed over, and the search goes on
    /// above them.
    /// </summary>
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
        // The three stages run in this order because each can create work for the next: a changed
        // attachment queues a build, and a build can make the tree stale.
        if (_attachmentsDirty)
        {
            _attachmentsDirty = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                var rb = c.StaticOnly ? null : FindRigidbody(c);
                if (!ReferenceEquals(rb, c.AttachedRigidbody))
                {
                    // The shapes must come off before AttachedRigidbody changes, as RemoveShapes
                    // uses it to recompute the old body's mass.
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
                // Cleared before Build, so a change made during the build can queue the collider
                // again; the loop reads Count afresh each round and reaches it.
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

    /// <summary>
    /// Removes whatever an earlier build left, then makes shapes and list entries from the current
    /// pose, so it serves first builds and rebuilds alike. Triggers get no library shapes and only
    /// enter the lists.
    /// </summary>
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
                // On a rigid body, the shapes are placed in the body's frame, and the placement is
                // kept on the collider.
                RelativePose(c, rb, out var offset, out var rotation);
                c.PlacedOffset = offset;
                c.PlacedRotation = rotation;
                c.CreateShapes(c.Shapes, offset, rotation, c.WorldScale);
                c.Body = body;
                for (int i = 0; i < c.Shapes.Count; i++)
                {
                    // Preserve leaves the mass untouched for each added shape; UpdateMass then
                    // sets it once for the whole set.
                    body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
                    _shapeOwners[c.Shapes[i].ShapeId] = c;
                }

                UpdateMass(rb);
            }
            else
            {
                // Without a rigid body, the collider gets a static body of its own. That body
                // carries the world pose, so the shapes have no offset or rotation.
                c.CreateShapes(c.Shapes, Vector3.Zero, Quaternion.Identity, c.WorldScale);
                // A collider that yields no shapes gets no body, yet still enters the lists below.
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

    /// <summary>
    /// Safe to call on a collider without shapes, where it changes nothing of note. The owner
    /// entries go first, while the shape list still holds the ids.
    /// </summary>
    private void RemoveShapes(Collider c)
    {
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            _shapeOwners.Remove(c.Shapes[i].ShapeId);
        }

        // Body is also set when the collider owns its body, so OwnBody is checked first. An owned
        // body is removed whole; a shared one loses only this collider's shapes and has its mass
        // recomputed.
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
            // The moved collider's index is written before this one's is set to -1. In the other
            // order, removing the last entry would leave it with a live index. An index of -1
            // means not listed.
            _static[c.StaticIndex].StaticIndex = c.StaticIndex;
            _static.RemoveAt(last);
            c.StaticIndex = -1;
            // The swap changes item numbers, so the tree no longer fits the list.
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

        // IsTrigger may have changed since the last build, so a collider that is no trigger now is
        // still looked for whenever the list has entries.
        if (c.IsTrigger || _triggers.Count > 0)
        {
            _triggers.Remove(c);
        }
    }

    /// <summary>
    /// Drops the trigger and contact records that involve this collider id. Trigger pairs go back
    /// to the pool for reuse, and no exit event is queued here.
    /// </summary>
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
            // Undoes PairKey: the upper 32 bits hold one id, the lower 32 the other.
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
            // Grows to at least double, so adding colliders one at a time does not reallocate on
            // each rebuild: from length 8, a need of 9 gives 16 and a need of 40 gives 40.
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
            // Keeps the layer the tree was built with, as Layer itself may change later.
            c.TreeLayer = c.Layer;
            // Layer 3 becomes the bit value 8. C# wraps the shift count at 32, so only layers 0 to
            // 31 have a bit of their own.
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
                // Written explicitly because the array is reused and the slot may have held a box
                // before.
                e.IsBox = false;
            }
        }

        // The spans are cut to n so that leftover slots beyond the live colliders stay out of the
        // tree.
        _staticTree.Build(_treeMin.AsSpan(0, n), _treeMax.AsSpan(0, n), _treeLayers.AsSpan(0, n));
    }

    /// <summary>
    /// Expresses the collider's world pose in the body's frame; the conjugate undoes a unit
    /// rotation. With the body at (10, 0, 0) turned 90 degrees about Y, a collider at (10, 0, -2)
    /// gets the offset (2, 0, 0). Scale is not divided out, so the offset stays in world units.
    /// </summary>
    private static void RelativePose(Collider c, Rigidbody rb, out Vector3 offset, out Quaternion rotation)
    {
        var rbt = rb.Transform;
        var inverse = Quaternion.Conjugate(rbt.Rotation);
        offset = Vector3.Transform(c.WorldPosition - rbt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * c.WorldRotation);
    }

    /// <summary>
    /// Puts the smaller id in the upper half, so argument order does not matter: (7, 3) and (3, 7)
    /// both give 3 in the upper and 7 in the lower half. The cast to uint keeps the lower id from
    /// spreading its sign into the upper half.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
