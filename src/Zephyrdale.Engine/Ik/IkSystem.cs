namespace Zephyrdale.Engine.Ik;

/// <summary>Runs the foot grounding and look-at solvers after the animation pass of every frame.</summary>
public sealed class IkSystem : EngineSystem
{
    private readonly List<GrounderIK> _grounders = [];
    private readonly List<LookAtIK> _lookAts = [];

    /// <summary>After the animation system within the animation phase.</summary>
    public override int Order => 100;

    internal void Register(GrounderIK solver)
    {
        if (!_grounders.Contains(solver))
        {
            _grounders.Add(solver);
        }
    }

    internal void Unregister(GrounderIK solver) => _grounders.Remove(solver);

    internal void Register(LookAtIK solver)
    {
        if (!_lookAts.Contains(solver))
        {
            _lookAts.Add(solver);
        }
    }

    internal void Unregister(LookAtIK solver) => _lookAts.Remove(solver);

    protected internal override void Animate(float deltaTime)
    {
        for (int i = 0; i < _grounders.Count; i++)
        {
            var g = _grounders[i];
            if (g.IsActiveAndEnabled)
            {
                g.Solve(deltaTime);
            }
        }

        for (int i = 0; i < _lookAts.Count; i++)
        {
            var l = _lookAts[i];
            if (l.IsActiveAndEnabled)
            {
                l.Solve();
            }
        }
    }
}
