using Zephyrdale.Engine;

namespace Zephyrdale.Game.Core;

/// <summary>
/// The initialisation convention of the scene managers: with <c>InitFromGameManager</c> set, a
/// manager appends its <c>Init</c> to <see cref="GameManager"/>'s initialise-all list when it is
/// created (whether or not it became the recorded instance); with it cleared, the manager calls
/// <c>Init</c> at its own first update.
/// </summary>
public static class ManagerInit
{
    /// <summary>Creation step: queue <paramref name="init"/> in the initialise-all pass when the switch is set.</summary>
    public static void OnCreated(bool initFromGameManager, Action init)
    {
        if (initFromGameManager)
        {
            GameManager.Instance?.m_InitAllBehavior.Add(init);
        }
    }

    /// <summary>First-update step: initialise now when the switch is cleared.</summary>
    public static void OnFirstUpdate(bool initFromGameManager, Action init)
    {
        if (!initFromGameManager)
        {
            init();
        }
    }
}

/// <summary>A scene manager that follows the <c>InitFromGameManager</c> convention.</summary>
public abstract class InitManager : Component
{
    public bool InitFromGameManager = true;

    public abstract void Init();

    /// <summary>Records this object as its class's instance when the class records on creation.</summary>
    protected abstract void RecordInstance();

    protected override void Awake()
    {
        RecordInstance();
        ManagerInit.OnCreated(InitFromGameManager, Init);
    }

    protected override void Start() => ManagerInit.OnFirstUpdate(InitFromGameManager, Init);
}

/// <summary>A scene manager that follows the <c>InitFromGameManager</c> convention and is ticked while active.</summary>
public abstract class TickInitManager : TickBehaviour
{
    public bool InitFromGameManager = true;

    public abstract void Init();

    protected abstract void RecordInstance();

    protected override void Awake()
    {
        RecordInstance();
        ManagerInit.OnCreated(InitFromGameManager, Init);
    }

    protected override void Start() => ManagerInit.OnFirstUpdate(InitFromGameManager, Init);
}
