using System.Diagnostics;
using Zephyrdale.Content;
using Zephyrdale.Content.Race;
using Zephyrdale.Content.Showcase;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core.Levels;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// A race on the valley track, headless: the "RaceDay" scene (the valley, the HUD, four horses
/// with riders on their carts, hurdles and boosts in slow motion, the lap timer) from the off to
/// the finish. Reports time and bytes per frame over the race, and how many frames allocated.
/// </summary>
public sealed class RaceBenchmark : IBenchmark
{
    public string Name => "Race";

    public void Run(TextWriter output)
    {
        Physics.ResetSettings();
        using var host = new HeadlessHost(1f / 60f);
        GameScenes.RegisterAll(host.Runtime);
        DemoScenes.RegisterAll(host.Runtime);
        host.Load(RaceDay.SceneName);

        // The level autopilot rides it, as in the window with --autopilot; its input is written outside the measured step.
        var pilot = new Autopilot(host.Input);
        host.StepUntil(() =>
        {
            pilot.BeforeStep();
            return SceneObject.FindFirstObjectOfType<RaceTaskManager>() is { IsRacing: true };
        }, 60 * 30, "the off");
        var race = SceneObject.FindFirstObjectOfType<RaceTaskManager>()!;

        // A second of racing first, so first-use costs (text caches, pools) are behind us.
        for (int i = 0; i < 60; i++)
        {
            pilot.BeforeStep();
            host.Step();
        }

        long total = 0;
        int frames = 0, allocating = 0;
        var watch = Stopwatch.StartNew();
        while (!race.IsDecided && frames < 60 * 200)
        {
            pilot.BeforeStep();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            allocating += bytes > 0 ? 1 : 0;
            frames++;
        }

        watch.Stop();
        output.WriteLine($"   race frame {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs over {frames} frames (decided {race.IsDecided}), {(double)total / frames:F1} bytes allocated per frame, {allocating} frames allocated anything");
    }
}
