/*
 * Checks the two-lap timer: its display, its lap events, and when a total replaces the stored
 * best. The order of calls is StartTimer, then SaveTimeData at the end of each lap; the second
 * save stops the clock and settles the best time and its gems. The best lives in the preferences
 * under "TestTrackBest", so it carries over between timers, which Run relies on to play several
 * finishes against one record.
 */
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Tests.Tasks;

public sealed class LaptimeCounterTests
{
    [Fact]
    public void Two_laps_are_timed_in_game_time_shown_on_the_timer_box_and_the_total_kept_as_the_best()
    {
        using var w = new RaceWorld();
        var timer = w.LapTimer;
        w.Race.SceneObject.SetActive(true);
        timer.GemsToAddOnBestTime = 2;
        int firsts = 0, seconds = 0, bests = 0;
        timer.FirstLapComplete.Add(() => firsts++);
        timer.SecondLapComplete.Add(() => seconds++);
        timer.BestTimeEvent.Add(() => bests++);

        timer.StartTimer();
        Assert.True(w.Ui.timerBox!.ActiveSelf);
        w.Host.StepSeconds(65.5f);
        // 65.5 s is one minute and 5.5 s; the display drops the fraction and does not round up to
        // 06.
        Assert.Equal("01 : 05", w.TimerText.Text);
        timer.SaveTimeData();
        Assert.Equal(1, firsts);
        // The first save restarts the lap clock but leaves the timer running for the second lap.
        Assert.Equal(0f, timer.LapTime);
        Assert.True(timer.IsRunning);

        w.Host.StepSeconds(30.2f);
        timer.SaveTimeData();
        Assert.Equal(1, seconds);
        Assert.Equal(1, bests);
        Assert.False(timer.IsRunning);
        Assert.False(w.Ui.timerBox.ActiveSelf);
        Assert.Equal(timer.TotalTime, Prefs.GetFloat("TestTrackBest"));
        // The laps add up to 65.5 + 30.2 = 95.7 s; the range allows for time advancing in whole
        // frames.
        Assert.InRange(timer.TotalTime, 95.6f, 95.8f);
        // The level starts with one gem, and the best time adds the two set above.
        Assert.Equal(1 + 2, w.Level.Gems);
        Assert.True(w.Ui.IsFocus);
    }

    [Fact]
    public void Saving_a_lap_before_the_timer_was_started_records_nothing()
    {
        using var w = new RaceWorld();
        var timer = w.LapTimer;
        w.Race.SceneObject.SetActive(true);
        int events = 0;
        timer.FirstLapComplete.Add(() => events++);
        timer.SecondLapComplete.Add(() => events++);
        // Two saves would complete a started race, so this shows that neither counts without
        // StartTimer.
        timer.SaveTimeData();
        timer.SaveTimeData();
        Assert.Equal(0, events);
        Assert.Equal(0, timer.Laps);
        Assert.False(Prefs.HasKey("TestTrackBest"));
    }

    [Theory]
    [InlineData(40f, 40f, false)]
    [InlineData(40f, 39.5f, true)]
    [InlineData(40f, 45f, false)]
    public void Only_a_strictly_faster_total_is_a_new_best_and_the_best_is_stored_once(float first, float second, bool best)
    {
        using var w = new RaceWorld();
        int bests = 0;
        // No best is stored yet, so the first run sets one whatever its time and earns three gems.
        float stored = Run(w, first, () => bests++);
        Assert.Equal(1, bests);
        Assert.Equal(1 + 3, w.Level.Gems);

        Run(w, second, () => bests++);
        Assert.Equal(best ? 2 : 1, bests);
        Assert.Equal(best ? 1 + 3 + 3 : 1 + 3, w.Level.Gems);
        if (best)
        {
            Assert.True(Prefs.GetFloat("TestTrackBest") < stored);
        }
        else
        {
            // Exact equality is intended: the stored value must be left as it was, also when the
            // second total ties with it.
            Assert.Equal(stored, Prefs.GetFloat("TestTrackBest"));
        }
    }

    /// <summary>
    /// The first four stored values cannot be real times, so a 40 s finish beats them. The two int
    /// rows show the number is really read: 40 beats 45 but not 35.
    /// </summary>
    [Theory]
    [InlineData("NaN", 40f, true)]
    [InlineData("negative", 40f, true)]
    [InlineData("zero", 40f, true)]
    [InlineData("infinite", 40f, true)]
    [InlineData("an int of 45", 40f, true)]
    [InlineData("an int of 35", 40f, false)]
    public void A_stored_best_that_is_no_time_is_beaten_by_any_finish_and_an_int_counts_as_seconds(string stored, float total, bool best)
    {
        using var w = new RaceWorld();
        switch (stored)
        {
            case "NaN": Prefs.SetFloat("TestTrackBest", float.NaN); break;
            case "negative": Prefs.SetFloat("TestTrackBest", -5f); break;
            case "zero": Prefs.SetFloat("TestTrackBest", 0f); break;
            case "infinite": Prefs.SetFloat("TestTrackBest", float.PositiveInfinity); break;
            case "an int of 45": Prefs.SetInt("TestTrackBest", 45); break;
            default: Prefs.SetInt("TestTrackBest", 35); break;
        }

        int bests = 0;
        Run(w, total, () => bests++);
        Assert.Equal(best ? 1 : 0, bests);
        Assert.Equal(best ? 1 + 3 : 1, w.Level.Gems);
        if (best)
        {
            Assert.Equal(total, Prefs.GetFloat("TestTrackBest"), 2);
        }
    }

    /// <summary>Two laps of <paramref name="total"/> seconds in all on a fresh timer of the same track; returns the stored best.</summary>
    private static float Run(RaceWorld w, float total, Action onBest)
    {
        // Each run gets a new timer with no laps behind it; only the shared preference name links
        // it to earlier runs.
        var timer = new Engine.SceneObject("Lap Timer").AddComponent<LaptimeCounter>();
        timer.PrefName = "TestTrackBest";
        timer.GemsToAddOnBestTime = 3;
        timer.BestTimeEvent.Add(onBest);

        // Whole frames of a fixed length: equal totals come out bit for bit equal.
        w.Host.FrameTime = total / 2f / 120f;
        // For a total of 40 a frame lasts 40 / 2 / 120 = 1/6 s, so 120 frames make a 20 s lap and
        // two laps make 40 s. The frame time stays changed on the host after the call.
        timer.StartTimer();
        w.Host.Step(120);
        timer.SaveTimeData();
        w.Host.Step(120);
        timer.SaveTimeData();
        // After a run that was not a best, this is still the earlier record and not this run's
        // total.
        return Prefs.GetFloat("TestTrackBest");
    }
}
