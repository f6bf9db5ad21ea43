namespace Zephyrdale.Game.Core.SavedState;

/// <summary>
/// The root of the save file: coins, the chosen character, the weapon unlocks and the episode
/// and level table. Members are written to the file in declaration order, under these names.
/// </summary>
public class GameData
{
    public PlayerData m_PlayerData;
    public CharacterData m_CharacterData;
    public WeaponData m_WeaponData;
    public int CurrentEpisode;
    public int CurrentLevel;
    public EpisodeData[] m_EpisodeData;

    /// <summary>A fresh save: no coins, character 0, the first weapon of each category, one episode of ten levels with "Level1" open.</summary>
    public GameData()
    {
        m_PlayerData = new PlayerData(0);
        m_CharacterData = new CharacterData(0);
        m_WeaponData = new WeaponData();
        CurrentEpisode = 0;
        CurrentLevel = 0;
        m_EpisodeData = new EpisodeData[1];
        m_EpisodeData[0] = new EpisodeData(10, true);
        var levels = m_EpisodeData[0].m_LevelData;
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = new LevelData("Level" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), i == 0);
        }
    }
}
