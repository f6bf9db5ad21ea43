using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Controller;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>
/// A horse of the stable, in its own build (a level past the pony set), on the real riding
/// ground with the control scene's managers and cameras, ridden through the player's keys at a
/// chosen frame rate on the game's physics step; it notes the longest move of any one frame.
/// </summary>
internal sealed class StableHorseRide : IDisposable
{
    /// <summary>
    /// Faster than the horse ever goes (a gallop of 11.5 m/s on, falling from the steepest jump at
    /// 15 m/s); a frame may carry it this fast over the frame's time, or over the physics step
    /// when the screen's frames are shorter (the body moves by whole steps).
    /// </summary>
    public const float FastestRide = 24f;

    private Vector3 _last;

    public StableHorseRide(int horse, Vector3 at, float yaw, int framesPerSecond = 60)
    {
        Physics.ResetSettings();
        Host = new HeadlessHost(1f / framesPerSecond);
        Prefs.SetInt(PrefKeys.Player, horse);
        Prefs.SetInt(Game.Economy.Stable.OwnedKey(horse), 1);
        Prefs.SetInt(PrefKeys.Activity, PlayerSelectLastPonyLevel + 1);
        Host.LoadBuilt(_ =>
        {
            Ground = RidingGround.Build();
            var parts = ControllerScene.BuildParts();
            Player = RiddenHorse.Build(parts.Game, out SceneObject[] _);
            Player.Root.Transform.SetPositionAndRotation(RidingGround.OnGround(at), MathX.Euler(0f, yaw, 0f));
            GameplayCameras.Build(Player.Root.Transform);
        });

        // The fade-in gives the rider control.
        Host.StepSeconds(2.5f);
        _last = Horse.Position;
    }

    private const int PlayerSelectLastPonyLevel = Game.Economy.PlayerSelect.LastPonyLevel;

    public HeadlessHost Host { get; }

    public RidingGround.Parts Ground { get; private set; } = null!;

    public PlayerRig.Parts Player { get; private set; } = null!;

    public Transform Horse => Player.Root.Transform;

    public Vector3 Velocity => Player.Root.GetComponent<Rigidbody>()!.Velocity;

    public float Speed => new Vector2(Velocity.X, Velocity.Z).Length();

    /// <summary>The farthest the horse may move in one frame.</summary>
    public float AllowedFrameMove => FastestRide * MathF.Max(Host.FrameTime, Host.Runtime.Time.FixedDeltaTime);

    /// <summary>How far ahead of the horse's origin its chest is (the front of its body's capsule).</summary>
    public float Chest
    {
        get
        {
            var capsule = Player.Root.GetComponent<CapsuleCollider>()!;
            return capsule.Center.Z + (capsule.Height / 2f);
        }
    }

    /// <summary>The longest move of one frame so far, in metres.</summary>
    public float LongestFrameMove { get; private set; }

    /// <summary>The frame (counted from the start of the ride) that moved the horse the longest way.</summary>
    public string LongestMoveAt { get; private set; } = "";

    private int _frames;

    public void Dispose() => Host.Dispose();

    /// <summary>Sprint on and the stick forward: the horse gallops on where it faces.</summary>
    public void Gallop()
    {
        Host.Input.TapButton("Run");
        Host.Input.SetAxis("Vertical", 1f);
    }

    public void Frame()
    {
        Host.Step();
        _frames++;
        var p = Horse.Position;
        float moved = Vector3.Distance(_last, p);
        if (moved > LongestFrameMove)
        {
            LongestFrameMove = moved;
            LongestMoveAt = $"frame {_frames}, {_last} to {p}";
        }

        _last = p;
    }

    public void Seconds(float s)
    {
        int frames = (int)MathF.Round(s / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Frames until <paramref name="until"/> holds (at most <paramref name="seconds"/>); whether it came to hold.</summary>
    public bool RideUntil(Func<bool> until, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (until())
            {
                return true;
            }

            Frame();
        }

        return until();
    }

    /// <summary>A rail of the obstacle layer, solid from the ground to <paramref name="height"/>, four metres wide, across the way at <paramref name="at"/> facing <paramref name="yaw"/>.</summary>
    public static BoxCollider Rail(Vector3 at, float yaw, float height)
    {
        var rail = new SceneObject("Rail") { Layer = RidingGround.ObstacleLayer };
        rail.Transform.SetPositionAndRotation(RidingGround.OnGround(at), MathX.Euler(0f, yaw, 0f));
        var box = rail.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, height / 2f, 0f);
        box.Size = new Vector3(4f, height, 0.2f);
        return box;
    }
}
