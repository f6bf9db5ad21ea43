using System.Diagnostics;
using Zephyrdale.Tests.Shared;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>
/// The same inputs from the same start give the same poses, bit for bit: the first level ridden
/// through one input script here and in two fresh processes (each with its own hash seeds, memory
/// layout and id counters) ends with every body in exactly the same place.
/// </summary>
public sealed class RideRepeatTests
{
    [Fact]
    public async Task The_same_ride_ends_in_exactly_the_same_poses_in_fresh_runtimes_and_processes()
    {
        var here = RideScript.Ride();
        var again = RideScript.Ride();
        var children = await Task.WhenAll(RideInChild(), RideInChild());

        Assert.Contains("Crate 11", here, StringComparison.Ordinal);
        Assert.Equal(here, again);
        Assert.Equal(here, children[0]);
        Assert.Equal(here, children[1]);
    }

    private static async Task<string> RideInChild()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tests = output.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(tests, "Zephyrdale.RideRepeat", "bin", output.Parent.Name, output.Name, "Zephyrdale.RideRepeat.dll");
        Assert.True(File.Exists(dll), $"the ride is not built at {dll}");
        var host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        using var child = Process.Start(info)!;
        var text = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(child.ExitCode == 0, $"the ride failed: {await errors}");
        return await text;
    }
}
