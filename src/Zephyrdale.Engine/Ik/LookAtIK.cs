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
                Turn(bone, Head, point, BodyWeight * _weight, MaxAngle);
            }
        }

        Turn(Head, Head, point, _weight, MaxAngle);
        for (int i = 0; i < Eyes.Length; i++)
        {
            if (Eyes[i] is { } eye)
            {
                Turn(eye, eye, point, _weight, EyeMaxAngle);
            }
        }
    }

    /// <summary>
    /// Turns <paramref name="bone"/> by <paramref name="share"/> of the turn that points the forward
    /// axis of <paramref name="from"/> at <paramref name="point"/>, that turn no wider than
    /// <paramref name="maxAngle"/>: the spine and head turn by the head's aim, each eye by its own.
    /// </summary>
    private void Turn(Transform bone, Transform from, Vector3 point, float share, float maxAngle)
    {
        var facing = Vector3.Transform(HeadForwardAxis, from.Rotation);
        var wanted = point - from.Position;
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
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, share * MathF.Min(angle, maxAngle) / angle) * bone.Rotation;
    }
}
