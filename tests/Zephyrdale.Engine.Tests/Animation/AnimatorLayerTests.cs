/*
 * Checks the animator where several rules meet: any-state transitions, speed parameters, layer
 * weights and the choice of clock. Each test builds a controller in code, hands it to an
 * AnimatorFixture, steps the host by whole frames and reads back state info or the arm's yaw.
 * Changes made between steps show up in the next step, so the order of setting and stepping is
 * part of what is tested.
 */
using Zephyrdale.Engine.Animation;

namespace Zephyrdale.Engine.Tests.Animation;

public class AnimatorLayerTests
{
    [Fact]
    public void An_any_state_transition_fires_from_every_state_but_not_into_itself()
    {
        var c = new RuntimeAnimatorController("Any");
        c.AddInt("Mode");
        var layer = c.Layers[0];
        var a = layer.AddState("A", AnimatorFixture.Hold("A", 0f));
        var b = layer.AddState("B", AnimatorFixture.Hold("B", 30f));
        var hurt = layer.AddState("Hurt", AnimatorFixture.Hold("Hurt", 60f));
        a.AddTransition(b).AddCondition(AnimatorConditionMode.Equals, 1f, "Mode").Duration = 0f;
        var toHurt = layer.AddAnyStateTransition(hurt).AddCondition(AnimatorConditionMode.Equals, 2f, "Mode");
        toHurt.Duration = 0f;
        var journal = new JournalBehaviour();
        hurt.AddBehaviour(journal);
        using var f = new AnimatorFixture(c);
        f.Animator.SetInteger("Mode", 1);
        f.Host.Step(2);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("B"));
        f.Animator.SetInteger("Mode", 2);
        // Mode stays at 2 for all five frames, so a transition that could re-enter its own state
        // would log more enters and exits.
        f.Host.Step(5);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Hurt"));
        // Five frames give five entries: the frame that enters Hurt logs no update for it.
        Assert.Equal(["Enter:Hurt", "Update:Hurt", "Update:Hurt", "Update:Hurt", "Update:Hurt"], journal.Journal);
        Assert.Equal(60f, f.ArmYaw, 1);
    }

    [Fact]
    public void A_speed_parameter_scales_a_state_and_a_normalized_duration_follows_the_source_length()
    {
        var c = new RuntimeAnimatorController("Speed");
        c.AddFloat("Pace", 2f);
        var layer = c.Layers[0];
        var a = layer.AddState("A", AnimatorFixture.Hold("A", 0f, length: 2f));
        a.SpeedParameter = "Pace";
        var b = layer.AddState("B", AnimatorFixture.Hold("B", 90f));
        var t = a.AddTransition(b);
        t.HasExitTime = true;
        t.ExitTime = 0.5f;
        // Makes Duration a fraction of the source state instead of seconds.
        t.HasFixedDuration = false;
        t.Duration = 0.25f; // a quarter of a play-through of A: two seconds at double speed make 0.25 s
        using var f = new AnimatorFixture(c);
        f.Host.Step(5); // a quarter of a second at double speed: a quarter of A
        Assert.Equal(0.25f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        f.Host.StepUntil(() => f.Animator.IsInTransition(0), 20, "the transition");
        int frames = f.Host.StepUntil(() => !f.Animator.IsInTransition(0), 40, "its end");
        // The blend should last 0.25 s, or five frames; the range allows one frame either way.
        Assert.InRange(frames * AnimatorFixture.Frame, 0.2f, 0.3f);
    }

    [Fact]
    public void An_upper_layer_overrides_the_bones_it_animates_by_its_weight()
    {
        var c = new RuntimeAnimatorController("Layers");
        c.Layers[0].AddState("Base", AnimatorFixture.Hold("Base", 0f));
        var upper = c.AddLayer("Wave");
        upper.DefaultWeight = 0.5f;
        upper.AddState("Wave", AnimatorFixture.Hold("Wave", 80f));
        using var f = new AnimatorFixture(c);
        f.Host.Step();
        // The base holds 0 and the upper layer 80 degrees, so weight 0.5 gives 40.
        Assert.Equal(40f, f.ArmYaw, 1);
        f.Animator.SetLayerWeight(1, 0f);
        f.Host.Step();
        Assert.Equal(0f, f.ArmYaw, 1);
        Assert.Equal(1, f.Animator.GetLayerIndex("Wave"));
        // A layer with weight 0 leaves the pose alone but still has a current state.
        Assert.True(f.Animator.GetCurrentStateInfo(1).IsName("Wave"));
    }

    [Fact]
    public void A_paused_game_stops_normal_animators_but_not_those_on_real_time()
    {
        var c = new RuntimeAnimatorController("Clock");
        c.Layers[0].AddState("Tick", AnimatorFixture.Hold("Tick", 0f));
        using var f = new AnimatorFixture(c);
        f.Host.Runtime.Time.TimeScale = 0f;
        f.Host.Step(4);
        Assert.Equal(0f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        f.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        f.Host.Step(4);
        // Four frames of 0.05 s on a one-second clip make 0.2; had the paused frames been counted
        // as well, it would read 0.4.
        Assert.Equal(0.2f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }
}
