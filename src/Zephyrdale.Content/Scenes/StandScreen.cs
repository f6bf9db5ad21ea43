using Zephyrdale.Content.Stable;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Scenes;

/// <summary>What the stable and the wardrobe screens share over the display stand.</summary>
internal static class StandScreen
{
    /// <summary>
    /// The menu music, a source for the button sounds, and the screen's canvas with the drag area
    /// that spins the horse behind its buttons; gives back the canvas to build the buttons on.
    /// </summary>
    public static Transform Build(string canvasName, out AudioSource clickSource)
    {
        clickSource = new SceneObject("ButtonSounds").AddComponent<AudioSource>();
        clickSource.PlayOnAwake = false;
        MainMenuScene.Music();

        var root = Canvas(canvasName).Transform;
        DisplayStand.DragArea(root);
        return root;
    }
}
