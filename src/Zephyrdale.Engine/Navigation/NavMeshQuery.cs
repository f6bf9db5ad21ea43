using System.Numerics;

namespace Zephyrdale.Engine.Navigation;

/// <summary>
/// Route finding on one baked mesh: an A* search over the polygons (cost by distance from the
/// point a polygon was entered at to the nearest point of the next portal, times the area's
/// cost), then the funnel ("string pulling") through the portals of the corridor found, so the
/// corners hug the walkable area's edge at the agent's clearance.
/// Its buffers are sized once for the mesh; a query allocates nothing.
/// </summary>
internal sealed class NavMeshQuery
{
    /// <summary>How far from the mesh an end of a route may be and still be snapped onto it.</summary>
    public const float SnapDistance = 3f;

    /// <summary>
    /// Weight of the straight-line estimate. Costs run between points on the portals, which zigzag a
    /// little longer than the pulled route; weighting the estimate to match keeps the search in a
    /// narrow band along the way instead of flooding the open ground.
    /// </summary>
    private const float HeuristicWeight = 1.4f;

    private readonly NavMeshData _mesh;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly Vector2[] _entry;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly int[] _corridor;
    private readonly Vector2[] _left;
    private readonly Vector2[] _right;
    private int _heapCount;
    private int _query;

    public NavMeshQuery(NavMeshData mesh)
    {
        _mesh = mesh;
        int n = mesh.PolygonCount;
        _g = new float[n];
        _parent = new int[n];
        _entry = new Vector2[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _heap = new int[mesh.Links.Length + n + 1];
        _heapKey = new float[_heap.Length];
        _corridor = new int[n + 1];
        _left = new Vector2[(2 * n) + 2];
        _right = new Vector2[(2 * n) + 2];
    }

    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        path.Reset();
        path.Status = NavMeshPathStatus.PathInvalid;
        int start = _mesh.NearestPolygon(from, SnapDistance, areaMask, out var startPoint);
        if (start < 0)
        {
            return false;
        }

        int goal = _mesh.NearestPolygon(to, SnapDistance, areaMask, out var goalPoint);
        bool reachable = goal >= 0 && _mesh.Polygons[goal].Island == _mesh.Polygons[start].Island;
        if (!reachable)
        {
            // Another island, or off the mesh: head for the point of this island nearest the target.
            goal = NearestOnIsland(_mesh.Polygons[start].Island, new Vector2(to.X, to.Z), areaMask);
            var q = _mesh.ClosestPointOn(goal, new Vector2(to.X, to.Z));
            goalPoint = new Vector3(q.X, _mesh.HeightAt(q, startPoint.Y), q.Y);
        }

        var target = new Vector2(goalPoint.X, goalPoint.Z);
        int last = Search(start, new Vector2(startPoint.X, startPoint.Z), goal, target, areaMask, trackNearest: !reachable || areaMask != NavMeshAreas.AllAreas);
        bool complete = reachable && last == goal;
        Vector3 endPoint;
        if (last == goal)
        {
            endPoint = goalPoint;
        }
        else
        {
            var q = _mesh.ClosestPointOn(last, new Vector2(to.X, to.Z));
            endPoint = new Vector3(q.X, _mesh.HeightAt(q, startPoint.Y), q.Y);
        }

        int count = 0;
        for (int p = last; p >= 0; p = _parent[p])
        {
            _corridor[count++] = p;
        }

        Array.Reverse(_corridor, 0, count);
        StringPull(count, startPoint, endPoint, path);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    private int NearestOnIsland(int island, Vector2 target, int areaMask)
    {
        var polygons = _mesh.Polygons;
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < polygons.Length; i++)
        {
            if (polygons[i].Island != island || ((areaMask >> polygons[i].Area) & 1) == 0)
            {
                continue;
            }

            float d = Vector2.DistanceSquared(_mesh.ClosestPointOn(i, target), target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>A* from <paramref name="start"/>; returns the goal, or the visited polygon nearest the target when the goal cannot be reached.</summary>
    private int Search(int start, Vector2 startPoint, int goal, Vector2 target, int areaMask, bool trackNearest)
    {
        var polygons = _mesh.Polygons;
        var links = _mesh.Links;
        var costs = _mesh.Costs;
        int q = ++_query;
        _heapCount = 0;
        Visit(start, 0f, -1, startPoint, q);
        Push(start, Vector2.Distance(startPoint, target) * HeuristicWeight);
        int nearest = start;
        float nearestDistance = Vector2.DistanceSquared(_mesh.ClosestPointOn(start, target), target);
        while (_heapCount > 0)
        {
            int current = Pop();
            if (_closed[current])
            {
                continue;
            }

            _closed[current] = true;
            if (current == goal)
            {
                return goal;
            }

            // Only a search that may not get through needs the nearest polygon it saw.
            if (trackNearest)
            {
                float d = Vector2.DistanceSquared(_mesh.ClosestPointOn(current, target), target);
                if (d < nearestDistance)
                {
                    nearestDistance = d;
                    nearest = current;
                }
            }

            ref readonly var poly = ref polygons[current];
            float cost = costs[poly.Area];
            for (int l = poly.FirstLink; l < poly.FirstLink + poly.LinkCount; l++)
            {
                ref readonly var link = ref links[l];
                int next = link.To;
                if (((areaMask >> polygons[next].Area) & 1) == 0 || (_stamp[next] == q && _closed[next]))
                {
                    continue;
                }

                var mid = Nearest(link.A, link.B, _entry[current]);
                float g = _g[current] + (Vector2.Distance(_entry[current], mid) * cost);
                if (next == goal)
                {
                    g += Vector2.Distance(mid, target) * costs[polygons[next].Area];
                }

                if (_stamp[next] == q && g >= _g[next])
                {
                    continue;
                }

                Visit(next, g, current, mid, q);
                Push(next, g + (Vector2.Distance(mid, target) * HeuristicWeight));
            }
        }

        return nearest;
    }

    /// <summary>The point of segment a–b nearest <paramref name="p"/>.</summary>
    private static Vector2 Nearest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-12f, ab.LengthSquared()), 0f, 1f);
        return a + (ab * t);
    }

    private void Visit(int poly, float g, int parent, Vector2 entry, int q)
    {
        _stamp[poly] = q;
        _closed[poly] = false;
        _g[poly] = g;
        _parent[poly] = parent;
        _entry[poly] = entry;
    }

    /// <summary>The funnel algorithm over the corridor's portals, each ordered left then right as seen walking through it.</summary>
    private void StringPull(int count, Vector3 start, Vector3 end, NavMeshPath path)
    {
        var a = new Vector2(start.X, start.Z);
        var b = new Vector2(end.X, end.Z);
        int portals = 0;
        _left[portals] = a;
        _right[portals] = a;
        portals++;
        float half = _mesh.CellSize * 0.5f;
        for (int i = 0; i + 1 < count; i++)
        {
            FindPortal(_corridor[i], _corridor[i + 1], out var p, out var r);

            // A cell is walkable by the agent's clearance at its centre, not over its whole square:
            // the funnel runs through the centres of the cells on both sides of the portal, so the
            // route keeps to the region between free centres. The portal, half a cell in from each
            // end, is crossed twice: on this polygon's row of centres and on the next one's.
            var along = r - p;
            bool runsAlongZ = MathF.Abs(along.X) < MathF.Abs(along.Y);
            float length = along.Length();
            if (length > 2f * half)
            {
                along *= half / length;
                p += along;
                r -= along;
            }
            else
            {
                p = r = (p + r) * 0.5f;
            }

            var mid = (p + r) * 0.5f;
            var next = _mesh.Center(_corridor[i + 1]) - _mesh.Center(_corridor[i]);
            var normal = runsAlongZ
                ? new Vector2(MathF.Sign(next.X) * half, 0f)
                : new Vector2(0f, MathF.Sign(next.Y) * half);
            bool pLeft = TriArea2(mid - normal, p, r) > 0f;
            for (int cross = -1; cross <= 1; cross += 2)
            {
                var shift = normal * cross;
                _left[portals] = (pLeft ? p : r) + shift;
                _right[portals] = (pLeft ? r : p) + shift;
                portals++;
            }
        }

        _left[portals] = b;
        _right[portals] = b;
        portals++;

        path.Add(start);

        // The funnel's two sides, right (0) and left (1), take the same steps with the turn's
        // sign flipped: a side narrows to the next portal point while that turns inward, and
        // once it crosses the other side, the other side's point is a corner and the funnel
        // starts again from there.
        Span<Vector2> side = stackalloc Vector2[2];
        Span<int> sideIndex = stackalloc int[2];
        var apex = a;
        side[0] = side[1] = a;
        int apexIndex = 0;
        for (int i = 1; i < portals; i++)
        {
            for (int s = 0; s < 2; s++)
            {
                var p = s == 0 ? _right[i] : _left[i];
                float turn = s == 0 ? 1f : -1f;
                if (turn * TriArea2(apex, side[s], p) <= 0f)
                {
                    if (Same(apex, side[s]) || turn * TriArea2(apex, side[1 - s], p) > 0f)
                    {
                        side[s] = p;
                        sideIndex[s] = i;
                    }
                    else
                    {
                        apex = side[1 - s];
                        apexIndex = sideIndex[1 - s];
                        AddCorner(path, apex, start.Y);
                        side[0] = side[1] = apex;
                        sideIndex[0] = sideIndex[1] = apexIndex;
                        i = apexIndex;
                        break;
                    }
                }
            }
        }

        var lastCorner = path.Corners[^1];
        if (path.CornerCount == 1 || !Same(new Vector2(lastCorner.X, lastCorner.Z), b))
        {
            AddStraightening(path, end);
        }
    }

    private void AddCorner(NavMeshPath path, Vector2 p, float fallback)
    {
        var previous = path.Corners[^1];
        if (!Same(new Vector2(previous.X, previous.Z), p))
        {
            AddStraightening(path, new Vector3(p.X, _mesh.HeightAt(p, fallback), p.Y));
        }
    }

    /// <summary>Adds a corner; a previous corner that lies on the straight way to it (the funnel met a portal's end on the line) goes.</summary>
    private static void AddStraightening(NavMeshPath path, Vector3 corner)
    {
        int n = path.CornerCount;
        if (n >= 2)
        {
            var a = path.Corners[n - 2];
            var b = path.Corners[n - 1];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var bc = new Vector2(corner.X - b.X, corner.Z - b.Z);
            float cross = (ab.X * bc.Y) - (ab.Y * bc.X);
            if (MathF.Abs(cross) <= 1e-4f * ab.Length() * bc.Length() && Vector2.Dot(ab, bc) > 0f)
            {
                path.RemoveLast();
            }
        }

        path.Add(corner);
    }

    private void FindPortal(int from, int to, out Vector2 a, out Vector2 b)
    {
        ref readonly var poly = ref _mesh.Polygons[from];
        for (int l = poly.FirstLink; l < poly.FirstLink + poly.LinkCount; l++)
        {
            ref readonly var link = ref _mesh.Links[l];
            if (link.To == to)
            {
                a = link.A;
                b = link.B;
                return;
            }
        }

        a = b = _mesh.Center(to);
    }

    /// <summary>Twice the signed area of the triangle a, b, c on the ground plane (positive when c lies to the right of a→b).</summary>
    private static float TriArea2(Vector2 a, Vector2 b, Vector2 c)
    {
        float ax = b.X - a.X, ay = b.Y - a.Y;
        float bx = c.X - a.X, by = c.Y - a.Y;
        return (bx * ay) - (ax * by);
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-6f;

    private void Push(int poly, float key)
    {
        int i = _heapCount++;
        if (i >= _heap.Length)
        {
            // Cannot happen: every push follows a strictly better cost through a link.
            _heapCount--;
            return;
        }

        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }

            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }

        _heap[i] = poly;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heap[0];
        int n = --_heapCount;
        if (n > 0)
        {
            int item = _heap[n];
            float key = _heapKey[n];
            int i = 0;
            while (true)
            {
                int child = (2 * i) + 1;
                if (child >= n)
                {
                    break;
                }

                if (child + 1 < n && _heapKey[child + 1] < _heapKey[child])
                {
                    child++;
                }

                if (_heapKey[child] >= key)
                {
                    break;
                }

                _heap[i] = _heap[child];
                _heapKey[i] = _heapKey[child];
                i = child;
            }

            _heap[i] = item;
            _heapKey[i] = key;
        }

        return top;
    }
}
