using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Zephyrdale.Engine.Storage;

/// <summary>
/// The game's persistent integer, float and string values under case-sensitive keys.
/// Each key holds one typed value: reading it as another type yields the default, as if absent.
/// Reads are dictionary lookups and never touch the disk. The file is a small JSON document
/// (<c>prefs.json</c>) written crash-safely: a temp file in the same folder is flushed to disk,
/// the current good file becomes the backup (<c>prefs.json.bak</c>), the temp file is renamed
/// over the main file and the folder itself is synced. With <see cref="AutoFlush"/> on (the
/// default of <see cref="Open"/>) every change is on disk when the setter returns; the game never
/// asks for a flush. Disk trouble never escapes a getter or setter: a bad file keeps every entry
/// that reads (over the backup's), a failed write keeps the values in memory, and each logs one error.
/// </summary>
public sealed partial class PreferencesStore
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";

    private const string TempFileName = "prefs.json.tmp";
    private const string BackupTempFileName = "prefs.json.bak.tmp";
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        private Entry(Kind kind, int i, float f, string? text)
        {
            Kind = kind;
            Int = i;
            Float = f;
            Text = text;
        }

        public static Entry Of(int value) => new(Kind.Int, value, 0f, null);

        public static Entry Of(float value) => new(Kind.Float, 0, value, null);

        public static Entry Of(string value) => new(Kind.String, 0, 0f, value);

        public bool SameAs(in Entry other) => Kind == other.Kind && Kind switch
        {
            Kind.Int => Int == other.Int,
            Kind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
    }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly string? _folder;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private Utf8JsonWriter? _writer;
    private bool _dirty;

    // True when the main file holds a copy this store read or wrote, so it may become the backup.
    // A garbage main file must never replace a good backup.
    private bool _mainIsGood;

    // A failing disk logs once per run of failures, not once per change.
    private bool _writeFailing;
    private bool _folderSyncFailed;

    private PreferencesStore(string? folder, bool autoFlush)
    {
        _folder = folder;
        AutoFlush = autoFlush;
    }

    /// <summary>When on, every change is written at once; otherwise it waits for <see cref="Flush"/>.</summary>
    public bool AutoFlush { get; set; }

    /// <summary>The preferences file, or null for a store kept in memory only.</summary>
    public string? FilePath => _folder == null ? null : Path.Combine(_folder, FileName);

    /// <summary>True while a change has not reached the disk (always false in memory).</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>
    /// Opens the store kept in <paramref name="folder"/> (created if needed). A missing file is an
    /// empty store; an unreadable one keeps every entry that reads, over the backup's, is set aside
    /// beside the new file, and logs one error line.
    /// </summary>
    public static PreferencesStore Open(string folder, bool autoFlush = true)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var store = new PreferencesStore(Path.GetFullPath(folder), autoFlush);
        store.Load();
        return store;
    }

    /// <summary>A store that never touches the disk.</summary>
    public static PreferencesStore InMemory() => new(null, autoFlush: false);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, Entry.Of(value));

    public void SetFloat(string key, float value) => Set(key, Entry.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, Entry.Of(value));
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                Changed();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                Changed();
            }
        }
    }

    /// <summary>Writes the values if anything changed since the last successful write.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            FlushLocked();
        }
    }

    private void Set(string key, in Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(entry))
            {
                // Nothing new; still retry a write that failed earlier.
                if (_dirty && AutoFlush && _batchDepth == 0)
                {
                    FlushLocked();
                }

                return;
            }

            _values[key] = entry;
            Changed();
        }
    }

    private void Changed()
    {
        if (_folder == null)
        {
            return;
        }

        _dirty = true;
        if (AutoFlush && _batchDepth == 0)
        {
            FlushLocked();
        }
    }

    // ---- writing ----

    private void FlushLocked()
    {
        if (!_dirty || _folder == null)
        {
            return;
        }

        try
        {
            var bytes = Serialize();
            WriteSafely(bytes);
            _dirty = false;
            _mainIsGood = true;
            _writeFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_writeFailing)
            {
                _writeFailing = true;
                Log.Error($"Preferences: could not write {Path.Combine(_folder, FileName)} ({ex.Message}); keeping the values in memory");
            }
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        if (_writer == null)
        {
            _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        }
        else
        {
            _writer.Reset(_buffer);
        }

        var w = _writer;
        w.WriteStartObject();
        WriteSection(w, Kind.Int, IntSection);
        WriteSection(w, Kind.Float, FloatSection);
        WriteSection(w, Kind.String, StringSection);
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan;
    }

    private void WriteSection(Utf8JsonWriter w, Kind kind, string name)
    {
        w.WriteStartObject(name);
        foreach (var pair in _values)
        {
            var e = pair.Value;
            if (e.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case Kind.Int:
                    w.WriteNumber(pair.Key, e.Int);
                    break;
                case Kind.Float when float.IsFinite(e.Float):
                    w.WriteNumber(pair.Key, e.Float);
                    break;
                case Kind.Float:
                    w.WriteString(pair.Key, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    w.WriteString(pair.Key, e.Text);
                    break;
            }
        }

        w.WriteEndObject();
    }

    private void WriteSafely(ReadOnlySpan<byte> bytes)
    {
        var folder = _folder!;
        Directory.CreateDirectory(folder);
        var main = Path.Combine(folder, FileName);
        var temp = Path.Combine(folder, TempFileName);

        // 1. The new content reaches the disk under a temp name.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        // 2. The current good file becomes the backup. A hard link keeps the main file in place the
        //    whole time, so a crash at any point leaves a complete main file behind.
        if (_mainIsGood && File.Exists(main))
        {
            KeepBackup(folder, main);
        }

        // 3. The atomic switch, then the folder entry itself is made durable.
        File.Move(temp, main, overwrite: true);
        SyncFolder(folder);
    }

    private static void KeepBackup(string folder, string main)
    {
        var backup = Path.Combine(folder, BackupFileName);
        var backupTemp = Path.Combine(folder, BackupTempFileName);
        File.Delete(backupTemp);
        if (OperatingSystem.IsWindows() || !Posix.TryLink(main, backupTemp))
        {
            File.Copy(main, backupTemp, overwrite: true);
            using var copy = new FileStream(backupTemp, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            copy.Flush(flushToDisk: true);
        }

        File.Move(backupTemp, backup, overwrite: true);
    }

    private void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // NTFS journals the rename; there is no folder handle to flush
        }

        if (!Posix.TrySyncFolder(folder, out var error) && !_folderSyncFailed)
        {
            _folderSyncFailed = true;
            Log.Warning($"Preferences: could not sync folder {folder} ({error})");
        }
    }
}
