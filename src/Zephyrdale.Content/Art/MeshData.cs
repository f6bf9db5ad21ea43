using System.Numerics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Art;

/// <summary>
/// Geometry made by code before it becomes an engine mesh: positions, normals, texture
/// coordinates (u to the right, v down from the top of the texture) and triangles. A triangle
/// (a, b, c) faces the side of normalize(cross(b − a, c − a)).
/// </summary>
public sealed class MeshData
{
    public MeshData(string name) => Name = name;

    public string Name { get; }

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> UV { get; } = [];

    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        UV.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Sets every normal of the given vertex range to the average of the faces that use it (smooth shading).</summary>
    public void SmoothNormals(int firstVertex, int firstIndex)
    {
        for (int v = firstVertex; v < Positions.Count; v++)
        {
            Normals[v] = Vector3.Zero;
        }

        for (int i = firstIndex; i < Indices.Count; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            if (a >= firstVertex)
            {
                Normals[a] += n;
            }

            if (b >= firstVertex)
            {
                Normals[b] += n;
            }

            if (c >= firstVertex)
            {
                Normals[c] += n;
            }
        }

        for (int v = firstVertex; v < Positions.Count; v++)
        {
            var n = Normals[v];
            Normals[v] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }

    /// <summary>Copies another mesh in, moved by <paramref name="transform"/>.</summary>
    public void Append(MeshData other, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(other);
        int offset = Positions.Count;
        for (int i = 0; i < other.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(other.Positions[i], transform));
            Normals.Add(Vector3.Normalize(Vector3.TransformNormal(other.Normals[i], transform)));
            UV.Add(other.UV[i]);
        }

        for (int i = 0; i < other.Indices.Count; i++)
        {
            Indices.Add(other.Indices[i] + offset);
        }
    }

    /// <summary>An engine mesh of this geometry.</summary>
    public Mesh ToMesh()
    {
        var mesh = new Mesh(Name) { Vertices = [.. Positions], Normals = [.. Normals], UV = [.. UV], Triangles = [.. Indices] };
        mesh.RecalculateBounds();
        return mesh;
    }

    public Vector3[] PositionArray() => [.. Positions];

    public Vector3[] NormalArray() => [.. Normals];

    public Vector2[] UVArray() => [.. UV];

    public int[] IndexArray() => [.. Indices];
}
