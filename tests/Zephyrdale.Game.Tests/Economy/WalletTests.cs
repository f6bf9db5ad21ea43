/*
 * Pins down the wallet's arithmetic, with each test creating a headless host before it touches
 * Prefs or Wallet. Balances start at 0 and live in the preferences under the coin and gem keys, so
 * a test can seed or read them there.
 */
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Game.Tests.Economy;

public class WalletTests
{
    [Fact]
    public void A_fresh_installation_holds_nothing_and_each_operation_sees_the_last_one()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0, Wallet.Coins);
        Assert.Equal(0, Wallet.Gems);
        Assert.Equal(250, Wallet.AddCoins(250));
        Assert.Equal(500, Wallet.AddCoins(250));
        Assert.Equal(3, Wallet.AddGems(3));
        Assert.Equal(500, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.Gems));
    }

    /// <summary>
    /// A balance equal to the price is enough, so 500 pays 500 and 0 pays 0, while 499 against 500
    /// is refused and stays 499.
    /// </summary>
    [Theory]
    [InlineData(500, 500, true, 0)]
    [InlineData(500, 499, true, 1)]
    [InlineData(499, 500, false, 499)]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, 1, false, 0)]
    public void A_charge_needs_a_balance_at_least_the_price_and_otherwise_changes_nothing(int balance, int price, bool charged, int left)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(PrefKeys.Coins, balance);
        Assert.Equal(charged, Wallet.TryCharge(PrefKeys.Coins, price));
        Assert.Equal(left, Wallet.Coins);
    }

    [Fact]
    public void Adding_past_the_largest_balance_stops_there_instead_of_turning_negative()
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(PrefKeys.Gems, int.MaxValue - 2);
        // Only 2 of the 5 gems fit below the largest int; the other 3 are dropped.
        Assert.Equal(int.MaxValue, Wallet.AddGems(5));
    }
}
