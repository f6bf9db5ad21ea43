using System.Numerics;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Engine.Navigation;

/// <summary>
/// The navigation of one runtime: the meshes baked for the loaded scenes (the most recent one
/// answers the queries), and the agents, stepped once a frame after the frame callbacks.
/// </summary>
public sealed class NavigationWorld : EngineSystem
{
    private readonly List<(object Owner, NavMeshData Data, NavMeshQuery Query)> _meshes = [];
    private readonly List<NavMeshAgent> _agents = [];
    private NavMeshQuery? _query;

    /// <summary>The mesh queries run on, or null before anything is baked.</summary>
    public NavMeshData? Data { get; private set; }

    public int AgentCount => _agents.Count;

    /// <summary>The agents stepped each frame, for debug drawing.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Bakes the physics scene as it stands now and makes the result the mesh for queries.</summary>
    public NavMeshData Bake(object owner, NavMeshBuildSettings settings, IReadOnlyList<NavMeshModifierVolume>? volumes = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var data = NavMeshBuilder.Bake(Runtime.GetSystem<PhysicsWorld>(), settings, volumes);
        Remove(owner);
        _meshes.Add((owner, data, new NavMeshQuery(data)));
        Select();
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].OnMeshChanged();
        }

        return data;
    }

    /// <summary>Forgets the mesh baked for <paramref name="owner"/>.</summary>
    public void Remove(object owner)
    {
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_meshes[i].Owner, owner))
            {
                _meshes.RemoveAt(i);
            }
        }

        Select();
    }

    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_query is null)
        {
            path.ClearCorners();
            return false;
        }

        return _query.CalculatePath(from, to, areaMask, path);
    }

    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        if (Data is null)
        {
            hit = default;
            return false;
        }

        return Data.SamplePosition(position, out hit, maxDistance, areaMask);
    }

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    protected internal override void AfterUpdate() => StepAgents();

    /// <summary>One frame of every agent: routes and wanted velocities, avoidance, then moves.</summary>
    public void StepAgents()
    {
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Plan(dt);
        }

        Separate();
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Advance(dt);
        }
    }

    protected internal override void SceneUnloaded(Scenes.Scene scene)
    {
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_meshes[i].Owner is Component c && !c.IsAlive())
            {
                _meshes.RemoveAt(i);
            }
        }

        Select();
    }

    /// <summary>Simple avoidance: agents that come closer than their radii steer apart.</summary>
    private void Separate()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.ObstacleAvoidance)
            {
                continue;
            }

            for (int j = i + 1; j < _agents.Count; j++)
            {
                var b = _agents[j];
                if (!b.ObstacleAvoidance)
                {
                    continue;
                }

                var d = new Vector2(b.SimPosition.X - a.SimPosition.X, b.SimPosition.Z - a.SimPosition.Z);

                // They start to give way a body's width before they touch.
                float reach = 2f * (a.Radius + b.Radius);
                float dist2 = d.LengthSquared();
                if (dist2 >= reach * reach || dist2 < 1e-8f)
                {
                    continue;
                }

                float dist = MathF.Sqrt(dist2);
                var apart = d / dist;

                // Apart, and a step aside (each to its own right), so two meeting head on pass each other.
                var aside = new Vector2(-apart.Y, apart.X);
                float strength = (reach - dist) / reach;
                a.AddSeparation((aside - apart) * (strength * a.Speed));
                b.AddSeparation((apart - aside) * (strength * b.Speed));
            }
        }
    }

    private void Select()
    {
        if (_meshes.Count == 0)
        {
            Data = null;
            _query = null;
            return;
        }

        var last = _meshes[^1];
        Data = last.Data;
        _query = last.Query;
    }
}

/// <summary>Route and nearest-point queries on the running runtime's navigation mesh.</summary>
public static class NavMesh
{
    public const int AllAreas = NavMeshAreas.AllAreas;

    private static NavigationWorld World => CurrentSystem<NavigationWorld>.Get();

    /// <summary>
    /// Calculates a route between two points into <paramref name="path"/>. True when a route was
    /// found, complete or partial (ending at the reachable point nearest the target); false, with
    /// the path invalid and empty, when the start is not on the mesh.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
        => World.CalculatePath(sourcePosition, targetPosition, areaMask, path);

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
        => World.SamplePosition(sourcePosition, out hit, maxDistance, areaMask);

    /// <summary>The mesh of the loaded scenes, or null.</summary>
    public static NavMeshData? Data => World.Data;
}
