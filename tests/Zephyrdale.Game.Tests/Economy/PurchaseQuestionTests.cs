/*
 * Checks the question shown before a purchase, in a small headless scene with confirm,
 * short-of-money and shop panels. Each test stores a balance and calls Ask with an item name, a
 * price, a currency and the Buy callback. Ask then opens the confirm panel or the short panel, and
 * the test answers it and reads _bought to see how often the purchase ran.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Game.Tests.Economy;

/// <summary>A purchase asks once, and says what is missing when the money is short.</summary>
public sealed class PurchaseQuestionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private PurchaseQuestion _question = null!;
    private TextElement _confirmText = null!;
    private TextElement _shortText = null!;
    /// <summary>
    /// Raised only by Buy, so it counts how often the question ran its callback.
    /// </summary>
    private int _bought;

    /// <summary>
    /// Runs before each test case. The panels are hidden before the first frame, so one that is
    /// active later was opened by the question.
    /// </summary>
    public PurchaseQuestionTests()
    {
        _host.LoadBuilt(_ =>
        {
            _question = new SceneObject("PurchaseQuestion").AddComponent<PurchaseQuestion>();
            _question.ConfirmPanel = new SceneObject("Confirm");
            _confirmText = new SceneObject("ConfirmText", _question.ConfirmPanel.Transform).AddComponent<TextElement>();
            _question.ConfirmText = _confirmText;
            _question.ShortPanel = new SceneObject("Short");
            _shortText = new SceneObject("ShortText", _question.ShortPanel.Transform).AddComponent<TextElement>();
            _question.ShortText = _shortText;
            _question.ShopPanel = new SceneObject("Shop");
            _question.ConfirmPanel.SetActive(false);
            _question.ShortPanel.SetActive(false);
            _question.ShopPanel.SetActive(false);
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private void Buy() => _bought++;

    /// <summary>
    /// The rows cover both currencies, the thousands separator, and the singular "1 gem" beside the
    /// plural "5 gems".
    /// </summary>
    [Theory]
    [InlineData(900, 0, 1500, false, "Swift costs 1,500 coins; you have 900.")]
    [InlineData(0, 4, 5, true, "Swift costs 5 gems; you have 4.")]
    [InlineData(0, 0, 1, true, "Swift costs 1 gem; you have 0.")]
    public void Short_of_money_it_says_what_is_missing_before_the_shop_and_buys_nothing(int coins, int gems, int price, bool inGems, string line)
    {
        Prefs.SetInt(PrefKeys.Coins, coins);
        Prefs.SetInt(PrefKeys.Gems, gems);
        _question.Ask("Swift", price, inGems, Buy);
        Assert.True(_question.ShortPanel!.ActiveSelf);
        Assert.False(_question.ConfirmPanel!.ActiveSelf);
        Assert.False(_question.ShopPanel!.ActiveSelf);
        Assert.Equal(line, _shortText.Text);

        // The shop opens only on this call; Ask itself just states the shortage.
        _question.OpenShop();
        Assert.True(_question.ShopPanel.ActiveSelf);
        Assert.False(_question.ShortPanel.ActiveSelf);
        Assert.Equal(0, _bought);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void With_enough_money_it_asks_once_and_only_yes_buys(bool yes, int bought)
    {
        // The balance equals the price exactly, so this also checks that just enough counts as
        // enough.
        Prefs.SetInt(PrefKeys.Coins, 1500);
        _question.Ask("Swift", 1500, false, Buy);
        Assert.Equal("Buy Swift for 1,500 coins?", _confirmText.Text);
        Assert.True(_question.ConfirmPanel!.ActiveSelf);
        // Asking must not buy; the callback waits for Confirm.
        Assert.Equal(0, _bought);

        if (yes)
        {
            _question.Confirm();
        }
        else
        {
            _question.Decline();
        }

        Assert.Equal(bought, _bought);
        Assert.False(_question.ConfirmPanel.ActiveSelf);

        // A stray second yes buys nothing more.
        _question.Confirm();
        // After a yes the count stays at 1, and after a no it stays at 0: either answer uses up
        // the question, so a late Confirm has nothing left to run.
        Assert.Equal(bought, _bought);
    }
}
