using System.Numerics;
using Raylib_cs;
using Transform = Zephyrdale.Engine.Transform;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Desktop.Input;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Desktop.Tests.Input;

/// <summary>
/// The player's horse on the real riding ground, headless, ridden through the desktop's own input
/// mapping: keys held and the mouse dragged on a fake device, mapped each frame as the window maps them.
/// </summary>
internal sealed class KeyboardRide : IDisposable
{
    private readonly DesktopInputMapper _mapper = new();

    /// <param name="openField">The trees and fences are taken away, so wide circles ride free of them.</param>
    /// <param name="at">Where the horse starts, facing north; by default the open meadow west of the path.</param>
    /// <param name="fixedStep">The physics step; the game's own is 50 Hz.</param>
    public KeyboardRide(float frameTime = 1f / 60f, bool openField = false, Vector3? at = null, float fixedStep = 1f / 60f)
    {
        FrameTime = frameTime;
        Host = new HeadlessHost(frameTime);
        Host.Runtime.Time.FixedDeltaTime = fixedStep;
        Host.LoadBuilt(_ =>
        {
            var ground = RidingGround.Build();
            if (openField)
            {
                SceneObject.Find("Trees")?.SetActive(false);
                foreach (var fence in ground.Fences)
                {
                    fence.SceneObject.SetActive(false);
                }
            }

            var parts = ControllerScene.BuildParts();

            // The open meadow west of the path is away from the barn and the pond.
            Player = PlayerRig.Build(parts.Game, RidingGround.OnGround(at ?? new Vector3(-30f, 0f, -60f)));
            Cameras = GameplayCameras.Build(Player.Root.Transform);
        });

        // The fade-in is over and the rider has control.
        Seconds(2.5f);
    }

    public HeadlessHost Host { get; }

    public float FrameTime { get; }

    public FakeDevice Device { get; } = new();

    public PlayerRig.Parts Player { get; private set; } = null!;

    public CameraManager Cameras { get; private set; } = null!;

    public OrbitCamera Orbit => (OrbitCamera)Cameras.MainCamera!;

    public Transform Horse => Player.Root.Transform;

    public Rigidbody Body => Player.Root.GetComponent<Rigidbody>()!;

    public Vector2 FlatVelocity => new(Body.Velocity.X, Body.Velocity.Z);

    public float Speed => FlatVelocity.Length();

    /// <summary>The horse's heading in degrees (0 along +z, growing clockwise seen from above).</summary>
    public float Heading => MathF.Atan2(Horse.Forward.X, Horse.Forward.Z) * MathX.Rad2Deg;

    /// <summary>1 when the camera looks the way the horse faces, -1 when it looks at its face.</summary>
    public float Behind()
    {
        var lens = Cameras.CameraBrain!.Transform.Forward;
        var a = Vector2.Normalize(new Vector2(lens.X, lens.Z));
        var b = Vector2.Normalize(new Vector2(Horse.Forward.X, Horse.Forward.Z));
        return Vector2.Dot(a, b);
    }

    public void Hold(params KeyboardKey[] keys)
    {
        foreach (var key in keys)
        {
            Device.Keys.Add(key);
        }
    }

    public void Release(params KeyboardKey[] keys)
    {
        foreach (var key in keys)
        {
            Device.Keys.Remove(key);
        }
    }

    /// <summary>A key pressed for a few frames and let go, as a person taps it.</summary>
    public void Tap(KeyboardKey key)
    {
        Hold(key);
        Frames(3);
        Release(key);
        Frames(3);
    }

    /// <summary>One frame: the device mapped into the input, then the game stepped.</summary>
    public void Frame()
    {
        _mapper.Apply(Device, Host.Input, 1280, 720, FrameTime);
        Host.Step();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / FrameTime));

    public void Dispose() => Host.Dispose();
}
