/*
 * Checks the renderer's pure calculations without opening a window: the sun's shadow boxes, the
 * audio pan and the size the world is drawn at. The shadow tests build a matrix with ShadowBoxes
 * and project known points through it, expecting -1 to 1 on each axis inside the box. A moving box
 * is made in order: SunRotation, then Add for each caster to grow min and max, then Moving to turn
 * those bounds into a matrix.
 */
using System.Numerics;
using Zephyrdale.Desktop.Audio;
using Zephyrdale.Desktop.Rendering;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Desktop.Tests;

public class RendererMathsTests
{
    /// <summary>
    /// The direction the light travels, so it points down; stepping against it goes towards the
    /// sun.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -0.7f, 0.6f));

    [Theory]
    [InlineData(0f, 0f, 160f)]
    [InlineData(30f, -20f, 60f)]
    [InlineData(-200f, 100f, 256f)]
    public void The_baked_box_holds_every_corner_of_the_still_world_and_nearer_the_sun_is_nearer_in_depth(float x, float z, float side)
    {
        var world = new Bounds(new Vector3(x, 5f, z), new Vector3(side, 20f, side));
        var m = ShadowBoxes.Baked(world, Sun, 4096, out float texel);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on X, Y and Z: i = 5 gives +X, -Y, +Z.
            var corner = world.Center + (world.Extents * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f));
            var p = Projection.ToNdc(corner, m);
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -1f, 1f);
            Assert.InRange(p.Z, -1f, 1f);
        }

        var ground = Projection.ToNdc(world.Center, m);
        Assert.True(Projection.ToNdc(world.Center - (Sun * 5f), m).Z < ground.Z);

        // A texel is the box's width over the map's side: under 10 cm for the riding area.
        Assert.InRange(texel, side / 4096f, side * 1.6f / 4096f);
    }

    [Fact]
    public void The_moving_box_fits_the_casters_near_the_eye_and_leaves_the_far_ones_out()
    {
        var rotation = ShadowBoxes.SunRotation(Sun);
        // The bounds start inside out, so the first caster added sets both ends.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var eye = new Vector3(0f, 3f, 0f);
        Assert.True(ShadowBoxes.Add(rotation, new Vector3(2f, 1f, 5f), 1.5f, eye, 70f, ref min, ref max));
        Assert.True(ShadowBoxes.Add(rotation, new Vector3(-3f, 1f, 9f), 1.5f, eye, 70f, ref min, ref max));
        Assert.False(ShadowBoxes.Add(rotation, new Vector3(300f, 1f, 0f), 1.5f, eye, 70f, ref min, ref max));
        var m = ShadowBoxes.Moving(rotation, min, max, eye, 35f, 1024, out float texel);

        // Both horses are inside, and so is the ground under them where their shadows fall.
        foreach (var caster in new[] { new Vector3(2f, 1f, 5f), new Vector3(-3f, 1f, 9f) })
        {
            var p = Projection.ToNdc(caster, m);
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -1f, 1f);
            // Scaling by 1 / -Sun.Y makes the step drop exactly 1 m, from the caster's height to
            // the ground at y = 0. Moving along the light changes depth only, so X must stay the
            // same.
            var shadow = Projection.ToNdc(caster + (Sun * (1f / -Sun.Y)), m);
            Assert.InRange(shadow.Z, -1f, 1f);
            Assert.Equal(p.X, shadow.X, 3);
        }

        Assert.True(Projection.ToNdc(new Vector3(300f, 1f, 0f), m).X is > 1f or < -1f);

        // Small: a couple of centimetres a texel, where a box over the whole view would give seven.
        Assert.InRange(texel, 0.005f, 0.03f);
    }

    [Fact]
    public void The_moving_box_holds_still_while_its_casters_move_by_less_than_a_texel()
    {
        var rotation = ShadowBoxes.SunRotation(Sun);
        Matrix4x4 Around(Vector3 c)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            ShadowBoxes.Add(rotation, c, 1.5f, Vector3.Zero, 70f, ref min, ref max);
            return ShadowBoxes.Moving(rotation, min, max, Vector3.Zero, 35f, 1024, out _);
        }

        var a = Around(new Vector3(2f, 1f, 5f));
        // The matrices are compared exactly, so a 1 mm move must leave the box's bounds on the
        // same texel steps; otherwise shadow edges would shimmer as casters move.
        Assert.Equal(a, Around(new Vector3(2.001f, 1f, 5f)));
        Assert.NotEqual(a, Around(new Vector3(2.5f, 1f, 5f)));
    }

    /// <summary>
    /// The expected values follow (1 - pan) / 2, with out-of-range input clamped: 0.5 gives 0.25,
    /// and 3 gives 0 just as 1 does.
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
    /// Scale 0 and NaN take the default, which limits the pixel count and not the height: 3440 ×
    /// 1440 shrinks by about 0.431 to 1484 × 621, close to 1280 × 720's 921,600 pixels. A smaller
    /// window keeps its size. A chosen scale has a floor of a quarter, so 0.1 gives 480 × 270.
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
