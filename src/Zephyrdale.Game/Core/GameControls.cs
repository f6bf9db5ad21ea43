namespace Zephyrdale.Game.Core;

/// <summary>A control a player can give a key of their own: its name, its caption and its default key's name.</summary>
public sealed record GameControl(string Name, string Caption, string DefaultKey);

/// <summary>
/// The controls of the game's controls table that keys work. Key names are the host's names of
/// keyboard keys ("W", "Space", "LeftShift"); look is the mouse and the right stick, and stays so.
/// A conversation's continue answers the jump and the action keys, so their captions say so.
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
        new("Jump", "Jump / continue", "Space"),
        new("Run", "Sprint", "LeftShift"),
        new("Gait", "Gait (walk, trot, canter)", "C"),
        new("Action", "Action / continue", "E"),
        new("Route", "Show the way", "Q"),
        new("Cancel", "Pause / back", "Escape"),
        new("Skip", "Skip a cutscene", "Tab"),
        new("Fullscreen", "Fullscreen", "F11"),
        new("Overlay", "Debug overlay", "F3"),
    ];

    /// <summary>The key that works <paramref name="control"/> now: the player's, else the default.</summary>
    public static string KeyOf(GameControl control) => PlayerSettings.KeyFor(control.Name) ?? control.DefaultKey;

    /// <summary>The control other than <paramref name="except"/> that <paramref name="key"/> works now, or null.</summary>
    public static GameControl? HolderOf(string key, GameControl except)
    {
        foreach (var other in All)
        {
            if (other != except && KeyOf(other) == key)
            {
                return other;
            }
        }

        return null;
    }

    /// <summary>Gives <paramref name="control"/> <paramref name="key"/> (empty for none), stored as the default when it is the default.</summary>
    public static void Assign(GameControl control, string key)
    {
        ArgumentNullException.ThrowIfNull(control);
        PlayerSettings.SetKey(control.Name, key == control.DefaultKey ? null : key);
    }

    /// <summary>Gives <paramref name="control"/> <paramref name="key"/>, which <paramref name="holder"/> had, and <paramref name="holder"/> the control's old key.</summary>
    public static void Swap(GameControl control, GameControl holder, string key)
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(holder);
        string old = KeyOf(control);
        Assign(control, key);
        Assign(holder, old);
    }
}
