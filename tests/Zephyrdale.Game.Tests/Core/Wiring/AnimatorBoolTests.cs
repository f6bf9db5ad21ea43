/*
 * Runs two state machine behaviours in a live animator and reads back the Bool parameter they
 * write. Make builds a controller with a Jump state that carries the behaviour and a Run state to
 * leave for. The tests set the parameter by hand between steps, so a value written by the
 * behaviour can be told from a leftover one.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Game.Core.Wiring;

namespace Zephyrdale.Game.Tests.Core.Wiring;

public class AnimatorBoolTests
{
    private static (WiringWorld World, Animator Animator) Make(StateMachineBehaviour behaviour)
    {
        var c = new RuntimeAnimatorController("Horse");
        c.AddParameter("StickToGround", AnimatorControllerParameterType.Bool);
        c.AddParameter("Jumping", AnimatorControllerParameterType.Bool);
        // Added first and never entered explicitly by a test, so it has to be the starting state.
        var jump = c.Layers[0].AddState("Jump", new AnimationClip("Jump", 1f, true));
        c.Layers[0].AddState("Run", new AnimationClip("Run", 1f, true));
        jump.AddBehaviour(behaviour);
        var w = new WiringWorld(0.05f);
        Animator animator = null!;
        w.Host.LoadBuilt(_ =>
        {
            animator = new SceneObject("Horse").AddComponent<Animator>();
            animator.RuntimeAnimatorController = c;
        });
        // The caller takes over the world and must dispose it.
        return (w, animator);
    }

    [Fact]
    public void SetBool_writes_its_enter_update_and_exit_values()
    {
        var behaviour = new m_AnimatorSetBool { BoolString = "Jumping", BoolEnterValue = true, BoolUpdate = true, BoolExitValue = false };
        var (w, animator) = Make(behaviour);
        using var _ = w;
        w.Host.Step(2);
        Assert.True(animator.GetBool("Jumping"));
        animator.SetBool("Jumping", false);
        w.Host.Step();
        // The state was entered steps ago, so only the update write can have turned this back to
        // true.
        Assert.True(animator.GetBool("Jumping"));
        animator.CrossFade("Run", 0.1f);
        // Six steps are 0.3 s, well past the 0.1 s fade, so the state has been left.
        w.Host.Step(6);
        Assert.False(animator.GetBool("Jumping"));
    }

    [Fact]
    public void SetBool_with_its_defaults_keeps_stick_to_ground_false_throughout_the_state()
    {
        var (w, animator) = Make(new m_AnimatorSetBool());
        using var _ = w;
        for (int i = 0; i < 4; i++)
        {
            w.Host.Step();
            Assert.False(animator.GetBool("StickToGround"));
            // Spoils the value after each check, so the next false must have been written anew,
            // including the one after the fade.
            animator.SetBool("StickToGround", true);
        }

        animator.CrossFade("Run", 0.1f);
        w.Host.Step(6);
        Assert.False(animator.GetBool("StickToGround"));
    }

    [Fact]
    public void ExitBool_clears_its_parameter_when_the_state_is_left()
    {
        var (w, animator) = Make(new m_AnimatorExitBool { BoolString = "Jumping" });
        using var _ = w;
        w.Host.Step();
        animator.SetBool("Jumping", true);
        w.Host.Step(2);
        // Two steps inside the state leave true alone, so this behaviour does not write on update.
        Assert.True(animator.GetBool("Jumping"));
        animator.CrossFade("Run", 0.1f);
        w.Host.Step(6);
        Assert.False(animator.GetBool("Jumping"));
    }
}
