using System.Numerics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Art;

/// <summary>
/// Collects flat-shaded triangles (each with its own three vertices and face normal) and vertex
/// colours, then makes a <see cref="Mesh"/>. Faces given to the "outward" helpers are turned
/// so that their normal points away from a given inside point.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector4> _colors = [];
    private readonly List<Vector2> _uv = [];

    public int VertexCount => _positions.Count;

    /// <summary>A triangle facing normalize(cross(b − a, c − a)).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector4 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        Add(a, n, color, new Vector2(a.X, a.Z));
        Add(b, n, color, new Vector2(b.X, b.Z));
        Add(c, n, color, new Vector2(c.X, c.Z));
    }

    /// <summary>A triangle turned to face away from <paramref name="inside"/>.</summary>
    public void TriangleOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Vector4 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, ((a + b + c) / 3f) - inside) < 0f)
        {
            (b, c) = (c, b);
        }

        Triangle(a, b, c, color);
    }

    /// <summary>The quad a-b-c-d (in order around its edge) as two triangles facing away from <paramref name="inside"/>.</summary>
    public void QuadOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Vector4 color)
    {
        TriangleOutward(a, b, c, inside, color);
        TriangleOutward(a, c, d, inside, color);
    }

    public void Box(Vector3 center, Vector3 size, Vector4 color) => Box(center, size, Quaternion.Identity, color);

    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Vector4 color)
    {
        var h = size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            p[i] = center + Vector3.Transform(local, rotation);
        }

        QuadOutward(p[0], p[1], p[3], p[2], center, color); // -Z
        QuadOutward(p[4], p[5], p[7], p[6], center, color); // +Z
        QuadOutward(p[0], p[1], p[5], p[4], center, color); // -Y
        QuadOutward(p[2], p[3], p[7], p[6], center, color); // +Y
        QuadOutward(p[0], p[2], p[6], p[4], center, color); // -X
        QuadOutward(p[1], p[3], p[7], p[5], center, color); // +X
    }

    /// <summary>A prism or frustum of <paramref name="sides"/> sides from radius r0 at y0 to r1 at y1 (r1 = 0 makes a cone).</summary>
    public void Cylinder(Vector3 basePoint, float r0, float r1, float height, int sides, Vector4 color, float twist = 0f, bool capBottom = true)
    {
        var inside = basePoint + new Vector3(0f, height * 0.5f, 0f);
        var top = basePoint + new Vector3(0f, height, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = (i * MathF.Tau / sides) + twist;
            float a1 = ((i + 1) * MathF.Tau / sides) + twist;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var b0 = basePoint + (d0 * r0);
            var b1 = basePoint + (d1 * r0);
            var t0 = top + (d0 * r1);
            var t1 = top + (d1 * r1);
            if (r1 <= 1e-4f)
            {
                TriangleOutward(b0, b1, top, inside, color);
            }
            else
            {
                QuadOutward(b0, b1, t1, t0, inside, color);
                TriangleOutward(top, t0, t1, inside, color);
            }

            if (capBottom)
            {
                TriangleOutward(basePoint, b0, b1, inside, color * new Vector4(0.8f, 0.8f, 0.8f, 1f));
            }
        }
    }

    /// <summary>
    /// The collected faces as a mesh. With <paramref name="shareVertices"/>, corners with the same
    /// position and colour become one vertex (normals averaged): a third of the vertices, for
    /// materials that shade flat per pixel (<see cref="Material.FlatShading"/>).
    /// </summary>
    public Mesh ToMesh(string name, bool shareVertices)
    {
        if (!shareVertices)
        {
            return ToMesh(name);
        }

        var index = new Dictionary<(Vector3, Vector4), int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Vector4>();
        var uv = new List<Vector2>();
        var tris = new int[_positions.Count];
        for (int i = 0; i < _positions.Count; i++)
        {
            var key = (_positions[i], _colors[i]);
            if (!index.TryGetValue(key, out int at))
            {
                at = positions.Count;
                index[key] = at;
                positions.Add(_positions[i]);
                normals.Add(Vector3.Zero);
                colors.Add(_colors[i]);
                uv.Add(_uv[i]);
            }

            normals[at] += _normals[i];
            tris[i] = at;
        }

        for (int i = 0; i < normals.Count; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        var mesh = new Mesh(name);
        mesh.SetGeometry([.. positions], tris);
        mesh.Normals = [.. normals];
        mesh.Colors = [.. colors];
        mesh.UV = [.. uv];
        return mesh;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        int n = _positions.Count;
        var tris = new int[n];
        for (int i = 0; i < n; i++)
        {
            tris[i] = i;
        }

        mesh.SetGeometry([.. _positions], tris);
        mesh.Normals = [.. _normals];
        mesh.Colors = [.. _colors];
        mesh.UV = [.. _uv];
        return mesh;
    }

    private void Add(Vector3 p, Vector3 n, Vector4 c, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(c);
        _uv.Add(uv);
    }
}
