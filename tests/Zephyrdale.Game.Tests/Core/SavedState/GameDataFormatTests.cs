/*
 * Checks GameDataFormat, which turns a GameData graph into a .NET binary-format (NRBF) stream and
 * back. Round-trip tests compare graphs as GraphText text, while the layout tests search the raw
 * bytes or read them with NrbfDecoder, so an error made alike in writing and reading is still
 * caught. Lps builds the encoded form of a string that IndexOf and Occurrences then look for.
 * Class names, member names and their order are part of the stored format, so renaming or
 * reordering them breaks these tests.
 */
using System.Formats.Nrbf;
using System.Text;
using Zephyrdale.Game.Core.SavedState;

namespace Zephyrdale.Game.Tests.Core.SavedState;

public class GameDataFormatTests
{
    /// <summary>
    /// Pins a new game's starting state: in both weapon categories only the first of five entries
    /// is unlocked, and only Level1 of ten levels. Line endings are normalised on both sides so the
    /// source file's own endings do not matter.
    /// </summary>
    [Fact]
    public void A_new_game_data_holds_the_documented_defaults()
    {
        var d = new GameData();
        Assert.Equal(
            """
            coins 0
            character 0
            weapons 0 0 0 categories 2
              0: Weapon True
              0: Weapon False
              0: Weapon False
              0: Weapon False
              0: Weapon False
              1: Weapon True
              1: Weapon False
              1: Weapon False
              1: Weapon False
              1: Weapon False
            episode 0 level 0 episodes 1
              episode 10 True levels 10
                Level1 True
                Level2 False
                Level3 False
                Level4 False
                Level5 False
                Level6 False
                Level7 False
                Level8 False
                Level9 False
                Level10 False

            """.ReplaceLineEndings("\n"),
            GraphText.Of(d).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_default_graph_round_trips()
    {
        var d = new GameData();
        var back = GameDataFormat.Deserialize(GameDataFormat.Serialize(d), out var error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal(GraphText.Of(d), GraphText.Of(back));
    }

    /// <summary>
    /// Gathers values that strain the encoding: the largest int, a negative, non-ASCII text, an
    /// empty string, zero-length counts and arrays whose lengths differ from the defaults.
    /// </summary>
    [Fact]
    public void A_changed_graph_round_trips()
    {
        var d = new GameData();
        d.m_PlayerData.PlayerCoins = int.MaxValue;
        d.m_CharacterData.CurrentCharacter = -3;
        d.m_WeaponData.CurrentLightWeapon = 1;
        d.m_WeaponData.CurrentHeavyWeapon = 2;
        d.m_WeaponData.CurrentRangedWeapon = 4;
        d.m_WeaponData.m_Weapons[1].Weapon[3] = new WeaponSelectionData(true) { Name = "Lance — grün" };
        d.m_WeaponData.m_Weapons = [.. d.m_WeaponData.m_Weapons, new WeaponCategoriesData(0)];
        d.CurrentEpisode = 1;
        d.CurrentLevel = 7;
        var second = new EpisodeData(3, false);
        second.m_LevelData[0] = new LevelData(string.Empty, true);
        // At 300 bytes the length no longer fits the seven bits of a single prefix byte, so this
        // covers the two-byte prefix.
        second.m_LevelData[1] = new LevelData(new string('x', 300), false);
        second.m_LevelData[2] = new LevelData("Stable", true);
        d.m_EpisodeData = [d.m_EpisodeData[0], second, new EpisodeData(0, true)];

        var back = GameDataFormat.Deserialize(GameDataFormat.Serialize(d), out var error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal(GraphText.Of(d), GraphText.Of(back));
    }

    [Fact]
    public void An_object_referred_to_twice_is_written_once_and_read_back_in_both_places()
    {
        var d = new GameData();
        var shared = new LevelData("Shared", true);
        d.m_EpisodeData[0].m_LevelData[2] = shared;
        d.m_EpisodeData[0].m_LevelData[5] = shared;

        var bytes = GameDataFormat.Serialize(d);
        // One occurrence of the name means the second slot holds a reference to the object already
        // written, not a copy.
        Assert.Equal(1, Occurrences(bytes, Lps("Shared")));
        var back = GameDataFormat.Deserialize(bytes, out _);
        Assert.NotNull(back);
        Assert.Equal(GraphText.Of(d), GraphText.Of(back));
    }

    [Fact]
    public void The_stream_starts_with_the_header_and_the_library_and_names_every_class_and_member_in_order_without_namespace()
    {
        var bytes = GameDataFormat.Serialize(new GameData());

        // Header record (type 0) with root id 1, header id -1 and version 1.0, then library record
        // 0x0C with id 2 and its name. Integers are four bytes, little-endian.
        byte[] start = [0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x0C, 2, 0, 0, 0, .. Lps("Assembly-CSharp")];
        Assert.Equal(start, bytes[..start.Length]);
        Assert.Equal(0x0B, bytes[^1]);

        (string Class, string[] Members)[] expected =
        [
            ("GameData", ["m_PlayerData", "m_CharacterData", "m_WeaponData", "CurrentEpisode", "CurrentLevel", "m_EpisodeData"]),
            ("PlayerData", ["PlayerCoins"]),
            ("CharacterData", ["CurrentCharacter"]),
            ("WeaponData", ["CurrentLightWeapon", "CurrentHeavyWeapon", "CurrentRangedWeapon", "m_Weapons"]),
            ("WeaponCategoriesData", ["Weapon"]),
            ("WeaponSelectionData", ["Name", "unlock"]),
            ("EpisodeData", ["EpisodeTotalLevel", "Unlock", "m_LevelData"]),
            ("LevelData", ["LevelSceneName", "Unlock"]),
        ];
        // The length prefix keeps names apart: "LevelData" starts with 9, so it does not match
        // inside "m_LevelData", which starts with 11. Including the member count and names makes
        // any change of order fail.
        foreach (var (name, members) in expected)
        {
            // ClassWithMembersAndTypes: record type, object id, class name, member count, member names.
            var pattern = new List<byte>(Lps(name));
            pattern.AddRange(BitConverter.GetBytes(members.Length));
            foreach (var m in members)
            {
                pattern.AddRange(Lps(m));
            }

            int at = IndexOf(bytes, [.. pattern]);
            Assert.True(at >= 5, $"no class record for {name} with members {string.Join(", ", members)}");
            // The class name follows a one-byte record type and a four-byte object id, so the type
            // sits five bytes before the match.
            Assert.Equal(0x05, bytes[at - 5]);
            // A class is described in full only once; the ten levels share a single LevelData
            // description, and later instances refer back to it.
            Assert.Equal(1, Occurrences(bytes, [.. pattern]));
        }

        // Nothing in the stream names a namespace of ours.
        Assert.Equal(-1, IndexOf(bytes, Encoding.UTF8.GetBytes("Zephyrdale")));
    }

    /// <summary>
    /// Reads the stream with the platform's own decoder, independently of Deserialize, and under a
    /// different library name.
    /// </summary>
    [Fact]
    public void The_decoder_sees_the_class_names_and_member_order_and_the_library_name_is_a_setting()
    {
        var bytes = GameDataFormat.Serialize(new GameData(), libraryName: "Tarnwick.Saves");
        Assert.True(IndexOf(bytes, Lps("Tarnwick.Saves")) > 0);
        Assert.Equal(-1, IndexOf(bytes, Encoding.UTF8.GetBytes("Assembly-CSharp")));

        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal("GameData", root.TypeName.FullName);
        Assert.Equal("Tarnwick.Saves", root.TypeName.AssemblyName?.FullName);
        Assert.Equal(["m_PlayerData", "m_CharacterData", "m_WeaponData", "CurrentEpisode", "CurrentLevel", "m_EpisodeData"], root.MemberNames);
        // Goes from the first episode to its tenth level, a later instance whose member names come
        // from the shared class description.
        var level = (ClassRecord)((SZArrayRecord<SerializationRecord>)((ClassRecord)((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("m_EpisodeData")!).GetArray()[0]!).GetArrayRecord("m_LevelData")!).GetArray()[9]!;
        Assert.Equal("LevelData", level.TypeName.FullName);
        Assert.Equal("Level10", level.GetString("LevelSceneName"));

        // Deserialize accepts the stream although its library name is not the default one.
        Assert.NotNull(GameDataFormat.Deserialize(bytes, out _));
    }

    /// <summary>
    /// Encodes a string as BinaryWriter does: its UTF-8 byte count in seven-bit groups, then the
    /// bytes. "Shared" becomes 6 followed by six bytes.
    /// </summary>
    internal static byte[] Lps(string s)
    {
        using var m = new MemoryStream();
        using (var w = new BinaryWriter(m, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(s);
        }

        return m.ToArray();
    }

    /// <summary>
    /// Gives the first match's offset, or -1 when there is none.
    /// </summary>
    internal static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);

    /// <summary>
    /// Counts matches without overlap by continuing after the end of each one. The needle must not
    /// be empty: it would match at 0 without moving forward, and the loop would never end.
    /// </summary>
    private static int Occurrences(byte[] haystack, byte[] needle)
    {
        int count = 0;
        var span = haystack.AsSpan();
        int at;
        while ((at = span.IndexOf(needle)) >= 0)
        {
            count++;
            span = span[(at + needle.Length)..];
        }

        return count;
    }
}
