/*
 * Checks the data side of rendering: Mesh normals, bounds, versions and splitting, Material
 * properties, Texture2D pixels, and the world bounds a MeshRenderer derives from them. Most tests
 * build small data by hand and compare exact values. Version numbers matter throughout, since a
 * rising Version is how a change to a mesh, material or texture becomes visible to its users.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>A 2x1 strip of two quads on the ground, sharing the middle edge, wound to face up.</summary>
    private static Mesh Strip()
    {
        var mesh = new Mesh();
        mesh.Vertices =
        [
            new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), new(2, 0, 1), new(2, 0, 0),
        ];
        // Vertices 2 and 3 form the shared edge and are used by both quads, so their normals mix
        // the two faces.
        mesh.Triangles = [0, 1, 2, 0, 2, 3, 3, 2, 4, 3, 4, 5];
        return mesh;
    }

    [Fact]
    public void Normals_follow_the_winding_rule_and_are_shared_between_faces()
    {
        var mesh = Strip();
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));

        // Tilting the right quad up makes the shared vertices' normals lean between the faces.
        var v = mesh.Vertices;
        v[4].Y = 1f;
        v[5].Y = 1f;
        // Writing into the array returned by Vertices bypasses the property setter, so the mesh
        // has to be told of the change.
        mesh.MarkModified();
        mesh.RecalculateNormals();
        var shared = mesh.Normals[2];
        // The right quad now rises from x = 1 to x = 2 and its normal leans towards -X. Vertex 0
        // touches only the flat quad, so its normal stays straight up.
        Assert.True(shared.Y > 0.5f && shared.X < -0.1f, $"shared normal {shared}");
        Assert.Equal(1f, shared.Length(), 4);
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
    }

    [Fact]
    public void Bounds_and_version_follow_changes()
    {
        var mesh = Strip();
        Assert.Equal(new Vector3(0, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2, 0, 1), mesh.Bounds.Max);
        int version = mesh.Version;
        mesh.Vertices = [new(-1, -2, -3), new(4, 5, 6), new(0, 0, 0)];
        Assert.True(mesh.Version > version);
        Assert.Equal(new Vector3(-1, -2, -3), mesh.Bounds.Min);
        Assert.Equal(new Vector3(4, 5, 6), mesh.Bounds.Max);
        // An index count that is not a multiple of three is rejected on assignment.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
    }

    [Fact]
    public void Transformed_bounds_hold_the_rotated_box()
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        var m = Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var t = box.Transformed(m);
        Assert.Equal(10f, t.Center.X, 4);
        // The box has a half size of 1. Turned by 45 degrees, its half width along X becomes cos
        // 45 + sin 45 = √2, while Y is untouched by a turn about Y.
        Assert.Equal(MathF.Sqrt(2f), t.Extents.X, 4);
        Assert.Equal(1f, t.Extents.Y, 4);
    }

    /// <summary>
    /// No vertex is shared, so a piece holds at most 65535 vertices: 65538 is one triangle too many
    /// and needs a second piece, and 140001 needs a third.
    /// </summary>
    [Theory]
    [InlineData(30, 1)]
    [InlineData(65535, 1)]
    [InlineData(65538, 2)]
    [InlineData(140001, 3)]
    public void Large_meshes_split_into_16_bit_pieces_without_losing_a_triangle(int vertexCount, int pieces)
    {
        // Rounds down to whole triangles, because the vertices are also used as the index list.
        vertexCount -= vertexCount % 3;
        var vertices = new Vector3[vertexCount];
        var tris = new int[vertexCount];
        for (int i = 0; i < vertexCount; i++)
        {
            // X equals the index, so each position is unique and the comparison below identifies
            // the exact source vertex.
            vertices[i] = new Vector3(i, i % 7, -i);
            tris[i] = i;
        }

        var mesh = new Mesh();
        mesh.SetGeometry(vertices, tris);
        Assert.Equal(vertexCount > Mesh.MaxVerticesPerGpuMesh ? IndexFormat.UInt32 : IndexFormat.UInt16, mesh.IndexFormat);
        var chunks = mesh.GetGpuChunks();
        Assert.Equal(pieces, chunks.Count);
        Assert.All(chunks, c => Assert.True(c.Positions.Length <= Mesh.MaxVerticesPerGpuMesh));
        Assert.Equal(mesh.TriangleCount, chunks.Sum(c => c.TriangleCount));

        // Every triangle of every piece is one of the source triangles, in order.
        int t = 0;
        foreach (var c in chunks)
        {
            // t runs on across pieces while i restarts, because a piece's indices refer to its own
            // Positions array.
            for (int i = 0; i < c.Indices.Length; i++, t++)
            {
                Assert.Equal(vertices[tris[t]], c.Positions[c.Indices[i]]);
            }
        }
    }

    [Fact]
    public void Split_keeps_shared_vertices_inside_a_piece_and_all_channels()
    {
        // A grid of quads sharing vertices, split with a small budget.
        const int n = 20;
        var v = new List<Vector3>();
        var c = new List<Vector4>();
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                v.Add(new Vector3(x, 0, z));
                // Colour encodes the grid position, so a vertex whose colour was copied from the
                // wrong source is detected below.
                c.Add(new Vector4(x / (float)n, z / (float)n, 0, 1));
            }
        }

        var tris = new List<int>();
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int a = (z * (n + 1)) + x;
                tris.AddRange([a, a + n + 1, a + n + 2, a, a + n + 2, a + 1]);
            }
        }

        var mesh = new Mesh { Vertices = [.. v], Colors = [.. c], Triangles = [.. tris] };
        var chunks = mesh.Split(100);
        // The grid has 21 × 21 = 441 vertices, so at 100 per piece five pieces are the least
        // possible.
        Assert.True(chunks.Count > 4);
        Assert.All(chunks, ch =>
        {
            Assert.True(ch.Positions.Length <= 100);
            Assert.NotNull(ch.Colors);
            // The source mesh has no normals, and a missing channel stays null instead of being
            // filled in.
            Assert.Null(ch.Normals);
            for (int i = 0; i < ch.Positions.Length; i++)
            {
                var p = ch.Positions[i];
                Assert.Equal(new Vector4(p.X / n, p.Z / n, 0, 1), ch.Colors![i]);
            }
        });
        Assert.Equal(n * n * 2, chunks.Sum(ch => ch.TriangleCount));
    }

    [Fact]
    public void Materials_keep_named_properties_and_alpha()
    {
        var m = new Material("Path");
        Assert.Equal(1f, m.EffectiveAlpha);
        int v = m.Version;
        m.SetFloat("_Alpha", 0.25f);
        Assert.True(m.Version > v);
        Assert.Equal(0.25f, m.EffectiveAlpha, 5);
        Assert.Equal(0.25f, m.GetFloat("_Alpha"));
        Assert.Equal(0f, m.GetFloat("_Missing"));

        var coat = new Texture2D(2, 2);
        m.SetTexture("_BaseMap", coat);
        // "_BaseMap", "_MainTex" and MainTexture reach the same texture.
        Assert.Same(coat, m.MainTexture);
        Assert.Same(coat, m.GetTexture("_MainTex"));
        m.SetColor("_Color", new Vector4(1, 0, 0, 0.5f));
        // Effective alpha is the product of "_Alpha" and the colour's alpha: 0.25 × 0.5 = 0.125.
        Assert.Equal(0.125f, m.EffectiveAlpha, 5);

        var copy = new Material(m);
        copy.SetFloat("_Alpha", 1f);
        // The copy has its own values, so changing it leaves the source alone, but it refers to
        // the same texture object.
        Assert.Equal(0.25f, m.GetFloat("_Alpha"));
        Assert.Same(coat, copy.MainTexture);
    }

    [Fact]
    public void Textures_store_rgba_rows_from_the_top()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(2, 1, new Vector4(1f, 0.5f, 0f, 1f));
        int v = t.Version;
        t.Apply();
        Assert.True(t.Version > v);
        // Row times width plus column, times four bytes per pixel: (3 + 2) × 4 = 20. The 0.5
        // channel is 127.5 of 255 and is stored as 128.
        int at = ((1 * 3) + 2) * 4;
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, t.Pixels[at..(at + 4)]);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(3, 0, Vector4.One));
    }

    [Fact]
    public void Renderer_world_bounds_follow_the_transform()
    {
        using var host = new HeadlessHost();
        MeshRenderer? r = null;
        host.LoadBuilt(_ =>
        {
            var obj = new SceneObject("Box");
            obj.AddComponent<MeshFilter>().Mesh = Strip();
            r = obj.AddComponent<MeshRenderer>();
        });
        Assert.Equal(new Vector3(1f, 0f, 0.5f), r!.WorldBounds.Center);
        r.Transform.Position = new Vector3(0f, 5f, 0f);
        // The bounds are read again after the move, so a value kept from the first read would fail
        // here.
        Assert.Equal(new Vector3(1f, 5f, 0.5f), r.WorldBounds.Center);
        Assert.Contains(r, host.Runtime.GetSystem<RenderWorld>().Renderers);
        r.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, host.Runtime.GetSystem<RenderWorld>().Renderers);
    }
}
