using System.Formats.Nrbf;

namespace Zephyrdale.Game.Core.SavedState;

/// <summary>
/// The save file's content: one MS-NRBF stream whose root object is a <see cref="GameData"/>.
/// Writing lays the graph out breadth first, as the classic binary formatter did (root first,
/// every nested object and array after the object that refers to it); reading goes through
/// <see cref="NrbfDecoder"/>, which never loads or creates a type, and maps the class records
/// back onto our classes by class name, whatever library name the file gives.
/// </summary>
public static class GameDataFormat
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

    /// <summary>Lays the graph out: ids in the order objects are met, each object written after the one that refers to it.</summary>
    private sealed class GraphWriter
    {
        private readonly NrbfWriter _writer;
        private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<(object Value, int Id)> _pending = new();
        private readonly Dictionary<string, int> _classRecords = new(StringComparer.Ordinal);
        private int _nextId = 1;
        private int _libraryId;

        public GraphWriter(NrbfWriter writer) => _writer = writer;

        public void Write(GameData root, string libraryName)
        {
            int rootId = Reference(root);
            _libraryId = _nextId++;
            _writer.WriteHeader(rootId);
            _writer.WriteLibrary(_libraryId, libraryName);
            while (_pending.Count > 0)
            {
                var (value, id) = _pending.Dequeue();
                WriteObject(value, id);
            }

            _writer.WriteMessageEnd();
        }

        private int Reference(object value)
        {
            if (!_ids.TryGetValue(value, out int id))
            {
                id = _nextId++;
                _ids.Add(value, id);
                _pending.Enqueue((value, id));
            }

            return id;
        }

        private void WriteObject(object value, int id)
        {
            switch (value)
            {
                case GameData g:
                    BeginClass(id, GameDataLayout);
                    Value(g.m_PlayerData);
                    Value(g.m_CharacterData);
                    Value(g.m_WeaponData);
                    _writer.WriteInt32(g.CurrentEpisode);
                    _writer.WriteInt32(g.CurrentLevel);
                    Value(g.m_EpisodeData);
                    break;
                case PlayerData p:
                    BeginClass(id, PlayerDataLayout);
                    _writer.WriteInt32(p.PlayerCoins);
                    break;
                case CharacterData c:
                    BeginClass(id, CharacterDataLayout);
                    _writer.WriteInt32(c.CurrentCharacter);
                    break;
                case WeaponData w:
                    BeginClass(id, WeaponDataLayout);
                    _writer.WriteInt32(w.CurrentLightWeapon);
                    _writer.WriteInt32(w.CurrentHeavyWeapon);
                    _writer.WriteInt32(w.CurrentRangedWeapon);
                    Value(w.m_Weapons);
                    break;
                case WeaponCategoriesData wc:
                    BeginClass(id, WeaponCategoriesDataLayout);
                    Value(wc.Weapon);
                    break;
                case WeaponSelectionData ws:
                    BeginClass(id, WeaponSelectionDataLayout);
                    String(ws.Name);
                    _writer.WriteBoolean(ws.unlock);
                    break;
                case EpisodeData e:
                    BeginClass(id, EpisodeDataLayout);
                    _writer.WriteInt32(e.EpisodeTotalLevel);
                    _writer.WriteBoolean(e.Unlock);
                    Value(e.m_LevelData);
                    break;
                case LevelData l:
                    BeginClass(id, LevelDataLayout);
                    String(l.LevelSceneName);
                    _writer.WriteBoolean(l.Unlock);
                    break;
                case EpisodeData[] a:
                    Array(id, a, nameof(EpisodeData));
                    break;
                case LevelData[] a:
                    Array(id, a, nameof(LevelData));
                    break;
                case WeaponCategoriesData[] a:
                    Array(id, a, nameof(WeaponCategoriesData));
                    break;
                case WeaponSelectionData[] a:
                    Array(id, a, nameof(WeaponSelectionData));
                    break;
                default:
                    throw new InvalidOperationException($"{value.GetType().Name} is not part of the save file.");
            }
        }

        private void BeginClass(int id, NrbfClassLayout layout)
        {
            if (_classRecords.TryGetValue(layout.ClassName, out int metadataId))
            {
                _writer.WriteClassWithId(id, metadataId);
            }
            else
            {
                _classRecords.Add(layout.ClassName, id);
                _writer.WriteClassWithMembersAndTypes(id, layout, _libraryId);
            }
        }

        private void Array(int id, object?[] items, string elementClassName)
        {
            _writer.WriteBinaryArrayOfClass(id, items.Length, elementClassName, _libraryId);
            for (int i = 0; i < items.Length; i++)
            {
                Value(items[i]);
            }
        }

        private void Value(object? value)
        {
            if (value is null)
            {
                _writer.WriteObjectNull();
            }
            else
            {
                _writer.WriteMemberReference(Reference(value));
            }
        }

        private void String(string? value)
        {
            if (value is null)
            {
                _writer.WriteObjectNull();
            }
            else
            {
                _writer.WriteObjectString(_nextId++, value);
            }
        }
    }

    /// <summary>
    /// Maps decoded records onto a new graph. A member, array or entry the file leaves null (the
    /// format's null records) is null again in the graph, as the classic formatter read it. The mapping follows the fixed shape of the save
    /// file, so its depth is bounded by that shape (at most five levels) whatever the file says;
    /// a budget of objects and array elements, taken from the file size, stops a small file whose
    /// shared references would multiply into a huge graph, and no array is materialised before its
    /// declared length has been checked against that budget.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0046", Justification = "The null checks read better one by one.")]
    private sealed class GraphReader
    {
        // A reference to an object costs at least five bytes in the stream.
        private const int BytesPerReference = 5;

        private int _budget;

        public GameData? Read(byte[] bytes, out string? error)
        {
            error = null;
            if (bytes.Length == 0)
            {
                error = "the file is empty";
                return null;
            }

            if (bytes.Length > MaxFileSize)
            {
                error = $"the file is larger than {MaxFileSize} bytes";
                return null;
            }

            if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
            {
                error = "the file does not start with a stream header";
                return null;
            }

            _budget = (bytes.Length / BytesPerReference) + 1;
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream, out var records, new PayloadOptions(), leaveOpen: false);
            if (records.Count > bytes.Length)
            {
                error = "more records than bytes";
                return null;
            }

            return MapGameData(root);
        }

        private GameData MapGameData(SerializationRecord? record)
        {
            var r = Expect(record, nameof(GameData)) ?? throw new InvalidDataException("a GameData is missing");
            var data = new GameData
            {
                m_PlayerData = MapPlayerData(r.GetClassRecord(nameof(GameData.m_PlayerData))),
                m_CharacterData = MapCharacterData(r.GetClassRecord(nameof(GameData.m_CharacterData))),
                m_WeaponData = MapWeaponData(r.GetClassRecord(nameof(GameData.m_WeaponData))),
                CurrentEpisode = r.GetInt32(nameof(GameData.CurrentEpisode)),
                CurrentLevel = r.GetInt32(nameof(GameData.CurrentLevel)),
            };
            var episodes = Elements(r, nameof(GameData.m_EpisodeData));
            if (episodes is null)
            {
                data.m_EpisodeData = null!;
                return data;
            }

            data.m_EpisodeData = new EpisodeData[episodes.Length];
            for (int i = 0; i < episodes.Length; i++)
            {
                data.m_EpisodeData[i] = MapEpisodeData(episodes[i]);
            }

            return data;
        }

        private PlayerData MapPlayerData(SerializationRecord? record)
        {
            var r = Expect(record, nameof(PlayerData));
            if (r is null)
            {
                return null!;
            }

            return new PlayerData(r.GetInt32(nameof(PlayerData.PlayerCoins)));
        }

        private CharacterData MapCharacterData(SerializationRecord? record)
        {
            var r = Expect(record, nameof(CharacterData));
            if (r is null)
            {
                return null!;
            }

            return new CharacterData(r.GetInt32(nameof(CharacterData.CurrentCharacter)));
        }

        private WeaponData MapWeaponData(SerializationRecord? record)
        {
            var r = Expect(record, nameof(WeaponData));
            if (r is null)
            {
                return null!;
            }

            var data = new WeaponData
            {
                CurrentLightWeapon = r.GetInt32(nameof(WeaponData.CurrentLightWeapon)),
                CurrentHeavyWeapon = r.GetInt32(nameof(WeaponData.CurrentHeavyWeapon)),
                CurrentRangedWeapon = r.GetInt32(nameof(WeaponData.CurrentRangedWeapon)),
            };
            var categories = Elements(r, nameof(WeaponData.m_Weapons));
            if (categories is null)
            {
                data.m_Weapons = null!;
                return data;
            }

            data.m_Weapons = new WeaponCategoriesData[categories.Length];
            for (int i = 0; i < categories.Length; i++)
            {
                data.m_Weapons[i] = MapWeaponCategoriesData(categories[i]);
            }

            return data;
        }

        private WeaponCategoriesData MapWeaponCategoriesData(SerializationRecord? record)
        {
            var r = Expect(record, nameof(WeaponCategoriesData));
            if (r is null)
            {
                return null!;
            }

            var weapons = Elements(r, nameof(WeaponCategoriesData.Weapon));
            if (weapons is null)
            {
                return new WeaponCategoriesData(0) { Weapon = null! };
            }

            var data = new WeaponCategoriesData(weapons.Length);
            for (int i = 0; i < weapons.Length; i++)
            {
                data.Weapon[i] = MapWeaponSelectionData(weapons[i]);
            }

            return data;
        }

        private WeaponSelectionData MapWeaponSelectionData(SerializationRecord? record)
        {
            var r = Expect(record, nameof(WeaponSelectionData));
            if (r is null)
            {
                return null!;
            }

            return new WeaponSelectionData(r.GetBoolean(nameof(WeaponSelectionData.unlock)))
            {
                Name = r.GetString(nameof(WeaponSelectionData.Name))!,
            };
        }

        private EpisodeData MapEpisodeData(SerializationRecord? record)
        {
            var r = Expect(record, nameof(EpisodeData));
            if (r is null)
            {
                return null!;
            }

            int total = r.GetInt32(nameof(EpisodeData.EpisodeTotalLevel));
            bool unlock = r.GetBoolean(nameof(EpisodeData.Unlock));
            var levels = Elements(r, nameof(EpisodeData.m_LevelData));
            if (levels is null)
            {
                return new EpisodeData(0, unlock) { EpisodeTotalLevel = total, m_LevelData = null! };
            }

            // The stored count is kept as it stands; the array is the file's, whatever its length.
            var data = new EpisodeData(0, unlock) { EpisodeTotalLevel = total, m_LevelData = new LevelData[levels.Length] };
            for (int i = 0; i < levels.Length; i++)
            {
                data.m_LevelData[i] = MapLevelData(levels[i]);
            }

            return data;
        }

        private LevelData MapLevelData(SerializationRecord? record)
        {
            var r = Expect(record, nameof(LevelData));
            if (r is null)
            {
                return null!;
            }

            return new LevelData(r.GetString(nameof(LevelData.LevelSceneName))!, r.GetBoolean(nameof(LevelData.Unlock)));
        }

        /// <summary>The class record of a <paramref name="className"/>, or null where the file holds a null.</summary>
        private ClassRecord? Expect(SerializationRecord? record, string className)
        {
            if (record is null)
            {
                return null;
            }

            if (record is not ClassRecord r)
            {
                throw new InvalidDataException($"a {className} is expected, the file has {record.RecordType}");
            }

            // The namespace and the library are not compared: only the class name is the contract.
            if (!string.Equals(r.TypeName.Name, className, StringComparison.Ordinal))
            {
                throw new InvalidDataException($"a {className} is expected, the file has {r.TypeName.Name}");
            }

            Spend(1);
            return r;
        }

        /// <summary>The element records (null where the file holds a null) of a single-dimension array member, after checking its length; null for a null member.</summary>
        private SerializationRecord?[]? Elements(ClassRecord owner, string member)
        {
            var array = owner.GetArrayRecord(member);
            if (array is null)
            {
                return null;
            }

            Spend(1);
            if (array.Rank != 1)
            {
                throw new InvalidDataException($"{member} has {array.Rank} dimensions");
            }

            int length = array.Lengths[0];
            Spend(length);
            switch (array)
            {
                case SZArrayRecord<SerializationRecord> records:
                    return records.GetArray(allowNulls: true);
                case SZArrayRecord<object?> objects:
                    var values = objects.GetArray(allowNulls: true);
                    var mapped = new SerializationRecord?[values.Length];
                    for (int i = 0; i < values.Length; i++)
                    {
                        mapped[i] = values[i] is null or SerializationRecord ? (SerializationRecord?)values[i] : throw new InvalidDataException($"{member}[{i}] is not an object");
                    }

                    return mapped;
                default:
                    throw new InvalidDataException($"{member} is not an array of objects");
            }
        }

        private void Spend(int count)
        {
            if (count < 0 || count > _budget)
            {
                throw new InvalidDataException("the file declares more objects than it can hold");
            }

            _budget -= count;
        }
    }
}
