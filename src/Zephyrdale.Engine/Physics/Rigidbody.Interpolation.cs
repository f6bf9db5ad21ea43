using System.Numerics;

namespace Zephyrdale.Engine.Physics;

/// <summary>How a rigid body is drawn between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>Drawn where the last physics step left it (it stands still in frames without a step).</summary>
    None = 0,

    /// <summary>Drawn between its last two step poses, by how far the clock is into the next step.</summary>
    Interpolate = 1,
}

/// <summary>
/// The drawn pose of a body: the physics moves it only in steps, so on screen it is drawn between
/// the pose before its last step and the pose after it, by the fraction of a step the clock has
/// run since. Only the step's own motion is interpolated: what scripts do to the transform in a
/// frame (a turn, the ground follower, a teleport) is drawn as it stands. Game logic, physics and
/// the autopilot keep reading the transform's own pose.
/// </summary>
public sealed partial class Rigidbody : IDrawnPose
{
    private Vector3 _stepStartPosition;
    private Quaternion _stepStartRotation = Quaternion.Identity;
    private bool _stepStarted;
    private Vector3 _stepShift;
    private Quaternion _stepTurn = Quaternion.Identity;
    private RigidbodyInterpolation _interpolation = RigidbodyInterpolation.Interpolate;

    /// <summary>Whether the body is drawn interpolated between physics steps (by default it is).</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            _interpolation = value;
            if (IsActiveAndEnabled)
            {
                BeginDrawnPose();
            }
        }
    }

    /// <summary>How far the body moved in its last physics step.</summary>
    public Vector3 LastStepMotion => _stepShift;

    bool IDrawnPose.DrawnCorrection(out Vector3 shift, out Quaternion turn)
    {
        shift = default;
        turn = Quaternion.Identity;
        bool still = _stepShift == Vector3.Zero && _stepTurn.IsIdentity;
        if (_interpolation == RigidbodyInterpolation.None || still || World is null)
        {
            return false;
        }

        // The body is drawn behind its physics pose by the part of the last step the clock has not yet run into the next.
        var time = Owner.Time;
        float behind = 1f - Math.Clamp(time.Accumulator / time.FixedDeltaTime, 0f, 1f);
        if (behind <= 0f)
        {
            return false;
        }

        shift = -_stepShift * behind;
        turn = _stepTurn.IsIdentity ? Quaternion.Identity : Quaternion.Slerp(Quaternion.Identity, Quaternion.Inverse(_stepTurn), behind);
        return true;
    }

    /// <summary>The physics world notes the pose a step starts from.</summary>
    internal void NoteStepStart()
    {
        var t = Transform;
        _stepStartPosition = t.Position;
        _stepStartRotation = t.Rotation;
        _stepStarted = true;
    }

    /// <summary>The physics world notes what its step did to the pose.</summary>
    internal void NoteStepEnd()
    {
        if (!_stepStarted)
        {
            return;
        }

        var t = Transform;
        _stepShift = t.Position - _stepStartPosition;
        var turn = Quaternion.Normalize(t.Rotation * Quaternion.Inverse(_stepStartRotation));
        _stepTurn = MathF.Abs(turn.W) >= 1f - 1e-7f ? Quaternion.Identity : turn;
        _stepStarted = false;
    }

    private void BeginDrawnPose()
    {
        ForgetStepMotion();
        var t = Transform;
        if (_interpolation == RigidbodyInterpolation.Interpolate)
        {
            t.DrawnPoseSource = this;
        }
        else if (ReferenceEquals(t.DrawnPoseSource, this))
        {
            t.DrawnPoseSource = null;
        }
    }

    private void EndDrawnPose()
    {
        ForgetStepMotion();
        if (ReferenceEquals(Transform.DrawnPoseSource, this))
        {
            Transform.DrawnPoseSource = null;
        }
    }

    private void ForgetStepMotion()
    {
        _stepShift = Vector3.Zero;
        _stepTurn = Quaternion.Identity;
        _stepStarted = false;
    }
}
