using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// A log lying across the way (along its object's x axis) that the rider must jump: the jump
/// counts when the player's horse crosses the log's line in the air anywhere along its length,
/// from either side and at any angle, and <see cref="Jumped"/> fires once. Riding round the log,
/// being stopped by it, or landing short in front of it tells the rider how to jump it, in the
/// instruction line, naming the jump key as it is bound now.
/// </summary>
public sealed class LogJump : Component, ISceneEventSource
{
    /// <summary>The hint's words before the key's name.</summary>
    public const string HintStart = "Jump over the log: gallop at it and press ";

    /// <summary>Half the log's length, in metres along its object's x axis.</summary>
    public float HalfLength = 2.3f;

    /// <summary>How far beyond its ends a crossing still counts as over the log (the horse's body is broad).</summary>
    public float EndMargin = 0.6f;

    /// <summary>How close in front of the log, in metres, a landing counts as a jump taken short.</summary>
    public float ShortReach = 8f;

    /// <summary>How far along its line beyond its ends riding past counts as riding round it.</summary>
    public float RoundReach = 12f;

    public SceneEvent Jumped = new();

    private Transform? _horse;
    private CharacterController? _character;
    private float _side;
    private bool _wasAirborne;
    private bool _done;
    private bool _stopped;

    /// <summary>Whether the jump has been made.</summary>
    public bool Done => _done;

    /// <summary>How often the rider has been told how to jump the log.</summary>
    public int Hints { get; private set; }

    /// <summary>The hint as the controls are bound now.</summary>
    public static string Hint
    {
        get
        {
            string key = GameControls.KeyOf(JumpControl);
            return HintStart + (key.Length == 0 ? "the jump button" : key) + ".";
        }
    }

    private static GameControl JumpControl
    {
        get
        {
            var all = GameControls.All;
            for (int i = 0; i < all.Length; i++)
            {
                if (all[i].Name == "Jump")
                {
                    return all[i];
                }
            }

            throw new InvalidOperationException("The controls have no jump.");
        }
    }

    protected override void OnEnable()
    {
        _done = false;
        _side = 0f;
        _wasAirborne = false;
    }

    protected override void Update()
    {
        if (_done || !FindHorse())
        {
            return;
        }

        var local = Transform.InverseTransformPoint(_horse!.Position);
        bool airborne = _character is not null && !_character.IsGrounded;
        float side = local.Z > 0f ? 1f : -1f;
        if (_side != 0f && side != _side)
        {
            // The horse's middle crossed the log's line this frame (in the air, and not fallen
            // through the ground).
            float along = MathF.Abs(local.X);
            if (along <= HalfLength + EndMargin && (airborne || _wasAirborne) && local.Y > -1f)
            {
                _done = true;
                Jumped.Invoke();
                return;
            }

            if (along <= HalfLength + RoundReach)
            {
                Tell();
            }
        }
        else if (_wasAirborne && !airborne && MathF.Abs(local.X) <= HalfLength + EndMargin && MathF.Abs(local.Z) <= ShortReach)
        {
            // Landed in front of the log (or on it) without crossing.
            Tell();
        }
        else if (!airborne && _character is { CanMoveForward: false } && !_stopped && MathF.Abs(local.X) <= HalfLength + EndMargin && MathF.Abs(local.Z) <= 4f)
        {
            // Ridden at without a jump: the log stops the horse.
            _stopped = true;
            Tell();
        }

        if (_character is { CanMoveForward: true })
        {
            _stopped = false;
        }

        _side = side;
        _wasAirborne = airborne;
    }

    private void Tell()
    {
        Hints++;
        UIManager.Instance?.SetInstructionText(Hint);
    }

    private bool FindHorse()
    {
        if (_horse.IsAlive())
        {
            return true;
        }

        var player = GameManager.Instance?.Player;
        if (!player.IsAlive())
        {
            return false;
        }

        _horse = player.Transform;
        _character = player.SceneObject.GetComponent<CharacterController>();
        return true;
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, string.Create(CultureInfo.InvariantCulture, $"the log ({HalfLength * 2f:0.#} m) is jumped"), nameof(Jumped), Jumped));
    }
}
