/*
 * Answers ray, overlap and sweep queries against a triangle mesh and builds its physics shapes.
 * SetMesh checks and stores the local arrays and marks the shape dirty; UpdateWorld derives world
 * vertices, per-triangle boxes, total bounds and the tree from them. The queries read that derived
 * state, so it must be current before they run: the tree narrows the candidates by box and a small
 * visitor struct tests each triangle exactly. CreateShapes works from the local vertices and does
 * not use the world data.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zephyrdale.Engine.Physics;

/// <summary>
/// Static triangle geometry from vertex and index arrays in the object's local frame (a barn, a
/// ramp). Triangle (a, b, c) faces normalize(cross(b - a, c - a)); rays hit front faces only.
/// Always static: a rigid body above it does not carry it.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    /// <summary>
    /// Three entries per triangle: triangle t uses positions 3t to 3t + 2, so triangle 2 reads
    /// entries 6, 7 and 8.
    /// </summary>
    private int[] _indices = [];
    private Vector3[] _world = [];
    /// <summary>
    /// Indexed by triangle number, in step with _triMax; the tree is built from both, and the item
    /// its visitors receive is that same number.
    /// </summary>
    private Vector3[] _triMin = [];
    private Vector3[] _triMax = [];
    private AabbTree _tree = new();
    /// <summary>
    /// The InstanceId that _tree was created for; a mismatch makes UpdateWorld replace the tree
    /// before building.
    /// </summary>
    private int _treeInstance;
    private Vector3 _min;
    private Vector3 _max;

    public int TriangleCount => _indices.Length / 3;

    internal override bool StaticOnly => true;

    /// <summary>Sets the mesh; the arrays are copied.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        // All checks come before the first assignment, so a rejected mesh leaves the previous one
        // in place. Empty spans pass and give a mesh without triangles.
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("The index count must be a multiple of three.", nameof(indices));
        }

        for (int i = 0; i < indices.Length; i++)
        {
            // The unsigned cast catches both ends in one comparison, since -1 becomes 4294967295.
            // Later code indexes the vertices without checking again.
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {indices[i]} is outside the {vertices.Length} vertices.");
            }
        }

        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        MarkShapeDirty();
    }

    /// <summary>
    /// Rebuilds all world-space data from the local mesh and the current pose. Buffers are replaced
    /// only when their length no longer fits; otherwise each entry is overwritten.
    /// </summary>
    private protected override void UpdateWorld()
    {
        if (_treeInstance != InstanceId)
        {
            // A copy of another mesh collider builds its own tree.
            _tree = new AabbTree();
            _treeInstance = InstanceId;
        }

        if (_world.Length != _vertices.Length)
        {
            _world = new Vector3[_vertices.Length];
        }

        // Vectors are rows, so the product applies left to right: scale, then rotation, then
        // translation. Another order would scale along world axes or rotate the offset.
        var m = Matrix4x4.CreateScale(WorldScale) * Matrix4x4.CreateFromQuaternion(WorldRotation) * Matrix4x4.CreateTranslation(WorldPosition);
        for (int i = 0; i < _vertices.Length; i++)
        {
            _world[i] = Vector3.Transform(_vertices[i], m);
        }

        int count = TriangleCount;
        if (_triMin.Length != count)
        {
            _triMin = new Vector3[count];
            _triMax = new Vector3[count];
        }

        // Starts inverted so that the first triangle's box replaces both values.
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
        for (int t = 0; t < count; t++)
        {
            var a = _world[_indices[3 * t]];
            var b = _world[_indices[(3 * t) + 1]];
            var c = _world[_indices[(3 * t) + 2]];
            _triMin[t] = Vector3.Min(Vector3.Min(a, b), c);
            _triMax[t] = Vector3.Max(Vector3.Max(a, b), c);
            _min = Vector3.Min(_min, _triMin[t]);
            _max = Vector3.Max(_max, _triMax[t]);
        }

        // Without triangles the inverted start values would remain, so the bounds collapse to a
        // point at the object's position.
        if (count == 0)
        {
            _min = _max = WorldPosition;
        }

        _tree.Build(_triMin, _triMax);
    }

    /// <summary>
    /// Returns what the last UpdateWorld stored and computes nothing itself.
    /// </summary>
    private protected override void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        min = _min;
        max = _max;
    }

    internal override bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var visitor = new RayVisitor(this, origin, direction);
        // The visitor is a struct passed by reference, so the hit it records is still there to
        // read afterwards; a copy would lose it.
        _tree.Raycast(origin, direction, maxDistance, ref visitor);
        distance = visitor.Distance;
        normal = visitor.Normal;
        return visitor.Hit;
    }

    internal override bool Overlaps(ref ConvexSupport other, Vector3 position, Quaternion rotation, Vector3 otherMin, Vector3 otherMax)
    {
        var visitor = new OverlapVisitor(this, other, position, rotation);
        _tree.Query(otherMin, otherMax, ref visitor);
        return visitor.Found;
    }

    internal override bool Sweep(ref ConvexSupport other, Vector3 position, Quaternion rotation, Vector3 direction, float maxDistance, Vector3 sweptMin, Vector3 sweptMax, out float distance, out Vector3 point, out Vector3 normal)
    {
        var visitor = new SweepVisitor(this, other, position, rotation, direction, maxDistance);
        _tree.Query(sweptMin, sweptMax, ref visitor);
        distance = visitor.Distance;
        point = visitor.Point;
        normal = visitor.Normal;
        return visitor.Hit;
    }

    /// <summary>
    /// Bakes scale, rotation and offset into the vertices and adds one shape per triangle of the
    /// library's mesh; an empty mesh adds none.
    /// </summary>
    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (TriangleCount == 0)
        {
            return;
        }

        var local = new JVector[_vertices.Length];
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset);
        for (int i = 0; i < local.Length; i++)
        {
            local[i] = Vector3.Transform(_vertices[i], m).ToJ();
        }

        var mesh = new TriangleMesh(local, _indices, true);
        // The bound comes from the library's mesh rather than TriangleCount, so i is an index
        // valid in the mesh that each shape refers to.
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(new ColliderTriangle(this, mesh, i));
        }
    }

    /// <summary>
    /// CreateShapes has already baked the pose into the vertices, so there is no separate offset to
    /// change; nothing is moved and false says so.
    /// </summary>
    internal override bool MoveShapes(Vector3 offset, Quaternion rotation) => false;

    private void Triangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _world[_indices[3 * t]];
        b = _world[_indices[(3 * t) + 1]];
        c = _world[_indices[(3 * t) + 2]];
    }

    private struct RayVisitor(MeshCollider mesh, Vector3 origin, Vector3 direction) : IAabbRayVisitor
    {
        public bool Hit;
        public float Distance;
        public Vector3 Normal;

        /// <summary>
        /// Returns the hit distance as the new limit, or the old limit on a miss. Since the ray
        /// test rejects anything beyond the limit it is given, a recorded hit is replaced only by
        /// one within that limit.
        /// </summary>
        public float Visit(int item, float maxDistance)
        {
            mesh.Triangle(item, out var a, out var b, out var c);
            if (RayTests.Triangle(origin, direction, a, b, c, maxDistance, out float t, out var n))
            {
                Hit = true;
                Distance = t;
                Normal = n;
                return t;
            }

            return maxDistance;
        }
    }

    private struct OverlapVisitor(MeshCollider mesh, ConvexSupport other, Vector3 position, Quaternion rotation) : IAabbBoxVisitor
    {
        public bool Found;

        public bool Visit(int item)
        {
            mesh.Triangle(item, out var a, out var b, out var c);
            var tri = ConvexSupport.Triangle(a, b, c);
            // The triangle's corners are already in world space, so its pose is identity and zero;
            // only the other piece needs its real pose.
            var oriA = JQuaternion.Identity;
            var oriB = rotation.ToJ();
            var posA = JVector.Zero;
            var posB = position.ToJ();
            if (Jitter2.Collision.NarrowPhase.Overlap(in tri, in other, in oriA, in oriB, in posA, in posB))
            {
                Found = true;
                // One touching triangle settles the answer, so false asks for no further
                // candidates.
                return false;
            }

            return true;
        }
    }

    private struct SweepVisitor(MeshCollider mesh, ConvexSupport other, Vector3 position, Quaternion rotation, Vector3 direction, float maxDistance) : IAabbBoxVisitor
    {
        public bool Hit;
        /// <summary>
        /// Starts at the largest float so that a first hit counts as nearer. The initialiser runs
        /// only through the constructor; a default value of this struct would start at 0.
        /// </summary>
        public float Distance = float.MaxValue;
        public Vector3 Point;
        public Vector3 Normal;

        public bool Visit(int item)
        {
            mesh.Triangle(item, out var a, out var b, out var c);
            var tri = ConvexSupport.Triangle(a, b, c);
            // The best distance, point and normal go in by reference and carry over between
            // triangles. The |= keeps an earlier hit when a later triangle yields none.
            Hit |= SweepNearerTriangle(ref other, position, rotation, direction, maxDistance, ref tri, ref Distance, ref Point, ref Normal);
            // Continues through the candidates, because the first triangle hit need not be the
            // nearest along the sweep.
            return true;
        }
    }
}
