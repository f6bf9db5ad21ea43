using System.Numerics;

namespace Zephyrdale.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: convex (rectangular) polygons over the eroded walkable height field,
/// the portals between neighbouring polygons, and the height field itself, which gives the ground
/// height under any point of a polygon. Read-only once baked; queries allocate nothing.
/// </summary>
public sealed class NavMeshData
{
    internal const byte Blocked = 255;

    internal NavMeshData(int width, int depth, float cellSize, Vector2 origin, float[] heights, byte[] areas, int[] cellPolygons, NavPolygon[] polygons, NavLink[] links, float[] costs)
    {
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = origin;
        Heights = heights;
        Areas = areas;
        CellPolygons = cellPolygons;
        Polygons = polygons;
        Links = links;
        Costs = (float[])costs.Clone();
    }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    public float CellSize { get; }

    /// <summary>World X and Z of the corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }

    public int PolygonCount => Polygons.Length;

    /// <summary>Milliseconds the bake took.</summary>
    public double BakeMilliseconds { get; internal set; }

    internal float[] Heights { get; }

    internal byte[] Areas { get; }

    internal int[] CellPolygons { get; }

    internal NavPolygon[] Polygons { get; }

    internal NavLink[] Links { get; }

    internal float[] Costs { get; }

    /// <summary>The four corners of polygon <paramref name="index"/> on the ground, for drawing.</summary>
    public void GetPolygonCorners(int index, Span<Vector3> corners)
    {
        ref readonly var p = ref Polygons[index];
        float x0 = Origin.X + (p.MinX * CellSize), x1 = Origin.X + (p.MaxX * CellSize);
        float z0 = Origin.Y + (p.MinZ * CellSize), z1 = Origin.Y + (p.MaxZ * CellSize);
        corners[0] = new Vector3(x0, Heights[Cell(p.MinX, p.MinZ)], z0);
        corners[1] = new Vector3(x1, Heights[Cell(p.MaxX - 1, p.MinZ)], z0);
        corners[2] = new Vector3(x1, Heights[Cell(p.MaxX - 1, p.MaxZ - 1)], z1);
        corners[3] = new Vector3(x0, Heights[Cell(p.MinX, p.MaxZ - 1)], z1);
    }

    /// <summary>The area of polygon <paramref name="index"/>.</summary>
    public int GetPolygonArea(int index) => Polygons[index].Area;

    internal int Cell(int x, int z) => (z * Width) + x;

    internal bool CellOf(float worldX, float worldZ, out int x, out int z)
    {
        x = (int)MathF.Floor((worldX - Origin.X) / CellSize);
        z = (int)MathF.Floor((worldZ - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    /// <summary>The polygon under a world point that an agent of <paramref name="areaMask"/> may use, or −1.</summary>
    internal int PolygonAt(float worldX, float worldZ, int areaMask)
    {
        if (!CellOf(worldX, worldZ, out int x, out int z))
        {
            return -1;
        }

        int poly = CellPolygons[Cell(x, z)];
        return poly >= 0 && ((areaMask >> Polygons[poly].Area) & 1) != 0 ? poly : -1;
    }

    /// <summary>Ground height at a point of the mesh; points on a polygon's edge take the height of a walkable cell they touch.</summary>
    internal float HeightAt(Vector2 p, float fallback)
    {
        const float Nudge = 0.01f;
        for (int i = 0; i < 5; i++)
        {
            float dx = i switch { 1 => Nudge, 2 => -Nudge, _ => 0f };
            float dz = i switch { 3 => Nudge, 4 => -Nudge, _ => 0f };
            if (CellOf(p.X + dx, p.Y + dz, out int x, out int z) && CellPolygons[Cell(x, z)] >= 0)
            {
                return Heights[Cell(x, z)];
            }
        }

        return fallback;
    }

    /// <summary>
    /// The nearest point to a point on the ground plane of polygon <paramref name="poly"/>'s cell
    /// centres (its rectangle half a cell in): a cell keeps the agent's clearance at its centre.
    /// </summary>
    internal Vector2 ClosestPointOn(int poly, Vector2 p)
    {
        ref readonly var r = ref Polygons[poly];
        float half = CellSize * 0.5f;
        float x0 = Origin.X + (r.MinX * CellSize) + half, x1 = Origin.X + (r.MaxX * CellSize) - half;
        float z0 = Origin.Y + (r.MinZ * CellSize) + half, z1 = Origin.Y + (r.MaxZ * CellSize) - half;
        return new Vector2(Math.Clamp(p.X, x0, x1), Math.Clamp(p.Y, z0, z1));
    }

    private bool Usable(int x, int z, int areaMask)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth)
        {
            return false;
        }

        int poly = CellPolygons[Cell(x, z)];
        return poly >= 0 && ((areaMask >> Polygons[poly].Area) & 1) != 0;
    }

    internal Vector2 Center(int poly) => Polygons[poly].Center;

    /// <summary>
    /// The nearest point of the mesh (in an allowed area) to <paramref name="position"/> within
    /// <paramref name="maxDistance"/>, searched ring by ring over the cells round it.
    /// </summary>
    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        if (!CellOf(position.X, position.Z, out int cx, out int cz))
        {
            // Outside the grid: start from the nearest cell of the grid.
            cx = Math.Clamp((int)MathF.Floor((position.X - Origin.X) / CellSize), 0, Width - 1);
            cz = Math.Clamp((int)MathF.Floor((position.Z - Origin.Y) / CellSize), 0, Depth - 1);
        }

        int rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        float best = maxDistance * maxDistance;
        int bestPoly = -1;
        var flat = new Vector2(position.X, position.Z);
        Vector3 bestPoint = default;
        for (int ring = 0; ring <= rings; ring++)
        {
            // A ring's cells are at least (ring − 1) cells away: stop once that is beyond the best.
            float nearest = MathF.Max(0f, ring - 1) * CellSize;
            if (bestPoly >= 0 && nearest * nearest > best)
            {
                break;
            }

            for (int dz = -ring; dz <= ring; dz++)
            {
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= Width || z >= Depth)
                    {
                        if (ring == 0)
                        {
                            break;
                        }

                        continue;
                    }

                    int c = Cell(x, z);
                    int poly = CellPolygons[c];
                    if (poly >= 0 && ((areaMask >> Polygons[poly].Area) & 1) != 0)
                    {
                        // The cell's square, half a cell in on each side without a usable neighbour:
                        // the agent keeps its clearance between cell centres.
                        float half = CellSize * 0.5f;
                        float x0 = Origin.X + (x * CellSize), z0 = Origin.Y + (z * CellSize);
                        float lx = x0 + (Usable(x - 1, z, areaMask) ? 0f : half), hx = x0 + CellSize - (Usable(x + 1, z, areaMask) ? 0f : half);
                        float lz = z0 + (Usable(x, z - 1, areaMask) ? 0f : half), hz = z0 + CellSize - (Usable(x, z + 1, areaMask) ? 0f : half);
                        var q = new Vector2(Math.Clamp(flat.X, lx, hx), Math.Clamp(flat.Y, lz, hz));
                        var point = new Vector3(q.X, Heights[c], q.Y);
                        float d = Vector3.DistanceSquared(point, position);
                        if (d <= best)
                        {
                            best = d;
                            bestPoly = poly;
                            bestPoint = point;
                        }
                    }

                    if (ring == 0)
                    {
                        break;
                    }
                }
            }
        }

        if (bestPoly < 0)
        {
            hit.Position = new Vector3(float.PositiveInfinity);
            hit.Distance = float.PositiveInfinity;
            return false;
        }

        hit = new NavMeshHit { Position = bestPoint, Distance = MathF.Sqrt(best), Area = Polygons[bestPoly].Area, Hit = true };
        return true;
    }

    /// <summary>The polygon nearest to a point within <paramref name="maxDistance"/>, and that nearest point.</summary>
    internal int NearestPolygon(Vector3 position, float maxDistance, int areaMask, out Vector3 nearest)
    {
        if (SamplePosition(position, out var hit, maxDistance, areaMask))
        {
            nearest = hit.Position;
            return PolygonAt(nearest.X, nearest.Z, areaMask) is int p and >= 0 ? p : PolygonNear(nearest, areaMask);
        }

        nearest = position;
        return -1;
    }

    private int PolygonNear(Vector3 p, int areaMask)
    {
        // The point lies on a cell's far edge: the cell it was clamped into is just inside.
        const float Nudge = 0.01f;
        for (int i = 0; i < 4; i++)
        {
            float dx = i switch { 0 => Nudge, 1 => -Nudge, _ => 0f };
            float dz = i switch { 2 => Nudge, 3 => -Nudge, _ => 0f };
            int poly = PolygonAt(p.X + dx, p.Z + dz, areaMask);
            if (poly >= 0)
            {
                return poly;
            }
        }

        return -1;
    }
}

/// <summary>A rectangle of walkable cells [MinX, MaxX) × [MinZ, MaxZ) of one area, and its portals.</summary>
internal struct NavPolygon
{
    public int MinX;
    public int MinZ;
    public int MaxX;
    public int MaxZ;
    public byte Area;

    /// <summary>Polygons joined by portals (whatever their areas) share the number.</summary>
    public int Island;
    public int FirstLink;
    public int LinkCount;
    public Vector2 Center;
}

/// <summary>A portal from one polygon into a neighbour: the shared stretch of edge, on the ground plane.</summary>
internal struct NavLink
{
    public int To;
    public Vector2 A;
    public Vector2 B;

    /// <summary>The middle of the portal, where the search measures its costs.</summary>
    public Vector2 Mid;
}
