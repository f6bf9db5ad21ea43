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
public sealed partial class Runtime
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
    private static readonly AsyncLocal<Runtime?> s_current = new();

    public Runtime(PreferencesStore? preferences = null)
    {
        // Must come before the assignment below, or the new runtime would retire itself.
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
        get => s_current.Value;
        private set => s_current.Value = value;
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
        // Copied before clearing, because Exceptions exposes the live list.
        var taken = new List<Exception>(_exceptions);
        _exceptions.Clear();
        return taken;
    }

    // ---- systems ----

    /// <summary>The system of this type, created and attached on first use.</summary>
    public T GetSystem<T>()
        where T : EngineSystem, new()
    {
        // The key is the exact class: asking for a base class does not find an attached subclass.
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
        // Registered by type first, so a duplicate throws before the ordered list has changed.
        if (!_systemsByType.TryAdd(system.GetType(), system))
        {
            throw new InvalidOperationException($"A {system.GetType().Name} is already attached.");
        }

        system.Runtime = this;
        // Goes before the first system with a higher order: with 0, 10 and 20 attached, another 10
        // is inserted at index 2. Runtime is set beforehand so that OnAttached can use it.
        int index = _systems.FindIndex(s => s.Order > system.Order);
        _systems.Insert(index < 0 ? _systems.Count : index, system);
        system.OnAttached();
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
        private static T? s_state;

        public static T Get() => s_state ??= new T();
    }

    // ---- errors ----
    internal void Report(Exception e, Component c, string callback)
        => Report(e, $"{c.GetType().Name}.{callback} on '{(c.DestroyedFlag ? "destroyed" : c.Name)}'");

    internal void Report(Exception e, string where)
    {
        // Kept until TakeExceptions empties the list, so a host or test can inspect failures that
        // did not stop the frame.
        _exceptions.Add(e);
        Log.Error($"{where}: {e}");
    }

    private void Retire()
    {
        IsShutDown = true;
        // Shutting down an older runtime must not clear a newer one that has taken its place.
        // Retiring disposes no systems and flushes no preferences; Shutdown does both before it
        // calls this.
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    /// <summary>Ends this runtime: its objects count as destroyed from now on.</summary>
    public void Shutdown()
    {
        // Backwards, so systems with a higher Order are disposed first. Preferences are flushed
        // afterwards and so include what a system stores while being disposed.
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
