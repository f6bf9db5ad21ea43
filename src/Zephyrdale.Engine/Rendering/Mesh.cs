using System.Numerics;

namespace Zephyrdale.Engine.Rendering;

/// <summary>Width of a mesh's triangle indices.</summary>
public enum IndexFormat
{
    /// <summary>16-bit indices: at most 65,535 vertices.</summary>
    UInt16,

    /// <summary>32-bit indices: any vertex count; the renderer splits the mesh into 16-bit pieces.</summary>
    UInt32,
}

/// <summary>
/// Triangles made by code: positions, normals, UVs, vertex colours and indices. A triangle
/// (a, b, c) faces the side of normalize(cross(b − a, c − a)) in world coordinates.
/// Assigning an array bumps <see cref="Version"/>; after changing an array in place call
/// <see cref="MarkModified"/>. The GPU copy is refreshed when the version changes.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one GPU mesh with 16-bit indices can address.</summary>
    public const int MaxVerticesPerGpuMesh = 65535;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Vector4[] _colors = [];
    private int[] _triangles = [];
    private IndexFormat _indexFormat = IndexFormat.UInt16;
    private Bounds _bounds;
    private bool _boundsDirty;
    private List<MeshChunk>? _chunks;
    private int _chunksVersion = -1;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            _boundsDirty = true;
            MarkModified();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            MarkModified();
        }
    }

    public Vector2[] UV
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Vertex colours (RGBA, 0..1); empty means white.</summary>
    public Vector4[] Colors
    {
        get => _colors;
        set
        {
            _colors = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Three indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            var t = value ?? [];
            if (t.Length % 3 != 0)
            {
                throw new ArgumentException("The index count must be a multiple of three.", nameof(value));
            }

            _triangles = t;
            MarkModified();
        }
    }

    public IndexFormat IndexFormat
    {
        get => _indexFormat;
        set
        {
            _indexFormat = value;
            MarkModified();
        }
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The box around all vertices, recomputed after the positions change.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsDirty)
            {
                RecalculateBounds();
            }

            return _bounds;
        }
    }

    public void MarkModified()
    {
        Version++;
        _boundsDirty = true;
    }

    /// <summary>
    /// Sets positions and indices together. More than 65,535 vertices need
    /// <see cref="IndexFormat.UInt32"/>, which is switched on automatically.
    /// </summary>
    public void SetGeometry(Vector3[] vertices, int[] triangles)
    {
        if (vertices.Length > MaxVerticesPerGpuMesh)
        {
            _indexFormat = IndexFormat.UInt32;
        }

        _vertices = vertices;
        Triangles = triangles;
    }

    public void RecalculateBounds()
    {
        _boundsDirty = false;
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = min;
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }

        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals: each vertex gets the area-weighted sum of the face normals of its
    /// triangles. Vertices not shared between faces therefore keep their face's flat normal.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        _normals = normals;
        MarkModified();
    }

    /// <summary>
    /// The mesh as pieces of at most 65,535 vertices each with 16-bit indices, ready for the GPU.
    /// A mesh that already fits gives one piece. Cached until the next change.
    /// </summary>
    public IReadOnlyList<MeshChunk> GetGpuChunks()
    {
        if (_chunks is not null && _chunksVersion == Version)
        {
            return _chunks;
        }

        _chunks = Split(MaxVerticesPerGpuMesh);
        _chunksVersion = Version;
        return _chunks;
    }

    /// <summary>Drops the cached pieces (the host calls this once they are on the GPU).</summary>
    public void ReleaseGpuChunks()
    {
        _chunks = null;
        _chunksVersion = -1;
    }

    internal List<MeshChunk> Split(int maxVertices)
    {
        var chunks = new List<MeshChunk>();
        bool hasNormals = _normals.Length == _vertices.Length;
        bool hasUv = _uv.Length == _vertices.Length;
        bool hasColors = _colors.Length == _vertices.Length;
        if (_vertices.Length <= maxVertices)
        {
            var indices = new ushort[_triangles.Length];
            for (int i = 0; i < indices.Length; i++)
            {
                indices[i] = (ushort)_triangles[i];
            }

            chunks.Add(new MeshChunk(
                (Vector3[])_vertices.Clone(),
                hasNormals ? (Vector3[])_normals.Clone() : null,
                hasUv ? (Vector2[])_uv.Clone() : null,
                hasColors ? (Vector4[])_colors.Clone() : null,
                indices));
            return chunks;
        }

        // Walk the triangles in order and start a new piece whenever the next triangle would
        // bring in more vertices than a piece can hold.
        var remap = new Dictionary<int, ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Vector4>();
        var tris = new List<ushort>();

        void Flush()
        {
            if (tris.Count == 0)
            {
                return;
            }

            chunks.Add(new MeshChunk(
                [.. positions],
                hasNormals ? [.. normals] : null,
                hasUv ? [.. uvs] : null,
                hasColors ? [.. colors] : null,
                [.. tris]));
            remap.Clear();
            positions.Clear();
            normals.Clear();
            uvs.Clear();
            colors.Clear();
            tris.Clear();
        }

        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(_triangles[t + k]))
                {
                    fresh++;
                }
            }

            if (positions.Count + fresh > maxVertices)
            {
                Flush();
            }

            for (int k = 0; k < 3; k++)
            {
                int src = _triangles[t + k];
                if (!remap.TryGetValue(src, out var dst))
                {
                    dst = (ushort)positions.Count;
                    remap[src] = dst;
                    positions.Add(_vertices[src]);
                    if (hasNormals)
                    {
                        normals.Add(_normals[src]);
                    }

                    if (hasUv)
                    {
                        uvs.Add(_uv[src]);
                    }

                    if (hasColors)
                    {
                        colors.Add(_colors[src]);
                    }
                }

                tris.Add(dst);
            }
        }

        Flush();
        return chunks;
    }
}

/// <summary>A piece of a mesh that fits 16-bit indices; optional channels are null when the mesh has none.</summary>
public sealed class MeshChunk
{
    public MeshChunk(Vector3[] positions, Vector3[]? normals, Vector2[]? uv, Vector4[]? colors, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        UV = uv;
        Colors = colors;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[]? Normals { get; }

    public Vector2[]? UV { get; }

    public Vector4[]? Colors { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;
}
