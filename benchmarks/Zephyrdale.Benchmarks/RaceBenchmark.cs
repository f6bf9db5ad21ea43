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
/// the finish, three times (once with --short). Reports the spread of the frame time over every
/// frame raced and of each race's mean frame, the bytes per frame over the races, and how many
/// frames allocated.
/// </summary>
public sealed class RaceBenchmark : IBenchmark
{
    public string Name => "Race";

    public void Run(TextWriter output, bool quick)
    {
        int races = quick ? 1 : 3;
        var frameTimes = new List<double>();
        var raceMeans = new double[races];
        long total = 0;
        int frames = 0, allocating = 0, decided = 0;
        for (int r = 0; r < races; r++)
        {
            int before = frameTimes.Count;
            var (bytes, allocatingFrames, isDecided) = RaceOnce(frameTimes);
            int raced = frameTimes.Count - before;
            raceMeans[r] = frameTimes.Skip(before).Sum() / raced;
            total += bytes;
            frames += raced;
            allocating += allocatingFrames;
            decided += isDecided ? 1 : 0;
        }

        output.WriteLine($"   race frame: {new Spread(frameTimes).Format("µs", 1000, what: "frames")}");
        output.WriteLine($"   race's mean frame: {new Spread(raceMeans).Format("µs", 1000, what: races == 1 ? "race" : "races")}; {decided} of {races} decided, {(double)total / frames:F1} bytes allocated per frame, {allocating} of {frames} frames allocated anything");
    }

    private static (long Bytes, int AllocatingFrames, bool Decided) RaceOnce(List<double> frameTimes)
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
        while (!race.IsDecided && frames < 60 * 200)
        {
            pilot.BeforeStep();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            allocating += bytes > 0 ? 1 : 0;
            frames++;
        }

        return (total, allocating, race.IsDecided);
    }
}
