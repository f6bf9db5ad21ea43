using Zephyrdale.Content.Stable;
using Zephyrdale.Game.Characters;
using Zephyrdale.Tests.Shared;
using Xunit.Abstractions;

namespace Zephyrdale.Content.Tests.Stable;

/// <summary>What one horse measured on the field, as the player feels it.</summary>
public sealed record RiddenFigures(string Name, float Gallop, float ToGallop, float StopMetres, float Spin, float TrotCircle, float GallopCircle, float Jump, float HoofClearance, float LargestSpeedChange);

/// <summary>Every horse of the stable ridden once through the keys on the level field; the figures are shared by the tests below.</summary>
public sealed class StableRides
{
    public StableRides()
    {
        var all = new List<RiddenFigures>();
        for (int i = 0; i < StableHorses.All.Count; i++)
        {
            using var trial = new BreedTrial(i);
            float gallop = trial.Gait(HorseGait.Gallop, seconds: 1f).Speed;
            var (_, stop) = trial.Stop();
            float toGallop = trial.TimeToGallop(gallop);
            float spin = trial.Spin();
            float trot = trial.Circle(HorseGait.Trot);
            float wide = trial.Circle(HorseGait.Gallop);
            var (jump, _, hooves) = trial.Jump();
            all.Add(new RiddenFigures(trial.Horse.Name, gallop, toGallop, stop, spin, trot, wide, jump, hooves, trial.LargestSpeedChange));
        }

        Horses = all;
    }

    public IReadOnlyList<RiddenFigures> Horses { get; }

    public RiddenFigures this[string name] => Horses.Single(h => h.Name == name);
}

/// <summary>
/// The six horses ride differently, as the stable says: the pony slow, nimble and a low jumper; the
/// cob stops short; the racer gallops fastest on a wide turn; the draught horse is slow to speed
/// and jumps least; the spotted horse is quickest off the mark and the grey jumps highest. Where
/// a horse is said to differ from the pony, it does so by at least 15 %; and every one of them
/// still clears the valley's logs and rails.
/// </summary>
public sealed class BreedFeelTests(StableRides rides, ITestOutputHelper output) : IClassFixture<StableRides>
{
    private RiddenFigures Pony => rides["Pip"];

    [Fact]
    public void The_pony_gallops_at_about_9_and_the_racer_fastest_at_13_to_14_metres_a_second()
    {
        foreach (var h in rides.Horses)
        {
            output.WriteLine(h.ToString());
        }

        Assert.InRange(Pony.Gallop, 8.5f, 9.5f);
        var racer = rides["Swift"];
        Assert.InRange(racer.Gallop, 13f, 14f);
        Assert.Equal(racer, rides.Horses.MaxBy(h => h.Gallop));
        Assert.True(racer.Gallop >= 1.15f * Pony.Gallop);
    }

    [Fact]
    public void The_pony_turns_quickest_and_the_racer_turns_wide()
    {
        Assert.Equal(Pony, rides.Horses.MaxBy(h => h.Spin));
        Assert.Equal(Pony, rides.Horses.MinBy(h => h.TrotCircle));
        var racer = rides["Swift"];
        Assert.True(racer.TrotCircle >= 1.15f * Pony.TrotCircle, $"racer's trot circle {racer.TrotCircle:0.0} m against the pony's {Pony.TrotCircle:0.0} m");
        Assert.True(racer.GallopCircle >= 1.15f * Pony.GallopCircle, $"racer's gallop circle {racer.GallopCircle:0.0} m against the pony's {Pony.GallopCircle:0.0} m");
        Assert.Equal(racer, rides.Horses.MaxBy(h => h.GallopCircle));
    }

    [Fact]
    public void The_cob_stops_short_the_draught_horse_is_slow_to_speed_and_the_spotted_horse_quickest()
    {
        var cob = rides["Bramble"];
        Assert.Equal(cob, rides.Horses.MinBy(h => h.StopMetres));
        Assert.True(cob.StopMetres <= 0.85f * Pony.StopMetres, $"the cob stops in {cob.StopMetres:0.0} m, the pony in {Pony.StopMetres:0.0} m");
        var draught = rides["Atlas"];
        Assert.Equal(draught, rides.Horses.MaxBy(h => h.ToGallop));
        Assert.True(draught.ToGallop >= 1.15f * Pony.ToGallop, $"the draught horse takes {draught.ToGallop:0.00} s to its gallop, the pony {Pony.ToGallop:0.00} s");
        Assert.Equal(rides["Freckles"], rides.Horses.MinBy(h => h.ToGallop));
    }

    [Fact]
    public void The_pony_jumps_low_the_draught_horse_least_and_the_grey_highest_but_every_horse_clears_the_rails()
    {
        foreach (var name in new[] { "Bramble", "Swift", "Freckles", "Mist" })
        {
            Assert.True(rides[name].Jump >= 1.15f * Pony.Jump, $"{name} jumps {rides[name].Jump:0.00} m, the pony {Pony.Jump:0.00} m");
        }

        Assert.Equal(rides["Atlas"], rides.Horses.MinBy(h => h.Jump));
        Assert.Equal(rides["Mist"], rides.Horses.MaxBy(h => h.Jump));

        // The rails stand 1.2 m high: at the top of the jump even the lowest hoof is above them.
        Assert.All(rides.Horses, h => Assert.True(h.HoofClearance > 1.2f, $"{h.Name}'s hooves reach {h.HoofClearance:0.00} m"));
    }

    [Fact]
    public void No_horse_changes_speed_by_more_than_20_metres_a_second_squared_from_one_frame_to_the_next()
    {
        Assert.All(rides.Horses, h => Assert.True(h.LargestSpeedChange <= 20f, $"{h.Name}: {h.LargestSpeedChange:0.0} m/s²"));
    }

    [Fact]
    public void The_draught_horse_is_the_strongest_in_harness()
    {
        var draught = Breeds.Draught;
        Assert.Equal(draught, StableHorses.All.Select(h => h.Breed).MaxBy(b => b.Strength));
        Assert.True(draught.Strength >= 1.15f * Breeds.Pony.Strength);
    }
}
