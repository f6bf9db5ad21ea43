/*
 * Checks which virtual camera a CameraBrain shows, how it blends from one to the next and at which
 * point of the frame it updates. Each test that runs a scene builds a CameraRig, adding its
 * cameras in the build callback, then changes priorities, activation or overrides and steps the
 * host. The result is read from the brain's own transform through rig.View. A first step makes the
 * starting camera live; a blend needs that, because it starts from a view already shown. Frames
 * last 1/16 s, so whole seconds give exact blend positions.
 */
using System.Numerics;
using Zephyrdale.Engine.Cameras;

namespace Zephyrdale.Engine.Tests.Cameras;

public class CameraBrainTests
{
    private const float Tolerance = 1e-3f;

    [Fact]
    public void The_brain_shows_the_highest_priority_and_breaks_ties_by_the_latest_activation()
    {
        VirtualCamera a = null!, b = null!, c = null!;
        using var rig = new CameraRig(r =>
        {
            a = CameraRig.Fixed("a", new Vector3(1, 0, 0), priority: 10, fieldOfView: 40f);
            b = CameraRig.Fixed("b", new Vector3(2, 0, 0), priority: 10, fieldOfView: 50f);
            c = CameraRig.Fixed("c", new Vector3(3, 0, 0), priority: 5);
        });
        // A cut makes every change of camera complete within one step, so the checks see only the
        // choice and not a blend.
        rig.Brain.DefaultBlend = new CameraBlend(BlendStyle.Cut, 0f);
        rig.Step();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera); // equal priority: b was activated after a
        Assert.Equal(new Vector3(2, 0, 0), rig.View);
        Assert.Equal(50f, rig.Camera.FieldOfView);

        // Switching the object off and on counts as a new activation and moves a ahead of b, which
        // has the same priority.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        rig.Step();
        Assert.Same(a, rig.Brain.ActiveVirtualCamera); // re-activated: now the latest

        // Gives b the same precedence as a fresh activation would, without switching it off.
        b.MoveToTopOfPrioritySubqueue();
        rig.Step();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);

        c.Priority = 11;
        rig.Step();
        Assert.Same(c, rig.Brain.ActiveVirtualCamera); // priority beats recency

        // A disabled component and an inactive object both take a camera out of the choice,
        // leaving a although c has the higher priority.
        c.Enabled = false;
        b.SceneObject.SetActive(false);
        rig.Step();
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);

        a.SceneObject.SetActive(false);
        rig.Step();
        Assert.Null(rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), rig.View); // nothing live: the view stays where it was
    }

    /// <summary>
    /// The weight of the incoming camera at half the blend time. The In and Out styles mirror each
    /// other: 0.375 + 0.625 and 0.25 + 0.75 both make 1. Cut is already at its end, and Custom
    /// reads the 0.9 key of the curve built in the test.
    /// </summary>
    public static TheoryData<BlendStyle, float> Midpoints => new()
    {
        { BlendStyle.Cut, 1f },
        { BlendStyle.EaseInOut, 0.5f },
        { BlendStyle.EaseIn, 0.375f },
        { BlendStyle.EaseOut, 0.625f },
        { BlendStyle.HardIn, 0.25f },
        { BlendStyle.HardOut, 0.75f },
        { BlendStyle.Linear, 0.5f },
        { BlendStyle.Custom, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Halfway_through_a_blend_the_view_stands_where_the_style_curve_says(BlendStyle style, float weight)
    {
        VirtualCamera a = null!, b = null!;
        using var rig = new CameraRig(r =>
        {
            a = CameraRig.Fixed("a", Vector3.Zero, priority: 10, fieldOfView: 40f);
            b = CameraRig.Fixed("b", new Vector3(10, 0, 0), priority: 5, fieldOfView: 80f);
            // Position, field of view and rotation all differ between the cameras, so the test can
            // check that one weight drives all three.
            b.Transform.Rotation = MathX.Euler(0, 90, 0);
        });
        // Passed with every style, but only Custom may follow it; none of the other expected
        // weights is 0.9.
        var curve = new BlendCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 0.9f), new CurveKey(1f, 1f));
        rig.Brain.DefaultBlend = new CameraBlend(style, 2f, curve);
        rig.Step();
        Assert.Equal(Vector3.Zero, rig.View);

        b.Priority = 20;
        // 1 s of the 2 s blend. For EaseIn the weight 0.375 gives X 3.75, field of view 55 and an
        // angle of 33.75 degrees.
        rig.StepSeconds(1f);
        Assert.Equal(10f * weight, rig.View.X, Tolerance);
        Assert.Equal(40f + (40f * weight), rig.Camera.FieldOfView, Tolerance);
        Assert.Equal(90f * weight, MathX.Angle(Quaternion.Identity, rig.Brain.Transform.Rotation), 0.05f);
        Assert.Equal(style != BlendStyle.Cut, rig.Brain.IsBlending);

        rig.StepSeconds(1f);
        Assert.Equal(10f, rig.View.X, Tolerance);
        Assert.False(rig.Brain.IsBlending);
    }

    /// <summary>
    /// EaseIn at 0.1 gives 0.019, which like its midpoint of 0.375 agrees with 2t² - t³. Progress 2
    /// is past the end and is treated as 1.
    /// </summary>
    [Theory]
    [InlineData(BlendStyle.Linear, 0.25f, 0.25f)]
    [InlineData(BlendStyle.EaseInOut, 0f, 0f)]
    [InlineData(BlendStyle.EaseInOut, 1f, 1f)]
    [InlineData(BlendStyle.EaseIn, 0.1f, 0.019f)]
    [InlineData(BlendStyle.HardOut, 2f, 1f)]
    public void Blend_curves_start_at_zero_end_at_one_and_clamp(BlendStyle style, float progress, float weight)
        => Assert.Equal(weight, new CameraBlend(style, 1f).Evaluate(progress), 3);

    [Fact]
    public void An_interrupted_blend_starts_the_next_one_from_the_view_shown_at_that_moment()
    {
        VirtualCamera b = null!, c = null!;
        using var rig = new CameraRig(r =>
        {
            CameraRig.Fixed("a", Vector3.Zero, priority: 10);
            b = CameraRig.Fixed("b", new Vector3(10, 0, 0), priority: 5);
            c = CameraRig.Fixed("c", new Vector3(5, 0, 10), priority: 5);
        });
        rig.Brain.DefaultBlend = new CameraBlend(BlendStyle.Linear, 2f);
        rig.Step();
        b.Priority = 20;
        rig.StepSeconds(1f);
        Assert.Equal(new Vector3(5, 0, 0), rig.View);

        // c takes over while the blend to b is half done. The new blend must take the shown view
        // as its start, and its own 2 s begin here.
        c.Priority = 30;
        rig.StepSeconds(1f);
        // Halfway from (5, 0, 0) to c — not from a (2.5, 0, 5) nor from b (7.5, 0, 5).
        Assert.Equal(5f, rig.View.X, Tolerance);
        Assert.Equal(5f, rig.View.Z, Tolerance);
        Assert.Same(c, rig.Brain.ActiveVirtualCamera);
        rig.StepSeconds(1f);
        Assert.Equal(new Vector3(5, 0, 10), rig.View);
    }

    [Fact]
    public void Switching_the_brain_off_and_on_forgets_the_blend_and_cuts()
    {
        VirtualCamera b = null!;
        using var rig = new CameraRig(r =>
        {
            CameraRig.Fixed("a", Vector3.Zero, priority: 10);
            b = CameraRig.Fixed("b", new Vector3(10, 0, 0), priority: 5);
        });
        rig.Brain.DefaultBlend = new CameraBlend(BlendStyle.Linear, 2f);
        rig.Step();
        b.Priority = 20;
        rig.StepSeconds(0.5f);
        Assert.True(rig.Brain.IsBlending);

        rig.Brain.Enabled = false;
        // The new blend would last 0.5 s, or eight frames. If the brain blended on being enabled,
        // it would still be blending after the single step below, so a finished view proves the
        // cut.
        rig.Brain.DefaultBlend = new CameraBlend(BlendStyle.HardIn, 0.5f);
        rig.Brain.Enabled = true;
        rig.Step();
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), rig.View);
        Assert.Equal(BlendStyle.HardIn, rig.Brain.DefaultBlend.Style);
    }

    /// <summary>
    /// The lag is how many units the view trails the target at the end of a frame. The target moves
    /// one unit a frame, so a lag of 1 means the brain read its position before that frame's move.
    /// Smart must give no lag for either kind of target.
    /// </summary>
    [Theory]
    [InlineData(CameraUpdateMethod.AfterAnimation, "LateUpdate", 0)]
    [InlineData(CameraUpdateMethod.Smart, "LateUpdate", 0)]
    [InlineData(CameraUpdateMethod.Smart, "FixedUpdate", 0)]
    [InlineData(CameraUpdateMethod.PhysicsStep, "FixedUpdate", 0)]
    [InlineData(CameraUpdateMethod.PhysicsStep, "LateUpdate", 1)] // the brain ran in the step, before this frame's move
    public void The_brain_updates_at_its_timing(CameraUpdateMethod method, string moverPhase, float lag)
    {
        Mover target = null!;
        using var rig = new CameraRig(r =>
        {
            target = new SceneObject("target").AddComponent<Mover>();
            target.Phase = moverPhase;
            var follow = new SceneObject("follow").AddComponent<VirtualCamera>();
            follow.Follow = target.Transform;
            // World space and zero damping make the view exactly target plus offset, so a
            // difference in X can come only from the update order.
            follow.FollowSpace = FollowSpace.World;
            follow.FollowOffset = new Vector3(0, 0, -5);
            follow.FollowDamping = 0f;
        }, method);
        rig.Host.Runtime.Time.FixedDeltaTime = CameraRig.Frame; // one physics step per frame
        // Some frames run first, so that the checks look at steady motion and not at the start.
        rig.Step(5);
        for (int i = 0; i < 5; i++)
        {
            rig.Step();
            Assert.Equal(target.Transform.Position.X - lag, rig.View.X, Tolerance);
            Assert.Equal(-5f, rig.View.Z, Tolerance);
        }
    }

    [Fact]
    public void A_manual_brain_moves_only_when_asked()
    {
        Mover target = null!;
        using var rig = new CameraRig(r =>
        {
            target = new SceneObject("target").AddComponent<Mover>();
            var follow = new SceneObject("follow").AddComponent<VirtualCamera>();
            follow.Follow = target.Transform;
            follow.FollowSpace = FollowSpace.World;
            follow.FollowOffset = Vector3.Zero;
            follow.FollowDamping = 0f;
        }, CameraUpdateMethod.Manual);
        // The target moves one unit in each frame while the view stays at zero. ManualUpdate
        // catches up at once, and two further frames leave the view two units behind.
        rig.Step(3);
        Assert.Equal(Vector3.Zero, rig.View);
        rig.Brain.ManualUpdate();
        Assert.Equal(target.Transform.Position, rig.View);
        rig.Step(2);
        Assert.Equal(target.Transform.Position.X - 2f, rig.View.X, Tolerance);
    }

    /// <summary>
    /// With damping, the view keeps closing in on the target whenever the camera is updated.
    /// Movement in a frame without a physics step therefore shows that the brain updated in that
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(CameraUpdateMethod.Smart, false)]
    [InlineData(CameraUpdateMethod.AfterAnimation, true)]
    public void Smart_timing_updates_a_camera_whose_target_moves_in_physics_only_in_physics_steps(CameraUpdateMethod method, bool movesBetweenSteps)
    {
        Mover target = null!;
        using var rig = new CameraRig(r =>
        {
            target = new SceneObject("target").AddComponent<Mover>();
            target.Phase = "FixedUpdate";
            var follow = new SceneObject("follow").AddComponent<VirtualCamera>();
            follow.Follow = target.Transform;
            follow.FollowDamping = 2f;
        }, method);
        // 16 frames but only 10 physics steps a second leave about 15 of the 40 watched frames
        // without a step.
        rig.Host.Runtime.Time.FixedDeltaTime = 0.1f; // fewer steps than frames
        rig.Step(8);
        bool movedWithoutStep = false;
        int framesWithoutStep = 0;
        for (int i = 0; i < 40; i++)
        {
            int steps = target.FixedSteps;
            var before = rig.View;
            rig.Step();
            // An unchanged counter means that no physics step ran in this frame.
            if (target.FixedSteps == steps)
            {
                framesWithoutStep++;
                movedWithoutStep |= rig.View != before;
            }
        }

        // Without enough such frames the Smart case would pass with nothing observed.
        Assert.True(framesWithoutStep > 5);
        Assert.Equal(movesBetweenSteps, movedWithoutStep);
    }

    [Fact]
    public void A_cutscene_override_decides_the_view_until_released_and_the_brain_then_blends_back()
    {
        VirtualCamera shotA = null!, shotB = null!;
        using var rig = new CameraRig(r =>
        {
            CameraRig.Fixed("orbit", Vector3.Zero, priority: 10);
            shotA = CameraRig.Fixed("shot a", new Vector3(0, 0, 8), priority: 0);
            shotB = CameraRig.Fixed("shot b", new Vector3(4, 0, 8), priority: 0);
        });
        rig.Brain.DefaultBlend = new CameraBlend(BlendStyle.Linear, 2f);
        rig.Step();
        // At weight 1 the view is entirely shot a, although its priority of 0 is below that of the
        // orbit camera.
        rig.Brain.SetCameraOverride(null, shotA, 1f);
        rig.Step();
        Assert.Equal(new Vector3(0, 0, 8), rig.View);
        Assert.True(rig.Brain.IsLive(shotA));

        // A quarter of the way from (0, 0, 8) to (4, 0, 8) is (1, 0, 8).
        rig.Brain.SetCameraOverride(shotA, shotB, 0.25f);
        rig.Step();
        Assert.Equal(new Vector3(1, 0, 8), rig.View);

        // Control returns to the orbit camera through the 2 s default blend, which starts at (1,
        // 0, 8) and so stands at (0.5, 0, 4) after 1 s.
        rig.Brain.ReleaseCameraOverride();
        rig.StepSeconds(1f);
        Assert.Equal(new Vector3(0.5f, 0, 4), rig.View); // halfway from the view the cutscene left
        rig.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, rig.View);
    }
}
