/*
 * Checks how rigid bodies move in the headless host: blocked by walls, resting on terrain, frozen
 * axes, force modes, gravity, kinematic moves and copying. The tests share one pattern: Kit.Host
 * resets the global physics settings and makes the host, LoadBuilt creates the objects, stepping
 * advances the simulation, and the asserts read the transform or the Rigidbody. Bodies are handed
 * out of the LoadBuilt callback through captured locals, which are therefore null until the load
 * has run.
 */
using System.Numerics;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// At 10 m/s and 50 steps a second the capsule advances 0.2 m per step, twice the thickness of
    /// the thin board. A check for overlap at step ends alone could therefore miss that board.
    /// </summary>
    [Theory]
    [InlineData(0.1f)] // a fence board
    [InlineData(1.0f)] // a barn wall
    public void A_horse_capsule_driven_into_a_wall_at_10_m_per_s_never_sinks_into_it(float thickness)
    {
        using var host = Kit.Host();
        Rigidbody horse = null!;
        host.LoadBuilt(_ =>
        {
            Kit.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: 8);
            // Adding half the thickness puts the near face at x = 5 in both cases, so the depth
            // formula below needs no thickness.
            Kit.Box("wall", new Vector3(5f + (thickness / 2f), 1.5f, 0), new Vector3(thickness, 3, 10), layer: 10);
            horse = Kit.Capsule("horse", new Vector3(0, 1f, 0));
            // Driver renews the velocity in each fixed step, so the capsule keeps pressing after
            // contact and does not simply stop.
            horse.SceneObject.AddComponent<Driver>().Velocity = new Vector3(10, 0, 0);
        });

        float deepest = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            // The capsule's front is its centre plus the 0.5 radius; less the face at x = 5 that
            // is the depth. Tracking the maximum catches a brief dip as well, and a capsule that
            // came through the wall would show up as a large depth.
            deepest = MathF.Max(deepest, horse.Transform.Position.X + 0.5f - 5f);
        }

        Assert.True(deepest < 0.05f, $"the capsule sank {deepest:F3} m into the wall");
        // A capsule that never moved would pass the depth check, so this one proves that it
        // arrived.
        Assert.True(horse.Transform.Position.X > 4f, "the capsule should have reached the wall");
        Assert.Equal(Quaternion.Identity, horse.Transform.Rotation);
    }

    [Fact]
    public void A_horse_capsule_rests_on_hilly_terrain_for_10_seconds_without_falling_through()
    {
        using var host = Kit.Host();
        Rigidbody horse = null!;
        TerrainCollider ground = null!;
        host.LoadBuilt(_ =>
        {
            ground = Kit.Hills("ground", new Vector3(-32, 0, -32));
            // The centre starts at y = 5 and the feet at 4, while the ground there is about 1.7
            // high, so the capsule drops before it settles.
            horse = Kit.Capsule("horse", new Vector3(3, 5, 2));
        });

        host.StepSeconds(10f);

        var p = horse.Transform.Position;
        // The height is sampled under the final position, because the capsule may have slid along
        // the slope.
        float surface = ground.SampleHeight(p.X, p.Z);
        float feet = p.Y - 1f;
        Assert.True(feet > surface - 0.1f, $"feet at {feet:F3}, ground at {surface:F3}");
        // On a slope the round cap touches the ground beside its lowest point, which leaves the
        // feet slightly above the surface even at rest.
        Assert.True(feet < surface + 0.6f, $"feet at {feet:F3} float above ground at {surface:F3}");
        Assert.True(horse.Velocity.Length() < 1f, $"still moving at {horse.Velocity}");
    }

    [Fact]
    public void Frozen_axes_stay_frozen_when_the_body_is_struck_off_centre()
    {
        using var host = Kit.Host();
        Rigidbody target = null!;
        host.LoadBuilt(_ =>
        {
            var o = new SceneObject("target");
            o.Transform.Position = new Vector3(0, 3, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            target = o.AddComponent<Rigidbody>();
            // Gravity stays on for the target, so the Y freeze has to hold against a steady pull
            // as well as against the blow.
            target.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;

            var ball = new SceneObject("ball");
            // The ball meets the cube's face 0.4 above and 0.3 beside its centre, which would turn
            // a body that is free to rotate.
            ball.Transform.Position = new Vector3(-3, 3.4f, 0.3f);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            var rb = ball.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 5f;
            rb.Velocity = new Vector3(15, 0, 0);
        });

        host.StepSeconds(2f);

        // Compared without a tolerance: a frozen axis must not drift at all.
        Assert.Equal(3f, target.Transform.Position.Y);
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);
        Assert.True(target.Transform.Position.X > 0.1f, "the strike should still push the body along X");
        Assert.Equal(0f, target.Velocity.Y);
    }

    /// <summary>
    /// With 10 along X, mass 2 and a 0.02 s step: Force gives 10 / 2 · 0.02 = 0.1, Acceleration
    /// leaves out the mass, Impulse leaves out the time, and VelocityChange leaves out both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)] // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_modes_scale_by_mass_and_step_as_documented(ForceMode mode, float expectedSpeed)
    {
        using var host = Kit.Host();
        Rigidbody rb = null!;
        host.LoadBuilt(_ =>
        {
            var o = new SceneObject("crate");
            o.AddComponent<BoxCollider>();
            rb = o.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            rb.UseGravity = false;
        });
        // The expected speeds for Force and Acceleration depend on this step length. The frame
        // time is set to match, so that a frame does not carry several fixed steps.
        host.Runtime.Time.FixedDeltaTime = 0.02f;
        host.FrameTime = 0.02f;
        host.Step();

        rb.AddForce(new Vector3(10, 0, 0), mode);
        host.Step();

        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        host.Step();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3); // a force lasts one step only
    }

    [Theory]
    [InlineData(false, -9.81f)]
    [InlineData(true, -20f)]
    public void A_free_body_falls_with_the_world_gravity(bool customGravity, float g)
    {
        using var host = Kit.Host();
        Rigidbody ball = null!;
        host.LoadBuilt(_ =>
        {
            var o = new SceneObject("ball");
            o.Transform.Position = new Vector3(0, 100, 0);
            o.AddComponent<SphereCollider>();
            ball = o.AddComponent<Rigidbody>();
        });
        if (customGravity)
        {
            // Set after the scene has loaded, so the running world must pick up the change. The
            // name is spelt out because a bare Physics would bind to the enclosing test namespace.
            Engine.Physics.Physics.Gravity = new Vector3(0, -20f, 0);
        }

        host.Step(50);

        // The expected values use the elapsed fixed time, not an assumed 50 · 0.02, so they hold
        // even if the first frames run fewer physics steps.
        float t = host.Runtime.Time.FixedTime;
        Assert.InRange(t, 0.9f, 1.01f);
        // The integrator hands gravity to the velocity one step late: allow one step of lag.
        Assert.InRange(ball.Velocity.Y, g * (t + 0.001f), g * (t - 0.021f));
        Assert.Equal(new Vector3(0, g, 0), host.Runtime.GetSystem<PhysicsWorld>().Gravity);
        // Free fall from rest covers g · t² / 2: at t = 1 with -9.81 the ball should be near y =
        // 95.1.
        Assert.InRange(ball.Transform.Position.Y, 100f + (0.5f * g * t * t) - 0.3f, 100f + (0.5f * g * t * t) + 0.3f);
    }

    [Fact]
    public void A_kinematic_body_follows_MovePosition_and_a_moved_transform()
    {
        using var host = Kit.Host();
        Rigidbody cart = null!;
        host.LoadBuilt(_ =>
        {
            var o = new SceneObject("cart");
            o.AddComponent<BoxCollider>();
            cart = o.AddComponent<Rigidbody>();
            cart.IsKinematic = true;
        });
        host.Step();

        // Two ways of moving the body are checked in opposite directions: MovePosition must show
        // up in the transform, and a write to the transform must show up in the body's Position,
        // both after one step.
        cart.MovePosition(new Vector3(1, 0, 0));
        host.Step();
        Kit.AssertNear(new Vector3(1, 0, 0), cart.Transform.Position);

        cart.Transform.Position = new Vector3(4, 0, 0);
        host.Step();
        Kit.AssertNear(new Vector3(4, 0, 0), cart.Position);
        // The ray confirms that the collider followed to x = 4 too, and that a hit on it leads
        // back to this body.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(cart, hit.Rigidbody);
    }

    [Fact]
    public void A_copied_horse_is_a_body_of_its_own_and_leaves_the_template_alone()
    {
        using var host = Kit.Host();
        Rigidbody template = null!;
        host.LoadBuilt(_ =>
        {
            Kit.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: 8);
            template = Kit.Capsule("horse", new Vector3(0, 1, 0));
            var ramp = new SceneObject("ramp");
            ramp.Transform.Position = new Vector3(10, 0.5f, 0);
            ramp.AddComponent<MeshCollider>().SetMesh([new(-1, 0, -1), new(-1, 0, 1), new(1, 0, -1), new(1, 0, 1)], [0, 1, 2, 2, 1, 3]);
        });
        host.Step(5);

        var copy = SceneObject.Instantiate(template.SceneObject).GetComponent<Rigidbody>()!;
        // The copies are placed and the velocity is set before the next step, so a body must
        // accept these values straight after Instantiate.
        copy.Transform.Position = new Vector3(5, 1, 0);
        var rampCopy = SceneObject.Instantiate(SceneObject.Find("ramp")!);
        rampCopy.Transform.Position = new Vector3(-10, 2.5f, 0);
        copy.Velocity = new Vector3(0, 0, 3);
        host.Step(25);

        // The template shares the floor with a moving copy; a shift along Z would mean that the
        // two share state.
        Assert.Equal(0f, template.Transform.Position.Z, 2);
        // 25 steps are 0.5 s, so 3 m/s covers at most 1.5 m; the limit of 1 leaves room for
        // friction.
        Assert.True(copy.Transform.Position.Z > 1f, $"the copy should ride on: {copy.Transform.Position}");
        // Floor, horse and ramp, plus the copies of horse and ramp.
        Assert.Equal(5, host.Runtime.GetSystem<PhysicsWorld>().ColliderCount);
        // The ramps stand at different heights, 0.5 and 2.5, so each ray shows which transform its
        // mesh follows.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(-10, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(2.5f, hit.Point.Y, 3);
    }
}
