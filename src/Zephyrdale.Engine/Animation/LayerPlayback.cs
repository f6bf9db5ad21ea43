/*
 * Holds one animator layer's playback data without advancing it: two equally sized state slots,
 * room for one waiting request, and pose buffers allocated once with one entry per bone.
 */
using System.Numerics;

namespace Zephyrdale.Engine.Animation;

/// <summary>One layer of an animator: its current state, the next during a transition, a request waiting, and the layer's pose.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(int maxLeaves, int bones)
    {
        Current = new StatePlayback(maxLeaves);
        Next = new StatePlayback(maxLeaves);
        Rotations = new Vector4[bones];
        Positions = new Vector3[bones];
        RotationWeights = new float[bones];
        PositionWeights = new float[bones];
    }

    public StatePlayback Current;
    public StatePlayback Next;
    public bool InTransition;
    public float Duration;
    public float Elapsed;
    public float Weight = 1f;
    public bool Started;

    public PendingRequest Pending;
    public AnimatorState? PendingState;
    public float PendingDuration;
    public float PendingOffset;

    public readonly Vector4[] Rotations;
    public readonly Vector3[] Positions;
    public readonly float[] RotationWeights;
    public readonly float[] PositionWeights;

    /// <summary>
    /// Gives 0 outside a transition and otherwise the elapsed share of Duration, capped at 1: 0.1
    /// of 0.4 gives 0.25. A zero Duration gives 1 at once, which also avoids dividing by zero.
    /// </summary>
    public float TransitionWeight => InTransition ? (Duration > 0f ? Math.Clamp(Elapsed / Duration, 0f, 1f) : 1f) : 0f;
}
