/*
 * Checks when routines start, resume and end. Make gives a host with 0.1 s frames and an awake
 * component that owns the routines, and each test starts iterators on it, steps whole frames and
 * looks at a log or counter. Starting a routine runs it at once to its first yield, so counts
 * include one run before any frame. The waits covered are null, scaled and real seconds, a
 * condition, a nested iterator and another routine.
 */
using System.Collections;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Routines;

namespace Zephyrdale.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The step before returning lets the component awake, so tests start from a settled frame. The
    /// caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, Host Component) Make(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime);
        Host component = null!;
        host.LoadBuilt(_ => component = new SceneObject("routines").AddComponent<Host>());
        host.Step();
        return (host, component);
    }

    /// <summary>Runs <paramref name="tick"/> once a frame until the routine is stopped.</summary>
    private static IEnumerator Forever(Action tick)
    {
        // Has no end of its own, so a counter that stands still proves that the routine was
        // stopped from outside.
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator Steps(List<int> log)
    {
        log.Add(0);
        yield return null;
        log.Add(1);
        yield return null;
        log.Add(2);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        var (host, c) = Make();
        using var _ = host;
        var log = new List<int>();
        var routine = c.StartRoutine(Steps(log));
        Assert.Equal([0], log);
        host.Step();
        Assert.Equal([0, 1], log);
        host.Step();
        Assert.Equal([0, 1, 2], log);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData(0f, false, 0.5f, false)]  // paused: scaled waits never end
    [InlineData(0f, true, 0.5f, true)]    // paused: real waits still end
    [InlineData(0.05f, false, 0.5f, false)] // slow motion: 0.5 s real is 0.025 s scaled
    [InlineData(0.05f, true, 0.5f, true)]
    [InlineData(1f, false, 0.5f, true)]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not(float timeScale, bool real, float wait, bool doneAfterOneSecond)
    {
        var (host, c) = Make();
        using var _ = host;
        host.Runtime.Time.TimeScale = timeScale;
        bool done = false;
        IEnumerator Body()
        {
            yield return real ? new WaitRealSeconds(wait) : new WaitSeconds(wait);
            done = true;
        }

        c.StartRoutine(Body());
        // Ten frames of 0.1 s are 1 s of real time. Scaled time is then 0, 0.05 or 1 s for the
        // three scales, to be held against a wait of 0.5 s.
        host.Step(10);
        Assert.Equal(doneAfterOneSecond, done);
    }

    [Fact]
    public void A_zero_second_wait_resumes_in_the_next_frame()
    {
        var (host, c) = Make();
        using var _ = host;
        // Stays at -1 if the routine never resumes, which no frame count would match.
        int resumedAt = -1;
        IEnumerator Body()
        {
            // A wait of zero still yields: the body must not run on inside StartRoutine, nor lose
            // a further frame.
            yield return new WaitSeconds(0f);
            resumedAt = Time.FrameCount;
        }

        int started = Time.FrameCount;
        c.StartRoutine(Body());
        host.Step();
        Assert.Equal(started + 1, resumedAt);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_but_disabling_the_component_does_not()
    {
        var (host, c) = Make();
        using var _ = host;
        int ticks = 0;
        var routine = c.StartRoutine(Forever(() => ticks++));
        c.Enabled = false;
        host.Step(3);
        // One tick at the start plus three frames, all with the component disabled.
        Assert.Equal(4, ticks);
        Assert.True(routine.IsRunning);

        c.SceneObject.SetActive(false);
        // The routine ends within SetActive itself, with no frame in between. Switching the object
        // on again does not revive it, so the count below stays at 4.
        Assert.False(routine.IsRunning);
        c.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void Destroying_the_object_ends_its_routines()
    {
        var (host, c) = Make();
        using var _ = host;
        int ticks = 0;
        var routine = c.StartRoutine(Forever(() => ticks++));
        SceneObject.Destroy(c.SceneObject);
        host.Step(3);
        Assert.False(routine.IsRunning);
        // One tick comes from the start, and the limit leaves room for one more in the frame where
        // the destruction takes effect.
        Assert.True(ticks <= 2);
    }

    [Fact]
    public void Stop_one_stop_all_wait_until_and_nested_routines()
    {
        var (host, c) = Make();
        using var _ = host;
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }

        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            // Yielding a bare iterator runs it as part of this routine, and Outer goes on only
            // when Inner has finished.
            yield return Inner();
            log.Add("outer done");
        }

        var outer = c.StartRoutine(Outer());
        var other = c.StartRoutine(Steps([]));
        // The routine has taken just its first of three steps, so it would still be running
        // without this call.
        c.StopRoutine(other);
        Assert.False(other.IsRunning);
        host.Step(2);
        Assert.Empty(log);
        flag = true;
        host.Step(3);
        Assert.Equal(["flag", "inner", "inner done", "outer done"], log);
        Assert.False(outer.IsRunning);

        var a = c.StartRoutine(Steps([]));
        var b = c.StartRoutine(Steps([]));
        c.StopAllRoutines();
        Assert.False(a.IsRunning || b.IsRunning);
    }

    [Fact]
    public void Yielding_a_routine_waits_for_its_end()
    {
        var (host, c) = Make();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Slow()
        {
            yield return new WaitSeconds(0.3f);
            log.Add("slow");
        }

        IEnumerator Waiter()
        {
            // Here the yielded value is a handle to a routine already started on its own, unlike a
            // bare iterator.
            yield return c.StartRoutine(Slow());
            log.Add("waiter");
        }

        c.StartRoutine(Waiter());
        // The wait of 0.3 s takes about three frames. Five leave room for rounding and for the
        // waiter to be resumed.
        host.Step(5);
        Assert.Equal(["slow", "waiter"], log);
    }
}
