using Zephyrdale.Engine;

namespace Zephyrdale.Game.Tasks;

/// <summary>The HUD's "show the way" button: asks the scene's guidance path for the route (the path lives in the level, the button in the HUD).</summary>
public sealed class FindPathButton : Component
{
    public void FindPath() => PathManager.Instance?.FindPath();
}
