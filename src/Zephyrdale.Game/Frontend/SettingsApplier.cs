using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// Applies the player's settings that belong to no one screen: the music on or off and the text
/// size, when it starts and at once whenever a setting changes. One lives with each menu and
/// with the control scene.
/// </summary>
public sealed class SettingsApplier : SettingsFollower
{
    protected override void Start() => Apply();

    protected override void ApplySettings() => Apply();

    public static void Apply()
    {
        TextElement.TextScale = PlayerSettings.TextScale;
        var music = MusicManager.instance;
        if (music.IsAlive())
        {
            music.MusicVolume = PlayerSettings.MusicOn ? 1f : 0f;
        }
    }
}
