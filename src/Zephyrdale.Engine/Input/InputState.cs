using System.Numerics;

namespace Zephyrdale.Engine.Input;

/// <summary>Phase of the single touch (the left mouse button or a finger).</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One touch as the game sees it in a frame; positions in screen pixels, y up from the bottom.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// The input of one frame, by name: axes ("Horizontal", "Vertical", "Mouse X", "Mouse Y") and
/// buttons ("Jump", "Run", ...), plus the touches. Devices and on-screen controls write into it
/// before each frame; tests write into it directly. Reads never allocate.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, AxisEntry> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonEntry> _buttons = new(StringComparer.Ordinal);
    private readonly List<Touch> _touches = [];
    private float _frameDelta;

    /// <summary>
    /// The kind of device the player used last (the keyboard and mouse, a gamepad, a touch of the
    /// screen's controls); the host and the on-screen controls set it, texts that name an input follow it.
    /// </summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>Pointer position in screen pixels, y up from the bottom.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>The name of a key pressed this frame (the host's key names, "J", "Space"), or null; a settings screen waiting for a key reads it.</summary>
    public string? KeyPressed { get; set; }

    /// <summary>The size in pixels of the screen that pointer positions refer to (the host sets it each frame).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>Scroll-wheel movement of this frame (positive y scrolls up / towards the top).</summary>
    public Vector2 ScrollDelta { get; set; }

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches)
        {
            _touches.Add(t);
        }
    }

    public void ClearTouches() => _touches.Clear();

    /// <summary>
    /// Sets how an axis' smoothed value follows its raw value: it moves towards the raw value at
    /// <paramref name="sensitivity"/> units a second and falls back to 0 at <paramref name="gravity"/>.
    /// 0 for both (the default) makes the smoothed value equal the raw one.
    /// </summary>
    public void ConfigureAxis(string name, float sensitivity, float gravity)
    {
        var entry = Axis(name);
        entry.Sensitivity = sensitivity;
        entry.Gravity = gravity;
    }

    /// <summary>The raw value of an axis for this frame (sources add up, clamped to ±1 unless unbounded).</summary>
    public void SetAxis(string name, float value) => Axis(name).Raw = value;

    public float GetAxisRaw(string name) => _axes.TryGetValue(name, out var a) ? a.Combine(a.Raw) : 0f;

    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Combine(a.Sensitivity > 0f ? a.Smoothed : a.Raw) : 0f;

    /// <summary>
    /// Adds to an axis for the current frame only, on top of its set value (on-screen joysticks and
    /// look areas write this way, so they add to the keyboard or gamepad); the addition is read
    /// until the next frame begins. With
    /// <paramref name="clampToUnit"/> the sum is kept within ±1.
    /// </summary>
    public void AddAxisInput(string name, float value, bool clampToUnit = true)
    {
        var entry = Axis(name);
        entry.FrameAdd += value;
        entry.FrameClamp |= clampToUnit;
    }

    public void SetButton(string name, bool down) => Button(name).Down = down;

    /// <summary>Presses a button for exactly one frame (a tap).</summary>
    public void TapButton(string name)
    {
        var b = Button(name);
        b.Down = true;
        b.ReleaseAfterFrame = true;
    }

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Down;

    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.Down && !b.WasDown;

    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && !b.Down && b.WasDown;

    /// <summary>Releases every button and zeroes every axis (focus lost, scene tests resetting).</summary>
    public void Clear()
    {
        foreach (var a in _axes.Values)
        {
            a.Raw = 0f;
            a.Smoothed = 0f;
            a.FrameAdd = 0f;
        }

        foreach (var b in _buttons.Values)
        {
            b.Down = false;
        }

        _touches.Clear();
    }

    internal void BeginFrame(float unscaledDelta)
    {
        _frameDelta = unscaledDelta;
        foreach (var a in _axes.Values)
        {
            // What on-screen controls added lasts until this point; they add again in this frame.
            a.FrameAdd = 0f;
            a.FrameClamp = false;
            if (a.Sensitivity <= 0f)
            {
                a.Smoothed = a.Raw;
                continue;
            }

            float target = a.Raw;
            float rate = target == 0f || MathF.Sign(target) != MathF.Sign(a.Smoothed) && a.Smoothed != 0f ? MathF.Max(a.Gravity, a.Sensitivity) : a.Sensitivity;
            a.Smoothed = MathX.MoveTowards(a.Smoothed, target, rate * _frameDelta);
        }
    }

    internal void EndFrame()
    {
        ScrollDelta = default;
        KeyPressed = null;
        foreach (var b in _buttons.Values)
        {
            b.WasDown = b.Down;
            if (b.ReleaseAfterFrame)
            {
                b.ReleaseAfterFrame = false;
                b.Down = false;
            }
        }
    }

    private AxisEntry Axis(string name)
    {
        if (!_axes.TryGetValue(name, out var entry))
        {
            entry = new AxisEntry();
            _axes[name] = entry;
        }

        return entry;
    }

    private ButtonEntry Button(string name)
    {
        if (!_buttons.TryGetValue(name, out var entry))
        {
            entry = new ButtonEntry();
            _buttons[name] = entry;
        }

        return entry;
    }

    private sealed class AxisEntry
    {
        public float Raw;
        public float Smoothed;
        public float Sensitivity;
        public float Gravity;
        public float FrameAdd;
        public bool FrameClamp;

        public float Combine(float value)
        {
            if (FrameAdd == 0f)
            {
                return value;
            }

            float sum = value + FrameAdd;
            return FrameClamp ? Math.Clamp(sum, -1f, 1f) : sum;
        }
    }

    private sealed class ButtonEntry
    {
        public bool Down;
        public bool WasDown;
        public bool ReleaseAfterFrame;
    }
}

/// <summary>The running runtime's input.</summary>
public static class Input
{
    private static InputState State => Runtime.Current?.Input ?? throw new InvalidOperationException("No runtime is running.");

    public static float GetAxis(string name) => State.GetAxis(name);

    public static float GetAxisRaw(string name) => State.GetAxisRaw(name);

    public static bool GetButton(string name) => State.GetButton(name);

    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    /// <summary>The name of a key pressed this frame, or null.</summary>
    public static string? KeyPressed => State.KeyPressed;

    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static Vector2 MousePosition => State.MousePosition;
}
