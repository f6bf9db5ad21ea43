/*
 * Drives tweens frame by frame in a headless host and checks what they write to a value, when they
 * call back and how they end. Each test makes its host before its first tween, and the host is
 * disposed when the test ends. Host() gives frames of 0.1 s, so host.Step(10) is one second of
 * unscaled time, and the expected numbers follow from counting steps. Probe supplies a float with
 * a linear tween and a journal of its callbacks, while Maker lets a test run code inside a frame
 * or own a routine.
 */
using System.Collections;
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Tweening;

namespace Zephyrdale.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Gives a test a place inside the engine's frame: whatever it puts in OnUpdate runs during
    /// Update. The same component also serves as the owner of a routine and as the target a tween
    /// is bound to.
    /// </summary>
    private sealed class Maker : Component
    {
        /// <summary>
        /// While this is null, Update does nothing, so a test can let the component settle for a
        /// frame before it hooks in its code.
        /// </summary>
        public Action? OnUpdate;

        protected internal override void Update() => OnUpdate?.Invoke();
    }

    /// <summary>A float to tween and a journal of what the tween did to it.</summary>
    private sealed class Probe
    {
        public float Value;
        /// <summary>
        /// Holds entries in the order the callbacks ran, so comparing the whole list checks order
        /// as well as count.
        /// </summary>
        public readonly List<string> Journal = [];

        /// <summary>
        /// The ease is set to linear so that expected values are plain proportions of the elapsed
        /// time. The setter runs before the update callback, so an update entry shows the value
        /// just written; the 0.## format rounds away float noise. The tween is returned still
        /// configurable, and tests chain SetDelay, SetLoops or SetTarget onto it before the first
        /// step.
        /// </summary>
        public Tween Linear(float to, float duration) => Tween.To(() => Value, v => Value = v, to, duration)
            .SetEase(EaseType.Linear)
            .OnStart(() => Journal.Add("start"))
            .OnUpdate(() => Journal.Add($"update {Value:0.##}"))
            .OnStepComplete(() => Journal.Add("step"))
            .OnComplete(() => Journal.Add("complete"));
    }

    /// <summary>
    /// Loads an empty scene so that the runtime is ready for tweens without any objects. The caller
    /// owns the host and must dispose it. Changing the default frame length would shift the step
    /// counts and values expected by the tests here.
    /// </summary>
    private static HeadlessHost Host(float frame = 0.1f)
    {
        var host = new HeadlessHost(frame);
        host.LoadBuilt(_ => { });
        return host;
    }

    /// <summary>
    /// Going from 2 to 6 in 0.4 s is one unit per frame: 3, 4, 5, 6. In the last frame the update
    /// for the end value comes first, then the step, then the completion.
    /// </summary>
    [Fact]
    public void A_tween_moves_along_its_curve_and_calls_back_in_order()
    {
        using var host = Host();
        var p = new Probe { Value = 2f };
        var tween = p.Linear(6f, 0.4f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(2f, p.Value); // nothing is written before the first frame

        host.Step(3);
        Assert.Equal(5f, p.Value, 4);
        Assert.False(tween.IsComplete);
        host.Step();
        // Compared without a tolerance, unlike the value on the way: the end must be the exact
        // target, not a sum of rounded steps.
        Assert.Equal(6f, p.Value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        Assert.Equal(["start", "update 3", "update 4", "update 5", "update 6", "step", "complete"], p.Journal);

        host.Step(3);
        Assert.Equal(7, p.Journal.Count); // a complete tween is no longer advanced
        Assert.Equal(0, host.Runtime.GetSystem<TweenSystem>().ActiveCount);
    }

    /// <summary>
    /// The tween is made within a frame's Update, and that frame's 0.1 s must not count towards its
    /// 0.5 s. It is therefore still running after four more frames and complete after the fifth.
    /// </summary>
    [Fact]
    public void A_tween_made_during_a_frame_starts_counting_in_the_next_frame()
    {
        using var host = Host();
        var p = new Probe();
        Tween? tween = null;
        Maker maker = null!;
        host.LoadBuilt(_ => maker = new SceneObject("maker").AddComponent<Maker>(), "Made");
        host.Step();
        maker.OnUpdate = () =>
        {
            // Update runs every frame, so ??= keeps the first tween; a plain assignment would
            // start a new one each time.
            tween ??= p.Linear(1f, 0.5f);
        };

        host.Step();
        Assert.Equal(0f, p.Value);
        host.Step(4);
        Assert.False(tween!.IsComplete);
        host.Step();
        Assert.True(tween.IsComplete); // exactly 0.5 s after the frame that made it, like a routine's wait
    }

    /// <summary>
    /// With a delay of 0.5 s and a duration of 1 s, five steps use up the delay, ten reach the
    /// middle (2, between 1 and 3) and fiftereen reach the end. During the delay the tween counts
    /// as playing, yet not even its start callback has run.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_start_value_and_is_not_part_of_the_duration()
    {
        using var host = Host();
        var p = new Probe { Value = 1f };
        var tween = p.Linear(3f, 1f).SetDelay(0.5f);
        host.Step(4);
        Assert.Equal(1f, p.Value);
        Assert.Empty(p.Journal);
        Assert.True(tween.IsPlaying);
        host.Step();
        Assert.Equal(1f, p.Value);
        host.Step(5);
        Assert.Equal(2f, p.Value, 4);
        host.Step(5);
        Assert.True(tween.IsComplete);
        Assert.Equal(3f, p.Value);
    }

    /// <summary>
    /// Two of the three steps are delay, so the tween has run for 0.1 s of its 1 s. From 5 to 10
    /// that gives 5.5; had the 0 from the time of its making been kept, the result would be 1.
    /// </summary>
    [Fact]
    public void The_start_value_is_read_when_the_tween_starts_not_when_it_is_made()
    {
        using var host = Host();
        var p = new Probe();
        p.Linear(10f, 1f).SetDelay(0.2f);
        p.Value = 5f; // changed during the delay
        host.Step(3);
        Assert.Equal(5.5f, p.Value, 4);
    }

    /// <summary>
    /// Ten frames are one second of real time but no scaled time at all. The real-time tween
    /// therefore finishes at 8, while the other stays at 0 and does not complete.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 8f)]
    public void Under_time_scale_0_only_real_time_tweens_move(bool realTime, float expected)
    {
        using var host = Host();
        host.Runtime.Time.TimeScale = 0f;
        var p = new Probe();
        var tween = p.Linear(8f, 1f).SetRealTime(realTime);
        host.Step(10);
        Assert.Equal(expected, p.Value, 4);
        Assert.Equal(realTime, tween.IsComplete);
    }

    /// <summary>
    /// At half speed ten frames yield only 0.5 s of tween time, so a tween of one second needs
    /// twenty.
    /// </summary>
    [Fact]
    public void Slow_motion_stretches_scaled_tweens()
    {
        using var host = Host();
        host.Runtime.Time.TimeScale = 0.5f;
        var p = new Probe();
        var tween = p.Linear(1f, 1f);
        host.Step(10);
        Assert.Equal(0.5f, p.Value, 4);
        host.Step(10);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Both tweens stand at 2 after two steps. Kill leaves the value there and ends the tween for
    /// good, while Complete writes the end value and runs the completion callback within the call,
    /// with no frame in between.
    /// </summary>
    [Fact]
    public void Kill_stops_without_callbacks_and_complete_jumps_to_the_end()
    {
        using var host = Host();
        var killed = new Probe();
        var completed = new Probe();
        var k = killed.Linear(10f, 1f);
        var c = completed.Linear(10f, 1f);
        host.Step(2);

        k.Kill();
        c.Complete();
        Assert.False(k.IsActive);
        Assert.Equal(2f, killed.Value, 4);
        Assert.Equal(10f, completed.Value);
        Assert.Equal("complete", completed.Journal[^1]);
        Assert.True(c.IsComplete);

        // Taken after Kill, so that any entry added in the next ten frames would show up as a
        // difference in the count.
        int killedEntries = killed.Journal.Count;
        host.Step(10);
        Assert.Equal(killedEntries, killed.Journal.Count);
        Assert.DoesNotContain("complete", killed.Journal);

        k.Restart(); // a killed tween stays dead
        host.Step();
        Assert.Equal(2f, killed.Value, 4);
    }

    /// <summary>
    /// Only 0.1 s of the 5 s delay has passed, so the tween has not started. Complete must run the
    /// start callback itself before the completion; the journal shows neither an update nor a step
    /// entry for this jump.
    /// </summary>
    [Fact]
    public void Complete_before_the_delay_is_over_still_lands_on_the_end()
    {
        using var host = Host();
        var p = new Probe { Value = 4f };
        var tween = p.Linear(1f, 1f).SetDelay(5f);
        host.Step();
        tween.Complete();
        Assert.Equal(1f, p.Value);
        Assert.Equal(["start", "complete"], p.Journal);
    }

    /// <summary>
    /// Seven steps less the two of the delay leave 0.5 s, hence 5. Rewind writes the start value at
    /// once and stays paused until Play, after which the delay counts afresh: two frames at 0, then
    /// 1 in the third.
    /// </summary>
    [Fact]
    public void Rewind_goes_back_paused_and_restart_plays_again_with_the_delay()
    {
        using var host = Host();
        var p = new Probe { Value = 0f };
        var tween = p.Linear(10f, 1f).SetDelay(0.2f);
        host.Step(7);
        Assert.Equal(5f, p.Value, 4);

        tween.Rewind();
        Assert.Equal(0f, p.Value);
        Assert.True(tween.IsPaused);
        host.Step(5);
        Assert.Equal(0f, p.Value);

        tween.Play();
        host.Step(2); // the delay again
        Assert.Equal(0f, p.Value);
        host.Step();
        Assert.Equal(1f, p.Value, 4);

        host.Step(20);
        Assert.True(tween.IsComplete);
        p.Journal.Clear();
        tween.Restart(); // a complete tween can be restarted
        Assert.Equal(0f, p.Value);
        Assert.True(tween.IsPlaying);
        // Twelve frames are exactly the 0.2 s delay plus the 1 s duration.
        host.Step(12);
        Assert.Equal(10f, p.Value);
        Assert.Equal("complete", p.Journal[^1]);
        Assert.DoesNotContain("start", p.Journal); // the start callback belongs to the first play only
    }

    /// <summary>
    /// The five paused frames must not count: 0.3 s before the pause and 0.7 s after it make up the
    /// full second.
    /// </summary>
    [Fact]
    public void Pause_holds_the_value_and_play_goes_on_from_there()
    {
        using var host = Host();
        var p = new Probe();
        var tween = p.Linear(1f, 1f);
        host.Step(3);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        host.Step(5);
        Assert.Equal(0.3f, p.Value, 4);
        tween.Play();
        host.Step(7);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// One loop lasts four frames. After six, both are halfway through their second loop, at 0.5
    /// from either direction. After eight, the restarting tween ends at its target 1 and the yoyo
    /// is back at 0.
    /// </summary>
    [Fact]
    public void Loops_restart_or_go_back_and_forth()
    {
        using var host = Host();
        var restart = new Probe();
        var yoyo = new Probe();
        var forever = new Probe();
        var r = restart.Linear(1f, 0.4f).SetLoops(2);
        var y = yoyo.Linear(1f, 0.4f).SetLoops(2, LoopType.Yoyo);
        var f = forever.Linear(1f, 0.4f).SetLoops(-1, LoopType.Yoyo);

        host.Step(6);
        Assert.Equal(0.5f, restart.Value, 4);
        Assert.Equal(0.5f, yoyo.Value, 4);
        host.Step(2);
        Assert.Equal(1f, restart.Value);
        Assert.Equal(0f, yoyo.Value);
        Assert.True(r.IsComplete);
        Assert.True(y.IsComplete);
        Assert.Equal(2, restart.Journal.Count(e => e == "step"));
        Assert.Single(restart.Journal, "complete");

        // Together with the eight earlier frames this makes 48, which is twelve loops of four
        // frames. With a loop count of -1 the tween goes on playing and never reports completion.
        host.Step(40);
        Assert.True(f.IsPlaying);
        Assert.Equal(12, f.CompletedLoops);
        Assert.DoesNotContain("complete", forever.Journal);
    }

    /// <summary>
    /// The callback restarts the tween from inside its own completion, so the restart must survive
    /// whatever the system does after the callback. Three plays of 0.2 s fit well within the twenty
    /// frames; at the third completion the condition fails and the tween stays complete.
    /// </summary>
    [Fact]
    public void A_completion_callback_may_restart_its_own_tween()
    {
        using var host = Host();
        var p = new Probe();
        int completions = 0;
        Tween tween = null!;
        tween = Tween.To(() => p.Value, v => p.Value = v, 1f, 0.2f).SetEase(EaseType.Linear)
            .OnComplete(() =>
            {
                if (++completions < 3)
                {
                    tween.Restart();
                }
            });
        host.Step(20);
        Assert.Equal(3, completions);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Covers two ways of being tied to an object: the transform shortcut, which needs no SetTarget
    /// call here, and an explicit SetTarget with a component. Destroying the object must end both
    /// without a completion callback or a reported exception.
    /// </summary>
    [Fact]
    public void A_tween_bound_to_a_destroyed_target_ends_quietly()
    {
        using var host = Host();
        var obj = new SceneObject("mover");
        var moved = obj.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(EaseType.Linear);
        bool called = false;
        moved.OnComplete(() => called = true);
        var p = new Probe();
        var bound = p.Linear(1f, 1f).SetTarget(obj.AddComponent<Maker>());
        host.Step(5);
        Assert.Equal(5f, obj.Transform.Position.X, 4);

        SceneObject.Destroy(obj);
        host.Step(10);
        Assert.False(moved.IsActive);
        Assert.False(bound.IsActive);
        Assert.False(called);
        Assert.DoesNotContain("complete", p.Journal);
        Assert.Empty(host.Runtime.Exceptions);

        moved.Complete(); // calls on the dead tween do nothing
        moved.Restart();
        Assert.False(called);
    }

    /// <summary>
    /// The parent stands at X 100, so a world target of 110 must come out as a local X of 10. No
    /// ease is set because only the end values are checked, and those do not depend on the curve.
    /// </summary>
    [Fact]
    public void Transform_shortcuts_tween_world_and_local_values()
    {
        using var host = Host();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.TweenPosition(new Vector3(110, 0, 0), 1f);
        var other = new SceneObject("other", parent.Transform);
        other.Transform.TweenLocalPosition(new Vector3(0, 2, 0), 1f);
        other.Transform.TweenScale(3f, 1f);
        other.Transform.TweenRotation(new Vector3(0, 90, 0), 1f);
        host.Step(10);
        Assert.Equal(110f, child.Transform.Position.X, 3);
        Assert.Equal(10f, child.Transform.LocalPosition.X, 3);
        Assert.Equal(new Vector3(0, 2, 0), other.Transform.LocalPosition);
        Assert.Equal(new Vector3(3), other.Transform.LocalScale);
        Assert.Equal(90f, other.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Halfway, each colour component is the mean of its own start and end, such as 0.75 between 1
    /// and 0.5. With SetRelative the 2 is an offset, so the float runs from 3 to 5 and passes 4.
    /// </summary>
    [Fact]
    public void Colours_and_relative_values_are_tweened_component_by_component()
    {
        using var host = Host();
        var colour = new Vector4(1, 1, 1, 0);
        Tween.To(() => colour, c => colour = c, new Vector4(0, 0.5f, 1, 1), 1f).SetEase(EaseType.Linear);
        float x = 3f;
        Tween.To(() => x, v => x = v, 2f, 1f).SetRelative().SetEase(EaseType.Linear);
        host.Step(5);
        Assert.Equal(new Vector4(0.5f, 0.75f, 1f, 0.5f), colour);
        Assert.Equal(4f, x, 4);
        host.Step(5);
        Assert.Equal(5f, x);
    }

    /// <summary>
    /// The routine yields the object from WaitForCompletion, and the frame in which it goes on is
    /// recorded. The tween takes three frames.
    /// </summary>
    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        using var host = Host();
        Maker maker = null!;
        host.LoadBuilt(_ => maker = new SceneObject("maker").AddComponent<Maker>(), "Made");
        host.Step();
        var p = new Probe();
        int doneAt = -1;
        IEnumerator Body()
        {
            yield return p.Linear(1f, 0.3f).WaitForCompletion();
            doneAt = Time.FrameCount;
        }

        int startFrame = Time.FrameCount;
        maker.StartRoutine(Body());
        host.Step(5);
        Assert.Equal(startFrame + 4, doneAt); // completed in frame +3, the routine resumes the next frame
    }

    /// <summary>
    /// Rethrowing is switched off so that the exception is collected by the runtime instead of
    /// leaving Step. Two frames are run but one exception is expected, which shows that the failing
    /// tween was ended after its first write while its neighbour kept playing.
    /// </summary>
    [Fact]
    public void A_failing_setter_is_reported_and_its_tween_ended()
    {
        using var host = Host();
        host.RethrowExceptions = false;
        var tween = Tween.FromTo(_ => throw new InvalidOperationException("boom"), 0f, 1f, 1f);
        var p = new Probe();
        var healthy = p.Linear(1f, 1f);
        host.Step(2);
        Assert.False(tween.IsActive);
        Assert.True(healthy.IsPlaying);
        Assert.Single(host.Runtime.TakeExceptions());
    }

    /// <summary>
    /// Four frames are 0.4 s, just short of the delay; the fifth reaches it. The ten frames after
    /// that would reveal a call that repeats.
    /// </summary>
    [Fact]
    public void A_delayed_call_fires_once_after_its_delay()
    {
        using var host = Host();
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        host.Step(4);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        host.Step(10);
        Assert.Equal(1, calls);
    }
}
