/*
 * Checks which contact callbacks reach which objects when bodies meet triggers, solid boxes,
 * terrain and ignored layers. Each test builds its scene inside LoadBuilt, hangs ContactLog
 * components on the objects of interest, steps the headless host for a chosen time and compares
 * the logged names with what the motion must have produced. The logs only grow, so an expected
 * list covers everything since loading, and a repeated callback shows up as an extra entry. Start
 * positions, speeds and step times are tuned together: changing one can move a contact to the
 * wrong side of an assertion.
 */
using System.Numerics;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_sphere_passing_through_a_trigger_box_enters_and_leaves_once_and_both_sides_hear_it()
    {
        using var host = Kit.Host();
        ContactLog gate = null!;
        ContactLog rider = null!;
        ContactLog hoof = null!;
        host.LoadBuilt(_ =>
        {
            var box = Kit.Box("gate", new Vector3(0, 0, 0), new Vector3(1, 2, 2), trigger: true);
            gate = box.SceneObject.AddComponent<ContactLog>();

            // The sphere sits on a child of the rigid body's object: both objects are told.
            var body = new SceneObject("rider");
            body.Transform.Position = new Vector3(-4, 0, 0);
            var rb = body.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            // The gate spans x -0.5 to 0.5, so the 0.25 sphere starting at x = -4 first touches it
            // at x = -0.75, about 0.8 s in, and is clear at x = 0.75 after about 1.2 s. The check
            // at 0.5 s finds it near x = -2, still outside.
            rb.Velocity = new Vector3(4, 0, 0);
            rider = body.AddComponent<ContactLog>();
            var child = new SceneObject("hoof", body.Transform);
            child.AddComponent<SphereCollider>().Radius = 0.25f;
            hoof = child.AddComponent<ContactLog>();
        });

        host.StepSeconds(0.5f);
        Assert.Empty(gate.Entered);

        host.StepSeconds(2.5f);

        Assert.True(rider.Transform.Position.X > 2f, "the sphere should be through the gate");
        Assert.Equal(["hoof"], gate.Entered);
        Assert.Equal(["hoof"], gate.Exited);
        Assert.Equal(["gate"], hoof.Entered);
        Assert.Equal(["gate"], hoof.Exited);
        Assert.Equal(["gate"], rider.Entered);
        Assert.Equal(["gate"], rider.Exited);
        // Passing through a trigger must not also count as a solid contact.
        Assert.Empty(rider.Collisions);
    }

    [Fact]
    public void A_trigger_on_a_moving_body_touches_static_ground_and_terrain_without_being_pushed()
    {
        using var host = Kit.Host();
        ContactLog hoof = null!;
        Rigidbody rb = null!;
        host.LoadBuilt(_ =>
        {
            Kit.Hills("field", new Vector3(-32, 0, -32));
            var horse = new SceneObject("horse");
            horse.Transform.Position = new Vector3(0, 6, 0);
            rb = horse.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            // The terrain under the origin is about 0.32 high, so the sphere's lowest point,
            // starting at 5.8, gets there after roughly 2.7 s and sinks on until the 4 s are over.
            rb.Velocity = new Vector3(0, -2, 0);
            var h = new SceneObject("hoof", horse.Transform);
            var sphere = h.AddComponent<SphereCollider>();
            sphere.Radius = 0.2f;
            sphere.IsTrigger = true;
            hoof = h.AddComponent<ContactLog>();
        });

        host.StepSeconds(4f);

        Assert.Equal(["field"], hoof.Entered);
        // An unchanged speed shows that the ground gave no push, since a solid contact would have
        // stopped the fall.
        Assert.Equal(-2f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void A_falling_ball_reports_one_collision_with_the_ground_and_the_normal_points_up_at_the_ball()
    {
        using var host = Kit.Host();
        ContactLog ball = null!;
        ContactLog floor = null!;
        host.LoadBuilt(_ =>
        {
            var ground = Kit.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            floor = ground.SceneObject.AddComponent<ContactLog>();
            var o = new SceneObject("ball");
            o.Transform.Position = new Vector3(0, 2, 0);
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            o.AddComponent<Rigidbody>();
            ball = o.AddComponent<ContactLog>();
        });

        host.StepSeconds(3f);

        // Single also fails if the ball's landing or its rest on the floor reports a second enter.
        var hit = Assert.Single(ball.Collisions);
        Assert.Equal("floor", hit.Other);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.True(MathF.Abs(hit.Point.Y) < 0.1f, $"contact point {hit.Point}");
        var other = Assert.Single(floor.Collisions);
        Assert.Equal("ball", other.Other);
        // Each side gets the normal that points towards itself, so the floor's is the ball's
        // turned over.
        Assert.True(other.Normal.Y < -0.9f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Layers_told_to_ignore_each_other_neither_collide_nor_trigger()
    {
        using var host = Kit.Host();
        Rigidbody ball = null!;
        ContactLog log = null!;
        Engine.Physics.Physics.IgnoreLayerCollision(9, 8);
        // The pair was set as (9, 8) and is read as (8, 9): the order of the layers must not
        // matter.
        Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(8, 9));
        host.LoadBuilt(_ =>
        {
            Kit.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 8);
            Kit.Box("mist", new Vector3(0, -3f, 0), new Vector3(10, 1, 10), layer: 8, trigger: true);
            var o = new SceneObject("ball") { Layer = 9 };
            o.Transform.Position = new Vector3(0, 2, 0);
            o.AddComponent<SphereCollider>();
            ball = o.AddComponent<Rigidbody>();
            log = o.AddComponent<ContactLog>();
        });

        host.StepSeconds(2f);

        // The mist is centred at y = -3, so the ball must have come this deep before its empty
        // logs prove that the trigger was ignored too.
        Assert.True(ball.Transform.Position.Y < -3f, "the ball should fall through the ignored layer");
        Assert.Empty(log.Collisions);
        Assert.Empty(log.Entered);
    }

    [Fact]
    public void A_collider_switched_off_inside_a_trigger_leaves_silently_and_enters_again_when_switched_on()
    {
        using var host = Kit.Host();
        ContactLog gate = null!;
        SphereCollider ball = null!;
        host.LoadBuilt(_ =>
        {
            gate = Kit.Box("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).SceneObject.AddComponent<ContactLog>();
            var o = new SceneObject("ball");
            ball = o.AddComponent<SphereCollider>();
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
        });

        host.Step(3);
        Assert.Equal(["ball"], gate.Entered);

        // Switching the collider off ends the overlap without an exit callback, yet the pair is
        // forgotten: switching it on again in the same place logs a second enter.
        ball.Enabled = false;
        host.Step(3);
        Assert.Empty(gate.Exited);

        ball.Enabled = true;
        host.Step(3);
        Assert.Equal(["ball", "ball"], gate.Entered);
    }
}
