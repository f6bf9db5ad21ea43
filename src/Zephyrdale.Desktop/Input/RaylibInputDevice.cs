using System.Numerics;
using Raylib_cs;
using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse and gamepad through raylib and writes the runtime's input. The host
/// calls <see cref="Poll"/> once a frame before <c>runtime.Step</c>, with the render size.
/// </summary>
public sealed class RaylibInputDevice : IDeviceState
{
    private const int Pad = 0;

    public DesktopInputMapper Mapper { get; } = new();

    public bool GamepadAvailable => Raylib.IsGamepadAvailable(Pad);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool LeftMouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool RightMouseDown => Raylib.IsMouseButtonDown(MouseButton.Right);

    public Vector2 Wheel => Raylib.GetMouseWheelMoveV();

    public void Poll(Runtime runtime, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Mapper.Apply(this, runtime.Input, screenWidth, screenHeight, Raylib.GetFrameTime());
    }

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsPadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button);

    public float PadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);
}
