using Zephyrdale.Game.Core.SavedState;

namespace Zephyrdale.Game.Tests.Core.SavedState;

/// <summary>Hand-built streams: a small valid game data stream with parts swapped out, and raw records.</summary>
public static class CraftedStreams
{
    public const int LibraryId = 2;

    public static byte[] Build(Action<NrbfWriter, BinaryWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var raw = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
        using (var w = new NrbfWriter(buffer))
        {
            body(w, raw);
            w.Flush();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// A game data object (id 1) with player (10), character (11) and weapon data (12, no categories).
    /// <paramref name="episodes"/> writes the value of m_EpisodeData, <paramref name="more"/> the records after the weapon data.
    /// </summary>
    public static byte[] GameData(
        Action<NrbfWriter, BinaryWriter> episodes,
        Action<NrbfWriter, BinaryWriter>? more = null,
        Action<NrbfWriter, BinaryWriter>? player = null,
        NrbfClassLayout? rootLayout = null,
        Action<NrbfWriter, BinaryWriter>? numbers = null,
        bool end = true)
        => Build((w, raw) =>
        {
            w.WriteHeader(1);
            w.WriteLibrary(LibraryId, "Assembly-CSharp");
            w.WriteClassWithMembersAndTypes(1, rootLayout ?? GameDataFormat.GameDataLayout, LibraryId);
            if (player is null)
            {
                w.WriteMemberReference(10);
            }
            else
            {
                player(w, raw);
            }

            w.WriteMemberReference(11);
            w.WriteMemberReference(12);
            if (numbers is null)
            {
                w.WriteInt32(0);
                w.WriteInt32(0);
            }
            else
            {
                numbers(w, raw);
            }

            episodes(w, raw);
            w.WriteClassWithMembersAndTypes(10, GameDataFormat.PlayerDataLayout, LibraryId);
            w.WriteInt32(5);
            w.WriteClassWithMembersAndTypes(11, GameDataFormat.CharacterDataLayout, LibraryId);
            w.WriteInt32(2);
            w.WriteClassWithMembersAndTypes(12, GameDataFormat.WeaponDataLayout, LibraryId);
            w.WriteInt32(0);
            w.WriteInt32(0);
            w.WriteInt32(0);
            w.WriteMemberReference(13);
            w.WriteBinaryArrayOfClass(13, 0, "WeaponCategoriesData", LibraryId);
            more?.Invoke(w, raw);
            if (end)
            {
                w.WriteMessageEnd();
            }
        });

    /// <summary>m_EpisodeData refers to array 20, which holds the given episode references.</summary>
    public static byte[] WithEpisodes(int length, Action<NrbfWriter, BinaryWriter> elementsAndMore, Action<NrbfWriter, BinaryWriter>? player = null)
        => GameData(
            (w, _) => w.WriteMemberReference(20),
            (w, raw) =>
            {
                w.WriteBinaryArrayOfClass(20, length, "EpisodeData", LibraryId);
                elementsAndMore(w, raw);
            },
            player);

    /// <summary>One episode (id 30) with the given level count and levels written by the caller.</summary>
    public static void Episode(NrbfWriter w, int id, int levelArrayId, bool full = true)
    {
        if (full)
        {
            w.WriteClassWithMembersAndTypes(id, GameDataFormat.EpisodeDataLayout, LibraryId);
        }
        else
        {
            w.WriteClassWithId(id, 30);
        }

        w.WriteInt32(1);
        w.WriteBoolean(true);
        w.WriteMemberReference(levelArrayId);
    }

    public static byte[] Random(int seed, int length, bool afterHeader)
    {
        var rng = new Random(seed);
        var bytes = new byte[length];
        rng.NextBytes(bytes);
        if (afterHeader)
        {
            byte[] header = [0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0];
            header.CopyTo(bytes, 0);
        }

        return bytes;
    }

    /// <summary>A 7-bit encoded length that declares int.MaxValue bytes.</summary>
    public static readonly byte[] HugeLength = [0xFF, 0xFF, 0xFF, 0xFF, 0x07];
}
