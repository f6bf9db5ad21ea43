/*
 * Checks the coin flight that CashAnimateManager plays between two UI points, using the scene
 * RewardWorld builds. A call to AnimateCoins puts twenty copies of the coin under the start
 * transform, where the Copies helper collects them for the assertions. The tests then step the
 * headless host and switch the time scale, because the opening pause follows game time while the
 * flight follows real time. The second test overlaps two calls to pin down when the earlier copies
 * go away.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Game.Tests.Economy;

public class CashAnimateTests
{
    /// <summary>
    /// Takes a snapshot of the living children, so a test can keep asking about these objects after
    /// later calls have destroyed them.
    /// </summary>
    private static List<SceneObject> Copies(Transform start)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < start.ChildCount; i++)
        {
            var o = start.GetChild(i).SceneObject;
            if (o.IsAlive())
            {
                list.Add(o);
            }
        }

        return list;
    }

    [Fact]
    public void Twenty_copies_wait_a_second_scattered_then_fly_to_the_counter_on_real_time_and_hide()
    {
        using var w = new RewardWorld(0.05f);
        Assert.Same(w.Effect, CashAnimateManager.Instance);
        w.Effect.AnimateCoins(w.Mission.CoinPrefab!, w.CoinStart, w.CoinEnd);
        var copies = Copies(w.CoinStart);
        Assert.Equal(20, copies.Count);
        Assert.Equal(20, w.Effect.CopiesPerCall);
        var start = UiPoint.Get(w.CoinStart);
        var end = UiPoint.Get(w.CoinEnd);
        foreach (var c in copies)
        {
            Assert.True(c.ActiveSelf);
            var p = UiPoint.Get(c.Transform);
            Assert.InRange(p.X, start.X - 40f, start.X + 40f);
            Assert.InRange(p.Y, start.Y - 40f, start.Y + 40f);
        }

        // The one-second pause counts game time: paused, nothing moves.
        w.Host.Runtime.Time.TimeScale = 0f;
        var before = UiPoint.Get(copies[0].Transform);
        w.Host.StepSeconds(3f);
        Assert.Equal(before, UiPoint.Get(copies[0].Transform));

        // Once time runs the pause ends; the flights themselves ignore the time scale.
        w.Host.Runtime.Time.TimeScale = 1f;
        // 1.05 s just outlasts the one-second pause; the following 1.3 s outlasts the longest
        // flight, which RewardWorld caps at 1 s.
        w.Host.StepSeconds(1.05f);
        w.Host.Runtime.Time.TimeScale = 0f;
        w.Host.StepSeconds(1.3f);
        foreach (var c in copies)
        {
            Assert.False(c.ActiveSelf);
            Assert.True(Vector3.Distance(end, UiPoint.Get(c.Transform)) < 0.5f);
            Assert.Same(w.CoinStart, c.Transform.Parent);
        }
    }

    [Fact]
    public void A_second_call_with_the_same_start_destroys_the_first_copies_at_the_end_of_the_frame()
    {
        using var w = new RewardWorld();
        w.Effect.AnimateCoins(w.Mission.CoinPrefab!, w.CoinStart, w.CoinEnd);
        var first = Copies(w.CoinStart);
        w.Host.StepSeconds(1.2f);
        w.Effect.AnimateCoins(w.Mission.CoinPrefab!, w.CoinStart, w.CoinEnd);
        // Destruction is deferred: the old copies outlive the call itself and are gone only after
        // the next step.
        Assert.All(first, c => Assert.True(c.IsAlive()));
        w.Host.Step();
        Assert.All(first, c => Assert.False(c.IsAlive()));
        Assert.Equal(20, Copies(w.CoinStart).Count);
        w.Host.StepSeconds(3f);
        Assert.Equal(20, Copies(w.CoinStart).Count);
    }
}
