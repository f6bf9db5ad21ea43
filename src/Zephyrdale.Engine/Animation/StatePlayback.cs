namespace Zephyrdale.Engine.Animation;

/// <summary>One playing state of a layer: how far it has played this frame and last frame.</summary>
internal sealed class StatePlayback
{
    public StatePlayback(int maxLeaves) => Leaves = new Leaf[Math.Max(1, maxLeaves)];

    public AnimatorState? State;
    public int Root = -1;
    public float NormalizedTime;
    public float PreviousTime;
    public float Length = 1f;
    public float Speed = 1f;
    public bool EnteredThisFrame;
    public bool EventsFromStart;
    public Leaf[] Leaves;
    public int LeafCount;
}
