/*
 * Bakes the riding ground's mesh, then uses it for two loads: route queries made directly through
 * NavMesh, and agents that follow routes of their own. The bake comes first because both loads
 * need its result. One seeded Random supplies the query ends, the agents' starts and their
 * destinations in that order, so changing the number of queries also changes where the agents go.
 * The queries go through Measure.Repeat, while the agents are timed by hand because only part of
 * each frame counts.
 */
using System.Diagnostics;
using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// The navigation of the riding ground: the bake of its mesh (warm, the best of five), 1,000 route
/// queries between random points across it into one kept path (time and bytes per query), and the
/// frame update of 20 agents following routes round the ground.
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    private const int Queries = 1000;
    private const int Agents = 20;

    public string Name => "Navigation";

    public void Run(TextWriter output)
    {
        // These settings are static, so they are reset in case a benchmark run earlier in the same
        // process changed them.
        Physics.ResetSettings();
        using var host = new HeadlessHost(1f / 60f);
        NavMeshSurface surface = null!;
        host.LoadBuilt(_ =>
        {
            RidingGround.Build();
            surface = RidingNavigation.Add(new SceneObject("Environment").Transform);
        });
        host.Step();
        // Keeps the first bake's result, whose time is reported as the cold one; the five bakes
        // below are timed separately.
        var first = surface.Data!;
        double best = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            best = Math.Min(best, surface.BuildNavMesh().BakeMilliseconds);
        }

        var data = surface.Data!;
        output.WriteLine($"   bake of the riding ground: {best:F1} ms (first, cold: {first.BakeMilliseconds:F1} ms); {data.Width}x{data.Depth} cells, {data.PolygonCount} polygons");

        var random = new Random(3);
        var from = new Vector3[Queries];
        var to = new Vector3[Queries];
        for (int i = 0; i < Queries; i++)
        {
            from[i] = RandomPoint(random);
            to[i] = RandomPoint(random);
        }

        // One path object takes every result, so the bytes per query leave out the cost of
        // creating one.
        var path = new NavMeshPath();
        // These totals grow through the warm-up as well: 20 + 20 runs of the same queries, hence
        // the division by 40 in the report. Queries that return false are in none of them.
        int complete = 0, partial = 0, corners = 0;
        void All()
        {
            for (int i = 0; i < Queries; i++)
            {
                if (NavMesh.CalculatePath(from[i], to[i], NavMesh.AllAreas, path))
                {
                    complete += path.Status == NavMeshPathStatus.PathComplete ? 1 : 0;
                    partial += path.Status == NavMeshPathStatus.PathPartial ? 1 : 0;
                    corners += path.CornerCount;
                }
            }
        }

        // The time is for a whole run of 1,000 queries; only the bytes are divided down to one
        // query.
        var (ms, bytes) = Measure.Repeat(20, 20, All);
        output.WriteLine($"   {Queries} route queries across the ground: {ms:F2} ms ({bytes / Queries:F1} B per query); per run {complete / 40} complete, {partial / 40} partial, {corners / (double)Math.Max(1, complete + partial):F1} corners on average");

        var agents = new NavMeshAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var o = new SceneObject("Agent " + i);
            o.Transform.Position = RandomPoint(random);
            agents[i] = o.AddComponent<NavMeshAgent>();
            agents[i].Speed = 5f;
            agents[i].AreaMask = NavMeshAreas.DryAreas;
        }

        host.Step();
        var world = host.Runtime.GetSystem<NavigationWorld>();
        long frames = 0;
        // A double, so that dividing by the clock frequency in the report keeps the fraction.
        double agentTicks = 0;
        long allocated = 0;
        for (int frame = 0; frame < 1200; frame++)
        {
            // New destinations come at frames 0, 240, 480, 720 and 960, so the later half, where
            // bytes are counted, still includes two rounds of them.
            if (frame % 240 == 0)
            {
                for (int i = 0; i < Agents; i++)
                {
                    agents[i].Destination = RandomPoint(random);
                }
            }

            // The frame steps the agents once; the extra step, timed alone, is the agents' update.
            host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.StepAgents();
            agentTicks += Stopwatch.GetTimestamp() - start;
            // Time is summed over all 1,200 frames, but bytes only over the last 600, so each is
            // divided by its own count.
            if (frame >= 600)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
            }
        }

        output.WriteLine($"   {Agents} agents' update: {agentTicks / Stopwatch.Frequency * 1000.0 / 1200:F4} ms per frame on average (route calculations included), {allocated / Math.Max(1, frames)} B per frame after warm-up");
    }

    private static Vector3 RandomPoint(Random random)
    {
        // Draws x before z, each from -70 up to 70, and leaves the height to the ground.
        float x = -70f + (random.NextSingle() * 140f);
        float z = -70f + (random.NextSingle() * 140f);
        return RidingGround.OnGround(new Vector3(x, 0f, z));
    }
}
