/*
 * Pins down when the lifecycle, delay and animation components run their chains, in a WiringWorld
 * stepped by hand. Each test fills the chains with journal notes, triggers or steps, and compares
 * the whole journal, so an extra firing fails just as a missing one does. DelayTriggerEvent gets
 * the widest cover: with and without a text, with zero time, with time stopped, and with several
 * waits at once. The closing theory checks the number format its countdown shows.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core.Wiring;

namespace Zephyrdale.Game.Tests.Core.Wiring;

public class TimedWiringTests
{
    [Fact]
    public void EventTriggers_fire_on_creation_activation_first_update_and_deactivation()
    {
        using var w = new WiringWorld();
        EventTriggers t = null!;
        w.Host.LoadBuilt(_ =>
        {
            t = new SceneObject("Hooks").AddComponent<EventTriggers>();
            // The chains are filled after AddComponent has returned and still record awake and
            // enable, so both callbacks wait until the build delegate is done.
            t.OnAwakeEvent.Add(w.Note("awake"));
            t.OnEnableEvent.Add(w.Note("enable"));
            t.OnStartEvent.Add(w.Note("start"));
            t.OnDisableEvents.Add(w.Note("disable"));
        });
        Assert.Equal(["awake", "enable"], w.Journal);
        w.Host.Step();
        Assert.Equal(["awake", "enable", "start"], w.Journal);
        // Switching off and on repeats disable and enable, while start is not repeated by the step
        // that follows.
        t.SceneObject.SetActive(false);
        t.SceneObject.SetActive(true);
        w.Host.Step();
        Assert.Equal(["awake", "enable", "start", "disable", "enable"], w.Journal);
    }

    [Fact]
    public void EventTriggersDelay_fires_after_its_delay_and_a_deactivation_drops_the_firing_for_a_fresh_full_wait()
    {
        using var w = new WiringWorld(0.1f);
        EventTriggersDelay d = null!;
        w.Build(() =>
        {
            d = new SceneObject("Later").AddComponent<EventTriggersDelay>();
            d.EnableDelay = 1f;
            d.OnEnableEvent.Add(w.Note("fired"));
        });
        w.Host.StepSeconds(0.5f);
        d.SceneObject.SetActive(false);
        // Longer than the whole delay, so the wait does not go on while the object is inactive.
        w.Host.StepSeconds(1f);
        Assert.Empty(w.Journal);

        d.SceneObject.SetActive(true);
        // With the 0.5 s from before, this makes 1.3 s of active time, past the 1 s delay. The
        // journal is still empty, which shows the wait began afresh; the next 0.3 s bring it to
        // 1.1 s.
        w.Host.StepSeconds(0.8f);
        Assert.Empty(w.Journal);
        w.Host.StepSeconds(0.3f);
        Assert.Equal(["fired"], w.Journal);
    }

    [Fact]
    public void DelayTriggerEvent_with_a_text_counts_down_whole_seconds_then_hides_it_and_fires()
    {
        using var w = new WiringWorld(0.02f);
        DelayTriggerEvent d = null!;
        TextElement text = null!;
        w.Build(() =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            text = new SceneObject("Timer", canvas.Transform).AddComponent<TextElement>();
            d = new SceneObject("Countdown").AddComponent<DelayTriggerEvent>();
            d.TimerText = text;
            d.Events.Add(w.Note("go"));
        });
        // Hidden first, so the trigger itself has to show it.
        text.SceneObject.SetActive(false);

        d.TriggerEvent(3f);
        Assert.True(text.SceneObject.ActiveSelf);
        Assert.Equal("3", text.Text);
        // About 2 s remain, and rounding to the nearest whole second keeps the display at 2
        // despite small float errors.
        w.Host.StepSeconds(1f);
        Assert.Equal("2", text.Text);
        // The total is now 2.9 s, just under the 3 s asked for; the next 0.2 s carry it to 3.1 s.
        w.Host.StepSeconds(1.9f);
        Assert.Empty(w.Journal);
        w.Host.StepSeconds(0.2f);
        Assert.Equal(["go"], w.Journal);
        Assert.False(text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DelayTriggerEvent_never_fires_while_time_stands_still()
    {
        using var w = new WiringWorld(0.1f);
        DelayTriggerEvent withText = null!, plain = null!;
        w.Build(() =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            withText = new SceneObject("Countdown").AddComponent<DelayTriggerEvent>();
            withText.TimerText = new SceneObject("Timer", canvas.Transform).AddComponent<TextElement>();
            withText.Events.Add(w.Note("text"));
            plain = new SceneObject("Plain").AddComponent<DelayTriggerEvent>();
            plain.Events.Add(w.Note("plain"));
        });
        // Steps still run at scale 0 but add no game time, so neither form of the delay can make
        // progress.
        w.Host.Runtime.Time.TimeScale = 0f;
        withText.TriggerEvent(3f);
        plain.TriggerEvent(3f);
        w.Host.StepSeconds(10f);
        Assert.Empty(w.Journal);
        // The number is written in the TriggerEvent call and has not moved since.
        Assert.Equal("3", withText.TimerText!.Text);
    }

    [Fact]
    public void DelayTriggerEvent_with_no_time_and_a_text_fires_in_the_call_without_showing_the_text()
    {
        using var w = new WiringWorld();
        DelayTriggerEvent d = null!;
        TextElement text = null!;
        w.Build(() =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            text = new SceneObject("Timer", canvas.Transform).AddComponent<TextElement>();
            text.Text = "idle";
            d = new SceneObject("Countdown").AddComponent<DelayTriggerEvent>();
            d.TimerText = text;
            d.Events.Add(w.Note("go"));
        });
        // No step follows before the checks, so a zero time has to fire inside the call itself.
        d.TriggerEvent(0f);
        Assert.Equal(["go"], w.Journal);
        Assert.Equal("idle", text.Text);
        // Firing hides the text's object even though no number was ever written to it.
        Assert.False(text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Several_plain_delays_run_independently_and_die_with_their_object()
    {
        using var w = new WiringWorld(0.1f);
        DelayTriggerEvent d = null!;
        w.Build(() =>
        {
            d = new SceneObject("Delays").AddComponent<DelayTriggerEvent>();
            d.Events.Add(w.Note("go"));
        });
        d.TriggerEvent(0.5f);
        d.TriggerEvent(1f);
        d.TriggerEvent(2f);
        // Each call keeps its own wait: the 0.5 s and 1 s ones have fired by now and the 2 s one
        // is pending.
        w.Host.StepSeconds(1.05f);
        Assert.Equal(["go", "go"], w.Journal);

        d.Enabled = false;
        d.TriggerEvent(0.5f);
        // Switching the object off ends its waits for good. Three seconds after it returns,
        // neither the 2 s firing nor the one requested while disabled has come.
        d.SceneObject.SetActive(false);
        d.SceneObject.SetActive(true);
        w.Host.StepSeconds(3f);
        Assert.Equal(["go", "go"], w.Journal);
    }

    [Fact]
    public void Animation_events_fire_only_the_first_record_of_their_exact_name()
    {
        using var w = new WiringWorld();
        AnimationEventTriggers t = null!;
        w.Build(() =>
        {
            t = new SceneObject("Rider").AddComponent<AnimationEventTriggers>();
            var x = new AnimationEvents { EventCallBack = "Jump" };
            x.OnEventCallBack.Add(w.Note("X"));
            var y = new AnimationEvents { EventCallBack = "Jump" };
            y.OnEventCallBack.Add(w.Note("Y"));
            var land = new AnimationEvents { EventCallBack = "Land" };
            land.OnEventCallBack.Add(w.Note("land"));
            // Two records are named Jump. The search stops at the first in array order, so Y is
            // never heard.
            t.AnimationCallBacks = [x, y, land];
        });
        t.EventTrigger("Jump");
        // Case matters, so this matches no record; like the unknown name after it, it is passed
        // over without an exception.
        t.EventTrigger("jump");
        t.EventTrigger("Trot");
        t.EventTrigger("Land");
        Assert.Equal(["X", "land"], w.Journal);
    }

    /// <summary>
    /// The expected text comes from the runtime's own F0 format, so ties such as 0.5, 1.5 and 2.5
    /// follow its rounding and not a rule restated here.
    /// </summary>
    [Theory]
    [InlineData(2.98f)]
    [InlineData(2.5f)]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    [InlineData(1.49f)]
    [InlineData(0.4f)]
    [InlineData(0f)]
    [InlineData(612.7f)]
    public void The_countdown_shows_the_remaining_time_as_whole_seconds_like_F0(float remaining)
        => Assert.Equal(remaining.ToString("F0", System.Globalization.CultureInfo.InvariantCulture), DelayTriggerEvent.WholeSeconds(remaining));
}
