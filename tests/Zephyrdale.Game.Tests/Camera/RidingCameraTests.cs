/*
 * Tests the gameplay cameras against a horse that is really ridden, with stick input, locomotion
 * and physics running in a riding fixture. A helper builds the UI manager and cameras around the
 * fixture's horse and returns them together, and each test disposes the fixture. The tests cover
 * riding relative to the camera, a timed shot that takes control away, and cameras that pick the
 * player's horse model as their target. The last test builds its own host, because it has to begin
 * without a game manager.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tests.Characters;

namespace Zephyrdale.Game.Tests.Camera;

/// <summary>The gameplay cameras round a real ridden horse: rider's input, locomotion and physics.</summary>
public class RidingCameraTests
{
    private static (RidingFixture Ride, CameraManager Cameras, UIManager Ui) Ride(Action<RidingFixture>? build = null)
    {
        // Filled in by the callback below, which runs inside the fixture's constructor, so both
        // are set before the tuple is returned.
        CameraManager cameras = null!;
        UIManager ui = null!;
        var ride = new RidingFixture(f =>
        {
            ui = new SceneObject("UIManager").AddComponent<UIManager>();
            cameras = GameplayCameras.Build(f.Horse);
            // Runs after the manager and cameras exist, so a test's own objects are added to a
            // complete set.
            build?.Invoke(f);
        });
        return (ride, cameras, ui);
    }

    /// <summary>
    /// A heading h expects the direction (sin h, cos h) on the ground: 90 degrees gives x = 1, z =
    /// 0, and 180 gives x = 0, z = -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    public void The_orbit_camera_follows_the_horse_and_riding_is_relative_to_it(float heading, float x, float z)
    {
        var (f, cameras, _) = Ride();
        using var _ = f;
        Assert.Same(cameras.CameraBrain!.Transform, f.Input.CameraTransform);
        cameras.CameraRotateTo(heading);
        // Lets the camera reach the new heading before the stick is pushed, since the move vector
        // is computed from the camera's transform.
        f.Step(2);
        f.Stick(0f, 1f);
        f.Step();
        var move = Vector3.Normalize(f.Input.MoveVector);
        Assert.Equal(x, move.X, 3);
        Assert.Equal(z, move.Z, 3);

        f.Step(150); // three seconds: the horse turns to the way it is pushed and runs
        var horse = f.Horse.Position;
        // Both vectors are flat and of unit length, so a dot product above 0.9 means the horse is
        // within about 26 degrees of the expected direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(horse.X, 0f, horse.Z)), new Vector3(x, 0f, z)) > 0.9f, $"horse at {horse}");
        var orbit = cameras.MainCamera!;
        Assert.True(Vector3.Distance(orbit.Pivot, horse + orbit.TargetOffset) < 1f, "the camera keeps up with the horse");
        // Also checks that the camera stays back from the point it orbits, as a camera sitting on
        // the horse would pass the check above.
        Assert.True(Vector3.Distance(cameras.CameraBrain.Transform.Position, orbit.Pivot) > 3f);
    }

    [Fact]
    public void During_a_shot_that_takes_control_the_horse_stands_and_the_camera_holds_and_both_answer_again_after()
    {
        CameraFocus shot = null!;
        var (f, cameras, ui) = Ride(r =>
        {
            shot = new SceneObject("Paddock Shot").AddComponent<CameraFocus>();
            var vcam = new SceneObject("Paddock Camera").AddComponent<VirtualCamera>();
            vcam.Transform.Position = new Vector3(20f, 6f, 20f);
            shot.VirtualCameraFocus = vcam;
            // The shot lasts two seconds, and at 0.02 seconds a frame the 52 frames stepped before
            // the last check in the shot take just over one.
            shot.FocusTimer = 2f;
            shot.LookAtPlayer = true;
        });
        using var _ = f;
        shot.Focus();
        f.Step(2);
        Assert.False(f.Input.CanControl);
        Assert.True(ui.IsFocus);
        var orbit = cameras.MainCamera!;
        float heading = orbit.XAxis.Value;
        f.Stick(0f, 1f);
        // Stick and mouse stay pushed from here on, so the same input that is ignored during the
        // shot must take effect once control returns.
        f.Host.Input.SetAxis("Mouse X", 1f);
        f.Step(50);
        // Compared exactly, because the orbit must not react to the mouse at all while the shot
        // holds control.
        Assert.Equal(heading, orbit.XAxis.Value);
        // Height is left out, so only movement across the ground counts.
        Assert.True(new Vector3(f.Horse.Position.X, 0f, f.Horse.Position.Z).Length() < 0.05f, $"horse at {f.Horse.Position}");
        Assert.Same(shot.VirtualCameraFocus, cameras.CameraBrain!.ActiveVirtualCamera);

        f.Host.StepUntil(() => f.Input.CanControl, 200, "control back");
        Assert.False(ui.IsFocus);
        Assert.Same(orbit, cameras.CameraBrain.ActiveVirtualCamera);
        f.Step();
        // No new input is given, so the change comes from the mouse axis still being held.
        Assert.True(orbit.XAxis.Value != heading, "the camera answers the look input again");
        f.Step(50);
        Assert.True(new Vector3(f.Horse.Position.X, 0f, f.Horse.Position.Z).Length() > 0.5f, "the horse rides again");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_camera_aimed_at_the_player_takes_the_horse_model_on_every_activation(bool follow, bool lookAt)
    {
        VirtualCamera vcam = null!;
        var (f, _, _) = Ride(r =>
        {
            vcam = new SceneObject("Race Camera").AddComponent<VirtualCamera>();
            var setter = vcam.SceneObject.AddComponent<CameraTargetSetPlayer>();
            setter.SetFollow = follow;
            setter.SetLookAt = lookAt;
        });
        using var _ = f;
        // The target is the model chosen in the character controller, not the horse object that
        // carries it.
        var model = f.Character.m_Character!.Transform;
        // A target whose flag is off must stay null, so the setter may write only what it was
        // asked to.
        Assert.Equal(follow ? model : null, vcam.Follow);
        Assert.Equal(lookAt ? model : null, vcam.LookAt);

        vcam.SceneObject.SetActive(false);
        // Cleared by hand, so a target found after reactivation must have been set again and is
        // not left over.
        vcam.Follow = null;
        vcam.LookAt = null;
        var other = new SceneObject("Second Model", f.Horse).AddComponent<Engine.Animation.Animator>();
        // A different model shows that the setter looks the player up on each activation and does
        // not keep its first answer.
        f.Character.m_Character = other;
        vcam.SceneObject.SetActive(true);
        Assert.Equal(follow ? other.Transform : null, vcam.Follow);
        Assert.Equal(lookAt ? other.Transform : null, vcam.LookAt);
    }

    [Fact]
    public void A_camera_aimed_at_the_player_waits_for_a_game_manager()
    {
        using var host = new Engine.Hosting.HeadlessHost(RidingFixture.Frame);
        VirtualCamera vcam = null!;
        host.LoadBuilt(_ =>
        {
            vcam = new SceneObject("Race Camera").AddComponent<VirtualCamera>();
            vcam.SceneObject.AddComponent<CameraTargetSetPlayer>();
        });
        host.Step(3);
        // With no player to be found, the setter leaves the target empty over several frames and
        // keeps looking.
        Assert.Null(vcam.Follow);

        var horse = new SceneObject("Horse");
        horse.AddComponent<Engine.Physics.CapsuleCollider>();
        horse.AddComponent<Engine.Physics.Rigidbody>();
        var animator = horse.AddComponent<Engine.Animation.Animator>();
        var model = new SceneObject("Model", horse.Transform).AddComponent<Engine.Animation.Animator>();
        // The player's animator is on the horse and the model's on a child, so the checks can tell
        // which of the two was taken.
        horse.AddComponent<Game.Characters.CharacterController>().m_Character = model;
        // Comes last, so the horse and its model are complete by the time the waiting camera can
        // find them.
        new SceneObject("GameManager").AddComponent<Game.Core.GameManager>().Player = animator;
        host.Step();
        Assert.Same(model.Transform, vcam.Follow);
        Assert.Same(model.Transform, vcam.LookAt);
    }
}
