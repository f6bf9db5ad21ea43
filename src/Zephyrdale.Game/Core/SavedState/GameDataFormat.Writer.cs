/*
 * Walks the save graph breadth first and turns it into a flat run of records. Write numbers and
 * queues the root, then drains the queue. WriteObject emits one object's record and values, and
 * each non-null class or array member goes through Value to Reference, which hands out an id and
 * queues the object on first sight. Objects, strings and the library draw their ids from one
 * shared counter, so no two share a number. That state is never reset, so a GraphWriter serves one
 * Write call, as in Serialize.
 */
using System.Formats.Nrbf;

namespace Zephyrdale.Game.Core.SavedState;

/// <summary>The save file's writer: our graph of records out as MS-NRBF.</summary>
public static partial class GameDataFormat
{
    /// <summary>Lays the graph out: ids in the order objects are met, each object written after the one that refers to it.</summary>
    private sealed class GraphWriter
    {
        private readonly NrbfWriter _writer;
        /// <summary>
        /// Keyed by identity, not equality: an object reached twice keeps one id and is written
        /// once, while two objects with the same content stay separate.
        /// </summary>
        private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<(object Value, int Id)> _pending = new();
        /// <summary>
        /// Maps a class name to the id of the first object written with it, whose record holds the
        /// member list that later objects reuse.
        /// </summary>
        private readonly Dictionary<string, int> _classRecords = new(StringComparer.Ordinal);
        private int _nextId = 1;
        private int _libraryId;

        public GraphWriter(NrbfWriter writer) => _writer = writer;

        public void Write(GameData root, string libraryName)
        {
            // The root must be numbered before the header, which carries its id. It gets 1, the
            // library 2, and a full GameData's four object members 3 to 6.
            int rootId = Reference(root);
            _libraryId = _nextId++;
            _writer.WriteHeader(rootId);
            _writer.WriteLibrary(_libraryId, libraryName);
            // WriteObject may add to the queue while it drains. The loop still ends, even on a
            // cycle, because an object is queued only when it first gets an id.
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
                    // Values carry no names in the stream, so in each case below their order and
                    // kinds must match the layout given to BeginClass. Swapping the two integers
                    // here would exchange episode and level without an error.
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
                    // A new class in the graph needs a case above as well as a layout. By this
                    // point earlier records have already gone to the writer.
                    throw new InvalidOperationException($"{value.GetType().Name} is not part of the save file.");
            }
        }

        private void BeginClass(int id, NrbfClassLayout layout)
        {
            // With three levels, the first writes the full member list and the other two only
            // their own id and the first one's.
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
            // The record states the length, so exactly that many values must follow. Null entries
            // are written too, and an empty array ends here.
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
                // Only the id goes here; the object's own record comes later, when its turn in the
                // queue arrives.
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
                // Strings are written in place and skip the identity table, so a name used twice
                // is written twice under two ids.
                _writer.WriteObjectString(_nextId++, value);
            }
        }
    }
}
