using System.Numerics;
using Raylib_cs;
using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse and gamepad through raylib and writes the runtime's input. The host
/// calls <see cref="Poll"/> once a frame before <c>runtime.Step</c>. Positions are given in
/// framebuffer (render) pixels, the size the UI is laid out and drawn at, so the mouse is scaled
/// from window to render pixels where the two differ (high-density displays).
/// </summary>
public sealed class RaylibInputDevice : IDeviceState
{
    private const int Pad = 0;
    private Vector2 _mouseScale = Vector2.One;

    public DesktopInputMapper Mapper { get; } = new();

    public bool GamepadAvailable => Raylib.IsGamepadAvailable(Pad);

    public Vector2 MousePosition => Raylib.GetMousePosition() * _mouseScale;

    public bool LeftMouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool RightMouseDown => Raylib.IsMouseButtonDown(MouseButton.Right);

    public Vector2 Wheel => Raylib.GetMouseWheelMoveV();

    public KeyboardKey KeyPressed { get; private set; }

    /// <param name="runtime">The runtime whose input this frame's keys, buttons and pointer are written to.</param>
    /// <param name="screenWidth">The window's width in screen coordinates (as <c>GetScreenWidth</c>).</param>
    /// <param name="screenHeight">The window's height in screen coordinates.</param>
    public void Poll(Runtime runtime, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        if (rw <= 0 || rh <= 0)
        {
            (rw, rh) = (screenWidth, screenHeight);
        }

        KeyPressed = (KeyboardKey)Raylib.GetKeyPressed();
        _mouseScale = screenWidth > 0 && screenHeight > 0 ? new Vector2((float)rw / screenWidth, (float)rh / screenHeight) : Vector2.One;
        Mapper.Apply(this, runtime.Input, rw, rh, Raylib.GetFrameTime());
    }

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsPadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button);

    public float PadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);
}
