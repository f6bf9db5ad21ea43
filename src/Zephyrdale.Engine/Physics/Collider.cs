using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zephyrdale.Engine.Physics;

/// <summary>
/// A collision shape on a scene object; trigger volumes report overlaps instead of colliding.
/// A collider under a <see cref="Rigidbody"/> (on its object or a parent) moves with that body;
/// one without is static and follows its transform when a script moves it.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private int _poseVersion = int.MinValue;
    private Bounds _bounds;

    /// <summary>An overlap volume: reports entered and left, never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkShapeDirty();
            }
        }
    }

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The world box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshPose();
            return _bounds;
        }
    }

    // ---- bookkeeping of the physics world ----
    private PhysicsWorld? _world;
    private int _linkedInstance;

    /// <summary>
    /// The world this collider is registered with. A copy made by <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>
    /// carries a new instance id, so the copied link reads as none and the copy registers afresh.
    /// </summary>
    internal PhysicsWorld? World
    {
        get => _linkedInstance == InstanceId ? _world : null;
        set
        {
            _world = value;
            _linkedInstance = value is null ? 0 : InstanceId;
        }
    }

    internal int Id { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal int AllIndex { get; set; } = -1;

    internal bool QueuedForBuild { get; set; }

    internal int StaticIndex { get; set; } = -1;

    /// <summary>A collider without a rigid body that has moved: kept out of the static tree from then on.</summary>
    internal bool MovedStatic { get; set; }

    internal bool ShapeDirty { get; set; } = true;

    /// <summary>The library body carrying this collider's shapes (its own static body or the rigid body's).</summary>
    internal RigidBody? Body { get; set; }

    internal RigidBody? OwnBody { get; set; }

    internal List<RigidBodyShape> Shapes { get; private set; } = [];

    internal int SyncedVersion { get; set; } = int.MinValue;

    /// <summary>Where the shapes sit in their rigid body's frame.</summary>
    internal Vector3 PlacedOffset { get; set; }

    internal Quaternion PlacedRotation { get; set; } = Quaternion.Identity;

    /// <summary>The layer the static tree was built with; a change rebuilds the tree.</summary>
    internal int TreeLayer { get; set; }

    /// <summary>World pose of the collider's frame (the object's position and rotation).</summary>
    internal Vector3 WorldPosition { get; private set; }

    internal Quaternion WorldRotation { get; private set; } = Quaternion.Identity;

    internal Vector3 WorldScale { get; private set; } = Vector3.One;

    internal Vector3 BoundsMin => _bounds.Min;

    internal Vector3 BoundsMax => _bounds.Max;

    /// <summary>Mesh and terrain colliders only ever take part as static geometry.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Kept out of the static tree and tested on its own (a height field that spans the level).</summary>
    internal virtual bool QueriedApart => false;

    /// <summary>A height field keeps its grid level whatever the object's rotation.</summary>
    internal virtual bool IgnoresRotation => false;

    internal bool IsQueryable => World is not null;

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        RefreshPose();
        if (RaycastCore(ray.Origin, ray.Direction, maxDistance, out float distance, out var normal))
        {
            hit = new RaycastHit { Collider = this, Distance = distance, Normal = normal, Point = ray.GetPoint(distance) };
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>The point of the collider's bounds nearest to a world point.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Vector3.Clamp(point, Bounds.Min, Bounds.Max);

    protected internal override void OnEnable() => Owner.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Call after changing a size: the shapes are rebuilt before the next physics step or query.</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        _poseVersion = int.MinValue;
        World?.OnColliderShapeChanged(this);
    }

    /// <summary>Brings the world pose and bounds up to date with the transform.</summary>
    internal void RefreshPose()
    {
        var t = Transform;
        int version = t.Version;
        if (version == _poseVersion)
        {
            return;
        }

        _poseVersion = version;
        WorldPosition = t.Position;
        WorldRotation = t.Rotation;
        WorldScale = Vector3.Abs(t.LossyScale);
        UpdateWorld();
        ComputeBounds(out var min, out var max);
        _bounds = Bounds.FromMinMax(min, max);
    }

    internal void InvalidatePose() => _poseVersion = int.MinValue;

    /// <summary>Forgets every link to a world (a fresh registration, or a copy carrying its template's links).</summary>
    internal void ResetPhysicsState()
    {
        _world = null;
        _linkedInstance = 0;
        Id = 0;
        ListIndex = -1;
        AllIndex = -1;
        QueuedForBuild = false;
        StaticIndex = -1;
        MovedStatic = false;
        ShapeDirty = true;
        Body = null;
        OwnBody = null;
        Shapes = [];
        SyncedVersion = int.MinValue;
        AttachedRigidbody = null;
        _poseVersion = int.MinValue;
    }

    /// <summary>Recomputes world-space values derived from the pose and the sizes.</summary>
    private protected virtual void UpdateWorld()
    {
    }

    private protected abstract void ComputeBounds(out Vector3 min, out Vector3 max);

    /// <summary>Ray (unit direction) against the collider; a ray starting inside a solid does not hit it.</summary>
    internal abstract bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>The collider as one convex piece with its world pose, when it is one.</summary>
    internal virtual bool TryGetConvex(out ConvexSupport support, out Vector3 position, out Quaternion rotation)
    {
        support = default;
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>Whether a convex piece at a world pose overlaps this collider.</summary>
    internal virtual bool Overlaps(ref ConvexSupport other, Vector3 position, Quaternion rotation, Vector3 otherMin, Vector3 otherMax)
    {
        if (!TryGetConvex(out var mine, out var p, out var q))
        {
            return false;
        }

        var oriA = q.ToJ();
        var oriB = rotation.ToJ();
        var posA = p.ToJ();
        var posB = position.ToJ();
        return Jitter2.Collision.NarrowPhase.Overlap(in mine, in other, in oriA, in oriB, in posA, in posB);
    }

    /// <summary>Sweeps a convex piece from a world pose along a unit direction against this collider.</summary>
    internal virtual bool Sweep(ref ConvexSupport other, Vector3 position, Quaternion rotation, Vector3 direction, float maxDistance, Vector3 sweptMin, Vector3 sweptMax, out float distance, out Vector3 point, out Vector3 normal)
    {
        if (!TryGetConvex(out var mine, out var p, out var q))
        {
            distance = 0f;
            point = default;
            normal = default;
            return false;
        }

        return SweepPieces(ref other, position, rotation, direction, maxDistance, ref mine, p, q, out distance, out point, out normal);
    }

    /// <summary>
    /// Sweeps a moving piece against a world-space triangle of a mesh or terrain and keeps the hit
    /// when it is nearer than <paramref name="distance"/> (the nearest so far); true when it did.
    /// </summary>
    internal static bool SweepNearerTriangle(ref ConvexSupport moving, Vector3 position, Quaternion rotation, Vector3 direction, float maxDistance, ref ConvexSupport triangle, ref float distance, ref Vector3 point, ref Vector3 normal)
    {
        if (SweepPieces(ref moving, position, rotation, direction, maxDistance, ref triangle, Vector3.Zero, Quaternion.Identity, out float d, out var p, out var n) && d < distance)
        {
            distance = d;
            point = p;
            normal = n;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Sweeps a moving piece along a unit direction against a fixed one. Pieces that already
    /// overlap at the start do not count. The normal faces against the motion.
    /// </summary>
    internal static bool SweepPieces(ref ConvexSupport moving, Vector3 position, Quaternion rotation, Vector3 direction, float maxDistance, ref ConvexSupport fixedPiece, Vector3 fixedPosition, Quaternion fixedRotation, out float distance, out Vector3 point, out Vector3 normal)
    {
        var oriA = rotation.ToJ();
        var oriB = fixedRotation.ToJ();
        var posA = position.ToJ();
        var posB = fixedPosition.ToJ();
        var sweepA = direction.ToJ();
        var sweepB = JVector.Zero;
        bool hit = Jitter2.Collision.NarrowPhase.Sweep(in moving, in fixedPiece, in oriA, in oriB, in posA, in posB, in sweepA, in sweepB, out _, out var pointB, out var n, out float lambda);
        distance = lambda;
        point = pointB.ToV();
        normal = n.ToV();
        float length = normal.Length();
        normal = length > 1e-9f ? normal / length : -direction;
        if (Vector3.Dot(normal, direction) > 0f)
        {
            normal = -normal;
        }

        return hit && lambda > 0f && lambda <= maxDistance;
    }

    /// <summary>Creates the library shapes for this collider, placed in the frame of the body that carries them.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale);

    /// <summary>Moves already created shapes to a new place in their body's frame; false when they must be rebuilt.</summary>
    internal virtual bool MoveShapes(Vector3 offset, Quaternion rotation)
    {
        for (int i = 0; i < Shapes.Count; i++)
        {
            if (Shapes[i] is not ColliderShape shape)
            {
                return false;
            }

            shape.Place(offset, rotation);
        }

        return true;
    }
}

/// <summary>A library shape that knows its collider, placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape
{
    private readonly JMatrix _local;
    private readonly Vector3 _localOffset;

    public ColliderShape(Collider collider, RigidBodyShape shape, Vector3 localOffset, Quaternion localRotation, Vector3 offset, Quaternion rotation)
        : base(shape, Compose(localOffset, offset, rotation), JMatrix.Multiply(rotation.ToMatrix(), localRotation.ToMatrix()))
    {
        Collider = collider;
        _local = localRotation.ToMatrix();
        _localOffset = localOffset;
    }

    public Collider Collider { get; }

    public void Place(Vector3 offset, Quaternion rotation)
    {
        var m = rotation.ToMatrix();
        Translation = Compose(_localOffset, offset, rotation);
        var local = _local;
        Transformation = JMatrix.Multiply(in m, in local);
    }

    private static JVector Compose(Vector3 localOffset, Vector3 offset, Quaternion rotation) => (offset + Vector3.Transform(localOffset, rotation)).ToJ();
}

/// <summary>One triangle of a mesh or terrain collider.</summary>
internal sealed class ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    public Collider Collider { get; } = collider;
}

/// <summary>
/// What a collision-entered callback receives. The physics world reuses one instance for every
/// callback, so copy what you need to keep instead of keeping the object.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, System.Numerics.Vector3 point, System.Numerics.Vector3 normal, System.Numerics.Vector3 relativeVelocity = default)
        => Set(collider, point, normal, relativeVelocity);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A contact point in world space.</summary>
    public System.Numerics.Vector3 Point { get; private set; }

    /// <summary>The contact normal, pointing from the other collider towards this one.</summary>
    public System.Numerics.Vector3 Normal { get; private set; }

    /// <summary>This body's velocity relative to the other's when they met.</summary>
    public System.Numerics.Vector3 RelativeVelocity { get; private set; }

    internal Collision Set(Collider collider, System.Numerics.Vector3 point, System.Numerics.Vector3 normal, System.Numerics.Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        return this;
    }
}
