namespace Zephyrdale.Game.Core;

/// <summary>
/// A component ticked by <see cref="GameManager"/>'s per-frame list instead of its own frame
/// callback: it adds its tick when it becomes active and removes it when it becomes inactive.
/// </summary>
public interface IUpdateOptimizer
{
    void AddUpdate();

    void RemoveUpdate();

    void TickUpdate();
}

/// <summary>The physics-step counterpart of <see cref="IUpdateOptimizer"/>. Nothing in the game uses it yet.</summary>
public interface IFixedUpdateOptimizer
{
    void AddFixedUpdate();

    void RemoveFixedUpdate();

    void FixedTickUpdate();
}

/// <summary>The switch on the player's horse that lets it take input; the rider's input component implements it.</summary>
public interface IPlayerControl
{
    bool CanControl { get; set; }
}
