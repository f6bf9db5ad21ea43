/*
 * Checks the character helpers by comparing their results with closed-form values. The damping,
 * picking, choice and band tests are mostly plain calls, while the tests that need transforms or
 * components build them inside HeadlessHost.LoadBuilt and step the host once before using them.
 * Captured locals carry the built objects out of the callback, so they are only usable after
 * LoadBuilt has run it. The look-at easing takes its time step from the host, here 0.1 s, whereas
 * damping is handed its own.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Game.Tests.Characters;

public class ASMethodsTests
{
    /// <summary>
    /// The factor is 1 − e^(−speed · dt): 15 · 0.02 = 0.3 gives 0.2592. A zero step or a negative
    /// speed must give 0, so a value never moves away from its target, and a huge product saturates
    /// at 1 without passing it.
    /// </summary>
    [Theory]
    [InlineData(15f, 0.02f, 0.25918178f)]
    [InlineData(15f, 1f / 60f, 0.22119922f)]
    [InlineData(1f, 1f, 0.63212056f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(-5f, 0.1f, 0f)]
    [InlineData(1000f, 1f, 1f)]
    public void DampClosesTheShareOneMinusExpOfTheGap(float speed, float dt, float factor)
    {
        Assert.Equal(factor, ASMethods.DampFactor(speed, dt), 5);
        Assert.Equal(2f + (8f * factor), ASMethods.Damp(2f, 10f, speed, dt), 4);
        // The components have a rising, a falling and a sign-crossing gap, so X, Y and Z must be
        // damped separately by the same share.
        var v = ASMethods.Damp(new Vector3(0f, 2f, -4f), new Vector3(10f, 0f, 4f), speed, dt);
        Assert.Equal(10f * factor, v.X, 4);
        Assert.Equal(2f - (2f * factor), v.Y, 4);
        Assert.Equal(-4f + (8f * factor), v.Z, 4);
    }

    [Fact]
    public void LookAtTurnsAboutTheVerticalOnly()
    {
        using var host = new HeadlessHost(0.1f);
        Transform t = null!;
        host.LoadBuilt(_ => t = new SceneObject("Rider").Transform);
        host.Step();

        // A point up and to the right: the yaw faces it, the nose stays level.
        ASMethods.LookAt(new Vector3(5f, 8f, 5f), t);
        Assert.Equal(45f, MathF.Atan2(t.Forward.X, t.Forward.Z) * MathX.Rad2Deg, 3);
        Assert.Equal(0f, t.Forward.Y, 5);

        // The eased form moves by the share 1 − e^(−dt · smoothness) of the way (dt 0.1 s, smoothness 5).
        t.Rotation = Quaternion.Identity;
        ASMethods.LookAt(new Vector3(10f, 0f, 0f), t, 5f);
        float share = 1f - MathF.Exp(-0.5f);
        float yaw = MathF.Atan2(t.Forward.X, t.Forward.Z) * MathX.Rad2Deg;
        // The share is 1 − e^(−0.5) ≈ 0.393, so the yaw should be near 35.4 of the 90 degrees. The
        // 3 degree margin leaves room for the interpolation not being exactly linear in the angle.
        Assert.InRange(yaw, (90f * share) - 3f, (90f * share) + 3f);
    }

    [Fact]
    public void AlignAndClosestTransformAndPick()
    {
        using var host = new HeadlessHost(0.1f);
        Align align = null!;
        Transform seat = null!;
        var posts = new List<Align>();
        host.LoadBuilt(_ =>
        {
            align = new SceneObject("Rider").AddComponent<Align>();
            seat = new SceneObject("Seat").Transform;
            seat.SetPositionAndRotation(new Vector3(1f, 2f, 3f), MathX.Euler(0f, 30f, 0f));
            // Posts −3 and 3 tie when measured from the origin. The list order 5, −3, 3 therefore
            // decides the winner.
            foreach (var x in new[] { 5f, -3f, 3f })
            {
                var post = new SceneObject($"Post {x}").AddComponent<Align>();
                post.Transform.Position = new Vector3(x, 0f, 0f);
                posts.Add(post);
            }
        });
        host.Step();

        align.AlignTransform(seat);
        Assert.Equal(seat.Position, align.Transform.Position);
        Assert.True(MathX.Angle(seat.Rotation, align.Transform.Rotation) < 0.01f);

        // Equally near: the first listed wins.
        Assert.Equal("Post -3", ASMethods.GetClosestTranfrom(posts, Vector3.Zero)!.SceneObject.Name);
        Assert.Equal("Post 5", ASMethods.GetClosestTranfrom(posts, new Vector3(4.5f, 0f, 0f))!.SceneObject.Name);
        Assert.Null(ASMethods.GetClosestTranfrom(new List<Align>(), Vector3.Zero));
        Assert.Equal("yes", ASMethods.BoolCondition(true, "yes", "no"));
        Assert.Equal(2, ASMethods.BoolCondition(false, 1, 2));
    }

    [Fact]
    public void MinMaxClampsAndPicksWithinTheBandBothEndsIncluded()
    {
        var band = new MinMax(2f, 5f);
        Assert.Equal(2f, band.Clamp(-1f));
        Assert.Equal(5f, band.Clamp(9f));
        Assert.Equal(3.5f, band.Clamp(3.5f));

        var random = new Random(3);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(band.RandomBetween(random), 2f, 5f);
            Assert.InRange(band.RandomValue, 2f, 5f);
        }

        // A band of zero width still has to yield its single value.
        var point = new MinMax(4f, 4f);
        Assert.Equal(4f, point.RandomValue);
    }
}
