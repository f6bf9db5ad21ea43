using System.Numerics;
using Raylib_cs;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.UI;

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
/// ended; y up from the bottom) and the pointer, the wheel, and the screen size. Look deltas
/// ("Mouse X", "Mouse Y") are per frame, about 0.1 per canvas unit dragged (as the on-screen look
/// area gives), and smoothed over a few frames.
/// </summary>
public sealed class DesktopInputMapper
{
    private readonly Touch[] _touch = new Touch[1];
    private bool _leftWasDown;
    private Vector2 _lastPointer;
    private Vector2 _lastRightMouse;
    private bool _rightWasDown;
    private Vector2 _look;

    /// <summary>Look units per canvas unit of right-button drag.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>Look units per second at full deflection of the right stick.</summary>
    public float RightStickSpeed { get; set; } = 60f;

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

        // Movement: keys and the left stick add up, clamped to ±1.
        var axisTable = Axes;
        for (int i = 0; i < axisTable.Length; i++)
        {
            var axis = axisTable[i];
            float v = (AnyDown(device, axis.Positive) ? 1f : 0f) - (AnyDown(device, axis.Negative) ? 1f : 0f);
            if (pad)
            {
                // The stick's y grows downwards; forwards is up.
                v += axis.Name == InputBindings.Horizontal ? DeadZone(device.PadAxis(GamepadAxis.LeftX)) : -DeadZone(device.PadAxis(GamepadAxis.LeftY));
            }

            input.SetAxis(axis.Name, Math.Clamp(v, -1f, 1f));
        }

        SetButtons(device, input, Buttons, pad);
        SetButtons(device, input, InputBindings.FocusTable, pad);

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

        // Look: a right-button drag anywhere, and the right stick.
        float factor = Canvas.ScaleFactorFor(input.ScreenSize, new Vector2(1920f, 1080f), 0.5f);
        var look = Vector2.Zero;
        bool right = device.RightMouseDown;
        if (right && _rightWasDown)
        {
            var d = pointer - _lastRightMouse;
            look += d / factor * MouseSensitivity;
        }

        _rightWasDown = right;
        _lastRightMouse = pointer;
        if (pad)
        {
            // Stick up looks up, as dragging the pointer up does.
            look += new Vector2(DeadZone(device.PadAxis(GamepadAxis.RightX)), -DeadZone(device.PadAxis(GamepadAxis.RightY))) * RightStickSpeed * deltaTime;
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

    private static void SetButtons(IDeviceState device, InputState input, ButtonBinding[] buttons, bool pad)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            bool down = AnyDown(device, b.Keys);
            if (pad && !down)
            {
                for (int k = 0; k < b.PadButtons.Length && !down; k++)
                {
                    down = device.IsPadButtonDown(b.PadButtons[k]);
                }
            }

            input.SetButton(b.Name, down);
        }
    }

    private static readonly Dictionary<KeyboardKey, string> s_Names = [];

    /// <summary>The key's name, made once per key (no string per press).</summary>
    private static string KeyName(KeyboardKey key)
    {
        if (!s_Names.TryGetValue(key, out var name))
        {
            name = key.ToString();
            s_Names[key] = name;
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
