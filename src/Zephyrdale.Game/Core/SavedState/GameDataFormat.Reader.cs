using System.Formats.Nrbf;

namespace Zephyrdale.Game.Core.SavedState;

/// <summary>The save file's reader: decoded MS-NRBF records mapped back onto our classes.</summary>
public static partial class GameDataFormat
{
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
