/*
 * Runs the real gameplay scene in a headless host and checks its camera through the live managers,
 * which are reached as static instances once the level has loaded. One test follows the opening
 * shot from going live, through its hold, to the end of the blend back. The other rides through
 * the barn gate and watches the impulse count and the listener's displacement. Both set the
 * activity preference before the load, then step until the state they need is there. Input axes
 * keep their value across steps, so each test decides when to release them.
 */
using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>The real gameplay scene: a level's opening camera shot, and the barn gate's shake.</summary>
public sealed class LevelOpeningTests : IDisposable
{
    /// <summary>
    /// A step is 1/60 s, so a StepUntil limit of 240 allows 4 s of play. xUnit makes a new instance
    /// for each test, and so a new host.
    /// </summary>
    private readonly HeadlessHost _host = new(1f / 60f);

    public LevelOpeningTests()
    {
        // 1280 by 720 is 16:9, the picture shape that InFrame assumes.
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Level_one_opens_with_a_shot_of_the_valley_that_holds_control_then_blends_back_to_the_orbit_camera()
    {
        Prefs.SetInt(PrefKeys.Activity, 0);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is not null, 240, "the level starts");
        var level = ActivityManager.Instance!.currentActivity!;
        // Inactive objects are searched too, because the shot is still switched off when the level
        // starts.
        var shot = level.GetComponentInChildren<CameraFocus>(includeInactive: true)!;
        var shotCamera = shot.VirtualCameraFocus!;
        var cameras = CameraManager.Instance!;
        var brain = cameras.CameraBrain!;
        var input = GameManager.Instance!.Player!.GetComponent<ControllerInputManager>()!;
        _host.Step();
        Assert.Same(cameras.MainCamera, brain.ActiveVirtualCamera);
        Assert.False(shotCamera.SceneObject.ActiveSelf);

        _host.StepUntil(() => shotCamera.SceneObject.ActiveInHierarchy, 120, "the shot goes live");
        // The camera object has only just been switched on; one more step lets the brain take it
        // up and begin the blend.
        _host.Step();
        Assert.Same(shotCamera, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        Assert.False(input.CanControl);
        Assert.True(UIManager.Instance!.IsFocus);

        // Riding and looking are both held while the shot plays.
        _host.Input.SetAxis("Vertical", 1f);
        _host.Input.SetAxis("Mouse X", 1f);
        // Read after the axis is set but before any step, so it is the heading without the look
        // input.
        float heading = cameras.MainCamera!.XAxis.Value;
        var horseAtStart = GameManager.Instance.Player.Transform.Position;
        // Runs 0.2 s past the blend, so the brain must sit exactly on the shot's camera while the
        // shot still holds control.
        _host.StepSeconds(GamePlayScene.OpeningBlend + 0.2f);
        Assert.False(brain.IsBlending);
        Assert.Equal(shotCamera.State.Position, brain.Transform.Position);
        Assert.False(input.CanControl);
        Assert.Equal(heading, cameras.MainCamera.XAxis.Value);
        var horse = GameManager.Instance.Player.Transform.Position;
        Assert.True(Vector3.Distance(horseAtStart, horse) < 0.3f, "the horse stands still during the shot");
        Assert.True(InFrame(brain, horse), "the horse is in the shot");
        Assert.True(InFrame(brain, RidingGround.BarnPosition + new Vector3(0f, RidingGround.HeightAt(RidingGround.BarnPosition.X, RidingGround.BarnPosition.Z) + 2f, 0f)), "the barn is in the shot");
        // Released before control returns; otherwise the horse would ride off and the orbit camera
        // would turn, upsetting the final check behind the horse.
        _host.Input.SetAxis("Vertical", 0f);
        _host.Input.SetAxis("Mouse X", 0f);

        _host.StepUntil(() => input.CanControl, 240, "control back");
        Assert.False(UIManager.Instance.IsFocus);
        Assert.False(shotCamera.SceneObject.ActiveSelf);
        Assert.Same(cameras.MainCamera, brain.ActiveVirtualCamera);
        // Control returns while the view is still blending, so the brain's position matches the
        // main camera only after this wait.
        _host.StepUntil(() => !brain.IsBlending, 120, "the blend back ends");
        Assert.Equal(cameras.MainCamera.State.Position, brain.Transform.Position);
        var behind = GameManager.Instance.Player.Transform.Position - brain.Transform.Position;
        // Height is dropped from the camera-to-horse direction. A dot product above 0.9 allows
        // about 25 degrees between it and the horse's heading.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(behind.X, 0f, behind.Z)), GameManager.Instance.Player.Transform.Forward) > 0.9f, "the orbit camera is behind the horse");
    }

    // Whether a point shows inside the middle 90% of a 16:9 picture of the brain's camera.
    private static bool InFrame(CameraBrain brain, Vector3 point)
    {
        var local = brain.Transform.InverseTransformPoint(point);
        // The tangent of half the vertical view angle is the picture's half height at distance 1.
        // For 60 degrees it is 0.577, cut to 0.520 by the 0.9; the half width is then 0.520 * 16 /
        // 9 = 0.924.
        float tanV = MathF.Tan(brain.OutputCamera!.FieldOfView * 0.5f * MathX.Deg2Rad) * 0.9f;
        // Z is tested first: it rejects points behind the camera and keeps the divisions from
        // running on zero.
        return local.Z > 0f && MathF.Abs(local.Y / local.Z) < tanV && MathF.Abs(local.X / local.Z) < tanV * 16f / 9f;
    }

    [Fact]
    public void Riding_through_the_barn_gate_shakes_the_camera_once()
    {
        Prefs.SetInt(PrefKeys.Activity, 0);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => GameManager.Instance?.PlayerControl is { CanControl: true } && ActivityManager.Instance?.currentActivity is not null && _host.Runtime.Time.ScaledTime > 8f, 900, "the opening shot is over");
        var player = GameManager.Instance!.Player!;
        var listener = CameraManager.Instance!.CameraBrain!.GetComponent<ImpulseListener>()!;
        var impulses = _host.Runtime.GetSystem<CameraSystem>().Impulses;

        // Put the horse on the path some way before the gate, facing it, and ride straight on.
        var gate = GamePlayScene.GatePosition;
        // The level direction from the point X 8, Z 24 to the gate, which is the way the horse
        // will ride.
        var along = Vector3.Normalize(new Vector3(gate.X - 8f, 0f, gate.Z - 24f));
        var mark = new SceneObject("Mark");
        mark.Transform.Position = gate - (along * 8f) + new Vector3(0f, 0.2f, 0f);
        mark.Transform.Rotation = MathX.LookRotation(along, Vector3.UnitY);
        GameManager.Instance.SetPlayerPosition(mark.Transform);
        // Atan2 with X first measures the heading from +Z towards +X: a direction of (1, 0, 0)
        // gives 90 degrees.
        CameraManager.Instance.CameraRotateTo(MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg);
        _host.StepSeconds(0.5f);
        // Shows that moving the horse does not itself cause a shake, so the one awaited below
        // comes from the ride.
        Assert.Equal(0, impulses.Count);
        Assert.Equal(Vector3.Zero, listener.LastDisplacement);

        _host.Input.SetAxis("Vertical", 1f);
        _host.StepUntil(() => impulses.Count > 0, 600, "the gate shakes the camera");
        var horse = player.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(horse.X, 0f, horse.Z), new Vector3(gate.X, 0f, gate.Z)) < 2.5f, "the shake comes at the gate");
        _host.Step(3);
        Assert.NotEqual(Vector3.Zero, listener.LastDisplacement);
        Assert.True(listener.LastDisplacement.Length() < 0.5f, "a small shake");

        // The shake dies away, and riding on past the gate does not shake again.
        _host.StepSeconds(1f);
        // The Vertical axis is still held at 1, so the horse keeps riding through both of these
        // seconds.
        Assert.Equal(Vector3.Zero, listener.LastDisplacement);
        _host.StepSeconds(1f);
        Assert.Equal(0, impulses.Count);
    }
}
