/*
 * Runs the shop's trades, free rewards and level unlock in a headless host and checks the balances
 * and panels they leave behind. Build assembles the shop panel and fills the fields, so it comes
 * first in each test. Offer then presses an offer button, and a following Confirm call settles
 * that offer. Balances are written through Prefs and read through Wallet, so a test can set up a
 * wallet without earning or spending anything.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Game.Tests.Economy;

public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// host, which Dispose releases.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private Shop _shop = null!;
    private SceneObject _lowGems = null!;
    private SceneObject _lowCoins = null!;
    private SceneObject _confirm = null!;
    private Button _freeGems = null!;
    private TextElement _counter = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The panels start inactive, so finding one active later proves that the shop opened it.
    /// </summary>
    private void Build() => _host.LoadBuilt(_ =>
    {
        var panel = new SceneObject("ShopPanel");
        _confirm = new SceneObject("ConfirmationPanel", panel.Transform);
        _confirm.SetActive(false);
        _lowGems = new SceneObject("LowGemsPanel", panel.Transform);
        _lowGems.SetActive(false);
        _lowCoins = new SceneObject("LowCoinsPanel", panel.Transform);
        _lowCoins.SetActive(false);
        _freeGems = new SceneObject("FreeGems", panel.Transform).AddComponent<Button>();
        _counter = new SceneObject("Counter", panel.Transform).AddComponent<TextElement>();
        _shop = panel.AddComponent<Shop>();
        _shop.ConfirmationPanel = _confirm;
        _shop.LowGemsPanel = _lowGems;
        _shop.LowCoinsPanel = _lowCoins;
        _shop.WatchVideoForGemsBtn = _freeGems;
        _shop.GemsAdsCounter = _counter;
        _shop.RewardText = new SceneObject("Reward", panel.Transform).AddComponent<TextElement>();
    });

    /// <summary>
    /// Makes a new button on each call, so one test can place several offers. The shop is not
    /// passed in: the open confirmation panel is the proof that SendData reached it. With paysGems
    /// true the price is in gems and the payout in coins, otherwise the other way round.
    /// </summary>
    private void Offer(bool paysGems, int price, int reward = 0)
    {
        var button = new SceneObject("Offer").AddComponent<ShopButtonData>();
        button.GemsOrCoins = paysGems;
        button.price = price;
        button.reward = reward;
        button.SendData();
        Assert.True(_confirm.ActiveSelf);
    }

    /// <summary>
    /// The payout follows from the price alone: 2 gems × 500 = 1,000 coins, and 750 coins / 500 = 1
    /// whole gem. The cases with 1 gem and 299 coins are one short of the price, so they keep their
    /// balance and open the low panel.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 2, 0, 0, 1000, false)] // 2 gems buy 1,000 coins
    [InlineData(true, 2, 1, 0, 1, 0, true)] // 1 gem is not enough: the low-gems panel
    [InlineData(false, 1000, 0, 1000, 2, 0, false)] // 1,000 coins buy 2 gems
    [InlineData(false, 750, 0, 750, 1, 0, false)] // 750 coins: 1 gem, the rest is lost
    [InlineData(false, 300, 0, 300, 0, 0, false)] // 300 coins: charged, no gem
    [InlineData(false, 300, 0, 299, 0, 299, true)]
    public void Confirming_converts_at_500_coins_a_gem(bool paysGems, int price, int gems, int coins, int gemsAfter, int coinsAfter, bool low)
    {
        Build();
        Prefs.SetInt(PrefKeys.Gems, gems);
        Prefs.SetInt(PrefKeys.Coins, coins);
        Offer(paysGems, price, reward: 12345);
        // The text is compared 60 frames after the press, so the check does not need it to be
        // filled in at once.
        _host.Step(60);
        Assert.Equal("12345", _shop.RewardText!.Text); // the shown reward is the offer's own
        _shop.Confirm();
        Assert.Equal(gemsAfter, Wallet.Gems);
        Assert.Equal(coinsAfter, Wallet.Coins);
        // The panel that matters belongs to the currency being paid with, not the one being
        // bought.
        Assert.Equal(low, (paysGems ? _lowGems : _lowCoins).ActiveSelf);
        Assert.False(_confirm.ActiveSelf);
    }

    [Fact]
    public void A_negative_price_charges_nothing_and_pays_nothing_and_a_huge_gem_price_is_refused_whole()
    {
        Build();
        Prefs.SetInt(PrefKeys.Gems, 5);
        // Subtracting -3 without a check would raise the balance from 5 to 8. The price is refused
        // like one that is too high, so the low-gems panel opens.
        Offer(true, -3);
        _shop.Confirm();
        Assert.Equal(5, Wallet.Gems);
        Assert.Equal(0, Wallet.Coins);
        Assert.True(_lowGems.ActiveSelf);

        // 5,000,000 gems × 500 passes the 32-bit range: the coins cannot be paid, so no gem is taken.
        Prefs.SetInt(PrefKeys.Gems, 5_000_000);
        Prefs.SetInt(PrefKeys.Coins, 7);
        // The wallet holds exactly the price, so the refusal comes from the payout and not from a
        // lack of gems.
        Offer(true, 5_000_000);
        _shop.Confirm();
        Assert.Equal(5_000_000, Wallet.Gems);
        Assert.Equal(7, Wallet.Coins);
        // The wallet itself also refuses a negative charge and reports it by returning false.
        Assert.False(Wallet.TryCharge(PrefKeys.Coins, -1));
        Assert.Equal(7, Wallet.Coins);
    }

    /// <summary>
    /// In each case the player can afford the price and only the receiving balance is too full. In
    /// the last one 1,000 coins are worth 2 gems and the gem balance is one below the maximum, so a
    /// single gem would still fit; the trade is refused rather than paid in part.
    /// </summary>
    [Theory]
    [InlineData(true, int.MaxValue / 100, int.MaxValue / 100, 0)] // 10.7 billion coins due
    [InlineData(true, 10, 10, int.MaxValue - 100)] // 5,000 coins due, 100 of room
    [InlineData(false, 1000, int.MaxValue - 1, 1000)] // 2 gems due, 0 of room
    public void A_trade_that_cannot_be_paid_in_full_is_refused_and_both_balances_stay(bool paysGems, int price, int gems, int coins)
    {
        Build();
        Prefs.SetInt(PrefKeys.Gems, gems);
        Prefs.SetInt(PrefKeys.Coins, coins);
        Offer(paysGems, price);
        _shop.Confirm();
        Assert.Equal(gems, Wallet.Gems);
        Assert.Equal(coins, Wallet.Coins);
        // A refusal for lack of room closes the confirmation but opens neither low panel, since
        // the player is not short of money.
        Assert.False(_lowGems.ActiveSelf || _lowCoins.ActiveSelf);
        Assert.False(_confirm.ActiveSelf);

        // Exactly to the top is paid.
        Prefs.SetInt(PrefKeys.Coins, int.MaxValue - 5000);
        // Ten gems are worth 5,000 coins, exactly the room left, so this trade marks the edge
        // between paid and refused.
        Prefs.SetInt(PrefKeys.Gems, 10);
        Offer(true, 10);
        _shop.Confirm();
        Assert.Equal(int.MaxValue, Wallet.Coins);
        Assert.Equal(0, Wallet.Gems);
    }

    [Fact]
    public void Free_gems_pay_on_every_second_press_and_a_stale_counter_never_locks_them()
    {
        Build();
        // The first press only raises the stored counter to 1. The second pays 10 gems and
        // disables the button, which is still off after 1.9 seconds and back on after 2.7, with
        // the counter at 0 in the store and on screen.
        _shop.FreeGemsWithAds();
        Assert.Equal(0, Wallet.Gems);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.GemsAds));
        _shop.FreeGemsWithAds();
        Assert.Equal(10, Wallet.Gems);
        Assert.False(_freeGems.Interactable);
        _host.StepSeconds(1.9f);
        Assert.False(_freeGems.Interactable);
        _host.StepSeconds(0.8f);
        Assert.True(_freeGems.Interactable);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.GemsAds));
        Assert.Equal("0", _counter.Text);

        // The game ended within the two seconds after a payout: the stored 2 is never reset by a timer.
        Prefs.SetInt(PrefKeys.GemsAds, 2);
        // A press that finds 2 stored leaves 1, not 3, so the next press pays again and the gems
        // go from 10 to 20.
        _shop.FreeGemsWithAds();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.GemsAds));
        _shop.FreeGemsWithAds();
        Assert.Equal(20, Wallet.Gems);
    }

    [Fact]
    public void Free_coins_unlock_all_levels_and_the_hud_gem_all_pay_through_the_saturating_wallet()
    {
        Build();
        Prefs.SetInt(PrefKeys.Coins, int.MaxValue - 100);
        _lowCoins.SetActive(true);
        // Only 100 coins of room are left. Unlike a trade, a free reward is not refused here but
        // stops at the maximum.
        _shop.FreeCoinsWithAds();
        Assert.Equal(int.MaxValue, Wallet.Coins);
        Assert.False(_lowCoins.ActiveSelf);

        // Starting above the expected result shows that unlocking writes 14 outright and does not
        // keep a higher stored number.
        Prefs.SetInt(PrefKeys.UnlockLevel, 20);
        _shop.UnlockAllLevels();
        Assert.Equal(14, Prefs.GetInt(PrefKeys.UnlockLevel));

        Prefs.SetInt(PrefKeys.Gems, int.MaxValue);
        new SceneObject("UI").AddComponent<global::Zephyrdale.Game.Frontend.UIManager>().FreeGold();
        Assert.Equal(int.MaxValue, Wallet.Gems);
    }
}
