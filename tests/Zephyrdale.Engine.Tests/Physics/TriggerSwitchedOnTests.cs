/*
 * Checks that a trigger volume switched on around a body reports that body as entered, although
 * the body crossed no edge while the volume was on. One test lets a moving capsule enter a small
 * volume whose StepStarter switches on a larger one around it, so the switch happens inside a
 * trigger callback. The other switches the volume on between steps, by object, parent or collider.
 * Both build the scene with Kit, step the host and then read the ContactLog on the volume.
 */
using System.Numerics;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Engine.Tests.Physics;

/// <summary>A trigger volume switched on with a body already inside it: the body has entered it.</summary>
public class TriggerSwitchedOnTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_volume_switched_on_by_another_volumes_entering_around_a_body_inside_it_reports_the_body_entering(bool offAtOnce)
    {
        using var host = Kit.Host();
        ContactLog second = null!;
        Rigidbody horse = null!;
        host.LoadBuilt(_ =>
        {
            Kit.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), layer: 8);
            horse = Kit.Capsule("horse", new Vector3(-10, 1.01f, 0));
            // At 4 units a second from x = -10 the horse meets the small volume near x = -1.5,
            // when it is already well past the large volume's edge at x = -4. No edge is left to
            // cross, so the entry must come from the switching on.
            horse.SceneObject.AddComponent<Driver>().Velocity = new Vector3(4f, 0f, 0f);
            var next = new SceneObject("Next step");
            var box = Kit.Box("Volume", new Vector3(0, 2, 0), new Vector3(8, 4, 8), trigger: true);
            box.Transform.SetParent(next.Transform);
            second = box.SceneObject.AddComponent<ContactLog>();
            next.SetActive(false);
            var first = Kit.Box("Meet", new Vector3(0, 2, 0), new Vector3(3, 4, 3), trigger: true);
            var starter = first.SceneObject.AddComponent<StepStarter>();
            starter.Next = next;
            starter.OffAtOnce = offAtOnce;
        });

        host.StepSeconds(4f);
        // The whole list is compared, so a second entry for the horse fails too, and so does one
        // for the floor, whose top lies level with the volume's bottom at y = 0.
        Assert.Equal(["horse"], second.Entered);
    }

    // How the volume comes on: its own object, its parent (a level's step), or its collider alone;
    // and whether the body stands still or moves a little inside.
    [Theory]
    [InlineData("object", false)]
    [InlineData("parent", false)]
    [InlineData("collider", false)]
    [InlineData("object", true)]
    [InlineData("parent", true)]
    public void A_volume_switched_on_around_a_body_already_inside_it_reports_the_body_entering_once(string how, bool moving)
    {
        using var host = Kit.Host();
        ContactLog volume = null!;
        SceneObject step = null!;
        BoxCollider box = null!;
        host.LoadBuilt(_ =>
        {
            Kit.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: 8);
            var horse = Kit.Capsule("horse", new Vector3(0, 1.01f, 0));
            if (moving)
            {
                // Two seconds at 0.3 move the horse about 0.6 units, far from the edge at x = 3,
                // so the empty exit list still holds.
                horse.SceneObject.AddComponent<Driver>().Velocity = new Vector3(0.3f, 0f, 0f);
            }

            step = new SceneObject("Step");
            box = Kit.Box("Volume", new Vector3(0, 2, 0), new Vector3(6, 4, 6), trigger: true);
            box.Transform.SetParent(step.Transform);
            volume = box.SceneObject.AddComponent<ContactLog>();
            switch (how)
            {
                case "object":
                    box.SceneObject.SetActive(false);
                    break;
                case "parent":
                    step.SetActive(false);
                    break;
                default:
                    box.Enabled = false;
                    break;
            }
        });

        // The body settles inside while the volume is off.
        host.StepSeconds(1f);
        Assert.Empty(volume.Entered);
        switch (how)
        {
            case "object":
                box.SceneObject.SetActive(true);
                break;
            case "parent":
                step.SetActive(true);
                break;
            default:
                box.Enabled = true;
                break;
        }

        host.StepSeconds(1f);
        Assert.Equal(["horse"], volume.Entered);
        Assert.Empty(volume.Exited);
    }
}

/// <summary>Switches the next step on as a body enters, as a level's chain does (and this one off).</summary>
public sealed class StepStarter : Component
{
    public SceneObject? Next;

    /// <summary>
    /// When true, the starter's own object goes off inside its own enter callback, right after the
    /// next step came on.
    /// </summary>
    public bool OffAtOnce;

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Next has to be assigned before a body enters, as null would throw here. Whichever
        // collider enters sets it off.
        Next!.SetActive(true);
        if (OffAtOnce)
        {
            SceneObject.SetActive(false);
        }
    }
}
