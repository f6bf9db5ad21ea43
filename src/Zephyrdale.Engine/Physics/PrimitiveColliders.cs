using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zephyrdale.Engine.Physics;

/// <summary>A box: <see cref="Center"/> and <see cref="Size"/> in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private Vector3 _worldCenter;
    private Vector3 _worldHalf;

    internal Vector3 WorldCenter => _worldCenter;

    internal Vector3 WorldHalfExtents => _worldHalf;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            MarkShapeDirty();
        }
    }

    private protected override void UpdateWorld()
    {
        _worldCenter = WorldPosition + Vector3.Transform(_center * WorldScale, WorldRotation);
        _worldHalf = _size * WorldScale * 0.5f;
    }

    private protected override void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        var e = ConvexSupport.RotatedExtents(_worldHalf, WorldRotation);
        min = _worldCenter - e;
        max = _worldCenter + e;
    }

    internal override bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        => RayTests.Box(origin, direction, _worldCenter, WorldRotation, _worldHalf, maxDistance, out distance, out normal) && distance > 0f;

    internal override bool TryGetConvex(out ConvexSupport support, out Vector3 position, out Quaternion rotation)
    {
        support = ConvexSupport.Box(_worldHalf);
        position = _worldCenter;
        rotation = WorldRotation;
        return true;
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var size = Vector3.Max(_size * scale, new Vector3(1e-4f));
        into.Add(new ColliderShape(this, new BoxShape(size.ToJ()), _center * scale, Quaternion.Identity, offset, rotation));
    }
}

/// <summary>A ball: <see cref="Center"/> and <see cref="Radius"/> in the object's local frame (the radius scales with the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private Vector3 _worldCenter;
    private float _worldRadius;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Abs(value);
            MarkShapeDirty();
        }
    }

    private protected override void UpdateWorld()
    {
        _worldCenter = WorldPosition + Vector3.Transform(_center * WorldScale, WorldRotation);
        _worldRadius = _radius * MathF.Max(WorldScale.X, MathF.Max(WorldScale.Y, WorldScale.Z));
    }

    private protected override void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        min = _worldCenter - new Vector3(_worldRadius);
        max = _worldCenter + new Vector3(_worldRadius);
    }

    internal override bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        => RayTests.Sphere(origin, direction, _worldCenter, _worldRadius, maxDistance, out distance, out normal) && distance > 0f;

    internal override bool TryGetConvex(out ConvexSupport support, out Vector3 position, out Quaternion rotation)
    {
        support = ConvexSupport.Sphere(_worldRadius);
        position = _worldCenter;
        rotation = Quaternion.Identity;
        return true;
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        float r = MathF.Max(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-4f);
        into.Add(new ColliderShape(this, new SphereShape(r), _center * scale, Quaternion.Identity, offset, rotation));
    }
}

/// <summary>
/// A capsule: <see cref="Radius"/>, total <see cref="Height"/> (caps included) along the local axis
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z), around <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    private Vector3 _worldCenter;
    private Quaternion _worldAxisRotation = Quaternion.Identity;
    private float _worldRadius;
    private float _worldHalfLength;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Abs(value);
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Abs(value);
            MarkShapeDirty();
        }
    }

    /// <summary>The axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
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
        _worldCenter = WorldPosition + Vector3.Transform(_center * WorldScale, WorldRotation);
        _worldAxisRotation = WorldRotation * AxisRotation;
        Dimensions(WorldScale, out _worldRadius, out _worldHalfLength);
    }

    private void Dimensions(Vector3 scale, out float radius, out float halfLength)
    {
        float axisScale = _direction == 0 ? scale.X : _direction == 1 ? scale.Y : scale.Z;
        float radialScale = _direction == 0 ? MathF.Max(scale.Y, scale.Z) : _direction == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        radius = MathF.Max(_radius * radialScale, 1e-4f);
        halfLength = MathF.Max((_height * axisScale * 0.5f) - radius, 0f);
    }

    private protected override void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        var axis = Vector3.Transform(new Vector3(0, _worldHalfLength, 0), _worldAxisRotation);
        var e = Vector3.Abs(axis) + new Vector3(_worldRadius);
        min = _worldCenter - e;
        max = _worldCenter + e;
    }

    internal override bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var support = ConvexSupport.Capsule(_worldRadius, _worldHalfLength);
        var ori = _worldAxisRotation.ToJ();
        var pos = _worldCenter.ToJ();
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool hit = Jitter2.Collision.NarrowPhase.RayCast(in support, in ori, in pos, in o, in d, out float lambda, out var n);
        distance = lambda;
        normal = n.ToV();
        if (!hit || lambda <= 0f || lambda > maxDistance)
        {
            return false;
        }

        float len = normal.Length();
        normal = len > 0f ? normal / len : -direction;
        return true;
    }

    internal override bool TryGetConvex(out ConvexSupport support, out Vector3 position, out Quaternion rotation)
    {
        support = ConvexSupport.Capsule(_worldRadius, _worldHalfLength);
        position = _worldCenter;
        rotation = _worldAxisRotation;
        return true;
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        Dimensions(scale, out float radius, out float halfLength);
        into.Add(new ColliderShape(this, new CapsuleShape(radius, halfLength * 2f), _center * scale, AxisRotation, offset, rotation));
    }
}
