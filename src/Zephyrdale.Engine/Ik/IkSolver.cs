namespace Zephyrdale.Engine.Ik;

/// <summary>The passes of the IK system, in the order they run every frame.</summary>
internal enum IkPass
{
    /// <summary>Feet onto the ground (<see cref="GrounderIK"/>).</summary>
    Grounding = 0,

    /// <summary>Hands to their targets (<see cref="FullBodyIK"/>).</summary>
    HandEffectors = 1,

    /// <summary>Finger poses (<see cref="HandPoser"/>).</summary>
    HandPoses = 2,

    /// <summary>Spine and head towards a point (<see cref="LookAtIK"/>).</summary>
    LookAt = 3,
}

/// <summary>
/// A solver that the <see cref="IkSystem"/> runs after animation while it is enabled: it joins the
/// system when switched on and leaves it when switched off or destroyed.
/// </summary>
public abstract class IkSolver : Component
{
    private bool _registered;

    private protected IkSolver()
    {
    }

    /// <summary>The pass that runs this solver.</summary>
    internal abstract IkPass Pass { get; }

    /// <summary>Poses the bones for this frame; the IK system calls it after animation.</summary>
    internal abstract void SolveFrame(float deltaTime);

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            Owner.GetSystem<IkSystem>().Register(this);
        }
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            Owner.FindSystem<IkSystem>()?.Unregister(this);
        }
    }
}
