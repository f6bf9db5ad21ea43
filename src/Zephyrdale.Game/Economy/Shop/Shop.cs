using System.Collections;
using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Economy;

/// <summary>
/// The shop panel: converts between the currencies at 500 coins a gem, pays 500 free coins per
/// rewarded video and 10 free gems after every second one, and unlocks every level. The stable
/// and the wardrobe open it when the player is short of money.
/// </summary>
public class Shop : Component
{
    /// <summary>Coins one gem is worth, both ways.</summary>
    public const int CoinsPerGem = 500;

    public const int FreeCoins = 500;
    public const int FreeGems = 10;

    /// <summary>The last level index; unlocking all levels stores it.</summary>
    public const int LastLevel = 14;

    private static readonly Singleton<Shop> s_Instance = new(recordOnCreation: false, searchOnAccess: true);

    public TextElement? GemsAdsCounter;
    public Button? WatchVideoForGemsBtn;
    public SceneObject? ConfirmationPanel;
    public TextElement? Pricetext;
    public TextElement? RewardText;
    public SceneObject? CoinsImagePrice;
    public SceneObject? GemsImagePrice;
    public SceneObject? CoinsImageReward;
    public SceneObject? GemsImageReward;
    public SceneObject? LowGemsPanel;
    public SceneObject? LowCoinsPanel;

    public SceneObject? GoldPrefab;
    public Transform? GoldStartPosition;
    public Transform? GoldEndPosition;
    public SceneObject? CoinPrefab;
    public Transform? CoinStartPosition;
    public Transform? CoinEndPosition;

    public AudioSource? audioSource;
    public AudioClip? BuySound;
    public AudioClip? BTNSound;

    private bool GemsOrCoins;
    private int price;

    public static Shop? Instance => s_Instance.Instance;

    /// <summary>The offer on the confirmation panel: true when it pays with gems.</summary>
    public bool OfferPaysGems => GemsOrCoins;

    /// <summary>The price of the offer on the confirmation panel.</summary>
    public int OfferPrice => price;

    protected override void OnEnable()
    {
        EconomyCalls.ScreenView("Shop");

        // A payout whose reset never ran (the game ended within its two seconds) would lock the
        // free gems for good: the counter starts again instead.
        if (Prefs.GetInt(PrefKeys.GemsAds) is >= 2 or < 0)
        {
            Prefs.SetInt(PrefKeys.GemsAds, 0);
            EconomyCalls.Interactable(WatchVideoForGemsBtn, true);
        }

        Counter(Prefs.GetInt(PrefKeys.GemsAds), 1f);
    }

    /// <summary>Shows <paramref name="CurrentPurchase"/> on the confirmation panel.</summary>
    public void SetData(ShopButtonData CurrentPurchase)
    {
        ArgumentNullException.ThrowIfNull(CurrentPurchase);
        GemsOrCoins = CurrentPurchase.GemsOrCoins;
        price = CurrentPurchase.price;
        TweenText(RewardText, CurrentPurchase.reward.ToString(CultureInfo.InvariantCulture), 0.5f);
        TweenText(Pricetext, price.ToString(CultureInfo.InvariantCulture), 0.5f);
        EconomyCalls.Show(GemsImagePrice, GemsOrCoins);
        EconomyCalls.Show(CoinsImageReward, GemsOrCoins);
        EconomyCalls.Show(CoinsImagePrice, !GemsOrCoins);
        EconomyCalls.Show(GemsImageReward, !GemsOrCoins);
        EconomyCalls.Show(ConfirmationPanel, true);
    }

    /// <summary>
    /// Converts the offer shown; a balance too low opens its low-balance panel and charges nothing,
    /// and a pay-out that would pass the largest balance is refused with both balances left as they were.
    /// </summary>
    public void Confirm()
    {
        BtnClick();
        if (GemsOrCoins)
        {
            if (Convert(PrefKeys.Gems, PrefKeys.Coins, (long)price * CoinsPerGem, out bool full))
            {
                EconomyCalls.ScreenView("Gems Converted To Coins");
                Animate(CoinPrefab, CoinStartPosition, CoinEndPosition);
            }
            else if (!full)
            {
                EconomyCalls.Show(LowGemsPanel, true);
            }
        }
        else
        {
            if (Convert(PrefKeys.Coins, PrefKeys.Gems, price / CoinsPerGem, out bool full))
            {
                EconomyCalls.ScreenView("Coins Converted To Gems");
                Animate(GoldPrefab, GoldStartPosition, GoldEndPosition);
            }
            else if (!full)
            {
                EconomyCalls.Show(LowCoinsPanel, true);
            }
        }

        Play(BuySound);
        EconomyCalls.RefreshBalances();
        TweenText(Pricetext, "0", 1.5f);
        EconomyCalls.Show(ConfirmationPanel, false);
    }

    /// <summary>
    /// Charges the price under <paramref name="from"/> and pays <paramref name="gain"/> under
    /// <paramref name="to"/>, in one write; or neither, when the balance is short or (<paramref name="full"/>)
    /// the pay-out could not be paid in full.
    /// </summary>
    private bool Convert(string from, string to, long gain, out bool full)
    {
        full = !Wallet.CanReceive(to, gain);
        if (full)
        {
            Log.Warning($"A trade of {price} {from} for {gain} {to} would pass the largest balance; nothing traded");
            return false;
        }

        using var batch = Prefs.Batch();
        if (!Wallet.TryCharge(from, price))
        {
            return false;
        }

        Wallet.Add(to, gain);
        return true;
    }

    public void FreeCoinsWithAds()
    {
        EconomyCalls.Rewarded();
        Animate(CoinPrefab, CoinStartPosition, CoinEndPosition);
        BtnClick();
        Wallet.AddCoins(FreeCoins);
        EconomyCalls.RefreshBalances();
        EconomyCalls.Show(LowCoinsPanel, false);
    }

    /// <summary>Every second press pays the free gems; the counter on the panel shows the presses.</summary>
    public void FreeGemsWithAds()
    {
        BtnClick();
        int before = Prefs.GetInt(PrefKeys.GemsAds);
        if (before is >= 2 or < 0)
        {
            before = 0; // a payout whose reset never ran: this press counts as the first again
        }

        int n = before + 1;
        if (n == 1)
        {
            Prefs.SetInt(PrefKeys.GemsAds, n);
            Counter(n, 0.5f);
            EconomyCalls.Rewarded();
            EconomyCalls.ScreenView("First ads for gems");
            return;
        }

        Animate(GoldPrefab, GoldStartPosition, GoldEndPosition);
        EconomyCalls.Interactable(WatchVideoForGemsBtn, false);
        Counter(n, 0.5f);
        using (Prefs.Batch())
        {
            Prefs.SetInt(PrefKeys.GemsAds, n);
            Wallet.AddGems(FreeGems);
        }

        EconomyCalls.RefreshBalances();
        StartRoutine(ResetAfter(2f));
        EconomyCalls.Rewarded();
        EconomyCalls.ScreenView("Gems Added After Two Adds");
    }

    private IEnumerator ResetAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        resetFreeGemsData();
    }

    public void resetFreeGemsData()
    {
        EconomyCalls.Interactable(WatchVideoForGemsBtn, true);
        Prefs.SetInt(PrefKeys.GemsAds, 0);
        Counter(0, 0.5f);
    }

    public void UnlockAllLevels() => Prefs.SetInt(PrefKeys.UnlockLevel, LastLevel);

    public void BtnClick() => Play(BTNSound);

    private void Play(AudioClip? clip) => ClickSound.Play(audioSource, clip);

    private void Counter(int value, float seconds) => TweenText(GemsAdsCounter, value.ToString(CultureInfo.InvariantCulture), seconds);

    private static void TweenText(TextElement? label, string text, float seconds)
    {
        if (!label.IsAlive())
        {
            return;
        }

        var target = label;
        Tween.ToText(s => target.Text = s, target.Text, text, seconds, richText: true).SetTarget(target).SetRealTime();
    }

    private static void Animate(SceneObject? prefab, Transform? from, Transform? to)
    {
        if (prefab.IsAlive() && from.IsAlive() && to.IsAlive() && CashAnimateManager.Instance is { } effect)
        {
            effect.AnimateCoins(prefab, from, to);
        }
    }
}
