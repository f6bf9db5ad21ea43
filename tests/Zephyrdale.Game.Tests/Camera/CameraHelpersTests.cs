/*
 * Checks small components that act on or react to the camera: two that change a brain's update
 * method or default blend, and two that turn objects in the scene. Components under test are
 * mostly created in the CameraScene callback, while the scene is being built, then triggered by a
 * direct call or by stepping. Where a component has no camera of its own, the expected target is
 * the brain used by the scene's camera service.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Game.Tests.Camera;

public class CameraHelpersTests
{
    [Fact]
    public void The_update_changer_sets_the_service_brains_timing()
    {
        CameraUpdateChanger changer = null!;
        using var scene = new CameraScene(s =>
        {
            changer = new SceneObject("Cutscene Start").AddComponent<CameraUpdateChanger>();
            changer.m_UpdateMethod = CameraUpdateMethod.Smart;
        });
        // Set to a different value first, so that finding Smart afterwards proves the call changed
        // it.
        scene.Brain.UpdateMethod = CameraUpdateMethod.AfterAnimation;
        changer.ChangeCameraUpdateMode();
        Assert.Equal(CameraUpdateMethod.Smart, scene.Brain.UpdateMethod);
        // A new component starts with PhysicsStep, so one left unconfigured switches the brain to
        // that mode.
        Assert.Equal(CameraUpdateMethod.PhysicsStep, new CameraUpdateChanger().m_UpdateMethod);
    }

    [Fact]
    public void The_blend_controller_without_a_brain_of_its_own_changes_the_service_brain()
    {
        MainCameraBlendController own = null!, service = null!;
        CameraBrain other = null!;
        using var scene = new CameraScene(s =>
        {
            // Neither camera nor Blend is set here, so this one falls back to the service brain
            // and its default blend, HardIn over 0.5 s.
            service = new SceneObject("Blend A").AddComponent<MainCameraBlendController>();
            other = new SceneObject("Other Camera").AddComponent<CameraBrain>();
            own = new SceneObject("Blend B").AddComponent<MainCameraBlendController>();
            own.camera = other;
            own.Blend = new CameraBlend(BlendStyle.EaseOut, 1f);
        });
        service.setCamera();
        Assert.Equal(new CameraBlend(BlendStyle.HardIn, 0.5f), scene.Brain.DefaultBlend);
        Assert.True(scene.Brain.Enabled);
        own.setCamera();
        Assert.Equal(new CameraBlend(BlendStyle.EaseOut, 1f), other.DefaultBlend);
        // Still the blend from the first call: a controller with its own brain must leave the
        // service brain alone.
        Assert.Equal(new CameraBlend(BlendStyle.HardIn, 0.5f), scene.Brain.DefaultBlend);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sign_faces_the_main_camera_every_frame_or_only_once(bool onlyOnce)
    {
        using var scene = new CameraScene();
        var sign = new SceneObject("Sign").AddComponent<LookAtCamera>(); // put up once the camera has settled
        sign.Transform.Position = new Vector3(0, 0, 20);
        sign.lookOnlyOnAwake = onlyOnce;
        scene.Step();
        Assert.Same(scene.Brain.OutputCamera, sign.lookAtCamera);
        // The angle in degrees between the sign's forward and the direction to the camera, taken
        // from current positions at each call.
        float Facing() => MathX.Angle(sign.Transform.Forward, scene.View - sign.Transform.Position);
        Assert.True(Facing() < 1f);

        scene.Cameras.CameraRotateTo(90f);
        scene.Step(2);
        // The camera has moved round by 90 degrees. A sign that turns only once is now more than
        // 10 degrees off, while the other must have followed.
        Assert.Equal(onlyOnce, Facing() > 10f);
    }

    [Fact]
    public void The_house_turns_towards_the_player()
    {
        HouseLookAt house = null!;
        using var scene = new CameraScene(s =>
        {
            house = new SceneObject("House").AddComponent<HouseLookAt>();
            house.Transform.Position = new Vector3(10, 0, 0);
        });
        scene.Step();
        // The house stands at x = 10 and the player's start lies on its negative X side, so it has
        // to face -X.
        Assert.True(MathX.Angle(house.Transform.Forward, -Vector3.UnitX) < 0.1f);
        // Directly ahead of the house along Z, so the correct facing changes by a quarter turn to
        // +Z.
        scene.Game.Player!.Transform.Position = new Vector3(10, 0, 10);
        scene.Step();
        Assert.True(MathX.Angle(house.Transform.Forward, Vector3.UnitZ) < 0.1f);
    }
}
