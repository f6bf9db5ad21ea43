using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Game.Tasks.Bonus;

/// <summary>A hurdle of the bonus lane: anything with a rigid body that hits it shakes the camera.</summary>
public sealed class HurdleBonusLevel : Component
{
    public const float ShakeForce = 4f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is not null && BonusLevelComplete.Instance?.Camera is { } shake && shake.IsAlive())
        {
            shake.GenerateImpulse(ShakeForce);
        }
    }
}
