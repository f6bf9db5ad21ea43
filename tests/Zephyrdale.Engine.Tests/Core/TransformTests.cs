/*
 * Checks world and local poses, reparenting, child lookup and the rotation helpers the transforms
 * rely on. Objects are created directly in the host's runtime, with no scene load and no frame
 * steps, so results must be right as soon as a property is set. xUnit makes a new instance for
 * each case, which gives each its own host, disposed afterwards.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    /// <summary>
    /// Not read by the tests themselves; it is held so that objects can be created, and released in
    /// Dispose.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_through_the_parent_chain()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw +90 turns forward (+Z) to the right (+X); the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(-Vector3.UnitZ, child.Transform.Right);

        // Moving the parent alone must carry the child along: 0 + 2 × 1 along +X gives (2, 0, 0).
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_values(bool worldPositionStays)
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 1, 0);
        a.Transform.Rotation = MathX.Euler(0, 45, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);

        b.Transform.SetParent(a.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), b.Transform.Position);
            // The parent is yawed by 45°, so keeping the world pose means the local rotation has
            // to cancel that turn.
            Assert.True(MathX.Angle(Quaternion.Identity, b.Transform.Rotation) < 0.01f);
        }
        else
        {
            Near(new Vector3(1, 2, 3), b.Transform.LocalPosition);
            // With the local values kept, the same numbers are now read in the parent's space, so
            // the world position changes.
            Near(a.Transform.TransformPoint(new Vector3(1, 2, 3)), b.Transform.Position);
        }

        Assert.Same(b.Transform, a.Transform.GetChild(0));
        // b is already a child of a, so this would close a loop in the hierarchy and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Sibling_order_and_find_by_name()
    {
        var root = new SceneObject("root");
        var first = new SceneObject("first", root.Transform);
        var second = new SceneObject("second", root.Transform);
        new SceneObject("leaf", second.Transform);

        second.Transform.SetAsFirstSibling();
        Assert.Same(second.Transform, root.Transform.GetChild(0));
        Assert.Equal(1, first.Transform.GetSiblingIndex());
        // Find follows a slash-separated path from child to child, so a bare name matches direct
        // children only; FindDeep searches further down.
        Assert.Equal("leaf", root.Transform.Find("second/leaf")!.Name);
        Assert.Null(root.Transform.Find("leaf"));
        Assert.Equal("leaf", root.Transform.FindDeep("leaf")!.Name);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(10, 200, 30)]
    [InlineData(-20, 45, -10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // Rotations are compared, not angles, because different angle triples can describe the
        // same rotation: a yaw of 200 equals one of -160.
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.05f, $"{MathX.ToEuler(q)}");
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target_and_signed_angle_is_positive_to_the_right()
    {
        var q = MathX.LookRotation(new Vector3(1, 0, 1));
        // The direction passed in has length √2, so the expected value is normalised before
        // comparing.
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(90f, MathX.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, MathX.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
    }
}
