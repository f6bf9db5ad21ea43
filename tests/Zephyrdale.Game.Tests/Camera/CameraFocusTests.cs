/*
 * Checks the life of a camera shot: Focus makes its camera live, a timer or FocusEnd ends it, and
 * the orbit camera takes over again. The tests drive a CameraScene frame by frame and watch the
 * brain's active camera and blend, the rider's control, and the UI focus that goes with withheld
 * control. Focus does its work over several frames, so the tests step twice before looking at the
 * start, and the waits add up to the timer plus a fixed 0.1 s.
 */
using Zephyrdale.Engine.Cameras;

namespace Zephyrdale.Game.Tests.Camera;

public class CameraFocusTests
{
    [Fact]
    public void A_shot_blends_to_its_camera_without_control_then_blends_back_and_returns_control()
    {
        using var scene = new CameraScene();
        var shot = scene.Shot;
        shot.FocusTimer = 3f;
        var started = new List<string>();
        shot.On_VirtualCameraFocus_Start.Add(() => started.Add("start"));
        shot.On_VirtualCameraFocus_End.Add(() => started.Add("end"));
        Assert.False(scene.ShotCamera.SceneObject.ActiveSelf); // kept off until used
        // Kept to show at the end that the view returns to where it was before the shot.
        var orbitView = scene.View;

        shot.Focus();
        scene.Step(2);
        Assert.Same(scene.ShotCamera, scene.Brain.ActiveVirtualCamera);
        Assert.True(scene.Brain.IsBlending);
        Assert.Equal(shot.BlendModeStart, scene.Brain.ActiveBlend);
        Assert.False(scene.Rider.CanControl);
        Assert.True(scene.Ui.IsFocus);
        Assert.Equal(["start"], started);

        // With the two earlier frames about 2.1 s have passed, so the start blend is over while
        // the 3 s timer is still running.
        scene.StepSeconds(2f);
        Assert.False(scene.Brain.IsBlending);
        Assert.Equal(scene.ShotCamera.State.Position, scene.View);
        Assert.Equal(30f, scene.Brain.OutputCamera!.FieldOfView);

        scene.StepSeconds(1.2f); // past the timer and the 0.1 s that follows it
        Assert.Same(scene.Orbit, scene.Brain.ActiveVirtualCamera);
        Assert.True(scene.Brain.IsBlending);
        // The shot camera gives up both its priority and its active state, so it cannot win
        // against the orbit camera once the shot is over.
        Assert.Equal(0, scene.ShotCamera.Priority);
        Assert.False(scene.ShotCamera.SceneObject.ActiveSelf);
        Assert.True(scene.Rider.CanControl);
        Assert.False(scene.Ui.IsFocus);
        Assert.Equal(["start", "end"], started);

        scene.StepSeconds(2f);
        Assert.False(scene.Brain.IsBlending);
        Assert.True(System.Numerics.Vector3.Distance(orbitView, scene.View) < 1e-3f);
        Assert.True(shot.SceneObject.ActiveSelf); // the automatic end leaves the shot's object on, whatever DisableAtEnd says
    }

    /// <summary>
    /// OffControls decides the state during the shot and OnControls the state after it,
    /// independently: false for OffControls means control is given, and false for OnControls means
    /// it is taken away.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, true, true)]   // the start hands control to the player
    [InlineData(true, false, false, false)] // the end withdraws it
    [InlineData(false, false, true, false)]
    public void The_shot_switches_control_the_way_its_flags_say_at_the_start_and_at_the_end(bool offControls, bool onControls, bool controlDuring, bool controlAfter)
    {
        using var scene = new CameraScene();
        scene.Shot.FocusTimer = 0.5f;
        scene.Shot.OffControls = offControls;
        scene.Shot.OnControls = onControls;
        // Starts from the opposite of the expected state, so the check passes only if the shot
        // really sets control and does not just leave it alone.
        scene.Game.SetControlls(!controlDuring);

        scene.Shot.Focus();
        scene.Step(2);
        Assert.Equal(controlDuring, scene.Rider.CanControl);
        Assert.Equal(offControls, scene.Ui.IsFocus);

        // Control is inverted again before the end for the same reason; the remaining second
        // covers the 0.5 s timer and the 0.1 s after it.
        scene.Game.SetControlls(!controlAfter);
        scene.StepSeconds(1f);
        Assert.Equal(controlAfter, scene.Rider.CanControl);
        // An end that withholds control also holds the UI focus, even if the start never took it,
        // as in the last row.
        Assert.Equal(!onControls, scene.Ui.IsFocus);
    }

    [Fact]
    public void A_shot_inside_a_cutscene_gives_back_only_its_own_hold_on_the_controls()
    {
        using var scene = new CameraScene();
        scene.Shot.FocusTimer = 0.5f;
        // Focus is counted by owners: the cutscene makes one, the shot two, and the shot's end
        // brings it back to one. Control returns only when the last hold is released.
        scene.Ui.Focus(true); // the cutscene's hold
        scene.Shot.Focus();
        scene.Step(2);
        Assert.Equal(2, scene.Ui.FocusOwners);
        scene.StepSeconds(1.5f);
        Assert.Equal(1, scene.Ui.FocusOwners);
        Assert.False(scene.Rider.CanControl);
        Assert.True(scene.Ui.IsFocus);
        scene.Ui.Focus(false);
        Assert.True(scene.Rider.CanControl);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_manual_end_shot_sets_the_end_blend_before_it_stops_and_keeps_its_camera_live_until_FocusEnd(bool disableAtEnd)
    {
        using var scene = new CameraScene();
        var shot = scene.Shot;
        shot.FocusTimer = 1f;
        shot.EndManually = true;
        shot.DisableAtEnd = disableAtEnd;
        shot.BlendModeEnd = new CameraBlend(BlendStyle.Linear, 1.5f);
        int ends = 0;
        shot.On_VirtualCameraFocus_End.Add(() => ends++);

        shot.Focus();
        scene.Step(2);
        scene.StepSeconds(1f); // the timer has run out, the 0.1 s have not
        // The end blend is put on the brain before the shot stops, so it is already in place when
        // FocusEnd makes the brain switch cameras.
        Assert.Equal(shot.BlendModeEnd, scene.Brain.DefaultBlend);
        // Far longer than the timer and the 0.1 s, to show that nothing but FocusEnd ends a manual
        // shot.
        scene.StepSeconds(5f);
        Assert.Same(scene.ShotCamera, scene.Brain.ActiveVirtualCamera);
        Assert.True(scene.ShotCamera.SceneObject.ActiveSelf);
        Assert.False(scene.Rider.CanControl);
        Assert.Equal(0, ends);

        shot.FocusEnd();
        // The camera is off and its priority cleared as soon as FocusEnd returns; the switch on
        // the brain, with its blend, shows only after the following frames.
        Assert.False(scene.ShotCamera.SceneObject.ActiveSelf);
        Assert.Equal(0, scene.ShotCamera.Priority);
        scene.Step(2);
        Assert.Equal(new CameraBlend(BlendStyle.Linear, 1.5f), scene.Brain.ActiveBlend);
        Assert.Equal(1, ends);
        Assert.True(scene.Rider.CanControl);
        Assert.False(scene.Ui.IsFocus);
        // Unlike the automatic end, FocusEnd obeys DisableAtEnd and switches off the shot's own
        // object when it is set.
        Assert.Equal(!disableAtEnd, shot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_shot_with_no_timer_and_no_delay_still_stays_live_for_a_tenth_of_a_second_plus_a_frame_per_wait()
    {
        using var scene = new CameraScene();
        scene.Shot.FocusTimer = 0f;
        // A cut leaves no blending frames that could blur the count.
        scene.Shot.BlendModeStart = new CameraBlend(BlendStyle.Cut, 0f);
        scene.Shot.Focus();
        int liveFrames = 0;
        int shownFrames = 0;
        // Twenty frames are well beyond the expected span, so a camera that stays live too long is
        // counted too.
        for (int i = 0; i < 20; i++)
        {
            scene.Step();
            liveFrames += scene.ShotCamera.SceneObject.ActiveSelf ? 1 : 0;
            shownFrames += scene.Brain.ActiveVirtualCamera == scene.ShotCamera ? 1 : 0;
        }

        // Live from the frame after Focus; then one frame for the start-event wait, one for the
        // timer, and the 0.1 s wait (two frames of 1/16 s).
        int expected = 2 + (int)MathF.Ceiling(0.1f / CameraScene.Frame);
        // With frames of 1/16 s, 0.1 / 0.0625 = 1.6 rounds up to 2, so 4 frames are expected.
        Assert.Equal(expected, liveFrames);
        Assert.Equal(expected, shownFrames);
        Assert.True(scene.Rider.CanControl);
    }

    [Fact]
    public void A_shot_can_follow_and_look_at_the_players_horse()
    {
        using var scene = new CameraScene();
        scene.Shot.FollowPlayer = true;
        scene.Shot.LookAtPlayer = true;
        scene.Shot.Focus();
        scene.Step(2);
        // Follow and LookAt must both be the player's own transform, not a copy of its position,
        // so the shot tracks the horse as it moves.
        var horse = scene.Game.Player!.Transform;
        Assert.Same(horse, scene.ShotCamera.Follow);
        Assert.Same(horse, scene.ShotCamera.LookAt);
    }
}
