using Raylib_cs;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Desktop.Input;

/// <summary>Which keys and gamepad buttons press a named input button.</summary>
public sealed record ButtonBinding(string Name, KeyboardKey[] Keys, GamepadButton[] PadButtons);

/// <summary>Keys that push an axis one way or the other.</summary>
public sealed record AxisKeys(string Name, KeyboardKey[] Negative, KeyboardKey[] Positive);

/// <summary>
/// The controls of the desktop: keyboard, mouse and gamepad mapped to the names the game reads.
/// WASD or the arrows and the left stick move ("Horizontal", "Vertical"); a right-button drag
/// or the right stick looks ("Mouse X", "Mouse Y"); Space/A jumps, Left Shift/X runs, C steps
/// the keyboard's gait, E or
/// Enter/Y is the HUD's action button, Esc/Start pauses and goes back, F11 toggles fullscreen;
/// a conversation's continue button answers both the action button and jump (E, Enter, Space,
/// and the gamepad's A or Y), and Tab or Back skips a cutscene.
/// </summary>
public static class InputBindings
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string Jump = "Jump";
    public const string Run = "Run";
    public const string Action = "Action";
    public const string Cancel = "Cancel";
    public const string Route = "Route";
    public const string Fullscreen = "Fullscreen";
    public const string Skip = "Skip";

    /// <summary>Held while the right mouse button is: the player is looking round.</summary>
    public const string Look = Zephyrdale.Game.Camera.CameraManager.LookButton;

    /// <summary>Steps the keyboard's gait (walk, trot, canter).</summary>
    public const string Gait = Zephyrdale.Game.Characters.HorseSteering.GaitButton;

    public static readonly AxisKeys[] AxisKeyTable =
    [
        new(Horizontal, [KeyboardKey.A, KeyboardKey.Left], [KeyboardKey.D, KeyboardKey.Right]),
        new(Vertical, [KeyboardKey.S, KeyboardKey.Down], [KeyboardKey.W, KeyboardKey.Up]),
    ];

    public static readonly ButtonBinding[] ButtonTable =
    [
        new(Jump, [KeyboardKey.Space], [GamepadButton.RightFaceDown]),
        new(Run, [KeyboardKey.LeftShift], [GamepadButton.RightFaceLeft]),
        new(Gait, [KeyboardKey.C], []),
        new(Action, [KeyboardKey.E, KeyboardKey.Enter, KeyboardKey.KpEnter], [GamepadButton.RightFaceUp]),
        new(Cancel, [KeyboardKey.Escape], [GamepadButton.MiddleRight]),
        new(Route, [KeyboardKey.Q], [GamepadButton.RightFaceRight]),
        new(Fullscreen, [KeyboardKey.F11], []),

        // The skip of a cutscene.
        new(Skip, [KeyboardKey.Tab], [GamepadButton.MiddleLeft]),
    ];

    /// <summary>
    /// The menus' focus, a layer over the game's controls that shares their keys: arrows or the
    /// pad's cross move it, Tab steps on, Enter, Space or A press, B goes back (Esc already answers
    /// "Cancel"). Fixed, so a menu can always be worked whatever keys the player has chosen;
    /// while riding the game holds the focus off.
    /// </summary>
    public static readonly ButtonBinding[] FocusTable =
    [
        new(FocusNavigator.Up, [KeyboardKey.Up], [GamepadButton.LeftFaceUp]),
        new(FocusNavigator.Down, [KeyboardKey.Down], [GamepadButton.LeftFaceDown]),
        new(FocusNavigator.Left, [KeyboardKey.Left], [GamepadButton.LeftFaceLeft]),
        new(FocusNavigator.Right, [KeyboardKey.Right], [GamepadButton.LeftFaceRight]),
        new(FocusNavigator.Next, [KeyboardKey.Tab], []),
        new(FocusNavigator.Submit, [KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space], [GamepadButton.RightFaceDown]),
        new(FocusNavigator.Back, [], [GamepadButton.RightFaceRight]),
    ];

    /// <summary>The name of the on-screen control a key of the controls table works ("Jump"), as the settings panel lists them.</summary>
    private static readonly (string Control, string Binding, bool Positive)[] s_controls =
    [
        ("Forward", Vertical, true),
        ("Back", Vertical, false),
        ("Left", Horizontal, false),
        ("Right", Horizontal, true),
        ("Jump", Jump, true),
        ("Run", Run, true),
        ("Gait", Gait, true),
        ("Action", Action, true),
        ("Route", Route, true),
        ("Cancel", Cancel, true),
        ("Skip", Skip, true),
        ("Fullscreen", Fullscreen, true),
    ];

    /// <summary>
    /// The tables with the player's keys in place: a chosen key replaces the control's first
    /// (default) key, the others (arrows, Enter, the gamepad) stay. <paramref name="chosen"/>
    /// gives a control's chosen key name, empty for none, or null for the default.
    /// </summary>
    public static (AxisKeys[] Axes, ButtonBinding[] Buttons) WithKeys(Func<string, string?> chosen)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        var axes = (AxisKeys[])AxisKeyTable.Clone();
        var buttons = (ButtonBinding[])ButtonTable.Clone();
        foreach (var (control, binding, positive) in s_controls)
        {
            if (chosen(control) is not { } name)
            {
                continue;
            }

            KeyboardKey? key = Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) ? parsed : null;
            if (name.Length > 0 && key is null)
            {
                continue; // a name this build does not know keeps the default
            }

            int a = Array.FindIndex(axes, x => x.Name == binding);
            if (a >= 0)
            {
                axes[a] = positive
                    ? axes[a] with { Positive = Replace(axes[a].Positive, key) }
                    : axes[a] with { Negative = Replace(axes[a].Negative, key) };
                continue;
            }

            int b = Array.FindIndex(buttons, x => x.Name == binding);
            if (b >= 0)
            {
                buttons[b] = buttons[b] with { Keys = Replace(buttons[b].Keys, key) };
            }
        }

        return (axes, buttons);
    }

    private static KeyboardKey[] Replace(KeyboardKey[] keys, KeyboardKey? first)
    {
        var rest = keys.Length > 0 ? keys[1..] : [];
        return first is { } k ? [k, .. Array.FindAll(rest, x => x != k)] : rest;
    }
}
