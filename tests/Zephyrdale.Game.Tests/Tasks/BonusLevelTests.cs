/*
 * Tests the bonus level in a BonusWorld, which supplies the level, cart, horse, panel and host and
 * is disposed at the end of each test. Gold collected first decides how far the ramp horse rides
 * and how much is paid out; the remaining test follows pickups made by a moving player.
 * Preferences are set or read once the world exists.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Tests.Tasks;

public sealed class BonusLevelTests
{
    /// <summary>
    /// The target is gold × 1.25, capped at 100: 40 gives 50, 80 gives 100, and 120 would give 150
    /// but stops at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(40, 50f)]
    [InlineData(80, 100f)]
    [InlineData(120, 100f)]
    public void The_ramp_horse_rides_one_and_a_quarter_percent_of_the_ramp_per_gold_and_stops_at_the_top_beyond_eighty(int gold, float target)
    {
        using var w = new BonusWorld();
        for (int i = 0; i < gold; i++)
        {
            w.Level.CollectGold();
        }

        Assert.Equal(gold == 0 ? string.Empty : gold.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Level.CollectedText!.Text);
        int reached = 0;
        // Added before RampUp so the arrival cannot be missed, even with no gold, where the target
        // is 0 and the event must still fire once.
        w.Level.ReachedToPosOnRamp.Add(() => reached++);
        w.Level.RampUp();
        Assert.Equal(target, w.Level.RampTarget, 1);
        w.Host.StepUntil(() => !w.Level.OnTheRamp, 600, "the ramp horse stops");
        Assert.Equal(1, reached);
        Assert.Equal(0f, w.Cart.Speed);
        Assert.InRange(w.Cart.Position, target - 1.5f, target + 0.5f);
        // The animator may still be blending into the neigh, so the state counts as either the
        // current or the next one.
        Assert.True(w.CartHorse.GetCurrentStateInfo(0).IsName("H_Neigh") || w.CartHorse.GetNextStateInfo(0).IsName("H_Neigh"));
    }

    [Fact]
    public void The_pay_out_pays_the_gold_once_three_x_pays_twice_more_once_and_continue_runs_once()
    {
        using var w = new BonusWorld();
        Prefs.SetInt(PrefKeys.Coins, 100);
        Prefs.SetInt(PrefKeys.Activity, 3);
        for (int i = 0; i < 10; i++)
        {
            w.Level.CollectGold();
        }

        w.Level.LevelComplete();
        // The repeated call must add nothing: 100 + 10 stays 110.
        w.Level.LevelComplete();
        Assert.True(w.Panel.ActiveSelf);
        Assert.Equal(110, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(10, Prefs.GetInt(PrefKeys.BonusGold));

        w.Level.DoubleCoins();
        w.Level.DoubleCoins();
        // Despite its name, DoubleCoins adds twice the gold on top of the pay-out: 110 + 20 = 130.
        // The level's total is then 30, which the text counts up to.
        Assert.Equal(130, Prefs.GetInt(PrefKeys.Coins));
        w.Host.StepSeconds(1.1f);
        Assert.Equal("30", w.Level.CoinsText!.Text);

        // The button and the timer both ask to continue: the level moves on by one, once.
        w.Level.Continue();
        w.Host.StepUntil(() => w.GamePlayLoads > 0, 120, "the story goes on");
        // Runs on after the scene has loaded, so that a second continue from the timer would show
        // up as another load or level.
        w.Host.StepSeconds(3.5f);
        Assert.Equal(1, w.GamePlayLoads);
        Assert.Equal(4, Prefs.GetInt(PrefKeys.Activity));
        Assert.Equal(130, Prefs.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void Three_x_before_the_pay_out_pays_nothing()
    {
        using var w = new BonusWorld();
        w.Level.CollectGold();
        w.Level.DoubleCoins();
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void Every_gold_icon_flies_from_the_pickup_to_the_counter_and_removes_itself()
    {
        using var w = new BonusWorld();
        var horse = new SceneObject("Horse") { Tag = "Player" };
        horse.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = horse.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Starts far from both pickups so nothing is collected before the test moves the horse.
        horse.Transform.Position = new Vector3(0f, 0f, -50f);
        var first = w.Gold(new Vector3(0f, 0.5f, 4f));
        var second = w.Gold(new Vector3(0f, 0.5f, 6f));
        w.Host.Step();

        horse.Transform.Position = first.Transform.Position;
        w.Host.Step(2);
        var firstIcon = first.LastIcon!;
        Assert.True(firstIcon.ActiveSelf);
        // This gap staggers the two icons, so their flights end at different times.
        w.Host.Step(20);
        horse.Transform.Position = second.Transform.Position;
        w.Host.Step(2);
        var secondIcon = second.LastIcon!;
        Assert.Equal(2, w.Level.Gold);
        Assert.NotSame(firstIcon, secondIcon);

        w.Host.StepSeconds(1.3f);
        Assert.False(firstIcon.IsAlive());
        // The second icon set off later, so it is still flying when the first is gone; one icon's
        // end must not remove the other.
        Assert.True(secondIcon.IsAlive());
        w.Host.StepSeconds(0.5f);
        Assert.False(secondIcon.IsAlive());
    }
}
