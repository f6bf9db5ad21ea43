/*
 * Checks the horse's animator controller against what riding code relies on: the names and types
 * of its parameters, its states, and the flags Jumping and Interacting that the states hold and
 * release. The first test reads the shared controller directly. The others drive a fixture's
 * animator with CrossFade and SetBool, step the host, and read back the state and the flags,
 * expecting each action to end in Locomotion with its flag cleared.
 */
using Zephyrdale.Content.Art;

namespace Zephyrdale.Content.Tests.Art;

public class HorseControllerTests
{
    [Fact]
    public void The_controller_has_the_parameters_and_states_the_riding_code_uses()
    {
        var c = HorseAnimatorController.Shared;
        foreach (var name in new[] { "Walk", "Turn", "Run", "JumpHeight", "JumpForward", "AngleDeltaRad" })
        {
            // A missing parameter yields a null type here, so it fails the comparison instead of
            // throwing.
            Assert.Equal(Zephyrdale.Engine.Animation.AnimatorControllerParameterType.Float, c.FindParameter(name)?.Type);
        }

        foreach (var name in new[] { "OnGround", "CanMove", "Jumping", "Interacting", "Sprint", "Action" })
        {
            Assert.Equal(Zephyrdale.Engine.Animation.AnimatorControllerParameterType.Bool, c.FindParameter(name)?.Type);
        }

        foreach (var state in new[] { "Locomotion", "None", "Jump", "Land", "RunLand", "Sprint", "HitBackLegs", "H_Idle_01", "IdleStand", "WalkIP", "H_Neigh", "Fly", "SelectReaction", "Hop", "Neigh", "Idle", "Run" })
        {
            Assert.NotNull(c.Layers[0].FindState(state));
        }
    }

    [Fact]
    public void A_jump_sets_jumping_until_its_landing_has_played_out()
    {
        using var f = new HorseFixture();
        var a = f.Rig.Animator;
        a.CrossFade("Jump", 0.05f, 0);
        // With OnGround false the jump has to last: it is still the current state a second later.
        a.SetBool("OnGround", false);
        f.Host.Step();
        Assert.True(a.GetBool("Jumping"));
        f.Host.Step(60);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Jump"));
        Assert.True(a.GetBool("Jumping"));

        a.SetBool("OnGround", true);
        a.CrossFade("RunLand", 0.1f, 0);
        // Twelve frames are 0.2 s, past the 0.1 s fade but before the landing ends, so Jumping
        // must still be set.
        f.Host.Step(12);
        Assert.True(a.GetCurrentStateInfo(0).IsName("RunLand"));
        Assert.True(a.GetBool("Jumping"));
        f.Host.StepUntil(() => a.GetCurrentStateInfo(0).IsName("Locomotion"), 60, "back to riding");
        Assert.False(a.GetBool("Jumping"));
    }

    [Fact]
    public void A_jump_played_on_the_ground_lands_by_itself()
    {
        using var f = new HorseFixture();
        var a = f.Rig.Animator;
        // OnGround is left untouched, so the jump must move on to Land without any help from the
        // caller.
        a.CrossFade("Jump", 0f, 0);
        f.Host.StepUntil(() => a.GetCurrentStateInfo(0).IsName("Land"), 60, "the landing");
        f.Host.StepUntil(() => a.GetCurrentStateInfo(0).IsName("Locomotion"), 60, "back to riding");
        Assert.False(a.GetBool("Jumping"));
    }

    [Fact]
    public void Action_states_hold_interacting_across_cross_fades_and_release_it_when_riding_resumes()
    {
        using var f = new HorseFixture();
        var a = f.Rig.Animator;
        a.CrossFade("IdleStand", 0f, 0);
        f.Host.Step();
        Assert.True(a.GetBool("Interacting"));

        a.CrossFade("WalkIP", 0.1f, 0);
        // The flag is checked on every frame, since a drop for a single frame during the 0.1 s
        // fade between two action states would not show at the end.
        for (int i = 0; i < 20; i++)
        {
            f.Host.Step();
            Assert.True(a.GetBool("Interacting"), $"frame {i}");
        }

        Assert.True(a.GetCurrentStateInfo(0).IsName("WalkIP"));
        // None is the way out of an action: fading to it must lead back to Locomotion.
        a.CrossFade("None", 0.1f, 0);
        f.Host.StepUntil(() => a.GetCurrentStateInfo(0).IsName("Locomotion"), 60, "riding");
        Assert.False(a.GetBool("Interacting"));

        // A one-shot action returns to riding on its own.
        a.CrossFade("HitBackLegs", 0f, 0);
        f.Host.Step();
        Assert.True(a.GetBool("Interacting"));
        f.Host.StepUntil(() => a.GetCurrentStateInfo(0).IsName("Locomotion"), 120, "riding after the kick");
        Assert.False(a.GetBool("Interacting"));
    }
}
