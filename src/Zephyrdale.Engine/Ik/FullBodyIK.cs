using System.Numerics;

namespace Zephyrdale.Engine.Ik;

/// <summary>
/// One hand (or foot) of a <see cref="FullBodyIK"/>: the three bones of the limb and a target
/// it reaches for with <see cref="PositionWeight"/> and turns to with <see cref="RotationWeight"/>.
/// </summary>
public sealed class LimbEffector
{
    public Transform? Upper;
    public Transform? Lower;
    public Transform? End;

    /// <summary>Where the hand goes; unset, the limb keeps its animated pose.</summary>
    public Transform? Target;

    public float PositionWeight;

    public float RotationWeight;

    /// <summary>The direction the elbow (or knee) points, in the character's frame, when the limb is straight.</summary>
    public Vector3 BendHint = -Vector3.UnitZ;
}

/// <summary>
/// Hand effectors of a character, solved after animation: each hand reaches for its target by
/// its position weight (two-bone IK on the arm) and takes the target's rotation by its rotation
/// weight. Scripts switch the weights and targets; the pose of the arm comes from the animation.
/// </summary>
public sealed class FullBodyIK : IkSolver
{
    public LimbEffector LeftHand = new();

    public LimbEffector RightHand = new();

    internal override IkPass Pass => IkPass.HandEffectors;

    internal override void SolveFrame(float deltaTime) => Solve();

    public void Solve()
    {
        Solve(LeftHand);
        Solve(RightHand);
    }

    private void Solve(LimbEffector e)
    {
        if (e.Target is null || e.Target.IsDestroyed || e.Upper is null || e.Lower is null || e.End is null)
        {
            return;
        }

        float pw = Math.Clamp(e.PositionWeight, 0f, 1f);
        if (pw > 0f)
        {
            TwoBoneIk.Solve(e.Upper, e.Lower, e.End, e.Target.Position, pw, Transform.TransformDirection(e.BendHint));
        }

        float rw = Math.Clamp(e.RotationWeight, 0f, 1f);
        if (rw > 0f)
        {
            e.End.Rotation = Quaternion.Slerp(e.End.Rotation, e.Target.Rotation, rw);
        }
    }
}

/// <summary>
/// Copies a finger pose onto a hand after animation: every bone under this object takes the
/// local rotation of the bone at the same place under <see cref="PoseRoot"/>, blended by
/// <see cref="Weight"/>. Switched off, or without a pose source, the hand keeps its animated pose.
/// </summary>
public sealed class HandPoser : IkSolver
{
    public Transform? PoseRoot;

    public float Weight = 1f;

    internal override IkPass Pass => IkPass.HandPoses;

    internal override void SolveFrame(float deltaTime) => Solve();

    public void Solve()
    {
        if (PoseRoot is null || PoseRoot.IsDestroyed || Weight <= 0f)
        {
            return;
        }

        Copy(PoseRoot, Transform, Math.Clamp(Weight, 0f, 1f));
    }

    private static void Copy(Transform from, Transform to, float weight)
    {
        int n = Math.Min(from.ChildCount, to.ChildCount);
        for (int i = 0; i < n; i++)
        {
            var source = from.GetChild(i);
            var target = to.GetChild(i);
            target.LocalRotation = weight >= 1f ? source.LocalRotation : Quaternion.Slerp(target.LocalRotation, source.LocalRotation, weight);
            Copy(source, target, weight);
        }
    }
}
