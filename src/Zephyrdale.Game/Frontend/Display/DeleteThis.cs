using Zephyrdale.Engine;

namespace Zephyrdale.Game.Frontend;

/// <summary>A placeholder that removes its own object when created.</summary>
public class DeleteThis : Component
{
    protected override void Awake() => SceneObject.Destroy(SceneObject);
}
