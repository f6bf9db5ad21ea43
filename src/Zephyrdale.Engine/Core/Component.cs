using System.Collections;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Routines;

namespace Zephyrdale.Engine;

/// <summary>
/// A behaviour attached to a scene object. Override the callbacks you need; the runtime calls
/// them in this order: <see cref="Awake"/> (created), <see cref="OnEnable"/> (became active),
/// <see cref="Start"/> (before the first update), <see cref="FixedUpdate"/> (each physics step),
/// <see cref="Update"/> (each frame), <see cref="OnAnimatorMove"/> (after animation),
/// <see cref="LateUpdate"/>, <see cref="OnDisable"/> (became inactive), <see cref="OnDestroy"/>,
/// and the trigger and collision callbacks after each physics step.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    /// <summary>
    /// Switches the component's own callbacks on or off. Its routines keep running while it is off;
    /// they end when the object is deactivated or destroyed.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject is null || DestroyedFlag || !Awoken || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                Owner.CallEnable(this);
            }
            else
            {
                Owner.CallDisable(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _sceneObject is not null && !DestroyedFlag && SceneObject.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool IsEnabledCallbackDone { get; set; }

    internal LifecycleMask Mask { get; private set; }

    internal int RoutineCount { get; set; }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Mask = LifecycleMasks.For(GetType());
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.ResetEngineState();
        return copy;
    }

    private void ResetEngineState()
    {
        _sceneObject = null;
        Awoken = false;
        Started = false;
        StartQueued = false;
        IsEnabledCallbackDone = false;
        RoutineCount = 0;
        DestroyedFlag = false;
        RenewId();
    }

    // ---- look-ups, forwarded to the object ----
    public T? GetComponent<T>()
        where T : class
        => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
        => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
        => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
        => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
        => SceneObject.GetComponentInParent<T>(includeInactive);

    // ---- routines ----

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes once per frame after
    /// the frame callbacks. It ends when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Owner.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Owner.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Owner.Routines.StopAll(this);

    // ---- lifecycle callbacks ----
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnAnimatorMove()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }
}
