using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// Moves a ridden horse: a rigid body with a capsule, steered by turning its transform, carried
/// by the animation's root motion (or fixed speeds), held on the ground by a <see cref="Grounder"/>,
/// and shown through an animator whose parameters it writes on every <see cref="Move"/>. The
/// player's input calls <see cref="Move"/> each frame, the follower each physics step; the
/// after-animation callback turns root motion into the body's horizontal velocity.
/// </summary>
public sealed partial class CharacterController : Component
{
    private const float WalkDamp = 0.1f;
    private const float SprintThreshold = 0.75f;

    // A wall met within about 25° of square blocks the way; at a wider angle the horse slides along it.
    private const float SquareToWall = 0.9f;

    /// <summary>The horse's visual model (a child); leaned into turns and pitched with speed.</summary>
    public Animator? m_Character;

    public bool UseRootMotion = true;
    public float m_WalkMovementSpeed = 2f;
    public MinMax m_RunMovementSpeed = new(2f, 5f);
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_AirMovementSpeed = 5f;

    /// <summary>The most the horse's speed grows per second (m/s²); 0 leaves the animation's speed as it is.</summary>
    public float m_Acceleration;

    /// <summary>The most the horse's speed falls per second (m/s²); 0 leaves the animation's speed as it is.</summary>
    public float m_Deceleration;
    public float m_RunDampThreshold = 0.5f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_LeanAngle = 10f;

    /// <summary>Layers that block the way ahead.</summary>
    public LayerMask ForwardMask;

    /// <summary>Height above the horse's origin of the ray that looks for obstacles ahead.</summary>
    public float ForwarCastHeight;

    /// <summary>Reach of that ray; 0 never blocks.</summary>
    public float ForwarCastDistance;

    /// <summary>
    /// Half the breadth of the horse's body: the look ahead sweeps a ball this wide instead of a
    /// thin ray, so a corner or a tree trunk beside the middle line is seen too (0 keeps the ray).
    /// </summary>
    public float ForwardCastRadius;

    /// <summary>
    /// How hard the horse brakes for a wall met square (m/s²); the look ahead reaches further at
    /// speed by the distance this brake needs, so the horse stands before its chest meets the
    /// wall. 0 stops it at once.
    /// </summary>
    public float m_BlockedDeceleration;

    /// <summary>
    /// Obstacles whose top is no higher than this over the horse's feet can be jumped: the horse
    /// does not brake for them at a stride's distance, only when it is at them (0: none).
    /// </summary>
    public float m_JumpableHeight;

    /// <summary>The ground-following settings; without them the horse does not move at all.</summary>
    public Grounder? m_Grounder;

    public float m_GravityMultiplier = 2f;
    public float m_GroundCheckDistance = 0.2f;
    public float m_GroundCheckDistanceOffset = 0.1f;

    /// <summary>Layers that count as ground.</summary>
    public LayerMask GroundMask;

    private Rigidbody? m_Rigidbody;
    private Animator? m_Animator;
    private GrounderIK? m_GrounderIK;
    private bool m_IsGrounded;
    private float m_TurnAmount;
    private float m_ForwardAmount;
    private float m_RunAmount;
    private float m_OrigGroundCheckDistance;
    private float m_OrigGroundCheckOffsetDistance;
    private float m_AngleDiff;
    private Vector3 m_MoveDirection;
    private bool m_Jumping;

    // Set by a jump until the next physics step has carried the horse up off the ground.
    private bool m_LeavingGround;

    // The flat normal of a wall ahead met at an angle (zero when none): the horse slides along it.
    private Vector3 m_WallNormal;

    // The gravity multiplier of a jump shaped to the obstacle it was taken at (0: the usual one).
    private float m_JumpGravityMultiplier;

    // Whether what the look ahead found is low enough to jump.
    private bool m_BlockedByJumpable;

    // How far ahead a jump looks for the rail or log it is taken at.
    private const float JumpLookAhead = 8f;

    /// <summary>Whether the way ahead was free in the current frame.</summary>
    public bool CanMoveForward { get; private set; } = true;

    /// <summary>Copy of the animator's "Interacting": while set the caller's move is ignored.</summary>
    public bool Interacting { get; private set; }

    public bool IsGrounded => m_IsGrounded;

    public float ForwardAmount => m_ForwardAmount;

    public float TurnAmount => m_TurnAmount;

    public float RunAmount => m_RunAmount;

    /// <summary>Signed angle in degrees from the horse's heading to the wanted direction.</summary>
    public float AngleDiff => m_AngleDiff;

    /// <summary>The ground rays' current reach above and below the feet.</summary>
    public float GroundCheckDistance => m_GroundCheckDistance;

    public float GroundCheckDistanceOffset => m_GroundCheckDistanceOffset;

    /// <summary>The move and jump flag of the last <see cref="Move"/> call, as the caller gave them.</summary>
    internal Vector3 LastMoveInput { get; private set; }

    internal bool LastJumpInput { get; private set; }

    internal int MoveCalls { get; private set; }

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_GrounderIK = GetComponentInChildren<GrounderIK>();
        if (m_Rigidbody is not null)
        {
            m_Rigidbody.UseGravity = true;
            m_Rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        }

        m_OrigGroundCheckDistance = m_GroundCheckDistance;
        m_OrigGroundCheckOffsetDistance = m_GroundCheckDistanceOffset;
        if (m_Grounder is null)
        {
            Log.Error("There is No Grounder Assign To this Object");
        }
    }

    /// <summary>
    /// One riding command: <paramref name="move"/> is the wanted world direction with the wanted
    /// speed fraction as its length (longer is cut to 1); <paramref name="jump"/> asks for a jump.
    /// </summary>
    public void Move(Vector3 move, bool jump)
    {
        var steer = TakeSteer();
        LastMoveInput = move;
        LastJumpInput = jump;
        MoveCalls++;
        if (m_Grounder is null)
        {
            return;
        }

        if (Interacting)
        {
            move = Vector3.Zero;
        }

        var t = Transform;
        float length = move.Length();
        m_MoveDirection = length == 0f ? t.Forward : move;
        if (length > 1f)
        {
            move /= length;
        }

        var local = t.InverseTransformDirection(move);
        m_IsGrounded = m_Grounder.Grounded(t, m_GroundCheckDistance, m_GroundCheckDistanceOffset, GroundMask);
        if (m_IsGrounded)
        {
            HandleGroundedMovement(jump);
        }
        else
        {
            HandleAirborneMovement();
        }

        CanMoveForward = LookAhead(t.Forward);
        m_ForwardAmount = CanMoveForward ? local.Z : 0f;
        m_RunAmount = MathX.Lerp(0f, 100f, MathX.Clamp01(m_ForwardAmount));
        // The turn is the angle to the wanted way in the horse's own frame, so a way behind turns hardest.
        m_TurnAmount = MathF.Atan2(local.X, local.Z);
        ApplyHeadingTurn(steer, ref local);
        ApplyExtraTurnRotation();
        SharpTurn();
        Leaning(local);
        UpdateAnimator(local);
        if (m_GrounderIK is not null)
        {
            // Eased, not switched, so the legs do not snap to the ground on landing.
            m_GrounderIK.Weight = MathX.MoveTowards(m_GrounderIK.Weight, m_IsGrounded ? 1f : 0.5f, Time.DeltaTime * 2f);
        }

        if (m_Rigidbody is not null)
        {
            // On the ground the grounder holds the height, so the body's own fall and contacts cannot make
            // it bob; in the air the freeze comes off and it falls.
            var wanted = m_IsGrounded
                ? m_Rigidbody.Constraints | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation
                : m_Rigidbody.Constraints & ~RigidbodyConstraints.FreezePositionY;
            if (wanted != m_Rigidbody.Constraints)
            {
                m_Rigidbody.Constraints = wanted;
            }
        }
    }

    /// <summary>
    /// A horse's weight takes time to get going and to stop: the horizontal speed moves towards
    /// the wanted one by at most the acceleration or deceleration per second, in the wanted
    /// direction (a turn keeps the speed).
    /// </summary>
    private Vector3 LimitSpeedChange(Vector2 current, Vector3 wanted, Vector3 forward, float dt)
    {
        if ((m_Acceleration <= 0f && m_Deceleration <= 0f) || dt <= 0f)
        {
            return wanted;
        }

        float from = current.Length();
        var flat = new Vector2(wanted.X, wanted.Z);
        float to = flat.Length();
        float deceleration = m_Braking ? m_Deceleration * BrakeFactor : m_Deceleration;
        if (m_ByHeading && ReversesWay(current, flat, deceleration, dt, ref from) is { } stopping)
        {
            return new Vector3(stopping.X, wanted.Y, stopping.Y);
        }

        float limited = to;
        if (to > from && m_Acceleration > 0f)
        {
            limited = MathF.Min(to, from + (m_Acceleration * dt));
        }
        else if (to < from && deceleration > 0f)
        {
            limited = MathF.Max(to, from - (deceleration * dt));
        }

        var direction = to > 1e-4f ? flat / to : from > 1e-4f ? current / from : new Vector2(forward.X, forward.Z);
        var result = direction * limited;
        return new Vector3(result.X, wanted.Y, result.Y);
    }

    /// <summary>Starts a jump whatever the horse is doing (for animation events and bindings).</summary>
    public void DOJump() => StartJump();

    /// <summary>Whether the ray ahead along <paramref name="direction"/> is free of obstacles.</summary>
    public bool CanMove(Vector3 direction)
    {
        if (ForwarCastDistance <= 0f)
        {
            return true;
        }

        var origin = Transform.Position + new Vector3(0f, ForwarCastHeight, 0f);
        return !Physics.Raycast(origin, direction, ForwarCastDistance, ForwardMask, QueryTriggerInteraction.Ignore);
    }

    protected override void OnAnimatorMove()
    {
        if (m_Rigidbody is null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        var forward = Transform.Forward;
        Vector3 v;
        if (m_IsGrounded && !m_Jumping && dt > 0f)
        {
            if (UseRootMotion)
            {
                var delta = m_Animator is null ? Vector3.Zero : m_Animator.DeltaPosition;
                // The body moves by velocity in the physics step, so the clip's stride this frame becomes a speed.
                v = delta * (m_MoveSpeedMultiplier * (m_Pace?.Size ?? 1f)) / dt;
                if (!CanMoveForward)
                {
                    // A blocked way gives no forward speed, even while the animation still strides on.
                    float ahead = Vector3.Dot(v, forward);
                    if (ahead > 0f)
                    {
                        v -= forward * ahead;
                    }
                }
            }
            else
            {
                float speed = m_ForwardAmount < SprintThreshold
                    ? m_WalkMovementSpeed
                    : MathX.Lerp(m_RunMovementSpeed.Min, m_RunMovementSpeed.Max, MathX.Clamp01(m_RunAmount));
                v = forward * (m_ForwardAmount * speed);
            }
        }
        else
        {
            v = forward * (m_AirMovementSpeed * m_ForwardAmount);
        }

        float into = Vector3.Dot(v, m_WallNormal);
        if (into < 0f)
        {
            // Along a wall met at an angle: only the motion into it is lost.
            v -= m_WallNormal * into;
        }

        var current = m_Rigidbody.Velocity;
        if (!CanMoveForward && m_BlockedDeceleration > 0f && dt > 0f)
        {
            // Braking for a wall ahead: the horse comes to a stand over about a stride.
            var flat = new Vector2(current.X, current.Z);
            float speed = flat.Length();
            float kept = MathF.Max(speed - (m_BlockedDeceleration * dt), 0f);
            var along = new Vector2(v.X, v.Z);
            var braked = speed > 1e-4f ? flat * (kept / speed) : Vector2.Zero;
            if (braked.LengthSquared() > along.LengthSquared())
            {
                m_Rigidbody.Velocity = new Vector3(braked.X, current.Y, braked.Y);
                return;
            }
        }

        // The vertical speed stays the body's own: gravity and a jump's take-off are physics's to keep.
        v = LimitSpeedChange(new Vector2(current.X, current.Z), v, forward, dt);
        m_Rigidbody.Velocity = new Vector3(v.X, current.Y, v.Z);
    }

    /// <summary>
    /// The extra gravity of the air is a force of the physics step, so a jump rises as high on a
    /// 144 Hz screen as on a 30 Hz one (added once per rendered frame, it was not).
    /// </summary>
    protected override void FixedUpdate()
    {
        var body = m_Rigidbody;
        m_LeavingGround = false;
        if (m_Grounder is null || m_IsGrounded || body is null)
        {
            return;
        }

        var gravity = Physics.Gravity;
        float multiplier = m_JumpGravityMultiplier > 0f ? m_JumpGravityMultiplier : m_GravityMultiplier;
        // The world's gravity already pulls; only what the multiplier adds on top is applied.
        body.AddForce((gravity * multiplier) - gravity, ForceMode.Force);
    }

    private void HandleGroundedMovement(bool jump)
    {
        m_JumpGravityMultiplier = 0f;

        // A horse refuses to jump at a wall too high for it, standing square before it.
        if (jump && m_IsGrounded && !Interacting && (CanMoveForward || m_BlockedByJumpable))
        {
            m_Animator?.CrossFadeInFixedTime("Jump", 0.05f);
            StartJump();
        }
    }

    private void StartJump()
    {
        Log.Debug("horse jumps");
        // Rays of no reach until the horse is up, or they would find the ground it stands on and end the jump.
        m_GroundCheckDistance = 0f;
        m_GroundCheckDistanceOffset = 0f;
        if (m_Rigidbody is not null)
        {
            m_Rigidbody.Constraints &= ~RigidbodyConstraints.FreezePositionY;
            var v = m_Rigidbody.Velocity;
            m_Rigidbody.Velocity = new Vector3(v.X, TakeOffSpeed(v), v.Z);
        }

        m_IsGrounded = false;
        m_LeavingGround = true;
        if (m_Animator is not null)
        {
            m_Animator.ApplyRootMotion = false;
        }
    }

    private void HandleAirborneMovement()
    {
        if (m_Rigidbody is null)
        {
            return;
        }

        if (m_LeavingGround)
        {
            // No physics step has lifted the horse yet (a fast screen draws several frames per
            // step): rays of any reach would find the ground under the hooves and end the jump.
            m_GroundCheckDistance = 0f;
            m_GroundCheckDistanceOffset = 0f;
        }
        else if (m_Rigidbody.Velocity.Y < 0f)
        {
            m_GroundCheckDistance = m_OrigGroundCheckDistance;
            m_GroundCheckDistanceOffset = m_OrigGroundCheckOffsetDistance;
        }
        else
        {
            // Rising: a hair's reach, so the ground just left behind does not end the jump.
            m_GroundCheckDistance = 0.01f;
            m_GroundCheckDistanceOffset = 0.01f;
        }
    }

    private void ApplyExtraTurnRotation()
    {
        float turnSpeed = MathX.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, MathX.Clamp01(m_ForwardAmount));
        float degrees = m_TurnAmount * turnSpeed * Time.DeltaTime;
        if (degrees != 0f)
        {
            Transform.Rotate(new Vector3(0f, degrees, 0f));
        }
    }

    private void SharpTurn()
    {
        var forward = Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * 57.29578f;
        float wanted = MathF.Atan2(m_MoveDirection.X, m_MoveDirection.Z) * 57.29578f;
        float diff = (wanted - heading) % 360f;
        if (diff > 180f)
        {
            diff -= 360f;
        }
        else if (diff <= -180f)
        {
            diff += 360f;
        }

        m_AngleDiff = diff;
    }

    private void Leaning(Vector3 local)
    {
        if (!m_IsGrounded || !m_Character.IsAlive())
        {
            return;
        }

        float k = MathX.Clamp01(m_RunAmount);
        var target = MathX.Euler(m_LeanAngle * local.Z * k, 0f, -m_LeanAngle * local.X);
        var model = m_Character.Transform;
        model.LocalRotation = MathX.Slerp(model.LocalRotation, target, 5f * Time.DeltaTime);
    }

    private void UpdateAnimator(Vector3 local)
    {
        var animator = m_Animator;
        if (animator is null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        m_Jumping = animator.GetBool("Jumping");
        Interacting = animator.GetBool("Interacting");
        animator.SetFloat("Walk", local.Z, WalkDamp, dt);
        animator.SetFloat("Turn", local.X, WalkDamp, dt);
        animator.SetFloat("Run", m_ForwardAmount > SprintThreshold ? m_RunAmount : 3f, m_RunDampThreshold, dt);
        animator.SetBool("OnGround", m_IsGrounded);
        animator.SetBool("CanMove", CanMoveForward);
        float verticalVelocity = m_Rigidbody?.Velocity.Y ?? 0f;
        animator.SetFloat("JumpHeight", m_IsGrounded ? 0f : verticalVelocity, WalkDamp, dt);
        animator.SetFloat("JumpForward", m_ForwardAmount, WalkDamp, dt);
        if (verticalVelocity < 0f && m_Jumping && m_IsGrounded)
        {
            var state = animator.GetCurrentStateInfo(0);
            if (m_ForwardAmount <= 0.1f)
            {
                if (!state.IsName("Land"))
                {
                    animator.CrossFadeInFixedTime("Land", 0.1f);
                }
            }
            else if (!state.IsName("RunLand"))
            {
                animator.CrossFadeInFixedTime("RunLand", 0.1f);
            }
        }

        animator.SetFloat("AngleDeltaRad", m_AngleDiff * MathX.Deg2Rad);
        float pace = m_Pace?.Rate(animator.GetFloat("Walk"), animator.GetFloat("Run")) ?? 1f;
        animator.Speed = m_IsGrounded && local.LengthSquared() > 0f ? m_AnimSpeedMultiplier * pace : 1f;
    }
}
