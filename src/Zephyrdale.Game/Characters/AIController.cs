using System.Collections;
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// A computer-driven horse that follows a target (the player's horse once a game manager exists)
/// over the navigation mesh. The horse moves by its own <see cref="CharacterController"/>; the
/// navigation agent on a child object is only the steering: every physics step it is pinned back
/// onto the horse, given the target as its destination, and its velocity becomes the horse's move.
/// With <see cref="MatchPace"/> the agent's speed follows the pace the player rides at (a walk, a
/// trot or a gallop), and a follower that has fallen behind gallops to catch up.
/// </summary>
public sealed class AIController : Component
{
    public Transform? target;
    public float StoppingDistance = 2f;

    /// <summary>Ride at the target's pace rather than always at full speed.</summary>
    public bool MatchPace = true;

    /// <summary>Beyond this distance from the target the follower gallops whatever the target's pace.</summary>
    public float CatchUpDistance = 7f;

    /// <summary>The least pace the follower moves at when it has somewhere to go (a walk).</summary>
    public float MinimumPace = 0.3f;

    private NavMeshAgent? agent;
    private CharacterController? character;
    private CharacterController? _targetCharacter;
    private Animator? _targetAnimator;
    private Animator? _animator;

    /// <summary>The move handed to the horse in the last physics step.</summary>
    public Vector3 LastMove { get; private set; }

    public NavMeshAgent? Agent => agent;

    protected override void Start()
    {
        agent = GetComponentInChildren<NavMeshAgent>(includeInactive: true);
        character = GetComponent<CharacterController>();
        _animator = GetComponent<Animator>();
        if (agent is not null)
        {
            agent.Enabled = true;
            agent.Transform.SetParent(Transform, worldPositionStays: true);
            agent.UpdatePosition = true;
            agent.UpdateRotation = false;
        }

        StartRoutine(WaitForPlayer());
    }

    private IEnumerator WaitForPlayer()
    {
        while (GameManager.Instance is null)
        {
            yield return null;
        }

        SetTargetPlayer();
    }

    public void SetTarget(Transform newTarget) => target = newTarget;

    public void SetTargetPlayer()
    {
        var player = GameManager.Instance?.Player;
        target = player.IsAlive() ? player.Transform : null;
    }

    /// <summary>Whether the agent has arrived: route known and complete, within the stopping distance, at rest.</summary>
    public bool ReachDestination()
    {
        var a = agent;
        return a is not null
            && !a.PathPending
            && a.RemainingDistance <= a.StoppingDistance
            && (!a.HasPath || a.Velocity == Vector3.Zero)
            && a.PathStatus == NavMeshPathStatus.PathComplete;
    }

    protected override void FixedUpdate()
    {
        var a = agent;
        if (a is null || character is null)
        {
            return;
        }

        var here = Transform.Position;
        if (Vector3.Distance(here, a.Transform.Position) > 0.5f)
        {
            a.Warp(here);
        }
        else
        {
            a.Transform.Position = here;
        }

        var move = Vector3.Zero;
        var t = target;
        if (t.IsAlive())
        {
            a.IsStopped = false;
            a.Destination = t.Position;
            a.StoppingDistance = StoppingDistance;
            if (MatchPace)
            {
                a.Speed = Pace(t, Vector3.Distance(here, t.Position));
            }

            move = ReachDestination() ? Vector3.Zero : a.Velocity;
        }

        LastMove = move;
        character.Move(move, false);
    }

    /// <summary>The target's own riding pace (the length of its last move, and its sprint), or a gallop when far behind.</summary>
    private float Pace(Transform t, float distance)
    {
        if (_targetCharacter is null || !_targetCharacter.IsAlive() || _targetCharacter.Transform != t)
        {
            _targetCharacter = t.SceneObject.GetComponent<CharacterController>();
            _targetAnimator = t.SceneObject.GetComponent<Animator>();
        }

        bool behind = distance > CatchUpDistance;
        _animator?.SetBool("Sprint", behind || (_targetAnimator.IsAlive() && _targetAnimator.GetBool("Sprint")));
        if (behind)
        {
            return 1f;
        }

        float pace = _targetCharacter is not null ? MathF.Min(1f, _targetCharacter.LastMoveInput.Length()) : 1f;

        // Braking into the stopping distance only makes sense behind a target that stands still.
        agent!.AutoBraking = pace < 0.05f;
        return MathF.Max(MinimumPace, pace);
    }
}
