/*
 * Holds the input state that a test sets up and IDeviceState callers read: sets and properties
 * changed between frames are what the next query sees, and a held key or button stays down until
 * the test takes it out, since nothing here resets itself.
 */
using System.Numerics;
using Raylib_cs;
using Zephyrdale.Desktop.Input;

namespace Zephyrdale.Desktop.Tests.Input;

/// <summary>A keyboard, mouse and gamepad a test holds keys and moves sticks on.</summary>
internal sealed class FakeDevice : IDeviceState
{
    public HashSet<KeyboardKey> Keys { get; } = [];

    public HashSet<GamepadButton> PadButtons { get; } = [];

    public Dictionary<GamepadAxis, float> Axes { get; } = [];

    public bool GamepadAvailable { get; set; }

    public Vector2 MousePosition { get; set; }

    public bool LeftMouseDown { get; set; }

    public bool RightMouseDown { get; set; }

    public Vector2 Wheel { get; set; }

    public KeyboardKey KeyPressed { get; set; }

    public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);

    public bool IsPadButtonDown(GamepadButton button) => PadButtons.Contains(button);

    /// <summary>
    /// An axis without an entry reads as 0.
    /// </summary>
    public float PadAxis(GamepadAxis axis) => Axes.TryGetValue(axis, out var v) ? v : 0f;
}
