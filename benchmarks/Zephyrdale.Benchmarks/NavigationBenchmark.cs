/*
 * Measures baking a navigation mesh, querying routes on it and moving agents over it. Setup builds
 * the ground and its surface, steps the host, and only then reads the baked data and draws the
 * random points. The three benchmarks share that surface; Route also adds to counters that Cleanup
 * turns into averages.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// The navigation of the riding ground: the bake of its mesh, warm (Bake); route queries between
/// random points across it into one kept path, figures per query (Route); and the update of 20
/// agents following routes round the ground, new destinations every 240 updates, route
/// calculations included (Agents).
/// </summary>
[BenchmarkCategory("Navigation")]
public class NavigationBenchmark
{
    private const int Queries = 1000;
    private const int AgentCount = 20;

    private HeadlessHost _host = null!;
    private NavMeshSurface _surface = null!;
    private NavigationWorld _world = null!;
    private readonly Vector3[] _from = new Vector3[Queries];
    private readonly Vector3[] _to = new Vector3[Queries];
    private readonly NavMeshPath _path = new();
    private readonly NavMeshAgent[] _agents = new NavMeshAgent[AgentCount];
    /// <summary>
    /// The fixed seed repeats the same sequence, shared by the route ends, the agents' starts and
    /// their later destinations. An extra draw anywhere shifts all the points drawn after it.
    /// </summary>
    private readonly Random _random = new(3);
    private double _coldBakeMs;
    private int _complete, _partial, _corners, _updates;

    [GlobalSetup]
    public void Setup()
    {
        // Reset before the host and the ground exist, so both are built under the reset settings.
        Physics.ResetSettings();
        _host = new HeadlessHost(1f / 60f);
        _host.LoadBuilt(_ =>
        {
            RidingGround.Build();
            _surface = RidingNavigation.Add(new SceneObject("Environment").Transform);
        });
        _host.Step();
        // Kept now because Bake builds the mesh again, while Cleanup reports the time of this
        // first bake.
        _coldBakeMs = _surface.Data!.BakeMilliseconds;
        for (int i = 0; i < Queries; i++)
        {
            _from[i] = RandomPoint(_random);
            _to[i] = RandomPoint(_random);
        }

        for (int i = 0; i < AgentCount; i++)
        {
            var o = new SceneObject("Agent " + i);
            o.Transform.Position = RandomPoint(_random);
            _agents[i] = o.AddComponent<NavMeshAgent>();
            _agents[i].Speed = 5f;
            // Agents are limited to the dry areas, whereas Route searches all areas, so the two do
            // not measure the same choice of routes.
            _agents[i].AreaMask = NavMeshAreas.DryAreas;
        }

        _host.Step();
        _world = _host.Runtime.GetSystem<NavigationWorld>();
    }

    [Benchmark]
    public void Bake() => _surface.BuildNavMesh();

    /// <summary>
    /// One call makes 1,000 queries, and the declared operation count divides the result down to a
    /// single query. It must match the loop's length.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public void Route()
    {
        for (int i = 0; i < Queries; i++)
        {
            // The same path object is refilled by each query, so its status and corners are read
            // before the next one. Failed queries are left out of the counters.
            if (NavMesh.CalculatePath(_from[i], _to[i], NavMesh.AllAreas, _path))
            {
                _complete += _path.Status == NavMeshPathStatus.PathComplete ? 1 : 0;
                _partial += _path.Status == NavMeshPathStatus.PathPartial ? 1 : 0;
                _corners += _path.CornerCount;
            }
        }
    }

    [Benchmark]
    public void Agents()
    {
        // The counter is tested before it is raised, so destinations are set on the very first
        // call, then on calls 241, 481 and so on.
        if (_updates++ % 240 == 0)
        {
            for (int i = 0; i < AgentCount; i++)
            {
                _agents[i].Destination = RandomPoint(_random);
            }
        }

        // Steps the navigation world alone, not the host, which keeps the rest of the frame out of
        // the figure.
        _world.StepAgents();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var data = _surface.Data!;
        // Stays zero when Route has not run in this instance; the check below then drops the route
        // figures and avoids dividing by zero.
        int found = _complete + _partial;
        Console.WriteLine($"   Navigation: {data.Width}x{data.Depth} cells, {data.PolygonCount} polygons, first (cold) bake {_coldBakeMs:F1} ms"
            + (found > 0 ? $"; routes {_complete * 100.0 / found:F0} % complete, {_corners / (double)found:F1} corners on average" : ""));
        _host.Dispose();
    }

    /// <summary>
    /// Takes two draws, for x and z from -70 up to 70, and passes a point at height 0 to OnGround
    /// for the result.
    /// </summary>
    private static Vector3 RandomPoint(Random random)
    {
        float x = -70f + (random.NextSingle() * 140f);
        float z = -70f + (random.NextSingle() * 140f);
        return RidingGround.OnGround(new Vector3(x, 0f, z));
    }
}
