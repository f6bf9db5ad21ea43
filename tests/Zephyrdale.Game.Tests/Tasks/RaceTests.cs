/*
 * Runs whole races in a RaceWorld and checks lap counting, the single win or loss decision, the
 * gem reward and boosts. Each test sets cart speeds so that the finishing order is known, hooks
 * the race events, calls Start, and steps the host until a condition holds or a step limit runs
 * out. Racer 0 is the player and rivals follow from index 1. The lap is about 63 units long, which
 * gives the timings in these tests.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Tests.Tasks;

public sealed class RaceTests
{
    [Fact]
    public void The_lap_line_counts_every_racer_to_the_lap_total_and_the_first_finisher_decides_once()
    {
        // The player is faster: the player finishes first, the rival a little later.
        using var w = new RaceWorld(opponents: 1, laps: 2, playerSpeed: 14f, opponentSpeed: 10f);
        int wins = 0, losses = 0;
        w.Race.RaceWin.Add(() => wins++);
        w.Race.RaceLose.Add(() => losses++);
        w.Start();
        w.Host.Step();
        // Starting moves the model from the ridden horse onto the player's cart, hides that horse
        // and gives the model a collider, with which it can cross the lap line.
        Assert.Same(w.Race.PlayerPos, w.Model.Transform.Parent);
        Assert.False(w.Game.Player!.SceneObject.ActiveSelf);
        Assert.NotNull(w.Model.GetComponent<CapsuleCollider>());
        Assert.True(w.Model.GetCurrentStateInfo(0).IsName(Racer.SprintState));
        w.Race.CollectGems();
        w.Race.CollectGems();

        var rival = w.Race.racers[1];
        // Two laps take the player about 9 seconds at speed 14 and the rival about 12 at speed 10,
        // well inside the limit of 30.
        w.Host.StepUntil(() => w.Race.IsDecided, 60 * 30, "the race is decided");
        Assert.Equal(2, w.PlayerRacer.LapCompleted);
        Assert.Equal(1, wins);
        // The collider is taken away with the decision.
        Assert.Null(w.Model.GetComponent<CapsuleCollider>());
        Assert.Equal(1 + 2, w.Level.Gems);

        // The rival crosses the line for its last lap: nothing changes.
        w.Host.StepUntil(() => rival.LapCompleted >= 2, 60 * 30, "the rival finishes too");
        w.Host.Step(30);
        Assert.Equal(1, wins);
        Assert.Equal(0, losses);
        Assert.Equal(1 + 2, w.Level.Gems);
    }

    [Fact]
    public void A_faster_rival_wins_the_race_and_the_gems_still_join_the_reward_once()
    {
        using var w = new RaceWorld(opponents: 2, laps: 2, playerSpeed: 7f, opponentSpeed: 12f);
        int wins = 0, losses = 0;
        w.Race.RaceWin.Add(() => wins++);
        w.Race.RaceLose.Add(() => losses++);
        w.Start();
        w.Race.CollectGems();
        w.Host.StepUntil(() => w.Race.IsDecided, 60 * 30, "the race is decided");
        Assert.Equal(1, losses);
        // At speed 7 the player needs over 17 seconds, while the rivals finish in about 10.
        Assert.True(w.PlayerRacer.LapCompleted < 2);

        // The second rival finishes as well: still one loss, the gems added once.
        var second = w.Race.racers[2];
        w.Host.StepUntil(() => second.LapCompleted >= 2, 60 * 30, "the second rival finishes");
        w.Host.Step(30);
        Assert.Equal(0, wins);
        Assert.Equal(1, losses);
        // One gem was collected, and a second finisher must not pay it out again.
        Assert.Equal(1 + 1, w.Level.Gems);
    }

    [Fact]
    public void With_no_lap_total_nobody_ever_finishes()
    {
        using var w = new RaceWorld(opponents: 1, laps: 0, playerSpeed: 20f, opponentSpeed: 20f);
        w.Start();
        w.Host.StepSeconds(10f);
        // Ten seconds at speed 20 cover 200 units, a little over three laps. A plain "laps
        // completed >= total" test would pass at once with a total of 0, so zero has to mean no
        // finish.
        Assert.True(w.PlayerRacer.LapCompleted >= 2);
        Assert.False(w.Race.IsDecided);
    }

    [Fact]
    public void A_boost_adds_three_to_the_cart_for_one_and_a_half_game_seconds_and_overlapping_boosts_add_up()
    {
        using var w = new RaceWorld();
        w.Start();
        var cart = w.PlayerRacer.Cart!;
        Assert.Equal(7f, cart.Speed);
        w.PlayerRacer.BoostRacer();
        Assert.Equal(10f, cart.Speed);
        Assert.Equal(1.5f, w.Model.Speed);
        w.Host.StepSeconds(0.5f);
        w.PlayerRacer.BoostRacer();
        Assert.Equal(13f, cart.Speed);
        // At 1.55 seconds the first boost has run out and the second, begun at 0.5, has not: 7 + 3
        // = 10.
        w.Host.StepSeconds(1.05f);
        Assert.Equal(10f, cart.Speed);
        // The model's speed is not stacked like the cart's: it is back to 1 while one boost still
        // runs.
        Assert.Equal(1f, w.Model.Speed);
        w.Host.StepSeconds(0.5f);
        Assert.Equal(7f, cart.Speed);
    }

    [Fact]
    public void A_rival_through_a_boost_is_boosted_at_once_and_the_boost_is_spent_for_everyone()
    {
        Boost boost = null!;
        using var w = new RaceWorld(opponents: 1, laps: 3, playerSpeed: 7f, opponentSpeed: 7f, build: x => boost = x.Pickup<Boost>("Boost", 12f));
        w.Start();

        // The player rides a lap behind, so the rival reaches the boost first.
        w.PlayerRacer.Cart!.SetCartPosition(-10f);
        var rival = w.Race.racers[1];
        w.Host.StepUntil(() => rival.Cart!.Speed > 7f, 240, "the rival takes the boost");
        Assert.Equal(10f, rival.Cart!.Speed);
        Assert.Equal(1f, Time.TimeScale);
        w.Host.Step();
        Assert.False(boost.ToBeDestroyed.IsAlive());
        Assert.Null(boost.GetComponent<BoxCollider>());

        // The player rides through the spent place: no slow motion, no button.
        w.Host.StepSeconds(2f);
        // Two seconds at speed 7 carry the player about 14 units, from near the lap line past the
        // mark at 12.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(w.Ui.ActionButton!.SceneObject.ActiveSelf);
    }
}
