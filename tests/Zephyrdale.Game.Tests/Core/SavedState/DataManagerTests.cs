/*
 * Drives DataManager inside a HeadlessHost and checks what it keeps in memory against what reaches
 * the save file. Each test opens a SaveFolder first, then a host, because creating the manager
 * already reads or writes the file. Create builds a scene holding one manager, and the assertions
 * mostly read the file back through SaveLoadData.LoadData, so a change that only reached memory
 * shows up. The folder's LogLines and Errors tell which path creation took: defaults written, file
 * loaded or file refused.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Core.SavedState;

namespace Zephyrdale.Game.Tests.Core.SavedState;

public class DataManagerTests
{
    /// <summary>
    /// Adds the manager inside the scene-building callback and hands it out through a captured
    /// local. The null-forgiving return relies on LoadBuilt running that callback before it
    /// returns.
    /// </summary>
    private static DataManager Create(HeadlessHost host, string scene = "Test")
    {
        DataManager? created = null;
        host.LoadBuilt(_ => created = new SceneObject("Data").AddComponent<DataManager>(), scene);
        return created!;
    }

    /// <summary>
    /// Two hosts in turn share one folder, so the second stands for the next run of the game and
    /// can know the 7 coins only from the file.
    /// </summary>
    [Fact]
    public void A_manager_created_without_a_file_writes_the_defaults_and_the_next_run_loads_what_was_saved()
    {
        using var folder = new SaveFolder();
        using (var host = new HeadlessHost())
        {
            var manager = Create(host);
            Assert.Contains("Default", folder.LogLines.Messages);
            Assert.Equal(GraphText.Of(new GameData()), GraphText.Of(SaveLoadData.LoadData()!));
            Assert.Same(manager, DataManager.Instance);
            manager.SetCoins(7);
        }

        // Without this, the first run's "Default" line would still be listed and the exact
        // one-message comparison below would fail.
        folder.LogLines.Clear();
        using (var host = new HeadlessHost())
        {
            var manager = Create(host);
            Assert.Equal(["Load From file"], folder.LogLines.Messages);
            var expected = new GameData();
            expected.m_PlayerData.PlayerCoins = 7;
            Assert.Equal(GraphText.Of(expected), GraphText.Of(manager.Data));
        }
    }

    /// <summary>
    /// The second manager gives way to the first: Instance stays the same even before the host
    /// steps, and the second's object is gone after the step. The single "Default" line shows that
    /// the defaults were not written again.
    /// </summary>
    [Fact]
    public void The_first_manager_survives_scene_loads_and_a_second_one_destroys_its_own_object()
    {
        using var folder = new SaveFolder();
        using var host = new HeadlessHost();
        var first = Create(host, "A");
        host.Step();

        var second = Create(host, "B");
        Assert.Same(first, DataManager.Instance);
        host.Step();

        Assert.True(first.IsAlive());
        Assert.True(first.SceneObject.IsAlive());
        Assert.False(second.SceneObject.IsAlive());
        Assert.Same(first, DataManager.Instance);
        Assert.Single(folder.LogLines.Messages, m => m == "Default");
    }

    /// <summary>
    /// The peeker is added first, so its Awake asks for Instance before the manager's own Awake.
    /// The getter must already find the manager then, and the manager must afterwards recognise
    /// itself in Instance instead of destroying its object as a duplicate.
    /// </summary>
    [Fact]
    public void A_manager_found_by_an_earlier_object_before_it_ran_still_keeps_itself()
    {
        using var folder = new SaveFolder();
        using var host = new HeadlessHost();
        Peeker? peeker = null;
        DataManager? manager = null;
        host.LoadBuilt(_ =>
        {
            peeker = new SceneObject("Peeker").AddComponent<Peeker>();
            manager = new SceneObject("Data").AddComponent<DataManager>();
        });
        host.Step();

        Assert.Same(manager, peeker!.Seen);
        Assert.True(manager!.SceneObject.IsAlive());
        Assert.Same(manager, DataManager.Instance);
        Assert.True(SaveLoadData.FileCheck());
    }

    /// <summary>
    /// SetCoins adds its argument to the total and does not replace it; the callback receives the
    /// new total with an X in front.
    /// </summary>
    [Fact]
    public void SetCoins_shows_X_and_the_new_total_and_the_file_then_holds_it()
    {
        using var folder = new SaveFolder();
        using var host = new HeadlessHost();
        var manager = Create(host);
        string? shown = null;

        manager.SetCoins(5, text => shown = text);

        Assert.Equal("X5", shown);
        Assert.Equal(5, manager.GetCoins());
        Assert.Equal(5, SaveLoadData.LoadData()!.m_PlayerData.PlayerCoins);

        // The total is 5 here, so plain int addition would wrap to -2147483644. The expected
        // result stays at int.MaxValue, in the text and in the file.
        manager.SetCoins(int.MaxValue, text => shown = text);
        Assert.Equal("X" + int.MaxValue, shown);
        Assert.Equal(int.MaxValue, SaveLoadData.LoadData()!.m_PlayerData.PlayerCoins);
    }

    [Fact]
    public void Level_and_weapon_operations_read_and_unlock_the_table_and_the_unlock_all_operations_save()
    {
        using var folder = new SaveFolder();
        using var host = new HeadlessHost();
        var manager = Create(host);

        Assert.True(manager.LevelIsUnlock(0, 0));
        Assert.False(manager.LevelIsUnlock(0, 1));
        Assert.Equal("Level1", manager.CurrentLevelScene());
        // Level indexes count from zero while scene names count from one, so index 3 gives
        // "Level4" and UnlockNextLevel opens index 4.
        manager.Data.CurrentLevel = 3;
        Assert.Equal("Level4", manager.CurrentLevelScene());

        manager.UnlockNextLevel();
        Assert.True(manager.LevelIsUnlock(0, 4));
        Assert.False(manager.LevelIsUnlock(0, 5));
        // UnlockNextLevel changes memory only; the file keeps index 4 locked until something
        // saves.
        Assert.False(SaveLoadData.LoadData()!.m_EpisodeData[0].m_LevelData[4].Unlock);

        manager.UnlockAllLevels(0);
        Assert.All(SaveLoadData.LoadData()!.m_EpisodeData[0].m_LevelData, l => Assert.True(l.Unlock));
        // CurrentLevel was set in memory only, so finding 3 in the file shows that UnlockAllLevels
        // saves the whole data and not just the level table.
        Assert.Equal(3, SaveLoadData.LoadData()!.CurrentLevel);

        manager.UnlockAllWeapons();
        var weapons = SaveLoadData.LoadData()!.m_WeaponData.m_Weapons;
        Assert.Equal(2, weapons.Length);
        Assert.All(weapons, c => Assert.All(c.Weapon, w => Assert.True(w.unlock)));
    }

    [Fact]
    public void A_failed_save_keeps_the_progress_in_memory_and_the_next_save_writes_it()
    {
        using var folder = new SaveFolder();
        using var host = new HeadlessHost();
        var manager = Create(host);
        manager.SetCoins(5);

        // The temporary file's name is taken by a folder, so the disk refuses the save.
        Directory.CreateDirectory(folder.FilePath + ".tmp");
        // The refused save still counts: 5 + 10 gives 15 in memory, and SavePending records that
        // the file is behind.
        manager.SetCoins(10);
        Assert.Equal(15, manager.GetCoins());
        Assert.True(manager.SavePending);
        Assert.Contains(folder.Errors, e => e.StartsWith("Save file not written", StringComparison.Ordinal));

        Directory.Delete(folder.FilePath + ".tmp");
        // With the name free again, Save returns true, clears SavePending and writes the 15 held
        // in memory, so the coins need not be added again.
        Assert.True(manager.Save());
        Assert.False(manager.SavePending);
        Assert.Equal(15, SaveLoadData.LoadData()!.m_PlayerData.PlayerCoins);
    }

    /// <summary>
    /// Nulls are stored at three depths: a whole member, one level and one weapon category. Each
    /// gap is filled by position, so level index 3 comes back as a locked "Level4".
    /// </summary>
    [Fact]
    public void A_file_with_empty_parts_loads_with_a_new_games_values_in_their_place()
    {
        using var folder = new SaveFolder();
        var stored = new GameData();
        stored.m_PlayerData = null!;
        stored.m_EpisodeData[0].m_LevelData[3] = null!;
        stored.m_WeaponData.m_Weapons[1] = null!;
        Assert.True(SaveLoadData.SaveData(stored));

        using var host = new HeadlessHost();
        var manager = Create(host);
        Assert.Equal(0, manager.GetCoins());
        Assert.False(manager.LevelIsUnlock(0, 3));
        Assert.Equal("Level4", manager.Data.m_EpisodeData[0].m_LevelData[3].LevelSceneName);
        // Walks each weapon category, so it would fail on the stored null at index 1 had loading
        // not filled it.
        manager.UnlockAllWeapons();
        Assert.Contains("Save file had empty parts; a new game's values stand in for them", folder.LogLines.Messages);
    }

    [Fact]
    public void Save_and_load_replace_the_file_and_the_data()
    {
        using var folder = new SaveFolder();
        using var host = new HeadlessHost();
        var manager = Create(host);
        var before = manager.Data;

        manager.Data.m_CharacterData.CurrentCharacter = 4;
        manager.Save();
        // The 9 is never saved, so Load must bring back the 4. Load also puts a new object in
        // Data, which leaves references taken earlier, such as before, pointing at the old one.
        manager.Data.m_CharacterData.CurrentCharacter = 9;
        manager.Load();

        Assert.NotSame(before, manager.Data);
        Assert.Equal(4, manager.Data.m_CharacterData.CurrentCharacter);
    }

    /// <summary>
    /// An unreadable file is treated differently from a missing one: the manager starts on defaults
    /// but does not write them, so the bytes on disk stay unchanged. One error is logged, and
    /// neither the "Default" nor the "Load From file" line.
    /// </summary>
    [Fact]
    public void An_unreadable_file_at_creation_is_left_as_it_is_and_the_manager_works_on_defaults()
    {
        using var folder = new SaveFolder();
        byte[] garbage = [0x00, 0x01, 0x02, 0x03, 0x04];
        File.WriteAllBytes(folder.FilePath, garbage);
        using var host = new HeadlessHost();

        var manager = Create(host);

        Assert.Equal(GraphText.Of(new GameData()), GraphText.Of(manager.Data));
        Assert.Equal(garbage, File.ReadAllBytes(folder.FilePath));
        Assert.Single(folder.Errors);
        Assert.DoesNotContain("Load From file", folder.LogLines.Messages);
        Assert.DoesNotContain("Default", folder.LogLines.Messages);

        // A failed reload keeps what is in memory.
        manager.Data.m_PlayerData.PlayerCoins = 3;
        manager.Load();
        Assert.Equal(3, manager.GetCoins());
    }

    [Fact]
    public void The_manager_object_outlives_a_replacing_scene_load()
    {
        using var folder = new SaveFolder();
        using var host = new HeadlessHost();
        var manager = Create(host, "A");
        // Register only makes the scene known by name. It holds no manager, so the one checked
        // below can only be the one made in scene A.
        host.Register("Other", _ => new SceneObject("Something"));
        host.Step();

        SceneManager.LoadScene("Other");
        host.Step(2);

        Assert.True(manager.SceneObject.IsAlive());
        Assert.Same(manager, DataManager.Instance);
    }

    /// <summary>Looks the manager up while it is created, before the manager's own creation has run.</summary>
    private sealed class Peeker : Component
    {
        /// <summary>
        /// Stays null if the lookup finds nothing, which the test's Assert.Same would then report.
        /// </summary>
        public DataManager? Seen;

        protected override void Awake() => Seen = DataManager.Instance;
    }
}
