using System.Diagnostics;
using System.Reflection;

namespace Zephyrdale.Benchmarks;

/// <summary>One benchmark: a name for the command line and a run that prints its figures.</summary>
public interface IBenchmark
{
    string Name { get; }

    void Run(TextWriter output);
}

/// <summary>
/// Runs the benchmarks named on the command line (all when none is named).
/// Usage: dotnet run -c Release --project benchmarks/Zephyrdale.Benchmarks [name ...]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name, StringComparer.OrdinalIgnoreCase)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("unknown benchmark; known: " + string.Join(", ", all.Select(b => b.Name)));
            return 2;
        }

        foreach (var benchmark in chosen)
        {
            Console.WriteLine($"== {benchmark.Name}");
            var watch = Stopwatch.StartNew();
            benchmark.Run(Console.Out);
            Console.WriteLine($"   ({watch.Elapsed.TotalSeconds:F1} s)");
        }

        return 0;
    }
}

/// <summary>Measures time and managed allocation of a repeated action.</summary>
public static class Measure
{
    public static (double MeanMs, double BytesPerCall) Repeat(int warmup, int count, Action action)
    {
        for (int i = 0; i < warmup; i++)
        {
            action();
        }

        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            action();
        }

        watch.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (watch.Elapsed.TotalMilliseconds / count, (after - before) / (double)count);
    }
}
