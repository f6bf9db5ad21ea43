/*
 * Turns the local sizes of boxes, balls and capsules into what the physics needs: world bounds,
 * ray tests, convex forms for sweeps, and library shapes for the solver. A pose refresh runs
 * UpdateWorld, which caches scaled world values; bounds, rays and convex forms read that cache and
 * are only as current as the last refresh. CreateShapes instead works from the local sizes and the
 * scale it is handed. Changing a size or the centre marks the shapes dirty so that they are
 * rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zephyrdale.Engine.Physics;

/// <summary>
/// A box, ball or capsule: a solid around <see cref="Center"/>, given in the object's local frame,
/// that moves, turns and scales with the object.
/// </summary>
public abstract class PrimitiveCollider : Collider
{
    private Vector3 _center;
    private Vector3 _worldCenter;

    /// <summary>
    /// Being private protected, this constructor limits subclasses to this assembly.
    /// </summary>
    private protected PrimitiveCollider()
    {
    }

    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>The centre in world space, as of the last pose refresh.</summary>
    internal Vector3 WorldCenter => _worldCenter;

    /// <summary>The largest of a scale's three axes (what a radius scales with).</summary>
    private protected static float MaxAxis(Vector3 scale) => MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

    /// <summary>Sets a size or the centre and has the shapes rebuilt.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        // Writes straight into the caller's backing field, and marks the shape dirty even when the
        // value is the same as before.
        field = value;
        MarkShapeDirty();
    }

    /// <summary>
    /// The centre is scaled, then turned, then moved. A centre of (0, 1, 0) at scale 2, turned 90
    /// degrees about Z on an object at (5, 0, 0), lands at (3, 0, 0). An override must call this
    /// base method, or WorldCenter goes stale.
    /// </summary>
    private protected override void UpdateWorld()
        => _worldCenter = WorldPosition + Vector3.Transform(_center * WorldScale, WorldRotation);

    /// <summary>
    /// Sealed so that a subclass supplies only half extents; the box is always laid around the
    /// cached centre.
    /// </summary>
    private protected sealed override void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        var e = WorldBoundsExtents();
        min = _worldCenter - e;
        max = _worldCenter + e;
    }

    /// <summary>Half the size of the world box around the solid, centred on <see cref="WorldCenter"/>.</summary>
    private protected abstract Vector3 WorldBoundsExtents();
}

/// <summary>A box: <see cref="PrimitiveCollider.Center"/> and <see cref="Size"/> in the object's local frame.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _worldHalf;

    internal Vector3 WorldHalfExtents => _worldHalf;

    public Vector3 Size
    {
        get => _size;
        // A negative size is taken as its positive counterpart, so the half extents do not turn
        // negative through it.
        set => SetShape(ref _size, Vector3.Abs(value));
    }

    private protected override void UpdateWorld()
    {
        base.UpdateWorld();
        // Scales axis by axis: a size of (2, 1, 1) at scale (1, 3, 1) gives (1, 1.5, 0.5).
        _worldHalf = _size * WorldScale * 0.5f;
    }

    /// <summary>
    /// A turned box needs wider world bounds than its own half size: 0.5 by 0.5 turned 45 degrees
    /// reaches about 0.71 on both axes.
    /// </summary>
    private protected override Vector3 WorldBoundsExtents() => ConvexSupport.RotatedExtents(_worldHalf, WorldRotation);

    /// <summary>
    /// A hit at distance zero or less is reported as a miss, so callers must go by the return value
    /// and not by the out values.
    /// </summary>
    internal override bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        => RayTests.Box(origin, direction, WorldCenter, WorldRotation, _worldHalf, maxDistance, out distance, out normal) && distance > 0f;

    internal override bool TryGetConvex(out ConvexSupport support, out Vector3 position, out Quaternion rotation)
    {
        support = ConvexSupport.Box(_worldHalf);
        position = WorldCenter;
        rotation = WorldRotation;
        return true;
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        // The floor keeps a flat box solid for the library: (4, 0, 4) becomes (4, 0.0001, 4).
        var size = Vector3.Max(_size * scale, new Vector3(1e-4f));
        // The scaled centre places the box within the collider's frame, while offset and rotation
        // are handed on separately.
        into.Add(new ColliderShape(this, new BoxShape(size.ToJ()), Center * scale, Quaternion.Identity, offset, rotation));
    }
}

/// <summary>A ball: <see cref="PrimitiveCollider.Center"/> and <see cref="Radius"/> in the object's local frame (the radius scales with the largest axis).</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    private float _radius = 0.5f;
    private float _worldRadius;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, MathF.Abs(value));
    }

    private protected override void UpdateWorld()
    {
        base.UpdateWorld();
        // A ball stays round under uneven scale by following the largest axis: radius 0.5 at scale
        // (1, 3, 2) becomes 1.5.
        _worldRadius = _radius * MaxAxis(WorldScale);
    }

    private protected override Vector3 WorldBoundsExtents() => new(_worldRadius);

    internal override bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        => RayTests.Sphere(origin, direction, WorldCenter, _worldRadius, maxDistance, out distance, out normal) && distance > 0f;

    internal override bool TryGetConvex(out ConvexSupport support, out Vector3 position, out Quaternion rotation)
    {
        support = ConvexSupport.Sphere(_worldRadius);
        position = WorldCenter;
        // Turning a ball about its centre changes nothing, so no rotation is passed on; the turn
        // of an off-centre ball is already in WorldCenter.
        rotation = Quaternion.Identity;
        return true;
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        float r = MathF.Max(_radius * MaxAxis(scale), 1e-4f);
        into.Add(new ColliderShape(this, new SphereShape(r), Center * scale, Quaternion.Identity, offset, rotation));
    }
}

/// <summary>
/// A capsule: <see cref="Radius"/>, total <see cref="Height"/> (caps included) along the local axis
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z), around <see cref="PrimitiveCollider.Center"/>.
/// </summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    private Quaternion _worldAxisRotation = Quaternion.Identity;
    private float _worldRadius;
    /// <summary>
    /// Half the straight part between the caps, so the tip lies this far plus the radius from the
    /// centre.
    /// </summary>
    private float _worldHalfLength;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, MathF.Abs(value));
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, MathF.Abs(value));
    }

    /// <summary>The axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // Checked before storing, so a rejected value leaves the capsule as it was.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2);
            _direction = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Turns the library's Y-axis capsule onto the chosen axis.</summary>
    internal Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private protected override void UpdateWorld()
    {
        base.UpdateWorld();
        // The right-hand factor acts first: the Y-axis capsule is laid onto its chosen axis, then
        // turned with the object.
        _worldAxisRotation = WorldRotation * AxisRotation;
        Dimensions(WorldScale, out _worldRadius, out _worldHalfLength);
    }

    private void Dimensions(Vector3 scale, out float radius, out float halfLength)
    {
        // Length follows the scale along the capsule's axis, and radius the larger of the other
        // two. With radius 0.5, height 2, axis Y and scale (1, 2, 3), the radius is 1.5 and the
        // half length 2 - 1.5 = 0.5. At height 1 the caps use up the whole length, the half length
        // is held at 0 and a ball remains.
        float axisScale = _direction == 0 ? scale.X : _direction == 1 ? scale.Y : scale.Z;
        float radialScale = _direction == 0 ? MathF.Max(scale.Y, scale.Z) : _direction == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        radius = MathF.Max(_radius * radialScale, 1e-4f);
        halfLength = MathF.Max((_height * axisScale * 0.5f) - radius, 0f);
    }

    private protected override Vector3 WorldBoundsExtents()
    {
        // The bounds reach to the end of the turned middle segment plus a radius on every axis. A
        // half length and radius of 0.5 laid along X give (1, 0.5, 0.5).
        var axis = Vector3.Transform(new Vector3(0, _worldHalfLength, 0), _worldAxisRotation);
        return Vector3.Abs(axis) + new Vector3(_worldRadius);
    }

    internal override bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var support = ConvexSupport.Capsule(_worldRadius, _worldHalfLength);
        var ori = _worldAxisRotation.ToJ();
        var pos = WorldCenter.ToJ();
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool hit = Jitter2.Collision.NarrowPhase.RayCast(in support, in ori, in pos, in o, in d, out float lambda, out var n);
        distance = lambda;
        normal = n.ToV();
        // The library call takes no range, so the limit is applied here. Lambda counts in lengths
        // of the direction, so it compares with maxDistance only when the direction is a unit
        // vector.
        if (!hit || lambda <= 0f || lambda > maxDistance)
        {
            return false;
        }

        float len = normal.Length();
        // If the library gives no usable normal, the one facing back along the ray is used, which
        // also avoids dividing by zero.
        normal = len > 0f ? normal / len : -direction;
        return true;
    }

    internal override bool TryGetConvex(out ConvexSupport support, out Vector3 position, out Quaternion rotation)
    {
        support = ConvexSupport.Capsule(_worldRadius, _worldHalfLength);
        position = WorldCenter;
        // The support runs along Y, so it needs the rotation that includes the axis choice and not
        // the plain world rotation.
        rotation = _worldAxisRotation;
        return true;
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        Dimensions(scale, out float radius, out float halfLength);
        // The library's capsule takes the length without its caps: radius 0.5 and height 2 at
        // scale 1 pass a length of 1.
        into.Add(new ColliderShape(this, new CapsuleShape(radius, halfLength * 2f), Center * scale, AxisRotation, offset, rotation));
    }
}
