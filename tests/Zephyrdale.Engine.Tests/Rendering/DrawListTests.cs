/*
 * Checks how DrawList sorts a world's renderers into instanced groups, transparent surfaces and
 * static batches for one view. Each test fills a headless scene through Add, takes the renderers
 * from RenderWorld and calls Build with the settings from Looking, an eye at the origin facing +Z.
 * Static batches come from a StaticBatchCache, which has to be updated before its batches are
 * handed to Build. The list is kept between builds, so the tests also cover what a repeated Build
 * leaves behind.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Tests.Rendering;

[Collection(MeasurementCollection.Name)]
public class DrawListTests
{
    /// <summary>
    /// Shared by the renderers that name no mesh of their own. Groups tell meshes apart by
    /// instance, so a second MakeCube result lands in another group despite its equal contents.
    /// </summary>
    private static readonly Mesh Cube = MakeCube();

    private static Mesh MakeCube()
    {
        // One triangle is enough, because its corners reach from -0.5 to 0.5 on each axis and so
        // span the bounds of a unit cube.
        var m = new Mesh("Cube") { Vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f)], Triangles = [0, 1, 2] };
        return m;
    }

    /// <summary>
    /// The far plane at 200 lies behind the default distance limit of 100, so an object at z = 150
    /// is inside the frustum and is dropped by distance alone.
    /// </summary>
    private static CullSettings Looking(float maxDistance = 100f, float farDistance = 0f, bool casters = false) => new()
    {
        Frustum = Frustum.FromViewProjection(Projection.LookTo(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * Projection.Perspective(60f, 1.5f, 0.1f, 200f)),
        Eye = Vector3.Zero,
        MaxDistance = maxDistance,
        FarDistance = farDistance,
        ShadowCasters = casters,
    };

    private static MeshRenderer Add(Vector3 at, Material material, Mesh? mesh = null, bool cast = true)
    {
        var obj = new SceneObject("Thing");
        obj.Transform.Position = at;
        obj.AddComponent<MeshFilter>().Mesh = mesh ?? Cube;
        var r = obj.AddComponent<MeshRenderer>();
        r.Material = material;
        r.CastShadows = cast;
        return r;
    }

    [Fact]
    public void Visible_renderers_group_by_mesh_and_material()
    {
        using var host = new HeadlessHost();
        var red = new Material("Red");
        var blue = new Material("Blue");
        var other = MakeCube();
        host.LoadBuilt(_ =>
        {
            for (int i = 0; i < 5; i++)
            {
                Add(new Vector3(i - 2, 0, 10), red);
            }

            Add(new Vector3(0, 1, 10), blue);
            Add(new Vector3(0, 2, 10), red, other);
            Add(new Vector3(0, 0, -10), red);   // behind the eye
            Add(new Vector3(0, 0, 150), red);   // beyond the distance
        });

        var list = new DrawList();
        list.Build(host.Runtime.GetSystem<RenderWorld>().Renderers, [], Looking());
        // The groups are red cubes (5), the blue cube (1) and the red one with the other mesh (1).
        // That makes 7 visible, and the two at z = -10 and z = 150 make 2 culled.
        Assert.Equal(3, list.Groups.Count);
        Assert.Equal(5, list.Groups.Single(g => g.Material == red && g.Mesh == Cube).Transforms.Count);
        Assert.Equal(7, list.Visible);
        Assert.Equal(2, list.Culled);

        // A second frame reuses the groups and does not allocate.
        list.Build(host.Runtime.GetSystem<RenderWorld>().Renderers, [], Looking());
        // Two builds have run by now, so buffers that grow on first use have their size before the
        // measured third build.
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Build(host.Runtime.GetSystem<RenderWorld>().Renderers, [], Looking());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still 5 after three builds: transforms left over from earlier builds would have given
        // 15.
        Assert.Equal(5, list.Groups.Single(g => g.Material == red && g.Mesh == Cube).Transforms.Count);
    }

    [Fact]
    public void Transparent_surfaces_come_far_first_and_stay_out_of_the_shadow_pass()
    {
        using var host = new HeadlessHost();
        var glass = new Material("Glass") { Blend = BlendMode.Transparent };
        var solid = new Material("Solid");
        host.LoadBuilt(_ =>
        {
            Add(new Vector3(0, 0, 5), glass);
            Add(new Vector3(0, 0, 30), glass);
            Add(new Vector3(0, 0, 15), glass);
            Add(new Vector3(1, 0, 15), solid, cast: false);
            Add(new Vector3(2, 0, 15), solid);
        });
        var renderers = host.Runtime.GetSystem<RenderWorld>().Renderers;
        var list = new DrawList();
        list.Build(renderers, [], Looking());
        // M43 holds the z translation of a row-vector matrix, so this reads the distances along
        // the view in draw order, whatever the order of creation.
        Assert.Equal([30f, 15f, 5f], list.Transparent.Select(t => t.Transform.M43));
        Assert.Equal(2, list.Groups.Single().Transforms.Count);

        // The same list is rebuilt for the shadow pass, so the glass from the previous build must
        // go, and the solid with cast: false drops out, leaving one of two.
        list.Build(renderers, [], Looking(casters: true));
        Assert.Empty(list.Transparent);
        Assert.Single(list.Groups.Single().Transforms);
    }

    [Fact]
    public void Far_meshes_are_drawn_beyond_the_far_distance()
    {
        using var host = new HeadlessHost();
        var m = new Material();
        var coarse = MakeCube();
        host.LoadBuilt(_ =>
        {
            Add(new Vector3(0, 0, 10), m).FarMesh = coarse;
            // With the limit at 50, z = 10 keeps the cube and z = 80 takes the coarse mesh. Both
            // lie inside the maximum distance of 100.
            Add(new Vector3(0, 0, 80), m).FarMesh = coarse;
        });
        var list = new DrawList();
        list.Build(host.Runtime.GetSystem<RenderWorld>().Renderers, [], Looking(farDistance: 50f));
        Assert.Single(list.Groups.Single(g => g.Mesh == Cube).Transforms);
        Assert.Single(list.Groups.Single(g => g.Mesh == coarse).Transforms);
    }

    [Fact]
    public void Static_members_are_drawn_by_their_batch_only()
    {
        using var host = new HeadlessHost();
        var m = new Material();
        host.LoadBuilt(_ =>
        {
            Add(new Vector3(0, 0, 10), m).IsStatic = true;
            Add(new Vector3(0, 0, 12), m).IsStatic = true;
            Add(new Vector3(0, 0, -40), m).IsStatic = true;
        });
        var world = host.Runtime.GetSystem<RenderWorld>();
        // Cells of 16 put z = 10 and z = 12 together and z = -40 elsewhere, hence two batches.
        var cache = new StaticBatchCache { CellSize = 16f };
        cache.Update(world);
        Assert.Equal(2, cache.Batches.Count);
        var list = new DrawList();
        list.Build(world.Renderers, cache.Batches, Looking());
        // The static renderers are still in the list passed to Build, so it has to skip them
        // itself or they would be drawn twice.
        Assert.Empty(list.Groups);
        // The batch at z = -40 is behind the eye and is culled as a whole. The one left stands for
        // two sources.
        var batch = Assert.Single(list.Batches);
        Assert.Equal(2, batch.Batch.SourceCount);
    }
}
