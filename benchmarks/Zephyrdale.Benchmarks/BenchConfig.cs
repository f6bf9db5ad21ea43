using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Exporters;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Horology;
using Perfolizer.Mathematics.OutlierDetection;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// How the micro-benchmarks are run: in this process (the game's code is already built with
/// optimisations, and no second project has to be generated and compiled), with the memory
/// diagnoser, and with the spread of every figure in the table (error, deviation, minimum,
/// median, maximum). The standard job takes 15 measured iterations after 5 warm-up ones; the
/// short job 5 short iterations after 1, for figures in seconds rather than minutes.
/// </summary>
public static class BenchConfig
{
    public static IConfig Create(bool quick, string? method = null)
    {
        var job = quick
            ? Job.Default.WithId("Short")
                .WithLaunchCount(1)
                .WithWarmupCount(1)
                .WithIterationCount(5)
                .WithIterationTime(TimeInterval.FromMilliseconds(100))
            : Job.Default.WithId("Standard")
                .WithLaunchCount(1)
                .WithWarmupCount(5)
                .WithIterationCount(15)
                .WithIterationTime(TimeInterval.FromMilliseconds(250));
        // Every measurement stays in: on a shared machine the slow iterations are part of the spread.
        job = job.WithOutlierMode(OutlierMode.DontRemove).WithToolchain(InProcessEmitToolchain.Instance);
        var config = ManualConfig.CreateEmpty()
            .AddJob(job)
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .AddColumn(StatisticColumn.Min, StatisticColumn.Median, StatisticColumn.Max)
            .AddLogger(ConsoleLogger.Default)
            .AddExporter(MarkdownExporter.GitHub)
            .AddAnalyser(DefaultConfig.Instance.GetAnalysers().ToArray())
            .AddValidator(DefaultConfig.Instance.GetValidators().ToArray())
            .WithArtifactsPath(Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"))
            .WithSummaryStyle(BenchmarkDotNet.Reports.SummaryStyle.Default.WithMaxParameterColumnWidth(40));
        if (method is not null)
        {
            config = config.AddFilter(new SimpleFilter(c => c.Descriptor.WorkloadMethod.Name.Equals(method, StringComparison.OrdinalIgnoreCase)));
        }

        return config;
    }
}
