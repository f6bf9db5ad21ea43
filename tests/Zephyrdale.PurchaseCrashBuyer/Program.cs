using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Storage;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;

// Usage: Zephyrdale.PurchaseCrashBuyer <folder>
// Opens the preferences in <folder> and buys "Item0", "Item1", ... in turn through the wallet's
// purchase, priced (k % 7) + 1 coins, topping the coins up by 20 whenever they run short (the
// top-up and its ledger "Granted" in one batch). The crash test kills it at random moments and
// checks that the coins granted minus the coins left always equal the prices of what is owned.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Zephyrdale.PurchaseCrashBuyer <folder>");
    return 2;
}

Log.AddSink(new ConsoleLogSink());
var runtime = new Runtime(PreferencesStore.Open(args[0]));
int k = 0;
while (Prefs.GetInt(Key(k)) == 1)
{
    k++;
}

Console.Out.WriteLine("ready");
Console.Out.Flush();

while (true)
{
    int price = Price(k);
    if (Wallet.Coins < price)
    {
        using (Prefs.Batch())
        {
            Wallet.AddCoins(20);
            Prefs.SetInt("Granted", Prefs.GetInt("Granted") + 20);
        }

        continue;
    }

    if (!Wallet.TryBuy(PrefKeys.Coins, price, Key(k)))
    {
        Console.Error.WriteLine($"could not buy item {k} with {Wallet.Coins} coins");
        return 1;
    }

    k++;
}

static string Key(int k) => "Item" + k.ToString(CultureInfo.InvariantCulture);

static int Price(int k) => (k % 7) + 1;
