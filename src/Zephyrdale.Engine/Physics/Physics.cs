using System.Numerics;

namespace Zephyrdale.Engine.Physics;

/// <summary>
/// Scene queries against the running runtime's physics world, and the global physics settings
/// (gravity, whether queries see triggers, which layers collide). The queries allocate nothing,
/// except <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/> and
/// <see cref="OverlapSphere(Vector3, float, int, QueryTriggerInteraction)"/>, which return new arrays.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = -1;

    public const int IgnoreRaycastLayer = 2;

    private static readonly int[] s_collisionMasks = CreateMasks();

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> hit trigger volumes (default true).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The running world's gravity.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    private static PhysicsWorld World => CurrentSystem<PhysicsWorld>.Get();

    /// <summary>Makes colliders on two layers pass through each other (or collide again); triggers between them stay silent too.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            s_collisionMasks[layer1] &= ~(1 << layer2);
            s_collisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            s_collisionMasks[layer1] |= 1 << layer2;
            s_collisionMasks[layer2] |= 1 << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !LayersCollide(layer1, layer2);
    }

    /// <summary>Restores the default settings: every layer collides with every layer, queries hit triggers.</summary>
    public static void ResetSettings()
    {
        Array.Fill(s_collisionMasks, -1);
        QueriesHitTriggers = true;
    }

    internal static bool LayersCollide(int layer1, int layer2) => ((s_collisionMasks[layer1 & 31] >> (layer2 & 31)) & 1) != 0;

    // ---- rays ----
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out _, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));

    /// <summary>Fills <paramref name="results"/> with the ray's hits (in no particular order) and returns how many there are, at most its length.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));
    }

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.RaycastAll(origin, direction, results, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));
    }

    /// <summary>Every hit of the ray, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[64];
        int count;
        while ((count = World.RaycastAll(origin, direction, buffer, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction))) == buffer.Length)
        {
            buffer = new RaycastHit[buffer.Length * 4];
        }

        var hits = buffer.AsSpan(0, count).ToArray();
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    // ---- sweeps ----

    /// <summary>Sweeps a sphere from <paramref name="origin"/> along the direction; colliders it overlaps at the start are not reported.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.SphereCast(ray.Origin, radius, ray.Direction, out hitInfo, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));

    // ---- overlaps ----

    /// <summary>Whether any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.OverlapSphere(position, radius, null, layerMask, HitsTriggers(queryTriggerInteraction)) > 0;

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere; returns how many, at most its length.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return results.Length == 0 ? 0 : World.OverlapSphere(position, radius, results, layerMask, HitsTriggers(queryTriggerInteraction));
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new Collider[32];
        int count;
        while ((count = World.OverlapSphere(position, radius, buffer, layerMask, HitsTriggers(queryTriggerInteraction))) == buffer.Length)
        {
            buffer = new Collider[buffer.Length * 4];
        }

        return buffer.AsSpan(0, count).ToArray();
    }

    private static bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerMask.LayerCount);
    }

    private static int[] CreateMasks()
    {
        var masks = new int[LayerMask.LayerCount];
        Array.Fill(masks, -1);
        return masks;
    }
}
