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
[SkipLocalsInit]
internal sealed class AabbTree
{
    private const int LeafSize = 4;

    private Node[] _nodes = [];
    private int[] _items = [];
    private int _nodeCount2;

    public int ItemCount { get; private set; }

    /// <summary>
    /// Builds the tree over the given boxes; item i is the box (min[i], max[i]) with the layer bits
    /// layers[i] (an empty span puts every item on every layer). Queries skip branches holding none
    /// of their layers.
    /// </summary>
    public void Build(ReadOnlySpan<Vector3> min, ReadOnlySpan<Vector3> max, ReadOnlySpan<int> layers = default)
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
        if (_nodes.Length < maxNodes)
        {
            _nodes = new Node[maxNodes];
        }

        var centers = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            centers[i] = (min[i] + max[i]) * 0.5f;
        }

        _nodeCount2 = 1;
        if (n == 0)
        {
            _nodes[0] = new Node { Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue) };
            return;
        }

        BuildNode(0, 0, n, min, max, layers, centers);
    }

    private void BuildNode(int node, int first, int count, ReadOnlySpan<Vector3> min, ReadOnlySpan<Vector3> max, ReadOnlySpan<int> layers, Vector3[] centers)
    {
        var bMin = new Vector3(float.MaxValue);
        var bMax = new Vector3(float.MinValue);
        var cMin = new Vector3(float.MaxValue);
        var cMax = new Vector3(float.MinValue);
        int bits = layers.IsEmpty ? -1 : 0;
        for (int i = first; i < first + count; i++)
        {
            int item = _items[i];
            if (!layers.IsEmpty)
            {
                bits |= layers[item];
            }

            bMin = Vector3.Min(bMin, min[item]);
            bMax = Vector3.Max(bMax, max[item]);
            cMin = Vector3.Min(cMin, centers[item]);
            cMax = Vector3.Max(cMax, centers[item]);
        }

        _nodes[node].Min = bMin;
        _nodes[node].Max = bMax;
        _nodes[node].Layers = bits;
        var extent = cMax - cMin;
        if (count <= LeafSize || (extent.X <= 0f && extent.Y <= 0f && extent.Z <= 0f))
        {
            _nodes[node].First = first;
            _nodes[node].Count = -count;
            return;
        }

        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : (extent.Y >= extent.Z ? 1 : 2);
        int mid = first + (count / 2);
        var comparer = new CenterComparer(centers, axis);
        Array.Sort(_items, first, count, comparer);

        int left = _nodeCount2;
        _nodeCount2 += 2;
        _nodes[node].First = left;
        _nodes[node].Count = count;
        _nodes[node].Axis = axis;
        BuildNode(left, first, mid - first, min, max, layers, centers);
        BuildNode(left + 1, mid, first + count - mid, min, max, layers, centers);
    }

    /// <summary>Visits the items whose boxes the segment from <paramref name="origin"/> along <paramref name="direction"/> (unit) up to maxDistance touches.</summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor, int layerMask = -1)
        where TVisitor : struct, IAabbRayVisitor
    {
        if (ItemCount == 0)
        {
            return;
        }

        var inverse = InverseDirection(direction);
        var nodes = _nodes;
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if ((node.Layers & layerMask) == 0 || !SlabHit(origin, inverse, node.Min, node.Max, maxDistance))
            {
                continue;
            }

            int count = node.Count;
            if (count <= 0)
            {
                int first = node.First;
                for (int i = first; i < first - count; i++)
                {
                    maxDistance = visitor.Visit(_items[i], maxDistance);
                }

                continue;
            }

            int left = node.First;
            if (top + 2 > stack.Length)
            {
                continue;
            }

            // Visit the child on the ray's near side first, so a near hit prunes the far side.
            float d = node.Axis == 0 ? direction.X : node.Axis == 1 ? direction.Y : direction.Z;
            if (d >= 0f)
            {
                stack[top++] = left + 1;
                stack[top++] = left;
            }
            else
            {
                stack[top++] = left;
                stack[top++] = left + 1;
            }
        }
    }

    /// <summary>Visits the items whose boxes overlap the query box.</summary>
    public void Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor, int layerMask = -1)
        where TVisitor : struct, IAabbBoxVisitor
    {
        if (ItemCount == 0)
        {
            return;
        }

        var nodes = _nodes;
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            var nMin = node.Min;
            var nMax = node.Max;
            if ((node.Layers & layerMask) == 0 || nMin.X > max.X || nMin.Y > max.Y || nMin.Z > max.Z || nMax.X < min.X || nMax.Y < min.Y || nMax.Z < min.Z)
            {
                continue;
            }

            int count = node.Count;
            if (count <= 0)
            {
                int first = node.First;
                for (int i = first; i < first - count; i++)
                {
                    if (!visitor.Visit(_items[i]))
                    {
                        return;
                    }
                }

                continue;
            }

            int left = node.First;
            if (top + 2 > stack.Length)
            {
                continue;
            }

            stack[top++] = left + 1;
            stack[top++] = left;
        }
    }

    /// <summary>1 / direction per axis, with a huge finite value for a zero component (keeps the slab test free of NaN).</summary>
    internal static Vector3 InverseDirection(Vector3 d) => new(Inv(d.X), Inv(d.Y), Inv(d.Z));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Inv(float v) => MathF.Abs(v) > 1e-20f ? 1f / v : (v < 0f || (v == 0f && float.IsNegative(v)) ? -1e30f : 1e30f);

    /// <summary>Whether the segment from origin along the direction (given as <see cref="InverseDirection"/>) up to maxDistance touches the box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool SlabHit(Vector3 origin, Vector3 inverse, Vector3 min, Vector3 max, float maxDistance)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        float enter = near.X > near.Y ? near.X : near.Y;
        enter = near.Z > enter ? near.Z : enter;
        enter = enter > 0f ? enter : 0f;
        float exit = far.X < far.Y ? far.X : far.Y;
        exit = far.Z < exit ? far.Z : exit;
        exit = exit < maxDistance ? exit : maxDistance;
        return enter <= exit;
    }

    private struct Node
    {
        public Vector3 Min;

        /// <summary>Leaf: first index into the items; inner node: the left child (the right one follows it).</summary>
        public int First;
        public Vector3 Max;

        /// <summary>Leaf: minus the item count; inner node: the item count below it.</summary>
        public int Count;
        public int Axis;
        public int Layers;
    }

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
