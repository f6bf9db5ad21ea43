/*
 * Follows one opening camera shot from start to finish in a small GamePlay scene built in code,
 * together with the registered control scene. Loading it starts the level, whose OnInit calls
 * CameraFocus.Focus; that raises the barn camera's priority, and the camera brain blends over to
 * it. The test then steps through the blend out, the hold, and the blend back to the rider,
 * checking control and HUD at each stage.
 */
using System.Numerics;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>A level whose opening is a camera shot of the barn, played with the real control scene, its horse and cameras.</summary>
public sealed class CameraShotTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);
    /// <summary>
    /// Filled by the scene builder below, so this and the camera can be used only after GamePlay
    /// has been loaded.
    /// </summary>
    private CameraFocus _shot = null!;
    private VirtualCamera _barnCamera = null!;

    public CameraShotTests()
    {
        ControllerScene.Register(_host.Runtime);
        _host.Register(SceneNames.GamePlay, _ =>
        {
            var env = new SceneObject("Env");
            env.SetActive(false);
            new SceneObject("Loader").AddComponent<EnvironmentSceneLoadManager>().Env = env;
            var manager = new SceneObject("ActivityManager").AddComponent<ActivityManager>();
            var level = new SceneObject("Meadow Ride").AddComponent<Activity>();

            _shot = new SceneObject("Barn Shot", level.Transform).AddComponent<CameraFocus>();
            // Long enough for the blend out to finish and the shot to hold before control returns.
            _shot.FocusTimer = 3f;
            _shot.LookAtPlayer = true;
            _barnCamera = new SceneObject("Barn Camera", _shot.Transform).AddComponent<VirtualCamera>();
            _barnCamera.Transform.Position = new Vector3(25f, 8f, 25f);
            _barnCamera.FieldOfView = 35f;
            _barnCamera.Priority = 0; // only the shot raises it
            _shot.VirtualCameraFocus = _barnCamera;
            // Ties the shot to the level's start; nothing else in this scene calls it.
            level.OnInit.Add(_shot.Focus);

            manager.Activity = [new ActivityData { LevelIndex = 0, m_Activity = level }];
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_opening_shot_blends_to_the_barn_without_control_and_back_to_the_rider_with_the_hud_following()
    {
        Prefs.SetInt(PrefKeys.Activity, 0);
        _host.Load(SceneNames.GamePlay);
        // The camera reaching the shot's priority marks the start of the shot.
        _host.StepUntil(() => _barnCamera.SceneObject.ActiveInHierarchy && _barnCamera.Priority == _shot.Priority, 300, "the shot");
        var cameras = CameraManager.Instance!;
        var brain = cameras.CameraBrain!;
        var input = GameManager.Instance!.Player!.GetComponent<ControllerInputManager>()!;
        // One more step lets the brain act on the new priority and begin its blend.
        _host.Step();
        Assert.Same(_barnCamera, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        Assert.False(input.CanControl);
        Assert.True(UIManager.Instance!.IsFocus);

        // Past the blend but inside the 3 s timer, so the shot is holding still and its position
        // can be compared exactly.
        _host.StepSeconds(2.1f);
        Assert.False(brain.IsBlending);
        Assert.Equal(_barnCamera.State.Position, brain.Transform.Position);
        Assert.Equal(35f, brain.OutputCamera!.FieldOfView);
        Assert.Equal(0f, UIManager.Instance.ControlsGroup!.Alpha); // the HUD's controls have faded out
        var horse = GameManager.Instance.Player.Transform.Position;
        Assert.True(MathX.Angle(brain.Transform.Forward, horse - brain.Transform.Position) < 5f, "the shot looks at the horse");

        _host.StepUntil(() => input.CanControl, 120, "control back");
        Assert.False(UIManager.Instance.IsFocus);
        // Control returns as the blend back begins, not when it ends.
        Assert.Same(cameras.MainCamera, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        _host.StepSeconds(2.1f);
        Assert.False(brain.IsBlending);
        Assert.Equal(cameras.MainCamera!.State.Position, brain.Transform.Position);
        Assert.Equal(1f, UIManager.Instance.ControlsGroup.Alpha);
    }
}
