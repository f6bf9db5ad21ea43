using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Engine;

/// <summary>
/// One running world: its scenes, clock, input, routines and systems, and the frame loop that
/// drives them. The desktop host and the headless host both call <see cref="Step"/> once a frame.
/// Creating a runtime makes it the current one and retires the previous one, whose objects then
/// count as destroyed.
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
    private int _deferDepth;
    private bool _listsDirty;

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

    /// <summary>The running runtime, or null before the first one is created.</summary>
    public static Runtime? Current { get; private set; }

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
