namespace Zephyrdale.Engine.Rendering;

/// <summary>
/// The static batches of a render world, rebuilt when the set of static renderers changes or
/// one of them moves, changes mesh or materials.
/// </summary>
public sealed class StaticBatchCache
{
    private readonly List<MeshRenderer> _members = [];
    private readonly List<(int Transform, int Mesh)> _versions = [];
    private List<StaticBatch> _batches = [];
    private int _builtFor = -1;

    public float CellSize { get; set; } = 32f;

    /// <summary>Members smaller than this (bounding radius) are left out of the far meshes.</summary>
    public float FarMinRadius { get; set; } = 1.5f;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>How often the batches were rebuilt.</summary>
    public int Builds { get; private set; }

    /// <summary>Brings the batches up to date; returns true when they were rebuilt.</summary>
    public bool Update(RenderWorld world)
    {
        if (_builtFor == world.StaticVersion && !MembersChanged())
        {
            return false;
        }

        for (int i = 0; i < _members.Count; i++)
        {
            _members[i].InStaticBatch = false;
        }

        _members.Clear();
        _versions.Clear();
        _batches = StaticBatcher.Build(world.Renderers, CellSize, Mesh.MaxVerticesPerGpuMesh, FarMinRadius);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (StaticBatcher.CanBatch(r))
            {
                r.InStaticBatch = true;
                _members.Add(r);
                _versions.Add((r.Transform.Version, r.Mesh!.Version));
            }
        }

        _builtFor = world.StaticVersion;
        Builds++;
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _members.Count; i++)
        {
            _members[i].InStaticBatch = false;
        }

        _members.Clear();
        _versions.Clear();
        _batches = [];
        _builtFor = -1;
    }

    private bool MembersChanged()
    {
        for (int i = 0; i < _members.Count; i++)
        {
            var r = _members[i];
            var mesh = r.Mesh;
            if (r.IsDestroyed || mesh is null || r.Transform.Version != _versions[i].Transform || mesh.Version != _versions[i].Mesh)
            {
                return true;
            }
        }

        return false;
    }
}
