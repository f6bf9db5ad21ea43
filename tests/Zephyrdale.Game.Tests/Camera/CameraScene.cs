/*
 * Builds a small running scene for camera tests: a tagged horse with a control switch, the two
 * managers, the gameplay cameras and one fixed shot framed by its own camera. The constructor
 * creates everything inside the host's load callback, lets the caller add to it, then runs one
 * frame. After that, tests drive time through the step methods and read the outcome through the
 * properties. The scene owns its host, so it must be disposed.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Camera;

/// <summary>The player's input switch, as the rider's input component offers it.</summary>
internal sealed class RiderControl : Component, IPlayerControl
{
    public bool CanControl { get; set; } = true;
}

/// <summary>
/// The control scene's managers and cameras around a horse: GameManager (with the horse as its
/// player), UIManager, the gameplay camera set, and a camera shot with its own camera.
/// </summary>
internal sealed class CameraScene : IDisposable
{
    /// <summary>
    /// One sixteenth of a second, which binary floating point holds exactly, so sixteen frames add
    /// up to one second without drift.
    /// </summary>
    public const float Frame = 0.0625f;

    public CameraScene(Action<CameraScene>? build = null)
    {
        Host = new HeadlessHost(Frame);
        Host.LoadBuilt(_ =>
        {
            var horse = new SceneObject("Horse") { Tag = "Player" };
            Rider = horse.AddComponent<RiderControl>();
            Game = new SceneObject("GameManager").AddComponent<GameManager>();
            Game.Player = horse.AddComponent<Zephyrdale.Engine.Animation.Animator>();
            Ui = new SceneObject("UIManager").AddComponent<UIManager>();
            Cameras = GameplayCameras.Build(horse.Transform);

            var shotObject = new SceneObject("Barn Shot");
            Shot = shotObject.AddComponent<CameraFocus>();
            var shotCamera = new SceneObject("Barn Camera", shotObject.Transform).AddComponent<VirtualCamera>();
            shotCamera.Transform.Position = new Vector3(30f, 5f, 0f);
            shotCamera.FieldOfView = 30f;
            Shot.VirtualCameraFocus = shotCamera;
            // Runs last, when the properties are already filled in, so the caller can use them to
            // extend the scene before its first frame.
            build?.Invoke(this);
        });
        // One frame has already passed when the constructor returns, so tests start from a scene
        // that has updated once.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public RiderControl Rider { get; private set; } = null!;

    public GameManager Game { get; private set; } = null!;

    public UIManager Ui { get; private set; } = null!;

    public CameraManager Cameras { get; private set; } = null!;

    public CameraFocus Shot { get; private set; } = null!;

    /// <summary>
    /// Read from the camera manager on each access, so it works only once the load callback has
    /// built the cameras.
    /// </summary>
    public CameraBrain Brain => Cameras.CameraBrain!;

    public OrbitCamera Orbit => Cameras.MainCamera!;

    public VirtualCamera ShotCamera => Shot.VirtualCameraFocus!;

    public Vector3 View => Brain.Transform.Position;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
