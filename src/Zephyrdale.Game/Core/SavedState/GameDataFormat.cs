using System.Formats.Nrbf;

namespace Zephyrdale.Game.Core.SavedState;

/// <summary>
/// The save file's content: one MS-NRBF stream whose root object is a <see cref="GameData"/>.
/// Writing lays the graph out breadth first, as the classic binary formatter did (root first,
/// every nested object and array after the object that refers to it); reading goes through
/// <see cref="NrbfDecoder"/>, which never loads or creates a type, and maps the class records
/// back onto our classes by class name, whatever library name the file gives.
/// </summary>
public static partial class GameDataFormat
{
    /// <summary>The library name written when the caller gives none.</summary>
    public const string DefaultLibraryName = "Assembly-CSharp";

    /// <summary>Files larger than this are not read at all; a real save is about two kilobytes.</summary>
    public const int MaxFileSize = 1 << 20;

    internal static readonly NrbfClassLayout GameDataLayout = new(
        nameof(GameData),
        new(nameof(GameData.m_PlayerData), NrbfMemberKind.Class, nameof(PlayerData)),
        new(nameof(GameData.m_CharacterData), NrbfMemberKind.Class, nameof(CharacterData)),
        new(nameof(GameData.m_WeaponData), NrbfMemberKind.Class, nameof(WeaponData)),
        new(nameof(GameData.CurrentEpisode), NrbfMemberKind.Int32),
        new(nameof(GameData.CurrentLevel), NrbfMemberKind.Int32),
        new(nameof(GameData.m_EpisodeData), NrbfMemberKind.ClassArray, nameof(EpisodeData)));

    internal static readonly NrbfClassLayout PlayerDataLayout = new(
        nameof(PlayerData),
        new NrbfMember(nameof(PlayerData.PlayerCoins), NrbfMemberKind.Int32));

    internal static readonly NrbfClassLayout CharacterDataLayout = new(
        nameof(CharacterData),
        new NrbfMember(nameof(CharacterData.CurrentCharacter), NrbfMemberKind.Int32));

    internal static readonly NrbfClassLayout WeaponDataLayout = new(
        nameof(WeaponData),
        new(nameof(WeaponData.CurrentLightWeapon), NrbfMemberKind.Int32),
        new(nameof(WeaponData.CurrentHeavyWeapon), NrbfMemberKind.Int32),
        new(nameof(WeaponData.CurrentRangedWeapon), NrbfMemberKind.Int32),
        new(nameof(WeaponData.m_Weapons), NrbfMemberKind.ClassArray, nameof(WeaponCategoriesData)));

    internal static readonly NrbfClassLayout WeaponCategoriesDataLayout = new(
        nameof(WeaponCategoriesData),
        new NrbfMember(nameof(WeaponCategoriesData.Weapon), NrbfMemberKind.ClassArray, nameof(WeaponSelectionData)));

    internal static readonly NrbfClassLayout WeaponSelectionDataLayout = new(
        nameof(WeaponSelectionData),
        new(nameof(WeaponSelectionData.Name), NrbfMemberKind.String),
        new(nameof(WeaponSelectionData.unlock), NrbfMemberKind.Boolean));

    internal static readonly NrbfClassLayout EpisodeDataLayout = new(
        nameof(EpisodeData),
        new(nameof(EpisodeData.EpisodeTotalLevel), NrbfMemberKind.Int32),
        new(nameof(EpisodeData.Unlock), NrbfMemberKind.Boolean),
        new(nameof(EpisodeData.m_LevelData), NrbfMemberKind.ClassArray, nameof(LevelData)));

    internal static readonly NrbfClassLayout LevelDataLayout = new(
        nameof(LevelData),
        new(nameof(LevelData.LevelSceneName), NrbfMemberKind.String),
        new(nameof(LevelData.Unlock), NrbfMemberKind.Boolean));

    /// <summary>The library name written into the class records; "Assembly-CSharp" unless changed.</summary>
    public static string LibraryName { get; set; } = DefaultLibraryName;

    /// <summary>The whole stream for <paramref name="data"/> as bytes.</summary>
    public static byte[] Serialize(GameData data, string? libraryName = null)
    {
        using var buffer = new MemoryStream(2048);
        Serialize(data, buffer, libraryName);
        return buffer.ToArray();
    }

    /// <summary>Writes one stream for <paramref name="data"/> to <paramref name="output"/>.</summary>
    public static void Serialize(GameData data, Stream output, string? libraryName = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(output);
        using var writer = new NrbfWriter(output, leaveOpen: true);
        new GraphWriter(writer).Write(data, libraryName ?? LibraryName);
        writer.Flush();
    }

    /// <summary>
    /// Reads a stream written by this class or by any other MS-NRBF writer. Returns null, with a
    /// reason, for anything that is not a complete <see cref="GameData"/> graph; never throws.
    /// </summary>
    public static GameData? Deserialize(ReadOnlySpan<byte> bytes, out string? error)
    {
        try
        {
            return new GraphReader().Read(bytes.ToArray(), out error);
        }
#pragma warning disable CA1031 // A hostile file must never take the game down, whatever the decoder throws.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            error = $"{ex.GetType().Name}: {ex.Message}";
            return null;
        }
    }
}
