/*
 * Checks the arithmetic behind rendering and sound without opening a window: the shadow map's
 * light matrix, the pan conversion and the size the world is drawn at. The shadow tests project
 * chosen world points through the matrix, where -1 to 1 on each axis means inside the box, or
 * compare whole matrices to see when the box moves. The other tests are tables of inputs and
 * expected results.
 */
using System.Numerics;
using Zephyrdale.Desktop.Audio;
using Zephyrdale.Desktop.Rendering;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Desktop.Tests;

public class RendererMathsTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(200f, -100f)]
    public void The_shadow_box_holds_the_ground_in_front_of_the_camera(float x, float z)
    {
        var eye = new Vector3(x, 8f, z);
        // The vector is the way the light travels, downwards here, so subtracting a multiple of it
        // moves a point towards the sun.
        var sun = Vector3.Normalize(new Vector3(-0.4f, -0.7f, 0.6f));
        var m = WorldRenderer.LightMatrix(eye, Vector3.UnitZ, sun, 60f, 2048);
        // The eye is 8 units up, so this is the point at height 0, 20 units ahead of the camera.
        var ahead = Projection.ToNdc(eye + new Vector3(0f, -8f, 20f), m);
        Assert.InRange(ahead.X, -1f, 1f);
        Assert.InRange(ahead.Y, -1f, 1f);
        Assert.InRange(ahead.Z, -1f, 1f);

        // Something closer to the sun lands nearer in the map's depth.
        var higher = Projection.ToNdc(eye + new Vector3(0f, -8f, 20f) - (sun * 5f), m);
        Assert.True(higher.Z < ahead.Z);
        // A point 200 units ahead must fall outside in X or Y; otherwise a matrix that squeezed
        // the whole world into the map would pass.
        Assert.True(Projection.ToNdc(eye + new Vector3(0f, 0f, 200f), m).Y is > 1f or < -1f
            || Projection.ToNdc(eye + new Vector3(0f, 0f, 200f), m).X is > 1f or < -1f);
    }

    [Fact]
    public void The_shadow_box_moves_in_whole_texels()
    {
        var sun = Vector3.Normalize(new Vector3(-0.4f, -0.7f, 0.6f));
        var a = WorldRenderer.LightMatrix(new Vector3(0f, 5f, 0f), Vector3.UnitZ, sun, 64f, 1024);
        var b = WorldRenderer.LightMatrix(new Vector3(0.01f, 5f, 0f), Vector3.UnitZ, sun, 64f, 1024);

        // A hundredth of a unit is less than a texel (1/16 unit): the map does not move sideways.
        Assert.Equal((a.M11, a.M22, a.M41, a.M42), (b.M11, b.M22, b.M41, b.M42));
        // A whole unit is 16 texels, so this time the box has to follow the camera.
        var c = WorldRenderer.LightMatrix(new Vector3(1f, 5f, 0f), Vector3.UnitZ, sun, 64f, 1024);
        Assert.NotEqual((a.M41, a.M42), (c.M41, c.M42));
    }

    [Fact]
    public void The_static_casters_box_holds_still_for_metres_and_still_covers_the_view()
    {
        // The renderer's step: 128 texels of a 2048 map over 70 m, about 4.4 m.
        var sun = Vector3.Normalize(new Vector3(-0.4f, -0.7f, 0.6f));
        var forward = Vector3.Normalize(new Vector3(0.3f, -0.4f, 1f));
        var eye = new Vector3(10f, 12f, 10f);
        // The last argument makes the box move in coarse steps, 128 × 70 / 2048 = 4.375 units,
        // instead of single texels.
        var m = WorldRenderer.LightMatrix(eye, forward, sun, 70f, 2048, WorldRenderer.StaticSnapTexels);
        int same = 0;
        // The moves add up to (2, 0.4, 2), less than a step along each axis, but a step's edge may
        // still lie on the way. That is why some of the matrices, not all, are expected to match.
        for (int i = 1; i <= 20; i++)
        {
            var moved = eye + (new Vector3(0.1f, 0.02f, 0.1f) * i);
            var n = WorldRenderer.LightMatrix(moved, forward, sun, 70f, 2048, WorldRenderer.StaticSnapTexels);
            // The comparison is exact: a stored map can be used again only if the matrix is the
            // very same.
            same += n.Equals(m) ? 1 : 0;

            // Wherever the step falls, the ground the camera looks at stays well inside the box.
            var ahead = Projection.ToNdc(moved + new Vector3(0f, -12f, 25f), n);
            Assert.InRange(ahead.X, -0.9f, 0.9f);
            Assert.InRange(ahead.Y, -0.9f, 0.9f);
            Assert.InRange(ahead.Z, -0.9f, 0.9f);
        }

        // Moving by a few centimetres a frame mostly keeps the very same matrix (the static map is kept).
        Assert.True(same >= 5, $"the box kept its place for {same} of 20 small moves");
        // Nine units along both axes is more than two steps, so the box must have moved.
        Assert.NotEqual(m, WorldRenderer.LightMatrix(eye + new Vector3(9f, 0f, 9f), forward, sun, 70f, 2048, WorldRenderer.StaticSnapTexels));
    }

    /// <summary>
    /// Left and right are swapped and the range is halved: (1 - pan) / 2, so 0.5 gives 0.25. A pan
    /// of 3 is held to the end value 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(3f, 0f)]
    public void Engine_pan_maps_to_raylib_pan(float pan, float expected)
        => Assert.Equal(expected, RaylibAudioDevice.ToRaylibPan(pan), 5);

    /// <summary>
    /// Scale 0, like NaN, keeps the pixel count within 1280 × 720 and the window's shape: 3440 ×
    /// 1440 shrinks by √(921600 / 4953600) ≈ 0.431 to 1484 × 621. A smaller window is not enlarged.
    /// Other scales multiply each side, with 0.1 raised to a quarter: 1920 becomes 480.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1280, 720)]
    [InlineData(1920, 1080, 0f, 1280, 720)]
    [InlineData(2560, 1440, 0f, 1280, 720)]
    [InlineData(800, 600, 0f, 800, 600)]
    [InlineData(3440, 1440, 0f, 1484, 621)]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(1920, 1080, 0.5f, 960, 540)]
    [InlineData(1920, 1080, 0.1f, 480, 270)]
    [InlineData(1920, 1080, float.NaN, 1280, 720)]
    public void The_world_is_drawn_at_no_more_than_720p_by_default_and_at_the_chosen_part_of_the_window_otherwise(int width, int height, float scale, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), RenderScale.For(width, height, scale));
    }
}
