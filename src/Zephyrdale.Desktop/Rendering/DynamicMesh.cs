/*
 * Gathers triangles in managed arrays and sends them to a GPU mesh of fixed size for a single
 * draw. The constructor uploads zeroed buffers once and so needs a current GL context; after that
 * a frame calls Clear, Add for each vertex, and Draw. Count ties these together, as Add's write
 * position and the length Draw sends. Test IsFull before adding a triangle, because Add doesn't.
 */
using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Zephyrdale.Desktop.Rendering;

/// <summary>
/// A GPU mesh whose vertices are rewritten every frame (particles, lines): unindexed triangles
/// with positions, texture coordinates and colours, of a fixed capacity.
/// </summary>
internal sealed unsafe class DynamicMesh : IDisposable
{
    private RMesh _mesh;
    private readonly float[] _positions;
    private readonly float[] _uv;
    private readonly byte[] _colors;

    public DynamicMesh(int capacityVertices)
    {
        // Rounded down to whole triangles: 100 becomes 99.
        Capacity = capacityVertices - (capacityVertices % 3);
        _positions = new float[Capacity * 3];
        _uv = new float[Capacity * 2];
        _colors = new byte[Capacity * 4];
        _mesh = new RMesh { VertexCount = Capacity, TriangleCount = Capacity / 3 };
        // Allocated by raylib because UnloadMesh frees these pointers with raylib's own allocator.
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float)));
        _mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(Capacity * 2 * sizeof(float)));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)(Capacity * 4));
        new Span<byte>(_mesh.Vertices, Capacity * 3 * sizeof(float)).Clear();
        new Span<byte>(_mesh.TexCoords, Capacity * 2 * sizeof(float)).Clear();
        new Span<byte>(_mesh.Colors, Capacity * 4).Clear();
        Raylib.UploadMesh(ref _mesh, true);
    }

    public int Capacity { get; }

    public int Count { get; private set; }

    /// <summary>
    /// Asks for room for a whole triangle: at capacity 99, a count of 96 still fits one and 97
    /// doesn't.
    /// </summary>
    public bool IsFull => Count + 3 > Capacity;

    public void Clear() => Count = 0;

    public void Add(Vector3 p, Vector2 uv, Color c)
    {
        int i = Count++;
        _positions[(i * 3) + 0] = p.X;
        _positions[(i * 3) + 1] = p.Y;
        _positions[(i * 3) + 2] = p.Z;
        _uv[(i * 2) + 0] = uv.X;
        _uv[(i * 2) + 1] = uv.Y;
        _colors[(i * 4) + 0] = c.R;
        _colors[(i * 4) + 1] = c.G;
        _colors[(i * 4) + 2] = c.B;
        _colors[(i * 4) + 3] = c.A;
    }

    /// <summary>Sends the written vertices and draws them as triangles.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (Count < 3)
        {
            return;
        }

        // Only the first Count vertices are sent. raylib numbers the buffers 0 positions, 1
        // texture coordinates, 2 normals and 3 colours; this mesh has no normals.
        fixed (float* p = _positions)
        {
            Raylib.UpdateMeshBuffer(_mesh, 0, p, Count * 3 * sizeof(float), 0);
        }

        fixed (float* p = _uv)
        {
            Raylib.UpdateMeshBuffer(_mesh, 1, p, Count * 2 * sizeof(float), 0);
        }

        fixed (byte* p = _colors)
        {
            Raylib.UpdateMeshBuffer(_mesh, 3, p, Count * 4, 0);
        }

        // The mesh is a struct, so this copy takes the frame's counts while _mesh keeps the full
        // capacity.
        var mesh = _mesh;
        mesh.VertexCount = Count;
        mesh.TriangleCount = Count / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (_mesh.VaoId != 0)
        {
            Raylib.UnloadMesh(_mesh);
            // Clearing the struct zeroes VaoId, which makes a second Dispose do nothing.
            _mesh = default;
        }
    }
}
