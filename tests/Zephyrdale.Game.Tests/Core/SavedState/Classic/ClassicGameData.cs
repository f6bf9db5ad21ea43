/*
 * Holds the object graph that the classic formatter writes and reads in the tests. A new GameData
 * has one unlocked episode of ten levels and two categories of five weapons, with only the first
 * level and the first weapon of each category unlocked. Field names and types go into the stream,
 * so renaming or retyping a field changes the file.
 */
namespace Zephyrdale.Game.Tests.Core.SavedState.Classic;

// The save file's classes as the classic formatter saw them: the same members in the same order.
[Serializable]
public class GameData
{
    public PlayerData m_PlayerData = new(0);
    public CharacterData m_CharacterData = new(0);
    public WeaponData m_WeaponData = new();
    public int CurrentEpisode;
    public int CurrentLevel;
    public EpisodeData[] m_EpisodeData;

    /// <summary>
    /// The formatter does not run constructors when it reads, so these defaults appear only in
    /// graphs made with new.
    /// </summary>
    public GameData()
    {
        m_EpisodeData = [new EpisodeData(10, true)];
        for (int i = 0; i < 10; i++)
        {
            // For example, i = 0 gives an unlocked "Level1" and i = 9 a locked "Level10".
            m_EpisodeData[0].m_LevelData[i] = new LevelData("Level" + (i + 1), i == 0);
        }
    }
}

/// <summary>
/// The parameter is used only in the field initializer. Used in a method, it would be captured in a
/// hidden field, which the formatter would write too.
/// </summary>
[Serializable]
public class PlayerData(int Coins)
{
    public int PlayerCoins = Coins;
}

[Serializable]
public class CharacterData(int currentcharacter)
{
    public int CurrentCharacter = currentcharacter;
}

[Serializable]
public class WeaponData
{
    public int CurrentLightWeapon;
    public int CurrentHeavyWeapon;
    public int CurrentRangedWeapon;
    public WeaponCategoriesData[] m_Weapons;

    public WeaponData()
    {
        m_Weapons = new WeaponCategoriesData[2];
        for (int c = 0; c < 2; c++)
        {
            m_Weapons[c] = new WeaponCategoriesData(5);
            for (int w = 0; w < 5; w++)
            {
                m_Weapons[c].Weapon[w] = new WeaponSelectionData(w == 0);
            }
        }
    }
}

[Serializable]
public class WeaponCategoriesData(int size)
{
    public WeaponSelectionData[] Weapon = new WeaponSelectionData[size];
}

[Serializable]
public class WeaponSelectionData(bool isunlock)
{
    public string Name = "Weapon";
    public bool unlock = isunlock;
}

[Serializable]
public class EpisodeData(int TotalLevel, bool isUnlock)
{
    public int EpisodeTotalLevel = TotalLevel;
    public bool Unlock = isUnlock;
    /// <summary>
    /// The entries start out null; GameData's constructor fills them.
    /// </summary>
    public LevelData[] m_LevelData = new LevelData[TotalLevel];
}

[Serializable]
public class LevelData(string sceneName, bool isUnlock)
{
    public string LevelSceneName = sceneName;
    public bool Unlock = isUnlock;
}
