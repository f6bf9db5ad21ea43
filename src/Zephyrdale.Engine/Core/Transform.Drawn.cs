using System.Numerics;

namespace Zephyrdale.Engine;

/// <summary>
/// Something that is drawn a little away from where the game logic sees it: a rigid body the
/// physics moves in steps is drawn between its last two step poses, so a 50 Hz step on a 60 or
/// 144 Hz screen still moves every frame at an even pace.
/// </summary>
internal interface IDrawnPose
{
    /// <summary>
    /// The correction from the logical pose to the drawn one: the drawn position is the logical one
    /// plus <paramref name="shift"/>, and the pose turns by <paramref name="turn"/> about the
    /// logical position. False when there is nothing to correct.
    /// </summary>
    bool DrawnCorrection(out Vector3 shift, out Quaternion turn);
}

/// <summary>The drawn pose: what the renderer and the cameras use; game logic reads the plain pose.</summary>
public sealed partial class Transform
{
    /// <summary>Set on the transform of a rigid body while it is drawn interpolated.</summary>
    internal IDrawnPose? DrawnPoseSource { get; set; }

    /// <summary>The world position as drawn (between the last two physics steps for a body and what it carries).</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            var position = Position;
            return FindCorrection(out var pivot, out var shift, out var turn)
                ? pivot + shift + Vector3.Transform(position - pivot, turn)
                : position;
        }
    }

    /// <summary>The world rotation as drawn.</summary>
    public Quaternion DrawnRotation => FindCorrection(out _, out _, out var turn) ? Quaternion.Normalize(turn * Rotation) : Rotation;

    /// <summary>The forward axis as drawn.</summary>
    public Vector3 DrawnForward => Vector3.Transform(Vector3.UnitZ, DrawnRotation);

    /// <summary>The local-to-world matrix as drawn.</summary>
    public Matrix4x4 DrawnLocalToWorld
    {
        get
        {
            var m = LocalToWorld;
            if (!FindCorrection(out var pivot, out var shift, out var turn))
            {
                return m;
            }

            return m * Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(pivot + shift);
        }
    }

    /// <summary>True when this transform or one above it is drawn away from its logical pose this frame.</summary>
    public bool IsDrawnInterpolated => FindCorrection(out _, out _, out _);

    /// <summary>True when a body that is drawn between physics steps carries this transform (or is on it).</summary>
    internal bool HasDrawnPoseSource
    {
        get
        {
            for (var t = this; t is not null; t = t._parent)
            {
                if (t.DrawnPoseSource is not null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The nearest correction up the chain (a body inside a body answers for itself).</summary>
    private bool FindCorrection(out Vector3 pivot, out Vector3 shift, out Quaternion turn)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t.DrawnPoseSource is { } source)
            {
                if (source.DrawnCorrection(out shift, out turn))
                {
                    pivot = t.Position;
                    return true;
                }

                break;
            }
        }

        pivot = default;
        shift = default;
        turn = Quaternion.Identity;
        return false;
    }
}
