/*
 * Checks the core behaviour of the animator: parameters, transitions, cross-fades, root motion,
 * events, behaviours, blend trees and bone lookup. Most tests start from TwoStates or a small
 * controller of their own, put it in an AnimatorFixture, step the host a counted number of frames
 * and compare state info or the arm's yaw with a value worked out by hand. A step lasts 0.05 s, so
 * expected times are frame counts times 0.05, scaled by speed and divided by clip length. State
 * requests such as Play and CrossFade are followed by a step before their result is checked.
 */
using System.Numerics;
using Zephyrdale.Engine.Animation;

namespace Zephyrdale.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Gives a controller with one parameter of each kind and two one-second looping states without
    /// transitions, which a test adds itself. A comes first and is the state the animator starts
    /// in. A holds the arm at 0 and B at 90 degrees, so the yaw tells how far a blend has gone.
    /// </summary>
    private static RuntimeAnimatorController TwoStates(out AnimatorState a, out AnimatorState b)
    {
        var c = new RuntimeAnimatorController("Test");
        c.AddFloat("Speed");
        c.AddBool("Go");
        c.AddTrigger("Hit");
        c.AddInt("Mode");
        var layer = c.Layers[0];
        a = layer.AddState("A", AnimatorFixture.Hold("HoldA", 0f));
        b = layer.AddState("B", AnimatorFixture.Hold("HoldB", 90f));
        return c;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void Damped_float_approaches_the_target_and_a_zero_damp_time_writes_at_once(float dampTime)
    {
        using var f = new AnimatorFixture(TwoStates(out _, out _));
        // The last argument is the time that passes in this call; the host is not stepped here, so
        // damping runs on that value alone.
        f.Animator.SetFloat("Speed", 10f, dampTime, 0.05f);
        float first = f.Animator.GetFloat("Speed");
        if (dampTime == 0f)
        {
            // With no damping the target is exact after one call, and the checks below on a
            // gradual approach do not apply.
            Assert.Equal(10f, first);
            return;
        }

        Assert.InRange(first, 0.01f, 9.99f);
        float previous = first;
        // 200 calls of 0.05 s are ten seconds, at least twenty damp times, so what is left of the
        // gap is far below the tolerance. No call may overshoot 10 or step back.
        for (int i = 0; i < 200; i++)
        {
            f.Animator.SetFloat("Speed", 10f, dampTime, 0.05f);
            float now = f.Animator.GetFloat("Speed");
            Assert.True(now >= previous && now <= 10f, $"step {i}: {previous} -> {now}");
            previous = now;
        }

        Assert.Equal(10f, previous, 3);

        // After one damp time of calls the gap has shrunk to about e^-1 of its start.
        f.Animator.SetFloat("Speed", 0f);
        // A damp time of 0.1 gives 2 calls and 0.5 gives 10; both should end near 6.32.
        int calls = (int)MathF.Round(dampTime / 0.05f);
        for (int i = 0; i < calls; i++)
        {
            f.Animator.SetFloat("Speed", 10f, dampTime, 0.05f);
        }

        Assert.Equal(10f * (1f - MathF.Exp(-1f)), f.Animator.GetFloat("Speed"), 2);
    }

    [Fact]
    public void A_trigger_takes_one_transition_and_is_consumed()
    {
        var c = TwoStates(out var a, out var b);
        a.AddTransition(b).When("Hit").Duration = 0f;
        // The way back listens to the same trigger, so a trigger that was not consumed would send
        // the state back to A.
        b.AddTransition(a).When("Hit").Duration = 0f;
        using var f = new AnimatorFixture(c);
        f.Host.Step();
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("A"));

        f.Animator.SetTrigger("Hit");
        Assert.True(f.Animator.GetBool("Hit"));
        f.Host.Step();
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.False(f.Animator.GetBool("Hit"));
        // The count is odd on purpose of the check: a trigger still set, flipping the state once a
        // frame, would end in A and not in B.
        f.Host.Step(5);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("B"));

        f.Animator.SetTrigger("Hit");
        // A trigger that is reset before the next step must leave no trace, although B has a
        // transition waiting for it.
        f.Animator.ResetTrigger("Hit");
        f.Host.Step();
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("B"));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 1f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.2f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.2f, true)]
    public void Float_conditions_gate_a_transition(AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        var c = TwoStates(out var a, out var b);
        // Without an exit time the condition alone decides, and a zero duration makes B the
        // current state without a blend to wait for.
        a.AddTransition(b).AddCondition(mode, threshold, "Speed").Duration = 0f;
        using var f = new AnimatorFixture(c);
        f.Animator.SetFloat("Speed", value);
        f.Host.Step(2);
        Assert.Equal(taken, f.Animator.GetCurrentStateInfo(0).IsName("B"));
    }

    [Fact]
    public void An_exit_time_transition_waits_until_the_source_has_played_that_far()
    {
        var c = TwoStates(out var a, out var b);
        var t = a.AddTransition(b);
        t.HasExitTime = true;
        t.ExitTime = 1f;
        t.Duration = 0f;
        using var f = new AnimatorFixture(c);
        // Nineteen frames reach 0.95, just short of the exit time; the twentieth reaches 1 and
        // must both switch the state and show B's pose in the same step.
        f.Host.Step(19);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("A"));
        Assert.Equal(0.95f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        f.Host.Step();
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.Equal(90f, f.ArmYaw, 1);
    }

    [Fact]
    public void A_cross_fade_blends_the_poses_halfway_at_half_its_duration()
    {
        using var f = new AnimatorFixture(TwoStates(out _, out _));
        f.Host.Step();
        Assert.Equal(0f, f.ArmYaw, 2);

        f.Animator.CrossFade("B", 0.5f, 0);
        // The request alone does not change the current state. A stays current until the blend has
        // ended, and B is reported as the next state meanwhile.
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("A"));
        // Five of the ten frames that 0.5 s takes: halfway between 0 and 90 degrees is 45.
        f.Host.Step(5);
        Assert.True(f.Animator.IsInTransition(0));
        Assert.True(f.Animator.GetNextStateInfo(0).IsName("B"));
        Assert.Equal(45f, f.ArmYaw, 1);
        f.Host.Step(5);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.Equal(90f, f.ArmYaw, 1);
        // Once the blend is over there is no next state, so B must no longer be reported there.
        Assert.False(f.Animator.GetNextStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Asking_every_frame_for_the_state_a_cross_fade_goes_to_lets_the_blend_finish()
    {
        using var f = new AnimatorFixture(TwoStates(out _, out _));
        f.Host.Step();
        // As the riding code does: "cross-fade to B unless B is the current state".
        for (int i = 0; i < 10; i++)
        {
            // A is still current during the blend, so this guard lets the same request through
            // again frame after frame. If each request restarted the 0.2 s blend, it would never
            // end; ignoring the repeats lets it finish in about four of the ten frames.
            if (!f.Animator.GetCurrentStateInfo(0).IsName("B"))
            {
                f.Animator.CrossFade("B", 0.2f, 0);
            }

            f.Host.Step();
        }

        Assert.False(f.Animator.IsInTransition(0));
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Cross_fading_to_the_playing_state_restarts_it_and_play_switches_at_once()
    {
        using var f = new AnimatorFixture(TwoStates(out _, out _));
        f.Host.Step(10);
        Assert.Equal(0.5f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        f.Animator.CrossFade("A", 0.1f);
        f.Host.Step(2);
        // The time counts from the cross-fade: two frames make 0.1, where a state that was not
        // restarted would stand at 0.6.
        Assert.Equal(0.1f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);

        // The third argument is the normalized start time; one frame on top of 0.25 gives 0.3. The
        // state answers to its short name and to the name with its layer in front.
        f.Animator.Play("Base Layer.B", 0, 0.25f);
        f.Host.Step();
        var info = f.Animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("B") && info.IsName("Base Layer.B"));
        Assert.Equal(0.3f, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length, 3);
    }

    [Fact]
    public void Playback_speed_scales_state_time()
    {
        using var f = new AnimatorFixture(TwoStates(out _, out _));
        f.Animator.Speed = 2f;
        // Five frames at double speed play 0.5 s of a one-second clip; at speed 0 the time then
        // stays where it is.
        f.Host.Step(5);
        Assert.Equal(0.5f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        f.Animator.Speed = 0f;
        f.Host.Step(5);
        Assert.Equal(0.5f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_clip_poses_its_bone_along_its_curve()
    {
        var c = new RuntimeAnimatorController("Swing");
        c.Layers[0].AddState("Swing", AnimatorFixture.Swing("Swing", 80f));
        using var f = new AnimatorFixture(c);
        f.Host.Step(5);
        // The curve runs from 0 to 80 degrees in one second, so 0.25 s gives 20 and 0.75 s gives
        // 60.
        Assert.Equal(20f, f.ArmYaw, 1);
        f.Host.Step(10);
        Assert.Equal(60f, f.ArmYaw, 1);
    }

    [Fact]
    public void Root_motion_moves_the_object_at_the_clip_speed_unless_a_component_takes_the_callback()
    {
        var walk = new AnimationClip("Walk", 0.8f) { RootVelocity = new Vector3(0f, 0f, 1.7f) };
        var c = new RuntimeAnimatorController("Walker");
        c.Layers[0].AddState("Walk", walk);

        using (var f = new AnimatorFixture(c))
        {
            f.Animator.ApplyRootMotion = true;
            // The clip moves along the object's own forward axis, Z. Turning the object by 90
            // degrees sends that motion along world X, which shows that root motion follows the
            // rotation.
            f.Object.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
            // Twenty frames are one second and pass the end of the 0.8 s clip, so the distance of
            // 1.7 also proves that looping loses no motion. One frame moves 1.7 * 0.05 = 0.085.
            f.Host.Step(20);
            Assert.Equal(0.085f, f.Animator.DeltaPosition.X, 4);
            Assert.Equal(1.7f, f.Animator.Velocity.Length(), 3);
            Assert.Equal(1.7f, f.Object.Transform.Position.X, 2);
            Assert.Equal(0f, f.Object.Transform.Position.Z, 3);
        }

        // The catcher overrides the move callback, so the animator must leave the position alone.
        // The object is not turned here, hence the motion gathers along Z.
        using (var f = new AnimatorFixture(c, o => o.AddComponent<EventCatcher>()))
        {
            f.Animator.ApplyRootMotion = true;
            f.Host.Step(20);
            Assert.Equal(Vector3.Zero, f.Object.Transform.Position);
            Assert.Equal(1.7f, f.Object.GetComponent<EventCatcher>()!.Moved.Z, 2);
        }
    }

    [Fact]
    public void Events_fire_once_per_loop_at_their_time_and_once_in_a_clip_that_does_not_loop()
    {
        var loop = new AnimationClip("Loop", 0.5f);
        // The time lies inside a frame, between 0.20 and 0.25 s, so rounding at a frame edge
        // cannot shift it: it fires in the fifth frame, then every ten frames.
        loop.AddEvent(0.22f, "Step", "front");
        var once = new AnimationClip("Once", 0.5f, loop: false);
        once.AddEvent(0.27f, "Step", "once");
        var c = new RuntimeAnimatorController("Events");
        c.Layers[0].AddState("Loop", loop);
        c.Layers[0].AddState("Once", once);
        using var f = new AnimatorFixture(c, o => o.AddComponent<EventCatcher>());
        var catcher = f.Object.GetComponent<EventCatcher>()!;

        f.Host.Step(40); // two seconds: four loops, the event 0.22 s into each
        Assert.Equal(["front@5", "front@15", "front@25", "front@35"], catcher.Calls);

        catcher.Calls.Clear();
        f.Animator.Play("Once");
        f.Host.Step(40);
        // The frame count goes on from 40, and 0.27 s falls in the sixth frame after Play, hence
        // 46. The other frames run past the end of the clip without a second call.
        Assert.Equal(["once@46"], catcher.Calls);
    }

    [Fact]
    public void Behaviours_are_told_enter_update_and_exit_in_order()
    {
        var c = TwoStates(out var a, out var b);
        // Both states share one journal, so the list also fixes the order of callbacks between
        // them.
        var journal = new JournalBehaviour();
        a.AddBehaviour(journal);
        b.AddBehaviour(journal);
        using var f = new AnimatorFixture(c);
        f.Host.Step(2);
        f.Animator.CrossFade("B", 0.1f);
        f.Host.Step(3);
        // B is entered while A still gets updates. A's exit comes before B's first update, and
        // from then on only B is updated.
        Assert.Equal(
            ["Enter:A", "Update:A", "Enter:B", "Update:A", "Exit:A", "Update:B", "Update:B"],
            journal.Journal);
    }

    [Fact]
    public void A_one_dimensional_blend_tree_mixes_its_neighbours_and_syncs_their_time()
    {
        var c = new RuntimeAnimatorController("Blend");
        c.AddFloat("Speed");
        var tree = new BlendTree("Move", BlendTreeType.Simple1D, "Speed")
            .AddChild(AnimatorFixture.Hold("Slow", 0f, 1f), 0f)
            .AddChild(AnimatorFixture.Hold("Fast", 60f, 0.5f), 1f);
        c.Layers[0].AddState("Move", tree);
        using var f = new AnimatorFixture(c);
        f.Animator.SetFloat("Speed", 0.5f);
        f.Host.Step();
        // A parameter halfway between the thresholds 0 and 1 weighs both children equally: yaw (0
        // + 60) / 2 = 30 and length (1 + 0.5) / 2 = 0.75.
        Assert.Equal(30f, f.ArmYaw, 1);
        Assert.Equal(0.75f, f.Animator.GetCurrentStateInfo(0).Length, 3);
        // Past the last threshold the outermost child is taken whole; carrying the line on would
        // give 120 degrees.
        f.Animator.SetFloat("Speed", 2f);
        f.Host.Step();
        Assert.Equal(60f, f.ArmYaw, 1);
    }

    [Fact]
    public void A_two_dimensional_blend_tree_takes_the_child_at_its_point()
    {
        var c = new RuntimeAnimatorController("Blend2D");
        c.AddFloat("X");
        c.AddFloat("Y");
        var tree = new BlendTree("Plane", BlendTreeType.Freeform2D, "X", "Y")
            .AddChild(AnimatorFixture.Hold("Centre", 0f), Vector2.Zero)
            .AddChild(AnimatorFixture.Hold("Right", 80f), new Vector2(1f, 0f))
            .AddChild(AnimatorFixture.Hold("Up", -80f), new Vector2(0f, 1f));
        c.Layers[0].AddState("Plane", tree);
        using var f = new AnimatorFixture(c);
        f.Animator.SetFloat("X", 1f);
        f.Host.Step();
        Assert.Equal(80f, f.ArmYaw, 1);
        // Midway between Centre and Right each counts for half. Up must have no share, since its
        // -80 would pull the yaw below 40.
        f.Animator.SetFloat("X", 0.5f);
        f.Host.Step();
        Assert.Equal(40f, f.ArmYaw, 1);
    }

    [Fact]
    public void Without_a_controller_the_animator_does_nothing_and_reads_defaults()
    {
        using var f = new AnimatorFixture(null);
        // A pose set by hand shows whether the animator writes to the bone: it must still read 10
        // after the steps.
        f.Arm.LocalRotation = MathX.Euler(0f, 10f, 0f);
        // Writes and state requests without a controller must neither throw nor be remembered; the
        // getters below return zero or false.
        f.Animator.SetFloat("Walk", 3f, 0.1f, 0.05f);
        f.Animator.SetBool("Jumping", true);
        f.Animator.SetTrigger("Hit");
        f.Animator.CrossFade("Jump", 0.1f);
        f.Animator.ApplyRootMotion = true;
        f.Host.Step(3);
        Assert.Equal(0f, f.Animator.GetFloat("Walk"));
        Assert.False(f.Animator.GetBool("Jumping"));
        Assert.Equal(0, f.Animator.GetInteger("Mode"));
        Assert.False(f.Animator.GetCurrentStateInfo(0).IsName("Jump"));
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal(Vector3.Zero, f.Animator.DeltaPosition);
        Assert.Equal(10f, f.ArmYaw, 2);

        // Swapping a controller in brings the defaults of its parameters.
        var c = TwoStates(out _, out _);
        c.FindParameter("Speed")!.DefaultFloat = 0.25f;
        f.Animator.RuntimeAnimatorController = c;
        // Read before any step: assigning the controller is enough to load the parameter defaults.
        Assert.Equal(0.25f, f.Animator.GetFloat("Speed"));
        f.Host.Step();
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("A"));
        f.Animator.RuntimeAnimatorController = null;
        f.Host.Step();
        Assert.False(f.Animator.GetCurrentStateInfo(0).IsName("A"));
    }

    [Fact]
    public void Bones_are_found_by_name_or_avatar_alias_and_rebind_restarts_the_default_state()
    {
        var c = TwoStates(out _, out _);
        using var f = new AnimatorFixture(c);
        Assert.Same(f.Arm, f.Animator.GetBoneTransform("Arm"));
        Assert.Null(f.Animator.GetBoneTransform(HumanBodyBones.RightHand));
        // The alias maps a body part to a bone of another name; before this the lookup by body
        // part gives null.
        f.Animator.Avatar = new Avatar("Rig").Map(HumanBodyBones.RightHand, "Arm");
        Assert.Same(f.Arm, f.Animator.GetBoneTransform(HumanBodyBones.RightHand));

        f.Animator.Play("B");
        f.Animator.SetInteger("Mode", 3);
        f.Host.Step();
        f.Animator.Rebind();
        // Rebind puts parameters back to their defaults at once, while the return to the first
        // state is checked after a step.
        Assert.Equal(0, f.Animator.GetInteger("Mode"));
        f.Host.Step();
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("A"));
    }

    [Fact]
    public void Copies_of_an_animated_object_play_on_their_own()
    {
        var c = TwoStates(out _, out _);
        using var f = new AnimatorFixture(c);
        f.Host.Step();
        var copy = SceneObject.Instantiate(f.Object);
        var copyAnimator = copy.GetComponent<Animator>()!;
        // Only the original is told to play B. A copy sharing its playing state would follow, and
        // one still bound to the original's bones would leave its own arm unposed.
        f.Animator.Play("B");
        f.Host.Step();
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.True(copyAnimator.GetCurrentStateInfo(0).IsName("A"));
        Assert.Equal(0f, copy.Transform.Find("Arm")!.LocalEulerAngles.Y, 1);
    }
}
