using System.Globalization;
using Zephyrdale.Engine.Storage;
using Zephyrdale.Tests.Shared;

namespace Zephyrdale.Game.Tests.Economy;

/// <summary>
/// A child process buys item after item through the wallet's purchase and is killed with SIGKILL
/// at random moments. After every kill the coins granted minus the coins left must equal the
/// prices of exactly the items owned: a crash never takes coins without the goods.
/// </summary>
public class PurchaseCrashTests
{
    private const int Rounds = 25;

    [Fact]
    public async Task A_killed_buyer_never_loses_coins_without_the_goods()
    {
        var buyer = CrashChild.Find("Zephyrdale.PurchaseCrashBuyer");
        var folder = Path.Combine(Path.GetTempPath(), "zephyrdale-purchase-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int owned = 0;
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                await buyer.RunAndKillAsync(folder, random.Next(20, 201));
                var store = PreferencesStore.Open(folder);
                long prices = 0;
                int k = 0;
                while (store.GetInt("Item" + k.ToString(CultureInfo.InvariantCulture)) == 1)
                {
                    prices += (k % 7) + 1;
                    k++;
                }

                Assert.False(store.HasKey("Item" + (k + 1).ToString(CultureInfo.InvariantCulture)), $"round {round} (seed {seed}): items are owned past a gap at {k}");
                long spent = store.GetInt("Granted") - (long)store.GetInt("Coins");
                Assert.True(spent == prices, $"round {round} (seed {seed}): {spent} coins spent but {prices} worth owned ({k} items)");
                Assert.True(k >= owned, $"round {round} (seed {seed}): owned items went back from {owned} to {k}");
                owned = k;
            }

            Assert.True(owned > Rounds, $"the buyer made too little progress to test anything ({owned} items)");
            Assert.True(buyer.Errors.Length == 0, "the buyer logged: " + buyer.Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
