/*
 * Holds a regular grid of heights and answers every query from that one array: surface sampling,
 * ray casts, overlaps and sweeps of convex shapes, and the triangle shapes handed to the physics
 * library. SetHeights replaces the grid together with its cached height range, and UpdateWorld
 * stores the world position that queries add to the grid-local samples. Ray casts walk the grid
 * cell by cell, while overlaps and sweeps use CellRange to pick the cells under a box and test
 * both triangles of each. All paths must keep the same diagonal split, or sampled heights and
 * collisions would disagree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zephyrdale.Engine.Physics;

/// <summary>
/// A height field: <see cref="Width"/> × <see cref="Depth"/> height samples, <see cref="CellSize"/>
/// apart, sample (x, z) at the object's position + (x · cell, height, z · cell). The object's
/// rotation and scale are not applied. Each cell is two triangles split along the diagonal from
/// (x + 1, z) to (x, z + 1); <see cref="SampleHeight"/> and ray casts follow those triangles exactly.
/// </summary>
public sealed class TerrainCollider : Collider
{
    /// <summary>
    /// Starts as a flat grid of 2 × 2 samples, one cell, so queries have valid data before
    /// SetHeights is called.
    /// </summary>
    private float[] _heights = [0f, 0f, 0f, 0f];
    private int _width = 2;
    private int _depth = 2;
    private float _cellSize = 1f;
    /// <summary>
    /// Lowest and highest sample relative to the origin, kept so that ComputeBounds and CellRange
    /// need not scan the array.
    /// </summary>
    private float _minHeight;
    private float _maxHeight;
    private Vector3 _origin;

    public int Width => _width;

    public int Depth => _depth;

    public float CellSize => _cellSize;

    /// <summary>The height samples, row by row along +Z (index z · width + x).</summary>
    public ReadOnlySpan<float> Heights => _heights;

    internal override bool StaticOnly => true;

    internal override bool IgnoresRotation => true;

    internal override bool QueriedApart => true;

    /// <summary>Sets the grid; the array is copied.</summary>
    public void SetHeights(ReadOnlySpan<float> heights, int width, int depth, float cellSize)
    {
        // At least two samples per side give at least one cell. The lookups clamp cell indices to
        // width - 2 and depth - 2, which would be negative for a smaller grid.
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(depth, 2);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        if (heights.Length != width * depth)
        {
            throw new ArgumentException($"Expected {width * depth} heights, got {heights.Length}.", nameof(heights));
        }

        _heights = heights.ToArray();
        _width = width;
        _depth = depth;
        _cellSize = cellSize;
        // The range starts inverted so that the first sample replaces both ends; the checks above
        // ensure there are at least four.
        _minHeight = float.MaxValue;
        _maxHeight = float.MinValue;
        for (int i = 0; i < _heights.Length; i++)
        {
            _minHeight = MathF.Min(_minHeight, _heights[i]);
            _maxHeight = MathF.Max(_maxHeight, _heights[i]);
        }

        MarkShapeDirty();
    }

    /// <summary>The terrain's surface height (world Y) below a world point; outside the grid the edge is extended.</summary>
    public float SampleHeight(float x, float z)
    {
        RefreshPose();
        // Clamping in grid units before the lookup is what extends the edge heights outward.
        float lx = Math.Clamp((x - _origin.X) / _cellSize, 0f, _width - 1);
        float lz = Math.Clamp((z - _origin.Z) / _cellSize, 0f, _depth - 1);
        // A point on the far edge belongs to the last cell: with width 2 and lx = 1, ix stays 0
        // and fx becomes 1, so i + 1 is still in the row.
        int ix = Math.Min((int)lx, _width - 2);
        int iz = Math.Min((int)lz, _depth - 2);
        float fx = lx - ix;
        float fz = lz - iz;
        int i = (iz * _width) + ix;
        float ha = _heights[i];
        float hb = _heights[i + 1];
        float hc = _heights[i + _width];
        float hd = _heights[i + _width + 1];
        // Picks the triangle by side of the diagonal, then interpolates from its right-angled
        // corner. With ha = 0, hb = 4, hc = 2, hd = 6: at (0.25, 0.5) the sum is 0.75, giving 0 +
        // 1 + 1 = 2; at (0.75, 0.75) it is 1.5, giving 6 - 1 - 0.5 = 4.5.
        float h = fx + fz <= 1f
            ? ha + ((hb - ha) * fx) + ((hc - ha) * fz)
            : hd + ((hc - hd) * (1f - fx)) + ((hb - hd) * (1f - fz));
        return _origin.Y + h;
    }

    /// <summary>
    /// The surface straight below a world point inside the terrain's extent: its height and the up
    /// component of its triangle's normal, as a ray straight down would find them. The caller has
    /// refreshed the pose (a bake asks this for every cell of a grid).
    /// </summary>
    internal bool SurfaceAt(float x, float z, out float y, out float normalY)
    {
        float lx = (x - _origin.X) / _cellSize;
        float lz = (z - _origin.Z) / _cellSize;
        // Unlike SampleHeight, a point outside the grid is refused rather than clamped; points
        // exactly on the border still count as inside.
        if (lx < 0f || lz < 0f || lx > _width - 1 || lz > _depth - 1)
        {
            y = normalY = 0f;
            return false;
        }

        int ix = Math.Min((int)lx, _width - 2);
        int iz = Math.Min((int)lz, _depth - 2);
        float fx = lx - ix;
        float fz = lz - iz;
        int i = (iz * _width) + ix;
        float ha = _heights[i];
        float hb = _heights[i + 1];
        float hc = _heights[i + _width];
        float hd = _heights[i + _width + 1];
        float gx, gz;
        if (fx + fz <= 1f)
        {
            y = _origin.Y + ha + ((hb - ha) * fx) + ((hc - ha) * fz);
            gx = (hb - ha) / _cellSize;
            gz = (hc - ha) / _cellSize;
        }
        else
        {
            y = _origin.Y + hd + ((hc - hd) * (1f - fx)) + ((hb - hd) * (1f - fz));
            // In this triangle the slopes run along the edges meeting at d, so X uses c to d and Z
            // uses b to d.
            gx = (hd - hc) / _cellSize;
            gz = (hd - hb) / _cellSize;
        }

        // The unnormalised normal is (-gx, 1, -gz), so its up component is one over its length: 1
        // on flat ground, about 0.707 for a slope of 1 along one axis.
        normalY = 1f / MathF.Sqrt(1f + (gx * gx) + (gz * gz));
        return true;
    }

    /// <summary>
    /// Only the position is taken, which is why rotation and scale have no effect on any query.
    /// </summary>
    private protected override void UpdateWorld() => _origin = WorldPosition;

    private protected override void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        min = _origin + new Vector3(0f, _minHeight, 0f);
        max = _origin + new Vector3((_width - 1) * _cellSize, _maxHeight, (_depth - 1) * _cellSize);
    }

    private Vector3 Corner(int x, int z) => new(_origin.X + (x * _cellSize), _origin.Y + _heights[(z * _width) + x], _origin.Z + (z * _cellSize));

    /// <summary>The two triangles of a cell, each wound to face up.</summary>
    private void Cell(int x, int z, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        a = Corner(x, z);
        b = Corner(x + 1, z);
        c = Corner(x, z + 1);
        d = Corner(x + 1, z + 1);
    }

    /// <summary>
    /// Clips the ray to the bounds, then steps through the cells it crosses in order. Cells do not
    /// overlap in X and Z, so the first cell with a hit holds the nearest one. Distances are
    /// multiples of direction, measured from the ray's origin and not from where it enters the box.
    /// </summary>
    internal override bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        RefreshPose();
        var min = BoundsMin;
        var max = BoundsMax;

        // Clip the ray to the terrain's box.
        float enter = 0f;
        float exit = maxDistance;
        // The Y range is padded because flat terrain has a box of no thickness, where rounding
        // could reject a valid ray.
        if (!Clip(origin.X, direction.X, min.X, max.X, ref enter, ref exit)
            || !Clip(origin.Y, direction.Y, min.Y - 1e-3f, max.Y + 1e-3f, ref enter, ref exit)
            || !Clip(origin.Z, direction.Z, min.Z, max.Z, ref enter, ref exit))
        {
            return false;
        }

        var start = origin + (direction * enter);
        float inv = 1f / _cellSize;
        // The entry point may lie on the far border or just outside through rounding, so the
        // starting cell is clamped into the grid.
        int ix = Math.Clamp((int)MathF.Floor((start.X - _origin.X) * inv), 0, _width - 2);
        int iz = Math.Clamp((int)MathF.Floor((start.Z - _origin.Z) * inv), 0, _depth - 2);
        int stepX = direction.X > 0f ? 1 : -1;
        int stepZ = direction.Z > 0f ? 1 : -1;
        // Ray distance to the next grid line in X. From x = 2.5 in cell 2, with cell size 1 and
        // origin 0, moving +X gives (3 - 2.5) / 1 = 0.5 and moving -X gives (2 - 2.5) / -1 = 0.5.
        // A ray with no X movement gets infinity and never steps that way.
        float tMaxX = direction.X != 0f ? (_origin.X + ((ix + (stepX > 0 ? 1 : 0)) * _cellSize) - origin.X) / direction.X : float.PositiveInfinity;
        float tMaxZ = direction.Z != 0f ? (_origin.Z + ((iz + (stepZ > 0 ? 1 : 0)) * _cellSize) - origin.Z) / direction.Z : float.PositiveInfinity;
        float tDeltaX = direction.X != 0f ? _cellSize / MathF.Abs(direction.X) : float.PositiveInfinity;
        float tDeltaZ = direction.Z != 0f ? _cellSize / MathF.Abs(direction.Z) : float.PositiveInfinity;
        // The small margin keeps hits right at the box's exit from being lost to rounding, without
        // going past maxDistance.
        float limit = MathF.Min(exit + 1e-4f, maxDistance);
        while (true)
        {
            Cell(ix, iz, out var a, out var b, out var c, out var d);
            bool hit = false;
            if (RayTests.Triangle(origin, direction, a, c, b, limit, out float t, out var n))
            {
                hit = true;
                distance = t;
                normal = n;
                // Shortens the reach so that the cell's second triangle can only replace this hit
                // with one no farther away.
                limit = t;
            }

            if (RayTests.Triangle(origin, direction, b, c, d, limit, out t, out n))
            {
                hit = true;
                distance = t;
                normal = n;
            }

            if (hit)
            {
                return true;
            }

            // Crosses whichever grid line comes first. For a vertical ray both distances are
            // infinite, so the else branch ends the walk after one cell.
            if (tMaxX < tMaxZ)
            {
                if (tMaxX > exit)
                {
                    return false;
                }

                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxZ > exit)
                {
                    return false;
                }

                iz += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (ix < 0 || iz < 0 || ix > _width - 2 || iz > _depth - 2)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// Narrows [enter, exit] to the part of the ray between two parallel planes. For planes 0 and
    /// 10, a ray from 15 with d = -1 gives 15 and 5, swapped to 5 and 15. A ray nearly parallel to
    /// the planes is not divided; it passes only if it starts between them.
    /// </summary>
    private static bool Clip(float o, float d, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= min && o <= max;
        }

        float t1 = (min - o) / d;
        float t2 = (max - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    /// <summary>The cells under a world box, clamped to the grid; false when the box misses the grid.</summary>
    private bool CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        float inv = 1f / _cellSize;
        // Floor rather than a plain cast, which would round -0.5 to 0 and put a box beside the
        // grid into cell 0. With cell size 2 and origin 0, a box from x = -1 to 3 gives cells -1
        // to 1, later clamped to 0 to 1.
        x0 = (int)MathF.Floor((min.X - _origin.X) * inv);
        z0 = (int)MathF.Floor((min.Z - _origin.Z) * inv);
        x1 = (int)MathF.Floor((max.X - _origin.X) * inv);
        z1 = (int)MathF.Floor((max.Z - _origin.Z) * inv);
        // Height is compared with the range of the whole grid, so a box may pass here and still be
        // far above its own cells. On false the outputs are unclamped and must not be used as
        // indices.
        if (x1 < 0 || z1 < 0 || x0 > _width - 2 || z0 > _depth - 2 || max.Y < _origin.Y + _minHeight || min.Y > _origin.Y + _maxHeight)
        {
            return false;
        }

        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, _width - 2);
        z1 = Math.Min(z1, _depth - 2);
        return true;
    }

    internal override bool Overlaps(ref ConvexSupport other, Vector3 position, Quaternion rotation, Vector3 otherMin, Vector3 otherMax)
    {
        RefreshPose();
        if (!CellRange(otherMin, otherMax, out int x0, out int z0, out int x1, out int z1))
        {
            return false;
        }

        // The triangles are already in world space, so their pose is the identity and only the
        // other shape is placed.
        var oriA = JQuaternion.Identity;
        var oriB = rotation.ToJ();
        var posA = JVector.Zero;
        var posB = position.ToJ();
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Cell(x, z, out var a, out var b, out var c, out var d);
                var t1 = ConvexSupport.Triangle(a, c, b);
                var t2 = ConvexSupport.Triangle(b, c, d);
                if (Jitter2.Collision.NarrowPhase.Overlap(in t1, in other, in oriA, in oriB, in posA, in posB)
                    || Jitter2.Collision.NarrowPhase.Overlap(in t2, in other, in oriA, in oriB, in posA, in posB))
                {
                    return true;
                }
            }
        }

        // A piece wholly under the surface (inside the ground) counts as overlapping it.
        var gridMax = BoundsMax;
        // Only the shape's position is tested here, not its volume. The footprint check comes
        // first because SampleHeight would otherwise extend the edge heights beyond the grid.
        return position.X >= _origin.X && position.Z >= _origin.Z && position.X <= gridMax.X && position.Z <= gridMax.Z
            && position.Y < SampleHeight(position.X, position.Z);
    }

    internal override bool Sweep(ref ConvexSupport other, Vector3 position, Quaternion rotation, Vector3 direction, float maxDistance, Vector3 sweptMin, Vector3 sweptMax, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = float.MaxValue;
        point = default;
        normal = default;
        RefreshPose();
        if (!CellRange(sweptMin, sweptMax, out int x0, out int z0, out int x1, out int z1))
        {
            return false;
        }

        bool hit = false;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Cell(x, z, out var a, out var b, out var c, out var d);
                var t1 = ConvexSupport.Triangle(a, c, b);
                var t2 = ConvexSupport.Triangle(b, c, d);
                // Distance, point and normal carry over from triangle to triangle by reference.
                // Cells are visited in grid order, not along the sweep, so the loop cannot stop at
                // the first hit; |= also makes sure both calls run.
                hit |= SweepNearerTriangle(ref other, position, rotation, direction, maxDistance, ref t1, ref distance, ref point, ref normal);
                hit |= SweepNearerTriangle(ref other, position, rotation, direction, maxDistance, ref t2, ref distance, ref point, ref normal);
            }
        }

        return hit;
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        // The terrain's own body sits at the object's position with no rotation: vertices are grid-local.
        var vertices = new JVector[_width * _depth];
        for (int z = 0; z < _depth; z++)
        {
            for (int x = 0; x < _width; x++)
            {
                vertices[(z * _width) + x] = new JVector(x * _cellSize, _heights[(z * _width) + x], z * _cellSize);
            }
        }

        // Two triangles of three indices per cell: a 3 × 3 grid has 4 cells, 24 indices and 8
        // triangles. Its last cell has a = 4, b = 5, c = 7, d = 8.
        var indices = new int[(_width - 1) * (_depth - 1) * 6];
        int k = 0;
        for (int z = 0; z < _depth - 1; z++)
        {
            for (int x = 0; x < _width - 1; x++)
            {
                int a = (z * _width) + x;
                int b = a + 1;
                int c = a + _width;
                int d = c + 1;
                // Same split and winding as in RaycastCore, Overlaps and Sweep; change them
                // together.
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = d;
            }
        }

        var mesh = new TriangleMesh(vertices, indices, true);
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(new ColliderTriangle(this, mesh, i));
        }
    }

    internal override bool MoveShapes(Vector3 offset, Quaternion rotation) => false;
}
