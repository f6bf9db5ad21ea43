/*
 * Checks the geometry of partly filled images, aspect fitting and the flip to top-down
 * coordinates. The engine's rectangles have y pointing up, with x and y at the bottom left corner.
 * Radial fills come back as a fan of points around a centre, which the tests check by its corners
 * or by the area that FanArea adds up.
 */
using System.Numerics;
using Zephyrdale.Desktop.UI;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Desktop.Tests.UI;

public class UiGeometryTests
{
    /// <summary>
    /// Spans x 100 to 300 and y 200 to 300, with its centre at (200, 250). It is not square, so a
    /// mix-up of width and height shows.
    /// </summary>
    private static readonly UiRect Box = new(100f, 200f, 200f, 100f);

    /// <summary>
    /// A quarter of the width is 50 and of the height 25. Origin 0 starts at the left or bottom;
    /// origin 1 ends at the far edge, so x = 300 - 50 = 250 and y = 300 - 25 = 275.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 100f, 200f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 250f, 200f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 100f, 200f, 200f, 25f)]
    [InlineData(FillMethod.Vertical, 1, 100f, 275f, 200f, 25f)]
    public void Linear_fills_show_the_part_from_their_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        Assert.Equal(new UiRect(x, y, w, h), UiGeometry.FillPart(Box, method, 0.25f, origin));
    }

    [Fact]
    public void A_quarter_radial_fill_from_the_top_clockwise_covers_the_top_right_quarter_exactly()
    {
        var points = new List<Vector2>();
        Assert.True(UiGeometry.RadialFan(Box, 0.25f, origin: 2, clockwise: true, ellipse: false, points));

        // Centre, top middle, the top-right corner, then the right middle.
        Assert.Equal(new[] { new Vector2(200f, 250f), new Vector2(200f, 300f), new Vector2(300f, 300f), new Vector2(300f, 250f) }, points.Select(Round));
        // Half the width times half the height: 100 × 50 = 5000.
        Assert.Equal(2500f * 2f, FanArea(points), 1);
    }

    [Theory]
    [InlineData(0.125f, 1250f)] // each eighth of a turn from a side's middle sweeps an eighth of a square
    [InlineData(0.375f, 3750f)]
    [InlineData(0.875f, 8750f)]
    [InlineData(1f, 10000f)]
    [InlineData(0.1f, 908.178f)] // 36 degrees from the middle of a side: half of 50 × 50 tan 36°
    public void Radial_fans_over_a_square_sweep_the_right_area_from_any_origin_either_way(float amount, float expected)
    {
        var points = new List<Vector2>();
        var square = new UiRect(0f, 0f, 100f, 100f);
        for (int origin = 0; origin < 4; origin++)
        {
            foreach (bool clockwise in new[] { true, false })
            {
                // The same list is handed to each call, so the area comes out right only if
                // RadialFan clears what the last call left in it.
                Assert.True(UiGeometry.RadialFan(square, amount, origin, clockwise, ellipse: false, points));
                Assert.Equal(expected, FanArea(points), 0);
            }
        }

        // With nothing to fill the method returns false, which tells the caller there is no fan to
        // draw.
        Assert.False(UiGeometry.RadialFan(square, 0f, 0, true, false, points));
    }

    [Fact]
    public void An_elliptic_half_fill_covers_half_the_ellipse()
    {
        var points = new List<Vector2>();
        UiGeometry.RadialFan(Box, 0.5f, origin: 0, clockwise: false, ellipse: true, points);
        float ellipse = MathF.PI * 100f * 50f;
        // The curve is made of straight pieces, so its area is only near the true one; one percent
        // of the ellipse is allowed.
        Assert.Equal(ellipse / 2f, FanArea(points), ellipse * 0.01f);
        Assert.All(points.Skip(1), p => Assert.True(p.X >= 199.99f)); // from the bottom anticlockwise: the right half
    }

    [Fact]
    public void Fit_aspect_centres_the_sprite_shape_inside_the_rectangle()
    {
        // The smaller of the two side ratios sets the scale. A square is limited by the height of
        // 100 and leaves 50 on each side; 400 × 100 is limited by the width and leaves 25 above
        // and below.
        Assert.Equal(new UiRect(150f, 200f, 100f, 100f), UiGeometry.FitAspect(Box, 64f, 64f));
        Assert.Equal(new UiRect(100f, 225f, 200f, 50f), UiGeometry.FitAspect(Box, 400f, 100f));
    }

    [Fact]
    public void Top_down_rectangles_flip_y_against_the_screen_height()
    {
        // The top edge lies at 200 + 100 = 300 from the bottom, which is 720 - 300 = 420 from the
        // top.
        Assert.Equal((100f, 420f, 200f, 100f), UiGeometry.ToTopDown(Box, 720f));
    }

    /// <summary>
    /// Adds up the triangles between the first point and each neighbouring pair, each half a cross
    /// product. The absolute value makes clockwise and anticlockwise fans count alike.
    /// </summary>
    private static float FanArea(List<Vector2> p)
    {
        float area = 0f;
        for (int i = 1; i < p.Count - 1; i++)
        {
            var a = p[i] - p[0];
            var b = p[i + 1] - p[0];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) * 0.5f;
        }

        return area;
    }

    /// <summary>
    /// Takes off the small float errors of the computed corners so that the lists can be compared
    /// exactly.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
