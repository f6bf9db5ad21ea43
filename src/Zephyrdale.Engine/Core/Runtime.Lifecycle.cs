/*
 * Decides when components get Awake, OnEnable and OnDisable, and enters them in the lists that the
 * frame walks. Adding a component or activating an object leads to AwakeAndEnable, which wakes a
 * component once and queues its Start through CallEnable. Inside BuildBatch new objects are only
 * noted in the deferred list, and the outermost batch wakes them when the building is done. Flags
 * on the components keep the callbacks paired and unrepeated even when a callback switches things
 * on or off itself.
 */
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Engine;

// The lifecycle's bookkeeping: components added, objects switched on and off, awake and enable, and the batches that create a scene's objects before any starts.
public sealed partial class Runtime
{
    internal void OnComponentAdded(Component component)
    {
        if (component is Transform)
        {
            return;
        }

        var owner = component.SceneObject;
        // Waking now would let Awake run before the rest of the batch exists; a waiting object has
        // its components woken by OnObjectActivated.
        if (IsDeferringAwake || owner.AwaitingDeferredAwake)
        {
            return;
        }

        if (owner.ActiveInHierarchy)
        {
            AwakeAndEnable(component);
        }
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        if (obj.AwaitingDeferredAwake)
        {
            return;
        }

        var components = obj.Components;
        // Activity is checked each round because an Awake may switch the object off. A component
        // added by a callback may be woken at once and then met again here, which the flags make
        // harmless.
        for (int i = 0; i < components.Count && obj.ActiveInHierarchy; i++)
        {
            var c = components[i];
            if (c is Transform || c.DestroyedFlag)
            {
                continue;
            }

            AwakeAndEnable(c);
        }
    }

    internal void OnObjectDeactivated(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.DestroyedFlag)
            {
                continue;
            }

            CallDisable(c);
            // Checked even if CallDisable did nothing, so an already disabled component loses its
            // routines too.
            if (c.RoutineCount > 0)
            {
                Routines.StopAll(c);
            }
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            // Set before Awake, so a callback that toggles the object can't wake the component
            // twice or register it twice.
            c.Awoken = true;
            Register(c);
            try
            {
                c.Awake();
            }
            catch (Exception e)
            {
                Report(e, c, "Awake");
            }
        }

        // Asked after Awake, which may have disabled or destroyed the component. A disabled
        // component is thus woken but gets no OnEnable yet.
        if (c.Enabled && !c.DestroyedFlag && c.SceneObject.ActiveInHierarchy)
        {
            CallEnable(c);
        }
    }

    internal void CallEnable(Component c)
    {
        if (c.IsEnabledCallbackDone)
        {
            return;
        }

        c.IsEnabledCallbackDone = true;
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            Report(e, c, "OnEnable");
        }

        // Enabling, disabling and enabling again before the next RunStarts leaves one queue entry,
        // and a started component is not queued again.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void CallDisable(Component c)
    {
        // Without a preceding OnEnable there is no OnDisable, so destroying an already disabled
        // component doesn't repeat the callback.
        if (!c.IsEnabledCallbackDone)
        {
            return;
        }

        c.IsEnabledCallbackDone = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            Report(e, c, "OnDisable");
        }
    }

    /// <summary>
    /// Runs once per component, on waking, so list order is waking order. Disabled components keep
    /// their place and are skipped by RunList.
    /// </summary>
    private void Register(Component c)
    {
        var mask = c.Mask;
        if ((mask & LifecycleMask.Update) != 0)
        {
            _updateList.Add(c);
        }

        if ((mask & LifecycleMask.FixedUpdate) != 0)
        {
            _fixedList.Add(c);
        }

        if ((mask & LifecycleMask.LateUpdate) != 0)
        {
            _lateList.Add(c);
        }

        if ((mask & LifecycleMask.AnimatorMove) != 0)
        {
            _animatorMoveList.Add(c);
        }
    }

    /// <summary>
    /// Creates objects without waking them: every object made inside <paramref name="build"/>
    /// gets its created and became-active callbacks only after the whole batch exists (a scene
    /// being built, a copy being made).
    /// </summary>
    internal void BuildBatch(Action build)
    {
        // Marks where this batch's entries begin. If an Awake clones something while three entries
        // are being woken, the inner batch starts at 3, wakes and removes its own, and the outer
        // loop goes on with its three.
        int firstDeferred = _deferredAwake.Count;
        _deferDepth++;
        try
        {
            build();
        }
        finally
        {
            // Restores the depth even if the build throws; otherwise all later waking would stay
            // deferred.
            _deferDepth--;
        }

        // A nested batch leaves its objects to the outermost one, which wakes them all together.
        if (_deferDepth > 0)
        {
            return;
        }

        // Objects created by the wake-up callbacks themselves join this list and are woken in turn.
        for (int i = firstDeferred; i < _deferredAwake.Count; i++)
        {
            var obj = _deferredAwake[i];
            obj.AwaitingDeferredAwake = false;
            if (!obj.DestroyedFlag && obj.ActiveInHierarchy)
            {
                OnObjectActivated(obj);
            }
        }

        _deferredAwake.RemoveRange(firstDeferred, _deferredAwake.Count - firstDeferred);
    }

    internal void OnObjectCreated(SceneObject obj)
    {
        if (IsDeferringAwake)
        {
            obj.AwaitingDeferredAwake = true;
            _deferredAwake.Add(obj);
        }
    }
}
