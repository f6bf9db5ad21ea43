/*
 * Checks PreferencesStore through its public calls: typed reads and defaults, saving on change or
 * on Flush, and recovery from damaged files. The usual path is to write through one store, damage
 * or inspect the files on disk, then open another store on the same folder and compare its values.
 * Two files matter there: the main one and a backup holding the good content from before the
 * latest change. The recovery tests also count log lines, since one problem must give exactly one
 * error.
 */
using System.Text;
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Engine.Tests.Storage;

[Collection(MeasurementCollection.Name)]
public class PreferencesStoreTests
{
    [Fact]
    public void Absent_keys_read_as_zero_or_the_given_default()
    {
        using var folder = new TempFolder();
        foreach (var store in new[] { PreferencesStore.InMemory(), PreferencesStore.Open(folder.Path) })
        {
            Assert.Equal(0, store.GetInt("Coins"));
            Assert.Equal(0f, store.GetFloat("RewardSlider"));
            Assert.Equal("", store.GetString("Name"));
            Assert.Equal(7, store.GetInt("Coins", 7));
            Assert.Equal(1.5f, store.GetFloat("RewardSlider", 1.5f));
            Assert.False(store.HasKey("Coins"));
        }

        // Opening a store and reading absent keys must not create a file.
        Assert.False(File.Exists(folder.File(PreferencesStore.FileName)));
    }

    [Fact]
    public void Values_survive_a_reopen_without_any_flush()
    {
        using var folder = new TempFolder();
        // These are values that text formats easily lose: negative zero, the extremes, NaN, the
        // infinities and fractions with no exact decimal form.
        float[] floats = [0.1f, -0f, float.MaxValue, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1f / 3f];
        var store = PreferencesStore.Open(folder.Path);
        store.SetInt("Coins", 120);
        store.SetInt("Gems", int.MinValue);
        store.SetInt("Gone", 5);
        for (int i = 0; i < floats.Length; i++)
        {
            store.SetFloat("f" + i, floats[i]);
        }

        // Quotes, a line break and non-ASCII letters make the string depend on correct escaping
        // and encoding.
        store.SetString("Name", "Tarnwick \"ford\" \u00e9\u6c34\n");
        store.DeleteKey("Gone");
        // Auto flush is on by default, so nothing is left pending after the last change, and the
        // reopen below needs no Flush.
        Assert.False(store.IsDirty);

        var reopened = PreferencesStore.Open(folder.Path);
        Assert.Equal(120, reopened.GetInt("Coins"));
        Assert.Equal(int.MinValue, reopened.GetInt("Gems"));
        Assert.False(reopened.HasKey("Gone"));
        for (int i = 0; i < floats.Length; i++)
        {
            // Comparing bits catches a lost sign on zero, which a plain float comparison would let
            // through because -0f equals 0f.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
        }

        Assert.Equal("Tarnwick \"ford\" \u00e9\u6c34\n", reopened.GetString("Name"));

        // Clearing must reach the disk as well, which is why a fresh store does the check.
        reopened.DeleteAll();
        Assert.False(PreferencesStore.Open(folder.Path).HasKey("Coins"));
    }

    [Fact]
    public void Without_auto_flush_changes_wait_for_flush()
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path, autoFlush: false);
        store.SetInt("Coins", 3);
        Assert.True(store.IsDirty);
        // A second store sees only what is on disk, so it shows that the change is still held in
        // memory.
        Assert.False(PreferencesStore.Open(folder.Path).HasKey("Coins"));

        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(3, PreferencesStore.Open(folder.Path).GetInt("Coins"));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_hold_one_type()
    {
        var store = PreferencesStore.InMemory();
        store.SetInt("Coins", 1);
        store.SetInt("coins", 2);
        Assert.Equal(1, store.GetInt("Coins"));
        Assert.Equal(2, store.GetInt("coins"));
        Assert.False(store.HasKey("COINS"));

        // An int key read as float is like an absent key, and a set replaces the type.
        Assert.Equal(0f, store.GetFloat("Coins"));
        // The stored int 1 is not converted: the caller's default comes back, just as for a key
        // that was never set.
        Assert.Equal(4f, store.GetFloat("Coins", 4f));
        store.SetFloat("Coins", 2.5f);
        // SetFloat removed the int under the same key, so the int read falls back to 0, while
        // HasKey further down is true whatever the type.
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(2.5f, store.GetFloat("Coins"));
        Assert.Equal("", store.GetString("Coins"));
        Assert.True(store.HasKey("Coins"));
    }

    [Fact]
    public void Reading_does_not_allocate()
    {
        var store = PreferencesStore.InMemory();
        store.SetInt("Coins", 1);
        store.SetFloat("RewardSlider", 1f);
        long sum = 0;
        // One pass before measuring lets first-call work such as JIT compilation happen outside
        // the measured part. It adds 1 + 1 + 0 = 2 to the sum.
        sum += store.GetInt("Coins") + (long)store.GetFloat("RewardSlider") + store.GetInt("Absent");

        // The counter covers this thread only, so allocations on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            sum += store.GetInt("Coins") + (long)store.GetFloat("RewardSlider") + store.GetInt("Absent") + (store.HasKey("Coins") ? 1 : 0);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The warm-up gives 2 and each of the 1000 loops gives 1 + 1 + 0 + 1 = 3, so 3002 shows
        // that the reads returned the real values.
        Assert.Equal(3002, sum);
    }

    /// <summary>
    /// Each row is a label and the bytes to put in place of the main file; null means the file is
    /// deleted. No row leaves a usable Coins value, so a correct Coins can only come from the
    /// backup.
    /// </summary>
    public static TheoryData<string, byte[]?> BrokenFiles => new()
    {
        { "missing", null },
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"int\": {\n    \"Coins\": 2,\n    \"Ge") },
        { "garbage", [0x00, 0xFF, 0x13, 0x37, 0x42] },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2]") },
        { "wrong value type", Encoding.UTF8.GetBytes("{\"int\": {\"Coins\": \"many\"}}") },
        { "int out of range", Encoding.UTF8.GetBytes("{\"int\": {\"Coins\": 99999999999}}") },
        { "bad utf-8 in a key", [.. Encoding.UTF8.GetBytes("{\"int\": {\""), 0xFF, .. Encoding.UTF8.GetBytes("\": 1}}")] },
        { "bad utf-8", [.. Encoding.UTF8.GetBytes("{\"string\": {\"a\": \""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}}")] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_main_file_falls_back_to_the_backup(string what, byte[]? content)
    {
        using var folder = new TempFolder();
        var main = folder.File(PreferencesStore.FileName);
        var store = PreferencesStore.Open(folder.Path);
        store.SetInt("Coins", 1);
        store.SetInt("Coins", 2); // the backup now holds 1
        // The damage goes straight to the disk, behind the store's back, so the backup keeps its
        // value of 1.
        Break(main, content);

        using (var log = new LogCapture())
        {
            var reopened = PreferencesStore.Open(folder.Path);
            Assert.Equal(1, reopened.GetInt("Coins"));
            Assert.Single(log.Errors);
            Assert.Contains("restored the backup", log.Errors[0], StringComparison.Ordinal);

            // The broken file must never become the backup: break the new main again and the
            // good backup is still there.
            reopened.SetInt("Coins", 3);
            Assert.Equal(3, PreferencesStore.Open(folder.Path).GetInt("Coins"));
        }

        Break(main, content);
        using (var log = new LogCapture())
        {
            // The value is 1 and not 3, because 3 was only ever in the main file that has just
            // been broken again. Had the earlier write moved the broken main into the backup,
            // nothing would be left to restore.
            Assert.Equal(1, PreferencesStore.Open(folder.Path).GetInt("Coins"));
            Assert.Single(log.Errors);
        }

        // The label only names the row in the test results; the discard marks the parameter as
        // used.
        _ = what;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Broken_main_and_backup_start_empty_with_one_error(bool backupMissing)
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path);
        store.SetInt("Coins", 1);
        store.SetInt("Coins", 2);
        // Coins 2 can be made out before the cut, but the text is not complete JSON, so no value
        // is taken from it.
        File.WriteAllText(folder.File(PreferencesStore.FileName), "{\"int\": {\"Coins\": 2,");
        Break(folder.File(PreferencesStore.BackupFileName), backupMissing ? null : [0xDE, 0xAD]);

        using var log = new LogCapture();
        var reopened = PreferencesStore.Open(folder.Path);
        Assert.False(reopened.HasKey("Coins"));
        // Sink.Lines holds every level, so this also rules out an extra warning beside the one
        // error.
        Assert.Single(log.Sink.Lines);
        Assert.Contains("starting with empty preferences", log.Errors[0], StringComparison.Ordinal);

        // It stays usable and the next change writes a good file again.
        reopened.SetInt("Gems", 4);
        // This capture starts after the first reopen, so it sees only the log of the second one,
        // which must be silent. The earlier capture is still listening but is not checked again.
        using var quiet = new LogCapture();
        Assert.Equal(4, PreferencesStore.Open(folder.Path).GetInt("Gems"));
        Assert.Empty(quiet.Sink.Lines);
    }

    /// <summary>
    /// Each row is a label, the JSON sections and the key that must be dropped. The bad entry
    /// stands first, in the middle or last, and under int, float or string, so reading has to carry
    /// on past it wherever it is.
    /// </summary>
    public static TheoryData<string, string, string> OneBadEntry => new()
    {
        { "a coin count past the int range", "\"int\": {\"Coins\": 9223372036854775807, \"Gems\": 40, \"UnlockLevel\": 6}", "Coins" },
        { "text where a number belongs", "\"int\": {\"Gems\": 40, \"Coins\": \"many\", \"UnlockLevel\": 6}", "Coins" },
        { "a null", "\"int\": {\"Gems\": 40, \"UnlockLevel\": 6, \"Coins\": null}", "Coins" },
        { "a float that is an object", "\"int\": {\"Gems\": 40, \"UnlockLevel\": 6}, \"float\": {\"Volume\": {}}", "Volume" },
        { "a string that is a number", "\"int\": {\"Gems\": 40, \"UnlockLevel\": 6}, \"string\": {\"Horse\": 3}", "Horse" },
    };

    [Theory]
    [MemberData(nameof(OneBadEntry))]
    public void One_bad_entry_without_a_backup_drops_only_that_entry_and_the_file_is_set_aside(string what, string ints, string badKey)
    {
        using var folder = new TempFolder();
        var main = folder.File(PreferencesStore.FileName);
        var original = "{" + ints + ", \"string\": {\"Name\": \"Tarnwick\"}}";
        // The Horse row brings its own "string" section, and adding the Name one would put the
        // same section in the object twice.
        if (badKey == "Horse")
        {
            original = "{" + ints + "}";
        }

        // The file is written directly and no store has saved here before, so there is no backup
        // to fill the gap.
        File.WriteAllText(main, original);
        using (var log = new LogCapture())
        {
            var store = PreferencesStore.Open(folder.Path);
            Assert.Equal(40, store.GetInt("Gems"));
            Assert.Equal(6, store.GetInt("UnlockLevel"));
            Assert.False(store.HasKey(badKey), what);
            Assert.Single(log.Errors);
            Assert.Contains("\"" + badKey + "\"", log.Errors[0], StringComparison.Ordinal);
            Assert.DoesNotContain("empty preferences", log.Errors[0], StringComparison.Ordinal);

            // The menu's first write keeps what was read, and the unreadable file stays beside it.
            store.SetInt("Coins", 10);
            // A second change replaces the main file once more, so the original text has to
            // survive in the copy set aside and not merely in the backup.
            store.SetInt("Coins", 11);
        }

        var reopened = PreferencesStore.Open(folder.Path);
        Assert.Equal(40, reopened.GetInt("Gems"));
        Assert.Equal(6, reopened.GetInt("UnlockLevel"));
        Assert.Equal(11, reopened.GetInt("Coins"));
        // Exactly one copy is expected: neither the later writes nor the reopen may set another
        // aside.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, PreferencesStore.FileName + ".unreadable-*"));
        Assert.Equal(original, File.ReadAllText(aside));
    }

    [Fact]
    public void A_main_file_with_a_bad_entry_keeps_its_newer_values_over_the_backup_and_takes_the_lost_one_from_it()
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path);
        store.SetInt("Coins", 100);
        store.SetInt("Gems", 1);
        store.SetInt("Gems", 2); // the backup: Coins 100, Gems 1
        // Coins is damaged here, Gems is newer than in the backup, and UnlockLevel exists in this
        // file alone.
        File.WriteAllText(folder.File(PreferencesStore.FileName), "{\"int\": {\"Coins\": \"lots\", \"Gems\": 2, \"UnlockLevel\": 3}}");

        using var log = new LogCapture();
        var reopened = PreferencesStore.Open(folder.Path);
        // The result is merged per key: Coins 100 comes from the backup, Gems stays 2 although the
        // backup says 1, and UnlockLevel 3 comes from the main file.
        Assert.Equal(100, reopened.GetInt("Coins"));
        Assert.Equal(2, reopened.GetInt("Gems"));
        Assert.Equal(3, reopened.GetInt("UnlockLevel"));
        Assert.Single(log.Errors);
        Assert.Single(Directory.GetFiles(folder.Path, PreferencesStore.FileName + ".unreadable-*"));
    }

    [Fact]
    public void An_unreadable_file_and_backup_are_both_set_aside_before_anything_replaces_them()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesStore.FileName), "{\"int\": {\"Coins\": 2,");
        File.WriteAllBytes(folder.File(PreferencesStore.BackupFileName), [0xDE, 0xAD]);
        var store = PreferencesStore.Open(folder.Path);
        // Three changes in a row replace both the main file and the backup, so the damaged
        // contents checked below can survive only in the copies set aside.
        store.SetInt("Gems", 1);
        store.SetInt("Gems", 2);
        store.SetInt("Gems", 3);
        Assert.Equal("{\"int\": {\"Coins\": 2,", File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, PreferencesStore.FileName + ".unreadable-*"))));
        Assert.Equal([0xDE, 0xAD], File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, PreferencesStore.BackupFileName + ".unreadable-*"))));
    }

    [Fact]
    public void A_failed_write_keeps_the_value_in_memory_and_logs_once()
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path);
        store.SetInt("Coins", 1);

        // A folder squatting on the temp file's name makes every write fail, even for root.
        var blocker = folder.File("prefs.json.tmp");
        // Writes go through this temp name first, so blocking it makes them fail while the main
        // file stays as it was.
        Directory.CreateDirectory(blocker);
        using (var log = new LogCapture())
        {
            store.SetInt("Coins", 2);
            store.SetFloat("RewardSlider", 0.5f);
            // Two changes and this Flush each meet the blocked name, yet no exception comes out
            // and only one error is logged.
            store.Flush();
            Assert.Equal(2, store.GetInt("Coins"));
            Assert.Equal(0.5f, store.GetFloat("RewardSlider"));
            Assert.True(store.IsDirty);
            Assert.Single(log.Errors);
            Assert.Contains("could not write", log.Errors[0], StringComparison.Ordinal);
        }

        // The disk still has the last value that was written successfully, while the store in
        // memory already says 2.
        Assert.Equal(1, PreferencesStore.Open(folder.Path).GetInt("Coins"));

        Directory.Delete(blocker);
        // Once the name is free, a single Flush writes both changes that were waiting.
        store.Flush();
        Assert.False(store.IsDirty);
        var reopened = PreferencesStore.Open(folder.Path);
        Assert.Equal(2, reopened.GetInt("Coins"));
        Assert.Equal(0.5f, reopened.GetFloat("RewardSlider"));
    }

    /// <summary>
    /// Null deletes the file and anything else replaces its whole content, so one parameter covers
    /// both missing and damaged files.
    /// </summary>
    private static void Break(string path, byte[]? content)
    {
        if (content == null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllBytes(path, content);
        }
    }
}
