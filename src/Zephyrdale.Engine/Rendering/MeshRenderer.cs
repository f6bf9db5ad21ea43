using System.Numerics;

namespace Zephyrdale.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The same mesh; meshes are shared between filters.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with its materials (each material
/// draws the whole mesh). Static renderers are merged into batches by material; renderers
/// sharing a mesh and material are drawn instanced.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] _materials = [];
    private bool _isStatic;
    private MeshFilter? _filter;
    private Bounds _worldBounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;

    public bool CastShadows = true;

    /// <summary>A coarser mesh drawn beyond the far distance (terrain chunks, trees); null keeps the mesh.</summary>
    public Mesh? FarMesh;

    public bool ReceiveShadows = true;

    internal int RegistryIndex = -1;

    /// <summary>True while the renderer is drawn as part of a static batch (set by the host when it builds them).</summary>
    public bool InStaticBatch { get; set; }

    /// <summary>The first material (null when there is none).</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => Materials = value is null ? [] : [value];
    }

    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    public Material[] Materials
    {
        get => _materials;
        set
        {
            _materials = value ?? [];
            StaticChanged();
        }
    }

    /// <summary>Never moves: merged with other static renderers of the same material.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value)
            {
                return;
            }

            _isStatic = value;
            if (RegistryIndex >= 0)
            {
                Owner.GetSystem<RenderWorld>().StaticSetChanged();
            }
        }
    }

    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = GetComponent<MeshFilter>();
            }

            return _filter?.Mesh;
        }
    }

    /// <summary>The world-space box of the mesh, cached until the transform or mesh changes.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            var t = Transform;
            if (mesh is null)
            {
                return new Bounds(t.Position, Vector3.Zero);
            }

            if (_boundsTransformVersion != t.Version || _boundsMeshVersion != mesh.Version || !ReferenceEquals(_boundsMesh, mesh))
            {
                _worldBounds = mesh.Bounds.Transformed(t.LocalToWorld);
                _boundsTransformVersion = t.Version;
                _boundsMeshVersion = mesh.Version;
                _boundsMesh = mesh;
            }

            return _worldBounds;
        }
    }

    protected internal override void OnEnable() => Owner.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Owner.GetSystem<RenderWorld>().Remove(this);

    private void StaticChanged()
    {
        if (_isStatic && RegistryIndex >= 0)
        {
            Owner.GetSystem<RenderWorld>().StaticSetChanged();
        }
    }
}
