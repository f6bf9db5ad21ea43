using System.Numerics;

namespace Zephyrdale.Engine.Cameras;

/// <summary>The frame in which a virtual camera's follow offset is laid out.</summary>
public enum FollowSpace
{
    /// <summary>The offset is in world axes.</summary>
    World,

    /// <summary>The offset turns with the target's heading (yaw) only, so the camera stays upright behind it.</summary>
    TargetHeading,

    /// <summary>The offset turns with the target's full rotation.</summary>
    TargetLocal,
}

/// <summary>
/// A virtual camera: a candidate view for the camera brain. The live one with the highest
/// <see cref="Priority"/> is shown (ties go to the most recently activated). With a
/// <see cref="Follow"/> target it keeps <see cref="FollowOffset"/> from it with damping; with a
/// <see cref="LookAt"/> target it turns towards it with soft framing: the target may drift off
/// centre by <see cref="DeadZoneAngle"/> freely, is pulled back with <see cref="AimDamping"/>
/// beyond that, and never gets further off centre than <see cref="SoftZoneAngle"/>. Without
/// targets the camera shows what its own transform says. A camera with targets writes its
/// transform to the pose it computes.
/// </summary>
public class VirtualCamera : Component
{
    public int Priority = 10;

    public Transform? Follow;

    public Transform? LookAt;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public Vector3 FollowOffset = new(0f, 2.5f, -6f);

    public FollowSpace FollowSpace = FollowSpace.TargetHeading;

    /// <summary>Seconds to close most of the gap to the follow position; 0 keeps the offset rigidly.</summary>
    public float FollowDamping = 0.5f;

    /// <summary>Added to the look-at target's position to give the point that is framed.</summary>
    public Vector3 LookAtOffset;

    public float DeadZoneAngle = 1.5f;

    public float SoftZoneAngle = 25f;

    /// <summary>Seconds to turn most of the way to the target once it leaves the dead zone; 0 aims rigidly.</summary>
    public float AimDamping = 0.25f;

    private CameraState _state = CameraState.Default;
    private Transform? _trackedFollow;
    private Transform? _trackedLookAt;
    private int _trackedFollowVersion;
    private int _trackedLookAtVersion;
    private int _lastPhysicsMoveFrame = -1;
    private int _lastFrameMoveFrame = -1;

    /// <summary>The pose computed by the last update.</summary>
    public CameraState State => _state;

    /// <summary>False after activation (or <see cref="InvalidateState"/>): the next update places the camera without damping.</summary>
    public bool PreviousStateIsValid { get; private set; }

    /// <summary>Order of activation among the runtime's virtual cameras; a later one wins a priority tie.</summary>
    public long ActivationStamp { get; internal set; }

    internal long LastUpdatePass { get; set; } = -1;

    /// <summary>The game time the camera's smart updates have brought it to, and the frame of the last one.</summary>
    internal float Clock { get; set; }

    internal int ClockFrame { get; set; } = int.MinValue;

    /// <summary>True while the cameras' targets were last seen moving inside a physics step (for the smart update).</summary>
    internal bool TargetsMoveInPhysics => _lastPhysicsMoveFrame > _lastFrameMoveFrame;

    /// <summary>Makes the next update place the camera without damping (after a target jumped, for example).</summary>
    public void InvalidateState() => PreviousStateIsValid = false;

    /// <summary>Wins priority ties from now on, as if it had just been activated.</summary>
    public void MoveToTopOfPrioritySubqueue()
    {
        if (IsActiveAndEnabled)
        {
            Owner.GetSystem<CameraSystem>().Restamp(this);
        }
    }

    /// <summary>
    /// Computes this camera's pose for a step of <paramref name="deltaTime"/> seconds (a negative
    /// time places it without damping) and writes it to the transform where targets drive it.
    /// </summary>
    public void UpdateCameraState(Vector3 worldUp, float deltaTime)
    {
        if (!PreviousStateIsValid)
        {
            deltaTime = -1f;
        }

        var position = ComputePosition(worldUp, deltaTime);
        var rotation = ComputeRotation(position, worldUp, deltaTime);
        _state = new CameraState(position, rotation, FieldOfView);
        PreviousStateIsValid = true;
        WriteTransform(position, rotation);
    }

    /// <summary>Where the lens goes this step.</summary>
    protected virtual Vector3 ComputePosition(Vector3 worldUp, float deltaTime)
    {
        if (!Follow.IsAlive())
        {
            return Transform.Position;
        }

        var target = Follow.DrawnPosition + OffsetInWorld(Follow, FollowOffset, FollowSpace, worldUp);
        if (deltaTime < 0f)
        {
            return target;
        }

        var previous = _state.Position;
        return previous + ((target - previous) * CameraDamping.Fraction(FollowDamping, deltaTime));
    }

    /// <summary>Where the lens looks this step, given its new position.</summary>
    protected virtual Quaternion ComputeRotation(Vector3 position, Vector3 worldUp, float deltaTime)
    {
        if (!LookAt.IsAlive())
        {
            return Transform.Rotation;
        }

        return Aim(position, LookAt.DrawnPosition + LookAtOffset, worldUp, deltaTime);
    }

    /// <summary>Soft framing: turns from the previous view towards <paramref name="point"/>.</summary>
    protected Quaternion Aim(Vector3 position, Vector3 point, Vector3 worldUp, float deltaTime)
    {
        var wanted = point - position;
        if (wanted.LengthSquared() < 1e-8f)
        {
            return _state.Rotation;
        }

        var wantedDirection = Vector3.Normalize(wanted);
        if (deltaTime < 0f)
        {
            return MathX.LookRotation(wantedDirection, worldUp);
        }

        var forward = Vector3.Transform(Vector3.UnitZ, _state.Rotation);
        float off = MathX.Angle(forward, wantedDirection);
        if (off <= DeadZoneAngle)
        {
            return MathX.LookRotation(forward, worldUp);
        }

        float kept = DeadZoneAngle + ((off - DeadZoneAngle) * (1f - CameraDamping.Fraction(AimDamping, deltaTime)));
        kept = MathF.Min(kept, MathF.Max(SoftZoneAngle, DeadZoneAngle));
        var from = MathX.LookRotation(forward, worldUp);
        var to = MathX.LookRotation(wantedDirection, worldUp);
        var turned = Quaternion.Slerp(from, to, 1f - (kept / off));
        return MathX.LookRotation(Vector3.Transform(Vector3.UnitZ, turned), worldUp);
    }

    /// <summary>Lays an offset out in the frame of <paramref name="target"/>.</summary>
    protected static Vector3 OffsetInWorld(Transform target, Vector3 offset, FollowSpace space, Vector3 worldUp)
    {
        switch (space)
        {
            case FollowSpace.TargetLocal:
                return Vector3.Transform(offset, target.DrawnRotation);
            case FollowSpace.TargetHeading:
                {
                    var flat = MathX.ProjectOnPlane(target.DrawnForward, worldUp);
                    if (flat.LengthSquared() < 1e-8f)
                    {
                        return offset;
                    }

                    return Vector3.Transform(offset, MathX.LookRotation(flat, worldUp));
                }

            default:
                return offset;
        }
    }

    private void WriteTransform(Vector3 position, Quaternion rotation)
    {
        bool drivesPosition = Follow.IsAlive();
        bool drivesRotation = LookAt.IsAlive() || DrivesOwnRotation;
        if (drivesPosition && drivesRotation)
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
        else if (drivesPosition)
        {
            Transform.Position = position;
        }
        else if (drivesRotation)
        {
            Transform.Rotation = rotation;
        }
    }

    /// <summary>True when the camera's rotation comes from its own rules even without a look-at target.</summary>
    protected virtual bool DrivesOwnRotation => false;

    /// <summary>Notes whether the targets moved since the last look, and in which part of the frame.</summary>
    internal void TrackTargets(bool inPhysicsStep, int frame)
    {
        bool moved = Track(Follow, ref _trackedFollow, ref _trackedFollowVersion);
        moved |= Track(LookAt, ref _trackedLookAt, ref _trackedLookAtVersion);
        if (!moved)
        {
            return;
        }

        // A target drawn between physics steps moves on screen every frame, so it is followed every frame.
        if (inPhysicsStep && !DrawnBetweenSteps(Follow) && !DrawnBetweenSteps(LookAt))
        {
            _lastPhysicsMoveFrame = frame;
        }
        else
        {
            _lastFrameMoveFrame = frame;
        }
    }

    private static bool DrawnBetweenSteps(Transform? target) => target.IsAlive() && target.HasDrawnPoseSource;

    private static bool Track(Transform? target, ref Transform? tracked, ref int version)
    {
        if (!target.IsAlive())
        {
            tracked = null;
            return false;
        }

        if (!ReferenceEquals(target, tracked))
        {
            tracked = target;
            version = target.Version;
            return false;
        }

        if (target.Version == version)
        {
            return false;
        }

        version = target.Version;
        return true;
    }

    protected internal override void OnEnable()
    {
        PreviousStateIsValid = false;
        Owner.GetSystem<CameraSystem>().Register(this);
    }

    protected internal override void OnDisable() => Owner.GetSystem<CameraSystem>().Unregister(this);
}
