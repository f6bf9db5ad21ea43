/*
 * Checks follow, look-at and orbit cameras by running them frame by frame in a CameraRig and
 * reading back the view. The callback given to the rig builds the objects and stores them in
 * captured locals, ready for use once the rig is constructed. A test then changes a target, an
 * axis or the ray cast and steps the rig before asserting on the result. Orbit cases start from
 * MakeOrbit, whose followed object stands at the origin, so positions are measured from a pivot
 * 1.6 above it at a full distance of 6.
 */
using System.Numerics;
using Zephyrdale.Engine.Cameras;

namespace Zephyrdale.Engine.Tests.Cameras;

public class VirtualCameraTests
{
    [Fact]
    public void A_follow_camera_starts_at_its_offset_and_then_catches_up_with_damping()
    {
        Transform target = null!;
        VirtualCamera vcam = null!;
        using var rig = new CameraRig(r =>
        {
            target = new SceneObject("horse").Transform;
            target.Rotation = MathX.Euler(0, 90, 0); // facing +X
            vcam = new SceneObject("follow").AddComponent<VirtualCamera>();
            vcam.Follow = target;
            vcam.FollowOffset = new Vector3(0, 2, -6);
            vcam.FollowDamping = 0.5f;
        });
        // Damping does not apply to the first frame: the camera is already at its offset, with no
        // glide from where it was created.
        rig.Step();
        // The offset turns with the horse's heading: behind it is -X.
        Assert.True(Vector3.Distance(new Vector3(-6, 2, 0), rig.View) < 1e-4f, $"at {rig.View}");
        Assert.Equal(rig.View, vcam.Transform.Position);

        target.Position = new Vector3(10, 0, 0);
        rig.Step();
        // The goal is now x = 10 - 6 = 4. The range leaves out both the start at -6 and the goal,
        // so neither a frozen camera nor a snap passes.
        Assert.InRange(rig.View.X, -5.9f, 3.9f); // on its way, not there
        rig.StepSeconds(1f);
        Assert.Equal(4f, rig.View.X, 2);
    }

    [Fact]
    public void Look_at_framing_ignores_small_drift_never_lets_the_target_beyond_the_soft_zone_and_recentres()
    {
        Transform target = null!;
        VirtualCamera vcam = null!;
        using var rig = new CameraRig(r =>
        {
            target = new SceneObject("horse").Transform;
            target.Position = new Vector3(0, 0, 10);
            vcam = new SceneObject("look").AddComponent<VirtualCamera>();
            vcam.LookAt = target;
            // An aim error below 2° is tolerated, and one above 20° must be cut back within the
            // frame; damping works between the two.
            vcam.DeadZoneAngle = 2f;
            vcam.SoftZoneAngle = 20f;
            vcam.AimDamping = 0.5f;
        });
        rig.Step();
        Assert.Equal(0f, MathX.Angle(Vector3.UnitZ, vcam.Transform.Forward), 2);

        // The target's position serves as the direction to it, which holds only while the camera
        // stays at the origin, so this rig sets no Follow.
        float OffCentre() => MathX.Angle(vcam.Transform.Forward, target.Position);

        target.Position = new Vector3(MathF.Tan(1f * MathX.Deg2Rad) * 10f, 0, 10); // 1° off: inside the dead zone
        rig.Step(5);
        // The full 1° error is still there after five frames, so damping did not eat into it.
        Assert.Equal(1f, OffCentre(), 1);

        target.Position = new Vector3(10, 0, 0); // 90° off in one jump
        rig.Step();
        // The camera must turn about 70° at once to bring the error down to 20°. The lower bound
        // of 2° shows that it did not simply snap to the target.
        Assert.InRange(OffCentre(), 2f, 20.01f);
        rig.StepSeconds(2f);
        Assert.InRange(OffCentre(), 0f, 2.01f);
    }

    [Fact]
    public void An_orbit_camera_reads_its_own_input_axis_only_when_named_and_otherwise_takes_fed_values()
    {
        OrbitCamera orbit = null!;
        using var rig = new CameraRig(r => orbit = MakeOrbit());
        // This input stays at 1 for the rest of the test, so a heading that later rests at zero
        // proves the axis no longer reads it.
        rig.Host.Input.SetAxis("Mouse X", 1f);
        rig.StepSeconds(0.5f);
        Assert.True(orbit.XAxis.Value > 60f, $"heading {orbit.XAxis.Value}");

        orbit.XAxis.InputAxisName = "";
        orbit.XAxis.Value = 0f;
        orbit.XAxis.InputAxisValue = 0f;
        // Value, fed input and leftover motion are all cleared, so nothing but a read of the held
        // mouse axis could move the heading off exact zero.
        orbit.XAxis.Stop();
        rig.StepSeconds(0.5f);
        Assert.Equal(0f, orbit.XAxis.Value);

        orbit.XAxis.InputAxisValue = -1f;
        rig.Step();
        float afterOne = orbit.XAxis.Value;
        // A full-speed frame would turn 300° a second times the frame time; the first fed frame
        // must fall short of that.
        Assert.True(afterOne < 0f && afterOne > -300f * CameraRig.Frame, "the speed ramps up smoothly");
        rig.StepSeconds(0.5f);
        Assert.True(orbit.XAxis.Value < -100f);
    }

    [Fact]
    public void Orbit_axes_wrap_the_heading_and_clamp_the_height()
    {
        OrbitCamera orbit = null!;
        using var rig = new CameraRig(r => orbit = MakeOrbit());
        orbit.XAxis.InputAxisName = "";
        orbit.YAxis.InputAxisName = "";
        // Starting 10° short of the wrap, a turn of 20° would read -170, not 190.
        orbit.XAxis.Value = 170f;
        orbit.XAxis.InputAxisValue = 1f;
        orbit.YAxis.InputAxisValue = -1f; // inverted: pushing down raises the camera
        rig.StepSeconds(0.25f);
        Assert.True(orbit.XAxis.Value < 0f && orbit.XAxis.Value > -180f, $"wrapped past 180 to {orbit.XAxis.Value}");
        rig.StepSeconds(1f);
        // Exact equality is meant: held input must leave the height on its limit, without
        // overshoot.
        Assert.Equal(orbit.YAxis.MaxValue, orbit.YAxis.Value);
    }

    [Fact]
    public void Pulling_the_camera_down_stops_at_ten_degrees_below_the_pivot()
    {
        OrbitCamera orbit = null!;
        using var rig = new CameraRig(r => orbit = MakeOrbit());
        orbit.XAxis.Value = 0f;
        rig.Host.Input.SetAxis("Mouse Y", 1f); // pushing up lowers the camera
        rig.StepSeconds(3f);
        Assert.Equal(-10f, orbit.YAxis.Value);
        // The camera hangs 6 from the pivot at 10° below level: 1.6 - 6 × sin 10° ≈ 0.56.
        Assert.Equal(1.6f - (6f * MathF.Sin(10f * MathX.Deg2Rad)), rig.View.Y, 2);
    }

    [Fact]
    public void An_obstacle_right_behind_the_pivot_leaves_the_lens_at_its_minimum_distance()
    {
        OrbitCamera orbit = null!;
        using var rig = new CameraRig(r => orbit = MakeOrbit());
        // The delegate returns the distance to a hit, or null when the way is clear. Steep
        // downward rays see nothing here; the others hit at 0.05, well inside the minimum
        // distance, so the minimum has to win.
        rig.Host.Runtime.GetSystem<CameraSystem>().ObstacleRaycast = static (_, direction, _) => direction.Y < -0.9f ? null : 0.05f;
        orbit.YAxis.Value = 0f;
        rig.Step();
        Assert.Equal(0.6f, orbit.MinimumDistance);
        Assert.Equal(orbit.MinimumDistance, orbit.CurrentDistance, 3);
        Assert.Equal(orbit.MinimumDistance, Vector3.Distance(rig.View, new Vector3(0f, 1.6f, 0f)), 2);
    }

    /// <summary>
    /// The camera sits 6 behind the pivot along the heading. At 90° it looks along +X and so stands
    /// at x = -6; at 180° it stands at z = 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -6f)]
    [InlineData(90f, -6f, 0f)]
    [InlineData(180f, 0f, 6f)]
    public void The_orbit_heading_places_the_camera_round_the_target_looking_at_the_pivot(float heading, float x, float z)
    {
        OrbitCamera orbit = null!;
        using var rig = new CameraRig(r => orbit = MakeOrbit());
        orbit.XAxis.Value = heading;
        orbit.YAxis.Value = 0f;
        rig.Step();
        Assert.Equal(x, rig.View.X, 3);
        Assert.Equal(1.6f, rig.View.Y, 3);
        Assert.Equal(z, rig.View.Z, 3);
        Assert.Equal(0f, MathX.Angle(rig.Brain.Transform.Forward, new Vector3(0, 1.6f, 0) - rig.View), 1);
    }

    [Fact]
    public void The_orbit_camera_never_sinks_into_the_ground_and_eases_back_out_when_clear()
    {
        OrbitCamera orbit = null!;
        using var rig = new CameraRig(r => orbit = MakeOrbit());
        // Flat ground at y = 0, seen through the camera system's ray cast.
        rig.Host.Runtime.GetSystem<CameraSystem>().ObstacleRaycast = static (origin, direction, max) =>
        {
            // Level or rising rays never meet the plane, and letting them through would divide by
            // zero or give a negative distance.
            if (direction.Y >= 0f || origin.Y < 0f)
            {
                return null;
            }

            // Solves origin.Y + t × direction.Y = 0 for a unit direction: from 1.6 up with
            // direction.Y = -0.5, t is 3.2.
            float t = origin.Y / -direction.Y;
            return t <= max ? t : null;
        };
        orbit.YAxis.InputAxisName = "";
        // The limit is widened because the default minimum of -10 would clamp the -30 set next.
        orbit.YAxis.MinValue = -60f;
        orbit.YAxis.Value = -30f; // wants to be 1.4 below the ground
        rig.Step();
        Assert.True(rig.View.Y >= orbit.CollisionClearance - 1e-3f, $"camera at {rig.View}");
        // At 30° below level the ray meets the ground 1.6 / 0.5 = 3.2 from the pivot, and the
        // clearance must keep the lens nearer than that.
        Assert.True(orbit.CurrentDistance < 3.2f);

        orbit.YAxis.Value = 30f;
        rig.Step();
        float first = orbit.CurrentDistance;
        // The way is clear again, yet one frame must not restore the full 6: moving out is eased.
        Assert.InRange(first, 3f, 5.99f);
        rig.StepSeconds(2f);
        Assert.Equal(6f, orbit.CurrentDistance, 2);
    }

    [Fact]
    public void With_no_ray_cast_set_the_orbit_camera_keeps_out_of_colliders_but_not_out_of_its_own_horse()
    {
        OrbitCamera orbit = null!;
        SceneObject wall = null!;
        using var rig = new CameraRig(r =>
        {
            orbit = MakeOrbit();
            var body = orbit.Follow!.SceneObject.AddComponent<Engine.Physics.CapsuleCollider>();
            body.Radius = 1f;
            body.Height = 3f; // its top (1.5) just under the pivot (1.6)
            wall = new SceneObject("barn wall");
            wall.Transform.Position = new Vector3(0, 1.6f, -3f);
            // The box is 0.5 thick and centred at z = -3, so its near face lies at -2.75.
            wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(10, 10, 0.5f);
            // The wall starts switched off, so the first half measures only the horse's own
            // capsule and the trigger.
            wall.SetActive(false);
            var trigger = new SceneObject("lap line");
            trigger.Transform.Position = new Vector3(0, 1.6f, -1.5f);
            var volume = trigger.AddComponent<Engine.Physics.BoxCollider>();
            volume.Size = new Vector3(10, 10, 0.2f);
            volume.IsTrigger = true;
        });
        orbit.YAxis.MinValue = -40f;
        orbit.YAxis.Value = -30f; // low, looking up past the horse's back, which lies in the ray's way
        rig.Step(2);
        // The full distance shows that neither the followed object's collider nor the trigger
        // shortened the arm.
        Assert.Equal(6f, orbit.CurrentDistance, 3);

        wall.SetActive(true);
        orbit.YAxis.Value = 0f;
        rig.Step(2);
        // The wall's near face is 2.75 behind the pivot; the lens keeps its clearance in front of
        // it, and the trigger volume in between holds nothing off.
        Assert.Equal(2.75f - orbit.CollisionClearance, orbit.CurrentDistance, 2);
        Assert.True(rig.View.Z > -2.75f);
    }

    /// <summary>
    /// Call this while a rig builds its scene. The horse keeps its default pose, which fixes the
    /// pivot used in the expected values, and zero follow damping keeps lag out of the measured
    /// positions.
    /// </summary>
    private static OrbitCamera MakeOrbit()
    {
        var horse = new SceneObject("horse");
        var orbit = new SceneObject("orbit").AddComponent<OrbitCamera>();
        orbit.Follow = horse.Transform;
        orbit.FollowDamping = 0f;
        return orbit;
    }
}
