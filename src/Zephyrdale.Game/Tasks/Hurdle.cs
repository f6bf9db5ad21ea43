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
/// goes either way; missing it costs nothing.
/// </summary>
public sealed class Hurdle : SlowMotionPickup, ISceneEventSource
{
    /// <summary>Invoked as the player's horse reaches the hurdle and the slow motion starts.</summary>
    public SceneEvent Reached = new();

    public const string JumpState = "Jump";

    /// <summary>The swipe-up hint; when unset the HUD's hint is used.</summary>
    public SceneObject? SwipeUpImage;

    private SwipeUp _swipe;
    private Animator? Player;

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
            DoSlowmotion();
            Reached.Invoke();
        }
    }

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
