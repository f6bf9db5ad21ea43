using System.Numerics;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Tasks;

/// <summary>
/// The real "GamePlay" and "Controller" scenes, headless at 60 frames per second, with whatever a
/// test adds to the level environment, and a rider who steers only by the input axes: towards a
/// point, relative to where the camera looks, as a player holding the stick would.
/// </summary>
internal sealed class GamePlayRide : IDisposable
{
    public GamePlayRide(Action? addToLevel = null, int level = 0, int horse = 0)
    {
        Physics.ResetSettings();
        Host = Scenes.FrontEnd.NewHost();
        Host.Register(SceneNames.GamePlay, scene =>
        {
            GamePlayScene.Build(scene);
            addToLevel?.Invoke();
        });
        Prefs.SetInt(PrefKeys.Activity, level);
        Prefs.SetInt(PrefKeys.Player, horse);
        Prefs.SetInt(Game.Economy.Stable.OwnedKey(horse), 1);
        Host.Load(SceneNames.GamePlay);
        Host.StepUntil(() => GameManager.Instance is not null, 60, "the control scene");
        Host.StepUntil(() => ActivityManager.Instance?.currentActivity is not null, 60, "the level");

        // The opening shot hands control back with the instruction.
        Host.StepUntil(() => Game.Frontend.UIManager.Instance!.InstructionText!.Text.Length > 0, 900, "the opening shot to end");
        Host.StepSeconds(0.5f);
    }

    public HeadlessHost Host { get; }

    public Transform Horse => GameManager.Instance!.Player!.Transform;

    public void Dispose() => Host.Dispose();

    /// <summary>Stick input that heads the horse for <paramref name="point"/> (full stick, camera-relative).</summary>
    public void Steer(Vector3 point) => SteerToward(Host, Horse, point);

    /// <summary>Stick input on <paramref name="host"/> that heads <paramref name="horse"/> for <paramref name="point"/> (full stick, camera-relative).</summary>
    public static void SteerToward(HeadlessHost host, Transform horse, Vector3 point)
    {
        var to = point - horse.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f)
        {
            host.Input.SetAxis("Vertical", 0f);
            host.Input.SetAxis("Horizontal", 0f);
            return;
        }

        to = Vector3.Normalize(to);

        // The stick is read in the camera frame taken when it was pushed (the camera may be swinging back behind the horse since).
        var cam = CameraManager.Instance!.CameraBrain!.Transform;
        var forward = horse.SceneObject.GetComponent<Game.Characters.ControllerInputManager>()?.MoveFrameForward ?? Vector3.Zero;
        if (forward.LengthSquared() < 0.5f)
        {
            forward = cam.Forward;
        }

        forward.Y = 0f;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        float v = Vector3.Dot(to, forward);
        float h = Vector3.Dot(to, right);
        float m = MathF.Max(MathF.Abs(v), MathF.Abs(h));
        host.Input.SetAxis("Vertical", v / m);
        host.Input.SetAxis("Horizontal", h / m);
    }

    public void Release()
    {
        Host.Input.SetAxis("Vertical", 0f);
        Host.Input.SetAxis("Horizontal", 0f);
    }

    /// <summary>Rides to each point in turn (within <paramref name="near"/> metres), calling <paramref name="each"/> every frame.</summary>
    public void RideThrough(IReadOnlyList<Vector3> points, float near = 2.5f, int maxFrames = 60 * 90, Action? each = null)
    {
        int frames = 0;
        foreach (var p in points)
        {
            while (Flat(Horse.Position - p) > near)
            {
                Steer(p);
                Host.Step();
                each?.Invoke();
                if (++frames > maxFrames)
                {
                    throw new Xunit.Sdk.XunitException($"the ride did not reach {p} (horse at {Horse.Position})");
                }
            }
        }
    }

    /// <summary>Rides towards <paramref name="point"/> until <paramref name="done"/> holds, then lets go of the stick.</summary>
    public void RideUntil(Vector3 point, Func<bool> done, int maxFrames = 60 * 30, string what = "the ride")
    {
        int frames = 0;
        while (!done())
        {
            Steer(point);
            Host.Step();
            if (++frames > maxFrames)
            {
                throw new Xunit.Sdk.XunitException($"{what} did not happen (horse at {Horse.Position})");
            }
        }

        Release();
    }

    public static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
