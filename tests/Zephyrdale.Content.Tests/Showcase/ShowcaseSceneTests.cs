/*
 * Checks scene registration and the choice of first scene, then works the showcase through
 * simulated clicks and drags, and finally tests the mesh builders on their own. The scene tests
 * register the game's scenes before the demos, and a scene has to be registered before it is
 * loaded. The mesh tests need no host, because they look only at the vertices, triangles and
 * normals returned.
 */
using System.Numerics;
using Zephyrdale.Content;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Common;
using Zephyrdale.Content.Showcase;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Content.Tests.Showcase;

public class ShowcaseSceneTests
{
    [Fact]
    public void A_plain_start_opens_the_splash_and_falls_back_to_the_showcase()
    {
        // The block disposes the first host before the bare one is created, so the two never live
        // side by side.
        using (var host = new HeadlessHost())
        {
            GameScenes.RegisterAll(host.Runtime);
            DemoScenes.RegisterAll(host.Runtime);
            Assert.Equal(GameScenes.Splash, GameScenes.DefaultFirstScene(host.Runtime));
            Assert.True(host.Runtime.Scenes.IsRegistered(DemoScenes.Showcase));
        }

        using var bare = new HeadlessHost();
        // With the splash not registered, the showcase is the only scene left to choose.
        bare.Register(DemoScenes.Showcase, ShowcaseScene.Build);
        Assert.Equal(DemoScenes.Showcase, GameScenes.DefaultFirstScene(bare.Runtime));
    }

    [Fact]
    public void The_game_registers_only_its_own_scenes_and_the_demos_come_after_them()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime);
        // Counted before the demos are added, so the last check can show that they raised the
        // number.
        int gameScenes = host.Runtime.Scenes.RegisteredCount;
        Assert.False(host.Runtime.Scenes.IsRegistered(DemoScenes.Showcase));
        Assert.False(host.Runtime.Scenes.IsRegistered(HorsePaddockScene.Name));
        Assert.False(host.Runtime.Scenes.IsRegistered(VillagersScene.Name));

        DemoScenes.RegisterAll(host.Runtime);
        Assert.True(host.Runtime.Scenes.IsRegistered(HorsePaddockScene.Name));
        Assert.True(host.Runtime.Scenes.IsRegistered(Zephyrdale.Content.Race.RaceDay.SceneName));
        Assert.True(host.Runtime.Scenes.RegisteredCount > gameScenes);
    }

    [Fact]
    public void The_showcase_has_a_lit_world_and_its_button_and_slider_work()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        // The sink is added to the static log, so the finally block takes it out even when a check
        // fails; otherwise it would go on collecting in later tests.
        Log.AddSink(log);
        try
        {
            GameScenes.RegisterAll(host.Runtime);
            DemoScenes.RegisterAll(host.Runtime);
            host.Load(DemoScenes.Showcase);
            host.Step(30);

            var world = host.Runtime.GetSystem<RenderWorld>();
            Assert.NotNull(world.Sun);
            Assert.NotNull(Camera.Main);
            Assert.True(world.Renderers.Count(r => r.IsStatic) > 40);
            Assert.Contains(world.Renderers, r => !r.IsStatic);
            // Single also fails when there is no particle system or more than one.
            Assert.True(world.ParticleSystems.Single().ParticleCount > 10);
            var line = world.Lines.Single();
            Assert.InRange(line.Material!.GetFloat("_Alpha"), 0.15f, 0.75f);

            UiTestDriver.Click(host, "Change Text");
            UiTestDriver.Click(host, "Change Text");
            Assert.Equal("Clicked 2 times", SceneObject.Find("Click Label")!.GetComponent<TextElement>()!.Text);
            Assert.Contains("showcase button clicked 2", log.Messages);

            // The speed slider dragged past its right end: the camera turns at the top speed, and the label says so.
            var slider = SceneObject.Find("Speed Slider")!.GetComponent<Slider>()!;
            // If the slider began at its maximum, the drag below would prove nothing.
            Assert.NotEqual(slider.MaxValue, slider.Value);
            UiTestDriver.DragElement(host, "Speed Slider", new System.Numerics.Vector2(600f, 0f));
            Assert.Equal(slider.MaxValue, SceneObject.Find("Main Camera")!.GetComponent<ShowcaseOrbit>()!.DegreesPerSecond);
            Assert.Equal("Camera speed 30°/s", SceneObject.Find("Speed Label")!.GetComponent<TextElement>()!.Text);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Shared_corners_keep_every_face_pointing_outwards()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(1, 2, 3), new Vector3(2, 2, 2), Vector4.One);
        var separate = b.ToMesh("Box");
        var shared = b.ToMesh("Box", shareVertices: true);
        // Six faces of two triangles with three corners each make 36 separate vertices; shared,
        // only the box's 8 corners remain, while the 12 triangles stay.
        Assert.Equal(36, separate.VertexCount);
        Assert.Equal(8, shared.VertexCount);
        Assert.Equal(12, shared.TriangleCount);
        var v = shared.Vertices;
        var t = shared.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the normal that the winding order implies, so a
            // triangle with swapped corners would point inwards.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The box's centre is (1, 2, 3). On its +X face a triangle's centre lies at x = 2, one
            // unit out, so a normal along +X gives a positive product.
            Assert.True(Vector3.Dot(n, centre - new Vector3(1, 2, 3)) > 0f);
        }
    }

    [Fact]
    public void Terrain_grids_face_up_and_share_their_points()
    {
        var mesh = LowPoly.TerrainGrid(0, 0, 4, 2f, (x, z) => 0f, (x, z, h) => Vector4.One);
        // Four cells a side need 5 × 5 = 25 shared points and 4 × 4 × 2 = 32 triangles; at 2 units
        // a cell the grid ends at 8.
        Assert.Equal(25, mesh.VertexCount);
        Assert.Equal(32, mesh.TriangleCount);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(8f, 0f, 8f), mesh.Bounds.Max);
    }
}
