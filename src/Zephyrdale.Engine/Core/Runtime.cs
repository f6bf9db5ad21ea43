using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Engine;

/// <summary>
/// One running world: its scenes, clock, input, routines and systems, and the frame loop that
/// drives them. The desktop host and the headless host both call <see cref="Step"/> once a frame.
/// Creating a runtime makes it the current one of the calling thread (and of the work that thread
/// starts) and retires the previous current one there, whose objects then count as destroyed.
/// Each runtime is current on its own thread, so two runtimes can step at once on two threads.
/// </summary>
public sealed class Runtime
{
    private readonly List<Component> _updateList = [];
    private readonly List<Component> _fixedList = [];
    private readonly List<Component> _lateList = [];
    private readonly List<Component> _animatorMoveList = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<(EngineObject Target, float At)> _destroyQueue = [];
    private readonly List<SceneObject> _deferredAwake = [];
    private readonly List<EngineSystem> _systems = [];
    private readonly Dictionary<Type, EngineSystem> _systemsByType = [];
    private readonly List<Exception> _exceptions = [];
    private readonly Dictionary<Type, object> _owned = [];
    private int _deferDepth;
    private bool _listsDirty;

    // The current runtime flows with the calling thread's execution context: a thread that
    // creates or steps a runtime sees it, and so do the tasks and threads it starts.
    private static readonly AsyncLocal<Runtime?> s_Current = new();

    public Runtime(PreferencesStore? preferences = null)
    {
        Current?.Retire();
        Current = this;
        Preferences = preferences ?? PreferencesStore.InMemory();
        Scenes = new SceneRegistry(this);
        Routines = new RoutineRunner(this);
        Cloner = new ObjectCloner(this);
        Resources = new ResourceRegistry(this);
    }

    /// <summary>The runtime current on the calling thread, or null before one is created there.</summary>
    public static Runtime? Current
    {
        get => s_Current.Value;
        private set => s_Current.Value = value;
    }

    public TimeState Time { get; } = new();

    public InputState Input { get; } = new();

    public SceneRegistry Scenes { get; }

    public ResourceRegistry Resources { get; }

    public PreferencesStore Preferences { get; set; }

    public IUrlOpener UrlOpener { get; set; } = LoggingUrlOpener.Instance;

    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; set; }

    public bool IsShutDown { get; private set; }

    /// <summary>Exceptions thrown by callbacks and routines since the last <see cref="TakeExceptions"/>; each was also logged.</summary>
    public IReadOnlyList<Exception> Exceptions => _exceptions;

    internal RoutineRunner Routines { get; }

    internal ObjectCloner Cloner { get; }

    internal bool IsDeferringAwake => _deferDepth > 0;

    public List<Exception> TakeExceptions()
    {
        var taken = new List<Exception>(_exceptions);
        _exceptions.Clear();
        return taken;
    }

    /// <summary>
    /// This runtime's own instance of a piece of state (settings, a registry) that a static entry
    /// point serves for the current runtime, created on first use.
    /// </summary>
    public T Owned<T>()
        where T : class, new()
    {
        lock (_owned)
        {
            if (!_owned.TryGetValue(typeof(T), out var state))
            {
                state = new T();
                _owned.Add(typeof(T), state);
            }

            return (T)state;
        }
    }

    /// <summary>
    /// The current runtime's instance of <typeparamref name="T"/>; with no runtime current, the
    /// calling thread's own one (so settings made before a runtime exists never leak across threads).
    /// </summary>
    public static T OwnedByCurrent<T>()
        where T : class, new()
        => Current is { } runtime ? runtime.Owned<T>() : Detached<T>.Get();

    private static class Detached<T>
        where T : class, new()
    {
        [ThreadStatic]
        private static T? t_state;

        public static T Get() => t_state ??= new T();
    }

    // ---- systems ----

    /// <summary>The system of this type, created and attached on first use.</summary>
    public T GetSystem<T>()
        where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>()
        where T : EngineSystem
        => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(EngineSystem system)
    {
        if (!_systemsByType.TryAdd(system.GetType(), system))
        {
            throw new InvalidOperationException($"A {system.GetType().Name} is already attached.");
        }

        system.Runtime = this;
        int index = _systems.FindIndex(s => s.Order > system.Order);
        _systems.Insert(index < 0 ? _systems.Count : index, system);
        system.OnAttached();
    }

    // ---- the frame ----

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

        // The runtime that steps is the current one while it steps, whichever thread steps it.
        Current = this;
        var time = Time;
        time.FrameCount++;
        time.RealtimeSinceStartup += realDeltaTime;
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
        RunDestroyQueue();
        Scenes.ProcessFrameBoundary();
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
        time.Accumulator += time.DeltaTime;
        int steps = 0;
        while (time.Accumulator >= time.FixedDeltaTime)
        {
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
                time.InFixedStep = false;
            }

            time.FixedTime += time.FixedDeltaTime;
            steps++;
        }
    }

    private void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || c.DestroyedFlag || !c.IsActiveAndEnabled)
            {
                continue;
            }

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

    // ---- lifecycle bookkeeping ----
    internal void OnComponentAdded(Component component)
    {
        if (component is Transform)
        {
            return;
        }

        var owner = component.SceneObject;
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

        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void CallDisable(Component c)
    {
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
        int firstDeferred = _deferredAwake.Count;
        _deferDepth++;
        try
        {
            build();
        }
        finally
        {
            _deferDepth--;
        }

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

    // ---- destruction ----
    internal void QueueDestroy(EngineObject target, float delay)
    {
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
                _destroyQueue.RemoveAt(i);
                i--;
                DestroyNow(target);
            }
        }
    }

    internal void DestroyNow(EngineObject target)
    {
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
        _updateList.RemoveAll(static c => c.DestroyedFlag);
        _fixedList.RemoveAll(static c => c.DestroyedFlag);
        _lateList.RemoveAll(static c => c.DestroyedFlag);
        _animatorMoveList.RemoveAll(static c => c.DestroyedFlag);
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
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

    // ---- errors ----
    internal void Report(Exception e, Component c, string callback)
        => Report(e, $"{c.GetType().Name}.{callback} on '{(c.DestroyedFlag ? "destroyed" : c.Name)}'");

    internal void Report(Exception e, string where)
    {
        _exceptions.Add(e);
        Log.Error($"{where}: {e}");
    }

    private void Retire()
    {
        IsShutDown = true;
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    /// <summary>Ends this runtime: its objects count as destroyed from now on.</summary>
    public void Shutdown()
    {
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            if (_systems[i] is IDisposable disposable)
            {
                disposable.Dispose();
            }
        }

        Preferences.Flush();
        Retire();
    }
}
