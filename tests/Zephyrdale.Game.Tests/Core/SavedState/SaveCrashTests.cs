using Zephyrdale.Game.Core.SavedState;
using Zephyrdale.Tests.Shared;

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
        var writer = CrashChild.Find("Zephyrdale.SaveCrashWriter");
        using var folder = new SaveFolder();
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int seen = 0;

        for (int round = 0; round < Rounds; round++)
        {
            await writer.RunAndKillAsync(folder.Path, random.Next(5, 120));

            var data = SaveLoadData.LoadData();
            Assert.True(data is not null, $"round {round} (seed {seed}): {string.Join(" | ", folder.Errors)}");
            int n = data.m_PlayerData.PlayerCoins;
            Assert.True(n > seen, $"round {round} (seed {seed}): the save went back from {seen} to {n}");
            Assert.Equal(n, data.m_CharacterData.CurrentCharacter);
            Assert.Equal("Level" + n, data.m_EpisodeData[0].m_LevelData[0].LevelSceneName);
            seen = n;
        }

        Assert.True(seen > Rounds * 2, $"the writer made too little progress to test anything ({seen})");
        Assert.True(writer.Errors.Length == 0, "the writer logged: " + writer.Errors);
    }
}
