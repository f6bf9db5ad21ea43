/*
 * Pins down the conventions of Projection and Frustum: axis directions, depth range, winding on
 * screen, and which boxes and points count as inside. The tests combine a view and a projection
 * matrix, then either project points with ToNdc or extract a Frustum from the product and query
 * it.
 */
using System.Numerics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Tests.Rendering;

public class FrustumTests
{
    /// <summary>
    /// Vectors are rows here, so the view matrix comes first in the product; swapping the factors
    /// would break every expectation below.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 eye, Vector3 forward, float aspect = 16f / 9f)
        => Projection.LookTo(eye, forward, Vector3.UnitY) * Projection.Perspective(60f, aspect, 0.1f, 100f);

    [Fact]
    public void Looking_along_plus_z_puts_plus_x_on_the_right_and_plus_y_up()
    {
        var vp = ViewProjection(Vector3.Zero, Vector3.UnitZ);
        var right = Projection.ToNdc(new Vector3(1, 0, 10), vp);
        var up = Projection.ToNdc(new Vector3(0, 1, 10), vp);
        var near = Projection.ToNdc(new Vector3(0, 0, 0.1f), vp);
        var far = Projection.ToNdc(new Vector3(0, 0, 100f), vp);
        Assert.True(right.X > 0f);
        Assert.True(up.Y > 0f);
        // Depth runs from -1 at the near plane to 1 at the far plane, not from 0 to 1.
        Assert.Equal(-1f, near.Z, 3);
        Assert.Equal(1f, far.Z, 3);

        // Turned by a positive yaw of 90 degrees, the camera looks along +X and +Z is on its left.
        var turned = MathX.Euler(0f, 90f, 0f);
        var fwd = Vector3.Transform(Vector3.UnitZ, turned);
        Assert.Equal(1f, fwd.X, 4);
        var vp2 = ViewProjection(Vector3.Zero, fwd);
        Assert.True(Projection.ToNdc(new Vector3(10, 0, 1), vp2).X < 0f);
    }

    [Fact]
    public void Faces_towards_the_viewer_wind_clockwise_on_screen()
    {
        // A ground triangle facing up by the mesh rule (cross(b - a, c - a) = +Y), seen from above.
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(0, 0, 1);
        var c = new Vector3(1, 0, 0);
        Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        // The eye is at (0.3, 5, -2.7) and looks at (0.3, 0, 0.3), a point inside the triangle.
        var vp = ViewProjection(new Vector3(0.3f, 5f, 0.3f) - new Vector3(0, 0, 3), Vector3.Normalize(new Vector3(0, -5, 3)));
        var pa = Projection.ToNdc(a, vp);
        var pb = Projection.ToNdc(b, vp);
        var pc = Projection.ToNdc(c, vp);
        // Twice the triangle's area, signed: negative means clockwise when Y points up. Here b is
        // above a and c is to its right, so the second product dominates.
        float signedArea = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pc.X - pa.X) * (pb.Y - pa.Y));
        Assert.True(signedArea < 0f, "front faces must be clockwise, so the renderer culls the GL front side");
    }

    /// <summary>
    /// At depth 10 the view is about 5.8 units high and 10.3 wide on either side of the axis. A
    /// 2-unit box centred at x = 10.5 starts at 9.5 and still shows, while one at y = 9 starts at 8
    /// and does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 150f, false)]
    [InlineData(40f, 0f, 10f, false)]
    [InlineData(10.5f, 0f, 10f, true)]
    [InlineData(0f, 9f, 10f, false)]
    public void Boxes_outside_the_view_are_culled(float x, float y, float z, bool visible)
    {
        var frustum = Frustum.FromViewProjection(ViewProjection(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(visible, frustum.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(2f, 2f, 2f))));
    }

    [Fact]
    public void An_orthographic_box_contains_what_lies_inside_it()
    {
        // The up vector is +Z because +Y would be parallel to the downward view. The sizes act as
        // half extents: x = 9 is inside, 11 is not.
        var vp = Projection.LookTo(new Vector3(0, 50, 0), -Vector3.UnitY, Vector3.UnitZ) * Projection.Orthographic(10f, 10f, 0f, 100f);
        var f = Frustum.FromViewProjection(vp);
        Assert.True(f.Contains(new Vector3(9, 0, -9)));
        Assert.False(f.Contains(new Vector3(11, 0, 0)));
        Assert.False(f.Contains(new Vector3(0, 60, 0)));
        // The centre is outside, but the box spans x from 9 to 13, so it overlaps the view.
        Assert.True(f.Intersects(new Bounds(new Vector3(11, 0, 0), new Vector3(4, 4, 4))));
    }
}
