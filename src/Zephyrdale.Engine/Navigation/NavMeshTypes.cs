using System.Numerics;

namespace Zephyrdale.Engine.Navigation;

/// <summary>How far a calculated route gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The route reaches the destination.</summary>
    PathComplete,

    /// <summary>The destination cannot be reached; the route ends at the reachable point nearest to it.</summary>
    PathPartial,

    /// <summary>No route: the start is not on the mesh, or nothing was asked yet.</summary>
    PathInvalid,
}

/// <summary>The result of a nearest-point query on the mesh.</summary>
public struct NavMeshHit
{
    public Vector3 Position { get; set; }

    public float Distance { get; set; }

    /// <summary>The area index of the polygon found.</summary>
    public int Area { get; set; }

    public bool Hit { get; set; }
}

/// <summary>Area indices and masks of the navigation mesh.</summary>
public static class NavMeshAreas
{
    public const int Walkable = 0;
    public const int NotWalkable = 1;
    public const int Water = 3;
    public const int AreaCount = 32;

    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    /// <summary>Every area except water: what a horse that keeps its hooves dry may use.</summary>
    public const int DryAreas = ~(1 << Water);
}

/// <summary>How a navigation mesh is baked from the physics scene.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Horizontal size of a cell of the walkable height field, in metres.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>The agent's radius: the walkable area keeps at least this far from obstacles and ledges.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Clearance the agent needs above the ground.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float MaxSlope { get; set; } = 40f;

    /// <summary>Highest step between neighbouring cells the agent walks over.</summary>
    public float MaxClimb { get; set; } = 0.45f;

    /// <summary>Layers whose surfaces can be walked on.</summary>
    public int WalkableLayers { get; set; } = -1;

    /// <summary>Walkable layers whose surfaces belong to the water area.</summary>
    public int WaterLayers { get; set; }

    /// <summary>Layers whose static colliders block the way (walkable layers never do).</summary>
    public int ObstacleLayers { get; set; } = -1;

    /// <summary>The region to bake; an empty box (the default) bakes round every walkable collider.</summary>
    public Bounds Region { get; set; }

    /// <summary>Most cells along a side of one polygon: keeps polygons small enough to follow the hills.</summary>
    public int MaxPolygonCells { get; set; } = 64;

    private readonly float[] _costs = CreateCosts();

    /// <summary>The cost of a metre in <paramref name="area"/> (1 for walkable ground).</summary>
    public float GetAreaCost(int area) => _costs[area & 31];

    public void SetAreaCost(int area, float cost)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cost, 1f);
        _costs[area & 31] = cost;
    }

    internal float[] Costs => _costs;

    private static float[] CreateCosts()
    {
        var costs = new float[NavMeshAreas.AreaCount];
        Array.Fill(costs, 1f);

        // A route may wade when it must, but prefers to go round.
        costs[NavMeshAreas.Water] = 4f;
        return costs;
    }
}
