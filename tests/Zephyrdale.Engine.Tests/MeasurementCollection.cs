namespace Zephyrdale.Engine.Tests;

/// <summary>
/// Tests that count what their own thread allocates: they run alone, after the others, so that
/// nothing the busy process does at the same time (the JIT's tiering above all) shows in the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasurementCollection
{
    public const string Name = "Measurements";
}
