using Zephyrdale.Engine;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// Hides the HUD's customization button when the level has no customization panel to open and
/// there is no wardrobe scene to go to, so the button never takes the HUD away with nothing in its place.
/// </summary>
public sealed class NeedsCustomizationPanel : Component
{
    protected override void Start()
    {
        bool panel = Manager.Instance.IsAlive() && Manager.Instance.Customization.IsAlive();
        bool scene = Manager.Instance.IsAlive() && Runtime.Current?.Scenes.IsRegistered(SceneNames.Customization) == true;
        if (!panel && !scene)
        {
            SceneObject.SetActive(false);
        }
    }
}
