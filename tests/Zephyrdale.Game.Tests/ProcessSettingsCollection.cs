namespace Zephyrdale.Game.Tests;

/// <summary>
/// Tests that change what the process has only once (the build's settings and identifiers, the
/// advertising service, the display's never-sleep request): they run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessSettingsCollection
{
    public const string Name = "Process settings";
}
