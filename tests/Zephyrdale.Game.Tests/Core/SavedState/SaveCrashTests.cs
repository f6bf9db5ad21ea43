using System.Diagnostics;
using Zephyrdale.Game.Core.SavedState;

namespace Zephyrdale.Game.Tests.Core.SavedState;

/// <summary>
/// A child process saves in a loop, each save marking coins, character and the first level's name
/// with the same number, and is killed with SIGKILL at random moments. After every kill the file
/// must load whole: one save's values throughout, never older than the previous reopen found.
/// </summary>
public class SaveCrashTests
{
    private const int Rounds = 25;

    [Fact]
    public async Task A_killed_writer_always_leaves_one_whole_save()
    {
        var writer = FindCrashWriter();
        using var folder = new SaveFolder();
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int seen = 0;
        var stderr = new System.Text.StringBuilder();

        for (int round = 0; round < Rounds; round++)
        {
            using (var child = StartWriter(writer, folder.Path, stderr))
            {
                var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                Assert.Equal("ready", ready);
                await Task.Delay(random.Next(5, 120));
                child.Kill(); // SIGKILL
                await child.WaitForExitAsync();
            }

            var data = SaveLoadData.LoadData();
            Assert.True(data is not null, $"round {round} (seed {seed}): {string.Join(" | ", folder.Errors)}");
            int n = data.m_PlayerData.PlayerCoins;
            Assert.True(n > seen, $"round {round} (seed {seed}): the save went back from {seen} to {n}");
            Assert.Equal(n, data.m_CharacterData.CurrentCharacter);
            Assert.Equal("Level" + n, data.m_EpisodeData[0].m_LevelData[0].LevelSceneName);
            seen = n;
        }

        Assert.True(seen > Rounds * 2, $"the writer made too little progress to test anything ({seen})");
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
        const string name = "Zephyrdale.SaveCrashWriter";
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var testsFolder = output.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsFolder, name, "bin", configuration, framework, name + ".dll");
        Assert.True(File.Exists(dll), $"the crash writer is not built at {dll}");
        return dll;
    }
}
