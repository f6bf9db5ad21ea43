using System.Diagnostics;
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Engine.Tests.Storage;

/// <summary>
/// A child process stores rounds of increasing values under k0..k9 (k0 first) and is killed with
/// SIGKILL at random moments. After every kill the file must open cleanly and hold, for every key,
/// a value the child wrote: never less than the previous reopen saw, and forming one round
/// boundary (k0..kj at n, the rest at n - 1).
/// </summary>
public class PreferencesCrashTests
{
    private const int Rounds = 30;
    private const int KeyCount = 10;

    [Fact]
    public async Task A_killed_writer_leaves_a_whole_file_with_no_value_going_back()
    {
        var writer = FindCrashWriter();
        using var folder = new TempFolder();
        int seed = Environment.TickCount;
        var random = new Random(seed);
        var seen = new int[KeyCount];
        var stderr = new System.Text.StringBuilder();

        for (int round = 0; round < Rounds; round++)
        {
            using (var child = StartWriter(writer, folder.Path, stderr))
            {
                var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                Assert.Equal("ready", ready);
                await Task.Delay(random.Next(20, 201));
                child.Kill(); // SIGKILL
                await child.WaitForExitAsync();
            }

            using var log = new LogCapture();
            var store = PreferencesStore.Open(folder.Path);
            Assert.True(log.Sink.Lines.Count == 0, $"round {round} (seed {seed}): {string.Join(" | ", log.Sink.Messages)}");

            var values = new int[KeyCount];
            for (int k = 0; k < KeyCount; k++)
            {
                values[k] = store.GetInt("k" + k);
                Assert.True(values[k] >= seen[k], $"round {round} (seed {seed}): k{k} went back from {seen[k]} to {values[k]}");
            }

            for (int k = 1; k < KeyCount; k++)
            {
                int step = values[k - 1] - values[k];
                Assert.True(step is 0 or 1 && values[0] - values[KeyCount - 1] <= 1,
                    $"round {round} (seed {seed}): values {string.Join(",", values)} are not from one round boundary");
            }

            seen = values;
        }

        Assert.True(seen[0] > Rounds, $"the writer made too little progress to test anything ({seen[0]})");
        Assert.True(stderr.Length == 0, "the writer logged: " + stderr);
    }

    private static Process StartWriter(string writerDll, string folder, System.Text.StringBuilder stderr)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writerDll);
        info.ArgumentList.Add(folder);
        var child = new Process { StartInfo = info };
        child.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                lock (stderr)
                {
                    stderr.AppendLine(e.Data);
                }
            }
        };
        child.Start();
        child.BeginErrorReadLine();
        return child;
    }

    // The writer is built beside this project: tests/<project>/bin/<configuration>/<framework>/.
    private static string FindCrashWriter()
    {
        const string name = "Zephyrdale.PrefsCrashWriter";
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var testsFolder = output.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsFolder, name, "bin", configuration, framework, name + ".dll");
        Assert.True(File.Exists(dll), $"the crash writer is not built at {dll}");
        return dll;
    }
}
