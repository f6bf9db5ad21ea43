using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zephyrdale.Engine.Physics;

/// <summary>Receives the items of an <see cref="AabbTree"/> whose boxes a query touches.</summary>
internal interface IAabbRayVisitor
{
    /// <summary>Tests an item against the ray; returns the new upper bound of the ray parameter (smaller after a nearer hit).</summary>
    float Visit(int item, float maxDistance);
}

internal interface IAabbBoxVisitor
{
    /// <summary>Handles an item whose box overlaps the query box; returns false to stop the query.</summary>
    bool Visit(int item);
}

/// <summary>
/// A bounding-volume tree built once over a fixed set of boxes (the level's static colliders, the
/// triangles of a mesh). Flat arrays, no allocation per query.
/// </summary>
internal sealed class AabbTree
{
    private const int LeafSize = 4;

    private Vector3[] _nodeMin = [];
    private Vector3[] _nodeMax = [];

    // For a leaf: first item index in _items and count (negative marks a leaf); for an inner node: left child (right = left + 1).
    private int[] _nodeFirst = [];
    private int[] _nodeCount = [];
    private int[] _items = [];
    private int _nodeCount2;

    public int ItemCount { get; private set; }

    /// <summary>Builds the tree over the given boxes; item i is the box (min[i], max[i]).</summary>
    public void Build(ReadOnlySpan<Vector3> min, ReadOnlySpan<Vector3> max)
    {
        int n = min.Length;
        ItemCount = n;
        if (_items.Length < n)
        {
            _items = new int[n];
        }

        for (int i = 0; i < n; i++)
        {
            _items[i] = i;
        }

        int maxNodes = Math.Max(1, 2 * n);
        if (_nodeMin.Length < maxNodes)
        {
            _nodeMin = new Vector3[maxNodes];
            _nodeMax = new Vector3[maxNodes];
            _nodeFirst = new int[maxNodes];
            _nodeCount = new int[maxNodes];
        }

        var centers = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            centers[i] = (min[i] + max[i]) * 0.5f;
        }

        _nodeCount2 = 1;
        if (n == 0)
        {
            _nodeMin[0] = new Vector3(float.MaxValue);
            _nodeMax[0] = new Vector3(float.MinValue);
            _nodeFirst[0] = 0;
            _nodeCount[0] = 0;
            return;
        }

        BuildNode(0, 0, n, min, max, centers);
    }

    private void BuildNode(int node, int first, int count, ReadOnlySpan<Vector3> min, ReadOnlySpan<Vector3> max, Vector3[] centers)
    {
        var bMin = new Vector3(float.MaxValue);
        var bMax = new Vector3(float.MinValue);
        var cMin = new Vector3(float.MaxValue);
        var cMax = new Vector3(float.MinValue);
        for (int i = first; i < first + count; i++)
        {
            int item = _items[i];
            bMin = Vector3.Min(bMin, min[item]);
            bMax = Vector3.Max(bMax, max[item]);
            cMin = Vector3.Min(cMin, centers[item]);
            cMax = Vector3.Max(cMax, centers[item]);
        }

        _nodeMin[node] = bMin;
        _nodeMax[node] = bMax;
        var extent = cMax - cMin;
        if (count <= LeafSize || (extent.X <= 0f && extent.Y <= 0f && extent.Z <= 0f))
        {
            _nodeFirst[node] = first;
            _nodeCount[node] = -count;
            return;
        }

        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : (extent.Y >= extent.Z ? 1 : 2);
        int mid = first + (count / 2);
        var comparer = new CenterComparer(centers, axis);
        Array.Sort(_items, first, count, comparer);

        int left = _nodeCount2;
        _nodeCount2 += 2;
        _nodeFirst[node] = left;
        _nodeCount[node] = count;
        BuildNode(left, first, mid - first, min, max, centers);
        BuildNode(left + 1, mid, first + count - mid, min, max, centers);
    }

    /// <summary>Visits the items whose boxes the segment from <paramref name="origin"/> along <paramref name="direction"/> (unit) up to maxDistance touches.</summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IAabbRayVisitor
    {
        if (ItemCount == 0)
        {
            return;
        }

        var inverse = new Vector3(
            direction.X != 0f ? 1f / direction.X : float.PositiveInfinity,
            direction.Y != 0f ? 1f / direction.Y : float.PositiveInfinity,
            direction.Z != 0f ? 1f / direction.Z : float.PositiveInfinity);
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int node = stack[--top];
            if (!SlabHit(origin, inverse, _nodeMin[node], _nodeMax[node], maxDistance))
            {
                continue;
            }

            int count = _nodeCount[node];
            if (count <= 0)
            {
                int first = _nodeFirst[node];
                for (int i = first; i < first - count; i++)
                {
                    maxDistance = visitor.Visit(_items[i], maxDistance);
                }

                continue;
            }

            int left = _nodeFirst[node];
            if (top + 2 > stack.Length)
            {
                continue;
            }

            stack[top++] = left + 1;
            stack[top++] = left;
        }
    }

    /// <summary>Visits the items whose boxes overlap the query box.</summary>
    public void Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor)
        where TVisitor : struct, IAabbBoxVisitor
    {
        if (ItemCount == 0)
        {
            return;
        }

        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int node = stack[--top];
            var nMin = _nodeMin[node];
            var nMax = _nodeMax[node];
            if (nMin.X > max.X || nMin.Y > max.Y || nMin.Z > max.Z || nMax.X < min.X || nMax.Y < min.Y || nMax.Z < min.Z)
            {
                continue;
            }

            int count = _nodeCount[node];
            if (count <= 0)
            {
                int first = _nodeFirst[node];
                for (int i = first; i < first - count; i++)
                {
                    if (!visitor.Visit(_items[i]))
                    {
                        return;
                    }
                }

                continue;
            }

            int left = _nodeFirst[node];
            if (top + 2 > stack.Length)
            {
                continue;
            }

            stack[top++] = left + 1;
            stack[top++] = left;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool SlabHit(Vector3 origin, Vector3 inverse, Vector3 min, Vector3 max, float maxDistance)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;

        // 0 * infinity gives NaN for a ray lying in a slab's plane; Min/Max with NaN keep the other value.
        var tNear = Vector3.Min(t1, t2);
        var tFar = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(Fix(tNear.X, float.NegativeInfinity), Fix(tNear.Y, float.NegativeInfinity)), MathF.Max(Fix(tNear.Z, float.NegativeInfinity), 0f));
        float exit = MathF.Min(MathF.Min(Fix(tFar.X, float.PositiveInfinity), Fix(tFar.Y, float.PositiveInfinity)), MathF.Min(Fix(tFar.Z, float.PositiveInfinity), maxDistance));
        return enter <= exit;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Fix(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    private sealed class CenterComparer(Vector3[] centers, int axis) : IComparer<int>
    {
        public int Compare(int x, int y)
        {
            float a = axis == 0 ? centers[x].X : axis == 1 ? centers[x].Y : centers[x].Z;
            float b = axis == 0 ? centers[y].X : axis == 1 ? centers[y].Y : centers[y].Z;
            return a.CompareTo(b);
        }
    }
}
