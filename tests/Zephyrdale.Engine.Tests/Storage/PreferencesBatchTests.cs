/*
 * Checks that changes made inside nested PreferencesStore batches are readable at once but reach
 * the file only when the outermost batch ends, and that disposing a batch twice does no harm to
 * the one around it.
 */
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Engine.Tests.Storage;

public class PreferencesBatchTests
{
    [Fact]
    public void A_batch_keeps_the_file_untouched_until_its_end_and_then_lands_every_change_at_once()
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path);
        store.SetInt("Coins", 1000);
        // No batch is open yet, so Coins 1000 is already on disk and serves as the baseline.
        var before = File.ReadAllText(folder.File(PreferencesStore.FileName));

        using (store.BeginBatch())
        {
            store.SetInt("Coins", 400);
            using (store.BeginBatch())
            {
                store.SetInt("CharacterOwned1", 1);
            }

            // The inner batch ending writes nothing: the outer one is still open.
            Assert.Equal(before, File.ReadAllText(folder.File(PreferencesStore.FileName)));
            Assert.True(store.IsDirty);
            Assert.Equal(400, store.GetInt("Coins"));
        }

        Assert.False(store.IsDirty);
        var reopened = PreferencesStore.Open(folder.Path);
        Assert.Equal(400, reopened.GetInt("Coins"));
        Assert.Equal(1, reopened.GetInt("CharacterOwned1"));

        // The previous good copy is the backup, as after a single change.
        Assert.Contains("1000", File.ReadAllText(folder.File(PreferencesStore.BackupFileName)));
    }

    [Fact]
    public void Ending_a_batch_twice_ends_it_once()
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path);
        var outer = store.BeginBatch();
        var inner = store.BeginBatch();
        store.SetInt("a", 1);
        inner.Dispose();
        // The second Dispose must not count against the outer batch, or the store would write here
        // and IsDirty would turn false too early.
        inner.Dispose();
        Assert.True(store.IsDirty);
        outer.Dispose();
        Assert.False(store.IsDirty);
        // With both batches over, a change is written at once again; a miscounted depth would
        // leave it pending.
        store.SetInt("b", 2);
        Assert.False(store.IsDirty);
    }
}
