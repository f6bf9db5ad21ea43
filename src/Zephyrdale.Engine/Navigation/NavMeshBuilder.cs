using System.Diagnostics;
using System.Numerics;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Engine.Navigation;

/// <summary>
/// Bakes a navigation mesh from the physics scene, in the manner of a voxel navigation bake:
/// <list type="number">
/// <item>a walkable height field: the highest surface of a walkable layer in every column of cells,
/// with its slope and area (water layers and modifier volumes give other areas);</item>
/// <item>static obstacles rasterised into the columns they stand in, between the step height and the agent's height;</item>
/// <item>ledges (a step between neighbours higher than the agent climbs) and steep cells marked unwalkable;</item>
/// <item>the walkable area eroded by the agent's radius, so every walkable cell's square keeps that far from anything solid;</item>
/// <item>the cells of one area merged greedily into rectangles (convex polygons), and the shared edges between
/// neighbouring rectangles recorded as portals.</item>
/// </list>
/// </summary>
public static class NavMeshBuilder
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
        float top = region.Max.Y + 1f;
        float minNormalY = MathF.Cos(settings.MaxSlope * MathX.Deg2Rad);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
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

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c.AttachedRigidbody is not null || ((settings.WalkableLayers >> c.Layer) & 1) != 0 || ((settings.ObstacleLayers >> c.Layer) & 1) == 0)
            {
                continue;
            }

            RasteriseObstacle(c, grid, heights, areas, settings);
        }

        MarkLedges(grid, heights, areas, settings.MaxClimb);
        Erode(grid, areas, settings.AgentRadius);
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

    /// <summary>The highest hit of a walkable surface in each cell's column, by a ray down the cell's centre.</summary>
    private static void RasteriseSurface(Collider c, Grid grid, float[] heights, byte[] areas, float top, float minNormalY, byte area)
    {
        var b = c.Bounds;
        c.RefreshPose();
        grid.Span(b.Min, b.Max, out int x0, out int z0, out int x1, out int z1);
        float from = MathF.Max(top, b.Max.Y + 1f);
        float length = from - b.Min.Y + 1f;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = grid.CellCenter(x, z);
                if (!c.RaycastCore(new Vector3(p.X, from, p.Y), -Vector3.UnitY, length, out float d, out var normal))
                {
                    continue;
                }

                float y = from - d;
                int cell = grid.Cell(x, z);
                if (y <= heights[cell])
                {
                    continue;
                }

                heights[cell] = y;
                areas[cell] = normal.Y >= minNormalY ? area : NavMeshData.Blocked;
            }
        }
    }

    private static void ApplyVolume(NavMeshModifierVolume v, Grid grid, float[] heights, byte[] areas)
    {
        if (!v.IsActiveAndEnabled)
        {
            return;
        }

        v.GetWorldBox(out var min, out var max);
        grid.Span(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = grid.Cell(x, z);
                var p = grid.CellCenter(x, z);
                if (areas[cell] != NavMeshData.Blocked && v.Contains(new Vector3(p.X, heights[cell], p.Y)))
                {
                    areas[cell] = (byte)Math.Clamp(v.Area, 0, NavMeshData.Blocked - 1);
                    if (v.Area == NavMeshAreas.NotWalkable)
                    {
                        areas[cell] = NavMeshData.Blocked;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Marks the cells an obstacle stands in: a box as tall as the space the agent needs above the
    /// ground (from the step height up to its height), as wide as the cell, overlapping the collider.
    /// </summary>
    private static void RasteriseObstacle(Collider c, Grid grid, float[] heights, byte[] areas, NavMeshBuildSettings settings)
    {
        var b = c.Bounds;
        c.RefreshPose();
        grid.Span(b.Min, b.Max, out int x0, out int z0, out int x1, out int z1);
        // A hair less than the cell, so an obstacle that only touches a cell's edge leaves it walkable.
        float half = (grid.CellSize * 0.5f) - 0.005f;
        float climb = settings.MaxClimb;
        float column = MathF.Max(0.05f, settings.AgentHeight - climb);
        var probe = ConvexSupport.Box(new Vector3(half, column * 0.5f, half));
        bool convex = c.TryGetConvex(out _, out _, out _);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = grid.Cell(x, z);
                if (areas[cell] == NavMeshData.Blocked)
                {
                    continue;
                }

                float ground = heights[cell];
                var p = grid.CellCenter(x, z);
                var center = new Vector3(p.X, ground + climb + (column * 0.5f), p.Y);
                var min = new Vector3(p.X - half, ground + climb, p.Y - half);
                var max = new Vector3(p.X + half, ground + climb + column, p.Y + half);
                if (max.Y < b.Min.Y || min.Y > b.Max.Y)
                {
                    continue;
                }

                // Concave shapes (meshes) are taken by their box.
                if (!convex || c.Overlaps(ref probe, center, Quaternion.Identity, min, max))
                {
                    areas[cell] = NavMeshData.Blocked;
                }
            }
        }
    }

    private static void MarkLedges(Grid grid, float[] heights, byte[] areas, float maxClimb)
    {
        // A ledge makes both of its cells unwalkable; erosion then keeps the agent back from it.
        var ledge = new bool[areas.Length];
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                int c = grid.Cell(x, z);
                if (areas[c] == NavMeshData.Blocked)
                {
                    continue;
                }

                if (x + 1 < grid.Width && areas[c + 1] != NavMeshData.Blocked && MathF.Abs(heights[c + 1] - heights[c]) > maxClimb)
                {
                    ledge[c] = ledge[c + 1] = true;
                }

                if (z + 1 < grid.Depth && areas[c + grid.Width] != NavMeshData.Blocked && MathF.Abs(heights[c + grid.Width] - heights[c]) > maxClimb)
                {
                    ledge[c] = ledge[c + grid.Width] = true;
                }
            }
        }

        for (int i = 0; i < ledge.Length; i++)
        {
            if (ledge[i])
            {
                areas[i] = NavMeshData.Blocked;
            }
        }
    }

    /// <summary>
    /// Removes every walkable cell whose square lies nearer than <paramref name="distance"/> to the
    /// square of an unwalkable cell or to the edge of the grid. Everything solid lies inside the
    /// squares of blocked cells, so what is left keeps at least that distance from it.
    /// </summary>
    private static void Erode(Grid grid, byte[] areas, float distance)
    {
        int reach = (int)MathF.Ceiling(distance / grid.CellSize) + 1;
        float limit = distance / grid.CellSize;
        float limit2 = limit * limit;
        var offsets = new List<(int X, int Z)>();
        for (int dz = -reach; dz <= reach; dz++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                // The gap between two cell squares dx, dz cells apart.
                float gx = MathF.Max(0, Math.Abs(dx) - 1), gz = MathF.Max(0, Math.Abs(dz) - 1);
                if ((gx * gx) + (gz * gz) < limit2)
                {
                    offsets.Add((dx, dz));
                }
            }
        }

        var blockedNear = new bool[areas.Length];
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                if (areas[grid.Cell(x, z)] != NavMeshData.Blocked)
                {
                    // The grid's edge counts as blocked just outside it.
                    if (x < reach || z < reach || x >= grid.Width - reach || z >= grid.Depth - reach)
                    {
                        float ex = MathF.Min(x, grid.Width - 1 - x), ez = MathF.Min(z, grid.Depth - 1 - z);
                        if (MathF.Min(ex, ez) < limit)
                        {
                            blockedNear[grid.Cell(x, z)] = true;
                        }
                    }

                    continue;
                }

                for (int i = 0; i < offsets.Count; i++)
                {
                    int nx = x + offsets[i].X, nz = z + offsets[i].Z;
                    if (nx >= 0 && nz >= 0 && nx < grid.Width && nz < grid.Depth)
                    {
                        blockedNear[grid.Cell(nx, nz)] = true;
                    }
                }
            }
        }

        for (int i = 0; i < areas.Length; i++)
        {
            if (blockedNear[i])
            {
                areas[i] = NavMeshData.Blocked;
            }
        }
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
