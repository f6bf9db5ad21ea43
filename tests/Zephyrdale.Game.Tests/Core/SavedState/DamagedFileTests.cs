/*
 * Feeds the save decoder broken, oversized and deliberately expensive streams and checks that they
 * are refused without an exception, a large allocation or a change to the file. Cases maps a name
 * to a builder, CaseNames hands the names to xUnit, and the main theory writes the built bytes
 * into a SaveFolder and loads them through SaveLoadData. Reasons ties some names to the message
 * they must give. The remaining tests mostly call GameDataFormat directly, for streams that must
 * be readable, null members, the size limit, truncation and single-byte changes.
 */
using Xunit.Abstractions;
using Zephyrdale.Game.Core.SavedState;
using static Zephyrdale.Game.Tests.Core.SavedState.CraftedStreams;

namespace Zephyrdale.Game.Tests.Core.SavedState;

[Collection(MeasurementCollection.Name)]
public class DamagedFileTests(ITestOutputHelper output)
{
    /// <summary>
    /// Record type that stands for a run of nulls in an array. A four-byte count follows it, so
    /// five bytes can fill an array of any length.
    /// </summary>
    private const byte ObjectNullMultiple = 0x0E;

    /// <summary>
    /// Declares CurrentEpisode as Boolean where the normal root holds an Int32. The case that uses
    /// it must also write a Boolean there, so that the stream stays well formed and only the
    /// declared type is wrong.
    /// </summary>
    private static readonly NrbfClassLayout BoolEpisodeRoot = new(
        "GameData",
        new("m_PlayerData", NrbfMemberKind.Class, "PlayerData"),
        new("m_CharacterData", NrbfMemberKind.Class, "CharacterData"),
        new("m_WeaponData", NrbfMemberKind.Class, "WeaponData"),
        new("CurrentEpisode", NrbfMemberKind.Boolean),
        new("CurrentLevel", NrbfMemberKind.Int32),
        new("m_EpisodeData", NrbfMemberKind.ClassArray, "EpisodeData"));

    /// <summary>
    /// Builders run only when their case does. Object ids follow CraftedStreams: 1 is the root, 10
    /// to 13 are the player, character and weapon data with its empty array, 20 is the episode
    /// array, 30 an episode, 40 a level array, 50 a level and 51 its name. New records in a case
    /// must not reuse an id that GameData already writes.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Cases = new()
    {
        ["empty"] = () => [],
        ["header then end"] = () => Build((w, _) =>
        {
            w.WriteHeader(1);
            w.WriteMessageEnd();
        }),
        ["random bytes seed 1"] = () => CraftedStreams.Random(1, 1500, afterHeader: false),
        ["random bytes seed 2"] = () => CraftedStreams.Random(2, 1500, afterHeader: false),
        ["random bytes seed 3"] = () => CraftedStreams.Random(3, 64, afterHeader: false),
        ["random bytes after a header seed 4"] = () => CraftedStreams.Random(4, 1500, afterHeader: true),
        ["random bytes after a header seed 5"] = () => CraftedStreams.Random(5, 1500, afterHeader: true),
        ["random bytes after a header seed 6"] = () => CraftedStreams.Random(6, 200, afterHeader: true),
        ["root is a string"] = () => Build((w, _) =>
        {
            w.WriteHeader(1);
            w.WriteObjectString(1, "GameData");
            w.WriteMessageEnd();
        }),
        ["root is another class"] = () => Build((w, _) =>
        {
            w.WriteHeader(1);
            w.WriteLibrary(2, "OtherGame");
            w.WriteClassWithMembersAndTypes(1, new NrbfClassLayout("SaveGame", new NrbfMember("PlayerCoins", NrbfMemberKind.Int32)), 2);
            w.WriteInt32(5);
            w.WriteMessageEnd();
        }),
        ["root is a player data"] = () => Build((w, _) =>
        {
            w.WriteHeader(1);
            w.WriteLibrary(2, "Assembly-CSharp");
            w.WriteClassWithMembersAndTypes(1, GameDataFormat.PlayerDataLayout, 2);
            w.WriteInt32(5);
            w.WriteMessageEnd();
        }),
        ["root is an array"] = () => Build((w, _) =>
        {
            w.WriteHeader(1);
            w.WriteLibrary(2, "Assembly-CSharp");
            w.WriteBinaryArrayOfClass(1, 0, "GameData", 2);
            w.WriteMessageEnd();
        }),
        ["class record without member types"] = () =>
        {
            var bytes = WithEpisodes(0, (_, _) => { });
            // The header and library record before it contain no 0x05, so the first match is the
            // record type of the root class. The rest of the stream keeps its bytes.
            bytes[Array.IndexOf(bytes, (byte)0x05)] = 0x03;
            return bytes;
        },
        ["unknown record type"] = () =>
        {
            var bytes = WithEpisodes(0, (_, _) => { });
            // Same position as in the case above, but 0x1F is not a record type of the format at
            // all.
            bytes[Array.IndexOf(bytes, (byte)0x05)] = 0x1F;
            return bytes;
        },
        ["member of the wrong class"] = () => WithEpisodes(0, (_, _) => { }, player: (w, _) => w.WriteMemberReference(11)),
        ["array where an object belongs"] = () => WithEpisodes(0, (_, _) => { }, player: (w, _) => w.WriteMemberReference(20)),
        ["member of the wrong type"] = () => GameData(
            (w, _) => w.WriteMemberReference(20),
            (w, _) => w.WriteBinaryArrayOfClass(20, 0, "EpisodeData", LibraryId),
            rootLayout: BoolEpisodeRoot,
            numbers: (w, _) =>
            {
                // One byte and then four, in the order of BoolEpisodeRoot, so the records after
                // them still line up.
                w.WriteBoolean(true);
                w.WriteInt32(0);
            }),
        ["member missing"] = () => Build((w, _) =>
        {
            w.WriteHeader(1);
            w.WriteLibrary(2, "Assembly-CSharp");
            w.WriteClassWithMembersAndTypes(1, new NrbfClassLayout("GameData", new NrbfMember("CurrentLevel", NrbfMemberKind.Int32)), 2);
            w.WriteInt32(5);
            w.WriteMessageEnd();
        }),
        ["reference to nothing"] = () => GameData((w, _) => w.WriteMemberReference(999)),
        ["reference back to the root"] = () => WithEpisodes(0, (_, _) => { }, player: (w, _) => w.WriteMemberReference(1)),
        ["array of 2^31-1 elements, all null"] = () => WithEpisodes(int.MaxValue, (_, raw) =>
        {
            raw.Write(ObjectNullMultiple);
            raw.Write(int.MaxValue);
        }),
        ["array of the largest allowed length, all null"] = () => WithEpisodes(Array.MaxLength, (_, raw) =>
        {
            // This length is one the runtime can allocate in principle, so the refusal has to come
            // from the object budget, as Reasons demands.
            raw.Write(ObjectNullMultiple);
            raw.Write(Array.MaxLength);
        }),
        ["array of 2^30 elements, one given and the rest null"] = () => WithEpisodes(1 << 30, (w, raw) =>
        {
            // One reference plus 2^30 - 1 nulls adds up to exactly the declared length, and the
            // referenced episode is complete. The count is therefore consistent, and only the size
            // of the array is left to object to.
            w.WriteMemberReference(30);
            raw.Write(ObjectNullMultiple);
            raw.Write((1 << 30) - 1);
            Episode(w, 30, 40);
            w.WriteBinaryArrayOfClass(40, 0, "LevelData", LibraryId);
        }),
        ["array of 2^31-1 elements, none given"] = () => WithEpisodes(int.MaxValue, (_, _) => { }),
        ["array of 2^31-1 elements, one given"] = () => WithEpisodes(int.MaxValue, (w, _) => w.WriteMemberReference(30)),
        ["array of negative length"] = () => GameData((w, _) => w.WriteMemberReference(20), (_, raw) =>
        {
            // Written field by field: array record, id 20, single-dimensional, rank 1, length -1,
            // then element type 4 for a class, followed by its name and library.
            raw.Write((byte)0x07);
            raw.Write(20);
            raw.Write((byte)0); // single
            raw.Write(1);
            raw.Write(-1);
            raw.Write((byte)4);
            raw.Write("EpisodeData");
            raw.Write(LibraryId);
        }),
        ["two-dimensional array"] = () => GameData((w, _) => w.WriteMemberReference(20), (_, raw) =>
        {
            raw.Write((byte)0x07);
            raw.Write(20);
            raw.Write((byte)2); // rectangular
            // Rank 2 with lengths 1 and 1 makes one element, and the null record at the end
            // supplies it. The array is complete, so only its shape is unexpected.
            raw.Write(2);
            raw.Write(1);
            raw.Write(1);
            raw.Write((byte)4);
            raw.Write("EpisodeData");
            raw.Write(LibraryId);
            raw.Write((byte)0x0A);
        }),
        ["string of huge declared length"] = () => WithEpisodes(1, (w, raw) =>
        {
            w.WriteMemberReference(30);
            Episode(w, 30, 40);
            w.WriteBinaryArrayOfClass(40, 1, "LevelData", LibraryId);
            w.WriteMemberReference(50);
            w.WriteClassWithMembersAndTypes(50, GameDataFormat.LevelDataLayout, LibraryId);
            // The level's name is a string record whose prefix claims int.MaxValue bytes while six
            // follow. A reader that allocates by the prefix before checking what is left would ask
            // for about 2 GB.
            raw.Write((byte)0x06);
            raw.Write(51);
            raw.Write(HugeLength);
            raw.Write("Level1"u8);
        }),
        ["class name of huge declared length"] = () => Build((w, raw) =>
        {
            w.WriteHeader(1);
            w.WriteLibrary(2, "Assembly-CSharp");
            // The false length now sits in the root's class name, so it is met before any member
            // is known.
            raw.Write((byte)0x05);
            raw.Write(1);
            raw.Write(HugeLength);
            raw.Write("GameData"u8);
        }),
        ["huge member count"] = () => Build((w, raw) =>
        {
            w.WriteHeader(1);
            w.WriteLibrary(2, "Assembly-CSharp");
            raw.Write((byte)0x05);
            raw.Write(1);
            raw.Write("GameData");
            // Claims int.MaxValue members but gives one name, so sizing a list by this count would
            // exhaust memory.
            raw.Write(int.MaxValue);
            raw.Write("m_PlayerData");
        }),
        ["shared references multiplying into millions of objects"] = () => GameData(
            (w, _) => w.WriteMemberReference(20),
            (w, _) =>
            {
                // One episode and one level are stored once but referenced 3000 times each.
                // Expanding every reference gives 3000 * 3000 = 9,000,000 levels from roughly 30
                // KB of five-byte references, so a limit on file size or on array length alone
                // would not catch it.
                const int n = 3000;
                w.WriteBinaryArrayOfClass(20, n, "EpisodeData", LibraryId);
                for (int i = 0; i < n; i++)
                {
                    w.WriteMemberReference(30);
                }

                Episode(w, 30, 40);
                w.WriteBinaryArrayOfClass(40, n, "LevelData", LibraryId);
                for (int i = 0; i < n; i++)
                {
                    w.WriteMemberReference(50);
                }

                w.WriteClassWithMembersAndTypes(50, GameDataFormat.LevelDataLayout, LibraryId);
                w.WriteObjectString(51, "Level1");
                w.WriteBoolean(true);
            }),
        ["objects nested a hundred thousand deep"] = () => WithEpisodes(0, (_, _) => { }, player: (w, raw) =>
        {
            // The only member is another object of the same class, written inline, so each record
            // opens one more level. A reader that recurses per object could overflow the stack,
            // which ends the test process instead of failing one test. The first record carries
            // the layout and the others refer to it by id 100.
            var node = new NrbfClassLayout("PlayerData", new NrbfMember("next", NrbfMemberKind.Class, "PlayerData"));
            w.WriteClassWithMembersAndTypes(100, node, LibraryId);
            for (int i = 1; i < 100_000; i++)
            {
                w.WriteClassWithId(100 + i, 100);
            }

            w.WriteObjectNull();
        }),
        ["object arrays nested a hundred thousand deep"] = () => Build((w, raw) =>
        {
            w.WriteHeader(1);
            // Each one-element array holds the next, down to a closing null. This tests depth in
            // arrays as the case above does in class members.
            w.WriteArraySingleObject(1, 1);
            for (int i = 1; i < 100_000; i++)
            {
                w.WriteArraySingleObject(1 + i, 1);
            }

            w.WriteObjectNull();
            w.WriteMessageEnd();
        }),
        ["trailing garbage instead of the end"] = () => GameData((w, _) => w.WriteMemberReference(20), (w, raw) =>
        {
            w.WriteBinaryArrayOfClass(20, 0, "EpisodeData", LibraryId);
            // 0x42 is not a record type either. Everything before it is valid and the end record
            // is left out, so a reader that stops once the graph is complete would wrongly accept
            // this stream.
            raw.Write(new byte[] { 0x42, 0x42, 0x42 });
        }, end: false),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// Both episodes share level array 40. The second one either repeats the layout or names object
    /// 30 as its source, which is why 30 has to be written first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_crafted_baseline_stream_is_readable_with_a_repeated_class_given_by_id_or_in_full(bool repeatInFull)
    {
        // The damaged cases differ from this one in the part they name.
        var bytes = WithEpisodes(2, (w, _) =>
        {
            w.WriteMemberReference(30);
            w.WriteMemberReference(31);
            Episode(w, 30, 40);
            Episode(w, 31, 40, full: repeatInFull);
            w.WriteBinaryArrayOfClass(40, 1, "LevelData", LibraryId);
            w.WriteMemberReference(50);
            w.WriteClassWithMembersAndTypes(50, GameDataFormat.LevelDataLayout, LibraryId);
            w.WriteObjectString(51, "Level1");
            w.WriteBoolean(true);
        });

        var data = GameDataFormat.Deserialize(bytes, out var error);
        Assert.Null(error);
        Assert.NotNull(data);
        // The 5 and the 2 checked next are the values CraftedStreams.GameData writes for coins and
        // character.
        Assert.Equal(5, data.m_PlayerData.PlayerCoins);
        Assert.Equal(2, data.m_CharacterData.CurrentCharacter);
        Assert.Empty(data.m_WeaponData.m_Weapons);
        Assert.Equal(2, data.m_EpisodeData.Length);
        // Read through the second episode, so this also proves that the shared level array was
        // resolved for both.
        Assert.Equal("Level1", data.m_EpisodeData[1].m_LevelData[0].LevelSceneName);
    }

    [Fact]
    public void Episodes_in_an_array_of_objects_are_read_like_an_array_of_the_class()
    {
        var bytes = GameData(
            (w, _) => w.WriteMemberReference(20),
            (w, _) =>
            {
                // The array record here carries no element class, so the reader has to take the
                // type from the element itself.
                w.WriteArraySingleObject(20, 1);
                w.WriteMemberReference(30);
                Episode(w, 30, 40);
                w.WriteBinaryArrayOfClass(40, 0, "LevelData", LibraryId);
            });

        var data = GameDataFormat.Deserialize(bytes, out var error);
        Assert.Null(error);
        Assert.Single(data!.m_EpisodeData);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_damaged_or_hostile_file_loads_as_null_and_is_left_unchanged(string name)
    {
        using var folder = new SaveFolder();
        var bytes = Cases[name]();
        File.WriteAllBytes(folder.FilePath, bytes);

        // The counter covers the current thread only, and the stream is built before the first
        // reading. The load must stay synchronous on this thread, or the limit below would measure
        // nothing.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var data = SaveLoadData.LoadData();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Null(data);
        // The decoder's own records for the deepest files take about 25 MB; an array that slipped
        // past the budget would take gigabytes.
        Assert.True(allocated < 48 << 20, $"reading it allocated {allocated} bytes");
        Assert.Equal(bytes, File.ReadAllBytes(folder.FilePath));
        // Exactly one message per refused load; a second one or none fails the test.
        var error = Assert.Single(folder.Errors);
        output.WriteLine(error);
        Assert.StartsWith("Save file not read", error, StringComparison.Ordinal);
        // An allocation that fails and is caught would also end in null, so the message must show
        // that a check refused the file first.
        Assert.DoesNotContain("OutOfMemory", error, StringComparison.Ordinal);
        if (Reasons.TryGetValue(name, out var reason))
        {
            Assert.Contains(reason, error, StringComparison.Ordinal);
        }

        // The refused file still counts as present after the load.
        Assert.True(SaveLoadData.FileCheck());
    }

    /// <summary>Cases whose rejection must come from one check in particular, not from whatever breaks first.</summary>
    private static readonly Dictionary<string, string> Reasons = new()
    {
        ["empty"] = "the file is empty",
        ["array of the largest allowed length, all null"] = "declares more objects than it can hold",
        ["array of 2^30 elements, one given and the rest null"] = "declares more objects than it can hold",
        ["shared references multiplying into millions of objects"] = "declares more objects than it can hold",
        ["root is another class"] = "a GameData is expected, the file has SaveGame",
    };

    /// <summary>
    /// Each case clears one place in a default GameData, and the indexes rely on the defaults
    /// holding at least five levels in the first episode and three weapons in the second category.
    /// </summary>
    [Theory]
    // what is left null, then whether it is an object member, an array member, an entry or a string
    [InlineData("player")]
    [InlineData("episodes")]
    [InlineData("level entry")]
    [InlineData("level name")]
    [InlineData("weapon name")]
    public void A_member_or_entry_left_null_is_null_again_after_the_round_trip(string what)
    {
        var d = new GameData();
        switch (what)
        {
            case "player": d.m_PlayerData = null!; break;
            case "episodes": d.m_EpisodeData = null!; break;
            case "level entry": d.m_EpisodeData[0].m_LevelData[4] = null!; break;
            case "level name": d.m_EpisodeData[0].m_LevelData[4].LevelSceneName = null!; break;
            case "weapon name": d.m_WeaponData.m_Weapons[1].Weapon[2].Name = null!; break;
        }

        var back = GameDataFormat.Deserialize(GameDataFormat.Serialize(d), out var error);
        Assert.Null(error);
        Assert.Equal(GraphText.Of(d), GraphText.Of(back!));
        // Proves that the text form shows the null, since equal texts would mean little if it left
        // nulls out.
        Assert.Contains("null", GraphText.Of(back!), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_format_reads_a_file_of_exactly_the_size_limit_and_refuses_one_byte_more(int over, bool reads)
    {
        var bytes = GameDataFormat.Serialize(new GameData());
        // Resizing pads the valid stream with zeros after its end record. The case at the limit
        // must still load, so such bytes are ignored and size alone separates the two cases.
        Array.Resize(ref bytes, GameDataFormat.MaxFileSize + over);
        var data = GameDataFormat.Deserialize(bytes, out var error);
        Assert.Equal(reads, data is not null);
        if (!reads)
        {
            Assert.Equal($"the file is larger than {GameDataFormat.MaxFileSize} bytes", error);
        }
    }

    [Fact]
    public void Every_truncation_of_a_valid_file_is_rejected()
    {
        var bytes = GameDataFormat.Serialize(new GameData());
        // The longest cut drops just the last byte, so a file whose data is complete but whose end
        // is damaged must be refused too. The full length is checked after the loop, to show that
        // the bytes were valid to begin with.
        for (int length = 0; length < bytes.Length; length++)
        {
            Assert.True(GameDataFormat.Deserialize(bytes.AsSpan(0, length), out _) is null, $"cut at {length} of {bytes.Length}");
        }

        Assert.NotNull(GameDataFormat.Deserialize(bytes, out _));
    }

    [Fact]
    public void Every_single_byte_change_in_the_first_records_is_rejected_or_reads_as_a_complete_graph()
    {
        var bytes = GameDataFormat.Serialize(new GameData());
        // Mostly record type bytes of the format, plus values at the edges of a byte and of a
        // 7-bit length. With 160 positions this makes 2080 variants, some of which equal the
        // untouched file.
        byte[] values = [0x00, 0x01, 0x05, 0x07, 0x09, 0x0A, 0x0B, 0x0C, 0x0E, 0x10, 0x7F, 0x80, 0xFF];
        for (int at = 0; at < 160; at++)
        {
            foreach (byte v in values)
            {
                var copy = (byte[])bytes.Clone();
                copy[at] = v;
                var data = GameDataFormat.Deserialize(copy, out var error);
                // Exactly one of the two must be set: a graph without an error, or an error
                // without a graph.
                Assert.True(data is null ? error is not null : error is null, $"byte {at} = {v}");
                if (data is not null)
                {
                    // Whatever a damaged file still passes for is a graph the game writes and reads back unchanged.
                    var again = GameDataFormat.Deserialize(GameDataFormat.Serialize(data), out var againError);
                    Assert.True(againError is null, $"byte {at} = {v}: {againError}");
                    Assert.Equal(GraphText.Of(data), GraphText.Of(again!));
                }
            }
        }
    }

    /// <summary>
    /// The same limit as seen through SaveLoadData. The content is valid up to the padding, so only
    /// the size can cause the refusal, and the length check shows that the file was not cut or
    /// replaced.
    /// </summary>
    [Fact]
    public void A_file_larger_than_a_megabyte_is_not_read()
    {
        using var folder = new SaveFolder();
        var bytes = GameDataFormat.Serialize(new GameData());
        Array.Resize(ref bytes, GameDataFormat.MaxFileSize + 1);
        File.WriteAllBytes(folder.FilePath, bytes);

        Assert.Null(SaveLoadData.LoadData());
        Assert.Equal(bytes.Length, new FileInfo(folder.FilePath).Length);
    }
}
