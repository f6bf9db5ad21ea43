/*
 * Runs sliders, joysticks, look areas and toggles inside a UiFixture and checks the values, axes
 * and events they produce. Each control is built in the fixture's callback and placed at a known
 * spot, so that pointer positions can be worked out by hand. UiTestDriver then presses, moves and
 * releases the pointer, and the results are read from the control or from the host's input. The
 * fixture holds the running host, so each test disposes it, even where a helper made it.
 */
using System.Numerics;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The slider's rectangle starts at (100, 100) and is 440 by 40, so its middle line is y 120.
    /// Changes receives each notified value in order. The caller must dispose the returned fixture.
    /// </summary>
    private static (UiFixture F, Slider S, List<float> Changes) SliderFixture()
    {
        Slider? slider = null;
        var changes = new List<float>();
        var f = new UiFixture(c =>
        {
            slider = UiBuilder.Slider("Volume", c.Transform, new Vector2(440f, 40f), Vector4.One, Vector4.One, Vector4.One);
            slider.RectTransform.Anchor(Vector2.Zero, new Vector2(100f, 100f), new Vector2(440f, 40f));
            slider.OnValueChanged.AddListener(changes.Add);
        });
        return (f, slider!, changes);
    }

    /// <summary>
    /// Only two of the five writes are heard: 0.25 and the 7 that is clamped to 1. The repeated
    /// 0.25 and the final 1 equal the current value, and the quiet set is silent by design, though
    /// it still moves the fill and the handle.
    /// </summary>
    [Fact]
    public void Slider_notifies_when_code_changes_the_value_but_not_for_an_equal_value_or_a_quiet_set()
    {
        var (f, slider, changes) = SliderFixture();
        using var _ = f;
        slider.Value = 0.25f;
        slider.Value = 0.25f;
        slider.SetValueWithoutNotify(0.5f);
        slider.Value = 7f; // clamped to the maximum
        slider.Value = 1f;
        Assert.Equal([0.25f, 1f], changes);
        Assert.Equal(new Vector2(1f, 1f), slider.FillRect!.AnchorMax);

        slider.SetValueWithoutNotify(0.4f);
        Assert.Equal(0.4f, slider.FillRect.AnchorMax.X, 5);
        Assert.Equal(new Vector2(0.4f, 0f), slider.HandleRect!.AnchorMin);
    }

    [Fact]
    public void Whole_number_slider_rounds_and_normalizes_over_its_range()
    {
        var (f, slider, changes) = SliderFixture();
        using var _ = f;
        // The maximum is raised first, so the minimum of 2 never lies above it.
        slider.MaxValue = 10f;
        slider.MinValue = 2f;
        // Raising the minimum pushes the value up from 0 to 2, and this counts as a change: it is
        // the first entry in the list below.
        Assert.Equal(2f, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 6.4f;
        slider.Value = 5.6f; // rounds to 6 again: no change
        Assert.Equal(6f, slider.Value);
        // The value 6 lies 4 above the minimum in a range of 8, hence 0.5.
        Assert.Equal(0.5f, slider.NormalizedValue, 5);
        Assert.Equal([2f, 6f], changes);
    }

    [Fact]
    public void Dragging_the_slider_sets_the_value_from_the_pointer_along_the_handle_track()
    {
        var (f, slider, changes) = SliderFixture();
        using var _ = f;

        // The handle track is inset by half the handle: x from 120 to 520.
        UiTestDriver.Drag(f.Host, new Vector2(200f, 120f), new Vector2(420f, 120f), frames: 4);
        // The track is 400 wide, so x 420 gives (420 - 120) / 400 = 0.75. The press alone already
        // sets the value: x 200 gives 0.2, the first change.
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.2f, changes[0], 3);

        // The pointer ends far left of the track, where the value must stop at the minimum.
        UiTestDriver.Drag(f.Host, new Vector2(400f, 120f), new Vector2(-500f, 120f), frames: 4);
        Assert.Equal(0f, slider.Value);

        slider.Interactable = false;
        UiTestDriver.Drag(f.Host, new Vector2(400f, 120f), new Vector2(500f, 120f), frames: 4);
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>
    /// The stick is 200 wide, so its radius is 100 and a push of 50 gives 0.5. Its axes are added
    /// to those set directly on the input, which is how the test plays the keyboard's part.
    /// </summary>
    [Fact]
    public void Joystick_adds_its_knob_offset_to_the_axes_while_held_and_nothing_after_release()
    {
        Joystick? stick = null;
        using var f = new UiFixture(c =>
        {
            stick = UiBuilder.Joystick("Joystick", c.Transform, 200f, Vector4.One, Vector4.One);
            stick.SceneObject.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(300f, 300f), new Vector2(200f, 200f));
        });

        var centre = UiTestDriver.CenterOf(f.Runtime, "Joystick");
        Assert.Equal(new Vector2(400f, 400f), centre);
        float seenH = 0f, seenV = 0f;
        UiTestDriver.PressPointer(f.Host, centre);
        UiTestDriver.MovePointer(f.Host, centre + new Vector2(50f, 0f));
        Assert.Equal(0.5f, f.Host.Input.GetAxisRaw("Horizontal"), 3);

        // Pushed beyond its radius, the knob stops at the rim.
        UiTestDriver.MovePointer(f.Host, centre + new Vector2(0f, -300f));
        f.Host.Step();
        seenH = f.Host.Input.GetAxis("Horizontal");
        seenV = f.Host.Input.GetAxis("Vertical");
        Assert.Equal(0f, seenH, 3);
        Assert.Equal(-1f, seenV, 3);
        Assert.Equal(new Vector2(0f, -100f), stick!.Knob!.AnchoredPosition);

        // The keyboard's value adds up with the stick, clamped to ±1.
        f.Host.Input.SetAxis("Vertical", -1f);
        // Vertically -1 and -1 would add up to -2 and are clamped to -1; horizontally the stick
        // gives 0, so the 0.25 comes through unchanged.
        f.Host.Input.SetAxis("Horizontal", 0.25f);
        f.Host.Step();
        Assert.Equal(-1f, f.Host.Input.GetAxis("Vertical"), 3);
        Assert.Equal(0.25f, f.Host.Input.GetAxis("Horizontal"), 3);
        // The directly set axes are cleared before the release, so that anything left afterwards
        // could only come from the stick.
        f.Host.Input.SetAxis("Vertical", 0f);
        f.Host.Input.SetAxis("Horizontal", 0f);

        UiTestDriver.ReleasePointer(f.Host);
        f.Host.Step();
        Assert.False(stick.IsHeld);
        Assert.Equal(0f, f.Host.Input.GetAxis("Vertical"));
        Assert.Equal(Vector2.Zero, stick.Knob.AnchoredPosition);
    }

    /// <summary>
    /// The pointer is never released here. Switching off the group must itself end the hold by the
    /// next frame, or the axis would stay stuck at 0.8.
    /// </summary>
    [Fact]
    public void Joystick_lets_go_when_its_group_stops_being_interactable()
    {
        Joystick? stick = null;
        CanvasGroup? controls = null;
        using var f = new UiFixture(c =>
        {
            controls = UiBuilder.Group("Controls", c.Transform);
            stick = UiBuilder.Joystick("Joystick", controls.Transform, 200f, Vector4.One, Vector4.One);
            stick.SceneObject.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(300f, 300f), new Vector2(200f, 200f));
        });

        UiTestDriver.PressPointer(f.Host, new Vector2(400f, 400f));
        UiTestDriver.MovePointer(f.Host, new Vector2(480f, 400f));
        Assert.Equal(0.8f, f.Host.Input.GetAxis("Horizontal"), 3);
        controls!.Interactable = false;
        f.Host.Step();
        Assert.False(stick!.IsHeld);
        Assert.Equal(0f, f.Host.Input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// The axes carry the movement of one frame, not the distance from the press: a frame without
    /// movement reads 0 although the area is still held. Vertically, -10 pixels are -15 canvas
    /// units, hence -1.5.
    /// </summary>
    [Fact]
    public void Look_area_turns_each_frame_drag_into_mouse_axes_scaled_to_canvas_units()
    {
        LookArea? look = null;
        using var f = new UiFixture(c => look = UiBuilder.LookArea("Look", c.Transform), 1280, 720);
        look!.Sensitivity = 0.1f;
        UiTestDriver.PressPointer(f.Host, new Vector2(640f, 360f));
        UiTestDriver.MovePointer(f.Host, new Vector2(660f, 350f));

        // 20 pixels at a scale of 2/3 are 30 canvas units: 3 axis units.
        Assert.Equal(3f, f.Host.Input.GetAxis("Mouse X"), 3);
        Assert.Equal(-1.5f, f.Host.Input.GetAxis("Mouse Y"), 3);
        f.Host.Step();
        Assert.Equal(0f, f.Host.Input.GetAxis("Mouse X"));
        UiTestDriver.ReleasePointer(f.Host);
        Assert.False(look.IsHeld);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark()
    {
        Toggle? toggle = null;
        var values = new List<bool>();
        using var f = new UiFixture(c =>
        {
            var box = UiFixture.Box("Music", c.Transform, 300f, 300f);
            var mark = UiFixture.Box("Check", box.Transform, 0f, 0f, 50f, 50f);
            // The mark lies over the box, so it is taken out of pointer hits to let the click land
            // on the box itself.
            mark.RaycastTarget = false;
            toggle = box.SceneObject.AddComponent<Toggle>();
            toggle.Checkmark = mark;
            toggle.OnValueChanged.AddListener(values.Add);
        });

        UiTestDriver.Click(f.Host, "Music");
        Assert.True(toggle!.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        UiTestDriver.Click(f.Host, "Music");
        Assert.False(toggle.Checkmark.Enabled);
        // The toggle starts switched off, so the first click reports true and the second false.
        Assert.Equal([true, false], values);
    }
}
