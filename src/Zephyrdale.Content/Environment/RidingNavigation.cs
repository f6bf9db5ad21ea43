using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Navigation;

namespace Zephyrdale.Content.Environment;

/// <summary>
/// The navigation mesh of the riding ground: baked when the scene starts from its ground and
/// pond bed (walkable), its fences, barn, trees and edge walls (obstacles, kept a horse's
/// half-width away), with the pond and its wet shore as the water area that a led horse keeps out of.
/// </summary>
public static class RidingNavigation
{
    /// <summary>Half a horse's width and a little room: how far routes keep from fences and walls.</summary>
    public const float HorseRadius = 0.6f;

    public static NavMeshBuildSettings Settings() => new()
    {
        CellSize = 0.25f,
        MaxPolygonCells = 128,
        AgentRadius = HorseRadius,
        AgentHeight = 2f,
        MaxSlope = 40f,
        MaxClimb = 0.45f,
        WalkableLayers = (1 << RidingGround.GroundLayer) | (1 << RidingGround.WaterLayer),
        WaterLayers = 1 << RidingGround.WaterLayer,
        ObstacleLayers = 1 << RidingGround.ObstacleLayer,
    };

    /// <summary>Adds the surface and the pond's water volume under <paramref name="parent"/>.</summary>
    public static NavMeshSurface Add(Transform parent)
    {
        var surface = new SceneObject("Navigation", parent).AddComponent<NavMeshSurface>();
        surface.Settings = Settings();

        // The water reaches a little past the bed the horse wades on: the whole sunken basin is water.
        var pond = new SceneObject("Pond Water Area", surface.Transform).AddComponent<NavMeshModifierVolume>();
        pond.Transform.Position = new Vector3(RidingGround.PondCenter.X, RidingGround.PondLevel, RidingGround.PondCenter.Z);
        pond.Radius = RidingGround.PondRadius;
        pond.Size = new Vector3(1f, 4f, 1f);
        pond.Area = NavMeshAreas.Water;
        return surface;
    }
}
