/*
 * Fills the store's values from the main preferences file and, when that file does not read whole,
 * rebuilds them from it and the backup together. Load drives the work: TryRead turns one file into
 * a dictionary, a list of problems and a ReadOutcome, passing sections to ReadSection and their
 * values to TryReadEntry, and Adopt merges the dictionaries into _values. A bad value costs one
 * entry, while text that does not parse costs the whole file. Recovery keeps a fixed order of
 * merge, copy aside, log and flush, because the flush replaces the main file.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zephyrdale.Engine.Storage;

/// <summary>
/// Opening the file: a file that does not read whole never costs more than its bad entries. What
/// reads is kept, the backup's entries fill in beneath it, what was dropped is logged, and the
/// unreadable file is copied aside (<c>prefs.json.unreadable-&lt;time&gt;</c>) before anything
/// replaces it.
/// </summary>
public sealed partial class PreferencesStore
{
    private const string UnreadableSuffix = ".unreadable-";

    private enum ReadOutcome
    {
        /// <summary>
        /// Sections with an unknown name do not count against this outcome, since ReadSection skips
        /// them without noting a problem.
        /// </summary>
        Good,
        /// <summary>
        /// Kept apart from Bad because there is nothing to set aside, and because both files
        /// missing means a first run, which logs nothing.
        /// </summary>
        Missing,

        /// <summary>Read, but some entries were dropped.</summary>
        Partial,

        /// <summary>Nothing could be read.</summary>
        Bad,
    }

    /// <summary>
    /// Needs _folder to be set. The backup is opened only when the main file is missing or damaged,
    /// so a good main file hides even a broken backup.
    /// </summary>
    private void Load()
    {
        var main = Path.Combine(_folder!, FileName);
        var backup = Path.Combine(_folder!, BackupFileName);
        var fromMain = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var mainProblems = new List<string>();

        var mainOutcome = TryRead(main, fromMain, mainProblems);
        if (mainOutcome == ReadOutcome.Good)
        {
            Adopt(fromMain);
            // Set only when the main file read whole. The recovery path below leaves it alone, so
            // that a damaged main file is not taken for a copy worth keeping as the backup.
            _mainIsGood = true;
            return;
        }

        var fromBackup = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var backupProblems = new List<string>();
        var backupOutcome = TryRead(backup, fromBackup, backupProblems);
        if (mainOutcome == ReadOutcome.Missing && backupOutcome == ReadOutcome.Missing)
        {
            return; // first run
        }

        // The main file is the newer copy: its entries win, the backup's fill in what it lost.
        bool backupRead = backupOutcome is ReadOutcome.Good or ReadOutcome.Partial;
        if (backupRead)
        {
            Adopt(fromBackup);
        }

        // Must come after the backup, because Adopt overwrites equal keys. With a=1 and b=2 in the
        // backup and only a=5 readable in the main file, the result is a=5 and b=2. A missing main
        // file adds nothing here.
        Adopt(fromMain);

        var line = new StringBuilder("Preferences: ");
        line.Append(mainOutcome switch
        {
            ReadOutcome.Missing => $"{main} is missing",
            ReadOutcome.Partial => $"{main} has unreadable entries ({string.Join("; ", mainProblems)}); kept the {fromMain.Count} that read",
            _ => $"{main} is unreadable ({string.Join("; ", mainProblems)})",
        });

        if (backupRead)
        {
            line.Append(mainOutcome == ReadOutcome.Partial ? " and restored the backup " : "; restored the backup ").Append(backup).Append(" beneath them");
            if (backupOutcome == ReadOutcome.Partial)
            {
                line.Append(" (without its unreadable entries: ").Append(string.Join("; ", backupProblems)).Append(')');
            }
        }
        else
        {
            var why = backupOutcome == ReadOutcome.Missing ? "there is no backup" : $"the backup is unreadable ({string.Join("; ", backupProblems)})";
            line.Append(mainOutcome == ReadOutcome.Partial ? "; " : " and ").Append(why);
            if (mainOutcome == ReadOutcome.Bad)
            {
                line.Append("; starting with empty preferences");
            }
        }

        if (mainOutcome != ReadOutcome.Missing)
        {
            // Has to happen before the flush below, which would otherwise replace the only copy of
            // the unreadable text.
            SetAside(main, line);
        }

        if (backupOutcome is ReadOutcome.Partial or ReadOutcome.Bad)
        {
            SetAside(backup, line);
        }

        // Logged only now because SetAside appends its own result, success or failure, to the same
        // line.
        Log.Error(line.ToString());

        // What was recovered becomes the file at once; the backup stays as it was, since the main
        // file was not a good copy.
        _dirty = true;
        // With AutoFlush off, the recovered values stay in memory, marked dirty, and the damaged
        // file remains on disk for now.
        if (AutoFlush)
        {
            FlushLocked();
        }
    }

    /// <summary>Copies an unreadable file aside under a name of its own, so no write ever destroys it.</summary>
    private static void SetAside(string path, StringBuilder line)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture);
        var aside = path + UnreadableSuffix + stamp;
        // The stamp is only exact to the second, so a name already taken gets -2, then -3 and so
        // on.
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = path + UnreadableSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            // Copies rather than moves, so the file keeps its place until a flush replaces it. A
            // failure is only reported in the log line and does not stop the recovery.
            File.Copy(path, aside);
            using (var copy = new FileStream(aside, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                // Forces the copy to the disk before the original can be overwritten, so a crash
                // in between does not lose both.
                copy.Flush(flushToDisk: true);
            }

            line.Append("; set ").Append(Path.GetFileName(path)).Append(" aside as ").Append(aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            line.Append("; could not set ").Append(Path.GetFileName(path)).Append(" aside (").Append(ex.Message).Append(')');
        }
    }

    private void Adopt(Dictionary<string, Entry> fresh)
    {
        foreach (var pair in fresh)
        {
            _values[pair.Key] = pair.Value;
        }
    }

    /// <summary>
    /// Expects an empty problems list, since its count alone decides between Good and Partial at
    /// the end.
    /// </summary>
    private static ReadOutcome TryRead(string path, Dictionary<string, Entry> into, List<string> problems)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return ReadOutcome.Missing;
            }

            // Checked before reading, so an oversized file is never pulled into memory.
            if (info.Length > MaxFileBytes)
            {
                problems.Add($"{info.Length} bytes is too large");
                return ReadOutcome.Bad;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add(ex.Message);
            return ReadOutcome.Bad;
        }

        try
        {
            // The whole text is parsed before any section is visited, so a file cut short is Bad
            // even if its first entries are intact. The root and a section use two of the eight
            // levels: a value nested up to six deep costs only its own entry, a deeper one fails
            // the whole parse.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("not a JSON object");
                return ReadOutcome.Bad;
            }

            foreach (var section in root.EnumerateObject())
            {
                ReadSection(section, into, problems);
            }
        }
        catch (JsonException ex)
        {
            problems.Add(ex.Message);
            return ReadOutcome.Bad;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // Invalid UTF-8 in a section's name surfaces here.
            problems.Add(ex.Message);
            return ReadOutcome.Bad;
        }

        return problems.Count == 0 ? ReadOutcome.Good : ReadOutcome.Partial;
    }

    /// <summary>
    /// Keys from all sections land in one dictionary, so a name that occurs twice, even under two
    /// kinds, keeps the value that comes last in the file.
    /// </summary>
    private static void ReadSection(JsonProperty section, Dictionary<string, Entry> into, List<string> problems)
    {
        Kind kind;
        if (section.NameEquals(IntSection))
        {
            kind = Kind.Int;
        }
        else if (section.NameEquals(FloatSection))
        {
            kind = Kind.Float;
        }
        else if (section.NameEquals(StringSection))
        {
            kind = Kind.String;
        }
        else
        {
            return; // written by a later version; ignored
        }

        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"section \"{section.Name}\" is not an object");
            return;
        }

        foreach (var item in section.Value.EnumerateObject())
        {
            string name;
            try
            {
                name = item.Name;
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                problems.Add($"a {section.Name} key that is not UTF-8");
                continue;
            }

            bool read;
            Entry entry;
            try
            {
                read = TryReadEntry(kind, item.Value, out entry);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                // Reached when a text value cannot be decoded as UTF-8; the entry is dropped like
                // one of the wrong type.
                read = false;
                entry = default;
            }

            if (read)
            {
                into[name] = entry;
            }
            else
            {
                problems.Add($"dropped the {section.Name} value of \"{name}\" ({Describe(item.Value)})");
            }
        }
    }

    private static string Describe(JsonElement value)
    {
        // Text is not quoted, which keeps its content out of the log and avoids decoding a string
        // that may just have failed to decode.
        var raw = value.ValueKind == JsonValueKind.String ? "text" : value.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    private static bool TryReadEntry(Kind kind, JsonElement value, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case Kind.Int:
                // Fractions and numbers beyond 32 bits are refused, not rounded or cut: 1.5 and
                // 2147483648 are both dropped.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
                {
                    entry = Entry.Of(i);
                    return true;
                }

                return false;

            case Kind.Float:
                // A number too large for a float, such as 1e40, parses as infinity instead of
                // failing, so the finite check is what drops it.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f))
                {
                    entry = Entry.Of(f);
                    return true;
                }

                if (value.ValueKind == JsonValueKind.String)
                {
                    // JSON has no NaN or infinities; they are written as text.
                    switch (value.GetString())
                    {
                        case "NaN":
                            entry = Entry.Of(float.NaN);
                            return true;
                        case "Infinity":
                            entry = Entry.Of(float.PositiveInfinity);
                            return true;
                        case "-Infinity":
                            entry = Entry.Of(float.NegativeInfinity);
                            return true;
                    }
                }

                // Other text is refused too, so a quoted "1.5" does not count as a float.
                return false;

            default:
                // Handles Kind.String. A JSON null has a different value kind and is dropped, so
                // GetString cannot return null here.
                if (value.ValueKind == JsonValueKind.String)
                {
                    entry = Entry.Of(value.GetString()!);
                    return true;
                }

                return false;
        }
    }
}
