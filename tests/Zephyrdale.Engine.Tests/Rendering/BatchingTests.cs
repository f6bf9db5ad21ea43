/*
 * Checks how static renderers are merged into shared meshes, by StaticBatcher directly and through
 * StaticBatchCache. Each test fills a scene inside LoadBuilt on a fresh HeadlessHost, then hands
 * the host's RenderWorld, or its renderer list, to the batcher and inspects the resulting vertices
 * and triangles. Quad and Add supply the geometry and scene objects, so expected counts follow
 * from the vertex numbers passed to Quad.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Tests.Rendering;

public class BatchingTests
{
    private static Mesh Quad(int vertices = 4)
    {
        // A ground quad, or a fan of triangles with the given number of vertices.
        var v = new Vector3[vertices];
        // Vertices come in pairs along Z. For 4 they are (0,0,0), (1,0,0), (0,0,1) and (1,0,1).
        for (int i = 0; i < vertices; i++)
        {
            v[i] = new Vector3(i % 2, 0, i / 2);
        }

        var tris = new List<int>();
        // One triangle per pair that has a following pair: 4 vertices give the single triangle 0,
        // 2, 1, and 20000 give 9999. The order i, i + 2, i + 1 makes the cross product point to
        // +Y, which the mirror test relies on.
        for (int i = 0; i + 2 < vertices; i += 2)
        {
            tris.AddRange([i, i + 2, i + 1]);
        }

        return new Mesh("Quad") { Vertices = v, Triangles = [.. tris] };
    }

    private static MeshRenderer Add(string name, Mesh mesh, Material material, Vector3 position, bool isStatic, float scale = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(scale);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    [Fact]
    public void Static_renderers_merge_by_material_and_cell_in_world_space()
    {
        using var host = new HeadlessHost();
        var grass = new Material("Grass");
        var stone = new Material("Stone");
        var glass = new Material("Glass") { Blend = BlendMode.Transparent };
        var quad = Quad();
        host.LoadBuilt(_ =>
        {
            Add("a", quad, grass, new Vector3(1, 0, 1), true);
            Add("b", quad, grass, new Vector3(5, 0, 1), true);
            Add("c", quad, stone, new Vector3(3, 0, 3), true);
            Add("far", quad, grass, new Vector3(100, 0, 1), true);
            Add("moving", quad, grass, new Vector3(2, 0, 2), false);
            Add("window", quad, glass, new Vector3(2, 0, 2), true);
        });

        var world = host.Runtime.GetSystem<RenderWorld>();
        var batches = StaticBatcher.Build(world.Renderers, 32f);
        // The three are near grass, stone, and the grass at x = 100, which falls in another
        // 32-unit cell. The moving renderer is not static and the glass is transparent, so neither
        // is merged.
        Assert.Equal(3, batches.Count);
        var near = Assert.Single(batches, b => b.Material == grass && b.Bounds.Center.X < 50f);
        Assert.Equal(2, near.SourceCount);
        Assert.Equal(8, near.Mesh.VertexCount);
        // Local corner (1,0,1) plus the position (5,0,1) of "b" gives (6,0,2), so the merged
        // vertices are in world space.
        Assert.Contains(new Vector3(6, 0, 2), near.Mesh.Vertices);
        Assert.Single(batches, b => b.Material == stone);
        Assert.DoesNotContain(batches, b => b.Material == glass);
    }

    [Fact]
    public void Batches_stay_within_16_bit_indices()
    {
        using var host = new HeadlessHost();
        var m = new Material();
        var big = Quad(20000);
        host.LoadBuilt(_ =>
        {
            for (int i = 0; i < 7; i++)
            {
                Add($"p{i}", big, m, new Vector3(i * 0.1f, 0, 0), true);
            }
        });
        var batches = StaticBatcher.Build(host.Runtime.GetSystem<RenderWorld>().Renderers);
        // Three members make 60000 vertices and a fourth would make 80000, beyond 16-bit indices.
        // Seven members therefore split 3, 3 and 1.
        Assert.Equal(3, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= Mesh.MaxVerticesPerGpuMesh));
        Assert.Equal(7 * big.TriangleCount, batches.Sum(b => b.Mesh.TriangleCount));
    }

    [Fact]
    public void A_mirrored_member_keeps_its_faces_outward()
    {
        using var host = new HeadlessHost();
        var m = new Material();
        host.LoadBuilt(_ =>
        {
            var r = Add("mirror", Quad(), m, Vector3.Zero, true);
            // A negative scale on one axis reverses the winding. Without swapping indices, the
            // corners (0,0,0), (0,0,1), (-1,0,0) would give a cross product of Y = -1 and the face
            // would point down.
            r.Transform.LocalScale = new Vector3(-1, 1, 1);
        });
        var batch = Assert.Single(StaticBatcher.Build(host.Runtime.GetSystem<RenderWorld>().Renderers));
        var v = batch.Mesh.Vertices;
        var t = batch.Mesh.Triangles;
        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Y > 0f);
    }

    [Fact]
    public void Far_meshes_swap_in_and_leave_out_small_members()
    {
        using var host = new HeadlessHost();
        var m = new Material();
        var detailed = Quad(40);
        var coarse = Quad(4);
        host.LoadBuilt(_ =>
        {
            var hill = Add("hill", detailed, m, Vector3.Zero, true);
            hill.FarMesh = coarse;
            Add("pebble", Quad(), m, new Vector3(2, 0, 2), true, scale: 0.2f);
        });
        var batch = Assert.Single(StaticBatcher.Build(host.Runtime.GetSystem<RenderWorld>().Renderers, 32f, Mesh.MaxVerticesPerGpuMesh, farMinRadius: 1f));
        // The near mesh holds both members, 40 + 4 vertices. The far mesh holds only the hill's
        // 4-vertex coarse mesh, because the pebble, 0.2 units wide, is below farMinRadius.
        Assert.Equal(44, batch.Mesh.VertexCount);
        Assert.Equal(4, batch.FarMesh!.VertexCount);
    }

    [Fact]
    public void The_cache_rebuilds_when_a_member_moves_or_leaves()
    {
        using var host = new HeadlessHost();
        var m = new Material();
        MeshRenderer? a = null;
        host.LoadBuilt(_ =>
        {
            a = Add("a", Quad(), m, Vector3.Zero, true);
            Add("b", Quad(), m, Vector3.One, true);
        });
        var world = host.Runtime.GetSystem<RenderWorld>();
        var cache = new StaticBatchCache();
        Assert.True(cache.Update(world));
        // Update returns whether it rebuilt, so a second call with nothing changed must return
        // false.
        Assert.False(cache.Update(world));
        Assert.True(a!.InStaticBatch);
        a.Transform.Position = new Vector3(3, 0, 0);
        Assert.True(cache.Update(world));
        // Corner (1,0,1) moved by (3,0,0) lands on (4,0,1), which shows the rebuild used the new
        // position.
        Assert.Contains(new Vector3(4, 0, 1), cache.Batches[0].Mesh.Vertices);
        a.SceneObject.SetActive(false);
        Assert.True(cache.Update(world));
        // Only the 4 vertices of "b" remain, and the deactivated member must also lose its
        // InStaticBatch flag.
        Assert.Equal(4, cache.Batches[0].Mesh.VertexCount);
        Assert.False(a.InStaticBatch);
    }
}
