using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The barrel cart: the horse is harnessed to a dolly cart and pulls it, with the barrel, along
/// the cart's track while dragging is on (the player holds the button). The horse rides with the
/// cart as a passenger (its body kinematic) until <see cref="EndTask"/> unhitches it;
/// <see cref="CartArrived"/> is invoked once when the cart reaches the end of its track.
/// </summary>
public sealed class DragBarrelTask : Component, ISceneEventSource
{
    public DollyCart? cart;
    public TweenAnimation? BarrelAnimation;
    public Transform? PlayerPosition;
    public float CartMoveSpeed;

    /// <summary>Invoked once when the cart comes to the end of its track.</summary>
    public SceneEvent CartArrived = new();

    private GameManager? gameManager;
    private Rigidbody? _body;
    private Transform? _player;
    private bool _wasKinematic;
    private bool _seated;
    private bool _arrived;

    public bool Seated => _seated;

    public bool Dragging => cart is not null && cart.Speed != 0f;

    protected override void Start() => gameManager = GameManager.Instance;

    public void startTask()
    {
        gameManager ??= GameManager.Instance;
        var player = gameManager?.Player;
        if (!player.IsAlive() || PlayerPosition is null || _seated)
        {
            return;
        }

        _player = player.Transform;
        _player.SetParent(PlayerPosition, worldPositionStays: true);
        player.CrossFadeInFixedTime("IdleStand", 0f);

        // Facing along the cart's shafts wherever the cart stands (a world rotation of identity would face the horse north).
        _player.LocalRotation = System.Numerics.Quaternion.Identity;
        _player.LocalPosition = System.Numerics.Vector3.Zero;

        // In harness the stick does not steer; the hold button pulls.
        gameManager!.SetControlls(false);

        // A passenger of the cart: the physics must not pull the horse off its seat.
        _body = _player.SceneObject.GetComponent<Rigidbody>();
        if (_body is not null)
        {
            _wasKinematic = _body.IsKinematic;
            _body.IsKinematic = true;
        }

        _seated = true;
    }

    public void StartDragging()
    {
        if (!_seated || _arrived)
        {
            return;
        }

        BarrelAnimation?.Restart();
        if (cart is not null)
        {
            // A stronger horse hauls the cart faster.
            float strength = _player?.SceneObject.GetComponent<Characters.CharacterController>()?.Breed.Strength ?? 1f;
            cart.Speed = CartMoveSpeed * strength;
        }

        gameManager?.Player?.CrossFadeInFixedTime("WalkIP", 0f);
    }

    public void StopDragging()
    {
        BarrelAnimation?.Pause();
        if (cart is not null)
        {
            cart.Speed = 0f;
        }

        if (_seated)
        {
            gameManager?.Player?.CrossFadeInFixedTime("IdleStand", 0f);
        }
    }

    /// <summary>Unhitches the horse where it stands, upright, with its body back in the physics.</summary>
    public void EndTask()
    {
        StopDragging();
        if (!_seated || !_player.IsAlive())
        {
            return;
        }

        var pose = _player.Position;
        var yaw = _player.Forward;
        _player.SetParent(null, worldPositionStays: true);
        _player.Position = pose;
        _player.Rotation = MathX.LookRotation(new System.Numerics.Vector3(yaw.X, 0f, yaw.Z), System.Numerics.Vector3.UnitY);
        if (_body is not null)
        {
            _body.IsKinematic = _wasKinematic;
        }

        gameManager?.SetControlls(true);
        _seated = false;
    }

    protected override void Update()
    {
        if (_arrived || cart?.Path is not { } track || track.PathLength <= 0f || cart.Position < track.PathLength - 0.01f)
        {
            return;
        }

        _arrived = true;
        StopDragging();
        CartArrived.Invoke();
    }

    public void ListEvents(List<EventSourceEntry> into)
        => into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "the cart reaches the end of its track", nameof(CartArrived), CartArrived, ArmedByCall: true));
}
