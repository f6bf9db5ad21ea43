/*
 * Advances the world by one frame in a fixed order. Step sets the clock, then runs starts, physics
 * steps, updates, animation and late updates, with the systems' passes and the routines between
 * them, and leaves destruction and scene changes to the end. RunList and RunStarts call the
 * components, and an exception from a callback is reported without stopping the frame. The
 * component lists are filled as components wake and may hold disabled or destroyed ones, so each
 * walk checks before it calls.
 */
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Engine;

// The frame: starts, physics steps, the per-frame and late callbacks, and the systems' passes, in their order.
public sealed partial class Runtime
{
    /// <summary>
    /// Runs one frame of <paramref name="realDeltaTime"/> seconds: starts, physics steps, frame
    /// callbacks, routines, animation, late callbacks, cameras, then end-of-frame work (destroys,
    /// scene activation).
    /// </summary>
    public void Step(float realDeltaTime)
    {
        if (IsShutDown)
        {
            throw new InvalidOperationException("This runtime has been retired.");
        }

        var time = Time;
        time.FrameCount++;
        time.RealtimeSinceStartup += realDeltaTime;
        // Limits the step so that a long stall doesn't become one huge frame, while
        // RealtimeSinceStartup above takes the raw value. With a maximum of 0.25 and a TimeScale
        // of 2, a real delta of 0.5 gives UnscaledDeltaTime 0.25 and DeltaTime 0.5.
        float unscaled = MathF.Min(MathF.Max(realDeltaTime, 0f), time.MaximumDeltaTime);
        time.UnscaledDeltaTime = unscaled;
        time.UnscaledTime += unscaled;
        time.DeltaTime = unscaled * time.TimeScale;
        time.ScaledTime += time.DeltaTime;
        Input.BeginFrame(unscaled);

        RunStarts();
        for (int i = 0; i < _systems.Count; i++)
        {
            Guard(_systems[i], static s => s.BeforeUpdate());
        }

        RunPhysicsSteps();
        // A second round, so that components enabled during the systems' BeforeUpdate or the
        // physics steps are started in time for this frame's Update.
        RunStarts();
        RunList(_updateList, LifecycleMask.Update);
        Routines.ResumeAll(RoutinePhase.AfterUpdate);
        for (int i = 0; i < _systems.Count; i++)
        {
            Guard(_systems[i], static s => s.AfterUpdate());
        }

        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            float dt = time.DeltaTime;
            try
            {
                // Guarded here rather than through Guard, whose action takes no more than the
                // system, while Animate also needs the delta.
                system.Animate(dt);
            }
            catch (Exception e)
            {
                Report(e, system.GetType().Name + ".Animate");
            }
        }

        RunList(_lateList, LifecycleMask.LateUpdate);
        for (int i = 0; i < _systems.Count; i++)
        {
            Guard(_systems[i], static s => s.AfterLateUpdate());
        }

        Routines.ResumeAll(RoutinePhase.EndOfFrame);
        // Destruction waits until the frame's callbacks and end-of-frame routines have run, so
        // they can still use objects queued during the frame.
        RunDestroyQueue();
        Scenes.ProcessFrameBoundary();
        // Follows both the destroy queue and the scene changes, so that whatever either destroyed
        // leaves the lists before the next frame.
        CompactLists();
        for (int i = 0; i < _systems.Count; i++)
        {
            Guard(_systems[i], static s => s.EndOfFrame());
        }

        Input.EndFrame();
    }

    /// <summary>Calls the after-animation callbacks; the animation system runs it after moving the bones.</summary>
    public void RunAnimatorMoveCallbacks() => RunList(_animatorMoveList, LifecycleMask.AnimatorMove);

    private void RunPhysicsSteps()
    {
        var time = Time;
        // The remainder carries over between frames. With a FixedDeltaTime of 0.25 and a DeltaTime
        // of 0.625, two steps run and 0.125 stays for the next frame; a frame too short for a step
        // runs none.
        time.Accumulator += time.DeltaTime;
        int steps = 0;
        while (time.Accumulator >= time.FixedDeltaTime)
        {
            // Reached when a further step is due beyond the limit. The backlog is dropped, so
            // simulated time falls behind instead of making each later frame slower still.
            if (steps == time.MaximumStepsPerFrame)
            {
                time.Accumulator = 0f;
                break;
            }

            time.Accumulator -= time.FixedDeltaTime;
            time.InFixedStep = true;
            try
            {
                RunList(_fixedList, LifecycleMask.FixedUpdate);
                for (int i = 0; i < _systems.Count; i++)
                {
                    var system = _systems[i];
                    try
                    {
                        system.FixedStep(time.FixedDeltaTime);
                    }
                    catch (Exception e)
                    {
                        Report(e, system.GetType().Name + ".FixedStep");
                    }
                }
            }
            finally
            {
                // In a finally, so the flag can't stay set after the step has ended.
                time.InFixedStep = false;
            }

            // Advanced after the step, so callbacks inside it read the time at which the step
            // began.
            time.FixedTime += time.FixedDeltaTime;
            steps++;
        }
    }

    private void RunStarts()
    {
        // Count is read anew each round, so a component enabled by another's Start joins the queue
        // and is started in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared before the check: a component skipped here because it is switched off can be
            // queued again by CallEnable when it is next enabled.
            c.StartQueued = false;
            if (c.Started || c.DestroyedFlag || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the call, so a Start that throws is not tried again.
            c.Started = true;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                Report(e, c, "Start");
            }
        }

        _startQueue.Clear();
    }

    private void RunList(List<Component> list, LifecycleMask which)
    {
        // The count is taken once, so components that wake during the walk wait for the next one.
        // Entries are not removed meanwhile, which keeps the indices valid.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || c.DestroyedFlag || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (which)
                {
                    case LifecycleMask.Update:
                        c.Update();
                        break;
                    case LifecycleMask.FixedUpdate:
                        c.FixedUpdate();
                        break;
                    case LifecycleMask.LateUpdate:
                        c.LateUpdate();
                        break;
                    default:
                        c.OnAnimatorMove();
                        break;
                }
            }
            catch (Exception e)
            {
                Report(e, c, which.ToString());
            }
        }
    }

    /// <summary>
    /// Takes the pass as a delegate; the callers' static lambdas capture nothing, so a frame's many
    /// calls need no closures.
    /// </summary>
    private void Guard(EngineSystem system, Action<EngineSystem> action)
    {
        try
        {
            action(system);
        }
        catch (Exception e)
        {
            Report(e, system.GetType().Name);
        }
    }
}
