/*
 * Checks how pointer, touch, wheel and shortcut input reaches buttons, lists and hold buttons.
 * Tests either feed raw touches through Touch and step the host themselves, or use UiTestDriver,
 * whose press, move and release calls run the frame they need. ButtonFixture supplies one button
 * at a known place with a click counter, and other tests build their own controls in the UiFixture
 * callback. JumpReader is a component that records what game code sees of a button from frame to
 * frame.
 */
using System.Numerics;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Sets a list of exactly one touch, with the same first argument each time so that successive
    /// calls describe one finger. Nothing reacts until the host is stepped, so each phase needs its
    /// own frame.
    /// </summary>
    private static void Touch(UiFixture f, Vector2 p, TouchPhase phase, Vector2 delta = default) =>
        f.Host.Input.SetTouches([new Touch(0, p, delta, phase)]);

    /// <summary>
    /// The button covers x 500 to 700 and y 500 to 580, with its centre at (600, 540), the point
    /// the tests touch. The count is handed out as a function because the tuple would otherwise
    /// hold a copy of the number, fixed at 0.
    /// </summary>
    private static (UiFixture Fixture, Func<int> Clicks, Button Button) ButtonFixture()
    {
        int clicks = 0;
        Button? button = null;
        var f = new UiFixture(c =>
        {
            button = UiBuilder.Button("PlayButton", c.Transform, "Play", Vector4.One, new Vector2(200f, 80f), () => clicks++);
            button.RectTransform.Anchor(Vector2.Zero, new Vector2(500f, 500f), new Vector2(200f, 80f));
        });
        return (f, () => clicks, button!);
    }

    /// <summary>
    /// The press alone must not click; the click is decided in the frame of the release, by where
    /// the finger is then. Both cases leave the button no longer pressed.
    /// </summary>
    [Theory]
    [InlineData(550f, 520f, 1)] // released inside the button
    [InlineData(900f, 900f, 0)] // dragged off and released outside
    public void A_click_is_a_release_inside_the_pressed_button(float releaseX, float releaseY, int expected)
    {
        var (f, clicks, button) = ButtonFixture();
        using var _ = f;
        Touch(f, new Vector2(600f, 540f), TouchPhase.Began);
        f.Host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks());
        Touch(f, new Vector2(releaseX, releaseY), TouchPhase.Moved);
        f.Host.Step();
        Touch(f, new Vector2(releaseX, releaseY), TouchPhase.Ended);
        f.Host.Step();
        Assert.Equal(expected, clicks());
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// The finger lands outside the button and slides onto it, so the release happens inside but
    /// has no matching press.
    /// </summary>
    [Fact]
    public void A_press_that_begins_outside_does_not_click_when_released_inside()
    {
        var (f, clicks, _) = ButtonFixture();
        using var __ = f;
        Touch(f, new Vector2(100f, 100f), TouchPhase.Began);
        f.Host.Step();
        Touch(f, new Vector2(600f, 540f), TouchPhase.Moved);
        f.Host.Step();
        Touch(f, new Vector2(600f, 540f), TouchPhase.Ended);
        f.Host.Step();
        Assert.Equal(0, clicks());
    }

    /// <summary>
    /// The driver throws instead of clicking where a player could not, and its message names the
    /// reason. The tests rely on this, as a silent miss would look like a button that does nothing.
    /// </summary>
    [Fact]
    public void The_test_driver_clicks_by_name_and_refuses_a_covered_or_disabled_button()
    {
        var (f, clicks, button) = ButtonFixture();
        using var _ = f;
        UiTestDriver.Click(f.Host, "PlayButton");
        Assert.Equal(1, clicks());

        button.Interactable = false;
        var ex = Assert.Throws<InvalidOperationException>(() => UiTestDriver.Click(f.Host, "PlayButton"));
        Assert.Contains("not interactable", ex.Message);
        button.Interactable = true;

        // The panel is added after the button and so lies on top of it. It blocks the click while
        // it is a raycast target; once that is off, the same panel lets the click through.
        var cover = UiBuilder.Panel("Fade", f.Canvas.Transform, new Vector4(0f, 0f, 0f, 0.5f));
        Assert.False(UiTestDriver.CanClick(f.Runtime, "PlayButton"));
        Assert.Contains("covered by \"Fade\"", Assert.Throws<InvalidOperationException>(() => UiTestDriver.Click(f.Host, "PlayButton")).Message);
        cover.RaycastTarget = false;
        UiTestDriver.Click(f.Host, "PlayButton");
        Assert.Equal(2, clicks());
        Assert.Throws<InvalidOperationException>(() => UiTestDriver.Click(f.Host, "NoSuchButton"));
    }

    [Fact]
    public void A_non_interactable_button_takes_the_press_but_never_clicks_and_shows_the_disabled_tint()
    {
        var (f, clicks, button) = ButtonFixture();
        using var _ = f;
        button.Interactable = false;
        Touch(f, new Vector2(600f, 540f), TouchPhase.Began);
        f.Host.Step();
        Touch(f, new Vector2(600f, 540f), TouchPhase.Ended);
        f.Host.Step();
        // Gives the tint time to finish fading, since it is compared with the exact disabled
        // colour.
        f.Host.Step(10);
        Assert.Equal(0, clicks());
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(ColorTints.Default.Disabled, button.TargetGraphic!.Tint);
    }

    /// <summary>
    /// The tint fades over time, so ten frames are run before each comparison with a final colour.
    /// </summary>
    [Fact]
    public void Pressed_buttons_tint_their_image_and_fade_back()
    {
        var (f, _, button) = ButtonFixture();
        using var __ = f;
        Touch(f, new Vector2(600f, 540f), TouchPhase.Began);
        f.Host.Step(10);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(ColorTints.Default.Pressed, button.TargetGraphic!.Tint);
        Touch(f, new Vector2(600f, 540f), TouchPhase.Ended);
        f.Host.Step();
        f.Host.Input.ClearTouches();
        // Parks the pointer away from the button, so that it returns to its plain tint and not to
        // one for a button being pointed at.
        f.Host.Input.MousePosition = new Vector2(10f, 10f);
        f.Host.Step(10);
        Assert.Equal(Vector4.One, button.TargetGraphic.Tint);
    }

    /// <summary>
    /// The shortcut is held for three frames but clicks only once, because the press counts and not
    /// the holding. It must be released before the later taps can count as new presses.
    /// </summary>
    [Fact]
    public void A_shortcut_button_name_clicks_the_shown_button_once_per_press()
    {
        var (f, clicks, button) = ButtonFixture();
        using var _ = f;
        button.Shortcut = "Action";
        f.Host.Input.SetButton("Action", true);
        f.Host.Step(3);
        Assert.Equal(1, clicks());
        f.Host.Input.SetButton("Action", false);
        f.Host.Step();

        // Faded out (the HUD in focus mode) or switched off, it does not answer.
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        f.Host.Input.TapButton("Action");
        f.Host.Step();
        // The group is made visible again first, so that the next tap tests the inactive object
        // alone.
        group.Alpha = 1f;
        button.SceneObject.SetActive(false);
        f.Host.Input.TapButton("Action");
        f.Host.Step();
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// Jump clicks alone through the second shortcut. Then both go down in the same frame and are
    /// held for two, which must add one click, for a total of 2.
    /// </summary>
    [Fact]
    public void A_second_shortcut_clicks_as_well_and_both_held_together_click_once()
    {
        var (f, clicks, button) = ButtonFixture();
        using var _ = f;
        button.Shortcut = "Action";
        button.AlternateShortcut = "Jump";
        f.Host.Input.TapButton("Jump");
        f.Host.Step();
        Assert.Equal(1, clicks());
        f.Host.Input.SetButton("Action", true);
        f.Host.Input.SetButton("Jump", true);
        f.Host.Step(2);
        Assert.Equal(2, clicks());
    }

    /// <summary>
    /// Both buttons listen to Cancel. While the panel is inactive only the pause button can answer;
    /// once the panel is open it covers that button, so the same key must reach the resume button
    /// alone. One entry per tap shows that they never both react.
    /// </summary>
    [Fact]
    public void A_shortcut_reaches_only_the_button_the_player_could_press_under_an_open_panel()
    {
        var journal = new List<string>();
        Button? pause = null;
        Image? panel = null;
        using var f = new UiFixture(c =>
        {
            pause = UiBuilder.Button("PauseButton", c.Transform, "II", Vector4.One, new Vector2(100f, 100f), () => journal.Add("pause"));
            pause.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(100f, 100f));
            pause.Shortcut = "Cancel";
            panel = UiBuilder.Panel("PausePanel", c.Transform, new Vector4(0f, 0f, 0f, 0.6f));
            var resume = UiBuilder.Button("ResumeButton", panel.Transform, "Resume", Vector4.One, new Vector2(300f, 100f), () => journal.Add("resume"));
            resume.Shortcut = "Cancel";
            panel.SceneObject.SetActive(false);
        });

        f.Host.Input.TapButton("Cancel");
        f.Host.Step();
        panel!.SceneObject.SetActive(true);
        f.Host.Step();
        f.Host.Input.TapButton("Cancel");
        f.Host.Step();
        Assert.Equal(["pause", "resume"], journal);
    }

    /// <summary>
    /// A press on the item becomes a scroll once the pointer is dragged, and the item must then not
    /// click on release. The content follows the pointer one to one: 300 up moves it by 300.
    /// </summary>
    [Fact]
    public void Dragging_a_list_scrolls_it_and_cancels_the_click_of_the_button_it_started_on()
    {
        int clicks = 0;
        ScrollRect? scroll = null;
        using var f = new UiFixture(c =>
        {
            scroll = UiBuilder.ScrollView("List", c.Transform, new Vector2(400f, 400f), new Vector2(400f, 1200f), Vector4.One, withScrollbar: false);
            scroll.RectTransform().Anchor(Vector2.Zero, new Vector2(500f, 500f), new Vector2(400f, 400f));
            var item = UiBuilder.Button("Item", scroll.Content!.Transform, "Item", Vector4.One, new Vector2(300f, 100f), () => clicks++);
            item.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(300f, 100f));
        });

        // The list's top-left starts at the viewport's top-left.
        Assert.Equal(1f, scroll!.VerticalNormalizedPosition, 3);
        // Without inertia the list stays where the drag left it, so the position can be compared
        // directly after the release.
        scroll.Inertia = false;
        var start = UiTestDriver.CenterOf(f.Runtime, "Item");
        UiTestDriver.Drag(f.Host, start, start + new Vector2(0f, 300f), frames: 10);
        Assert.Equal(0, clicks);
        Assert.Equal(300f, scroll.Content!.AnchoredPosition.Y, 1);

        // Dragging far beyond the end stops at the bottom of the content.
        UiTestDriver.Drag(f.Host, start, start + new Vector2(0f, 2000f), frames: 10);
        // The content is 1200 high in a view of 400, which leaves 800 to scroll. The drag starts
        // from 300 and would reach 2300, but it stops there, at normalized position 0.
        Assert.Equal(800f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // A tap still clicks the item.
        scroll.VerticalNormalizedPosition = 1f;
        f.Host.Step();
        UiTestDriver.Click(f.Host, "Item");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A negative wheel delta moves the content up to show what lies further down, by the delta
    /// times the sensitivity. The scrollbar follows the position, and its size is the visible
    /// share: 400 of 1200, or a third.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_bounds()
    {
        ScrollRect? scroll = null;
        using var f = new UiFixture(c =>
        {
            scroll = UiBuilder.ScrollView("List", c.Transform, new Vector2(400f, 400f), new Vector2(400f, 1200f), Vector4.One);
            scroll.RectTransform().Anchor(Vector2.Zero, new Vector2(500f, 500f), new Vector2(400f, 400f));
        });

        f.Host.Input.MousePosition = new Vector2(650f, 650f);
        f.Host.Input.ScrollDelta = new Vector2(0f, -2f);
        f.Host.Step();
        Assert.Equal(2f * scroll!.ScrollSensitivity, scroll.Content!.AnchoredPosition.Y, 1);
        Assert.Equal(scroll.VerticalNormalizedPosition, scroll.VerticalScrollbar!.Value, 3);
        Assert.Equal(1f / 3f, scroll.VerticalScrollbar.Size, 3);

        // A delta this large would go far past the top; the position stops at 0.
        f.Host.Input.ScrollDelta = new Vector2(0f, 50f);
        f.Host.Step();
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);

        // The wheel away from the list does nothing.
        f.Host.Input.MousePosition = new Vector2(1500f, 100f);
        // The list is at its top, so a downward delta is used: it would move the list if it were
        // heard, whereas an upward one would be stopped at 0 anyway.
        f.Host.Input.ScrollDelta = new Vector2(0f, -2f);
        f.Host.Step();
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Unlike a click, a hold belongs to the press: sliding off the button neither ends it nor
    /// writes to the journal, and only the release does.
    /// </summary>
    [Fact]
    public void A_hold_button_reports_press_and_release_and_is_held_in_between()
    {
        var journal = new List<string>();
        HoldButton? hold = null;
        using var f = new UiFixture(c =>
        {
            hold = UiBuilder.HoldButton("Pet", c.Transform, "Pet", Vector4.One, new Vector2(200f, 200f));
            hold.RectTransform.Anchor(Vector2.Zero, new Vector2(500f, 500f), new Vector2(200f, 200f));
            hold.OnPress.AddListener(() => journal.Add("press"));
            hold.OnRelease.AddListener(() => journal.Add("release"));
        });

        var centre = UiTestDriver.CenterOf(f.Runtime, "Pet");
        UiTestDriver.PressPointer(f.Host, centre);
        f.Host.Step(5);
        Assert.True(hold!.IsHeld);
        UiTestDriver.MovePointer(f.Host, new Vector2(1500f, 900f));
        Assert.True(hold.IsHeld); // still held when the pointer slides off
        UiTestDriver.ReleasePointer(f.Host);
        Assert.False(hold.IsHeld);
        Assert.Equal(["press", "release"], journal);
    }

    /// <summary>
    /// Pressing the control on screen must look to game code like the real Jump button, with a down
    /// frame, held frames and an up frame.
    /// </summary>
    [Fact]
    public void A_hold_button_with_an_input_button_holds_that_button_while_pressed()
    {
        HoldButton? jump = null;
        using var f = new UiFixture(c =>
        {
            jump = UiBuilder.HoldButton("JumpButton", c.Transform, "Jump", Vector4.One, new Vector2(200f, 200f));
            jump.RectTransform.Anchor(Vector2.Zero, new Vector2(500f, 500f), new Vector2(200f, 200f));
            jump.InputButton = "Jump";
        });

        var reader = new SceneObject("Reader").AddComponent<JumpReader>();
        // Runs one frame before the press, which gives the leading underscore in the journal.
        f.Host.Step();
        var centre = UiTestDriver.CenterOf(f.Runtime, "JumpButton");
        UiTestDriver.PressPointer(f.Host, centre);
        f.Host.Step(3);
        UiTestDriver.ReleasePointer(f.Host);
        f.Host.Step(2);

        // Seen by the game in its frame callbacks: one press, held, one release.
        Assert.Equal("_DHHHU__", reader.Journal.ToString());
    }
}

/// <summary>Writes per frame what the game sees of "Jump": D down, H held, U up, _ nothing.</summary>
internal sealed class JumpReader : Component
{
    public System.Text.StringBuilder Journal { get; } = new();

    /// <summary>
    /// The down and up edges are asked before the held state, so the frame of the press is written
    /// as D even if the button also counts as held in it. Exactly one character is added per frame,
    /// which lets the journal's length count frames.
    /// </summary>
    protected internal override void Update()
    {
        var input = Owner.Input;
        Journal.Append(input.GetButtonDown("Jump") ? 'D' : input.GetButtonUp("Jump") ? 'U' : input.GetButton("Jump") ? 'H' : '_');
    }
}

/// <summary>
/// Lets tests place a scroll view with Anchor in the same way as the other controls, by fetching
/// the RectTransform from the object the ScrollRect sits on. That object must have one, as the
/// result is used without a null check.
/// </summary>
internal static class ScrollRectTestExtensions
{
    public static RectTransform RectTransform(this ScrollRect s) => s.SceneObject.GetComponent<RectTransform>()!;
}
