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

/// <summary>A trigger volume above a horse's reach (over a log or a hurdle): gallop at it and jump.</summary>
public sealed class JumpVolumeHandler : IAutopilotHandler
{
    /// <summary>Flat distance from the volume's middle at which the jump is pressed.</summary>
    public float TakeOff { get; set; } = 3.2f;

    private Vector3 _runUp;
    private bool _runningUp;

    public bool Play(LevelNode node, Autopilot pilot)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(pilot);
        if (node.Kind != TriggerKind.VolumeEnter || Volume.Of(node) is not { } box)
        {
            return false;
        }

        var horse = pilot.Horse!;
        var bounds = box.Bounds;
        if (bounds.Min.Y < horse.Position.Y + 1.9f)
        {
            return false;
        }

        var centre = new Vector3(bounds.Center.X, horse.Position.Y, bounds.Center.Z);
        float distance = pilot.Steering.DistanceTo(centre);
        var character = pilot.Character;
        bool grounded = character is null || character.IsGrounded;

        // Too close to take off well: ride back out along the way across the volume for a run-up.
        var across = box.Transform.Forward;
        across = MathX.NormalizeSafe(new Vector3(across.X, 0f, across.Z));
        var side = Vector3.Dot(horse.Position - centre, across) >= 0f ? 1f : -1f;
        if (_runningUp)
        {
            if (pilot.Steering.DistanceTo(_runUp) < 2f)
            {
                _runningUp = false;
            }
            else
            {
                pilot.Steering.RideTowards(_runUp, gallop: false);
                return true;
            }
        }

        var facing = Vector3.Dot(MathX.NormalizeSafe(new Vector3(horse.Forward.X, 0f, horse.Forward.Z)), MathX.NormalizeSafe(centre - horse.Position));
        if (distance < TakeOff * 0.6f && grounded)
        {
            _runUp = centre + (across * side * 12f);
            _runningUp = true;
            pilot.Steering.RideTowards(_runUp, gallop: false);
            return true;
        }

        // Approach straight across the log, then jump at the take-off distance.
        var approach = distance > TakeOff + 4f ? centre + (across * side * (TakeOff + 2f)) : centre;
        pilot.Steering.RideTowards(distance > TakeOff + 4f && pilot.Steering.DistanceTo(approach) > 1.5f ? approach : centre, gallop: true);
        if (grounded && distance <= TakeOff && facing > 0.8f)
        {
            pilot.Tap("Jump");
        }

        return true;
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
