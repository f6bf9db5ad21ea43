using System.Numerics;

namespace Zephyrdale.Engine.Ik;

/// <summary>
/// Turns a character's spine and head towards a point after animation: each spine bone takes a
/// share of the turn and the head the rest, limited to <see cref="MaxAngle"/>, all scaled by
/// <see cref="Weight"/> (look-at weight, 0 … 1).
/// </summary>
public sealed class LookAtIK : IkSolver
{
    private float _weight;

    public Transform? Head;

    public Transform[] Spine = [];

    /// <summary>Eyes that turn after the head, each by up to <see cref="EyeMaxAngle"/>, so the gaze lands on the point.</summary>
    public Transform[] Eyes = [];

    public float EyeMaxAngle = 30f;

    public Transform? Target;

    /// <summary>The point looked at when <see cref="Target"/> is unset.</summary>
    public Vector3 TargetPosition;

    /// <summary>Share of the turn each spine bone takes (the head takes the rest).</summary>
    public float BodyWeight = 0.2f;

    /// <summary>Largest turn away from the animated facing, in degrees.</summary>
    public float MaxAngle = 70f;

    /// <summary>The head's facing axis in its own frame.</summary>
    public Vector3 HeadForwardAxis = Vector3.UnitZ;

    public float Weight
    {
        get => _weight;
        set => _weight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Same as <see cref="Weight"/>: the look-at weight that the game fades in and out.</summary>
    public void SetLookAtWeight(float weight) => Weight = weight;

    internal override IkPass Pass => IkPass.LookAt;

    internal override void SolveFrame(float deltaTime) => Solve();

    public void Solve()
    {
        if (_weight <= 0f || Head is null)
        {
            return;
        }

        var point = Target.IsAlive() ? Target.Position : TargetPosition;
        for (int i = 0; i < Spine.Length; i++)
        {
            if (Spine[i] is { } bone)
            {
                Turn(bone, point, BodyWeight * _weight);
            }
        }

        Turn(Head, point, _weight);
        for (int i = 0; i < Eyes.Length; i++)
        {
            if (Eyes[i] is { } eye)
            {
                TurnEye(eye, point);
            }
        }
    }

    private void TurnEye(Transform eye, Vector3 point)
    {
        var facing = Vector3.Transform(HeadForwardAxis, eye.Rotation);
        var wanted = point - eye.Position;
        if (wanted.LengthSquared() < 1e-8f)
        {
            return;
        }

        float angle = MathX.Angle(facing, wanted);
        if (angle < 1e-3f)
        {
            return;
        }

        var turn = MathX.FromToRotation(facing, wanted);
        eye.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, _weight * MathF.Min(angle, EyeMaxAngle) / angle) * eye.Rotation;
    }

    private void Turn(Transform bone, Vector3 point, float share)
    {
        var facing = Vector3.Transform(HeadForwardAxis, Head!.Rotation);
        var wanted = point - Head.Position;
        if (wanted.LengthSquared() < 1e-8f)
        {
            return;
        }

        float angle = MathX.Angle(facing, wanted);
        if (angle < 1e-3f)
        {
            return;
        }

        float limited = MathF.Min(angle, MaxAngle);
        var turn = MathX.FromToRotation(facing, wanted);
        var partial = Quaternion.Slerp(Quaternion.Identity, turn, share * limited / angle);
        bone.Rotation = partial * bone.Rotation;
    }
}
