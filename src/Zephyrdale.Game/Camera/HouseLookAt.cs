using Zephyrdale.Engine;

namespace Zephyrdale.Game.Camera;

/// <summary>Turns this object to face the player's horse every frame.</summary>
public sealed class HouseLookAt : Component
{
    private Transform? Target;

    protected override void Start() => Target = SceneObject.FindWithTag("Player")?.Transform;

    protected override void Update()
    {
        if (Target.IsAlive())
        {
            Transform.LookAt(Target.Position);
        }
    }
}
