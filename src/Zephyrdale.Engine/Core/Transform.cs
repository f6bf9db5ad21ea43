/*
 * Holds a tree node's pose as local position, rotation and scale, and derives the world matrix,
 * rotation and position from them on demand. Setters write local fields (world setters convert
 * through the parent) and call MarkDirty, which flags this node and its subtree; the next world
 * read runs EnsureWorld, which pulls the parent's values up the chain and caches the result.
 * SetParent relinks the tree, then tells the scene object so that its scene and active state
 * follow. Code writing a local field directly must end with MarkDirty, or cached world values and
 * Version go stale.
 */
using System.Numerics;

namespace Zephyrdale.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. The world is
/// left-handed with +Y up, +Z forward and +X right; rotations are quaternions, and positive yaw
/// turns +Z towards +X. World values are cached and recomputed only after a change up the chain.
/// </summary>
public sealed partial class Transform : Component
{
    /// <summary>
    /// List order is sibling order. A child's _parent and its entry here change together.
    /// </summary>
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// The three cached fields below hold valid values only while this is false; it starts true so
    /// that the first read computes them.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;
    private Vector3 _worldPosition;

    /// <summary>Bumped on every change of this transform's world pose (including through a parent).</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch X, yaw Y, roll Z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _worldPosition;
        }

        set
        {
            if (_parent is null)
            {
                _localPosition = value;
            }
            else
            {
                // The parent's inverse matrix undoes its scale as well as its pose: under an
                // unrotated parent at (10, 0, 0) with scale 2, world (14, 0, 0) becomes local (2,
                // 0, 0).
                Matrix4x4.Invert(_parent.LocalToWorld, out var inverse);
                _localPosition = Vector3.Transform(value, inverse);
            }

            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }

        set
        {
            // EnsureWorld computes world as parent * local, so local is inverse(parent) * world,
            // in that order.
            _localRotation = _parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The product of the scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Not cached: each read inverts the matrix again, so keep the result when converting many
    /// points.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writing the fields directly marks the subtree once, where the two property setters would
        // do it twice.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Uses the rotation alone, so scale and position have no effect and the vector keeps its
    /// length, unlike TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool worldSpace = false) => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles in degrees, about the local axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        // The right-hand quaternion applies first: q on the left turns about the world axes, q on
        // the right about the object's own.
        Rotation = worldSpace ? q * Rotation : Rotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathX.Deg2Rad * degrees);
        // Swings the offset from the point, then turns the object by the same q. About the origin
        // with axis +Y and 90 degrees, (1, 0, 0) moves to (0, 0, -1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var direction = worldPoint - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(direction, up);
        }
    }

    /// <summary>
    /// Moves this transform under a new parent. With <paramref name="worldPositionStays"/> the
    /// world pose is kept and the local values change; without it the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        // The walk starts at the new parent itself, so parenting to oneself throws too. A cycle
        // would make Root loop and MarkDirty recurse without end.
        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
            }
        }

        Vector3 worldPosition = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        // Must be read before relinking, because these getters go through _parent.
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        // Taken before the links change, so that AfterReparent can tell whether the active state
        // differs under the new parent.
        bool wasActive = SceneObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        // Needs the new link in place: it reads Parent to move the object and its children into
        // the parent's scene when that differs.
        SceneObject.OnParentChanged();

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inverse);
                _localPosition = Vector3.Transform(worldPosition, inverse);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                var ps = parent.LossyScale;
                // Divides per axis: world scale 6 under a parent scale of 2 gives local 3. An axis
                // the parent scales to 0 gets 0, which avoids dividing by zero.
                _localScale = new Vector3(
                    ps.X == 0 ? 0 : worldScale.X / ps.X,
                    ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                    ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            }
        }

        // Needed even when the local values were kept, since the new parent changes the world
        // pose. It comes before AfterReparent so that code run by an activation change reads the
        // new pose.
        MarkDirty();
        SceneObject.AfterReparent(wasActive);
    }

    /// <summary>Position among the parent's children (0 is the first child).</summary>
    public int GetSiblingIndex() => _parent is null ? SceneObject.RootIndex() : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.SetRootIndex(index);
            return;
        }

        // Removing first makes Count the last valid slot: with three children, int.MaxValue clamps
        // to 2 and the item goes to the end. Order does not affect the pose, so nothing is marked
        // dirty.
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        // For "a/b/c" the head is "a" and the child searches for "b/c". If one child named "a"
        // lacks the rest, the loop goes on to the next child of that name.
        int slash = name.IndexOf('/', StringComparison.Ordinal);
        string head = slash < 0 ? name : name[..slash];
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child.DestroyedFlag && child.SceneObject.Name == head)
            {
                if (slash < 0)
                {
                    return child;
                }

                var found = child.Find(name[(slash + 1)..]);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The first descendant with this name, searched depth first.</summary>
    public Transform? FindDeep(string name)
    {
        // Tests a child, then its whole subtree, before the next sibling, so a deep match under
        // the first child wins over the second child itself.
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it is true for itself as well as for any ancestor.
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        // Unlinks only: local values, cached world values and Version stay as they were, and the
        // scene object is not notified.
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal void CopyLocalFrom(Transform source)
    {
        // The source rotation is copied without normalizing again. Parent and children are not
        // touched, so the world pose follows this transform's own parent.
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        _worldDirty = true;
        // Descends even into children already dirty, because Version must rise on every change;
        // stopping early would hide later changes from anything comparing versions.
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void EnsureWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        // Vectors multiply from the left, so scale applies first, then rotation, then translation:
        // with scale 2 and position (10, 0, 0), the point (1, 0, 0) maps to (12, 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, so a clean transform has
            // clean ancestors.
            _localToWorld = local * _parent.LocalToWorld;
            // Composed from quaternions and not extracted from the matrix, so scale never enters
            // the rotation; normalizing stops rounding drift from building up along the chain.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }

        _worldPosition = _localToWorld.Translation;
        _worldDirty = false;
    }
}
