using Zephyrdale.Engine.Storage;
using Zephyrdale.Tests.Shared;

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
        var writer = CrashChild.Find("Zephyrdale.PrefsCrashWriter");
        using var folder = new TempFolder();
        int seed = Environment.TickCount;
        var random = new Random(seed);
        var seen = new int[KeyCount];

        for (int round = 0; round < Rounds; round++)
        {
            await writer.RunAndKillAsync(folder.Path, random.Next(20, 201));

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
        Assert.True(writer.Errors.Length == 0, "the writer logged: " + writer.Errors);
    }
}
