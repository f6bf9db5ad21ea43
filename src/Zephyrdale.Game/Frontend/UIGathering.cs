using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Routines;

namespace Zephyrdale.Game.Frontend;

/// <summary>Moves this UI object into the gameplay UI container a little after it starts, keeping where it is on screen.</summary>
public sealed class UIGathering : Component
{
    /// <summary>Seconds of game time before the move.</summary>
    public float time = 1f;

    protected override void Start() => StartRoutine(Gather());

    private IEnumerator Gather()
    {
        yield return new WaitSeconds(time);
        var container = UIManager.Instance?.GamePlayUI;
        if (container.IsAlive())
        {
            Transform.SetParent(container.Transform, worldPositionStays: true);
        }
    }
}
