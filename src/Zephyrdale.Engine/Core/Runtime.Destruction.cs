/*
 * Takes objects and components out of the running world, either when their time in the destroy
 * queue comes or at once through DestroyNow. A whole object goes in two walks over its tree,
 * OnDisable for all of it first and OnDestroy after, before it leaves its parent and scene. The
 * update lists are not touched on the way; DestroyedFlag makes the frame's walks skip dead
 * components until CompactLists drops them.
 */
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Engine;

// Destruction: the end-of-frame queue, the immediate form, and the lists compacted afterwards.
public sealed partial class Runtime
{
    internal void QueueDestroy(EngineObject target, float delay)
    {
        // Due on the scaled clock, so the wait stands still while TimeScale is zero. At ScaledTime
        // 10 a delay of 2.5 falls due at 12.5; a negative delay counts as zero.
        _destroyQueue.Add((target, Time.ScaledTime + MathF.Max(0f, delay)));
    }

    private void RunDestroyQueue()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        float now = Time.ScaledTime;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (target, at) = _destroyQueue[i];
            if (at <= now)
            {
                // Removed before the callbacks run, since these may queue more. New entries go to
                // the end, so an undelayed one made in OnDestroy is still handled in this pass.
                // Stepping the index back keeps the entry that moved into this slot from being
                // skipped.
                _destroyQueue.RemoveAt(i);
                i--;
                DestroyNow(target);
            }
        }
    }

    internal void DestroyNow(EngineObject target)
    {
        // Makes a repeated request harmless, such as one target queued twice.
        if (target.DestroyedFlag)
        {
            return;
        }

        switch (target)
        {
            case SceneObject obj:
                DestroyObject(obj);
                break;
            case Transform t:
                // A Transform can't go alone; destroying it destroys its object and everything
                // below.
                DestroyObject(t.SceneObject);
                break;
            case Component c:
                DisableForDestroy(c);
                FinishDestroy(c);
                c.SceneObject.RemoveComponentEntry(c);
                break;
        }

        _listsDirty = true;
    }

    private void DestroyObject(SceneObject obj)
    {
        // Disabling the whole tree first means that OnDisable in a parent or child runs before
        // OnDestroy has reached any of them.
        DisableTree(obj);
        DestroyTree(obj);
        obj.Transform.DetachFromParentForDestroy();
        obj.Scene.RemoveObject(obj);
        obj.Scene.RootsChanged();
    }

    private void DisableTree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Transform)
            {
                DisableForDestroy(components[i]);
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DisableTree(children[i].SceneObject);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            FinishDestroy(components[i]);
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            DestroyTree(child);
            child.Scene.RemoveObject(child);
        }

        // Set after the components and children are done, so their OnDestroy callbacks don't yet
        // see this object flagged.
        obj.DestroyedFlag = true;
    }

    private void DisableForDestroy(Component c)
    {
        if (c.DestroyedFlag)
        {
            return;
        }

        CallDisable(c);
        if (c.RoutineCount > 0)
        {
            Routines.StopAll(c);
        }
    }

    private void FinishDestroy(Component c)
    {
        if (c.DestroyedFlag)
        {
            return;
        }

        // A component that was never woken, for instance on an object that was never active, gets
        // no OnDestroy but is flagged all the same.
        if (c.Awoken && c is not Transform)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception e)
            {
                Report(e, c, "OnDestroy");
            }
        }

        c.DestroyedFlag = true;
    }

    private void CompactLists()
    {
        if (!_listsDirty)
        {
            return;
        }

        _listsDirty = false;
        // Removing entries earlier would shift the indices RunList is walking by.
        _updateList.RemoveAll(static c => c.DestroyedFlag);
        _fixedList.RemoveAll(static c => c.DestroyedFlag);
        _lateList.RemoveAll(static c => c.DestroyedFlag);
        _animatorMoveList.RemoveAll(static c => c.DestroyedFlag);
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            // One try per system, so a failure is reported and the remaining systems still hear of
            // the unload.
            try
            {
                _systems[i].SceneUnloaded(scene);
            }
            catch (Exception e)
            {
                Report(e, _systems[i].GetType().Name + ".SceneUnloaded");
            }
        }
    }
}
