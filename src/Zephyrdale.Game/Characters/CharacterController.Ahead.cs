using System.Numerics;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// What lies ahead of the horse: the look ahead that blocks, brakes or slides it, and the jump
/// shaped to the rail or log it is taken at.
/// </summary>
public sealed partial class CharacterController
{
    /// <summary>
    /// The forward test, and the wall it finds: a wall met nearly square blocks the way (the horse
    /// stands and can turn away); one met at an angle leaves the way open and the horse slides
    /// along it (<see cref="OnAnimatorMove"/> takes the motion into the wall away).
    /// </summary>
    private bool LookAhead(Vector3 forward)
    {
        m_WallNormal = Vector3.Zero;
        m_BlockedByJumpable = false;
        if (ForwarCastDistance <= 0f)
        {
            return true;
        }

        var origin = Transform.Position + new Vector3(0f, ForwarCastHeight, 0f);
        float reach = ForwarCastDistance;
        if (m_BlockedDeceleration > 0f && m_Rigidbody is not null)
        {
            var v = m_Rigidbody.Velocity;
            float speed = MathF.Max(Vector3.Dot(new Vector3(v.X, 0f, v.Z), forward), 0f);
            reach += speed * speed / (2f * m_BlockedDeceleration);
        }

        if (!CastAhead(origin, forward, reach, out var hit))
        {
            return true;
        }

        bool jumpable = hit.Collider is { } obstacle && obstacle.Bounds.Max.Y <= Transform.Position.Y + m_JumpableHeight;
        m_BlockedByJumpable = jumpable;
        if (jumpable && (hit.Distance > ForwarCastDistance || !m_IsGrounded))
        {
            // A rail or a log to jump: the rider may still take off before it, and in the air
            // the horse flies over it.
            return true;
        }

        var wall = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
        var ahead = new Vector3(forward.X, 0f, forward.Z);
        if (wall.LengthSquared() < 1e-4f || ahead.LengthSquared() < 1e-4f)
        {
            return false;
        }

        wall = Vector3.Normalize(wall);
        if (-Vector3.Dot(Vector3.Normalize(ahead), wall) >= SquareToWall)
        {
            return false;
        }

        m_WallNormal = wall;
        return true;
    }

    /// <summary>
    /// The look ahead's sweep: a ball at the cast height and, for logs lying low on a slope, one
    /// just above the ground; the nearer hit (a ray at the cast height while the radius is 0).
    /// </summary>
    private bool CastAhead(Vector3 origin, Vector3 forward, float reach, out RaycastHit hit)
    {
        if (ForwardCastRadius <= 0f)
        {
            return Physics.Raycast(origin, forward, out hit, reach, ForwardMask, QueryTriggerInteraction.Ignore);
        }

        bool found = Physics.SphereCast(origin, ForwardCastRadius, forward, out hit, reach, ForwardMask, QueryTriggerInteraction.Ignore);
        var low = new Vector3(origin.X, Transform.Position.Y + ForwardCastRadius + 0.05f, origin.Z);
        if (low.Y < origin.Y && Physics.SphereCast(low, ForwardCastRadius, forward, out var near, reach, ForwardMask, QueryTriggerInteraction.Ignore) && (!found || near.Distance < hit.Distance))
        {
            hit = near;
            found = true;
        }

        return found;
    }

    // The farthest a jump asked for ahead of a log is judged for, in metres of the look ahead (past it the press is only kept a moment).
    private const float JudgedReach = 7f;

    // The forward speed of a jump from a stand over a log, in metres per second, and how far past the log's middle it comes down.
    private const float StandingCarry = 4.5f;

    /// <summary>
    /// Whether a jump asked for now would come down before a log ahead (the horse rides at it too
    /// slowly for a flight that long): the take-off waits until the log is near enough.
    /// </summary>
    private bool JumpTooEarly(Vector3 velocity)
    {
        if (!JumpableAhead(out float middle, out float near))
        {
            return false;
        }

        float speed = new Vector2(velocity.X, velocity.Z).Length();
        return CanMoveForward && speed >= 1f && near <= JudgedReach && middle > speed * JumpShape.LongestFlight * 0.5f;
    }

    /// <summary>A rail or log low enough to jump within the jump's look ahead: the way to its middle and to its near face.</summary>
    private bool JumpableAhead(out float middle, out float near)
    {
        middle = 0f;
        near = 0f;
        if (m_JumpableHeight <= 0f || ForwardCastRadius <= 0f)
        {
            return false;
        }

        var forward = Transform.Forward;
        var origin = Transform.Position + new Vector3(0f, ForwarCastHeight, 0f);
        if (!CastAhead(origin, forward, JumpLookAhead, out var hit)
            || hit.Collider is not { } obstacle || obstacle.Bounds.Max.Y > Transform.Position.Y + m_JumpableHeight)
        {
            return false;
        }

        near = hit.Distance;
        middle = hit.Distance + ForwardCastRadius;
        var across = -new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
        if (across.LengthSquared() > 1e-4f)
        {
            across = Vector3.Normalize(across);
            float facing = Vector3.Dot(forward, across);
            if (facing > 0.2f)
            {
                var toCentre = obstacle.Bounds.Center - Transform.Position;
                middle = Vector3.Dot(new Vector3(toCentre.X, 0f, toCentre.Z), across) / facing;
            }
        }

        m_JumpClearY = obstacle.Bounds.Max.Y + 0.1f;
        return true;
    }

    /// <summary>
    /// The upward speed of a jump: the horse's own, or, at a rail or log it can clear ahead, that
    /// of a flight as high whose middle comes over it (and that flight's gravity for the airborne force).
    /// </summary>
    private float TakeOffSpeed(Vector3 velocity)
    {
        m_JumpGravityMultiplier = 0f;
        var forward = Transform.Forward;
        float speed = Vector3.Dot(new Vector3(velocity.X, 0f, velocity.Z), forward);
        var gravity = MathF.Abs(Physics.Gravity.Y);
        if (m_JumpableHeight <= 0f || ForwardCastRadius <= 0f || gravity <= 0f || m_GravityMultiplier <= 0f)
        {
            return m_JumpPower;
        }

        var origin = Transform.Position + new Vector3(0f, ForwarCastHeight, 0f);
        if (!CastAhead(origin, forward, JumpLookAhead, out var hit)
            || hit.Collider is not { } obstacle || obstacle.Bounds.Max.Y > Transform.Position.Y + m_JumpableHeight)
        {
            return m_JumpPower;
        }

        // The way to the obstacle's middle: to the plane through its centre across the face that was met.
        var across = -new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
        float facing = Vector3.Dot(forward, across);
        float middle = hit.Distance + ForwardCastRadius;
        if (across.LengthSquared() > 1e-4f && facing > 0.2f)
        {
            across = Vector3.Normalize(across);
            facing = Vector3.Dot(forward, across);
            var toCentre = obstacle.Bounds.Center - Transform.Position;
            middle = Vector3.Dot(new Vector3(toCentre.X, 0f, toCentre.Z), across) / facing;
        }

        float height = m_JumpPower * m_JumpPower / (2f * gravity * m_GravityMultiplier);
        if (speed < 1f && JumpableAhead(out float standingMiddle, out _) && standingMiddle < 3f)
        {
            // From a stand at the log: up over it first, then forward, coming down beyond it.
            m_JumpCarry = StandingCarry;
            float flight = JumpShape.LongestFlight;
            m_JumpGravityMultiplier = 8f * height / (flight * flight) / gravity;
            return 4f * height / flight;
        }

        if (!JumpShape.Over(height, speed, middle, out float upward, out float flightGravity))
        {
            return m_JumpPower;
        }

        m_JumpGravityMultiplier = flightGravity / gravity;
        return upward;
    }
}
