/*
 * Each test rides races through a RaceDriver: LoadLevel waits for the rider's controls, StartRace
 * builds the race in that level, and Ride steps until it is decided. The driver counts wins,
 * losses and best times over its whole life, and its preferences outlast a level load, which the
 * time trial test depends on.
 */
using Zephyrdale.Content.Race;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>Races on the valley track in the real scenes, ridden through the player's inputs.</summary>
public sealed class RaceSceneTests
{
    [Fact]
    public void A_two_lap_race_against_two_rivals_is_won_by_taking_the_boosts_and_jumping_every_hurdle()
    {
        using var d = new RaceDriver();
        var level = d.LoadLevel(2);
        // Taken before the race, as the base for the two gems that the best time adds.
        int gems = level.Gems;
        var race = d.StartRace(new RaceOptions(Laps: 2, Rivals: 2, BestTimeKey: "BestTime Test Track", GemsOnBestTime: 2));
        d.Host.Step(3);
        Assert.False(GameManager.Instance!.Player!.SceneObject.ActiveSelf);
        Assert.Equal("Player", race.Manager.Player!.SceneObject.Tag);
        // The search finds the player's racer as well, so 3 racers less 1 leaves the 2 rivals.
        Assert.Equal(2, SceneObject.FindObjectsOfType<Racer>().Length - 1);
        foreach (var rival in race.Racers)
        {
            Assert.Equal(rival.IsPlayer ? "Untagged" : "Opponent", rival.SceneObject.Tag);
        }

        // Answers are used up in hurdle order, one each; a hurdle beyond the third would get none.
        d.Ride(takeBoosts: true, HurdleAnswer.Swipe, HurdleAnswer.Space, HurdleAnswer.JumpButton);
        Assert.Equal(1, d.Wins);
        Assert.Equal(0, d.Losses);
        for (int i = 0; i < race.Hurdles.Count; i++)
        {
            Assert.True(race.Hurdles[i].Jumped, "hurdle " + (i + 1));
        }

        Assert.Equal(1, d.BestTimes);
        Assert.True(Prefs.HasKey("BestTime Test Track"));
        // The win completes the level after a 0.5 s delay, so the gems are compared only once the
        // panel shows.
        Assert.True(d.WaitForOutcome());
        Assert.Equal(gems + 2, level.Gems);

        // The other racers are stopped and the player rides on, back on the ridden horse.
        Assert.Equal(0f, race.Racers[1].Cart!.Speed);
        Assert.True(GameManager.Instance!.Player!.SceneObject.ActiveSelf);
        Assert.Same(GameManager.Instance.Player.Transform, race.Manager.Player!.Transform.Parent);
        Assert.Null(race.Manager.Player.GetComponent<CapsuleCollider>());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_race_ridden_doing_nothing_is_lost_and_fails_the_level()
    {
        using var d = new RaceDriver();
        d.LoadLevel(2);
        d.StartRace(new RaceOptions(Laps: 2, Rivals: 2, BestTimeKey: "BestTime Test Track"));
        // No answers are passed, so each hurdle's slow motion simply runs out.
        d.Ride(takeBoosts: false);
        Assert.Equal(0, d.Wins);
        Assert.Equal(1, d.Losses);
        Assert.False(d.WaitForOutcome());
        Assert.Equal(0, d.BestTimes);
        Assert.False(Prefs.HasKey("BestTime Test Track"));
    }

    [Fact]
    public void A_time_trials_best_time_is_stored_once_and_beaten_only_by_a_faster_run()
    {
        using var d = new RaceDriver();
        // With no rivals and no hurdles, taking the boosts or not is the only difference between
        // the runs.
        var trial = new RaceOptions(Laps: 2, Rivals: 0, Hurdles: false, BestTimeKey: "BestTime Trial");

        // A first run without boosts sets the first best.
        d.LoadLevel(5);
        d.StartRace(trial);
        d.Ride(takeBoosts: false);
        Assert.Equal(1, d.BestTimes);
        float first = Prefs.GetFloat("BestTime Trial");
        Assert.Equal(d.Race.Timer.TotalTime, first);

        // Taking the boosts is faster: a new best.
        d.LoadLevel(5);
        d.StartRace(trial);
        d.Ride(takeBoosts: true);
        // Counted over both runs, as the driver is the same.
        Assert.Equal(2, d.Wins);
        float second = Prefs.GetFloat("BestTime Trial");
        Assert.True(second < first);
        Assert.Equal(d.Race.Timer.TotalTime, second);

        // The same run again only equals it, and a slower one is no best either.
        int bests = 0;
        foreach (bool boosts in new[] { true, false })
        {
            d.LoadLevel(5);
            d.StartRace(trial);
            // Added after each StartRace, because every race has its own timer. The local count
            // leaves out the two bests already made.
            d.Race.Timer.BestTimeEvent.Add(() => bests++);
            d.Ride(takeBoosts: boosts);
            // Ride also stops after 400 s of stepping; without this check an unfinished race would
            // pass as one with no best time.
            Assert.True(d.Race.Manager.IsDecided);
        }

        Assert.Equal(0, bests);
        Assert.Equal(second, Prefs.GetFloat("BestTime Trial"));
    }
}
