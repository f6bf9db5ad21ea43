/*
 * Checks the strip that LineRenderer.BuildGeometry writes into a LineGeometry for a given eye
 * position. Make supplies a line in a headless scene, and the tests set its points and style,
 * build, and read the result. Each point yields two vertices, one per edge of the strip, so point
 * i owns entries 2i and 2i + 1 in the positions, UVs and colours.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Tests.Rendering;

public class LineRendererTests
{
    /// <summary>
    /// The host is returned undisposed and the caller owns it, hence the using block around each
    /// test body.
    /// </summary>
    private static (HeadlessHost Host, LineRenderer Line) Make()
    {
        var host = new HeadlessHost();
        LineRenderer? line = null;
        host.LoadBuilt(_ =>
        {
            var obj = new SceneObject("PathLine");
            line = obj.AddComponent<LineRenderer>();
        });
        return (host, line!);
    }

    [Fact]
    public void A_line_laid_in_its_transform_plane_lies_flat_on_the_ground()
    {
        var (host, line) = Make();
        using (host)
        {
            // Pitching by 90 degrees makes the transform's Z axis vertical, so a strip facing that
            // axis lies flat. The points themselves are not rotated: they keep their height of 2.
            line.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
            line.Alignment = LineAlignment.TransformZ;
            line.StartWidth = 1f;
            line.EndWidth = 0.5f;
            line.PositionCount = 3;
            line.SetPosition(0, new Vector3(0, 2, 0));
            line.SetPosition(1, new Vector3(0, 2, 10));
            line.SetPosition(2, new Vector3(10, 2, 10));
            var g = new LineGeometry();

            // Seen from anywhere, the strip stays flat at the points' height.
            foreach (var eye in new[] { new Vector3(0, 50, 0), new Vector3(30, 2.5f, -4) })
            {
                Assert.Equal(6, line.BuildGeometry(g, eye));
                for (int i = 0; i < g.Count; i++)
                {
                    Assert.Equal(2f, g.Positions[i].Y, 4);
                }
            }

            // Width runs from start to end: 1 at the first point, 0.5 at the last.
            Assert.Equal(1f, Vector3.Distance(g.Positions[0], g.Positions[1]), 4);
            Assert.Equal(0.5f, Vector3.Distance(g.Positions[4], g.Positions[5]), 4);

            // The first segment runs along +Z, so its width lies along X.
            Assert.Equal(0f, g.Positions[0].Z, 4);
            Assert.Equal(1f, MathF.Abs(g.Positions[0].X - g.Positions[1].X), 4);
        }
    }

    [Fact]
    public void A_view_aligned_line_turns_its_width_across_the_view()
    {
        var (host, line) = Make();
        using (host)
        {
            line.StartWidth = line.EndWidth = 2f;
            // PositionCount sets the number of slots and must come before SetPosition, which
            // throws for an index at or beyond it.
            line.PositionCount = 2;
            line.SetPosition(0, new Vector3(0, 0, 0));
            line.SetPosition(1, new Vector3(0, 0, 10));
            var g = new LineGeometry();
            line.BuildGeometry(g, new Vector3(0, 20, 5));
            var side = g.Positions[1] - g.Positions[0];
            Assert.Equal(2f, side.Length(), 4);
            // The width runs across both the line and the direction to the eye. Seen from above, a
            // line along Z widens along X, so Y stays 0; seen from +X below, it widens along Y and
            // X stays 0.
            Assert.Equal(0f, side.Y, 4);

            line.BuildGeometry(g, new Vector3(20, 0, 5));
            side = g.Positions[1] - g.Positions[0];
            Assert.Equal(0f, side.X, 4);
        }
    }

    /// <summary>
    /// The line is 10 units long with its middle point at 5. Stretch maps the whole length to 0..1,
    /// Tile counts world units, and DistributePerSegment adds 1 per segment.
    /// </summary>
    [Theory]
    [InlineData(LineTextureMode.Stretch, 0.5f, 1f)]
    [InlineData(LineTextureMode.Tile, 5f, 10f)]
    [InlineData(LineTextureMode.DistributePerSegment, 1f, 2f)]
    public void Texture_coordinates_follow_the_mode(LineTextureMode mode, float middleU, float endU)
    {
        var (host, line) = Make();
        using (host)
        {
            line.TextureMode = mode;
            line.PositionCount = 3;
            line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 10)]);
            var g = new LineGeometry();
            line.BuildGeometry(g, new Vector3(0, 10, 0));
            Assert.Equal(0f, g.UV[0].X, 4);
            Assert.Equal(middleU, g.UV[2].X, 4);
            Assert.Equal(endU, g.UV[4].X, 4);
            // V separates the edges of the strip: 0 on the first vertex of a pair and 1 on the
            // second.
            Assert.Equal(0f, g.UV[4].Y);
            Assert.Equal(1f, g.UV[5].Y);
        }
    }

    [Fact]
    public void Colours_come_from_the_gradient_along_the_length()
    {
        var (host, line) = Make();
        using (host)
        {
            line.PositionCount = 3;
            line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 0, 2), new Vector3(0, 0, 8)]);
            line.StartColor = new Vector4(1, 0, 0, 1);
            line.EndColor = new Vector4(0, 0, 1, 0);
            var g = new LineGeometry();
            line.BuildGeometry(g, new Vector3(0, 10, 0));
            Assert.Equal(new Vector4(1, 0, 0, 1), g.Colors[0]);
            // The middle point is 2 units along a length of 8, so the blend is at 0.25 and red is
            // 0.75. Blending by point index would give 0.5.
            Assert.Equal(0.75f, g.Colors[2].X, 4);
            Assert.Equal(new Vector4(0, 0, 1, 0), g.Colors[4]);

            // Setting a gradient replaces the start and end colours set above.
            line.ColorGradient = new Gradient(new Vector4(0, 1, 0, 1), new Vector4(0, 1, 0, 1));
            line.BuildGeometry(g, new Vector3(0, 10, 0));
            Assert.Equal(new Vector4(0, 1, 0, 1), g.Colors[3]);
        }
    }

    [Fact]
    public void Fewer_than_two_points_draw_nothing()
    {
        var (host, line) = Make();
        using (host)
        {
            line.PositionCount = 1;
            // One point has no direction to widen across, so the vertex count is 0 rather than an
            // error.
            Assert.Equal(0, line.BuildGeometry(new LineGeometry(), Vector3.Zero));
            Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(1, Vector3.One));
        }
    }
}
