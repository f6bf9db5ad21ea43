/*
 * Drives the focus of a FocusNavigator with simulated button taps and touches, and checks where it
 * lands and what gets pressed. The constructor builds the scene in the fixture's callback and runs
 * one frame; each test then taps inputs, steps the host and reads the focused object's name or the
 * click counts. The focus has both a place and a visible state, and the first press while it is
 * hidden only shows it. Many tests therefore begin with a tap that moves nothing.
 */
using System.Numerics;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Engine.Tests.UI;

/// <summary>The keyboard and pad focus over a grid of six buttons, a slider, and a panel that opens over them.</summary>
public sealed class FocusNavigatorTests : IDisposable
{
    private readonly UiFixture _f;
    private readonly Dictionary<string, int> _clicks = [];
    private readonly Dictionary<string, Button> _buttons = [];
    private SceneObject _panel = null!;
    private Slider _slider = null!;

    // A B C
    // D E F      slider under them; the panel (OK, Close answering "Cancel") covers them all when open.
    public FocusNavigatorTests()
    {
        _f = new UiFixture(c =>
        {
            string[] names = ["A", "B", "C", "D", "E", "F"];
            for (int i = 0; i < names.Length; i++)
            {
                // Columns are at x 400, 900 and 1400 and rows at y 800 and 400, with y growing
                // upwards. For E, i is 4, which gives x = 400 + 500 * 1 = 900 and y = 800 - 400 *
                // 1 = 400.
                Add(names[i], c.Transform, 400f + (500f * (i % 3)), 800f - (400f * (i / 3)));
            }

            _slider = UiBuilder.Slider("Volume", c.Transform, new Vector2(600f, 40f), Vector4.One, Vector4.One, Vector4.One);
            // The centre at (900, 150) is straight below E, so Down from E reaches the slider and
            // Up leads back to E.
            _slider.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(900f, 150f), new Vector2(600f, 40f));
            _slider.Value = 0.5f;

            var panel = UiBuilder.Panel("Panel", c.Transform, Vector4.One);
            panel.RectTransform.Stretch();
            _panel = panel.SceneObject;
            Add("OK", panel.Transform, 800f, 500f);
            Add("Close", panel.Transform, 1100f, 500f).Shortcut = "Cancel";
            _panel.SetActive(false);
        });
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    private Button Add(string name, Transform parent, float x, float y)
    {
        // A button that was never pressed has no entry at all, so an empty dictionary proves that
        // nothing was clicked.
        var b = UiBuilder.Button(name, parent, name, Vector4.One, new Vector2(200f, 100f), () => _clicks[name] = Clicks(name) + 1);
        b.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(200f, 100f));
        _buttons[name] = b;
        return b;
    }

    private int Clicks(string name) => _clicks.GetValueOrDefault(name);

    private FocusNavigator Focus => _f.Runtime.GetSystem<EventSystem>().Focus;

    private string? Focused => Focus.Current?.SceneObject.Name;

    /// <summary>
    /// Runs two frames after the tap, so that the checks see the state once the input has been
    /// handled.
    /// </summary>
    private void Tap(string input)
    {
        _f.Host.Input.TapButton(input);
        _f.Host.Step(2);
    }

    [Fact]
    public void The_first_navigation_press_shows_the_focus_on_the_first_button_and_presses_nothing()
    {
        Assert.False(Focus.Visible);
        Tap(FocusNavigator.Down);
        Assert.True(Focus.Visible);
        Assert.Equal("A", Focused);

        // Enter before any navigation only shows the focus too.
        Focus.Focus(_buttons["E"]);
        // The point (10, 10) is outside every button, so the touch hides the focus without
        // clicking anything. The focus keeps its place on E, which the next Submit shows.
        _f.Host.Input.SetTouches([new Touch(0, new Vector2(10f, 10f), Vector2.Zero, TouchPhase.Began)]);
        _f.Host.Step();
        _f.Host.Input.SetTouches([new Touch(0, new Vector2(10f, 10f), Vector2.Zero, TouchPhase.Ended)]);
        _f.Host.Step();
        _f.Host.Input.ClearTouches();
        Assert.False(Focus.Visible);
        Tap(FocusNavigator.Submit);
        Assert.True(Focus.Visible);
        Assert.Equal("E", Focused);
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData("A", FocusNavigator.Right, "B")]
    [InlineData("B", FocusNavigator.Down, "E")]
    [InlineData("E", FocusNavigator.Left, "D")]
    [InlineData("D", FocusNavigator.Up, "A")]
    [InlineData("C", FocusNavigator.Right, "C")] // nothing further that way: it stays
    [InlineData("E", FocusNavigator.Down, "Volume")]
    [InlineData("Volume", FocusNavigator.Up, "E")]
    [InlineData("C", FocusNavigator.Next, "D")] // Tab reads on to the next row
    [InlineData("Volume", FocusNavigator.Next, "A")] // and wraps round
    public void Directions_move_to_the_nearest_control_that_way(string from, string input, string to)
    {
        // This tap uses up the press that only shows the focus, so the input under test really
        // moves it.
        Tap(FocusNavigator.Up);
        Focus.Focus(from == "Volume" ? _slider : _buttons[from]);
        Tap(input);
        Assert.Equal(to, Focused);
    }

    [Fact]
    public void Submit_presses_the_focused_button_once_and_left_and_right_move_a_focused_slider()
    {
        Tap(FocusNavigator.Right);
        // The first Right only showed the focus on A; this one moves it to B.
        Tap(FocusNavigator.Right);
        Tap(FocusNavigator.Submit);
        Assert.Equal(1, Clicks("B"));
        Assert.Single(_clicks);

        Focus.Focus(_slider);
        Tap(FocusNavigator.Right);
        Assert.Equal(0.5f + FocusNavigator.SliderStep, _slider.Value, 4);
        Tap(FocusNavigator.Left);
        // From one step above the start, two taps to the left end one step below it: 0.5 + s - 2s
        // = 0.5 - s.
        Tap(FocusNavigator.Left);
        Assert.Equal(0.5f - FocusNavigator.SliderStep, _slider.Value, 4);
        Assert.Equal("Volume", Focused);
    }

    [Fact]
    public void A_panel_over_the_screen_takes_the_focus_and_back_presses_its_cancel_button()
    {
        Tap(FocusNavigator.Right);
        Assert.Equal("A", Focused);
        _panel.SetActive(true);
        _f.Host.Step();
        // A is now covered, so this press brings the focus to the panel's OK instead of moving it
        // within the grid.
        Tap(FocusNavigator.Left);
        Assert.Equal("OK", Focused);

        // The buttons under the panel cannot be reached, whatever the direction.
        Tap(FocusNavigator.Up);
        // The grid's top row lies above OK, at y 800 against 500, but Up must not go there; Right
        // then finds Close at x 1100.
        Tap(FocusNavigator.Right);
        Assert.Equal("Close", Focused);

        Tap(FocusNavigator.Back);
        Assert.Equal(1, Clicks("Close"));
        Assert.Equal(0, Clicks("A"));
    }

    [Fact]
    public void A_key_that_a_shortcut_took_does_not_press_the_focused_button_as_well()
    {
        // Submit now has two possible takers, the shortcut on C and the focused A, and only the
        // shortcut may get it.
        _buttons["C"].Shortcut = FocusNavigator.Submit;
        Tap(FocusNavigator.Right);
        Assert.Equal("A", Focused);
        Tap(FocusNavigator.Submit);
        Assert.Equal(1, Clicks("C"));
        Assert.Equal(0, Clicks("A"));
    }

    [Fact]
    public void Held_off_while_riding_the_arrows_and_enter_leave_the_buttons_alone()
    {
        Tap(FocusNavigator.Right);
        Assert.True(Focus.Visible);
        for (int i = 0; i < 4; i++)
        {
            // The hold is renewed before every frame, because it lapses by itself. Without it, the
            // first Right would move the focus to B and the Submit after it would press B.
            Focus.HoldOff();
            _f.Host.Input.TapButton(i % 2 == 0 ? FocusNavigator.Right : FocusNavigator.Submit);
            _f.Host.Step();
        }

        Assert.False(Focus.Visible);
        Assert.Empty(_clicks);

        // Once the hold lapses the focus comes back where it was.
        _f.Host.Step(2);
        // The focus was hidden, so Down only shows it again on A and does not move on to D.
        Tap(FocusNavigator.Down);
        Assert.Equal("A", Focused);
    }
}
