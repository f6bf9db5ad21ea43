using System.Numerics;
using Raylib_cs;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Desktop.Input;

/// <summary>The raw state of the keyboard, mouse and first gamepad in one frame (mouse in window pixels, y down).</summary>
public interface IDeviceState
{
    bool IsKeyDown(KeyboardKey key);

    bool GamepadAvailable { get; }

    bool IsPadButtonDown(GamepadButton button);

    float PadAxis(GamepadAxis axis);

    Vector2 MousePosition { get; }

    bool LeftMouseDown { get; }

    bool RightMouseDown { get; }

    Vector2 Wheel { get; }

    /// <summary>A key pressed this frame, or <see cref="KeyboardKey.Null"/>.</summary>
    KeyboardKey KeyPressed { get; }
}

/// <summary>
/// Turns one frame of device state into the runtime's named input (see <see cref="InputBindings"/>):
/// the axes and buttons, the left mouse button as the single touch (began, moved, stationary,
/// ended; y up from the bottom) and the pointer, the wheel, and the screen size. The look axes
/// ("Mouse X", "Mouse Y") are rates, smoothed over a few frames; the button "Look" is down while
/// the right mouse button is held.
/// </summary>
public sealed class DesktopInputMapper
{
    private readonly Touch[] _touch = new Touch[1];
    private bool _leftWasDown;
    private Vector2 _lastPointer;
    private Vector2 _lastRightMouse;
    private bool _rightWasDown;
    private Vector2 _look;

    /// <summary>
    /// Look units per canvas unit a second of right-button drag. A look unit is the camera's top
    /// turning speed (300° a second across), so a drag across half the window (960 canvas units)
    /// turns the view about half round.
    /// </summary>
    public float MouseSensitivity { get; set; } = 1f / 1600f;

    /// <summary>Look units at full deflection of the right stick.</summary>
    public float RightStickSpeed { get; set; } = 1f;

    /// <summary>Time constant of the look smoothing in seconds (0 for none).</summary>
    public float LookSmoothing { get; set; } = 0.035f;

    /// <summary>Stick deflections below this count as zero.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    /// <summary>The keys of the movement axes (the player's keys in place).</summary>
    public AxisKeys[] Axes { get; set; } = InputBindings.AxisKeyTable;

    /// <summary>The keys and pad buttons of the named buttons (the player's keys in place).</summary>
    public ButtonBinding[] Buttons { get; set; } = InputBindings.ButtonTable;

    public void Apply(IDeviceState device, InputState input, int screenWidth, int screenHeight, float deltaTime)
    {
        input.ScreenSize = new Vector2(screenWidth, screenHeight);
        bool pad = device.GamepadAvailable;
        bool keysUsed = false, padUsed = false;

        // Movement: keys and the left stick add up, clamped to ±1, on the plain axes; each also
        // has axes of its own, so riding can steer each device its own way.
        var axisTable = Axes;
        for (int i = 0; i < axisTable.Length; i++)
        {
            var axis = axisTable[i];
            bool horizontal = axis.Name == InputBindings.Horizontal;
            float keys = (AnyDown(device, axis.Positive) ? 1f : 0f) - (AnyDown(device, axis.Negative) ? 1f : 0f);
            keysUsed |= keys != 0f;

            // The stick's y grows downwards; forwards is up.
            float stick = !pad ? 0f : horizontal ? DeadZone(device.PadAxis(GamepadAxis.LeftX)) : -DeadZone(device.PadAxis(GamepadAxis.LeftY));
            padUsed |= stick != 0f;
            input.SetAxis(axis.Name, Math.Clamp(keys + stick, -1f, 1f));
            input.SetAxis(horizontal ? HorseSteering.KeyHorizontal : HorseSteering.KeyVertical, keys);
            input.SetAxis(horizontal ? HorseSteering.PadHorizontal : HorseSteering.PadVertical, stick);
        }

        SetButtons(device, input, Buttons, pad, ref keysUsed, ref padUsed);
        SetButtons(device, input, InputBindings.FocusTable, pad, ref keysUsed, ref padUsed);

        var pressed = device.KeyPressed;
        input.KeyPressed = pressed == KeyboardKey.Null ? null : KeyName(pressed);

        // The pointer, y up from the bottom of the screen.
        var mouse = device.MousePosition;
        var pointer = new Vector2(mouse.X, screenHeight - mouse.Y);
        input.MousePosition = pointer;
        bool left = device.LeftMouseDown;
        if (left || _leftWasDown)
        {
            var delta = _leftWasDown ? pointer - _lastPointer : Vector2.Zero;
            var phase = !_leftWasDown ? TouchPhase.Began : !left ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _touch[0] = new Touch(0, pointer, delta, phase);
            input.SetTouches(_touch);
        }
        else
        {
            input.ClearTouches();
        }

        _leftWasDown = left;
        _lastPointer = pointer;
        input.ScrollDelta = device.Wheel;

        // Look: a right-button drag anywhere, and the right stick, both as a rate (a share of the
        // camera's top speed), so a drag turns the view as far at any frame rate.
        float factor = Canvas.ScaleFactorFor(input.ScreenSize, new Vector2(1920f, 1080f), 0.5f);
        var look = Vector2.Zero;
        bool right = device.RightMouseDown;
        keysUsed |= right || pressed != KeyboardKey.Null;
        if (right && _rightWasDown && deltaTime > 0f)
        {
            var d = pointer - _lastRightMouse;
            look += d / factor / deltaTime * MouseSensitivity;
        }

        _rightWasDown = right;
        _lastRightMouse = pointer;
        input.SetButton(InputBindings.Look, right);
        if (pad)
        {
            // Stick up looks up, as dragging the pointer up does.
            var stick = new Vector2(DeadZone(device.PadAxis(GamepadAxis.RightX)), -DeadZone(device.PadAxis(GamepadAxis.RightY)));
            padUsed |= stick != Vector2.Zero;
            look += stick * RightStickSpeed;
        }

        // The device the player touched last decides what the texts name (a touch is set by the on-screen controls).
        if (padUsed)
        {
            input.LastDevice = InputDevice.Gamepad;
        }
        else if (keysUsed)
        {
            input.LastDevice = InputDevice.Keyboard;
        }

        float k2 = LookSmoothing <= 0f || deltaTime <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / LookSmoothing);
        _look = Vector2.Lerp(_look, look, k2);
        if (look == Vector2.Zero && _look.LengthSquared() < 1e-6f)
        {
            _look = Vector2.Zero;
        }

        input.SetAxis(InputBindings.MouseX, _look.X);
        input.SetAxis(InputBindings.MouseY, _look.Y);
    }

    // A key held marks the keyboard as the device used last, a pad button the pad.
    private static void SetButtons(IDeviceState device, InputState input, ButtonBinding[] buttons, bool pad, ref bool keysUsed, ref bool padUsed)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            bool down = AnyDown(device, b.Keys);
            keysUsed |= down;
            if (pad && !down)
            {
                for (int k = 0; k < b.PadButtons.Length && !down; k++)
                {
                    down = device.IsPadButtonDown(b.PadButtons[k]);
                }

                padUsed |= down;
            }

            input.SetButton(b.Name, down);
        }
    }

    private static readonly Dictionary<KeyboardKey, string> s_names = [];

    /// <summary>The key's name, made once per key (no string per press).</summary>
    private static string KeyName(KeyboardKey key)
    {
        if (!s_names.TryGetValue(key, out var name))
        {
            name = key.ToString();
            s_names[key] = name;
        }

        return name;
    }

    private float DeadZone(float v)
    {
        float a = MathF.Abs(v);
        if (a < StickDeadZone)
        {
            return 0f;
        }

        return MathF.Sign(v) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    private static bool AnyDown(IDeviceState device, KeyboardKey[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (device.IsKeyDown(keys[i]))
            {
                return true;
            }
        }

        return false;
    }
}
