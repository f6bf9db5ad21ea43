using Zephyrdale.Engine;

namespace Zephyrdale.Game.Core;

/// <summary>
/// A component ticked through <see cref="GameManager"/>'s per-frame list while it is active:
/// it registers its <see cref="TickUpdate"/> when it becomes active and unregisters when it
/// becomes inactive. Subclasses override <see cref="TickUpdate"/>; override
/// <see cref="TicksWhileActive"/> to register only when they choose to.
/// </summary>
public abstract class TickBehaviour : Component, IUpdateOptimizer
{
    private Action? _tick;

    /// <summary>The entry this component puts in the per-frame list (bound to its own <see cref="TickUpdate"/>).</summary>
    protected Action TickEntry => _tick ??= TickUpdate;

    /// <summary>When true (the default) the tick follows the active state.</summary>
    protected virtual bool TicksWhileActive => true;

    public void AddUpdate() => GameManager.Instance?.m_TickUpdate.Add(TickEntry);

    public void RemoveUpdate() => GameManager.Instance?.m_TickUpdate.Remove(TickEntry);

    public abstract void TickUpdate();

    protected override void OnEnable()
    {
        if (TicksWhileActive)
        {
            AddUpdate();
        }
    }

    protected override void OnDisable()
    {
        if (TicksWhileActive)
        {
            RemoveUpdate();
        }
    }
}
