namespace Zephyrdale.Engine.Ik;

/// <summary>Runs the solvers after the animation pass of every frame: foot grounding, hand effectors, hand poses, then look-at.</summary>
public sealed class IkSystem : EngineSystem
{
    private readonly List<GrounderIK> _grounders = [];
    private readonly List<LookAtIK> _lookAts = [];
    private readonly List<FullBodyIK> _bodies = [];
    private readonly List<HandPoser> _posers = [];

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

    internal void Register(FullBodyIK solver)
    {
        if (!_bodies.Contains(solver))
        {
            _bodies.Add(solver);
        }
    }

    internal void Unregister(FullBodyIK solver) => _bodies.Remove(solver);

    internal void Register(HandPoser poser)
    {
        if (!_posers.Contains(poser))
        {
            _posers.Add(poser);
        }
    }

    internal void Unregister(HandPoser poser) => _posers.Remove(poser);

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

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsActiveAndEnabled)
            {
                b.Solve();
            }
        }

        for (int i = 0; i < _posers.Count; i++)
        {
            var p = _posers[i];
            if (p.IsActiveAndEnabled)
            {
                p.Solve();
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
