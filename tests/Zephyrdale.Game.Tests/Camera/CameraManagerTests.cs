/*
 * Checks the camera service: it feeds look input to the orbit camera only while the player has
 * control, and passes blend, update, rotation and shake requests on to the objects that carry them
 * out. The tests use the CameraManager of a CameraScene through scene.Cameras and read the results
 * from the brain and the orbit axes. The last test adds a second manager that initialises itself.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Game.Tests.Camera;

public class CameraManagerTests
{
    [Fact]
    public void Without_control_the_orbit_camera_takes_no_look_input_and_takes_it_again_in_the_first_frame_after()
    {
        using var scene = new CameraScene();
        Assert.Equal("", scene.Orbit.XAxis.InputAxisName); // cleared by Init: it reads nothing by itself
        Assert.Equal("", scene.Orbit.YAxis.InputAxisName);
        // Both axis values are recorded before control is taken, as the reference for exact
        // equality after a second of held input.
        float heading = scene.Orbit.XAxis.Value;
        float height = scene.Orbit.YAxis.Value;

        scene.Game.SetControlls(false);
        scene.Host.Input.SetAxis("Mouse X", 1f);
        scene.Host.Input.SetAxis("Mouse Y", 1f);
        scene.StepSeconds(1f);
        Assert.Equal(heading, scene.Orbit.XAxis.Value);
        Assert.Equal(height, scene.Orbit.YAxis.Value);
        // The input value itself is zero, so the axes are not merely blocked: no input reaches
        // them while control is off.
        Assert.Equal(0f, scene.Orbit.XAxis.InputAxisValue);

        scene.Game.SetControlls(true);
        // The mouse axes are still held at 1, so a single frame is enough to show input returning
        // without delay.
        scene.Step();
        Assert.Equal(1f, scene.Orbit.XAxis.InputAxisValue);
        Assert.True(scene.Orbit.XAxis.Value > heading, "turns right in the first frame with control");
        Assert.True(scene.Orbit.YAxis.Value < height, "pushing up lowers the camera");
    }

    [Fact]
    public void The_service_operations_reach_the_brain_the_orbit_camera_and_the_shaker()
    {
        using var scene = new CameraScene();
        var blend = new CameraBlend(BlendStyle.HardOut, 0.75f);
        scene.Cameras.BlendModeChange(blend);
        Assert.Equal(blend, scene.Brain.DefaultBlend);

        scene.Cameras.ChangeCameraUpdateMode(CameraUpdateMethod.Manual);
        Assert.Equal(CameraUpdateMethod.Manual, scene.Brain.UpdateMethod);
        // Back to Smart before the view is tested, since the checks below need the brain to update
        // while the scene steps.
        scene.Cameras.ChangeCameraUpdateMode(CameraUpdateMethod.Smart);

        scene.Cameras.CameraRotateTo(90f);
        scene.Step();
        Assert.Equal(90f, scene.Orbit.XAxis.Value);
        Assert.True(scene.View.X < -5f, $"the camera went round to the horse's left: {scene.View}");

        // Taken after the rotation has settled, so any later difference in the view comes from the
        // shake.
        var rest = scene.View;
        scene.Cameras.Shake(4f);
        scene.Step(2);
        Assert.NotEqual(rest, scene.View);
        var listener = scene.Brain.GetComponent<ImpulseListener>()!;
        // The shake is mainly vertical; the listener on the brain's object holds the displacement
        // last applied.
        Assert.True(MathF.Abs(listener.LastDisplacement.Y) > MathF.Abs(listener.LastDisplacement.X));
        scene.StepSeconds(1f);
        // The shake has to die out within about a second and leave no lasting offset in the view.
        Assert.True(Vector3.Distance(rest, scene.View) < 1e-3f);
        Assert.Same(scene.Brain.GetComponent<Engine.Rendering.Camera>(), scene.Cameras.RenderCamera);
    }

    [Fact]
    public void With_the_switch_cleared_the_service_initialises_at_its_own_first_update()
    {
        CameraManager late = null!;
        using var scene = new CameraScene(s =>
        {
            var orbit = new SceneObject("Second Orbit").AddComponent<OrbitCamera>();
            late = new SceneObject("Second CameraManager").AddComponent<CameraManager>();
            late.InitFromGameManager = false;
            // The second manager gets its own orbit camera, so an emptied axis name there can only
            // come from its own initialisation.
            late.MainCamera = orbit;
        });
        // The test takes no step itself: the manager has already initialised by the time the scene
        // is constructed.
        Assert.Equal("", late.MainCamera!.XAxis.InputAxisName);
        Assert.Same(scene.Cameras, CameraManager.Instance); // the first one created keeps the instance
    }
}
