using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Environment;

/// <summary>What a herd horse is doing.</summary>
public enum HerdState
{
    /// <summary>Head down in the grass, the tail swishing.</summary>
    Grazing,

    /// <summary>A few steps on to fresh grass.</summary>
    Stepping,

    /// <summary>Head up, trotting away from a rider who galloped close.</summary>
    Fleeing,

    /// <summary>Walking on after the fright before the head goes down again.</summary>
    Settling,
}

/// <summary>
/// A loose horse of the valley's herds: it grazes, takes a step now and then, and keeps to its
/// pasture (a circle round <see cref="Pasture"/>). A skittish one lifts its head and trots off
/// when the rider gallops close, then walks on and settles to graze again. The horse moves itself
/// at the speed its gait's clip covers the ground, so the hooves do not slide; out of sight its
/// animation is not evaluated (animator and leg IK off) while it goes on grazing and moving.
/// </summary>
public sealed class HerdHorse : Component
{
    /// <summary>Metres a second above which the rider counts as galloping.</summary>
    public const float GallopSpeed = 7f;

    public Vector3 Pasture;

    public float PastureRadius = 8f;

    /// <summary>Whether a galloping rider puts this horse to flight.</summary>
    public bool Skittish = true;

    /// <summary>How near a galloping rider comes before the horse runs.</summary>
    public float FleeRadius = 13f;

    /// <summary>The rider is this far off (or no longer galloping) before the horse settles.</summary>
    public float SafeDistance = 20f;

    /// <summary>Beyond this distance from the camera the animation is not evaluated.</summary>
    public float SightDistance = 75f;

    /// <summary>The rider to keep an eye on; the player's horse when unset.</summary>
    public Transform? Rider;

    /// <summary>The ground under a point; flat at the pasture's height when unset.</summary>
    public Func<float, float, float>? GroundHeight;

    public Animator? Animator;

    public GrounderIK? Legs;

    public Transform? Tail;

    /// <summary>Seeds the horse's own rhythm of grazing and stepping (each horse of a herd its own).</summary>
    public int Seed = 1;

    private Random _random = new(1);
    private float _timer;
    private float _pace;
    private float _heading;
    private float _swish;
    private Vector3 _riderLast;
    private bool _riderSeen;

    public HerdState State { get; private set; } = HerdState.Grazing;

    /// <summary>The rider's speed as this horse judges it (metres a second).</summary>
    public float RiderSpeed { get; private set; }

    /// <summary>Metres a second the horse covers now.</summary>
    public float Speed => PaceSpeed(_pace);

    /// <summary>Whether the animation is being evaluated (the horse is within sight).</summary>
    public bool Animated => Animator.IsAlive() && Animator.Enabled;

    /// <summary>The ground speed of the gait blend at <paramref name="pace"/> (the animator's "Walk" value).</summary>
    public static float PaceSpeed(float pace)
    {
        if (pace <= HorseAnimatorController.WalkThreshold)
        {
            return HorseGaits.Walk.Speed * MathF.Max(0f, pace) / HorseAnimatorController.WalkThreshold;
        }

        float f = MathX.Clamp01((pace - HorseAnimatorController.WalkThreshold) / (HorseAnimatorController.TrotThreshold - HorseAnimatorController.WalkThreshold));
        return MathX.Lerp(HorseGaits.Walk.Speed, HorseGaits.Trot.Speed, f);
    }

    protected override void Start()
    {
        _random = new Random(Seed);
        var forward = Transform.Forward;
        _heading = MathF.Atan2(forward.X, forward.Z);
        _swish = _random.NextSingle() * 10f;
        Graze();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        WatchRider(dt);
        _timer -= dt;
        float targetPace = 0f;
        switch (State)
        {
            case HerdState.Grazing:
                if (_timer <= 0f)
                {
                    Step();
                }

                break;
            case HerdState.Stepping:
                targetPace = HorseAnimatorController.WalkThreshold;
                if (_timer <= 0f)
                {
                    Graze();
                }

                break;
            case HerdState.Fleeing:
                targetPace = HorseAnimatorController.TrotThreshold;
                if (_riderSeen)
                {
                    var away = Transform.Position - _riderLast;
                    _heading = MathF.Atan2(away.X, away.Z);
                }

                if (_timer <= 0f && !Threatened(SafeDistance))
                {
                    State = HerdState.Settling;
                    _timer = 2f + _random.NextSingle();
                }

                break;
            case HerdState.Settling:
                targetPace = HorseAnimatorController.WalkThreshold;
                if (_timer <= 0f)
                {
                    Graze();
                }

                break;
        }

        KeepToPasture();
        _pace = MathX.MoveTowards(_pace, targetPace, dt * 0.6f);
        Move(dt);
        Animate();
    }

    protected override void LateUpdate()
    {
        // The tail swishes over whatever the clip does with it (flies, in every state).
        if (Tail.IsAlive() && Animated)
        {
            _swish += Time.DeltaTime;
            float swing = (MathF.Sin(_swish * 2.1f) * 0.6f) + (MathF.Sin(_swish * 5.3f) * 0.25f * MathF.Max(0f, MathF.Sin(_swish * 0.7f)));
            Tail.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * 0.5f);
        }
    }

    private void WatchRider(float dt)
    {
        var rider = Rider.IsAlive() ? Rider : (GameManager.Instance is { Player: { } player } && player.IsAlive() ? player.Transform : null);
        if (rider is null)
        {
            _riderSeen = false;
            RiderSpeed = 0f;
            return;
        }

        var at = rider.Position;
        float speed = _riderSeen ? Vector3.Distance(at, _riderLast) / dt : 0f;
        RiderSpeed = MathX.Lerp(RiderSpeed, speed, MathX.Clamp01(dt * 6f));
        _riderLast = at;
        _riderSeen = true;
        if (Skittish && State != HerdState.Fleeing && Threatened(FleeRadius))
        {
            State = HerdState.Fleeing;
            _timer = 3f;
            Animator?.CrossFade(HorseAnimatorController.Locomotion, 0.25f, 0);
        }
    }

    private bool Threatened(float radius)
        => _riderSeen && RiderSpeed > GallopSpeed && Vector3.DistanceSquared(Flat(_riderLast), Flat(Transform.Position)) < radius * radius;

    private void Graze()
    {
        State = HerdState.Grazing;
        _timer = 4f + (_random.NextSingle() * 6f);
        Animator?.CrossFade("H_Idle_01", 0.6f, 0);
    }

    private void Step()
    {
        State = HerdState.Stepping;
        _timer = 1f + (_random.NextSingle() * 1.5f);
        _heading += (_random.NextSingle() - 0.5f) * 1.4f;
        Animator?.CrossFade(HorseAnimatorController.Locomotion, 0.5f, 0);
    }

    /// <summary>
    /// Near the pasture's edge the horse turns along it, to the side its way (away from the
    /// rider, when fleeing) leans to; past the edge it turns back in.
    /// </summary>
    private void KeepToPasture()
    {
        var off = Flat(Transform.Position) - Flat(Pasture);
        float distance = off.Length();
        if (distance < PastureRadius * 0.7f)
        {
            return;
        }

        var outward = off / distance;
        var wanted = new Vector3(MathF.Sin(_heading), 0f, MathF.Cos(_heading));
        float outwards = Vector3.Dot(wanted, outward);
        if (outwards <= 0f)
        {
            return;
        }

        var tangent = new Vector3(-outward.Z, 0f, outward.X);
        if (Vector3.Dot(tangent, wanted) < 0f)
        {
            tangent = -tangent;
        }

        // From the way it wants at 70 % of the radius to along the edge and a little in at 85 %, and firmly back in near the edge.
        float edge = MathX.Clamp01((distance - (PastureRadius * 0.7f)) / (PastureRadius * 0.15f));
        var way = Vector3.Lerp(wanted, tangent - (outward * 0.3f), edge);
        if (distance >= PastureRadius * 0.92f)
        {
            way = tangent - outward;
        }

        _heading = MathF.Atan2(way.X, way.Z);
    }

    private void Move(float dt)
    {
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading);
        var rotation = MathX.Slerp(Transform.Rotation, target, MathX.Clamp01(dt * (State == HerdState.Fleeing ? 4f : 1.5f)));
        var position = Transform.Position + (Vector3.Transform(Vector3.UnitZ, rotation) * (Speed * dt));

        // The pasture's edge holds like a fence while the horse is still turning back in.
        var off = Flat(position) - Flat(Pasture);
        if (off.LengthSquared() > PastureRadius * PastureRadius)
        {
            off = Vector3.Normalize(off) * PastureRadius;
            position = new Vector3(Pasture.X + off.X, position.Y, Pasture.Z + off.Z);
        }

        position.Y = GroundHeight?.Invoke(position.X, position.Z) ?? Pasture.Y;
        Transform.SetPositionAndRotation(position, rotation);
    }

    private void Animate()
    {
        if (!Animator.IsAlive())
        {
            return;
        }

        bool inSight = InSight();
        if (Animator.Enabled != inSight)
        {
            Animator.Enabled = inSight;
            if (Legs.IsAlive())
            {
                Legs.Enabled = inSight;
            }
        }

        if (inSight)
        {
            Animator.SetFloat("Walk", _pace);
        }
    }

    private bool InSight()
    {
        if (Camera.Main is not { } camera)
        {
            return true;
        }

        var toHorse = Transform.Position - camera.Transform.Position;
        float distance = toHorse.Length();
        if (distance > SightDistance)
        {
            return false;
        }

        // Behind the camera (with a margin for the horse's own length) nothing needs to move.
        return distance < 4f || Vector3.Dot(toHorse / distance, camera.Transform.Forward) > 0.25f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
