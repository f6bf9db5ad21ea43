using System.Numerics;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Tests.Cameras;

/// <summary>A drawn prop between the orbit camera's lens and its target is faded instead of pulling the lens in; the lens keeps out of it all the same.</summary>
public class OrbitFadeTests
{
    private const int PropLayer = 10;

    /// <summary>The target at the origin, the lens 6 m behind it (−Z) at the pivot's height; a crown-like sphere between them.</summary>
    private static (CameraRig Rig, OrbitCamera Orbit, SphereCollider Crown) Build(bool drawn, float crownZ = -3f, float radius = 1f)
    {
        OrbitCamera orbit = null!;
        SphereCollider crown = null!;
        var rig = new CameraRig(_ =>
        {
            var horse = new SceneObject("horse");
            orbit = new SceneObject("orbit").AddComponent<OrbitCamera>();
            orbit.Follow = horse.Transform;
            orbit.FollowDamping = 0f;
            orbit.MinimumDistance = 2.2f;
            orbit.FadeAgainst = 1 << PropLayer;
            orbit.XAxis.Value = 0f;
            orbit.YAxis.Value = 0f;
            var prop = new SceneObject("tree") { Layer = PropLayer };
            prop.Transform.Position = new Vector3(0f, 1.6f, crownZ);
            crown = prop.AddComponent<SphereCollider>();
            crown.Radius = radius;
            if (drawn)
            {
                prop.AddComponent<MeshFilter>().Mesh = new Mesh("leaves");
                prop.AddComponent<MeshRenderer>().Material = new Material("props");
            }
        });
        return (rig, orbit, crown);
    }

    [Fact]
    public void A_drawn_prop_between_lens_and_target_fades_out_and_the_lens_stays_where_it_was()
    {
        var (rig, orbit, crown) = Build(drawn: true);
        using var _ = rig;
        var fades = rig.Host.Runtime.GetSystem<RenderWorld>().Fades;
        rig.Step();
        Assert.Equal(orbit.Distance, orbit.CurrentDistance, 3);
        Assert.True(fades.Contains(crown));
        Assert.Equal(1, fades.Count);
        Assert.True(fades[0].Contains(crown.Transform.Position + new Vector3(0f, 0.99f, 0f)), "the fade covers the prop's surface");
        Assert.False(fades[0].Contains(new Vector3(0f, 1.6f, 0f)), "the target is not faded");

        // It fades over a fifth of a second, to a fifth of its opacity, and holds there.
        rig.StepSeconds(1f);
        Assert.Equal(fades.FadedAlpha, fades.AlphaOf(crown), 3);

        // Out of the way it comes back and is let go.
        crown.Transform.Position = new Vector3(10f, 1.6f, -3f);
        rig.Step(2);
        Assert.True(fades.AlphaOf(crown) > fades.FadedAlpha);
        rig.StepSeconds(1f);
        Assert.False(fades.Contains(crown));
        Assert.Equal(0, fades.Count);
    }

    [Fact]
    public void An_undrawn_collider_on_the_fade_layers_still_pulls_the_lens_in_but_never_nearer_than_the_minimum()
    {
        var (rig, orbit, _) = Build(drawn: false, crownZ: -1.5f, radius: 0.5f);
        using var _r = rig;
        rig.Step();
        Assert.Equal(orbit.MinimumDistance, orbit.CurrentDistance, 3);
        Assert.Equal(0, rig.Host.Runtime.GetSystem<RenderWorld>().Fades.Count);
    }

    [Fact]
    public void A_lens_that_would_stand_inside_a_prop_moves_out_of_it_and_the_prop_still_fades()
    {
        // The prop spans 2 … 4 m behind the target: the lens may not come nearer than 2.2 m, so it goes past the prop.
        var (rig, orbit, crown) = Build(drawn: true, crownZ: -3f, radius: 1f);
        using var _ = rig;
        orbit.Distance = 3f;
        rig.Step();
        Assert.True(orbit.CurrentDistance > 4f, $"the lens at {orbit.CurrentDistance:0.00} m");
        Assert.False(Engine.Physics.Physics.CheckSphere(rig.View, 0.05f, 1 << PropLayer, QueryTriggerInteraction.Ignore), $"the lens at {rig.View} is inside the prop");
        Assert.True(rig.Host.Runtime.GetSystem<RenderWorld>().Fades.Contains(crown));
    }
}

/// <summary>The registry of faded props: held volumes fade out, let go they come back and are dropped, and there is room for four.</summary>
public class FadeVolumeTests
{
    [Fact]
    public void Held_volumes_fade_to_the_faded_opacity_and_let_go_come_back_and_leave()
    {
        var fades = new FadeVolumes { FadedAlpha = 0.2f, FadeTime = 0.2f };
        var key = new object();
        Assert.True(fades.Hold(key, FadeVolume.Capsule(Vector3.Zero, Vector3.UnitY, 1f), frame: 1));
        fades.Advance(0.1f, 1);
        Assert.Equal(0.6f, fades.AlphaOf(key), 3);
        fades.Hold(key, FadeVolume.Capsule(Vector3.Zero, Vector3.UnitY, 1f), frame: 2);
        fades.Advance(0.1f, 2);
        Assert.Equal(0.2f, fades.AlphaOf(key), 3);

        // Not held for two frames: it comes back in and is dropped once opaque.
        fades.Advance(0.1f, 4);
        Assert.Equal(0.6f, fades.AlphaOf(key), 3);
        fades.Advance(0.2f, 5);
        Assert.False(fades.Contains(key));
        Assert.Equal(1f, fades.AlphaOf(key));
    }

    [Fact]
    public void There_is_room_for_four_volumes_at_once()
    {
        var fades = new FadeVolumes();
        for (int i = 0; i < FadeVolumes.Capacity; i++)
        {
            Assert.True(fades.Hold(new object(), FadeVolume.Capsule(Vector3.Zero, Vector3.Zero, 1f), 1));
        }

        Assert.False(fades.Hold(new object(), FadeVolume.Capsule(Vector3.Zero, Vector3.Zero, 1f), 1));
        Assert.Equal(FadeVolumes.Capacity, fades.Count);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f, true)]
    [InlineData(0f, 2.9f, 0f, true)]
    [InlineData(0f, 3.6f, 0f, false)]
    [InlineData(1.1f, 1f, 0f, false)]
    public void A_capsule_contains_the_points_within_its_radius_of_its_segment(float x, float y, float z, bool inside)
        => Assert.Equal(inside, FadeVolume.Capsule(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 2.5f, 0f), 1f).Contains(new Vector3(x, y, z)));

    [Theory]
    [InlineData(1.9f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0.9f, true)]
    [InlineData(0f, 0f, 1.1f, false)]
    [InlineData(2.1f, 0f, 0f, false)]
    public void A_turned_box_contains_the_points_within_its_half_extents_along_its_own_axes(float x, float y, float z, bool inside)
    {
        // Half extents 1 × 1 × 2, turned a quarter round the vertical: its long side lies along world X.
        var box = FadeVolume.Box(Vector3.Zero, MathX.Euler(0f, 90f, 0f), new Vector3(1f, 1f, 2f));
        Assert.Equal(inside, box.Contains(new Vector3(x, y, z)));
    }
}
