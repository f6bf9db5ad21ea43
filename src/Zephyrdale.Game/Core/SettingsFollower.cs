using Zephyrdale.Engine;

namespace Zephyrdale.Game.Core;

/// <summary>
/// A component that applies some of the player's settings while it is enabled: as it is enabled,
/// and again at once whenever a setting changes.
/// </summary>
public abstract class SettingsFollower : Component
{
    private Action? _apply;

    protected override void OnEnable()
    {
        PlayerSettings.Changed += _apply ??= ApplySettings;
        ApplySettings();
    }

    protected override void OnDisable()
    {
        if (_apply is not null)
        {
            PlayerSettings.Changed -= _apply;
        }
    }

    protected abstract void ApplySettings();
}
