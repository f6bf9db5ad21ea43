/*
 * Opens the stable scene, reads the bars' fill amounts for the first horse, pages on to the third
 * and compares the two readings. Bars copies the fills into a new array, so the pony's figures
 * survive the paging.
 */
using Zephyrdale.Content.Stable;
using Zephyrdale.Content.Tests.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Stable;

/// <summary>The stable shows how the horse on the stand rides, as four bars that change with the paging.</summary>
public sealed class BreedBarsTests : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost _host = FrontEnd.NewHost();

    public void Dispose() => _host.Dispose();

    private static float[] Bars()
    {
        // Inactive or missing bars would fail here, so the test first waits until they are shown.
        var bars = SceneObject.Find("BreedBars")!.GetComponent<BreedBars>()!;
        return bars.Fills.Select(f => f.FillAmount).ToArray();
    }

    [Fact]
    public void Paging_from_the_pony_to_the_racer_the_bars_show_a_faster_horse_that_turns_less_quickly()
    {
        _host.Load(SceneNames.HorseSelection);
        _host.StepUntil(() => FrontEnd.Shown("BreedBars"), 600, "the stable's bars");
        foreach (var name in BreedRatings.Names)
        {
            Assert.True(FrontEnd.Shown(name + "Label"));
            Assert.Equal(name, SceneObject.Find(name + "Label")!.GetComponent<TextElement>()!.Text);
        }

        // Speed, acceleration, turning, jumping: the pony turns best of all, and gallops slowest.
        var pony = Bars();
        // The order of the fills matters: index 0 is speed, 1 acceleration, 2 turning and 3
        // jumping.
        Assert.Equal(1f, pony[2]);
        Assert.All(pony, v => Assert.InRange(v, 0.2f, 1f));

        // Two presses lead from index 0 to index 2, which the name check below confirms.
        FrontEnd.Press(_host, "NextHorseButton");
        FrontEnd.Press(_host, "NextHorseButton");
        _host.Step();
        Assert.Equal(StableHorses.All[2].Name, Game.Economy.SelectionScene.Instance!.HorseName!.Text);
        var racer = Bars();
        Assert.Equal(1f, racer[0]);
        // The gap must be at least 15 %: a pony's bar of 0.60 asks for 0.69 or more.
        Assert.True(racer[0] >= 1.15f * pony[0], $"speed bar {racer[0]:0.00} against the pony's {pony[0]:0.00}");
        Assert.True(racer[2] <= 0.85f * pony[2], $"turning bar {racer[2]:0.00} against the pony's {pony[2]:0.00}");
        Assert.True(racer[3] > pony[3]);
    }
}
