namespace Zephyrdale.Game.Core;

/// <summary>A control a player can give a key of their own: its name, its caption and its default key's name.</summary>
public sealed record GameControl(string Name, string Caption, string DefaultKey);

/// <summary>
/// The controls of the game's controls table that keys work. Key names are the host's names of
/// keyboard keys ("W", "Space", "LeftShift"); look is the mouse and the right stick, and stays so.
/// </summary>
public static class GameControls
{
    /// <summary>The controls in the order the settings panel lists them; the debug overlay stays last.</summary>
    public static readonly GameControl[] All =
    [
        new("Forward", "Ride forward", "W"),
        new("Back", "Brake, ride back", "S"),
        new("Left", "Turn left", "A"),
        new("Right", "Turn right", "D"),
        new("Jump", "Jump", "Space"),
        new("Run", "Sprint", "LeftShift"),
        new("Gait", "Gait (walk, trot, canter)", "C"),
        new("Action", "Action button", "E"),
        new("Route", "Show the way", "Q"),
        new("Cancel", "Pause / back", "Escape"),
        new("Fullscreen", "Fullscreen", "F11"),
        new("Overlay", "Debug overlay", "F3"),
    ];

    /// <summary>The key that works <paramref name="control"/> now: the player's, else the default.</summary>
    public static string KeyOf(GameControl control) => PlayerSettings.KeyFor(control.Name) ?? control.DefaultKey;
}
