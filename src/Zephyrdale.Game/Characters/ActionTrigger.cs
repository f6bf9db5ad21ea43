using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Wiring;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// A scripted moment of a character: the animator state to cross-fade to, an optional spot the
/// character is brought to (snapped for half a second, or eased for two), optional hand targets,
/// and events at the start and the stop. It is ticked only while a placement runs.
/// </summary>
public class ActionTrigger : Component, IUpdateOptimizer
{
    /// <summary>The action is the player's: with no <see cref="Behavior"/> set, the player's character performs it.</summary>
    public bool IsPlayer;

    /// <summary>The animator state to cross-fade to.</summary>
    public string ActionToPerform = "None";

    public HumanoidBehavior? Behavior;

    /// <summary>Becomes the character's animation-event table at the start of the action.</summary>
    public AnimationEventTriggers? AnimationEvents;

    /// <summary>Where the character is brought at the start of the action.</summary>
    public Transform? TeleportPosition;

    /// <summary>Ease the character there instead of snapping.</summary>
    public bool Lerp;

    /// <summary>Share of the way covered per second while easing.</summary>
    public float LerpSpeed = 2f;

    /// <summary>Hands switched on for the action and off at its stop.</summary>
    public StateIK? Ik;

    public SceneEvent OnActionStart = new();

    public SceneEvent OnActionStop = new();

    private float PositionSetTimer = 0.5f;
    private float PositionLerpTimer = 2f;
    private bool PositionSet;
    private float timer;
    private Action? _tick;
    private bool _ticking;

    /// <summary>True while the placement of the last start is still running.</summary>
    public bool IsPlacing => _ticking && !PositionSet;

    /// <summary>Starts the action.</summary>
    public void SetAction()
    {
        timer = 0f;
        PositionSet = false;
        if (IsPlayer && !Behavior.IsAlive())
        {
            var player = GameManager.Instance?.Player;
            Behavior = player.IsAlive() ? player.SceneObject.GetComponent<HumanoidBehavior>() : null;
        }

        Behavior?.SetAction(ActionToPerform, this);
        if (AnimationEvents.IsAlive() && Behavior.IsAlive())
        {
            Behavior.AnimationTriggers = AnimationEvents;
        }

        if (Ik.IsAlive())
        {
            Ik.SetIk(true);
        }

        if (TeleportPosition.IsAlive())
        {
            AddUpdate();
        }

        OnActionStart.Invoke();
    }

    /// <summary>Stops the action (the character goes to "None"; a placement is not undone).</summary>
    public void StopAction()
    {
        Behavior?.StopAction();
        if (Ik.IsAlive())
        {
            Ik.SetIk(false);
        }

        OnActionStop.Invoke();
    }

    public void AddUpdate()
    {
        // One placement at a time: a second start restarts the running one instead of ticking twice.
        if (!_ticking)
        {
            _ticking = true;
            GameManager.Instance?.m_TickUpdate.Add(_tick ??= TickUpdate);
        }
    }

    public void RemoveUpdate()
    {
        if (_ticking)
        {
            _ticking = false;
            GameManager.Instance?.m_TickUpdate.Remove(_tick ??= TickUpdate);
        }
    }

    /// <summary>One frame of placement.</summary>
    public void TickUpdate()
    {
        if (PositionSet || !Behavior.IsAlive() || !TeleportPosition.IsAlive())
        {
            RemoveUpdate();
            return;
        }

        var character = Behavior.Transform;
        float dt = Time.DeltaTime;
        timer += dt;
        if (!Lerp)
        {
            character.SetPositionAndRotation(TeleportPosition.Position, TeleportPosition.Rotation);
            if (timer >= PositionSetTimer)
            {
                PositionSet = true;
                RemoveUpdate();
            }

            return;
        }

        character.Position = MathX.Lerp(character.Position, TeleportPosition.Position, MathX.Clamp01(dt * LerpSpeed));
        character.Rotation = MathX.Slerp(character.Rotation, TeleportPosition.Rotation, dt * LerpSpeed);
        if (timer >= PositionLerpTimer)
        {
            PositionSet = true;
            RemoveUpdate();
        }
    }

    // A placement runs to its end even if the trigger is switched off meanwhile (the game manager
    // ticks it); only a destroyed trigger lets go at once.
    protected override void OnDestroy() => RemoveUpdate();
}
