/*
 * Checks that Prefs reads zero for keys never set and that its writes reach the store given to the
 * running host. Prefs is called statically, so each test creates a host before using it.
 */
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Storage;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Tests.Core;

public class PrefsTests
{
    [Fact]
    public void On_first_launch_every_fixed_key_reads_zero_and_is_absent()
    {
        using var host = new HeadlessHost();
        foreach (string key in PrefKeys.IntKeys)
        {
            Assert.Equal(0, Prefs.GetInt(key));
            // Asked after the read, so a read that stored its default would fail here. The second
            // argument names the key in the failure message.
            Assert.False(Prefs.HasKey(key), key);
        }

        foreach (string key in PrefKeys.FloatKeys)
        {
            Assert.Equal(0f, Prefs.GetFloat(key));
        }
    }

    [Fact]
    public void Keys_are_spelled_as_the_store_keeps_them_and_values_reach_the_running_store()
    {
        // Written out as literals, so that a changed spelling in PrefKeys fails here; the
        // comparison also holds the order.
        string[] expected =
        [
            "Activity", "UnlockLevel", "Coins", "Gems", "Player", "BonusCounter", "BonusGold", "GemsAds", "CustomizationUnlocked", "Volume",
            "AmazonAds", "2ads", "refresh", "disapleit", "Show_Ads", "IsFamily", "Hbanner", "Hbannerr", "adspur", "banner", "POP", "MGRU", "update",
        ];
        Assert.Equal(expected, PrefKeys.IntKeys);
        Assert.Equal(["RewardSlider", "musicvolume"], PrefKeys.FloatKeys);

        var store = PreferencesStore.InMemory();
        using var host = new HeadlessHost(preferences: store);
        Prefs.SetInt(PrefKeys.Coins, 250);
        Prefs.SetFloat(PrefKeys.musicvolume, 0.5f);
        // Read from the store by literal key, past Prefs, to show where the value landed.
        Assert.Equal(250, store.GetInt("Coins"));
        Assert.Equal(0.5f, store.GetFloat("musicvolume"));
        Assert.True(Prefs.HasKey("Coins"));
    }
}
