namespace Zephyrdale.Engine.Navigation;

/// <summary>
/// Bakes the navigation mesh of its scene from the physics scene when the scene starts (every
/// object of the scene exists and its colliders are registered by then), and forgets it when
/// the surface goes away. <see cref="BuildNavMesh"/> bakes again, for a scene whose obstacles changed.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public NavMeshBuildSettings Settings { get; set; } = new();

    public NavMeshData? Data { get; private set; }

    public NavMeshData BuildNavMesh()
    {
        var volumes = SceneObject.FindObjectsOfType<NavMeshModifierVolume>();
        Data = Owner.GetSystem<NavigationWorld>().Bake(this, Settings, volumes);
        return Data;
    }

    protected internal override void Start() => BuildNavMesh();

    protected internal override void OnDestroy() => Owner.FindSystem<NavigationWorld>()?.Remove(this);
}
