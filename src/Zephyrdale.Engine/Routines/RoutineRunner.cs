/*
 * Steps iterator-based routines, keeping each one's nested enumerators on its own stack. Start
 * runs a routine at once up to its first wait; ResumeAll then takes a phase, asks IsReady whether
 * each routine's wait is over and has Advance run those that are. Stop leaves the entry in the
 * list and sets _hasStopped, so indexes stay valid while routine code starts or stops others; the
 * end of a ResumeAll pass removes it.
 */
using System.Collections;

namespace Zephyrdale.Engine.Routines;

/// <summary>Runs the routines of a runtime: once per frame after the frame callbacks, and at the end of the frame for those waiting for it.</summary>
internal sealed class RoutineRunner
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _running = [];
    private bool _hasStopped;

    public RoutineRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.DestroyedFlag || !owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine cannot start on '{owner.Name}': its object is inactive or destroyed.");
        }

        var routine = new Routine(owner, body);
        owner.RoutineCount++;
        _running.Add(routine);
        // The first step runs before Start returns, so a routine without any wait is already
        // finished when the caller gets it.
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        // This guard keeps the owner's RoutineCount at one decrement per routine, however often
        // Stop is reached.
        if (!routine.IsRunning)
        {
            return;
        }

        routine.IsRunning = false;
        routine.Owner.RoutineCount--;
        _hasStopped = true;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (ReferenceEquals(_running[i].Owner, owner))
            {
                Stop(_running[i]);
            }
        }
    }

    public void ResumeAll(RoutinePhase phase)
    {
        int frame = _runtime.Time.FrameCount;
        // The count is taken once, so routines started during this pass are appended beyond it and
        // not visited.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = _running[i];
            // A routine stepped earlier this frame is skipped after update, but not at the end of
            // the frame, so WaitForEndOfFrame can resume it in the same frame.
            if (!routine.IsRunning || (phase == RoutinePhase.AfterUpdate && routine.LastStepFrame == frame))
            {
                continue;
            }

            if (!IsReady(routine, phase))
            {
                continue;
            }

            Advance(routine);
        }

        if (_hasStopped)
        {
            _hasStopped = false;
            _running.RemoveAll(static r => !r.IsRunning);
        }
    }

    private bool IsReady(Routine routine, RoutinePhase phase)
    {
        switch (routine.Waiting)
        {
            case null:
                return phase == RoutinePhase.AfterUpdate;
            case YieldInstruction instruction:
                // Waiting on another routine ignores the phase, as that routine may end in either
                // one.
                if (instruction.Phase != phase && instruction is not Routine)
                {
                    return false;
                }

                try
                {
                    return !instruction.KeepWaiting(_runtime);
                }
                catch (Exception e)
                {
                    _runtime.Report(e, routine.Owner, "routine wait");
                    Stop(routine);
                    return false;
                }

            default:
                return phase == RoutinePhase.AfterUpdate;
        }
    }

    private void Advance(Routine routine)
    {
        routine.LastStepFrame = _runtime.Time.FrameCount;
        var stack = routine.Stack;
        while (routine.IsRunning)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.Report(e, routine.Owner, "routine");
                Stop(routine);
                return;
            }

            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // dropped.
            if (!routine.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                // A finished nested enumerator hands control back to its parent within the same
                // step.
                stack.Pop();
                if (stack.Count == 0)
                {
                    Stop(routine);
                    return;
                }

                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested and not YieldInstruction)
            {
                stack.Push(nested);
                continue;
            }

            if (yielded is YieldInstruction instruction)
            {
                // Timed waits count from here: WaitSeconds(2) begun at scaled time 5 holds until
                // 7.
                instruction.Begin(_runtime);
            }

            routine.Waiting = yielded;
            return;
        }
    }
}
