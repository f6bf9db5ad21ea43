using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Game.Tasks;

/// <summary>The lap line: a trigger volume that counts a lap for every racer crossing it.</summary>
public sealed class LapCount : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.SceneObject;
        if (hit.CompareTag("Player"))
        {
            // The player's horse model sits under the seat of the player's racer object.
            hit.GetComponentInParent<Racer>()?.CheckLaps();
        }
        else if (hit.CompareTag("Opponent"))
        {
            hit.GetComponent<Racer>()?.CheckLaps();
        }
    }
}
