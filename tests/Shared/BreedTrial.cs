using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Controller;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Content.Stable;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Tests.Shared;

/// <summary>What one gait measured: ground speed and how far the weight-bearing hooves slid.</summary>
internal readonly record struct GaitFigures(float Speed, float HoofSlide, int Stances);

/// <summary>
/// One horse of the stable on a level field, chosen and ridden as the player would (the stored
/// choice, the keys), at 60 frames a second on the game's 50 Hz physics step, measured
/// from what the player sees and feels: speeds, how it gathers speed and stops, turns, jumps,
/// and how still its hooves stand while they bear weight.
/// </summary>
internal sealed class BreedTrial : IDisposable
{
    public const float Fps = 60f;

    private readonly HeadlessHost _host;
    private readonly PlayerRig.Parts _player;
    private readonly Vector3[] _lastDrawn = new Vector3[4];
    private Vector3 _lastVelocity;

    public BreedTrial(int horse, Vector3? at = null)
    {
        Physics.ResetSettings();
        _host = new HeadlessHost(1f / Fps);
        Prefs.SetInt(PrefKeys.Player, horse);
        Prefs.SetInt(Stable.OwnedKey(horse), 1);
        Prefs.SetInt(PrefKeys.Activity, 5);
        PlayerRig.Parts player = null!;
        var start = at ?? new Vector3(0f, 0f, -400f);
        _host.LoadBuilt(scene =>
        {
            // A level field a kilometre across: nothing to ride round, no slope to change the pace.
            var field = new SceneObject("Field") { Layer = RidingGround.GroundLayer };
            field.Transform.Position = new Vector3(0f, -0.5f, 0f);
            field.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
            var parts = ControllerScene.BuildParts();
            player = RiddenHorse.Build(parts.Game, out _);
            player.Root.Transform.SetPositionAndRotation(start, Quaternion.Identity);
            GameplayCameras.Build(player.Root.Transform);
        });
        _player = player;
        _host.StepSeconds(2.5f);
        _lastVelocity = Velocity;
        Horse = StableHorses.All[horse];
    }

    public StableHorse Horse { get; }

    public HeadlessHost Host => _host;

    public PlayerRig.Parts Player => _player;

    /// <summary>The largest change of horizontal speed from one frame to the next so far, in m/s².</summary>
    public float LargestSpeedChange { get; private set; }

    private Transform Root => _player.Root.Transform;

    private Vector3 Velocity => _player.Root.GetComponent<Rigidbody>()!.Velocity;

    public float Speed => new Vector2(Velocity.X, Velocity.Z).Length();

    private float Heading => MathF.Atan2(Root.Forward.X, Root.Forward.Z) * MathX.Rad2Deg;

    public void Dispose() => _host.Dispose();

    public void Frame()
    {
        _host.Step();
        var v = Velocity;
        float change = MathF.Abs(new Vector2(v.X, v.Z).Length() - new Vector2(_lastVelocity.X, _lastVelocity.Z).Length()) * Fps;
        LargestSpeedChange = MathF.Max(LargestSpeedChange, change);
        _lastVelocity = v;
    }

    public void Seconds(float s)
    {
        for (int i = 0; i < (int)(s * Fps); i++)
        {
            Frame();
        }
    }

    /// <summary>The keys for a gait: half the stick walks, the full stick trots, with sprint on most of it canters and all of it gallops.</summary>
    public void Ride(HorseGait gait, float turn = 0f)
    {
        bool sprint = gait >= HorseGait.Canter;
        if (sprint != _player.Input.Sprint)
        {
            _host.Input.TapButton("Run");
        }

        _host.Input.SetAxis("Vertical", gait switch { HorseGait.Walk => 0.5f, HorseGait.Canter => 0.8f, _ => 1f });
        _host.Input.SetAxis("Horizontal", turn);
    }

    public void Halt()
    {
        _host.Input.SetAxis("Vertical", 0f);
        _host.Input.SetAxis("Horizontal", 0f);
    }

    /// <summary>
    /// Rides <paramref name="gait"/> straight on until it is steady, then over <paramref name="seconds"/>
    /// notes the speed and, for every stance of every hoof (where the gait has the hoof bear weight,
    /// read from the animator's place in the cycle, its first and last tenth left out as the hoof
    /// settles and leaves), how fast the drawn hoof slid from the first frame of the stance to the last.
    /// </summary>
    public GaitFigures Gait(HorseGait gait, float seconds = 2f)
    {
        var cycle = gait switch { HorseGait.Walk => HorseGaits.Walk, HorseGait.Trot => HorseGaits.Trot, HorseGait.Canter => HorseGaits.Canter, _ => HorseGaits.Gallop };
        Ride(gait);
        Seconds(4f);
        var hooves = _player.Model.Hooves;
        var starts = new Vector3[hooves.Length];
        var begun = new int[hooves.Length];
        Array.Fill(begun, -1);
        int frames = (int)(seconds * Fps);
        float speed = 0f;
        float slide = 0f;
        int stances = 0;
        for (int f = 0; f < frames; f++)
        {
            Frame();
            speed += Speed / frames;
            float phase = _player.Animator.GetCurrentStateInfo(0).NormalizedTime;
            for (int h = 0; h < hooves.Length; h++)
            {
                float p = phase - cycle.Landings[h];
                p -= MathF.Floor(p);
                bool standing = p > cycle.Duty * 0.1f && p < cycle.Duty * 0.9f;
                if (standing && begun[h] < 0)
                {
                    begun[h] = f;
                    starts[h] = hooves[h].DrawnPosition;
                }
                else if (!standing && begun[h] >= 0)
                {
                    int length = f - 1 - begun[h];
                    if (length >= 1)
                    {
                        var d = _lastDrawn[h] - starts[h];
                        slide += new Vector2(d.X, d.Z).Length() / (length / Fps);

                        stances++;
                    }

                    begun[h] = -1;
                }

                _lastDrawn[h] = hooves[h].DrawnPosition;

            }
        }

        return new GaitFigures(speed, stances > 0 ? slide / stances : float.NaN, stances);
    }

    /// <summary>The height of the ground below <paramref name="p"/>.</summary>
    private static float GroundBelow(Vector3 p)
    {
        int mask = 1 << RidingGround.GroundLayer;
        return Physics.Raycast(p + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 10f, mask, QueryTriggerInteraction.Ignore) ? hit.Point.Y : 0f;
    }

    /// <summary>From a standstill at a gallop: seconds to 90 % of <paramref name="gallop"/>.</summary>
    public float TimeToGallop(float gallop)
    {
        Halt();
        _host.StepUntil(() => Speed < 0.05f, 900, "the horse standing");
        Ride(HorseGait.Gallop);
        int frames = 0;
        while (Speed < 0.9f * gallop && frames < 900)
        {
            Frame();
            frames++;
        }

        return frames / Fps;
    }

    /// <summary>From a steady gallop, the keys let go: seconds and metres to a stand.</summary>
    public (float Seconds, float Metres) Stop()
    {
        Ride(HorseGait.Gallop);
        Seconds(5f);
        Halt();
        var from = Root.Position;
        int frames = 0;
        while (Speed > 0.3f && frames < 900)
        {
            Frame();
            frames++;
        }

        var d = Root.Position - from;
        return (frames / Fps, new Vector2(d.X, d.Z).Length());
    }

    /// <summary>Standing, the stick straight back: the fastest turn on the spot, degrees per second.</summary>
    public float Spin()
    {
        Halt();
        Seconds(2f);
        _host.Input.SetAxis("Vertical", -1f);
        float fastest = 0f;
        float last = Heading;
        for (int i = 0; i < (int)(3f * Fps); i++)
        {
            Frame();
            fastest = MathF.Max(fastest, MathF.Abs(MathX.DeltaAngle(last, Heading)) * Fps);
            last = Heading;
        }

        Halt();
        return fastest;
    }

    /// <summary>
    /// The tightest circle ridden at <paramref name="gait"/> once the stick is pushed to the right of
    /// the way ahead (as far as the gait allows: at a gallop a little, so that it stays a gallop),
    /// in metres of radius, counted while the horse keeps most of its speed.
    /// </summary>
    public float Circle(HorseGait gait)
    {
        Ride(gait);
        Seconds(4f);
        float steady = Speed;
        Ride(gait, turn: gait == HorseGait.Gallop ? 0.3f : 1f);
        float tightest = float.PositiveInfinity;
        float last = Heading;
        for (int i = 0; i < (int)(3f * Fps); i++)
        {
            Frame();
            float rate = MathF.Abs(MathX.DeltaAngle(last, Heading)) * MathX.Deg2Rad * Fps;
            last = Heading;
            if (rate > 0.01f && Speed > 0.8f * steady)
            {
                tightest = MathF.Min(tightest, Speed / rate);
            }
        }

        Halt();
        return tightest;
    }

    /// <summary>
    /// A jump from a steady gallop: the rise of the body above the take-off, the length from take-off
    /// to landing, and the highest the lowest hoof came above the ground under it.
    /// </summary>
    public (float Height, float Length, float HoofClearance) Jump()
    {
        Ride(HorseGait.Gallop);
        Seconds(5f);
        float ground = Root.Position.Y;
        _host.Input.TapButton("Jump");
        var takeoff = Root.Position;
        float peak = 0f;
        float clearance = 0f;
        int frames = 0;
        do
        {
            Frame();
            frames++;
            peak = MathF.Max(peak, Root.Position.Y - ground);
            float lowest = float.PositiveInfinity;
            foreach (var hoof in _player.Model.Hooves)
            {
                var p = hoof.Position;
                lowest = MathF.Min(lowest, p.Y - GroundBelow(p));
            }

            clearance = MathF.Max(clearance, lowest);
        }
        while ((!_player.Character.IsGrounded || frames < 5) && frames < 300);

        var d = Root.Position - takeoff;
        return (peak, new Vector2(d.X, d.Z).Length(), clearance);
    }
}
