/*
 * Checks what happens after a level is completed: rewards, totals that count up, doubling, the
 * gift meter, the bonus ride and the move to the next level. Each test makes its own RewardWorld,
 * sets the stored preferences, calls its Mission, and steps the host because texts, meter and
 * scene loads follow over time. Money is paid into the preferences at once and the display catches
 * up later. RewardSlider and BonusCounter carry the meter and the level count from one completed
 * level to the next, and Activity holds the level to play.
 */
using Zephyrdale.Engine;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Game.Tests.Economy;

public class MissionCompleteTests
{
    [Fact]
    public void Completing_a_level_pays_counts_it_and_shows_the_reward_without_touching_the_totals()
    {
        using var w = new RewardWorld();
        Prefs.SetInt(PrefKeys.Coins, 40);
        var m = w.Mission;
        // A text that no count-up could produce, so finding it unchanged at the end proves that
        // LevelComplete leaves the totals alone.
        m.TotalCoins!.Text = "old";
        m.LevelComplete(100, 1);
        // Paid before any frame runs: 40 + 100 = 140.
        Assert.Equal(140, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Gems));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.BonusCounter));
        Assert.True(m.CompleteParent!.ActiveSelf);
        Assert.True(m.LevelCompletePanel!.ActiveSelf);
        Assert.False(m.RewardPanel!.ActiveSelf);
        // The reward texts count up over time, and 1.1 seconds is enough for them to reach their
        // final numbers.
        w.Host.StepSeconds(1.1f);
        Assert.Equal("100", m.MissionRewardTxt!.Text);
        Assert.Equal("1", m.GemsText!.Text);
        Assert.Equal("old", m.TotalCoins.Text);
    }

    /// <summary>
    /// The last two columns are stale texts on the totals. They differ from the real balance, so a
    /// count that started from the label would show at once: with 1900 coins and 100 earned it must
    /// run from 1900 to 2000, not from 0.
    /// </summary>
    [Theory]
    [InlineData(1900, 19, 100, 1, "0", "0")]
    [InlineData(1900, 19, 250, 3, "", "")]
    [InlineData(40, 2, 500, 5, "12", "1")]
    public void The_totals_count_up_from_the_balance_held_before_the_reward_and_never_below_it(int coins, int gems, int cash, int reward, string coinsShown, string gemsShown)
    {
        using var w = new RewardWorld();
        Prefs.SetInt(PrefKeys.Coins, coins);
        Prefs.SetInt(PrefKeys.Gems, gems);
        var m = w.Mission;
        m.TotalCoins!.Text = coinsShown;
        m.TotalGems!.Text = gemsShown;
        m.LevelComplete(cash, reward);

        // As the panel's wallet strip does when it comes up.
        m.UpdateTotalCoinAndGems();
        // Starts at the largest int, so the first text read always replaces it.
        int lowestCoins = int.MaxValue, lowestGems = int.MaxValue;
        for (int frame = 0; frame < 40; frame++)
        {
            // Read before the step, so the text set by UpdateTotalCoinAndGems is checked before
            // any frame has passed. An empty label would make int.Parse throw.
            lowestCoins = Math.Min(lowestCoins, int.Parse(m.TotalCoins.Text, System.Globalization.CultureInfo.InvariantCulture));
            lowestGems = Math.Min(lowestGems, int.Parse(m.TotalGems.Text, System.Globalization.CultureInfo.InvariantCulture));
            w.Host.Step();
        }

        // Equality checks both sides: the count never dips below the old balance, and it does
        // start there instead of at the balance already paid.
        Assert.Equal(coins, lowestCoins);
        Assert.Equal(gems, lowestGems);
        Assert.Equal((coins + cash).ToString(System.Globalization.CultureInfo.InvariantCulture), m.TotalCoins.Text);
        Assert.Equal((gems + reward).ToString(System.Globalization.CultureInfo.InvariantCulture), m.TotalGems.Text);
    }

    /// <summary>
    /// The zero row checks that doubling nothing still shows 0 and still opens the reward panel.
    /// </summary>
    [Theory]
    [InlineData(100, 200)]
    [InlineData(0, 0)]
    public void Doubling_coins_pays_again_at_once_shows_twice_the_reward_and_opens_the_reward_panel_after_two_and_a_half_seconds(int reward, int shown)
    {
        using var w = new RewardWorld();
        using var log = new LogCapture();
        var m = w.Mission;
        m.LevelComplete(reward, 1);
        w.Host.StepSeconds(1.1f);
        m.DoubleCashwithAds();
        // Both payments are stored before another frame runs: 100 + 100 = 200.
        Assert.Equal(2 * reward, Prefs.GetInt(PrefKeys.Coins));
        Assert.Contains("2x Gold with ads at Complete panel", log.Messages);
        w.Host.StepSeconds(1.05f);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), m.MissionRewardTxt!.Text);
        Assert.Equal((2 * reward).ToString(System.Globalization.CultureInfo.InvariantCulture), m.TotalCoins!.Text);
        // Time since doubling is now 1.05 + 1.3 = 2.35 seconds, just short of two and a half; the
        // next 0.3 brings it to 2.65.
        w.Host.StepSeconds(1.3f);
        Assert.False(m.RewardPanel!.ActiveSelf);
        w.Host.StepSeconds(0.3f);
        Assert.True(m.RewardPanel.ActiveSelf);
        Assert.False(m.LevelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void Doubling_gems_pays_the_gem_reward_again()
    {
        using var w = new RewardWorld();
        using var log = new LogCapture();
        w.Mission.LevelComplete(100, 3);
        w.Mission.DoubleGemswithAds();
        // LevelComplete paid 3 gems and doubling pays the same 3 again, while the coins stay at
        // the single reward of 100.
        Assert.Equal(6, Prefs.GetInt(PrefKeys.Gems));
        Assert.Equal(100, Prefs.GetInt(PrefKeys.Coins));
        Assert.Contains("2x Gems with ads at Complete panel", log.Messages);
        w.Host.StepSeconds(1.1f);
        Assert.Equal("6", w.Mission.GemsText!.Text);
    }

    [Fact]
    public void The_first_level_ever_fills_the_meter_empties_it_after_three_seconds_and_the_gift_pays_five_gems_then_moves_on()
    {
        using var w = new RewardWorld();
        var m = w.Mission;
        m.LevelComplete(100, 1);
        // LevelComplete leaves this panel hidden, so the test opens it before starting the meter.
        m.RewardPanel!.SetActive(true);
        m.AddReward();
        // Nothing is stored for the meter yet, so it starts full, and both buttons stay hidden
        // until it has moved.
        Assert.Equal(1f, m.RewardSlider!.FillAmount);
        Assert.False(m.ClaimBtn!.ActiveSelf);
        Assert.False(m.ContinueBtn!.ActiveSelf);
        // The checks at 2.9 and 3.1 seconds bracket the three-second wait.
        w.Host.StepSeconds(2.9f);
        Assert.False(m.ClaimBtn.ActiveSelf);
        w.Host.StepSeconds(0.2f);
        Assert.Equal(0f, m.RewardSlider.FillAmount);
        Assert.True(m.ClaimBtn.ActiveSelf);
        Assert.False(m.ContinueBtn.ActiveSelf);
        // The meter shows 0 but 1 is stored, so the next round begins full.
        Assert.Equal(1f, Prefs.GetFloat(PrefKeys.RewardSlider));

        m.Claim();
        Assert.False(m.ClaimBtn.ActiveSelf);
        // One gem came from completing the level and five from the gift.
        Assert.Equal(6, Prefs.GetInt(PrefKeys.Gems));
        // Claiming does not move on at once: after 3.9 seconds neither the stored level nor the
        // scene has changed.
        w.Host.StepSeconds(3.9f);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Activity));
        Assert.Equal(0, w.GamePlayLoads);
        w.Host.StepUntil(() => w.GamePlayLoads == 1, 60, "the next level loads");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Activity));
    }

    [Fact]
    public void With_a_step_of_three_tenths_the_meter_goes_one_seven_four_one_then_gives_the_gift_and_starts_full_again()
    {
        using var w = new RewardWorld();
        var m = w.Mission;
        // Each level takes 0.3 off: 1, 0.7, 0.4, 0.1. The fourth step would reach -0.2, so the
        // meter stops at 0 and the gift is due.
        m.rewardFillValue = 0.3f;
        Prefs.SetFloat(PrefKeys.RewardSlider, 1f);
        float[] shownBefore = [1f, 0.7f, 0.4f, 0.1f];
        float[] shownAfter = [0.7f, 0.4f, 0.1f, 0f];
        for (int level = 0; level < 4; level++)
        {
            // Keeps the count away from four, where the bonus ride would be offered in place of
            // the continue button.
            Prefs.SetInt(PrefKeys.BonusCounter, 0);
            m.AddReward();
            // Repeated float subtraction is not exact, so the comparison is to four decimals.
            Assert.Equal(shownBefore[level], m.RewardSlider!.FillAmount, 4);
            w.Host.StepSeconds(3.1f);
            Assert.Equal(shownAfter[level], m.RewardSlider.FillAmount, 4);
            bool gift = level == 3;
            Assert.Equal(gift, m.ClaimBtn!.ActiveSelf);
            // The gift and the continue button exclude each other: exactly one of them shows after
            // each level.
            Assert.Equal(!gift, m.ContinueBtn!.ActiveSelf);
        }

        Assert.Equal(1f, Prefs.GetFloat(PrefKeys.RewardSlider));
    }

    [Fact]
    public void The_fourth_completed_level_offers_the_bonus_ride_and_starts_the_count_again()
    {
        using var w = new RewardWorld();
        var m = w.Mission;
        m.rewardFillValue = 0.3f;
        Prefs.SetFloat(PrefKeys.RewardSlider, 1f);
        // LevelComplete raises this to 4, which makes the ride due. The meter only falls from 1 to
        // 0.7, so no gift gets in the way.
        Prefs.SetInt(PrefKeys.BonusCounter, 3);
        m.LevelComplete(100, 1);
        m.RewardPanel!.SetActive(true);
        m.AddReward();
        w.Host.StepSeconds(3.1f);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.BonusCounter));
        Assert.False(m.RewardPanel.ActiveSelf);
        Assert.True(m.BonusLevelPanel!.ActiveSelf);
        Assert.False(m.ContinueBtn!.ActiveSelf);
    }

    /// <summary>
    /// Each case presses two of the buttons that move the player on; only the first press may
    /// count.
    /// </summary>
    [Theory]
    [InlineData("continue twice")]
    [InlineData("continue, then the bonus ride")]
    [InlineData("the gift, then continue")]
    public void The_panel_sends_the_player_on_once_whatever_is_pressed_after(string presses)
    {
        using var w = new RewardWorld();
        var m = w.Mission;
        // Starting from 3, one move gives 4, and a second move would show as 5.
        Prefs.SetInt(PrefKeys.Activity, 3);
        m.LevelComplete(100, 1);
        switch (presses)
        {
            case "continue twice":
                m.Continue();
                m.Continue();
                break;
            case "continue, then the bonus ride":
                m.Continue();
                m.BonusLevel();
                break;
            default:
                m.Claim();
                m.Continue();
                break;
        }

        // Long enough for the gift's delayed move, which takes more than 3.9 seconds, and for a
        // second load to show up if there were one.
        w.Host.StepSeconds(5f);
        Assert.Equal(4, Prefs.GetInt(PrefKeys.Activity));
        Assert.Equal(1, w.GamePlayLoads);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-7)]
    public void A_stored_bonus_count_out_of_range_never_wraps(int stored)
    {
        using var w = new RewardWorld();
        var m = w.Mission;
        Prefs.SetFloat(PrefKeys.RewardSlider, 1f);
        Prefs.SetInt(PrefKeys.BonusCounter, stored);
        m.LevelComplete(100, 1);
        // int.MaxValue stays where it is, since adding one would wrap to a negative number. The -7
        // is treated as 0 and becomes 1.
        Assert.Equal(stored > 0 ? int.MaxValue : 1, Prefs.GetInt(PrefKeys.BonusCounter));
        m.AddReward();
        w.Host.StepSeconds(3.1f);
        // The huge count is past four and offers the ride; a count of 1 does not.
        Assert.Equal(stored > 0, m.BonusLevelPanel!.ActiveSelf);
    }

    [Fact]
    public void A_gift_at_the_fourth_level_puts_the_bonus_offer_off_to_the_next_level_and_the_count_starts_again()
    {
        using var w = new RewardWorld();
        var m = w.Mission;
        // Half a meter is used up in one step here, so the gift and the fourth level fall
        // together.
        Prefs.SetFloat(PrefKeys.RewardSlider, 0.5f);
        Prefs.SetInt(PrefKeys.BonusCounter, 3);
        m.LevelComplete(100, 1);
        m.AddReward();
        w.Host.StepSeconds(3.1f);
        Assert.True(m.ClaimBtn!.ActiveSelf);
        // The gift comes first and the count is kept at 4, not reset, so the offer is only put
        // off.
        Assert.Equal(4, Prefs.GetInt(PrefKeys.BonusCounter));
        // Hidden by hand because Claim would also send the player on to the next level.
        m.ClaimBtn.SetActive(false);

        // The counter has passed four: the next completed level still offers the ride.
        m.LevelComplete(100, 1);
        m.AddReward();
        w.Host.StepSeconds(3.1f);
        // The count went to 5, so the ride is due at four or more and not only at exactly four.
        // The refilled meter gives no second gift.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.BonusCounter));
        Assert.True(m.BonusLevelPanel!.ActiveSelf);
        Assert.False(m.ContinueBtn!.ActiveSelf);
    }

    /// <summary>
    /// Levels run from 0 to 13. After the last one the stored number becomes 14, the value from
    /// which the random choice starts.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(12, 13)]
    [InlineData(13, 14)]
    public void Continue_moves_on_one_level_up_to_the_last(int stored, int next)
    {
        using var w = new RewardWorld();
        Prefs.SetInt(PrefKeys.Activity, stored);
        w.Mission.Continue();
        Assert.Equal(next, Prefs.GetInt(PrefKeys.Activity));
        w.Host.StepUntil(() => w.GamePlayLoads == 1, 60, "the gameplay scene reloads");
    }

    [Theory]
    [InlineData(14)]
    [InlineData(20)]
    public void After_the_last_level_play_goes_on_at_a_random_level_from_0_to_13(int stored)
    {
        var seen = new HashSet<int>();
        // With 14 possible levels, 2000 even draws make it practically certain that each turns up,
        // so the count of 14 below does not fail by chance.
        for (int i = 0; i < 2000; i++)
        {
            // NextLevel is static and needs no scene, so the range is checked before a world is
            // built.
            int next = MissionComplete.NextLevel(stored);
            Assert.InRange(next, 0, 13);
            seen.Add(next);
        }

        Assert.Equal(14, seen.Count);

        using var w = new RewardWorld();
        Prefs.SetInt(PrefKeys.Activity, stored);
        w.Mission.Continue();
        Assert.InRange(Prefs.GetInt(PrefKeys.Activity), 0, 13);
    }

    [Fact]
    public void The_bonus_button_logs_its_screen_and_loads_the_bonus_level_without_advancing_the_level()
    {
        using var w = new RewardWorld();
        using var log = new LogCapture();
        Prefs.SetInt(PrefKeys.Activity, 6);
        w.Mission.BonusLevel();
        // The load takes some frames; the scene is recognised by its object named "Bonus".
        w.Host.StepUntil(() => SceneObject.Find("Bonus") is not null, 60, "the bonus level loads");
        Assert.Contains("Bonus Level", log.Messages);
        Assert.Equal(6, Prefs.GetInt(PrefKeys.Activity));
    }
}
