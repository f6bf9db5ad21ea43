/*
 * Checks the trigger components by handing a volume and a rider's collider to WiringWorld.Enter
 * and Exit, with no stepping, so every effect has to happen within the call. TriggerEvents is
 * tested for its tag filter, for the order of its main and conditional chains, and for hiding a
 * claimed button on exit. LookAtTrigger and MakeChildEvent follow, which add turning and parenting
 * to the same enter and exit chains. PhysicsTriggerTests covers volumes met by moving bodies.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core.Wiring;

namespace Zephyrdale.Game.Tests.Core.Wiring;

public class TriggerWiringTests
{
    /// <summary>
    /// The chain fires once per matching array entry, so Player listed twice fires twice. Case must
    /// match, and an empty array matches nobody.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Player" }, "Player", 1)]
    [InlineData(new[] { "Player", "Player" }, "Player", 2)]
    [InlineData(new[] { "Player" }, "Opponent", 0)]
    [InlineData(new[] { "Player" }, "player", 0)]
    [InlineData(new[] { "Opponent", "Player" }, "Opponent", 1)]
    [InlineData(new string[0], "Player", 0)]
    public void Each_listed_tag_that_matches_fires_the_entering_chain_and_its_conditional(string[] tags, string riderTag, int expected)
    {
        using var w = new WiringWorld();
        TriggerEvents volume = null!;
        SphereCollider rider = null!;
        w.Build(() =>
        {
            volume = new SceneObject("Gate").AddComponent<TriggerEvents>();
            volume.TriggerTags = tags;
            volume.OnTriggerEnterEvent.Add(w.Note("enter"));
            var extra = new SceneObject("Extra").AddComponent<ConditionalTriggerEvents>();
            extra.OnTriggerEvent.Add(w.Note("extra"));
            volume.AddOnEnterConditionalEvent(extra);
            rider = w.Rider(riderTag);
        });

        WiringWorld.Enter(volume, rider);

        // Each match runs the pair in full, so two matches give enter, extra, enter, extra and not
        // both enters first.
        var expectedJournal = new List<string>();
        for (int i = 0; i < expected; i++)
        {
            expectedJournal.Add("enter");
            expectedJournal.Add("extra");
        }

        Assert.Equal(expectedJournal, w.Journal);
    }

    [Fact]
    public void The_conditional_slot_holds_one_chain_replaced_by_the_next_and_cleared_by_remove()
    {
        using var w = new WiringWorld();
        TriggerEvents volume = null!;
        ConditionalTriggerEvents a = null!, b = null!;
        SphereCollider rider = null!;
        w.Build(() =>
        {
            // The tags keep their default, which has to accept Player for the calls below to fire.
            volume = new SceneObject("Gate").AddComponent<TriggerEvents>();
            volume.OnTriggerEnterEvent.Add(w.Note("enter"));
            volume.OnTriggerExitEvent.Add(w.Note("exit"));
            a = new SceneObject("A").AddComponent<ConditionalTriggerEvents>();
            a.OnTriggerEvent.Add(w.Note("A"));
            b = new SceneObject("B").AddComponent<ConditionalTriggerEvents>();
            b.OnTriggerEvent.Add(w.Note("B"));
            rider = w.Rider("Player");
        });

        volume.AddOnEnterConditionalEvent(a);
        // Takes the place of a in the entering slot. The exit slot is separate, so A is heard only
        // on leaving.
        volume.AddOnEnterConditionalEvent(b);
        volume.AddOnExitConditionalEvent(a);
        WiringWorld.Enter(volume, rider);
        WiringWorld.Exit(volume, rider);
        Assert.Equal(["enter", "B", "exit", "A"], w.Journal);

        w.Journal.Clear();
        volume.RemoveOnEnterConditionalEvent();
        volume.RemoveOnExitConditionalEvent();
        // A null entering chain is tolerated: entering records nothing and does not throw, and
        // leaving still runs its own chain.
        volume.OnTriggerEnterEvent = null!;
        WiringWorld.Enter(volume, rider);
        WiringWorld.Exit(volume, rider);
        Assert.Equal(["exit"], w.Journal);
    }

    [Fact]
    public void Riding_out_hides_the_button_this_object_claimed_and_skips_one_never_claimed()
    {
        using var w = new WiringWorld();
        TriggerEvents claimed = null!, unclaimed = null!;
        Button action = null!;
        SphereCollider rider = null!;
        w.Build(() =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            action = new SceneObject("Action", canvas.Transform).AddComponent<Button>();
            claimed = new SceneObject("Stable").AddComponent<TriggerEvents>();
            // Sits on the volume's own object, which ties the button to this volume when the rider
            // leaves.
            var claim = claimed.SceneObject.AddComponent<ButtonEventsAssign>();
            claim.Button = action;
            claimed.OnTriggerEnterEvent.Add(claim.AssignEvents);
            unclaimed = new SceneObject("Field").AddComponent<TriggerEvents>();
            // This claim has no button and is never used, so leaving the field has nothing to hide
            // but must still run the exit chain.
            unclaimed.SceneObject.AddComponent<ButtonEventsAssign>();
            unclaimed.OnTriggerExitEvent.Add(w.Note("field exit"));
            rider = w.Rider("Player");
        });
        action.SceneObject.SetActive(false);

        WiringWorld.Enter(claimed, rider);
        Assert.True(action.SceneObject.ActiveSelf);
        // Stable holds the button at this point, so leaving another volume must not hide it.
        WiringWorld.Exit(unclaimed, rider);
        Assert.True(action.SceneObject.ActiveSelf);
        Assert.Equal(["field exit"], w.Journal);
        WiringWorld.Exit(claimed, rider);
        Assert.False(action.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_look_at_volume_turns_its_lookers_about_the_vertical_axis_only_when_it_has_an_entering_chain()
    {
        using var w = new WiringWorld(1f / 60f);
        LookAtTrigger withChain = null!, without = null!;
        Transform looker = null!, idle = null!;
        SphereCollider rider = null!;
        w.Build(() =>
        {
            withChain = new SceneObject("Villager zone").AddComponent<LookAtTrigger>();
            looker = new SceneObject("Villager").Transform;
            withChain.Looker = [looker];
            withChain.OnTriggerEnterEvent.Add(w.Note("greet"));
            withChain.OnTriggerExitEvent.Add(w.Note("bye"));
            // Has a looker but no entering call, so the rider's entry must not turn it.
            without = new SceneObject("Silent zone").AddComponent<LookAtTrigger>();
            idle = new SceneObject("Idle").Transform;
            without.Looker = [idle];
            rider = w.Rider("Player");
        });
        // Seen from the looker at the origin, the rider is 10 units along +X and 4 up. The heading
        // is therefore 90 degrees, and the height must not tilt the looker, so its pitch stays 0.
        rider.Transform.Position = new Vector3(10f, 4f, 0f);

        WiringWorld.Enter(withChain, rider);
        WiringWorld.Enter(without, rider);
        WiringWorld.Exit(without, rider);
        WiringWorld.Exit(withChain, rider);

        Assert.Equal(["greet", "bye"], w.Journal);
        // Read after the rider has left, so leaving does not turn the looker back.
        Assert.Equal(90f, looker.EulerAngles.Y, 1);
        Assert.Equal(0f, looker.EulerAngles.X, 1);
        Assert.Equal(Quaternion.Identity, idle.Rotation);
    }

    [Fact]
    public void LookAt_without_a_target_leaves_the_looker_alone()
    {
        using var w = new WiringWorld();
        LookAtTrigger zone = null!;
        Transform looker = null!;
        w.Build(() =>
        {
            zone = new SceneObject("Zone").AddComponent<LookAtTrigger>();
            looker = new SceneObject("Looker").Transform;
        });
        // A yaw other than 0, so a reset to the identity rotation would be noticed.
        looker.Rotation = MathX.Euler(0f, 30f, 0f);
        zone.LookAt(null!, looker);
        Assert.Equal(30f, looker.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_carrying_volume_takes_the_rider_along_keeping_its_world_pose_and_lets_it_go_on_leaving()
    {
        using var w = new WiringWorld();
        MakeChildEvent cart = null!;
        SphereCollider rider = null!, opponent = null!;
        w.Build(() =>
        {
            cart = new SceneObject("Cart").AddComponent<MakeChildEvent>();
            cart.OnTriggerEnterEvent.Add(w.Note("on"));
            cart.OnTriggerExitEvent.Add(w.Note("off"));
            rider = w.Rider("Player");
            opponent = w.Rider("Opponent", "Rival");
        });
        cart.Transform.Position = new Vector3(5f, 0f, 5f);
        // One unit beside the cart and one above it, so a lost offset would show in the position
        // checks.
        rider.Transform.Position = new Vector3(6f, 1f, 5f);

        WiringWorld.Enter(cart, rider);
        WiringWorld.Enter(cart, opponent);
        Assert.Same(cart.Transform, rider.Transform.Parent);
        // The default tags leave the opponent out, so it is neither parented nor noted in the
        // journal.
        Assert.Null(opponent.Transform.Parent);
        // Parenting keeps the world position, which makes the rider's position relative to the
        // cart (1, 1, 0).
        Assert.Equal(new Vector3(6f, 1f, 5f), rider.Transform.Position);

        // Only the cart is moved; the rider goes from z = 5 to z = 15 as its child.
        cart.Transform.Position += new Vector3(0f, 0f, 10f);
        Assert.Equal(new Vector3(6f, 1f, 15f), rider.Transform.Position);

        WiringWorld.Exit(cart, rider);
        Assert.Null(rider.Transform.Parent);
        // Letting go keeps the world position too, instead of dropping the rider to its offset of
        // (1, 1, 0).
        Assert.Equal(new Vector3(6f, 1f, 15f), rider.Transform.Position);
        Assert.Equal(["on", "off"], w.Journal);
    }
}
