namespace Zephyrdale.Engine.Ik;

/// <summary>Runs the solvers after the animation pass of every frame: foot grounding, hand effectors, hand poses, then look-at.</summary>
public sealed class IkSystem : EngineSystem
{
    /// <summary>The enabled solvers of each pass, indexed by <see cref="IkPass"/>, in the order they were switched on.</summary>
    private readonly List<IkSolver>[] _passes = [[], [], [], []];

    /// <summary>After the animation system within the animation phase.</summary>
    public override int Order => 100;

    internal void Register(IkSolver solver)
    {
        var pass = _passes[(int)solver.Pass];
        if (!pass.Contains(solver))
        {
            pass.Add(solver);
        }
    }

    internal void Unregister(IkSolver solver) => _passes[(int)solver.Pass].Remove(solver);

    protected internal override void Animate(float deltaTime)
    {
        for (int p = 0; p < _passes.Length; p++)
        {
            var pass = _passes[p];
            for (int i = 0; i < pass.Count; i++)
            {
                var solver = pass[i];
                if (solver.IsActiveAndEnabled)
                {
                    solver.SolveFrame(deltaTime);
                }
            }
        }
    }
}
