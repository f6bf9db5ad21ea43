/*
 * Checks the checkpoint course, the countdown timer, the eating task and the apple-kicking task,
 * each in a small scene built for the one test. A test builds its objects in LoadBuilt, attaches
 * counters to the events, calls the task's methods as the buttons and gates would, and steps the
 * host to let time pass. The test framework makes a new instance of the class for each case, so
 * the host is never shared between cases. Waits are chosen a little longer than the animation they
 * cover, so changing a task's timing can mean changing them too.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Tests.Tasks;

/// <summary>The skill tasks on their own, with the scene wiring a level would give them.</summary>
public sealed class SkillTaskTests : IDisposable
{
    /// <summary>
    /// A frame lasts 0.02 s. The checkpoint test relies on one Step being enough to reach a new
    /// physics step.
    /// </summary>
    private readonly HeadlessHost _host = new(1f / 50f);

    /// <summary>
    /// Physics settings are static and would outlive a test, so they are put back before each case.
    /// </summary>
    public SkillTaskTests() => Physics.ResetSettings();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets the range to 0 to 1, so that the tests can read a slider's value as a share of the
    /// whole.
    /// </summary>
    private static Slider Bar(string name)
    {
        var s = new SceneObject(name).AddComponent<Slider>();
        s.MinValue = 0f;
        s.MaxValue = 1f;
        return s;
    }

    [Fact]
    public void Checkpoints_count_one_entry_per_physics_step_and_nothing_after_the_last()
    {
        CheckPoints course = null!;
        _host.LoadBuilt(_ =>
        {
            course = new SceneObject("Course").AddComponent<CheckPoints>();
            course.Triggers = [new SceneObject("A"), new SceneObject("B"), new SceneObject("C")];
        });
        _host.Step();
        int single = 0, all = 0;
        course.EnterInSingleCheckPoint.Add("count", () => single++);
        course.AllCheckPointsReached.Add("count", () => all++);
        Assert.True(course.Triggers[0].ActiveSelf);
        Assert.False(course.Triggers[1].ActiveSelf);

        // Two of the horse's colliders cross the first gate in the same step.
        course.EnterInCheckPoint();
        // No Step lies between the two calls, so the second falls in the same physics step and
        // must leave the counter at 1.
        course.EnterInCheckPoint();
        Assert.Equal(1, course.Counter);
        Assert.True(course.Triggers[1].ActiveSelf);

        // A gate that is not the one shown counts for nothing.
        _host.Step();
        // The third gate is named while the second is shown, so the entry is ignored. The next
        // call names the second gate and is counted in the same step, which shows that an ignored
        // entry does not use the step up.
        course.EnterInCheckPoint(course.Triggers[2]);
        Assert.Equal(1, course.Counter);
        course.EnterInCheckPoint(course.Triggers[1]);
        _host.Step();
        // Without an argument the entry counts for the gate now shown. This is the third and last,
        // so the course ends here.
        course.EnterInCheckPoint();
        Assert.Equal(3, single);
        Assert.Equal(1, all);

        _host.Step();
        course.EnterInCheckPoint();
        // Neither a further entry nor a new StartTask reopens a finished course: the counter stays
        // at 3, the end event is not raised again and the gates stay hidden.
        course.StartTask();
        Assert.Equal(3, course.Counter);
        Assert.Equal(1, all);
        Assert.All(course.Triggers, t => Assert.False(t.ActiveSelf));
    }

    [Fact]
    public void A_single_checkpoint_reports_itself_and_the_end_at_once()
    {
        CheckPoints course = null!;
        _host.LoadBuilt(_ =>
        {
            course = new SceneObject("Course").AddComponent<CheckPoints>();
            course.Triggers = [new SceneObject("Only")];
        });
        _host.Step();
        var order = new List<string>();
        course.EnterInSingleCheckPoint.Add("one", () => order.Add("one"));
        course.AllCheckPointsReached.Add("all", () => order.Add("all"));
        // No Step follows, so both events have to be raised inside this call, the gate's own
        // before the one for the whole course.
        course.EnterInCheckPoint();
        Assert.Equal(["one", "all"], order);
    }

    /// <summary>
    /// Fractions are cut off and not rounded: 75.9 is 1 minute and 15 seconds, and 59.99 stays at
    /// 59. There is no hour field, so 3600 shows as 60 minutes.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "01 : 15")]
    [InlineData(59.99f, "00 : 59")]
    [InlineData(0.4f, "00 : 00")]
    [InlineData(3600f, "60 : 00")]
    public void The_time_text_shows_whole_minutes_and_seconds(float seconds, string text) => Assert.Equal(text, timerScript.TimeText(seconds));

    [Fact]
    public void The_countdown_runs_on_scaled_time_stops_quietly_or_ends_with_its_event()
    {
        timerScript timer = null!;
        UIManager ui = null!;
        TextElement text = null!;
        _host.LoadBuilt(_ =>
        {
            ui = new SceneObject("UIManager").AddComponent<UIManager>();
            var box = new SceneObject("timerBox");
            text = new SceneObject("Text", box.Transform).AddComponent<TextElement>();
            box.SetActive(false);
            ui.timerBox = box;
            timer = new SceneObject("Timer").AddComponent<timerScript>();
        });
        int ended = 0;
        timer.TimeEndEvent.Add("count", () => ended++);

        timer.StartTimer(2f);
        Assert.True(ui.timerBox!.ActiveSelf);
        // StepSeconds counts real time, so three seconds at scale 0 would use up the two-second
        // timer if it ran on real time.
        _host.Runtime.Time.TimeScale = 0f;
        _host.StepSeconds(3f);
        Assert.Equal(0, ended);
        Assert.Equal("00 : 02", text.Text);
        _host.Runtime.Time.TimeScale = 1f;
        _host.StepSeconds(2.1f);
        Assert.Equal(1, ended);
        Assert.False(ui.timerBox.ActiveSelf);

        timer.StartTimer(5f);
        _host.StepSeconds(1f);
        // Stopped with 4 of its 5 seconds left. The wait that follows would run past the end, so
        // an unchanged count shows that the event was dropped and not merely delayed.
        timer.stopTimer();
        _host.StepSeconds(5f);
        Assert.Equal(1, ended);

        // Started with nothing left, it ends in its first frame.
        timer.StartTimer(0f);
        _host.Step();
        Assert.Equal(2, ended);
    }

    [Fact]
    public void A_press_of_the_eat_button_during_a_refill_counts_as_a_mouthful_and_the_bar_refills_to_the_count()
    {
        EatPowerUp eat = null!;
        _host.LoadBuilt(_ =>
        {
            eat = new SceneObject("Trough").AddComponent<EatPowerUp>();
            eat.PowerSlider = Bar("Power");
        });
        // Pressed before startTask, so it must leave the bar empty.
        eat.UpPOwer();
        Assert.Equal(0f, eat.PowerSlider!.Value);

        eat.startTask();
        eat.UpPOwer();
        _host.StepSeconds(0.75f);
        float half = eat.PowerSlider.Value;
        // A mouthful is worth 0.25 here, so about 0.125 after 0.75 s is half a refill, and the
        // next press lands in the middle of it.
        Assert.InRange(half, 0.1f, 0.15f);
        eat.UpPOwer();
        _host.StepSeconds(1.6f);
        Assert.Equal(2, eat.Mouthfuls);
        // Two mouthfuls of 0.25 each. The press that interrupted the first refill cost nothing of
        // it.
        Assert.Equal(0.5f, eat.PowerSlider.Value, 0.001f);
    }

    // How long after a press the next one comes (a press during the refill, or after it).
    [Theory]
    [InlineData(0.25f, 0.4f)]
    [InlineData(0.25f, 1.0f)]
    [InlineData(0.25f, 1.7f)]
    [InlineData(0.2f, 0.9f)]
    public void The_power_bar_is_full_after_the_mouthfuls_it_takes_and_done_with_the_refill_that_fills_it(float upValue, float pressEvery)
    {
        EatPowerUp eat = null!;
        _host.LoadBuilt(_ =>
        {
            eat = new SceneObject("Trough").AddComponent<EatPowerUp>();
            eat.PowerSlider = Bar("Power");
            eat.UpValue = upValue;
        });
        int done = 0;
        eat.PowerComplete.Add(() => done++);
        eat.startTask();
        // Gives 4 presses for 0.25 and 5 for 0.2. The rounding comes before the cast because a
        // float quotient can fall just short of a whole number, which the cast would cut down by
        // one.
        int mouthfuls = (int)MathF.Round(1f / upValue);
        for (int i = 0; i < mouthfuls - 1; i++)
        {
            eat.UpPOwer();
            _host.StepSeconds(pressEvery);
        }

        // Lets the last refill end, so the bar rests one mouthful short, at 0.75 or 0.8, and the
        // task must not be done yet.
        _host.StepSeconds(1.6f);
        Assert.InRange(eat.PowerSlider!.Value, 0f, 0.99f);
        Assert.Equal(0, done);

        // The last mouthful fills the bar, and its refill's end is the task's end.
        eat.UpPOwer();
        float highest = 0f;
        for (int frame = 0; frame < 100 && done == 0; frame++)
        {
            // Read before each Step, so it holds what the bar showed just before the task reported
            // its end. A task that ended on the press itself would leave this far below 0.95. The
            // loop allows 100 frames, or 2 s.
            highest = MathF.Max(highest, eat.PowerSlider.Value);
            _host.Step();
        }

        Assert.Equal(1, done);
        Assert.True(eat.IsComplete);
        Assert.InRange(highest, 0.95f, 1f);
    }

    // The meter's stand at each kick.
    [Theory]
    [InlineData(new[] { 0.9f, 0.95f, 0.92f })]
    [InlineData(new[] { 0.8f, 0.8f, 0.8f })]
    [InlineData(new[] { 1f, 0.85f, 0.99f })]
    public void Three_kicks_with_the_meter_high_fill_the_bar_and_end_the_task_as_it_fills(float[] stands)
    {
        AppleEatTask apple = null!;
        _host.LoadBuilt(_ =>
        {
            apple = new SceneObject("Apple Tree").AddComponent<AppleEatTask>();
            apple.ForceSlider = Bar("Force");
            apple.FillSlider = Bar("Fill");
            apple.Hitbutton = new SceneObject("Hit").AddComponent<Button>();
            // A speed of 0 keeps the meter where the test puts it, so each kick is made at a known
            // stand.
            apple.ValueUpDownSpeed = 0f;
            apple.FillSliderSpeed = 0.6f;
        });
        int done = 0;
        apple.TaskComplete.Add(() => done++);
        apple.StartTask();
        for (int i = 0; i < stands.Length; i++)
        {
            // Checked before every kick, so an end after the first or second one fails the test.
            Assert.Equal(0, done);
            apple.ForceSlider!.Value = stands[i];
            apple.Hit();
            _host.StepSeconds(0.7f);
        }

        Assert.Equal(1f, apple.FillSlider!.Value);
        Assert.Equal(1, done);
        Assert.True(apple.IsComplete);
    }

    /// <summary>
    /// A stand of 0.8 or more earns a full third of the bar and a lower one its part of that: 0.4
    /// earns a sixth. Three kicks at 0.4 give 0.5, and 0.8, 0.8 and 0.4 give 0.333 + 0.333 + 0.167
    /// = 0.833.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.4f, 0.4f, 0.4f }, 0.5f)]
    [InlineData(new[] { 0.8f, 0.8f, 0.4f }, 0.833f)]
    public void Kicks_with_the_meter_lower_fill_the_bar_in_proportion_and_it_shows_what_the_task_counts(float[] stands, float shaken)
    {
        AppleEatTask apple = null!;
        _host.LoadBuilt(_ =>
        {
            apple = new SceneObject("Apple Tree").AddComponent<AppleEatTask>();
            apple.ForceSlider = Bar("Force");
            apple.FillSlider = Bar("Fill");
            apple.Hitbutton = new SceneObject("Hit").AddComponent<Button>();
            apple.ValueUpDownSpeed = 0f;
            apple.FillSliderSpeed = 0.6f;
        });
        apple.StartTask();
        foreach (float stand in stands)
        {
            apple.ForceSlider!.Value = stand;
            apple.Hit();
            _host.StepSeconds(0.7f);
        }

        Assert.False(apple.IsComplete);
        Assert.Equal(shaken, apple.Shaken, 0.01f);
        Assert.Equal(apple.Shaken, apple.FillSlider!.Value, 0.001f);
    }

    [Fact]
    public void A_kick_with_the_meter_at_the_bottom_adds_nothing_but_still_kicks_and_the_meter_swings_between_its_ends()
    {
        AppleEatTask apple = null!;
        _host.LoadBuilt(_ =>
        {
            apple = new SceneObject("Apple Tree").AddComponent<AppleEatTask>();
            apple.ForceSlider = Bar("Force");
            apple.FillSlider = Bar("Fill");
            apple.Hitbutton = new SceneObject("Hit").AddComponent<Button>();
            apple.ValueUpDownSpeed = 2f;
            apple.FillSliderSpeed = 0.2f;
        });
        apple.StartTask();
        // Kicked before any frame has moved the meter, so it still stands at the bottom. The
        // button stays locked and the meter still until the kick is over, even though nothing is
        // added.
        apple.Hit();
        Assert.False(apple.Swinging);
        Assert.False(apple.Hitbutton!.Interactable);
        _host.StepSeconds(0.3f);
        Assert.Equal(0f, apple.FillSlider!.Value);
        Assert.True(apple.Swinging);
        Assert.True(apple.Hitbutton.Interactable);

        // Each starts at the opposite end, so the first sample replaces it. The exact comparisons
        // below then require the meter to touch 0 and 1, not just come near them.
        float low = 1f, high = 0f;
        for (int i = 0; i < 100; i++)
        {
            _host.Step();
            low = MathF.Min(low, apple.ForceSlider!.Value);
            high = MathF.Max(high, apple.ForceSlider.Value);
        }

        Assert.Equal(0f, low);
        Assert.Equal(1f, high);
    }
}
