/*
 * Saves and loads game data through a real temporary folder, covering a missing file, replacement
 * of an earlier save, failed writes and the default location. Each test opens its own SaveFolder,
 * which redirects the static save path until disposal. Failed saves are judged by a false result,
 * one logged error and unchanged bytes on disk, not by an exception.
 */
using Zephyrdale.Engine.Storage;
using Zephyrdale.Game.Core.SavedState;

namespace Zephyrdale.Game.Tests.Core.SavedState;

public class SaveLoadDataTests
{
    [Fact]
    public void A_missing_file_logs_No_File_Found_and_loads_as_null()
    {
        using var folder = new SaveFolder();

        Assert.False(SaveLoadData.FileCheck());
        Assert.Null(SaveLoadData.LoadData());
        // One entry is expected after both calls, so FileCheck and LoadData together log the error
        // once.
        Assert.Equal(["No File Found"], folder.Errors);
        Assert.False(File.Exists(folder.FilePath));
    }

    [Fact]
    public void Saving_writes_the_file_that_loading_reads_and_a_second_save_replaces_it_leaving_no_temporary_file()
    {
        using var folder = new SaveFolder();
        var data = new GameData();
        data.m_PlayerData.PlayerCoins = 11;

        Assert.True(SaveLoadData.SaveData(data));
        Assert.True(SaveLoadData.FileCheck());
        Assert.Equal(GameDataFormat.Serialize(data), File.ReadAllBytes(folder.FilePath));

        data.m_PlayerData.PlayerCoins = 12;
        Assert.True(SaveLoadData.SaveData(data));
        Assert.Equal(12, SaveLoadData.LoadData()!.m_PlayerData.PlayerCoins);
        // The listing must hold this one name, so a leftover temporary file would fail here.
        Assert.Equal(["Tarnwick.Data"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void A_save_that_cannot_be_written_reports_false_and_leaves_the_earlier_file()
    {
        using var folder = new SaveFolder();
        var data = new GameData();
        SaveLoadData.SaveData(data);
        var before = File.ReadAllBytes(folder.FilePath);

        // The temporary file's name is taken by a folder, so the new content has nowhere to go.
        Directory.CreateDirectory(folder.FilePath + ".tmp");
        data.m_PlayerData.PlayerCoins = 99;

        Assert.False(SaveLoadData.SaveData(data));
        Assert.Equal(before, File.ReadAllBytes(folder.FilePath));
        Assert.Single(folder.Errors, e => e.StartsWith("Save file not written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_graph_too_large_for_the_reader_is_not_written_and_the_earlier_file_stays()
    {
        using var folder = new SaveFolder();
        var data = new GameData();
        SaveLoadData.SaveData(data);
        var before = File.ReadAllBytes(folder.FilePath);

        // The name alone fills the limit, so the rest of the graph pushes the total past it.
        data.m_EpisodeData[0].m_LevelData[0].LevelSceneName = new string('x', GameDataFormat.MaxFileSize);
        Assert.False(SaveLoadData.SaveData(data));
        Assert.Equal(before, File.ReadAllBytes(folder.FilePath));
        Assert.Single(folder.Errors, e => e.StartsWith("Save file not written", StringComparison.Ordinal));

        // Just under the limit it is written, and read back.
        data.m_EpisodeData[0].m_LevelData[0].LevelSceneName = new string('x', GameDataFormat.MaxFileSize - before.Length - 8);
        // The name was shortened by the default graph's size plus 8 spare bytes: for a graph of
        // 500 bytes it gets MaxFileSize - 508 characters.
        Assert.True(SaveLoadData.SaveData(data));
        Assert.NotNull(SaveLoadData.LoadData());
    }

    [Fact]
    public void A_name_holding_a_lone_surrogate_is_saved_with_the_replacement_character()
    {
        using var folder = new SaveFolder();
        var data = new GameData();
        data.m_EpisodeData[0].m_LevelData[2].LevelSceneName = "Orchard\uD83D";
        Assert.True(SaveLoadData.SaveData(data));
        // An unpaired surrogate has no valid UTF-8 form, so it comes back as U+FFFD while the
        // letters before it survive.
        Assert.Equal("Orchard\uFFFD", SaveLoadData.LoadData()!.m_EpisodeData[0].m_LevelData[2].LevelSceneName);
    }

    [Fact]
    public void The_file_lives_in_the_persistent_data_folder_unless_a_folder_is_set()
    {
        using var folder = new SaveFolder();
        // Drops the redirect made by SaveFolder, so the path falls back to DataPaths, whose root
        // is then moved into the same temporary folder.
        SaveLoadData.Folder = null;
        DataPaths.UseRoot(folder.Path);
        try
        {
            Assert.Equal(DataPaths.PersistentDataPath + "/Tarnwick.Data", SaveLoadData.FilePath);
            Assert.StartsWith(folder.Path, SaveLoadData.FilePath, StringComparison.Ordinal);
            Assert.True(SaveLoadData.SaveData(new GameData()));
            Assert.True(File.Exists(Path.Combine(folder.Path, "data", "Tarnwick.Data")));
        }
        finally
        {
            // The root is static, so it is reset even when an assertion fails; later tests would
            // otherwise inherit a deleted folder.
            DataPaths.Reset();
        }
    }
}
