/*
 * Checks how slow motion begins, drains, ends and climbs back, for hurdles, boosts and the level's
 * TimeManager, and how it behaves with the pause panel and scene loads. Tests ride a RaceWorld
 * into a pickup or start the slow motion by a call, then act through input or the UI and compare
 * the time scale with the physics step. The two belong together: the step is the time scale times
 * SlowMotion.NormalStep, except that it must stay above zero when the scale is 0. StepSeconds
 * counts real seconds, so the bar and the climb can be timed while the game itself is slowed or
 * held.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Tests.Tasks;

public sealed class SlowMotionTests
{
    /// <summary>A two-lap race with a hurdle 12 m down the track; returns once the horse has reached it.</summary>
    private static (RaceWorld World, Hurdle Hurdle) AtHurdle()
    {
        Hurdle hurdle = null!;
        // The cart starts at 3 with speed 7, so the 9 m to the hurdle take about 1.3 s, well
        // within the 300 frames (5 s) allowed. The caller has to dispose of the returned world.
        var w = new RaceWorld(opponents: 0, build: x => hurdle = x.Pickup<Hurdle>("Hurdle", 12f));
        w.Start();
        w.Host.StepUntil(() => hurdle.IsSlowMotion, 300, "the horse reaches the hurdle");
        return (w, hurdle);
    }

    [Fact]
    public void A_hurdle_slows_the_game_to_a_twentieth_with_the_physics_step_scaled_and_shows_the_hint_and_the_bar()
    {
        var (w, hurdle) = AtHurdle();
        using (w)
        {
            Assert.Equal(0.05f, Time.TimeScale);
            // The normal step of 0.02 times 0.05.
            Assert.Equal(0.001f, Time.FixedDeltaTime, 6);
            Assert.True(w.Ui.swipeUpHint!.ActiveSelf);
            Assert.True(w.Bar.SceneObject.ActiveSelf);
            w.Host.StepSeconds(1f);
            // One real second takes a tenth off, so a full bar lasts ten real seconds, whatever
            // the time scale.
            Assert.Equal(0.9f, w.Bar.FillAmount, 2);
        }
    }

    [Fact]
    public void Ten_real_seconds_of_slow_motion_are_half_a_game_second_and_a_missed_hurdle_is_removed_without_a_jump()
    {
        var (w, hurdle) = AtHurdle();
        using (w)
        {
            float scaled = Time.ScaledTime;
            var obstacle = hurdle.ToBeDestroyed!;
            // The drain takes about 600 frames and 700 leave a margin. Ten real seconds at a scale
            // of 0.05 are the 0.5 game seconds checked next.
            w.Host.StepUntil(() => !hurdle.IsSlowMotion, 700, "the bar drains");
            Assert.Equal(0.5f, Time.ScaledTime - scaled, 2);
            w.Host.Step();
            Assert.False(obstacle.IsAlive());
            Assert.False(hurdle.Jumped);
            Assert.False(w.Ui.swipeUpHint!.ActiveSelf);
            Assert.False(w.Bar.SceneObject.ActiveSelf);

            // The climb back: 0.05 to 1 in 1.9 real seconds, then the hurdle is gone and play goes on.
            w.Host.StepSeconds(1.95f);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(SlowMotion.NormalStep, Time.FixedDeltaTime, 6);
            w.Host.Step();
            Assert.False(hurdle.IsAlive());
            Assert.Equal(7f, w.PlayerRacer.Cart!.Speed);
        }
    }

    /// <summary>
    /// Each row holds a label, where the touch begins and ends, the number of fingers, whether a
    /// jump is already playing, and whether the hurdle should be jumped. Only the direction
    /// decides: 50 across and 60 up jumps, 100 by 100 is a tie and does not, and a single unit
    /// straight up is enough.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int, bool, bool> Swipes => new()
    {
        { "straight up", new(600f, 200f), new(600f, 400f), 1, false, true },
        { "up, a little sideways", new(600f, 200f), new(650f, 260f), 1, false, true },
        { "tiny flick up", new(600f, 200f), new(600f, 201f), 1, false, true },
        { "exactly diagonal", new(600f, 200f), new(700f, 300f), 1, false, false },
        { "mostly sideways", new(600f, 200f), new(800f, 250f), 1, false, false },
        { "down", new(600f, 400f), new(600f, 200f), 1, false, false },
        { "two fingers", new(600f, 200f), new(600f, 400f), 2, false, false },
        { "during a jump", new(600f, 200f), new(600f, 400f), 1, true, false },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void Only_a_single_finger_swiping_up_more_than_sideways_jumps_the_hurdle(string what, Vector2 from, Vector2 to, int fingers, bool duringJump, bool jumps)
    {
        var (w, hurdle) = AtHurdle();
        using (w)
        {
            if (duringJump)
            {
                // A fade of 0 puts the model in the jump state at once. The gesture takes only a
                // few frames of the 1 s clip, so the jump is still playing when the finger lifts.
                w.Model.CrossFadeInFixedTime(Hurdle.JumpState, 0f);
                w.Host.Step();
            }

            Touch(w, fingers, from, TouchPhase.Began);
            Touch(w, fingers, Vector2.Lerp(from, to, 0.5f), TouchPhase.Moved);
            Touch(w, fingers, to, TouchPhase.Ended);
            w.Host.Input.ClearTouches();
            w.Host.Step();
            // The label is passed as the message, so a failure names its row.
            Assert.True(jumps == hurdle.Jumped, what);
            Assert.Equal(jumps, !hurdle.IsSlowMotion);
            if (jumps)
            {
                Assert.True(w.Model.GetCurrentStateInfo(0).IsName(Hurdle.JumpState));
                Assert.False(hurdle.ToBeDestroyed.IsAlive());
            }
        }
    }

    [Fact]
    public void Two_fingers_lifted_a_frame_apart_are_no_swipe_even_after_an_earlier_touch()
    {
        var (w, hurdle) = AtHurdle();
        using (w)
        {
            // A swipe down first: no jump, but it leaves where it began behind.
            Touch(w, 1, new Vector2(600f, 400f), TouchPhase.Began);
            Touch(w, 1, new Vector2(600f, 200f), TouchPhase.Ended);
            w.Host.Input.ClearTouches();
            w.Host.Step();
            Assert.False(hurdle.Jumped);

            // Two fingers down together and up one frame apart, ending high.
            var input = w.Host.Input;
            // Finger 0 starts at height 100, well below where the earlier swipe began, so every
            // later position is higher than this start.
            input.SetTouches([new Engine.Input.Touch(0, new(600f, 100f), Vector2.Zero, TouchPhase.Began), new Engine.Input.Touch(1, new(680f, 100f), Vector2.Zero, TouchPhase.Began)]);
            w.Host.Step();
            input.SetTouches([new Engine.Input.Touch(0, new(600f, 450f), Vector2.Zero, TouchPhase.Moved), new Engine.Input.Touch(1, new(680f, 500f), Vector2.Zero, TouchPhase.Ended)]);
            w.Host.Step();
            // Finger 0 now lifts alone at 500, which looks like the end of a one-finger swipe.
            // Measured from its own start at 100, or from the 400 left by the earlier touch, it
            // would count as upward, so the second finger must have spoiled the whole gesture.
            input.SetTouches([new Engine.Input.Touch(0, new(600f, 500f), Vector2.Zero, TouchPhase.Ended)]);
            w.Host.Step();
            input.ClearTouches();
            w.Host.Step();
            Assert.False(hurdle.Jumped);
            Assert.True(hurdle.IsSlowMotion);

            // One finger for the whole gesture still jumps.
            Touch(w, 1, new Vector2(600f, 200f), TouchPhase.Began);
            Touch(w, 1, new Vector2(600f, 300f), TouchPhase.Moved);
            Touch(w, 1, new Vector2(600f, 400f), TouchPhase.Ended);
            w.Host.Input.ClearTouches();
            w.Host.Step();
            Assert.True(hurdle.Jumped);
        }
    }

    [Fact]
    public void Space_or_the_on_screen_jump_button_clears_the_hurdle_like_a_swipe()
    {
        var (w, hurdle) = AtHurdle();
        using (w)
        {
            w.Host.Input.TapButton("Jump");
            w.Host.Step();
            Assert.True(hurdle.Jumped);
            Assert.True(w.Model.GetCurrentStateInfo(0).IsName(Hurdle.JumpState));
            // The trigger volume goes with the jump, while the hurdle itself stays until the climb
            // is over, so it cannot set off the slow motion again.
            Assert.Null(hurdle.GetComponent<BoxCollider>());
        }
    }

    [Fact]
    public void The_boost_button_in_slow_motion_boosts_the_players_racer_and_a_drained_bar_gives_none()
    {
        Boost first = null!, second = null!;
        using var w = new RaceWorld(opponents: 0, laps: 3, build: x =>
        {
            first = x.Pickup<Boost>("Boost 1", 12f);
            second = x.Pickup<Boost>("Boost 2", 40f);
        });
        w.Start();
        var cart = w.PlayerRacer.Cart!;
        w.Host.StepUntil(() => first.IsSlowMotion, 300, "the first boost");
        var button = w.Ui.ActionButton!;
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(0.05f, Time.TimeScale);
        UiTestDriver.Click(w.Host, "ActionButton");
        // Up from the cart's usual 7. The click also ends the slow motion and hides the button
        // again.
        Assert.Equal(10f, cart.Speed);
        Assert.False(first.IsSlowMotion);
        Assert.False(button.SceneObject.ActiveSelf);

        w.Host.StepUntil(() => second.IsSlowMotion, 600, "the second boost");
        w.Host.StepUntil(() => !second.IsSlowMotion, 700, "the bar drains");
        // Back at the usual speed: the first boost has worn off by now, and letting the second bar
        // run out added nothing.
        Assert.Equal(7f, cart.Speed);
        Assert.False(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_time_manager_climbs_back_to_normal_speed_once_and_never_undoes_a_later_pause()
    {
        using var w = new RaceWorld(opponents: 0);
        var manager = new SceneObject("TimeManager").AddComponent<TimeManager>();
        Assert.Same(manager, TimeManager.Instance);
        manager.DoSlowmotion();
        Assert.Equal(0.05f, Time.TimeScale);
        Assert.True(w.Bar.SceneObject.ActiveSelf);
        w.Host.StepSeconds(5f);
        // The manager's slow motion holds until SlowMoOff is called. Five seconds would be long
        // enough for a climb to finish had one begun by itself.
        Assert.Equal(0.05f, Time.TimeScale);

        manager.SlowMoOff();
        Assert.False(w.Bar.SceneObject.ActiveSelf);
        // The climb gains 0.5 per real second, so 0.05 to 1 takes 1.9 s and is over within this
        // wait.
        w.Host.StepSeconds(2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(manager.Off);

        // The pause button: the manager leaves it alone.
        w.Ui.pause();
        w.Host.StepSeconds(3f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Time.FixedDeltaTime > 0f);
    }

    [Fact]
    public void A_slow_motion_of_factor_zero_or_a_pause_during_the_climb_never_sets_the_physics_step_to_zero()
    {
        var (w, hurdle) = AtHurdle();
        using (w)
        {
            // Changed after the slow motion has begun, so the factor of 0 is in place when the
            // jump starts the climb. A physics step multiplied by it would come out as zero.
            hurdle.slowdownFactor = 0f;
            w.Host.Input.TapButton("Jump");
            w.Host.Step();
            w.Ui.pause();
            w.Host.StepSeconds(3f);
            Assert.Equal(0f, Time.TimeScale);
            Assert.True(Time.FixedDeltaTime > 0f);
            w.Ui.resume();
            // Resume sets the scale to 1 directly, so no climb is left and two frames are enough
            // for the hurdle to go.
            w.Host.Step(2);
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(hurdle.IsAlive());
        }

        // The same rule without a pause: the manager's own factor of 0 stops the game at once, and
        // the step still has to be positive. The first world is disposed of before this one is
        // built, as Time is read through static members.
        var manager = new RaceWorld(opponents: 0);
        using (manager)
        {
            var time = new SceneObject("TimeManager").AddComponent<TimeManager>();
            time.slowdownFactor = 0f;
            time.DoSlowmotion();
            Assert.Equal(0f, Time.TimeScale);
            Assert.True(Time.FixedDeltaTime > 0f);
        }
    }

    [Fact]
    public void Resume_after_a_pause_in_the_slow_motion_or_the_climb_brings_the_physics_step_back_with_the_time_scale()
    {
        var (w, hurdle) = AtHurdle();
        using (w)
        {
            w.Host.StepSeconds(1f);
            w.Ui.pause();
            w.Host.StepSeconds(3f);
            Assert.Equal(0f, Time.TimeScale);
            // Still the value from before the pause: the bar does not drain while the panel is up.
            Assert.Equal(0.9f, w.Bar.FillAmount, 2);
            w.Ui.resume();
            // Resume goes to full speed and not back to 0.05. The hurdle still waits for its jump,
            // as the next steps show, but the game no longer runs slowly.
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(SlowMotion.NormalStep, Time.FixedDeltaTime, 6);
            w.Host.Input.TapButton("Jump");
            w.Host.Step();
            Assert.True(hurdle.Jumped);
            w.Host.Step(3);
            Assert.False(hurdle.IsAlive());

            // Another slow motion and a pause half-way up its climb.
            var again = new SceneObject("TimeManager").AddComponent<TimeManager>();
            again.DoSlowmotion();
            again.SlowMoOff();
            w.Host.StepSeconds(1f);
            // One second into the climb the scale is about 0.05 + 0.5 = 0.55, and the physics step
            // has followed it to about 0.011.
            Assert.InRange(Time.TimeScale, 0.2f, 0.8f);
            Assert.Equal(Time.TimeScale * SlowMotion.NormalStep, Time.FixedDeltaTime, 6);
            w.Ui.pause();
            w.Host.StepSeconds(2f);
            w.Ui.resume();
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(SlowMotion.NormalStep, Time.FixedDeltaTime, 6);
            // Gives a climb left over from before the pause time to show itself by moving the step
            // again.
            w.Host.StepSeconds(2f);
            Assert.Equal(SlowMotion.NormalStep, Time.FixedDeltaTime, 6);
            Assert.False(again.Off);

            // Back at normal speed physics keeps pace with game time.
            Assert.Equal(1f, Time.TimeScale);
            float physics = w.Host.Runtime.Time.FixedTime, scaled = Time.ScaledTime;
            w.Host.StepSeconds(3f);
            // Both clocks should gain about 3 s. A step out of proportion to the time scale is
            // what this would bring to light.
            Assert.Equal(Time.ScaledTime - scaled, w.Host.Runtime.Time.FixedTime - physics, 1);
        }
    }

    [Theory]
    [InlineData("restart", false)]
    [InlineData("restart from the pause panel", true)]
    [InlineData("home", false)]
    public void A_scene_load_during_slow_motion_brings_the_time_scale_and_the_physics_step_back_to_normal(string button, bool paused)
    {
        var (w, _) = AtHurdle();
        using (w)
        {
            bool loaded = false;
            // Both scenes are registered with a builder that only sets the flag, so the test sees
            // the load itself and nothing in the new scene can reset the time.
            w.Host.Register(Zephyrdale.Game.Core.SceneNames.GamePlay, _ => loaded = true);
            w.Host.Register(Zephyrdale.Game.Core.SceneNames.MainMenu, _ => loaded = true);
            if (paused)
            {
                w.Ui.pause();
            }

            // The text picks home or restart, and both restart rows take the second branch. The
            // pause comes from the flag alone.
            if (button == "home")
            {
                w.Ui.Home();
            }
            else
            {
                w.Ui.Restart();
            }

            w.Host.StepUntil(() => loaded, 120, "the scene loads");
            w.Host.Step();
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(SlowMotion.NormalStep, Time.FixedDeltaTime, 6);

            // The pause panel's hold went with the scene: a slow motion now runs at once.
            new SceneObject("TimeManager").AddComponent<TimeManager>().DoSlowmotion();
            Assert.Equal(0.05f, Time.TimeScale);
        }
    }

    [Fact]
    public void Slow_motion_begun_behind_the_pause_panel_waits_for_the_resume_then_runs()
    {
        Hurdle hurdle = null!;
        using var w = new RaceWorld(opponents: 0, build: x => hurdle = x.Pickup<Hurdle>("Hurdle", 40f));
        w.Start();
        w.Host.Step(5);
        w.Ui.pause();
        // Called directly, as the horse cannot reach the hurdle at 40 while the game is held.
        hurdle.DoSlowmotion();
        float physics = w.Host.Runtime.Time.FixedTime;
        w.Host.StepSeconds(2f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(physics, w.Host.Runtime.Time.FixedTime);
        Assert.Equal(1f, w.Bar.FillAmount);

        w.Ui.resume();
        // Unlike a slow motion that was already running when the pause came, one begun behind the
        // panel starts its 0.05 on resume. The bar was still full, so the next real second takes
        // it to 0.9.
        Assert.Equal(0.05f, Time.TimeScale);
        Assert.Equal(0.001f, Time.FixedDeltaTime, 6);
        w.Host.StepSeconds(1f);
        Assert.Equal(0.9f, w.Bar.FillAmount, 2);
        Assert.True(hurdle.IsSlowMotion);

        // The level's own slow-motion switch waits the same way.
        var manager = new SceneObject("TimeManager").AddComponent<TimeManager>();
        w.Host.Input.TapButton("Jump");
        // Longer than the 1.9 s climb, so the hurdle's slow motion is over before the manager's is
        // tried.
        w.Host.StepSeconds(2.5f);
        Assert.Equal(1f, Time.TimeScale);
        w.Ui.pause();
        manager.DoSlowmotion();
        w.Host.StepSeconds(1f);
        Assert.Equal(0f, Time.TimeScale);
        w.Ui.resume();
        Assert.Equal(0.05f, Time.TimeScale);
        Assert.Equal(0.001f, Time.FixedDeltaTime, 6);
    }

    /// <summary>
    /// Plays one frame of a gesture. The touches stay set after the Step, so callers clear them
    /// once the fingers have lifted. The movement delta is left at zero, so a swipe can only be
    /// judged from the positions.
    /// </summary>
    private static void Touch(RaceWorld w, int fingers, Vector2 at, TouchPhase phase)
    {
        Span<Engine.Input.Touch> touches = stackalloc Engine.Input.Touch[fingers];
        for (int i = 0; i < fingers; i++)
        {
            // Extra fingers lie 80 to the right of one another and share the phase, so they begin,
            // move and lift together.
            touches[i] = new Engine.Input.Touch(i, at + new Vector2(i * 80f, 0f), Vector2.Zero, phase);
        }

        w.Host.Input.SetTouches(touches);
        w.Host.Step();
    }
}
