using System.Numerics;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Characters;

/// <summary>
/// A person of the valley about their work between the steps of a level: the work's actions in
/// turn (and, with <see cref="WalkTo"/>, a walk there and back between spells of work, at the
/// walk clip's own pace so the feet do not slide); the head turning to the rider riding by; a
/// wave and a short line (<see cref="Greeting"/>, babbled while <see cref="IsGreeting"/>) when
/// the rider comes near, once per visit. Out of sight the animation is not evaluated.
/// </summary>
public sealed class VillagerLife : Component
{
    /// <summary>Metres a second covered by the walk clip by an adult (two steps of about 0.73 m a second).</summary>
    public const float AdultWalkSpeed = 1.45f;

    public PersonRig? Person;

    /// <summary>The actions of the person's work, played in turn for <see cref="WorkSpell"/> seconds each.</summary>
    public string[] Work = [PersonAnimatorController.Idle];

    public float WorkSpell = 4f;

    /// <summary>Where the person walks to between spells of work and back again; none when unset.</summary>
    public Vector3? WalkTo;

    /// <summary>The short line said when the rider comes near.</summary>
    public string Greeting = "Hello!";

    public float GreetRadius = 8f;

    /// <summary>Within this distance the head follows the rider.</summary>
    public float WatchRadius = 14f;

    public float SightDistance = 60f;

    /// <summary>The rider; the player's horse when unset.</summary>
    public Transform? Rider;

    /// <summary>The ground under a point; level at the start's height when unset.</summary>
    public Func<float, float, float>? GroundHeight;

    private Vector3 _home;
    private int _work;
    private float _timer;
    private float _greeting;
    private bool _riderNear;
    private bool _walking;
    private bool _outbound;
    private float _look;

    /// <summary>Whether the person is saying <see cref="Greeting"/> now.</summary>
    public bool IsGreeting => _greeting > 0f;

    /// <summary>How many times the person has greeted the rider.</summary>
    public int Greetings { get; private set; }

    public bool Walking => _walking;

    /// <summary>Whether the animation is being evaluated (the person is within sight).</summary>
    public bool Animated => Person is not null && Person.Animator.Enabled;

    protected override void Start()
    {
        _home = Transform.Position;
        _timer = WorkSpell * (0.3f + ((SceneObject.InstanceId % 5) * 0.1f));
        Play(Work[0]);
    }

    protected override void Update()
    {
        if (Person is null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        var rider = Rider.IsAlive() ? Rider : (GameManager.Instance is { Player: { } player } && player.IsAlive() ? player.Transform : null);
        float distance = rider is null ? float.MaxValue : Vector3.Distance(rider.Position, Transform.Position);

        // A wave and a line as the rider comes near; again only after the rider has gone.
        if (distance < GreetRadius && !_riderNear)
        {
            _riderNear = true;
            _greeting = 1.6f;
            Greetings++;
            _walking = false;
            Transform.Rotation = Game.Characters.ASMethods.YawTowards(rider!.Position, Transform.Position);
            Play(PersonAnimatorController.Wave);
            _timer = 2.2f;
        }
        else if (distance > GreetRadius * 1.8f)
        {
            _riderNear = false;
        }

        if (_greeting > 0f)
        {
            _greeting -= dt;
        }

        Person.Behavior.IsTalking = _greeting > 0f;

        _look = MathX.MoveTowards(_look, distance < WatchRadius ? 1f : 0f, dt * 2f);
        // At the rider's face, about 2.2 m above the horse's feet.
        Person.LookAt.Target = null;
        if (rider is not null)
        {
            Person.LookAt.TargetPosition = rider.Position + new Vector3(0f, 2.2f, 0f);
        }

        Person.LookAt.Weight = _look;

        _timer -= dt;
        if (_walking)
        {
            Walk(dt);
        }
        else if (_timer <= 0f)
        {
            NextWork();
        }

        bool inSight = InSight();
        if (Person.Animator.Enabled != inSight)
        {
            Person.Animator.Enabled = inSight;
        }
    }

    private void NextWork()
    {
        _work = (_work + 1) % Work.Length;
        if (WalkTo is not null && _work == 0)
        {
            // Between rounds of work, a walk to the other spot.
            _walking = true;
            _outbound = !_outbound;
            Play(PersonAnimatorController.Walk);
            return;
        }

        Play(Work[_work]);
        _timer = WorkSpell;
    }

    private void Walk(float dt)
    {
        var goal = _outbound ? WalkTo!.Value : _home;
        var flat = new Vector3(goal.X - Transform.Position.X, 0f, goal.Z - Transform.Position.Z);
        float left = flat.Length();
        float step = AdultWalkSpeed * Transform.LocalScale.Y * dt;
        if (left <= step)
        {
            _walking = false;
            Play(Work[0]);
            _timer = WorkSpell;
            return;
        }

        var rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(flat, Vector3.UnitY), MathX.Clamp01(dt * 5f));
        var position = Transform.Position + (flat / left * step);
        position.Y = GroundHeight?.Invoke(position.X, position.Z) ?? _home.Y;
        Transform.SetPositionAndRotation(position, rotation);
    }

    private void Play(string state) => Person?.Action(state).SetAction();

    private bool InSight()
    {
        if (Camera.Main is not { } camera)
        {
            return true;
        }

        var to = Transform.Position - camera.Transform.Position;
        float d = to.Length();
        return d < 4f || (d < SightDistance && Vector3.Dot(to / d, camera.Transform.Forward) > 0.25f);
    }
}
