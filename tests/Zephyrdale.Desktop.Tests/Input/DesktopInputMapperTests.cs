/*
 * Drives DesktopInputMapper with a fake device and reads the outcome from the runtime's
 * InputState. A test sets keys, buttons, sticks or the pointer on the device, calls Frame to apply
 * them, then asks for axes, buttons or touches by name. The device keeps its state between frames,
 * so a test must clear a key or stick itself to release it. Several results depend on the frame
 * before, such as touch phases, look rates and the device used last, so the order of the Frame
 * calls matters.
 */
using System.Numerics;
using Raylib_cs;
using Zephyrdale.Desktop.Input;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Input;

namespace Zephyrdale.Desktop.Tests.Input;

public class DesktopInputMapperTests
{
    private readonly FakeDevice _device = new();
    /// <summary>
    /// Smoothing is off so that a look rate arrives in full within a single frame; the smoothing
    /// test turns it on again.
    /// </summary>
    private readonly DesktopInputMapper _mapper = new() { LookSmoothing = 0f };
    private readonly Runtime _runtime = new();

    private InputState Input => _runtime.Input;

    /// <summary>
    /// Applies the device once, as a 1280 by 720 window at 60 frames a second. It does not step the
    /// runtime.
    /// </summary>
    private void Frame() => _mapper.Apply(_device, Input, 1280, 720, 1f / 60f);

    [Fact]
    public void The_device_used_last_is_the_one_that_pressed_or_pushed_something_and_idle_frames_keep_it()
    {
        _device.GamepadAvailable = true;
        // Touch is a value none of the devices below produce, so it shows that a connected but
        // idle pad claims nothing.
        Input.LastDevice = InputDevice.Touch;
        Frame();
        Assert.Equal(InputDevice.Touch, Input.LastDevice);

        _device.PadButtons.Add(GamepadButton.RightFaceDown);
        Frame();
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        _device.PadButtons.Clear();
        Frame();
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);

        _device.Keys.Add(KeyboardKey.W);
        Frame();
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);
        // The key has to be released first, or the stick checks would run with the keyboard still
        // in use.
        _device.Keys.Clear();

        // A stick barely off centre is not a use of the pad; a push is.
        _device.Axes[GamepadAxis.RightX] = 0.05f;
        Frame();
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);
        _device.Axes[GamepadAxis.RightX] = 0.8f;
        Frame();
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);

        // The mouse's right-button look belongs to the keyboard and mouse.
        _device.Axes.Clear();
        _device.RightMouseDown = true;
        Frame();
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);
    }

    [Fact]
    public void A_chosen_key_takes_the_place_of_the_default_one_and_the_others_stay()
    {
        // Jump, Forward and Gait name real keys, Action is empty and Run names no key. For an
        // action missing here the lookup gives null, which leaves its default.
        var chosen = new Dictionary<string, string?> { ["Jump"] = "J", ["Forward"] = "I", ["Action"] = "", ["Run"] = "NoSuchKey", ["Gait"] = "G" };
        (_mapper.Axes, _mapper.Buttons) = InputBindings.WithKeys(c => chosen.GetValueOrDefault(c));

        _device.Keys.Add(KeyboardKey.Space);
        Frame();
        Assert.False(Input.GetButton("Jump"));
        _device.Keys.Clear();
        _device.Keys.Add(KeyboardKey.J);
        Frame();
        Assert.True(Input.GetButton("Jump"));

        _device.Keys.Clear();
        _device.Keys.Add(KeyboardKey.C);
        Frame();
        Assert.False(Input.GetButton("Gait"));
        _device.Keys.Clear();
        _device.Keys.Add(KeyboardKey.G);
        Frame();
        Assert.True(Input.GetButton("Gait"));

        _device.Keys.Clear();
        _device.Keys.Add(KeyboardKey.I);
        Frame();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        // The chosen key feeds both the combined axis and the one for keys alone.
        Assert.Equal(1f, Input.GetAxisRaw("Key Vertical"));
        _device.Keys.Clear();
        _device.Keys.Add(KeyboardKey.Up); // the arrow stays
        Frame();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        _device.Keys.Clear();
        _device.Keys.Add(KeyboardKey.W);
        Frame();
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));

        _device.Keys.Clear();
        _device.Keys.Add(KeyboardKey.E); // no key chosen for the action: E is gone, Enter stays
        Frame();
        Assert.False(Input.GetButton("Action"));
        // E is still held here, so the button can only come from Enter.
        _device.Keys.Add(KeyboardKey.Enter);
        Frame();
        Assert.True(Input.GetButton("Action"));

        _device.Keys.Clear();
        _device.Keys.Add(KeyboardKey.LeftShift); // an unknown name keeps the default
        Frame();
        Assert.True(Input.GetButton("Run"));
    }

    [Fact]
    public void A_key_pressed_is_passed_on_by_its_name_for_one_frame()
    {
        _device.KeyPressed = KeyboardKey.J;
        Frame();
        Assert.Equal("J", Input.KeyPressed);
        // Null is the enum's value for no key; the mapper must turn it into a null name and not
        // keep the last one.
        _device.KeyPressed = KeyboardKey.Null;
        Frame();
        Assert.Null(Input.KeyPressed);
    }

    /// <summary>
    /// Each direction counts once however many of its keys are down: D and Right give 1, not 2. A
    /// and D give -1 + 1 = 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyboardKey.W }, 0f, 1f)]
    [InlineData(new[] { KeyboardKey.Down }, 0f, -1f)]
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.Up }, -1f, 1f)]
    [InlineData(new[] { KeyboardKey.D, KeyboardKey.Right }, 1f, 0f)] // both of a pair: still 1
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.D }, 0f, 0f)] // opposite keys cancel
    public void Movement_keys_set_the_horizontal_and_vertical_axes(KeyboardKey[] keys, float h, float v)
    {
        _device.Keys.UnionWith(keys);
        Frame();
        Assert.Equal(h, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(v, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void The_left_stick_adds_to_the_keys_with_a_dead_zone_and_a_clamp()
    {
        _device.GamepadAvailable = true;
        _device.Axes[GamepadAxis.LeftX] = 0.1f; // inside the dead zone
        // The device reports a stick pushed up as negative, while Vertical is positive forwards,
        // so the sign is turned over.
        _device.Axes[GamepadAxis.LeftY] = -1f; // pushed up: forwards
        Frame();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));

        // The key and the stick each give 1 here; their sum of 2 is cut back to 1.
        _device.Keys.Add(KeyboardKey.W);
        // What lies beyond the dead zone is stretched to the full range. With a dead zone of 0.15
        // this is (0.575 - 0.15) / (1 - 0.15) = 0.5, so the axis starts from 0 at the edge without
        // a jump.
        _device.Axes[GamepadAxis.LeftX] = -0.575f; // halfway between the dead zone and the end
        Frame();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(-0.5f, Input.GetAxisRaw("Horizontal"), 3);
    }

    [Theory]
    [InlineData("Jump", KeyboardKey.Space, GamepadButton.RightFaceDown)]
    [InlineData("Run", KeyboardKey.LeftShift, GamepadButton.RightFaceLeft)]
    [InlineData("Action", KeyboardKey.E, GamepadButton.RightFaceUp)]
    [InlineData("Action", KeyboardKey.Enter, GamepadButton.RightFaceUp)]
    [InlineData("Cancel", KeyboardKey.Escape, GamepadButton.MiddleRight)]
    public void Keys_and_pad_buttons_press_the_named_buttons_for_one_press(string name, KeyboardKey key, GamepadButton pad)
    {
        _device.Keys.Add(key);
        Frame();
        // Each round applies the input and then steps the runtime, so the second round sees the
        // key as held and no longer as newly pressed.
        _runtime.Step(1f / 60f);
        Assert.True(Input.GetButton(name));
        Frame();
        _runtime.Step(1f / 60f);
        Assert.True(Input.GetButton(name));
        Assert.False(Input.GetButtonDown(name)); // held: pressed only in the first frame
        _device.Keys.Clear();
        Frame();
        Assert.False(Input.GetButton(name));

        // The keys are already cleared, so the pad button alone must press the named button.
        _device.GamepadAvailable = true;
        _device.PadButtons.Add(pad);
        Frame();
        Assert.True(Input.GetButton(name));
    }

    [Fact]
    public void No_key_or_pad_button_is_bound_to_two_buttons()
    {
        // Button keys and both sides of every axis go into one list, so a key used for a button
        // and also for movement is caught too. A repeated key makes the distinct count smaller
        // than the full one.
        var keys = InputBindings.ButtonTable.SelectMany(b => b.Keys).Concat(InputBindings.AxisKeyTable.SelectMany(a => a.Negative.Concat(a.Positive))).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var pads = InputBindings.ButtonTable.SelectMany(b => b.PadButtons).ToList();
        Assert.Equal(pads.Count, pads.Distinct().Count());
    }

    [Fact]
    public void The_left_button_is_one_touch_through_its_phases_with_y_up()
    {
        _device.MousePosition = new Vector2(100f, 700f);
        Frame();
        Assert.Equal(0, Input.TouchCount);
        // The device counts y from the top and the input from the bottom: 720 - 700 = 20.
        Assert.Equal(new Vector2(100f, 20f), Input.MousePosition);

        _device.LeftMouseDown = true;
        Frame();
        Assert.Equal(new Touch(0, new Vector2(100f, 20f), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));
        Frame();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        _device.MousePosition = new Vector2(130f, 600f); // up the screen
        Frame();
        // The movement is measured in the flipped coordinates: y goes from 20 to 720 - 600 = 120,
        // which is 100 upwards.
        Assert.Equal(new Touch(0, new Vector2(130f, 120f), new Vector2(30f, 100f), TouchPhase.Moved), Input.GetTouch(0));
        _device.LeftMouseDown = false;
        Frame();
        // The release is reported as a touch for one frame, and only the frame after it has none.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Frame();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_right_button_drag_and_the_right_stick_give_look_rates_and_the_button_holds_look()
    {
        _device.MousePosition = new Vector2(600f, 300f);
        _device.RightMouseDown = true;
        Frame();
        Assert.Equal(0f, Input.GetAxis("Mouse X")); // the press itself moves nothing
        Assert.True(Input.GetButton("Look"));
        _device.MousePosition = new Vector2(620f, 290f);
        Frame();

        // 20 pixels at 1280 × 720 are 30 canvas units in a sixtieth of a second: 1800 a second,
        // 1.125 of the camera's top speed; the pointer went up 10 pixels.
        Assert.Equal(1.125f, Input.GetAxis("Mouse X"), 3);
        // Ten pixels are half of the sideways 20, so the rate is 1.125 / 2 = 0.5625, positive
        // because the pointer went up.
        Assert.Equal(0.5625f, Input.GetAxis("Mouse Y"), 3);
        // The rate comes from the pointer's movement since the frame before, so a pointer at rest
        // gives 0.
        Frame();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.True(Input.GetButton("Look"), "the button held still is still looking");

        _device.RightMouseDown = false;
        _device.GamepadAvailable = true;
        _device.Axes[GamepadAxis.RightX] = 1f;
        Frame();
        Assert.False(Input.GetButton("Look"));
        Assert.Equal(1f, Input.GetAxis("Mouse X"), 3); // full deflection: the camera's top speed, at any frame rate
    }

    [Fact]
    public void Keys_and_the_left_stick_add_up_on_the_plain_axes_and_each_has_axes_of_its_own()
    {
        _device.Keys.Add(KeyboardKey.W);
        _device.Keys.Add(KeyboardKey.A);
        _device.GamepadAvailable = true;
        _device.Axes[GamepadAxis.LeftX] = 1f;
        _device.Axes[GamepadAxis.LeftY] = 1f; // pulled back
        Frame();
        // The opposite pushes cancel: -1 from A and 1 from the stick, and likewise 1 from W and -1
        // from the stick. The separate axes below still show both.
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(-1f, Input.GetAxisRaw("Key Horizontal"));
        Assert.Equal(1f, Input.GetAxisRaw("Key Vertical"));
        Assert.Equal(1f, Input.GetAxisRaw("Pad Horizontal"));
        Assert.Equal(-1f, Input.GetAxisRaw("Pad Vertical"));
    }

    [Fact]
    public void Look_smoothing_eases_in_and_settles_to_zero()
    {
        _mapper.LookSmoothing = 0.035f;
        _device.GamepadAvailable = true;
        _device.Axes[GamepadAxis.RightX] = 1f;
        Frame();
        float first = Input.GetAxis("Mouse X");
        // After one frame the rate must have started to move but not yet reached the stick's value
        // of 1.
        Assert.InRange(first, 0.1f, 0.9f);
        for (int i = 0; i < 30; i++)
        {
            Frame();
        }

        Assert.Equal(1f, Input.GetAxis("Mouse X"), 2);
        _device.Axes[GamepadAxis.RightX] = 0f;
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }

        // This comparison has no tolerance: within 60 frames, one second, the rate must reach
        // exactly 0 and not merely come close to it.
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Screen_size_and_wheel_reach_the_input()
    {
        _device.Wheel = new Vector2(0f, -1f);
        // Called directly because Frame is fixed to 1280 by 720, and this test needs another
        // window size.
        _mapper.Apply(_device, Input, 1920, 1080, 1f / 60f);
        Assert.Equal(new Vector2(1920f, 1080f), Input.ScreenSize);
        Assert.Equal(new Vector2(0f, -1f), Input.ScrollDelta);
    }
}
