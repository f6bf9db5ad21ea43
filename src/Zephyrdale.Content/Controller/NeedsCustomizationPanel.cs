using Zephyrdale.Engine;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// Hides the HUD's customization button when the level has no customization panel to open,
/// so the button never takes the HUD away with nothing in its place.
/// </summary>
public sealed class NeedsCustomizationPanel : Component
{
    protected override void Start()
    {
        if (!Manager.Instance.IsAlive() || !Manager.Instance.Customization.IsAlive())
        {
            SceneObject.SetActive(false);
        }
    }
}
