/*
 * Rides each stable horse through four gaits in a BreedTrial and checks how fast its hooves slide
 * while they bear weight. Horses supplies one index per horse, so each is reported as a case of
 * its own.
 */
using Xunit.Abstractions;
using Zephyrdale.Content.Stable;
using Zephyrdale.Game.Characters;
using Zephyrdale.Tests.Shared;

namespace Zephyrdale.Content.Tests.Stable;

/// <summary>Every horse of the stable, small or big, slow or fast: a hoof that bears weight stays where it landed at every gait.</summary>
public sealed class HoofHoldTests(ITestOutputHelper output)
{
    public static TheoryData<int> Horses()
    {
        // Built from the stable's list, so a horse added there is tested without a change here.
        var data = new TheoryData<int>();
        for (int i = 0; i < StableHorses.All.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Horses))]
    public void A_weight_bearing_hoof_slides_under_a_fifth_of_a_metre_a_second_at_every_gait(int horse)
    {
        using var trial = new BreedTrial(horse);
        // Failures are gathered rather than asserted at once, so one run names every gait that
        // slides.
        var slides = new List<string>();
        foreach (var gait in new[] { HorseGait.Walk, HorseGait.Trot, HorseGait.Canter, HorseGait.Gallop })
        {
            var figures = trial.Gait(gait);
            output.WriteLine($"{trial.Horse.Name} {gait}: {figures.Speed:0.00} m/s, hooves slide {figures.HoofSlide:0.000} m/s over {figures.Stances} stances");
            // Written as a negation so that NaN, for which each comparison is false, counts as a
            // failure too.
            if (!(figures.HoofSlide < 0.2f))
            {
                slides.Add($"{gait} {figures.HoofSlide:0.00} m/s");
            }
        }

        Assert.True(slides.Count == 0, $"{trial.Horse.Name}'s hooves slide: {string.Join(", ", slides)}");
    }
}
