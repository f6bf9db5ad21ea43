namespace Zephyrdale.Engine.Rendering;

/// <summary>
/// Everything drawable in a runtime: the enabled mesh renderers, lines, particle systems and
/// lights register here as they become active, so the host never searches the scenes.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<LineRenderer> _lines = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<Light> _lights = [];

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<LineRenderer> Lines => _lines;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Bumped whenever the set of static renderers changes; static batches are rebuilt then.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The props drawn see-through this frame because they stand between the camera and the player.</summary>
    public FadeVolumes Fades { get; } = new();

    /// <summary>Figures of the last drawn frame, written by the host's renderer.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>The first active directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
            {
                if (_lights[i].Type == LightType.Directional && _lights[i].IsActiveAndEnabled)
                {
                    return _lights[i];
                }
            }

            return null;
        }
    }

    internal void Add(MeshRenderer r)
    {
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
        if (r.IsStatic)
        {
            StaticVersion++;
        }
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r))
        {
            return;
        }

        int last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].RegistryIndex = i;
        _renderers.RemoveAt(last);
        r.RegistryIndex = -1;
        if (r.IsStatic)
        {
            StaticVersion++;
        }
    }

    internal void StaticSetChanged() => StaticVersion++;

    internal void Add(LineRenderer l) => _lines.Add(l);

    internal void Remove(LineRenderer l) => _lines.Remove(l);

    internal void Add(ParticleSystem p) => _particles.Add(p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    /// <summary>The fades move on in real time once the cameras have held what they need this frame.</summary>
    protected internal override void EndOfFrame() => Fades.Advance(Runtime.Time.UnscaledDeltaTime, Runtime.Time.FrameCount);

    /// <summary>Particles move with the scaled frame time, after the frame's animation.</summary>
    protected internal override void Animate(float deltaTime)
    {
        for (int i = 0; i < _particles.Count; i++)
        {
            _particles[i].Simulate(deltaTime);
        }
    }
}

/// <summary>What the renderer did in the last frame; the debug overlay shows it.</summary>
public sealed class RenderStats
{
    /// <summary>Triangles sent to the GPU, shadow pass included.</summary>
    public int Triangles;

    /// <summary>Triangles of the shadow pass alone.</summary>
    public int ShadowTriangles;

    public int DrawCalls;

    public int InstancedDrawCalls;

    public int Instances;

    public int StaticBatches;

    public int VisibleRenderers;

    public int CulledRenderers;

    public int Particles;

    public void Reset()
    {
        Triangles = 0;
        ShadowTriangles = 0;
        DrawCalls = 0;
        InstancedDrawCalls = 0;
        Instances = 0;
        StaticBatches = 0;
        VisibleRenderers = 0;
        CulledRenderers = 0;
        Particles = 0;
    }
}
