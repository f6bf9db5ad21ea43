using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// A trigger volume in front of an obstacle: when the player's horse reaches it the game drops
/// into slow motion with the swipe hint and the draining bar, and an upward swipe (or the "Jump"
/// button: Space, the gamepad's A, the hint's on-screen button) makes the horse jump. The obstacle
/// goes either way; missing it costs nothing. The slow motion waits for the horse to come at the
/// jump: before it, within <see cref="ApproachAhead"/> metres, near its middle and roughly square
/// to it (a horse crossing the volume sideways, or past the jump, is not slowed).
/// </summary>
public sealed class Hurdle : SlowMotionPickup, ISceneEventSource
{
    /// <summary>Invoked as the player's horse reaches the hurdle and the slow motion starts.</summary>
    public SceneEvent Reached = new();

    public const string JumpState = "Jump";

    /// <summary>The swipe-up hint; when unset the HUD's hint is used.</summary>
    public SceneObject? SwipeUpImage;

    /// <summary>Metres before the jump, along its facing, within which the slow motion may start.</summary>
    public float ApproachAhead = 9f;

    /// <summary>Metres off the jump's middle, across the way, within which it may start.</summary>
    public float ApproachAcross = 4.5f;

    /// <summary>Most degrees the horse's heading may be off square to the jump.</summary>
    public float ApproachAngle = 45f;

    private SwipeUp _swipe;
    private Animator? Player;
    private Collider? _inside;

    /// <summary>True once the player made the horse jump this hurdle.</summary>
    public bool Jumped { get; private set; }

    protected override void Start() => FindPlayer();

    public override void DoSlowmotion()
    {
        if (!SwipeUpImage.IsAlive())
        {
            SwipeUpImage = UIManager.Instance?.swipeUpHint;
        }

        if (SwipeUpImage.IsAlive())
        {
            SwipeUpImage.SetActive(true);
        }

        base.DoSlowmotion();
    }

    public override void SlowMoOff()
    {
        if (SwipeUpImage.IsAlive())
        {
            SwipeUpImage.SetActive(false);
        }

        Spend();
    }

    /// <summary>Reads the swipe (and the jump button) for this frame of the slow motion.</summary>
    public void JumpWithSwipe()
    {
        FindPlayer();
        if (_swipe.Read() && Player.IsAlive() && !Player.GetCurrentStateInfo(0).IsName(JumpState))
        {
            Jump();
            return;
        }

        if (Input.GetButton("Jump"))
        {
            Jump();
        }
    }

    protected override void WhileSlow() => JumpWithSwipe();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!SlowMoStart && !Off && other.SceneObject.CompareTag("Player"))
        {
            _inside = other;
            StartIfComing();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ReferenceEquals(other, _inside))
        {
            _inside = null;
        }
    }

    // Inside the volume but not yet coming at the jump: it may still square up.
    protected override void Update()
    {
        if (_inside is not null && !SlowMoStart && !Off)
        {
            StartIfComing();
        }

        base.Update();
    }

    private void StartIfComing()
    {
        if (!_inside.IsAlive() || !ComesAtTheJump(_inside.Transform.Position, _inside.Transform.Forward))
        {
            return;
        }

        _inside = null;
        DoSlowmotion();
        Reached.Invoke();
    }

    /// <summary>Whether a horse at <paramref name="position"/> heading along <paramref name="heading"/> comes at the jump.</summary>
    public bool ComesAtTheJump(System.Numerics.Vector3 position, System.Numerics.Vector3 heading)
    {
        var jump = ToBeDestroyed.IsAlive() ? ToBeDestroyed.Transform : Transform;
        var facing = Flat(jump.Forward);
        var to = jump.Position - position;
        to.Y = 0f;
        float along = System.Numerics.Vector3.Dot(to, facing);
        float across = MathF.Abs(System.Numerics.Vector3.Dot(to, new System.Numerics.Vector3(facing.Z, 0f, -facing.X)));
        float square = System.Numerics.Vector3.Dot(Flat(heading), facing);
        return along >= -0.5f && along <= ApproachAhead && across <= ApproachAcross && square >= MathF.Cos(ApproachAngle * MathX.Deg2Rad);
    }

    private static System.Numerics.Vector3 Flat(System.Numerics.Vector3 v) => MathX.NormalizeSafe(new System.Numerics.Vector3(v.X, 0f, v.Z));

    public void ListEvents(List<EventSourceEntry> into)
        => into.Add(new EventSourceEntry(TriggerKind.VolumeEnter, "the horse reaches the hurdle (slow motion, swipe up to jump)", nameof(Reached), Reached));

    private void Jump()
    {
        if (Player.IsAlive())
        {
            Player.CrossFadeInFixedTime(JumpState, 0f);
        }

        Jumped = true;
        SlowMoOff();
    }

    private void FindPlayer()
    {
        if (!Player.IsAlive())
        {
            Player = GameManager.Instance?.PlayerChild;
        }
    }
}
