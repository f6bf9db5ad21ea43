namespace Zephyrdale.Engine.Animation;

/// <summary>One clip under a playing state (a blend tree's leaf, or the state's own clip): its weight and speed this frame.</summary>
internal struct Leaf
{
    public int Clip;
    public float BlendWeight;
    public float TimeScale;
}
