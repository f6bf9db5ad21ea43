/*
 * Checks the save format against the classic binary formatter in both directions: files the
 * formatter writes must load through the game's reader, and files the game writes must be readable
 * by the formatter. ClassicSerialize and ClassicDeserialize do the formatter's half, and both use
 * the BareNames binder to map between the Classic test classes and bare names in
 * "Assembly-CSharp". Results are compared as GraphText or member by member, since the two sides
 * use different sets of classes.
 */
#pragma warning disable SYSLIB0011 // The classic formatter runs here only, to check that files it wrote still load.
#pragma warning disable SYSLIB0050
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Zephyrdale.Game.Core.SavedState;

namespace Zephyrdale.Game.Tests.Core.SavedState;

/// <summary>
/// Files written by the classic binary formatter, the writer older builds of such games used:
/// the same classes, named without namespace in a library "Assembly-CSharp".
/// </summary>
public class ClassicFormatterTests
{
    /// <summary>
    /// The runtime looks at this switch before it lets BinaryFormatter work. It holds for the whole
    /// process, not just for one formatter.
    /// </summary>
    private const string Switch = "System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization";

    [Fact]
    public void A_file_written_by_the_classic_formatter_loads()
    {
        var legacy = new Classic.GameData();
        // The changes touch numbers, a flag, a string and the last slot of a nested array, so a
        // reader that skips or shifts a member yields a different text below.
        legacy.m_PlayerData.PlayerCoins = 1234;
        legacy.m_CharacterData.CurrentCharacter = 3;
        legacy.m_WeaponData.CurrentRangedWeapon = 2;
        legacy.m_WeaponData.m_Weapons[1].Weapon[4] = new Classic.WeaponSelectionData(true) { Name = "Bow" };
        legacy.CurrentLevel = 6;
        legacy.m_EpisodeData[0].m_LevelData[6].Unlock = true;

        var bytes = ClassicSerialize(legacy);

        // The classes carry bare names in "Assembly-CSharp"; the classic formatter still names the
        // array member types by their full names in the test library, which the reader does not look at.
        var root = System.Formats.Nrbf.NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal("GameData", root.TypeName.FullName);
        Assert.Equal("Assembly-CSharp", root.TypeName.AssemblyName?.FullName);
        // LoadData takes no path, so the save folder has to be in place before the file is written
        // and loaded.
        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.FilePath, bytes);

        var data = SaveLoadData.LoadData();

        Assert.NotNull(data);
        // Starts from the defaults of the game's own class and repeats the same changes. The
        // comparison therefore also shows that both sets of classes begin with equal defaults.
        var expected = new GameData();
        expected.m_PlayerData.PlayerCoins = 1234;
        expected.m_CharacterData.CurrentCharacter = 3;
        expected.m_WeaponData.CurrentRangedWeapon = 2;
        expected.m_WeaponData.m_Weapons[1].Weapon[4] = new WeaponSelectionData(true) { Name = "Bow" };
        expected.CurrentLevel = 6;
        expected.m_EpisodeData[0].m_LevelData[6].Unlock = true;
        Assert.Equal(GraphText.Of(expected), GraphText.Of(data));
    }

    [Fact]
    public void A_classic_file_holding_nulls_loads_with_the_nulls_in_place()
    {
        var legacy = new Classic.GameData();
        // Three different places for a null: an array entry, a string and a member that holds an
        // object.
        legacy.m_EpisodeData[0].m_LevelData[3] = null!;
        legacy.m_EpisodeData[0].m_LevelData[5].LevelSceneName = null!;
        legacy.m_CharacterData = null!;

        var data = GameDataFormat.Deserialize(ClassicSerialize(legacy), out var error);

        Assert.Null(error);
        Assert.Null(data!.m_EpisodeData[0].m_LevelData[3]);
        Assert.Null(data.m_EpisodeData[0].m_LevelData[5].LevelSceneName);
        Assert.Null(data.m_CharacterData);
        // Entry 4 lies between the nulled entry 3 and the changed entry 5; finding it shows that a
        // null takes up one slot and does not shift its neighbours.
        Assert.NotNull(data.m_EpisodeData[0].m_LevelData[4]);
    }

    [Fact]
    public void Our_file_is_read_by_the_classic_formatter_as_the_same_graph()
    {
        var data = new GameData();
        data.m_PlayerData.PlayerCoins = 77;
        // Index 9 is the last of the ten levels, so the formatter has to get through the whole
        // array to find this name.
        data.m_EpisodeData[0].m_LevelData[9].LevelSceneName = "Finale";

        var legacy = ClassicDeserialize(GameDataFormat.Serialize(data));

        Assert.Equal(77, legacy.m_PlayerData.PlayerCoins);
        Assert.Equal("Finale", legacy.m_EpisodeData[0].m_LevelData[9].LevelSceneName);
        Assert.True(legacy.m_EpisodeData[0].m_LevelData[0].Unlock);
        // These values were never set in the test; they show that the game's defaults also travel
        // through the file.
        Assert.Equal(5, legacy.m_WeaponData.m_Weapons[1].Weapon.Length);
        Assert.True(legacy.m_WeaponData.m_Weapons[1].Weapon[0].unlock);
        Assert.False(legacy.m_WeaponData.m_Weapons[1].Weapon[1].unlock);
    }

    private static byte[] ClassicSerialize(Classic.GameData data)
    {
        // Set before the formatter is used, as it may otherwise throw NotSupportedException.
        // Setting it again on later calls changes nothing.
        AppContext.SetSwitch(Switch, true);
        using var buffer = new MemoryStream();
        new BinaryFormatter { Binder = new BareNames() }.Serialize(buffer, data);
        return buffer.ToArray();
    }

    private static Classic.GameData ClassicDeserialize(byte[] bytes)
    {
        AppContext.SetSwitch(Switch, true);
        return (Classic.GameData)new BinaryFormatter { Binder = new BareNames() }.Deserialize(new MemoryStream(bytes));
    }

    /// <summary>Writes our test classes as bare class names in "Assembly-CSharp", and reads them back so.</summary>
    private sealed class BareNames : SerializationBinder
    {
        /// <summary>
        /// Renames types from the Classic namespace only, for instance Classic.PlayerData to
        /// "PlayerData" in "Assembly-CSharp". For other types, such as those of the runtime, the
        /// nulls tell the formatter to write its usual names.
        /// </summary>
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            if (serializedType.Namespace == typeof(Classic.GameData).Namespace)
            {
                assemblyName = "Assembly-CSharp";
                typeName = serializedType.Name;
            }
            else
            {
                assemblyName = null;
                typeName = null;
            }
        }

        /// <summary>
        /// Puts the Classic namespace back in front of the bare name and ignores the assembly name.
        /// An unknown name throws here, because a null result would send the formatter on to its
        /// own lookup.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName)
            => typeof(Classic.GameData).Assembly.GetType(typeof(Classic.GameData).Namespace + "." + typeName, throwOnError: true);
    }
}
