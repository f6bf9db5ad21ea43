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
/// The end of a story level: pays the level's coins and gems, shows the level-complete panel and
/// offers to double either for a rewarded video; then the reward panel lowers the reward meter,
/// which gives a gift of gems when it runs out, offers the bonus ride every fourth level, or lets
/// the player continue to the next level.
/// </summary>
public class MissionComplete : Component
{
    private static readonly Singleton<MissionComplete> s_Instance = new(recordOnCreation: false, searchOnAccess: true);

    public SceneObject? CompleteParent;
    public SceneObject? LevelCompletePanel;
    public SceneObject? RewardPanel;
    public SceneObject? BonusLevelPanel;

    /// <summary>The level's coin reward.</summary>
    public TextElement? MissionRewardTxt;

    /// <summary>The level's gem reward.</summary>
    public TextElement? GemsText;

    public TextElement? TotalCoins;
    public TextElement? TotalGems;

    /// <summary>The reward meter (its fill amount).</summary>
    public Image? RewardSlider;

    /// <summary>The gift button.</summary>
    public SceneObject? ClaimBtn;

    public SceneObject? ContinueBtn;

    /// <summary>Drop of the reward meter per completed level.</summary>
    public float rewardFillValue = 0.5f;

    public EaseType TweenEaseType = Ease.Default;

    public AudioSource? AudioSource;
    public AudioClip? btnSound;

    /// <summary>The gem picture of the fly-to-counter effect.</summary>
    public SceneObject? GoldPrefab;

    /// <summary>The coin picture of the fly-to-counter effect.</summary>
    public SceneObject? CoinPrefab;

    public Transform? GoldStartPosition;
    public Transform? GoldEndPosition;
    public Transform? CoinStartPosition;
    public Transform? CoinEndPosition;
    public Transform? GoldAnimateStart;

    /// <summary>The panel's title and its line under it: they say whether the level was won or skipped.</summary>
    public TextElement? TitleTxt;
    public TextElement? PraiseTxt;

    public string WonTitle = "Level Complete!";
    public string WonPraise = "Well ridden! The valley cheers for you.";
    public string SkippedTitle = "Level Skipped";
    public string SkippedPraise = "You skipped this ride. Its reward is yours all the same.";

    private int RewardCash;
    private int RewardGems;
    private bool _skipped;

    // The balances held before the level's reward: the totals count up from them, never below.
    private int _coinsBefore;
    private int _gemsBefore;

    // Set once the panel has sent the player on (the next level or the bonus ride): a second
    // press of any of its buttons, or the gift's timer after one, changes nothing.
    private bool _leaving;

    public static MissionComplete? Instance => s_Instance.Instance;

    /// <summary>The coin reward of the level just completed, kept for doubling.</summary>
    public int LevelCash => RewardCash;

    /// <summary>The gem reward of the level just completed, kept for doubling.</summary>
    public int LevelGems => RewardGems;

    /// <summary>True when the level just ended was skipped rather than ridden to its end.</summary>
    public bool Skipped => _skipped;

    /// <summary>Marks the completion about to come as a skip, so its panel says so.</summary>
    public void MarkSkipped() => _skipped = true;

    /// <summary>Called by the activity when the level is completed, with the level's coin and gem rewards.</summary>
    public void LevelComplete(int cash, int gems)
    {
        if (TitleTxt.IsAlive())
        {
            TitleTxt.Text = _skipped ? SkippedTitle : WonTitle;
        }

        if (PraiseTxt.IsAlive())
        {
            PraiseTxt.Text = _skipped ? SkippedPraise : WonPraise;
        }

        // The counter and both payments land in the file together.
        using var batch = Prefs.Batch();
        _leaving = false;
        Prefs.SetInt(PrefKeys.BonusCounter, Prefs.GetInt(PrefKeys.BonusCounter, 0, int.MaxValue - 1) + 1);
        RewardCash = cash;
        RewardGems = gems;
        _coinsBefore = Wallet.Coins;
        _gemsBefore = Wallet.Gems;
        ShowNumber(MissionRewardTxt, cash);
        Wallet.AddCoins(cash);
        ShowNumber(GemsText, gems);
        Wallet.AddGems(gems);
        UIManager.Instance?.Focus(true);
        SetShown(CompleteParent, true);
        SetShown(LevelCompletePanel, true);
        SetShown(RewardPanel, false);
        GameManager.Instance?.showads();
    }

    /// <summary>The double-coins button: pays the level's coins once more, then asks for a rewarded video.</summary>
    public void DoubleCashwithAds()
    {
        GameManager.Instance?.GoogleAnalytic("2x Gold with ads at Complete panel");
        btnclick();
        Wallet.AddCoins(RewardCash);
        UpdateTotalCoinAndGems();
        Animate(CoinPrefab, CoinStartPosition, CoinEndPosition);
        ShowNumber(MissionRewardTxt, Twice(RewardCash))?.OnComplete(OpenRewardPanelSoon);
        GameManager.Instance?.RewardedAds();
    }

    /// <summary>The double-gems button: pays the level's gems once more, then asks for a rewarded video.</summary>
    public void DoubleGemswithAds()
    {
        GameManager.Instance?.GoogleAnalytic("2x Gems with ads at Complete panel");
        btnclick();
        Wallet.AddGems(RewardGems);
        UpdateTotalCoinAndGems();
        Animate(GoldPrefab, GoldStartPosition, GoldEndPosition);
        ShowNumber(GemsText, Twice(RewardGems))?.OnComplete(OpenRewardPanelSoon);
        GameManager.Instance?.RewardedAds();
    }

    /// <summary>The level-complete panel's next button: the reward panel opens 1.5 s later.</summary>
    public void OnRewardPanel() => OpenRewardPanelSoon();

    /// <summary>Starts the reward meter; runs each time the reward panel is shown.</summary>
    public void AddReward()
    {
        SetShown(ContinueBtn, false);
        SetShown(ClaimBtn, false);
        if (!Prefs.HasKey(PrefKeys.RewardSlider))
        {
            Prefs.SetFloat(PrefKeys.RewardSlider, 1f);
            FillRewardSlider(1f);
        }
        else
        {
            FillRewardSlider(rewardFillValue);
            Log.Debug(rewardFillValue.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Lowers the stored meter by <paramref name="FillValue"/> and shows the drop.</summary>
    public void FillRewardSlider(float FillValue)
    {
        float before = Prefs.GetFloat(PrefKeys.RewardSlider, 0f, 0f, 1f);
        if (RewardSlider.IsAlive())
        {
            RewardSlider.FillAmount = before;
        }

        float after = before - FillValue;
        Prefs.SetFloat(PrefKeys.RewardSlider, after);
        if (!RewardSlider.IsAlive())
        {
            CheckGiftValue();
            return;
        }

        var meter = RewardSlider;
        Tween.To(() => meter.FillAmount, v => meter.FillAmount = v, MathX.Clamp01(after), 1.5f)
            .SetDelay(1.5f)
            .SetEase(TweenEaseType)
            .SetTarget(meter)
            .OnComplete(CheckGiftValue);
    }

    /// <summary>After the meter's drop: the gift when it is empty, else the bonus offer once four or more levels were completed since the last one, else the continue button.</summary>
    public void CheckGiftValue()
    {
        float fill = RewardSlider.IsAlive() ? RewardSlider.FillAmount : Prefs.GetFloat(PrefKeys.RewardSlider, 0f, 0f, 1f);
        if (fill <= 0f)
        {
            SetShown(ClaimBtn, true);
            Prefs.SetFloat(PrefKeys.RewardSlider, 1f);
            return;
        }

        if (Prefs.GetInt(PrefKeys.BonusCounter, 0, int.MaxValue) >= 4)
        {
            Prefs.SetInt(PrefKeys.BonusCounter, 0);
            SetShown(RewardPanel, false);
            SetShown(BonusLevelPanel, true);
            return;
        }

        SetShown(ContinueBtn, true);
    }

    /// <summary>The gift button: five gems, then the next level four seconds later.</summary>
    public void Claim()
    {
        SetShown(ClaimBtn, false);
        Wallet.AddGems(5);
        Animate(GoldPrefab, GoldAnimateStart, GoldEndPosition);
        UpdateTotalCoinAndGems();
        StartRoutine(ContinueAfter(4f));
    }

    /// <summary>Stores the next level (one on while at 13 or below, else a random level 0 to 13) and reloads the gameplay scene.</summary>
    public void Continue()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        btnclick();
        Prefs.SetInt(PrefKeys.Activity, NextLevel(Prefs.GetInt(PrefKeys.Activity)));

        // The loading screen lies under these panels: they go, so it is what the player sees.
        SetShown(CompleteParent, false);
        UIManager.Instance?.LoadScene(SceneNames.GamePlay);
    }

    /// <summary>The level that follows <paramref name="v"/>: v + 1 up to 14, then a random level 0 to 13.</summary>
    public static int NextLevel(int v) => v <= 13 ? v + 1 : Random.Shared.Next(0, 14);

    /// <summary>The bonus panel's play button.</summary>
    public void BonusLevel()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        GameManager.Instance?.GoogleAnalytic("Bonus Level");
        SetShown(CompleteParent, false);
        UIManager.Instance?.LoadScene(SceneNames.BonusLevel);
    }

    /// <summary>Shows both balances on the panel.</summary>
    public void UpdateTotalCoinAndGems()
    {
        ShowTotal(TotalCoins, _coinsBefore, Wallet.Coins);
        ShowTotal(TotalGems, _gemsBefore, Wallet.Gems);
    }

    // A total counts up from what it shows, but never from below the balance held before the
    // reward (a fresh panel shows "0"), so the count never dips under what the player had.
    private void ShowTotal(TextElement? label, int before, int value)
    {
        if (!label.IsAlive())
        {
            return;
        }

        int floor = Math.Min(before, value);
        if (!int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) || shown < floor)
        {
            label.Text = floor.ToString(CultureInfo.InvariantCulture);
        }

        ShowNumber(label, value);
    }

    public void btnclick()
    {
        if (AudioSource.IsAlive() && btnSound is not null)
        {
            AudioSource.PlayOneShot(btnSound);
        }
    }

    private void OpenRewardPanelSoon()
    {
        if (IsActiveAndEnabled || SceneObject.ActiveInHierarchy)
        {
            StartRoutine(RewardPanelAfter(1.5f));
        }
    }

    private IEnumerator RewardPanelAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        SetShown(LevelCompletePanel, false);
        SetShown(RewardPanel, true);
    }

    private IEnumerator ContinueAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Continue();
    }

    private Tween? ShowNumber(TextElement? label, int value) => Wallet.ShowBalance(label, value, 1f, realTime: false, ease: TweenEaseType);

    private static int Twice(int value) => (int)Math.Clamp(2L * value, int.MinValue, int.MaxValue);

    private static void Animate(SceneObject? prefab, Transform? from, Transform? to)
    {
        var effect = CashAnimateManager.Instance;
        if (effect is not null && prefab.IsAlive() && from.IsAlive() && to.IsAlive())
        {
            effect.AnimateCoins(prefab, from, to);
        }
    }

    private static void SetShown(SceneObject? panel, bool shown)
    {
        if (panel.IsAlive())
        {
            panel.SetActive(shown);
        }
    }
}
