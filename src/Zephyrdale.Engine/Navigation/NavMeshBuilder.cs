using System.Diagnostics;
using System.Numerics;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Engine.Navigation;

/// <summary>
/// Bakes a navigation mesh from the physics scene, in the manner of a voxel navigation bake:
/// <list type="number">
/// <item>a walkable height field: the highest surface of a walkable layer in every column of cells,
/// with its slope and area (water layers and modifier volumes give other areas);</item>
/// <item>ledges (a step between neighbours higher than the agent climbs) and steep cells marked unwalkable;</item>
/// <item>the walkable area eroded by the agent's radius from those, so every walkable cell's square keeps that far from them;</item>
/// <item>static obstacles measured from their true outline: a cell is blocked where the agent, an upright
/// cylinder of its radius between the step height and its height, would touch one standing at the cell's
/// centre (so a route keeps the agent's radius from a fence, not a rounded-out cell more);</item>
/// <item>the cells of one area merged greedily into rectangles (convex polygons), and the shared edges between
/// neighbouring rectangles recorded as portals.</item>
/// </list>
/// </summary>
public static partial class NavMeshBuilder
{
    /// <summary>Bakes the colliders registered with <paramref name="physics"/>, and the area volumes given.</summary>
    public static NavMeshData Bake(PhysicsWorld physics, NavMeshBuildSettings settings, IReadOnlyList<NavMeshModifierVolume>? volumes = null)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(settings);
        var clock = Stopwatch.StartNew();
        var colliders = physics.Colliders;
        var region = settings.Region;
        if (region.Size.X <= 0f || region.Size.Z <= 0f)
        {
            region = WalkableBounds(colliders, settings.WalkableLayers);
        }

        float cs = settings.CellSize;
        int width = Math.Max(1, (int)MathF.Ceiling(region.Size.X / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling(region.Size.Z / cs));
        var origin = new Vector2(region.Min.X, region.Min.Z);
        int cells = width * depth;
        var heights = new float[cells];
        var areas = new byte[cells];
        Array.Fill(heights, float.NegativeInfinity);
        Array.Fill(areas, NavMeshData.Blocked);

        var grid = new Grid(width, depth, cs, origin);
        // The rays down start above everything in the region, so none starts inside a surface and misses it.
        float top = region.Max.Y + 1f;
        float minNormalY = MathF.Cos(settings.MaxSlope * MathX.Deg2Rad);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Only still geometry is baked: a body that moves would leave its surface behind where it was.
            if (c.IsTrigger || c.AttachedRigidbody is not null || ((settings.WalkableLayers >> c.Layer) & 1) == 0)
            {
                continue;
            }

            byte area = ((settings.WaterLayers >> c.Layer) & 1) != 0 ? (byte)NavMeshAreas.Water : (byte)NavMeshAreas.Walkable;
            RasteriseSurface(c, grid, heights, areas, top, minNormalY, area);
        }

        if (volumes is not null)
        {
            for (int i = 0; i < volumes.Count; i++)
            {
                ApplyVolume(volumes[i], grid, heights, areas);
            }
        }

        // Ledges before erosion, so the agent keeps its radius from a drop as from a wall. Obstacles after
        // it: their test already holds the agent's radius, and eroding them as well would count it twice.
        MarkLedges(grid, heights, areas, settings.MaxClimb);
        Erode(grid, areas, settings.AgentRadius);
        // Marked apart and blocked only once all are drawn, so every obstacle is measured from the ground's
        // own heights and areas, not from what an earlier obstacle blocked.
        var standing = new bool[cells];
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c.AttachedRigidbody is not null || ((settings.WalkableLayers >> c.Layer) & 1) != 0 || ((settings.ObstacleLayers >> c.Layer) & 1) == 0)
            {
                continue;
            }

            RasteriseObstacle(c, grid, heights, areas, standing, settings);
        }

        for (int i = 0; i < cells; i++)
        {
            if (standing[i])
            {
                areas[i] = NavMeshData.Blocked;
            }
        }
        var cellPolygons = new int[cells];
        var polygons = MergeRectangles(grid, areas, cellPolygons, Math.Max(1, settings.MaxPolygonCells));
        var links = LinkPolygons(grid, cellPolygons, polygons);
        MarkIslands(polygons, links);
        var data = new NavMeshData(width, depth, cs, origin, heights, areas, cellPolygons, polygons, links, settings.Costs)
        {
            BakeMilliseconds = clock.Elapsed.TotalMilliseconds,
        };
        return data;
    }

    private readonly record struct Grid(int Width, int Depth, float CellSize, Vector2 Origin)
    {
        public int Cell(int x, int z) => (z * Width) + x;

        public Vector2 CellCenter(int x, int z) => new(Origin.X + ((x + 0.5f) * CellSize), Origin.Y + ((z + 0.5f) * CellSize));

        /// <summary>The cells whose centres lie in a world box, clamped to the grid.</summary>
        public void Span(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
        {
            x0 = Math.Max(0, (int)MathF.Floor(((min.X - Origin.X) / CellSize) - 0.5f));
            z0 = Math.Max(0, (int)MathF.Floor(((min.Z - Origin.Y) / CellSize) - 0.5f));
            x1 = Math.Min(Width - 1, (int)MathF.Ceiling(((max.X - Origin.X) / CellSize) - 0.5f));
            z1 = Math.Min(Depth - 1, (int)MathF.Ceiling(((max.Z - Origin.Y) / CellSize) - 0.5f));
        }
    }

    private static Bounds WalkableBounds(IReadOnlyList<Collider> colliders, int walkableLayers)
    {
        bool any = false;
        Bounds bounds = default;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c.AttachedRigidbody is not null || ((walkableLayers >> c.Layer) & 1) == 0)
            {
                continue;
            }

            var b = c.Bounds;
            if (!any)
            {
                bounds = b;
                any = true;
            }
            else
            {
                bounds.Encapsulate(b.Min);
                bounds.Encapsulate(b.Max);
            }
        }

        return bounds;
    }

    private static NavPolygon[] MergeRectangles(Grid grid, byte[] areas, int[] cellPolygons, int maxCells)
    {
        Array.Fill(cellPolygons, -1);
        var polygons = new List<NavPolygon>();
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                int c = grid.Cell(x, z);
                if (areas[c] == NavMeshData.Blocked || cellPolygons[c] >= 0)
                {
                    continue;
                }

                // Greedy: as far along the row as the area runs, then whole rows while the next one is free
                // across that width. Not the fewest rectangles, but each is convex and the pass is linear;
                // the size cap keeps a polygon's centre, which the search walks through, near its cells.
                byte area = areas[c];
                int x1 = x + 1;
                while (x1 < grid.Width && x1 - x < maxCells && Free(grid.Cell(x1, z)))
                {
                    x1++;
                }

                int z1 = z + 1;
                while (z1 < grid.Depth && z1 - z < maxCells && RowFree(z1))
                {
                    z1++;
                }

                int index = polygons.Count;
                for (int rz = z; rz < z1; rz++)
                {
                    for (int rx = x; rx < x1; rx++)
                    {
                        cellPolygons[grid.Cell(rx, rz)] = index;
                    }
                }

                var min = grid.CellCenter(x, z) - new Vector2(grid.CellSize * 0.5f);
                var max = grid.CellCenter(x1 - 1, z1 - 1) + new Vector2(grid.CellSize * 0.5f);
                polygons.Add(new NavPolygon { MinX = x, MinZ = z, MaxX = x1, MaxZ = z1, Area = area, Center = (min + max) * 0.5f });

                bool Free(int cell) => areas[cell] == area && cellPolygons[cell] < 0;

                bool RowFree(int row)
                {
                    for (int rx = x; rx < x1; rx++)
                    {
                        if (!Free(grid.Cell(rx, row)))
                        {
                            return false;
                        }
                    }

                    return true;
                }
            }
        }

        return [.. polygons];
    }

    /// <summary>Numbers the groups of polygons joined by portals, so a route to another island is known to be partial before searching.</summary>
    private static void MarkIslands(NavPolygon[] polygons, NavLink[] links)
    {
        for (int i = 0; i < polygons.Length; i++)
        {
            polygons[i].Island = -1;
        }

        // A flood fill with a stack of its own, not recursion, so a large mesh cannot overflow the thread's stack.
        var stack = new Stack<int>();
        int island = 0;
        for (int i = 0; i < polygons.Length; i++)
        {
            if (polygons[i].Island >= 0)
            {
                continue;
            }

            polygons[i].Island = island;
            stack.Push(i);
            while (stack.Count > 0)
            {
                ref readonly var p = ref polygons[stack.Pop()];
                for (int l = p.FirstLink; l < p.FirstLink + p.LinkCount; l++)
                {
                    int to = links[l].To;
                    if (polygons[to].Island < 0)
                    {
                        polygons[to].Island = island;
                        stack.Push(to);
                    }
                }
            }

            island++;
        }
    }

    /// <summary>Walks each rectangle's four sides and records a portal for every run of one neighbour along it.</summary>
    private static NavLink[] LinkPolygons(Grid grid, int[] cellPolygons, NavPolygon[] polygons)
    {
        var links = new List<NavLink>(polygons.Length * 4);
        float cs = grid.CellSize;
        for (int p = 0; p < polygons.Length; p++)
        {
            ref var poly = ref polygons[p];
            poly.FirstLink = links.Count;

            // Right (+X) and left (−X) sides run along Z; top (+Z) and bottom (−Z) along X.
            if (poly.MaxX < grid.Width)
            {
                Side(poly.MaxX, poly.MinZ, poly.MaxZ, alongX: false, poly.MaxX);
            }

            if (poly.MinX > 0)
            {
                Side(poly.MinX - 1, poly.MinZ, poly.MaxZ, alongX: false, poly.MinX);
            }

            if (poly.MaxZ < grid.Depth)
            {
                Side(poly.MaxZ, poly.MinX, poly.MaxX, alongX: true, poly.MaxZ);
            }

            if (poly.MinZ > 0)
            {
                Side(poly.MinZ - 1, poly.MinX, poly.MaxX, alongX: true, poly.MinZ);
            }

            poly.LinkCount = links.Count - poly.FirstLink;

            // fixed: the row or column of neighbour cells; edge: the grid line the portal lies on.
            void Side(int fixedIndex, int from, int to, bool alongX, int edge)
            {
                int run = -1, runStart = from;
                for (int i = from; i <= to; i++)
                {
                    // One step past the side reads -2, a polygon no cell has, so the last run is closed too.
                    int n = i < to ? cellPolygons[alongX ? grid.Cell(i, fixedIndex) : grid.Cell(fixedIndex, i)] : -2;
                    if (n == run)
                    {
                        continue;
                    }

                    if (run >= 0)
                    {
                        float e = (alongX ? grid.Origin.Y : grid.Origin.X) + (edge * cs);
                        float a = (alongX ? grid.Origin.X : grid.Origin.Y) + (runStart * cs);
                        float b = (alongX ? grid.Origin.X : grid.Origin.Y) + (i * cs);
                        links.Add(alongX
                            ? new NavLink { To = run, A = new Vector2(a, e), B = new Vector2(b, e), Mid = new Vector2((a + b) * 0.5f, e) }
                            : new NavLink { To = run, A = new Vector2(e, a), B = new Vector2(e, b), Mid = new Vector2(e, (a + b) * 0.5f) });
                    }

                    run = n;
                    runStart = i;
                }
            }
        }

        return [.. links];
    }
}
