using System.Diagnostics;
using System.Globalization;

namespace Zephyrdale.Benchmarks;

/// <summary>Times a scene-sized benchmark's repeated runs or frames one by one, for their spread.</summary>
public static class Measure
{
    /// <summary>Each call's time in milliseconds after a warm-up, and the managed bytes allocated per call.</summary>
    public static (Spread Ms, double BytesPerCall) EachCall(int warmup, int count, Action action)
    {
        for (int i = 0; i < warmup; i++)
        {
            action();
        }

        GC.Collect();
        var samples = new double[count];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        long after = GC.GetAllocatedBytesForCurrentThread();
        return (new Spread(samples), (after - before) / (double)count);
    }

    /// <summary>The time in milliseconds of one run of an action.</summary>
    public static double Once(Action action)
    {
        long start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}

/// <summary>The spread of a set of samples: minimum, median and maximum.</summary>
public sealed class Spread
{
    private readonly double[] _sorted;

    public Spread(IEnumerable<double> samples)
    {
        _sorted = [.. samples.Order()];
        if (_sorted.Length == 0)
        {
            throw new ArgumentException("no samples", nameof(samples));
        }
    }

    public int Count => _sorted.Length;

    public double Min => _sorted[0];

    public double Max => _sorted[^1];

    public double Median => _sorted.Length % 2 == 1
        ? _sorted[_sorted.Length / 2]
        : (_sorted[(_sorted.Length / 2) - 1] + _sorted[_sorted.Length / 2]) / 2;

    /// <summary>"median M (min A, max B) unit over N", each figure scaled by <paramref name="scale"/>.</summary>
    public string Format(string unit, double scale = 1, string format = "F1", string what = "runs") => string.Create(
        CultureInfo.InvariantCulture,
        $"median {(Median * scale).ToString(format, CultureInfo.InvariantCulture)} {unit} (min {(Min * scale).ToString(format, CultureInfo.InvariantCulture)}, max {(Max * scale).ToString(format, CultureInfo.InvariantCulture)}; {Count} {what})");
}
