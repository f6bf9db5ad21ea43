using System.Numerics;

namespace Zephyrdale.Engine.Rendering;

/// <summary>Static renderers of one material and one area merged into a single world-space mesh.</summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, Mesh mesh, Mesh? farMesh, bool castShadows, bool receiveShadows, int sourceCount)
    {
        Material = material;
        Mesh = mesh;
        FarMesh = farMesh;
        CastShadows = castShadows;
        ReceiveShadows = receiveShadows;
        SourceCount = sourceCount;
        Bounds = mesh.Bounds;
    }

    public Material Material { get; }

    /// <summary>The merged mesh in world coordinates; never more than 65,535 vertices.</summary>
    public Mesh Mesh { get; }

    /// <summary>
    /// The batch as seen from far away: members' far meshes, without the small members; null
    /// when nothing of the batch shows from afar.
    /// </summary>
    public Mesh? FarMesh { get; }

    public Bounds Bounds { get; }

    public bool CastShadows { get; }

    public bool ReceiveShadows { get; }

    /// <summary>How many renderers (times materials) went into the batch.</summary>
    public int SourceCount { get; }
}

/// <summary>
/// Merges static geometry: renderers marked static with an opaque material are grouped by
/// material, shadow flags and a square cell of the ground plan (so culling still removes far
/// batches), and each group becomes world-space meshes of at most 65,535 vertices.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Which renderers can join a batch: static, enabled, with a mesh of 16-bit size and an opaque material.</summary>
    public static bool CanBatch(MeshRenderer r)
    {
        if (!r.IsStatic || !r.IsActiveAndEnabled)
        {
            return false;
        }

        var mesh = r.Mesh;
        if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > Mesh.MaxVerticesPerGpuMesh)
        {
            return false;
        }

        var materials = r.Materials;
        if (materials.Length == 0)
        {
            return false;
        }

        for (int i = 0; i < materials.Length; i++)
        {
            if (materials[i] is null || materials[i].Transparent)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Builds the batches. Members whose world box is smaller than <paramref name="farMinRadius"/>
    /// are left out of the far meshes; 0 keeps everything.
    /// </summary>
    public static List<StaticBatch> Build(IReadOnlyList<MeshRenderer> renderers, float cellSize = 32f, int maxVertices = Mesh.MaxVerticesPerGpuMesh, float farMinRadius = 0f)
    {
        var groups = new Dictionary<(Material Material, bool Cast, bool Receive, int X, int Z), List<MeshRenderer>>();
        var order = new List<(Material Material, bool Cast, bool Receive, int X, int Z)>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!CanBatch(r))
            {
                continue;
            }

            var c = r.WorldBounds.Center;
            int cx = (int)MathF.Floor(c.X / cellSize);
            int cz = (int)MathF.Floor(c.Z / cellSize);
            foreach (var material in r.Materials)
            {
                var key = (material, r.CastShadows, r.ReceiveShadows, cx, cz);
                if (!groups.TryGetValue(key, out var list))
                {
                    list = [];
                    groups[key] = list;
                    order.Add(key);
                }

                list.Add(r);
            }
        }

        var batches = new List<StaticBatch>();
        var near = new Merger();
        var far = new Merger();
        foreach (var key in order)
        {
            var list = groups[key];
            int sources = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                var mesh = r.Mesh!;
                var farMesh = r.WorldBounds.Extents.Length() < farMinRadius ? null : (r.FarMesh ?? mesh);
                if (farMesh is not null && farMesh.VertexCount > Mesh.MaxVerticesPerGpuMesh)
                {
                    farMesh = mesh;
                }

                if (near.Count + mesh.VertexCount > maxVertices || far.Count + (farMesh?.VertexCount ?? 0) > maxVertices)
                {
                    Flush(key.Material, key.Cast, key.Receive, sources);
                    sources = 0;
                }

                near.Append(r, mesh);
                if (farMesh is not null)
                {
                    far.Append(r, farMesh);
                }

                sources++;
            }

            Flush(key.Material, key.Cast, key.Receive, sources);
        }

        return batches;

        void Flush(Material material, bool cast, bool receive, int sources)
        {
            if (near.Count == 0)
            {
                return;
            }

            var mesh = near.Take($"Static batch of {material.Name}");
            var farMesh = far.Count == 0 ? null : far.Take($"Far static batch of {material.Name}");
            batches.Add(new StaticBatch(material, mesh, farMesh, cast, receive, sources));
        }
    }

    /// <summary>Collects meshes in world space.</summary>
    private sealed class Merger
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<Vector4> _colors = [];
        private readonly List<int> _indices = [];

        public int Count => _positions.Count;

        public void Append(MeshRenderer r, Mesh mesh)
        {
            var m = r.Transform.LocalToWorld;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            int baseIndex = _positions.Count;
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var uv = mesh.UV;
            var col = mesh.Colors;
            bool hasN = n.Length == v.Length, hasUv = uv.Length == v.Length, hasC = col.Length == v.Length;
            for (int i = 0; i < v.Length; i++)
            {
                _positions.Add(Vector3.Transform(v[i], m));
                _normals.Add(hasN ? Vector3.Normalize(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY);
                _uvs.Add(hasUv ? uv[i] : Vector2.Zero);
                _colors.Add(hasC ? col[i] : Vector4.One);
            }

            // A mirrored transform turns faces inside out; swap the winding back.
            bool mirrored = m.GetDeterminant() < 0f;
            var tris = mesh.Triangles;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                _indices.Add(baseIndex + tris[i]);
                _indices.Add(baseIndex + (mirrored ? tris[i + 2] : tris[i + 1]));
                _indices.Add(baseIndex + (mirrored ? tris[i + 1] : tris[i + 2]));
            }
        }

        public Mesh Take(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = [.. _positions],
                Normals = [.. _normals],
                UV = [.. _uvs],
                Colors = [.. _colors],
                Triangles = [.. _indices],
            };
            _positions.Clear();
            _normals.Clear();
            _uvs.Clear();
            _colors.Clear();
            _indices.Clear();
            return mesh;
        }
    }
}
