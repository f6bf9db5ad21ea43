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
        var sun = Vector3.Normalize(new Vector3(-0.4f, -0.7f, 0.6f));
        var m = WorldRenderer.LightMatrix(eye, Vector3.UnitZ, sun, 60f, 2048);
        var ahead = Projection.ToNdc(eye + new Vector3(0f, -8f, 20f), m);
        Assert.InRange(ahead.X, -1f, 1f);
        Assert.InRange(ahead.Y, -1f, 1f);
        Assert.InRange(ahead.Z, -1f, 1f);

        // Something closer to the sun lands nearer in the map's depth.
        var higher = Projection.ToNdc(eye + new Vector3(0f, -8f, 20f) - (sun * 5f), m);
        Assert.True(higher.Z < ahead.Z);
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
        var c = WorldRenderer.LightMatrix(new Vector3(1f, 5f, 0f), Vector3.UnitZ, sun, 64f, 1024);
        Assert.NotEqual((a.M41, a.M42), (c.M41, c.M42));
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(3f, 0f)]
    public void Engine_pan_maps_to_raylib_pan(float pan, float expected)
        => Assert.Equal(expected, RaylibAudioDevice.ToRaylibPan(pan), 5);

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
