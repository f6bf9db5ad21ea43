/*
 * Plays levels by autopilot, first one at a time for a baseline and then two at once, and compares
 * the recordings exactly. Each ride builds, loads and steps its own host on a thread of its own,
 * and a barrier holds both games after loading until the other is ready. The static Prefs and
 * Instance calls must therefore reach the game of the calling thread, as the two threads may set
 * different levels.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>
/// Two games stepped at the same time on two threads, each playing a level by the autopilot in a
/// runtime of its own, ride exactly as each does alone: the same horse positions, frame by frame,
/// the same finish and the same pay.
/// </summary>
public sealed class SideBySideLevelsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float FrameTime = 1f / 30f;
    private const int Racer = 2;

    private sealed record Ride(IReadOnlyList<Vector3> Horse, int Frames, bool Finished, int Coins);

    private static Ride Play(int level, Barrier? together)
    {
        using var host = new HeadlessHost(FrameTime);
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(host.Runtime);
        // Level, player and ownership are written before the load, so each ride of a level starts
        // from the same choices.
        Prefs.SetInt(PrefKeys.Activity, level);
        Prefs.SetInt(PrefKeys.Player, Racer);
        Prefs.SetInt(Game.Economy.Stable.OwnedKey(Racer), 1);
        host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(host.Input);
        var horse = new List<Vector3>();

        // Both games are loaded before either rides, so their frames overlap.
        together?.SignalAndWait();
        int frames = 0;
        while (!Completed() && frames < (int)(4f * 60f / FrameTime))
        {
            pilot.BeforeStep();
            host.Step();
            frames++;
            // One entry is added per frame even when the pilot has no horse, so an index in the
            // list is a frame number.
            horse.Add(pilot.Horse?.Position ?? new Vector3(float.NaN));
        }

        return new Ride(horse, frames, Completed(), Prefs.GetInt(PrefKeys.Coins));
    }

    private static bool Completed() => MissionComplete.Instance is { } m && m.LevelCompletePanel.IsAlive() && m.LevelCompletePanel.ActiveInHierarchy;

    /// <summary>
    /// An exception that escaped a bare thread would end the test process, so it is caught, handed
    /// over and asserted after the join. With no failure, the ride has been set.
    /// </summary>
    private static Ride OnAThread(Func<Ride> play)
    {
        Ride? ride = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                ride = play();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromMinutes(3)), "the ride should end");
        Assert.Null(failure);
        return ride!;
    }

    /// <summary>
    /// The second case runs the same level on both threads, so both games use the same names and
    /// keys at once.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void Two_levels_played_at_once_on_two_threads_ride_as_each_does_alone(int first, int second)
    {
        var aloneFirst = OnAThread(() => Play(first, null));
        var aloneSecond = OnAThread(() => Play(second, null));
        // A baseline cut off by the frame limit would prove nothing about a finished level.
        Assert.True(aloneFirst.Finished && aloneSecond.Finished, "each level finishes when played alone");

        using var together = new Barrier(2);
        Ride? bothFirst = null, bothSecond = null;
        Exception? failure = null;
        var a = new Thread(() => Capture(() => bothFirst = Play(first, together)));
        var b = new Thread(() => Capture(() => bothSecond = Play(second, together)));
        a.Start();
        b.Start();
        Assert.True(a.Join(TimeSpan.FromMinutes(3)) && b.Join(TimeSpan.FromMinutes(3)), "both rides should end");
        Assert.Null(failure);

        output.WriteLine($"level {first}: {aloneFirst.Frames} frames alone, {bothFirst!.Frames} beside level {second}; level {second}: {aloneSecond.Frames} alone, {bothSecond!.Frames} beside");
        Same(aloneFirst, bothFirst!);
        Same(aloneSecond, bothSecond!);

        void Capture(Action play)
        {
            try
            {
                play();
            }
            catch (Exception e)
            {
                // Both threads write here and the later one wins; the test only needs to know that
                // something failed.
                failure = e;
            }
        }
    }

    /// <summary>
    /// Compared field by field because record equality would compare the position lists by
    /// reference. The positions get no tolerance: the smallest drift in any frame fails.
    /// </summary>
    private static void Same(Ride alone, Ride beside)
    {
        Assert.True(beside.Finished, "the level finishes beside the other one too");
        Assert.Equal(alone.Frames, beside.Frames);
        Assert.Equal(alone.Coins, beside.Coins);
        Assert.Equal(alone.Horse, beside.Horse);
    }
}
