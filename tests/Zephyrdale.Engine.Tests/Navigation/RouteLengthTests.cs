using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Tests.Physics;

namespace Zephyrdale.Engine.Tests.Navigation;

/// <summary>
/// Routes round thin fences at a horse's radius, baked with the riding ground's settings, against
/// the shortest way a fine grid search finds through the same fences kept that radius away.
/// </summary>
public sealed class RouteLengthTests : IDisposable
{
    private const float Radius = 0.6f;
    private const float Thickness = 0.15f;
    private const float Half = 12f;
    private readonly HeadlessHost _host = Kit.Host();
    private readonly NavMeshPath _path = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _fences = [];

    public void Dispose() => _host.Dispose();

    private void Bake(Action build)
    {
        _host.LoadBuilt(_ =>
        {
            Kit.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(2 * Half, 1, 2 * Half), layer: 8);
            build();
            new SceneObject("Surface").AddComponent<NavMeshSurface>().Settings = new NavMeshBuildSettings
            {
                CellSize = 0.25f,
                MaxPolygonCells = 128,
                AgentRadius = Radius,
                AgentHeight = 2f,
                MaxClimb = 0.45f,
                WalkableLayers = 1 << 8,
                ObstacleLayers = 1 << 10,
            };
        });
        _host.Step();
    }

    /// <summary>A fence along an axis from <paramref name="a"/> to <paramref name="b"/> (ground-plane points), its ends squared off.</summary>
    private void Fence(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b) - new Vector2(Thickness * 0.5f);
        var max = Vector2.Max(a, b) + new Vector2(Thickness * 0.5f);
        _fences.Add((min, max));
        var size = max - min;
        var centre = (min + max) * 0.5f;
        Kit.Box("fence " + _fences.Count, new Vector3(centre.X, 0.6f, centre.Y), new Vector3(size.X, 1.2f, size.Y), layer: 10);
    }

    private void Polyline(params Vector2[] points)
    {
        for (int i = 1; i < points.Length; i++)
        {
            Fence(points[i - 1], points[i]);
        }
    }

    /// <summary>Least distance on the ground plane from a point to any fence.</summary>
    private float Clearance(Vector2 p)
    {
        float best = float.PositiveInfinity;
        foreach (var (min, max) in _fences)
        {
            best = MathF.Min(best, Vector2.Distance(Vector2.Clamp(p, min, max), p));
        }

        return best;
    }

    private float RouteClearance()
    {
        float best = float.PositiveInfinity;
        var corners = _path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            var a = new Vector2(corners[i - 1].X, corners[i - 1].Z);
            var b = new Vector2(corners[i].X, corners[i].Z);
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.02f));
            for (int s = 0; s <= steps; s++)
            {
                best = MathF.Min(best, Clearance(Vector2.Lerp(a, b, s / (float)steps)));
            }
        }

        return best;
    }

    /// <summary>
    /// The shortest way from <paramref name="from"/> to <paramref name="to"/> keeping
    /// <see cref="Radius"/> from every fence and from the floor's edge: Dijkstra on a 5 cm grid
    /// with steps in 32 directions (a few parts in a thousand longer than the true shortest).
    /// </summary>
    private float GridShortest(Vector2 from, Vector2 to)
    {
        const float step = 0.05f;
        int n = (int)MathF.Round(2 * Half / step) + 1;
        var free = new bool[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2(-Half + (x * step), -Half + (z * step));
                free[(z * n) + x] = Clearance(p) >= Radius && Half - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) >= Radius;
            }
        }

        var moves = new List<(int X, int Z, float Length)>();
        for (int dz = -3; dz <= 3; dz++)
        {
            for (int dx = -3; dx <= 3; dx++)
            {
                if ((dx != 0 || dz != 0) && Gcd(Math.Abs(dx), Math.Abs(dz)) == 1)
                {
                    moves.Add((dx, dz, step * MathF.Sqrt((dx * dx) + (dz * dz))));
                }
            }
        }

        int Node(Vector2 p) => ((int)MathF.Round((p.Y + Half) / step) * n) + (int)MathF.Round((p.X + Half) / step);
        int start = Node(from), goal = Node(to);
        var distance = new float[n * n];
        Array.Fill(distance, float.PositiveInfinity);
        distance[start] = 0f;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out int node, out float d))
        {
            if (d > distance[node])
            {
                continue;
            }

            if (node == goal)
            {
                return d;
            }

            int x = node % n, z = node / n;
            foreach (var (mx, mz, length) in moves)
            {
                int nx = x + mx, nz = z + mz;
                if (nx < 0 || nz < 0 || nx >= n || nz >= n || !free[(nz * n) + nx])
                {
                    continue;
                }

                // A long step must keep clear all along, not only at its ends.
                if (Math.Abs(mx) + Math.Abs(mz) > 1 && Clearance(new Vector2(-Half + ((x + (mx * 0.5f)) * step), -Half + ((z + (mz * 0.5f)) * step))) < Radius)
                {
                    continue;
                }

                int next = (nz * n) + nx;
                if (d + length < distance[next])
                {
                    distance[next] = d + length;
                    queue.Enqueue(next, d + length);
                }
            }
        }

        return float.PositiveInfinity;

        static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);
    }

    private void AssertRouteAgainstTheGrid(Vector2 from, Vector2 to)
    {
        Assert.True(NavMesh.CalculatePath(new Vector3(from.X, 0, from.Y), new Vector3(to.X, 0, to.Y), NavMesh.AllAreas, _path));
        Assert.Equal(NavMeshPathStatus.PathComplete, _path.Status);
        float shortest = GridShortest(from, to);
        Assert.True(float.IsFinite(shortest), "the fixture has a way through");
        float length = _path.Length;
        Assert.True(length <= shortest * 1.05f, $"route {length:F2} m against the shortest {shortest:F2} m: {string.Join(" ", _path.Corners.ToArray())}");

        // Not shorter than the shortest by more than the grid's own excess: the route cuts no fence.
        Assert.True(length >= shortest * 0.98f, $"route {length:F2} m against the shortest {shortest:F2} m");
        float clearance = RouteClearance();
        Assert.True(clearance >= Radius - 0.05f, $"the route comes {clearance:F2} m from a fence");
    }

    [Fact]
    public void A_route_into_a_spiral_of_fences_keeps_the_horses_radius_and_no_more()
    {
        // A square spiral with 3 m lanes, open on its west side; the route winds in to the middle.
        Bake(() => Polyline(
            new(-9, -9), new(9, -9), new(9, 9), new(-9, 9), new(-9, -6), new(6, -6), new(6, 6), new(-6, 6),
            new(-6, -3), new(3, -3), new(3, 3), new(-3, 3), new(-3, 0)));

        AssertRouteAgainstTheGrid(new Vector2(-11f, -7.5f), new Vector2(0f, 0f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.37f)]
    public void A_gap_of_a_metre_and_a_half_in_a_fence_lets_the_route_through(float offset)
    {
        // A fence across the floor at z = 0, open from x = g to x = g + 1.5 wherever the gap falls on the grid.
        float g = 1f + offset;
        Bake(() =>
        {
            Fence(new Vector2(-Half, 0f), new Vector2(g - (Thickness * 0.5f), 0f));
            Fence(new Vector2(g + 1.5f + (Thickness * 0.5f), 0f), new Vector2(Half, 0f));
        });

        AssertRouteAgainstTheGrid(new Vector2(-4f, -6f), new Vector2(6f, 7f));
    }
}
