using System.Numerics;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Engine.Navigation;

/// <summary>The walkable height field of the bake: surfaces, area volumes, obstacles, ledges and erosion.</summary>
public static partial class NavMeshBuilder
{
    /// <summary>The highest hit of a walkable surface in each cell's column, by a ray down the cell's centre.</summary>
    private static void RasteriseSurface(Collider c, Grid grid, float[] heights, byte[] areas, float top, float minNormalY, byte area)
    {
        var b = c.Bounds;
        c.RefreshPose();
        grid.Span(b.Min, b.Max, out int x0, out int z0, out int x1, out int z1);
        float from = MathF.Max(top, b.Max.Y + 1f);
        float length = from - b.Min.Y + 1f;
        var terrain = c as TerrainCollider;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = grid.CellCenter(x, z);
                float y, normalY;
                if (terrain is not null)
                {
                    // A height field answers straight away what the ray down would find.
                    if (!terrain.SurfaceAt(p.X, p.Y, out y, out normalY))
                    {
                        continue;
                    }
                }
                else if (c.RaycastCore(new Vector3(p.X, from, p.Y), -Vector3.UnitY, length, out float d, out var normal))
                {
                    y = from - d;
                    normalY = normal.Y;
                }
                else
                {
                    continue;
                }

                // The highest surface wins: where a bridge spans a path, the agent walks the bridge.
                int cell = grid.Cell(x, z);
                if (y <= heights[cell])
                {
                    continue;
                }

                heights[cell] = y;
                areas[cell] = normalY >= minNormalY ? area : NavMeshData.Blocked;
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
    /// Marks the cells where the agent would touch an obstacle standing at the cell's centre: an
    /// upright cylinder of the agent's radius from the step height up to its height. The radius is
    /// at least half the cell's diagonal, so every cell the obstacle reaches into is marked and a
    /// thin fence can never slip between two cell centres.
    /// </summary>
    private static void RasteriseObstacle(Collider c, Grid grid, float[] heights, byte[] areas, bool[] marked, NavMeshBuildSettings settings)
    {
        var b = c.Bounds;
        c.RefreshPose();
        // 0.7072 is just over half of √2: half a cell's diagonal.
        float radius = MathF.Max(settings.AgentRadius, grid.CellSize * 0.7072f);
        var reach = new Vector3(radius, 0f, radius);
        grid.Span(b.Min - reach, b.Max + reach, out int x0, out int z0, out int x1, out int z1);
        float climb = settings.MaxClimb;
        float column = MathF.Max(0.05f, settings.AgentHeight - climb);
        var probe = ConvexSupport.Cylinder(radius, column * 0.5f);
        bool convex = c.TryGetConvex(out _, out _, out _);
        float radius2 = radius * radius;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = grid.Cell(x, z);
                if (areas[cell] == NavMeshData.Blocked || marked[cell])
                {
                    continue;
                }

                float ground = heights[cell];
                var p = grid.CellCenter(x, z);
                // An obstacle wholly under the step height is stepped over; one wholly above the agent is walked under.
                if (ground + climb + column < b.Min.Y || ground + climb > b.Max.Y)
                {
                    continue;
                }

                // Nearer than the radius to the obstacle's box, seen from above: the only cells worth the exact test.
                float dx = MathF.Max(0f, MathF.Max(b.Min.X - p.X, p.X - b.Max.X));
                float dz = MathF.Max(0f, MathF.Max(b.Min.Z - p.Y, p.Y - b.Max.Z));
                if ((dx * dx) + (dz * dz) >= radius2)
                {
                    continue;
                }

                // Concave shapes (meshes) are taken by their box.
                var center = new Vector3(p.X, ground + climb + (column * 0.5f), p.Y);
                var min = new Vector3(p.X - radius, ground + climb, p.Y - radius);
                var max = new Vector3(p.X + radius, ground + climb + column, p.Y + radius);
                if (!convex || c.Overlaps(ref probe, center, Quaternion.Identity, min, max))
                {
                    marked[cell] = true;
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
        // The neighbourhood is worked out once, so each blocked cell stamps it without a distance test per cell.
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
}
