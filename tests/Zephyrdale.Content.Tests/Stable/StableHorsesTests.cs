/*
 * Checks which horse is ridden for a given saved choice, and that the list of horses on offer
 * stays varied and priced. The first part goes through stored preferences in a headless host,
 * while the second reads the list alone.
 */
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Stable;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Stable;

public class StableHorsesTests
{
    [Theory]
    [InlineData(3, true, 3)]
    [InlineData(3, false, 0)]
    [InlineData(9, true, 0)]
    public void The_ridden_horse_is_the_stored_owned_one_else_the_first(int stored, bool owned, int ridden)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(PrefKeys.Player, stored);
        if (owned)
        {
            Prefs.SetInt(Game.Economy.Stable.OwnedKey(stored), 1);
        }

        Assert.Equal(ridden, StableHorses.Ridden);
    }

    [Fact]
    public void Six_horses_differ_in_build_and_coat_and_each_has_a_price()
    {
        var horses = StableHorses.All;
        Assert.True(horses.Count >= 6);
        Assert.Equal(0, horses[0].Price);
        for (int i = 0; i < horses.Count; i++)
        {
            Assert.True(i == 0 || horses[i].Price > 0, horses[i].Name + " has no price");
            // Starting at i + 1 compares each pair once and no horse with itself; six horses make
            // 15 pairs.
            for (int j = i + 1; j < horses.Count; j++)
            {
                Assert.NotEqual(horses[i].Look.Coat, horses[j].Look.Coat);
                Assert.NotEqual(horses[i].Build, horses[j].Build);
            }
        }

        // The pony is the smallest; the draught horse the broadest.
        Assert.Equal(horses.Min(h => h.Build.Size), horses[0].Build.Size);
        Assert.Equal(horses.Max(h => h.Build.Scale.X), horses.First(h => h.Look.Feathered).Build.Scale.X);
        Assert.Contains(horses, h => h.InGems);
        Assert.Contains(horses, h => h.Look.Coat == HorseCoat.Spotted);
    }
}
