using Zephyrdale.Engine;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>
/// A person or a prop of a level's step that stays in the world when the step is over: as the
/// level moves on it is moved to a holder of the level, where it stands on, just where it was,
/// while the rest of the step is switched off.
/// </summary>
public sealed class StaysAfterStep : Component
{
    /// <summary>Where in the level it stays (a holder under the level).</summary>
    public Transform? Level;

    /// <summary>Bound to the end of its step, before the step is switched off.</summary>
    public void Stay()
    {
        if (Level is not null && !Level.SceneObject.IsDestroyed && Transform.Parent != Level)
        {
            Transform.SetParent(Level, worldPositionStays: true);
        }
    }
}
