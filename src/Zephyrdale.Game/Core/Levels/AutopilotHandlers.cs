using System.Numerics;
using System.Runtime.CompilerServices;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Tasks;
using Zephyrdale.Game.Core.Wiring;

namespace Zephyrdale.Game.Core.Levels;

/// <summary>
/// A conversation of the level that is running: read each sentence to its end, then press the
/// dialogue box's continue shortcut, as a player presses E.
/// </summary>
public sealed class ConversationHandler : IAutopilotHandler
{
    private float _pressedAt = float.NegativeInfinity;

    public bool PlaysWithoutControl => true;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        if (node.Source is not DialogueTrigger talk || node.Entry.EventName != "DialogueEndEvent"
            || DialogueManager.Instance is not { IsDialoging: true } manager || manager.CurrentDialogue != talk.dialogues)
        {
            return false;
        }

        if (!manager.IsTyping && pilot.Clock - _pressedAt > 0.5f)
        {
            pilot.Tap(manager.ContinueButton?.Shortcut ?? ClaimedButtonHandler.ActionButtonName);
            _pressedAt = pilot.Clock;
        }

        return true;
    }
}

/// <summary>
/// Petting: once the task's hold button shows, hold it down (a touch kept still on it) until the
/// calm bar is full, letting go and holding again as a player's thumb would.
/// </summary>
public sealed class PettingHandler : IAutopilotHandler
{
    /// <summary>The name of the task's on-screen hold button.</summary>
    public string HoldButtonName { get; set; } = "PetButton";

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        if (node.Source is not PetHorse pet || node.Entry.EventName != nameof(PetHorse.SliderAmmountFull) || pet.IsFull
            || Runtime.Current is not { } runtime || !UiTestDriver.CanClick(runtime, HoldButtonName))
        {
            return false;
        }

        pilot.Steering.Halt();
        if (!pilot.Touching)
        {
            pilot.Hold(UiTestDriver.CenterOf(runtime, HoldButtonName), frames: 90);
        }

        return true;
    }
}

/// <summary>
/// The force meter of the apple tree: watch the swinging meter and tap Kick when it stands high,
/// as a player times a tap.
/// </summary>
public sealed class ForceMeterHandler : IAutopilotHandler
{
    /// <summary>How high the meter must stand for a kick.</summary>
    public float KickAbove { get; set; } = 0.8f;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        if (node.Source is not AppleEatTask task || node.Entry.EventName != nameof(AppleEatTask.TaskComplete) || task.IsComplete
            || task.Hitbutton is not { } kick || Runtime.Current is not { } runtime || !UiTestDriver.CanClick(runtime, kick.Name))
        {
            return false;
        }

        pilot.Steering.Halt();
        if (task.Swinging && (task.ForceSlider?.Value ?? 0f) >= KickAbove && !pilot.Touching)
        {
            pilot.TapScreen(UiTestDriver.CenterOf(runtime, kick.Name));
        }

        return true;
    }
}

/// <summary>A claimed action button that is showing: press its shortcut, as a player presses E.</summary>
public sealed class ClaimedButtonHandler : IAutopilotHandler
{
    private float _pressedAt = float.NegativeInfinity;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        if (node.Kind != TriggerKind.Button || node.Source is not ButtonEventsAssign claim || !claim.Button.IsAlive() || !claim.Button.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        // Stand still and press; a press that found the button not yet taking clicks is tried again.
        pilot.Steering.Halt();
        if (pilot.Clock - _pressedAt > 0.3f)
        {
            pilot.Tap(ActionButtonName);
            _pressedAt = pilot.Clock;
        }

        return true;
    }

    /// <summary>The input button that presses the HUD's action button.</summary>
    public const string ActionButtonName = "Action";
}

/// <summary>
/// A ride whose target the HUD's route button knows (a <see cref="PathTarget"/> on its step): ask
/// for the way once, as a newcomer would, then leave the riding to the next handler.
/// </summary>
public sealed class ShowTheWayHandler : IAutopilotHandler
{
    /// <summary>The input button of the HUD's "Show the way".</summary>
    public const string RouteButtonName = "Route";

    private LevelNode? _asked;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        if (node.Kind == TriggerKind.VolumeEnter && node != _asked && node.Step?.GetComponent<PathTarget>() is not null)
        {
            _asked = node;
            pilot.Tap(RouteButtonName);
        }

        return false;
    }
}

/// <summary>A trigger volume on the ground: ride into it.</summary>
public sealed class RideIntoVolumeHandler : IAutopilotHandler
{
    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        // A hurdle or a boost on the way is met riding on; only its slow motion wants an answer.
        if (node.Kind != TriggerKind.VolumeEnter || node.Source is SlowMotionPickup || Volume.Of(node) is not { } box)
        {
            return false;
        }

        var centre = box.Bounds.Center;

        // A volume that waits for someone else (a foal being led): bring them right into it.
        if (node.Source is TriggerEvents { TriggerTags: { } tags } && Array.IndexOf(tags, "Player") < 0)
        {
            if (pilot.Steering.DistanceTo(centre) > 1.2f)
            {
                pilot.Steering.RideTowards(centre, gallop: false);
            }
            else
            {
                pilot.Steering.Halt();
            }

            return true;
        }

        if (Volume.Contains(box, pilot.Horse!.Position))
        {
            // Inside already (the step wants something else, such as a press): hold still.
            pilot.Steering.Halt();
            return true;
        }

        pilot.Steering.RideTowards(centre, gallop: true);
        return true;
    }
}

/// <summary>
/// A log to jump, ridden as a rider would: out to a start square in front of its middle at a
/// trot, round to face it, then a gallop at it with the jump pressed when the log is half a
/// jump's length ahead, so the jump carries the horse over it. A miss starts again from the
/// side the horse is on.
/// </summary>
public sealed class LogJumpHandler : IAutopilotHandler
{
    /// <summary>How far out in front of the log the gallop at it starts.</summary>
    public float RunUp { get; set; } = 18f;

    private enum Stage
    {
        ToStart,
        Facing,
        Gallop,
    }

    private Stage _stage;
    private float _side;
    private LevelNode? _node;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        if (node.Source is not Tasks.LogJump log)
        {
            return false;
        }

        var horse = pilot.Horse!;
        var centre = new Vector3(log.Transform.Position.X, horse.Position.Y, log.Transform.Position.Z);
        var across = log.Transform.Forward;
        across = MathX.NormalizeSafe(new Vector3(across.X, 0f, across.Z));
        var along = new Vector3(across.Z, 0f, -across.X);
        var offset = horse.Position - centre;
        offset.Y = 0f;
        float ahead = Vector3.Dot(offset, across);
        var character = pilot.Character;
        bool grounded = character is null || character.IsGrounded;
        if (node != _node)
        {
            _node = node;
            _stage = Stage.ToStart;
            _side = ahead >= 0f ? 1f : -1f;
        }

        if (!grounded)
        {
            return true;
        }

        var heading = MathX.NormalizeSafe(new Vector3(horse.Forward.X, 0f, horse.Forward.Z));
        float closing = -Vector3.Dot(heading, across) * _side;
        float before = ahead * _side;
        if (_stage == Stage.Gallop && (before < 0.5f || closing < 0.4f))
        {
            // Past it on the ground, or turned away: round again from this side.
            _stage = Stage.ToStart;
            _side = ahead >= 0f ? 1f : -1f;
            before = ahead * _side;
        }

        var start = centre + (across * _side * RunUp);
        switch (_stage)
        {
            case Stage.ToStart:
                if (pilot.Steering.DistanceTo(start) > 2.5f)
                {
                    pilot.Steering.RideTowards(start, gallop: false);
                    return true;
                }

                _stage = Stage.Facing;
                goto case Stage.Facing;
            case Stage.Facing:
                // A galloping horse hardly turns: it sets off only once it looks straight at the log.
                if (pilot.Steering.TurnTowards(centre, 2f))
                {
                    _stage = Stage.Gallop;
                }

                return true;
        }

        // Where the heading meets the log's line.
        float toLine = before / MathF.Max(closing, 0.05f);
        float meet = Vector3.Dot(offset + (heading * toLine), along);
        pilot.Steering.RideTowards(centre - (across * _side * 4f), gallop: true);
        // The horse's look ahead may see the log and hold it back before half a jump's length at a
        // slower breed's gallop: then it jumps at once (the take-off shapes the flight over the log).
        bool heldBack = character is { CanMoveForward: false } && Speed(character) > 2f;
        if ((toLine <= TakeOff(character) || heldBack) && MathF.Abs(meet) <= log.HalfLength)
        {
            pilot.Tap("Jump");
        }

        return true;
    }

    private static float Speed(Characters.CharacterController character)
    {
        var v = character.GetComponent<Engine.Physics.Rigidbody>()?.Velocity ?? Vector3.Zero;
        return new Vector2(v.X, v.Z).Length();
    }

    /// <summary>Half the length of a jump at the horse's speed: the middle of the flight comes over the log.</summary>
    private static float TakeOff(Characters.CharacterController? character)
    {
        if (character is null || character.GetComponent<Engine.Physics.Rigidbody>() is not { } body)
        {
            return 2.8f;
        }

        var v = body.Velocity;
        float speed = new Vector2(v.X, v.Z).Length();
        float gravity = MathF.Abs(Engine.Physics.Physics.Gravity.Y) * character.m_GravityMultiplier;
        float flight = gravity > 0f ? 2f * character.m_JumpPower / gravity : 0.5f;
        return speed * flight * 0.5f;
    }
}

/// <summary>Finds the trigger collider of a volume node (looked up once per node).</summary>
internal static class Volume
{
    private static readonly ConditionalWeakTable<LevelNode, Collider?[]> s_Found = [];

    public static Collider? Of(LevelNode node)
    {
        var found = s_Found.GetValue(node, static n => [Find(n)]);
        return found[0] is { Enabled: true } c && c.IsAlive() ? c : null;
    }

    private static Collider? Find(LevelNode node)
    {
        var colliders = node.Source.SceneObject.GetComponents<Collider>();
        for (int i = 0; i < colliders.Length; i++)
        {
            if (colliders[i].IsTrigger)
            {
                return colliders[i];
            }
        }

        return null;
    }

    // Over the volume's ground: a box turned with its task (the cart's shafts along its track) is
    // measured in its own frame, where its world bounds would take in its corners' surroundings.
    public static bool Contains(Collider box, Vector3 point)
    {
        if (box is BoxCollider turned)
        {
            var local = turned.Transform.InverseTransformPoint(point) - turned.Center;
            var half = turned.Size * 0.5f;
            return MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z;
        }

        var b = box.Bounds;
        if (box is CapsuleCollider { Direction: 1 })
        {
            // An upright round volume: within its radius of the middle.
            var d = point - b.Center;
            return (d.X * d.X) + (d.Z * d.Z) < b.Size.X * b.Size.X * 0.25f;
        }

        return point.X > b.Min.X && point.X < b.Max.X && point.Z > b.Min.Z && point.Z < b.Max.Z;
    }
}
