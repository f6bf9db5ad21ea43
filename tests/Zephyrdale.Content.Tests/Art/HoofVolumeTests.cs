/*
 * Gallops an unridden horse on the spot above a box of ground, counting through a probe on each
 * hoof how often that hoof's trigger volume enters another collider.
 */
using Zephyrdale.Content.Art;

namespace Zephyrdale.Content.Tests.Art;

/// <summary>Counts the ground contacts of one hoof volume.</summary>
public sealed class HoofProbe : Zephyrdale.Engine.Component
{
    public int Steps;

    protected override void OnTriggerEnter(Zephyrdale.Engine.Physics.Collider other) => Steps++;
}

public class HoofVolumeTests
{
    [Fact]
    public void Each_hoof_volume_touches_the_ground_once_per_stride_of_a_gallop_in_place()
    {
        using var f = new HorseFixture(new HorseAppearance(HorseCoat.Bay, Saddled: false, WithRider: false));
        var ground = new Zephyrdale.Engine.SceneObject("Ground");
        // The box is 1 m thick, so a centre at -0.5 puts its top at y = 0.
        ground.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, 0f);
        ground.AddComponent<Zephyrdale.Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(10f, 1f, 10f);
        var body = f.Rig.Root.AddComponent<Zephyrdale.Engine.Physics.Rigidbody>();
        body.IsKinematic = true;
        HorseFactory.AddHoofVolumes(f.Rig);
        var probes = f.Rig.Hooves.Select(h => h.SceneObject.AddComponent<HoofProbe>()).ToArray();
        f.Rig.Animator.Play("Sprint");
        f.Host.Step(30);
        foreach (var p in probes)
        {
            // Contacts made while the gallop was starting up are dropped.
            p.Steps = 0;
        }

        f.Host.StepSeconds(HorseGaits.Gallop.Cycle * 10f);
        // Ten cycles should give ten entries; a contact at either end of the window may add or
        // lose one.
        Assert.All(probes, p => Assert.InRange(p.Steps, 9, 11));
    }
}
