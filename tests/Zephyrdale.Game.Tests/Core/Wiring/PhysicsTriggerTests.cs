/*
 * Sends a moving sphere through box triggers in a stepped physics world and checks what
 * TriggerEvents and MakeChildEvent do on entry and exit. Horse builds the body, whose Trot
 * component drives it along X, and Volume builds the trigger it meets.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core.Wiring;

namespace Zephyrdale.Game.Tests.Core.Wiring;

/// <summary>Trigger volumes of a level met by a real body moving through the physics world.</summary>
public class PhysicsTriggerTests
{
    /// <summary>Moves its body along +X at a steady speed every physics step, as the rider's input would.</summary>
    public sealed class Trot : Component
    {
        public float Speed = 4f;

        /// <summary>
        /// Set anew every physics step, so the arrival times below can be worked out from the
        /// speed.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.Velocity = new Vector3(Speed, 0f, 0f);
    }

    private static Rigidbody Horse(string tag, Vector3 at)
    {
        var o = new SceneObject(tag == "Player" ? "Horse" : "Rival") { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        o.AddComponent<Trot>();
        return rb;
    }

    private static BoxCollider Volume(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        // Two units along X around x = 5 spans 4 to 6, so a sphere of radius 0.5 overlaps it while
        // its centre is between 3.5 and 6.5.
        box.Size = new Vector3(2f, 4f, 4f);
        box.IsTrigger = true;
        return box;
    }

    [Fact]
    public void Riding_through_a_gate_fires_its_entering_chain_once_and_its_leaving_chain_once_and_ignores_a_rival()
    {
        using var host = new HeadlessHost(1f / 50f);
        host.Runtime.Time.FixedDeltaTime = 1f / 50f;
        var journal = new List<string>();
        host.LoadBuilt(_ =>
        {
            var gate = Volume("Gate", new Vector3(5f, 0f, 0f)).SceneObject.AddComponent<TriggerEvents>();
            gate.OnTriggerEnterEvent.Add("note enter", () => journal.Add("enter"));
            gate.OnTriggerExitEvent.Add("note exit", () => journal.Add("exit"));
            Horse("Player", Vector3.Zero);
            // At 4 units per second the player is inside from about 0.9 to 1.6 seconds and this
            // rival from about 1.6 to 2.4. Both have passed when the second check runs at 4
            // seconds, so a reaction to the rival would show as extra entries.
            Horse("Opponent", new Vector3(-3f, 0f, 0f));
        });

        host.StepSeconds(1f);
        Assert.Equal(["enter"], journal);
        host.StepSeconds(3f);
        Assert.Equal(["enter", "exit"], journal);
    }

    [Fact]
    public void A_carrying_volume_takes_the_horse_as_its_child_while_it_is_inside()
    {
        using var host = new HeadlessHost(1f / 50f);
        host.Runtime.Time.FixedDeltaTime = 1f / 50f;
        MakeChildEvent cart = null!;
        Rigidbody horse = null!;
        host.LoadBuilt(_ =>
        {
            cart = Volume("Cart", new Vector3(5f, 0f, 0f)).SceneObject.AddComponent<MakeChildEvent>();
            horse = Horse("Player", Vector3.Zero);
        });

        // Contact is due after about 44 steps, well within the 100 allowed.
        host.StepUntil(() => horse.Transform.Parent is not null, 100, "the horse boards the cart");
        Assert.Same(cart.Transform, horse.Transform.Parent);
        host.StepUntil(() => horse.Transform.Parent is null, 200, "the horse rides off the cart");
        // The centre leaves at about 6.5, so a horse released in the middle of the cart would fail
        // here.
        Assert.True(horse.Transform.Position.X > 5.9f);
    }
}
