namespace Zephyrdale.Game.Core.SavedState;

/// <summary>
/// A save file may leave members or entries null (the format allows it, and older writers did);
/// the game reads every part of its data, so a null part is given the fresh game's value in its
/// place. Names are kept as the file has them.
/// </summary>
internal static class MissingParts
{
    /// <summary>Fills every null part of <paramref name="data"/> in place; true when something was missing.</summary>
    public static bool Fill(GameData data)
    {
        var fresh = new GameData();
        bool filled = false;
        data.m_PlayerData ??= Mark(fresh.m_PlayerData, ref filled);
        data.m_CharacterData ??= Mark(fresh.m_CharacterData, ref filled);
        data.m_WeaponData ??= Mark(fresh.m_WeaponData, ref filled);
        data.m_WeaponData.m_Weapons ??= Mark(fresh.m_WeaponData.m_Weapons, ref filled);
        var categories = data.m_WeaponData.m_Weapons;
        for (int c = 0; c < categories.Length; c++)
        {
            categories[c] ??= Mark(new WeaponCategoriesData(0), ref filled);
            categories[c].Weapon ??= Mark(Array.Empty<WeaponSelectionData>(), ref filled);
            var weapons = categories[c].Weapon;
            for (int w = 0; w < weapons.Length; w++)
            {
                weapons[w] ??= Mark(new WeaponSelectionData(w == 0), ref filled);
            }
        }

        data.m_EpisodeData ??= Mark(fresh.m_EpisodeData, ref filled);
        var episodes = data.m_EpisodeData;
        for (int e = 0; e < episodes.Length; e++)
        {
            var freshEpisode = e < fresh.m_EpisodeData.Length ? fresh.m_EpisodeData[e] : new EpisodeData(0, false);
            episodes[e] ??= Mark(freshEpisode, ref filled);
            episodes[e].m_LevelData ??= Mark(freshEpisode.m_LevelData, ref filled);
            var levels = episodes[e].m_LevelData;
            for (int l = 0; l < levels.Length; l++)
            {
                levels[l] ??= Mark(l < freshEpisode.m_LevelData.Length ? freshEpisode.m_LevelData[l] : new LevelData("", false), ref filled);
            }
        }

        return filled;
    }

    private static T Mark<T>(T value, ref bool filled)
    {
        filled = true;
        return value;
    }
}
