/*
 * Checks how anchors, pivots, offsets, canvas scale and local scale turn into rectangles.
 * RectTransform.Layout is tested alone as a pure calculation, and the other tests place elements
 * on a UiFixture canvas and read Rect, CanvasRect or ScreenRect. Rect is the unscaled layout
 * result, CanvasRect adds local scale, and ScreenRect also adds the canvas scale factor. One test
 * also compares ScreenRect with what UiTree.Collect produces.
 */
using System.Numerics;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// On each axis the size is the anchor span plus sizeDelta, and the pivot point sits at the
    /// pivot's fraction of the span plus the position. In the fourth row the width is 400 - 20 =
    /// 380, the pivot is at 100 + 200 = 300, and x is 300 - 190 = 110.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → x, y, w, h inside a parent at (100, 50) of 400 × 200
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 40f, 250f, 130f, 100f, 40f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 40f, 110f, 70f, 100f, 40f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 40f, 390f, 190f, 100f, 40f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 110f, 70f, 380f, 160f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -5f, 0f, 30f, 100f, 215f, 400f, 30f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0f, 5f, 0f, 0f, 0f, 205f, 50f, 200f, 200f)]
    public void Layout_places_the_rectangle_by_anchors_pivot_position_and_size(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY, float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        var parent = new UiRect(100f, 50f, 400f, 200f);
        var r = RectTransform.Layout(parent, new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(pivX, pivY), new Vector2(posX, posY), new Vector2(sdX, sdY));
        Assert.Equal(new UiRect(x, y, w, h), r);
    }

    /// <summary>
    /// The factor is sqrt(w / 1920 × h / 1080). When both ratios are equal, as for 1280 × 720, it
    /// is simply that ratio, 2/3.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2560, 1440, 4f / 3f)]
    [InlineData(1920, 1200, 1.0540926f)] // sqrt(1200 / 1080): half width, half height on the log scale
    [InlineData(800, 1080, 0.6454972f)] // sqrt(800 / 1920)
    public void Canvas_scale_factor_matches_width_and_height_halfway(int w, int h, float expected)
    {
        using var f = new UiFixture(_ => { }, w, h);
        Assert.Equal(expected, f.Canvas.ScaleFactor, 5);
        // The canvas size is the screen size divided by the factor, so an 800 × 1080 screen gives
        // a canvas of about 1239 × 1673 units.
        Assert.Equal(w / expected, f.Canvas.Size.X, 2);
        Assert.Equal(h / expected, f.Canvas.Size.Y, 2);
    }

    [Fact]
    public void A_corner_anchored_element_keeps_its_canvas_margin_at_every_resolution()
    {
        Image? badge = null;
        using var f = new UiFixture(c =>
        {
            badge = UiBuilder.Image("Badge", c.Transform, Vector4.One);
            // The expected rectangle shows that the pivot goes to the same corner as the anchor:
            // the right edge is 1920 - 20 = 1900, so x is 1900 - 200 = 1700, and y is 1080 - 20 -
            // 80 = 980.
            badge.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 80f));
        }, 1280, 720);

        Assert.Equal(Round(new UiRect(1700f, 980f, 200f, 80f).Scaled(2f / 3f)), Round(badge!.RectTransform.ScreenRect));
        // Only the screen size changes and no Step follows, so ScreenRect has to take the new
        // scale when it is read.
        f.Host.Input.ScreenSize = new Vector2(2560f, 1440f);
        Assert.Equal(Round(new UiRect(1700f, 980f, 200f, 80f).Scaled(4f / 3f)), Round(badge.RectTransform.ScreenRect));
    }

    [Fact]
    public void Local_scale_scales_an_element_and_its_children_around_its_pivot()
    {
        Image? panel = null, child = null;
        using var f = new UiFixture(c =>
        {
            panel = UiBuilder.Image("Panel", c.Transform, Vector4.One);
            panel.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 200f));
            child = UiBuilder.Image("Child", panel.Transform, Vector4.One);
            // The child's anchors and pivot are all at the top-right corner, so its unscaled
            // rectangle starts at (400, 250).
            child.RectTransform.Place(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100f, 50f));
        });

        panel!.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // The pivot (bottom-left at 100, 100) stays; the size halves; the child keeps its top-right corner in the panel.
        Assert.Equal(new UiRect(100f, 100f, 400f, 200f), panel.RectTransform.Rect);
        Assert.Equal(new UiRect(100f, 100f, 200f, 100f), Round(panel.RectTransform.CanvasRect));
        // Scaling by 0.5 around the panel's pivot (100, 100) moves the child's corner from (400,
        // 250) to (100 + 150, 100 + 75) = (250, 175).
        Assert.Equal(new UiRect(250f, 175f, 50f, 25f), Round(child!.RectTransform.CanvasRect));

        // The drawing walk agrees with the element's own answer.
        var elements = new List<UiElement>();
        UiTree.Collect(f.Runtime, elements);
        Assert.Equal(Round(child.RectTransform.ScreenRect), Round(elements.Single(e => e.Graphic == child).ScreenRect));
    }

    [Fact]
    public void Stretch_with_insets_fills_the_parent_less_the_margins()
    {
        Image? inner = null;
        using var f = new UiFixture(c =>
        {
            inner = UiBuilder.Image("Inner", c.Transform, Vector4.One);
            inner.RectTransform.Stretch(10f, 20f, 30f, 40f);
        });

        // The insets run left, bottom, right, top: the width loses 10 + 30 and the height 20 + 40.
        Assert.Equal(new UiRect(10f, 20f, 1920f - 40f, 1080f - 60f), inner!.RectTransform.Rect);
    }

    /// <summary>
    /// UiRect values are compared exactly, so rounding to two decimals keeps float error from
    /// scaling out of the comparison.
    /// </summary>
    private static UiRect Round(UiRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
