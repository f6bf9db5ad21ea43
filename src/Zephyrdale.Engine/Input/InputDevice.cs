namespace Zephyrdale.Engine.Input;

/// <summary>A kind of input device: what a text that names an input should name.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
    Touch,
}
