using Zephyrdale.Engine;

namespace Zephyrdale.Game.Core.SavedState;

/// <summary>
/// Keeps the save file's <see cref="GameData"/> in memory and writes it back. One manager lives
/// across scene loads; a second one created later destroys its own object. It runs only where a
/// scene carries one; nothing else in the game depends on it.
/// </summary>
public class DataManager : Component
{
    private static readonly Singleton<DataManager> s_Instance = new(recordOnCreation: false, searchOnAccess: true);

    /// <summary>The game data as last loaded or changed; written to the file by <see cref="Save"/>.</summary>
    public GameData Data = new();

    /// <summary>The recorded manager, or else the first one found in the loaded scenes.</summary>
    public static DataManager? Instance => s_Instance.Instance;

    protected override void Awake() => Initialized();

    /// <summary>Runs when the manager is created: keeps the first manager, loads the file or writes the defaults.</summary>
    public void Initialized()
    {
        if (s_Instance.HasRecorded && !ReferenceEquals(s_Instance.Instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        s_Instance.Set(this);
        SceneObject.DontDestroyOnLoad(SceneObject);
        if (SaveLoadData.FileCheck())
        {
            // An unreadable file keeps the defaults in memory and is left on disk as it is
            // (LoadData has logged why) until the next save replaces it.
            var loaded = ReadFile();
            Data = loaded ?? new GameData();
            if (loaded is not null)
            {
                Log.Debug("Load From file");
            }
        }
        else
        {
            Data = new GameData();
            Save();
            Log.Debug("Default");
        }
    }

    /// <summary>Adds <paramref name="coins"/> to the stored coins, then saves and reloads.</summary>
    public void SetCoins(int coins) => SetCoins(coins, null);

    /// <summary>
    /// Adds <paramref name="coins"/> to the stored coins; <paramref name="showText"/>, when given,
    /// receives "X" followed by the new total for a text element; then saves and reloads.
    /// The total stays within the range of a 32-bit integer.
    /// </summary>
    public void SetCoins(int coins, Action<string>? showText)
    {
        long total = (long)Data.m_PlayerData.PlayerCoins + coins;
        Data.m_PlayerData.PlayerCoins = (int)Math.Clamp(total, int.MinValue, int.MaxValue);
        showText?.Invoke("X" + Data.m_PlayerData.PlayerCoins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SaveAndLoad();
    }

    /// <summary>The stored coin total.</summary>
    public int GetCoins() => Data.m_PlayerData.PlayerCoins;

    /// <summary>True while the last save failed: the progress in <see cref="Data"/> is newer than the file.</summary>
    public bool SavePending { get; private set; }

    /// <summary>
    /// Writes <see cref="Data"/> to the file. False when it could not be written (the error is
    /// logged): the progress stays in memory, marked pending, and the next save writes it.
    /// </summary>
    public bool Save()
    {
        SavePending = !SaveLoadData.SaveData(Data);
        return !SavePending;
    }

    /// <summary>Replaces <see cref="Data"/> by the file's content; keeps it as it is when the file cannot be read.</summary>
    public void Load()
    {
        var loaded = ReadFile();
        if (loaded is not null)
        {
            Data = loaded;
        }
    }

    private static GameData? ReadFile()
    {
        var loaded = SaveLoadData.LoadData();
        if (loaded is not null && MissingParts.Fill(loaded))
        {
            Log.Warning("Save file had empty parts; a new game's values stand in for them");
        }

        return loaded;
    }

    /// <summary>
    /// Writes <see cref="Data"/> to the file, then replaces it by what the file now holds. After a
    /// failed save nothing is read back, so the older file never overwrites the newer progress.
    /// </summary>
    public void SaveAndLoad()
    {
        if (Save())
        {
            Load();
        }
    }

    /// <summary>Whether level <paramref name="Levelindex"/> of episode <paramref name="Episodeindex"/> is unlocked.</summary>
    public bool LevelIsUnlock(int Episodeindex, int Levelindex) => Data.m_EpisodeData[Episodeindex].m_LevelData[Levelindex].Unlock;

    /// <summary>The scene name of the current level of the current episode.</summary>
    public string CurrentLevelScene() => Data.m_EpisodeData[Data.CurrentEpisode].m_LevelData[Data.CurrentLevel].LevelSceneName;

    /// <summary>Unlocks the level after the current one in the current episode; does not save.</summary>
    public void UnlockNextLevel() => Data.m_EpisodeData[Data.CurrentEpisode].m_LevelData[Data.CurrentLevel + 1].Unlock = true;

    /// <summary>Unlocks every level of <paramref name="episode"/>, then saves and reloads.</summary>
    public void UnlockAllLevels(int episode)
    {
        var levels = Data.m_EpisodeData[episode].m_LevelData;
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i].Unlock = true;
        }

        SaveAndLoad();
    }

    /// <summary>Unlocks every weapon of every category, then saves and reloads.</summary>
    public void UnlockAllWeapons()
    {
        var categories = Data.m_WeaponData.m_Weapons;
        for (int c = 0; c < categories.Length; c++)
        {
            var weapons = categories[c].Weapon;
            for (int w = 0; w < weapons.Length; w++)
            {
                weapons[w].unlock = true;
            }
        }

        SaveAndLoad();
    }
}
