using System.Numerics;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Engine.Cameras;

/// <summary>
/// One orbit axis of an <see cref="OrbitCamera"/>: a current value in degrees, the input that
/// drives it (read from the input axis <see cref="InputAxisName"/> by the camera itself when that
/// is set, otherwise fed from outside through <see cref="InputAxisValue"/>), a speed with smooth
/// acceleration, and limits that either clamp or wrap.
/// </summary>
public struct OrbitAxis
{
    /// <summary>The current value in degrees.</summary>
    public float Value;

    /// <summary>The input axis the camera reads into <see cref="InputAxisValue"/> each update; empty reads nothing.</summary>
    public string InputAxisName;

    /// <summary>The input of this update, from -1 to 1 for a full stick.</summary>
    public float InputAxisValue;

    public bool InvertInput;

    public float MinValue;

    public float MaxValue;

    /// <summary>When true the value wraps round from one limit to the other (a heading); otherwise it stops at them.</summary>
    public bool Wrap;

    /// <summary>Degrees per second at full input.</summary>
    public float MaxSpeed;

    /// <summary>Seconds to reach most of the input's speed.</summary>
    public float AccelTime;

    /// <summary>Seconds to come to rest once the input is released.</summary>
    public float DecelTime;

    private float _speed;

    public OrbitAxis(float value, float minValue, float maxValue, bool wrap, float maxSpeed, string inputAxisName)
    {
        Value = value;
        MinValue = minValue;
        MaxValue = maxValue;
        Wrap = wrap;
        MaxSpeed = maxSpeed;
        InputAxisName = inputAxisName;
        AccelTime = 0.1f;
        DecelTime = 0.1f;
    }

    /// <summary>The heading around the target: -180 to 180 degrees, wrapping, driven by "Mouse X".</summary>
    public static OrbitAxis Horizontal() => new(0f, -180f, 180f, wrap: true, maxSpeed: 300f, "Mouse X");

    /// <summary>The height angle above the target: -10 to 60 degrees, driven by "Mouse Y" (pushing up lowers the camera).</summary>
    public static OrbitAxis Vertical() => new(15f, -10f, 60f, wrap: false, maxSpeed: 120f, "Mouse Y") { InvertInput = true };

    /// <summary>The current turning speed in degrees per second.</summary>
    public readonly float Speed => _speed;

    /// <summary>Reads the own input axis (when named), then moves the value for a step of <paramref name="deltaTime"/>.</summary>
    public void Update(Input.InputState input, float deltaTime)
    {
        if (!string.IsNullOrEmpty(InputAxisName))
        {
            InputAxisValue = input.GetAxis(InputAxisName);
        }

        if (deltaTime <= 0f)
        {
            return;
        }

        float wanted = (InvertInput ? -InputAxisValue : InputAxisValue) * MaxSpeed;
        float smoothing = MathF.Abs(wanted) > MathF.Abs(_speed) ? AccelTime : DecelTime;
        _speed += (wanted - _speed) * CameraDamping.Fraction(smoothing, deltaTime);
        if (wanted == 0f && MathF.Abs(_speed) < 0.01f)
        {
            _speed = 0f;
        }

        Value += _speed * deltaTime;
        ApplyLimits();
    }

    /// <summary>Brings the value inside the limits (wrapping or clamping).</summary>
    public void ApplyLimits()
    {
        float range = MaxValue - MinValue;
        if (Wrap && range > 0f)
        {
            if (Value < MinValue || Value > MaxValue)
            {
                Value = MinValue + MathX.Repeat(Value - MinValue, range);
            }

            return;
        }

        if (Value < MinValue || Value > MaxValue)
        {
            Value = Math.Clamp(Value, MinValue, MathF.Max(MinValue, MaxValue));
            _speed = 0f;
        }
    }

    /// <summary>Stops the axis at once (no drift from earlier input).</summary>
    public void Stop() => _speed = 0f;
}

/// <summary>
/// A virtual camera that orbits its <see cref="VirtualCamera.Follow"/> target at
/// <see cref="Distance"/>: <see cref="XAxis"/> is the heading around the target (world heading,
/// or relative to the target's heading with <see cref="HeadingRelativeToTarget"/>) and
/// <see cref="YAxis"/> the angle above it. It looks at the pivot above the target (or aims at
/// <see cref="VirtualCamera.LookAt"/> when set). Obstacles between the pivot and the lens (the
/// terrain, a barn) pull the lens in at once and let it ease back out once clear, so it never
/// sinks into them; drawn props on <see cref="FadeAgainst"/> (a tree's crown, a barn wall) are
/// drawn see-through instead of pulling the lens in, and the lens keeps out of them all the
/// same. It never comes nearer the pivot than <see cref="MinimumDistance"/>. Obstacles are found through <see cref="ObstacleRaycast"/>, else the camera
/// system's ray cast, else the physics world (colliders on <see cref="CollideAgainst"/>, not
/// triggers, not the follow target's own).
/// </summary>
public sealed partial class OrbitCamera : VirtualCamera
{
    public OrbitAxis XAxis = OrbitAxis.Horizontal();

    public OrbitAxis YAxis = OrbitAxis.Vertical();

    /// <summary>Distance from the pivot to the lens when nothing is in the way.</summary>
    public float Distance = 6f;

    /// <summary>The pivot the camera orbits, relative to the follow target (in world axes).</summary>
    public Vector3 TargetOffset = new(0f, 1.6f, 0f);

    public bool HeadingRelativeToTarget;

    /// <summary>The lens keeps this far from any obstacle it meets.</summary>
    public float CollisionClearance = 0.3f;

    /// <summary>The lens never comes closer to the pivot than this.</summary>
    public float MinimumDistance = 0.6f;

    /// <summary>Seconds to ease back out to <see cref="Distance"/> once an obstacle is gone.</summary>
    public float CollisionRecoveryTime = 0.5f;

    /// <summary>
    /// Finds obstacles: (origin, unit direction, maximum distance) → the distance of the first hit,
    /// or null. When unset the camera system's <see cref="CameraSystem.ObstacleRaycast"/> is used;
    /// when neither is set nothing obstructs the lens.
    /// </summary>
    public Func<Vector3, Vector3, float, float?>? ObstacleRaycast;

    /// <summary>Layers whose colliders hold the lens off when the physics world is asked: the default ones, the ground, obstacles and camera-only volumes (tree crowns), not the player.</summary>
    public int CollideAgainst = (1 << 0) | (1 << 8) | (1 << 10) | (1 << CameraOnlyLayer);

    /// <summary>The layer of volumes that hold only the camera off (tree crowns, roof overhangs); nothing else collides with them.</summary>
    public const int CameraOnlyLayer = 11;

    /// <summary>
    /// When set, the heading swings back behind the target while the target moves, once
    /// <see cref="RecenterWait"/> seconds have passed since the last look input (and never while
    /// <see cref="LookHeld"/>), so riding on never leaves the view on the horse's face. Only for
    /// a world heading (not <see cref="HeadingRelativeToTarget"/>).
    /// </summary>
    public bool Recenter;

    /// <summary>Seconds after the last look input before recentering starts.</summary>
    public float RecenterWait = 2.5f;

    /// <summary>Set while the player holds the look button (the view is theirs even while the pointer rests).</summary>
    public bool LookHeld;

    /// <summary>Seconds the heading takes to close most of the gap once recentering.</summary>
    public float RecenterTime = 0.6f;

    /// <summary>The fastest the heading swings back, degrees per second (a calm swing, not a snap).</summary>
    public float RecenterMaxSpeed = 200f;

    /// <summary>The target moves when faster than this (metres per second); standing still never recenters.</summary>
    public float RecenterMinSpeed = 1f;

    /// <summary>
    /// The target turns when its heading changes faster than this (degrees per second): a horse
    /// turned round where it stands has the view brought behind it too, all the way round.
    /// </summary>
    public float RecenterMinTurnRate = 15f;

    /// <summary>Whether a turn where the target stands counts (its rider steers by its heading, not by the camera).</summary>
    public bool RecenterOnTurn = true;

    /// <summary>Ask the physics world when no ray cast is set.</summary>
    public bool CollideWithPhysics = true;

    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Collider[] _overlaps = new Collider[16];
    private float _currentDistance = -1f;
    private float _idle = float.PositiveInfinity; // no look input yet: free to recenter at once
    private float _moving;
    private bool _swinging;
    private bool _turned;
    private float _lastHeading;
    private Vector3 _lastTarget;
    private bool _hasLastTarget;

    public OrbitCamera()
    {
        FollowDamping = 0.15f;
    }

    /// <summary>The distance from the pivot to the lens after obstacles, as of the last update.</summary>
    public float CurrentDistance => _currentDistance < 0f ? Distance : _currentDistance;

    /// <summary>The point the camera orbits, as of the last update.</summary>
    public Vector3 Pivot { get; private set; }

    protected override bool DrivesOwnRotation => Follow.IsAlive();

    protected override Vector3 ComputePosition(Vector3 worldUp, float deltaTime)
    {
        var input = Owner.Input;
        XAxis.Update(input, deltaTime);
        YAxis.Update(input, deltaTime);
        if (!Follow.IsAlive())
        {
            return Transform.Position;
        }

        RecenterHeading(worldUp, deltaTime);
        var wantedPivot = Follow.DrawnPosition + TargetOffset;
        Pivot = deltaTime < 0f
            ? wantedPivot
            : Pivot + ((wantedPivot - Pivot) * CameraDamping.Fraction(FollowDamping, deltaTime));

        var back = -Vector3.Transform(Vector3.UnitZ, OrbitRotation(worldUp));
        float allowed = MathF.Max(MinimumDistance, Distance);
        var raycast = ObstacleRaycast ?? Owner.GetSystem<CameraSystem>().ObstacleRaycast;
        bool collides = raycast is not null || CollideWithPhysics;
        if (collides && CastObstacle(raycast, Pivot, back, Distance + CollisionClearance, skipFading: true) is { } hit)
        {
            allowed = MathF.Max(MinimumDistance, MathF.Min(Distance, hit - CollisionClearance));
        }

        if (deltaTime < 0f || _currentDistance < 0f || allowed < _currentDistance)
        {
            _currentDistance = allowed;
        }
        else
        {
            _currentDistance += (allowed - _currentDistance) * CameraDamping.Fraction(CollisionRecoveryTime, deltaTime);
        }

        if (collides && raycast is null)
        {
            // The ray sees only what lies on the line; pull in further while the lens itself would
            // sit inside something beside it (a tree crown, the edge of a roof).
            while (_currentDistance > MinimumDistance && Overlaps(Pivot + (back * _currentDistance)))
            {
                _currentDistance = MathF.Max(MinimumDistance, _currentDistance - 0.25f);
            }

            // Held at the nearest it may come and still inside: out past the prop's far side.
            if (Overlaps(Pivot + (back * _currentDistance)))
            {
                _currentDistance = FreeDistanceBeyond(back, _currentDistance);
            }
        }

        var lens = Pivot + (back * _currentDistance);
        if (collides)
        {
            // Keep clear of the ground right below the lens, too (a slope behind the horse).
            var from = lens + (worldUp * CollisionClearance);
            if (CastObstacle(raycast, from, -worldUp, 2f * CollisionClearance) is { } ground)
            {
                lens += worldUp * ((2f * CollisionClearance) - ground);
            }

            if (raycast is null)
            {
                FadeWhatHidesTheTarget(lens);
            }
        }

        return lens;
    }

    private void RecenterHeading(Vector3 worldUp, float deltaTime)
    {
        var target = Follow;
        if (target is null || deltaTime < 0f)
        {
            _hasLastTarget = false;
            return;
        }

        if (deltaTime < 1e-4f)
        {
            return; // no time has passed since the last update (a second one in the same frame)
        }

        // The camera may update more than once per physics step (the target then seems to stand
        // still for one of them), so "moving" holds for a moment after the target last moved.
        var position = target.DrawnPosition;
        var flat = MathX.ProjectOnPlane(target.DrawnForward, worldUp);
        bool hasHeading = flat.LengthSquared() >= 1e-8f;
        float behind = hasHeading ? MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg : _lastHeading;
        float speed = _hasLastTarget ? MathX.ProjectOnPlane(position - _lastTarget, worldUp).Length() / deltaTime : 0f;
        float turnRate = _hasLastTarget ? MathF.Abs(MathX.DeltaAngle(_lastHeading, behind)) / deltaTime : 0f;
        _lastTarget = position;
        _lastHeading = behind;
        _hasLastTarget = true;
        _moving = speed >= RecenterMinSpeed ? 0.3f : MathF.Max(0f, _moving - deltaTime);
        bool looking = XAxis.InputAxisValue != 0f || YAxis.InputAxisValue != 0f || LookHeld;
        _idle = looking ? 0f : _idle + deltaTime;

        // A turn where it stands counts until the view is behind again; a look of the player's own after it keeps the view theirs.
        if (turnRate >= RecenterMinTurnRate && RecenterOnTurn)
        {
            _turned = true;
        }
        else if (looking || !RecenterOnTurn)
        {
            _turned = false;
        }

        if (!Recenter || HeadingRelativeToTarget || _idle < RecenterWait || (_moving <= 0f && !_turned) || !hasHeading)
        {
            return;
        }

        float gap = MathX.DeltaAngle(XAxis.Value, behind);
        if (_turned && MathF.Abs(gap) < 0.5f)
        {
            _turned = false;
        }

        if (MathF.Abs(gap) > 90f)
        {
            _swinging = true;
        }
        else if (_swinging && MathF.Abs(gap) < 15f)
        {
            _swinging = false;
            Log.Debug("camera back behind the target");
        }

        float step = gap * CameraDamping.Fraction(RecenterTime, deltaTime);
        float most = RecenterMaxSpeed * deltaTime;
        XAxis.Value += Math.Clamp(step, -most, most);
        XAxis.ApplyLimits();
    }

    private bool Overlaps(Vector3 lens)
    {
        // A little inside the clearance, so a lens held off a wall by the ray does not count as touching it.
        int count = Physics.Physics.OverlapSphereNonAlloc(lens, CollisionClearance * 0.8f, _overlaps, CollideAgainst, QueryTriggerInteraction.Ignore);
        var target = Follow;
        for (int i = 0; i < count; i++)
        {
            var t = _overlaps[i].Transform;
            if (target is not null && (t.IsChildOf(target) || target.IsChildOf(t)))
            {
                continue;
            }

            return true;
        }

        return false;
    }

    private float? CastObstacle(Func<Vector3, Vector3, float, float?>? raycast, Vector3 origin, Vector3 direction, float maxDistance, bool skipFading = false)
    {
        if (raycast is not null)
        {
            return raycast(origin, direction, maxDistance);
        }

        int count = Physics.Physics.RaycastNonAlloc(origin, direction, _hits, maxDistance, CollideAgainst, QueryTriggerInteraction.Ignore);
        float? nearest = null;
        var target = Follow;
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i];
            var t = hit.Transform;
            if (t is not null && target is not null && (t.IsChildOf(target) || target.IsChildOf(t)))
            {
                continue; // the horse (or the cart carrying it) never pushes its own camera
            }

            if (skipFading && Fades(hit.Collider))
            {
                continue; // it is drawn see-through instead
            }

            if (nearest is null || hit.Distance < nearest)
            {
                nearest = hit.Distance;
            }
        }

        return nearest;
    }

    protected override Quaternion ComputeRotation(Vector3 position, Vector3 worldUp, float deltaTime)
    {
        if (LookAt.IsAlive())
        {
            return Aim(position, LookAt.DrawnPosition + LookAtOffset, worldUp, deltaTime);
        }

        if (!Follow.IsAlive())
        {
            return Transform.Rotation;
        }

        var toPivot = Pivot - position;
        return toPivot.LengthSquared() < 1e-8f ? OrbitRotation(worldUp) : MathX.LookRotation(toPivot, worldUp);
    }

    /// <summary>The rotation of the orbit's axes (heading, then height angle), before obstacles.</summary>
    public Quaternion OrbitRotation(Vector3 worldUp)
    {
        float heading = XAxis.Value;
        if (HeadingRelativeToTarget && Follow.IsAlive())
        {
            var flat = MathX.ProjectOnPlane(Follow.DrawnForward, worldUp);
            if (flat.LengthSquared() > 1e-8f)
            {
                heading += MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg;
            }
        }

        return MathX.Euler(YAxis.Value, heading, 0f);
    }
}
