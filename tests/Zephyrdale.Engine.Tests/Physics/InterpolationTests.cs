using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Engine.Tests.Physics;

/// <summary>Bodies move in 50 Hz physics steps and are drawn between their last two step poses, whatever the frame rate.</summary>
public class InterpolationTests
{
    private static HeadlessHost Host(float fps)
    {
        var host = Kit.Host();
        host.FrameTime = 1f / fps;
        return host;
    }

    /// <summary>A body gliding at 10 m/s along X with no gravity and nothing to touch, carrying a child a metre ahead.</summary>
    private static (Rigidbody Body, Transform Child) Glider(HeadlessHost host, RigidbodyInterpolation interpolation = RigidbodyInterpolation.Interpolate)
    {
        Rigidbody body = null!;
        Transform child = null!;
        host.LoadBuilt(_ =>
        {
            var o = new SceneObject("glider");
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            body = o.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Interpolation = interpolation;
            o.AddComponent<Driver>().Velocity = new Vector3(10f, 0f, 0f);
            child = new SceneObject("nose", o.Transform).Transform;
            child.LocalPosition = new Vector3(1f, 0f, 0f);
        });
        return (body, child);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(30f)]
    public void A_body_is_drawn_at_an_even_pace_every_frame_while_physics_moves_it_in_steps(float fps)
    {
        using var host = Host(fps);
        var (body, child) = Glider(host);
        host.StepSeconds(0.5f);

        float expected = 10f / fps;
        int stillLogical = 0;
        var drawn = body.Transform.DrawnPosition;
        var logical = body.Transform.Position;
        for (int frame = 0; frame < (int)fps; frame++)
        {
            host.Step();
            var nextDrawn = body.Transform.DrawnPosition;
            var nextLogical = body.Transform.Position;
            Assert.InRange(nextDrawn.X - drawn.X, expected * 0.98f, expected * 1.02f);
            Kit.AssertNear(nextDrawn + new Vector3(1f, 0f, 0f), child.DrawnPosition);
            Kit.AssertNear(nextDrawn + new Vector3(1f, 0f, 0f), child.DrawnLocalToWorld.Translation);

            // The logical pose is the physics pose: at most one step behind the drawn one, never between steps.
            Assert.InRange(nextLogical.X - nextDrawn.X, -1e-4f, (10f * 0.02f) + 1e-4f);
            stillLogical += nextLogical == logical ? 1 : 0;
            drawn = nextDrawn;
            logical = nextLogical;
        }

        // At 144 and 60 frames a second some frames have no physics step: there the physics pose stands still.
        Assert.Equal(fps > 50f, stillLogical > 0);
    }

    [Fact]
    public void Without_interpolation_a_body_is_drawn_at_its_physics_pose()
    {
        using var host = Host(144f);
        var (body, child) = Glider(host, RigidbodyInterpolation.None);
        host.StepSeconds(0.5f);
        for (int frame = 0; frame < 20; frame++)
        {
            host.Step();
            Assert.Equal(body.Transform.Position, body.Transform.DrawnPosition);
            Assert.Equal(child.LocalToWorld, child.DrawnLocalToWorld);
            Assert.False(child.IsDrawnInterpolated);
        }
    }

    [Fact]
    public void A_teleport_is_drawn_at_once_and_a_stopped_body_where_it_stands()
    {
        using var host = Host(60f);
        var (body, _) = Glider(host);
        host.StepSeconds(0.5f);

        // A script puts the body somewhere else: it is drawn there in the same frame, no smear across the valley.
        var driver = body.GetComponent<Driver>()!;
        body.Transform.Position = new Vector3(100f, 0f, 0f);
        Assert.InRange(body.Transform.DrawnPosition.X, 100f - 0.2f, 100f);
        host.Step();
        Assert.InRange(body.Transform.DrawnPosition.X, 100f - 0.2f, 100.4f);

        driver.Velocity = Vector3.Zero;
        host.StepSeconds(0.2f);
        Assert.Equal(body.Transform.Position, body.Transform.DrawnPosition);

        // A body switched off and on again starts drawn at its pose.
        driver.Velocity = new Vector3(10f, 0f, 0f);
        host.StepSeconds(0.2f);
        body.Enabled = false;
        Assert.Equal(body.Transform.Position, body.Transform.DrawnPosition);
    }

    [Fact]
    public void A_turning_body_is_drawn_turning_between_steps()
    {
        using var host = Host(144f);
        Rigidbody body = null!;
        host.LoadBuilt(_ =>
        {
            var o = new SceneObject("wheel");
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            body = o.AddComponent<Rigidbody>();
            body.UseGravity = false;
        });
        host.Step();
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        host.StepSeconds(0.3f);
        float Yaw() { var f = body.Transform.DrawnForward; return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg; }
        var turns = new List<float>();
        float last = Yaw();
        for (int frame = 0; frame < 40; frame++)
        {
            host.Step();
            float yaw = Yaw();
            turns.Add(MathX.DeltaAngle(last, yaw));
            last = yaw;
        }

        // The solver's damping slows the spin a little, so the pace is compared with its own mean.
        float mean = turns.Average();
        Assert.True(mean > 0.5f, $"turned {mean:0.00}° a frame");
        Assert.All(turns, t => Assert.InRange(t, mean * 0.9f, mean * 1.1f));
    }
}
