/*
 * Checks the inverse kinematics at two levels. TwoBoneIk is called directly on a bare three-joint
 * leg, while the grounder and the look-at component are added to objects in a host and do their
 * work when it steps. Expected positions come from simple geometry: segments of 1 m, a reach of 2
 * m, and weights that scale the correction in proportion. Components work on the pose they find,
 * so a test that steps many times has to restore the rest pose before each step.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Ik;

namespace Zephyrdale.Engine.Tests.Animation;

public class IkTests
{
    /// <summary>A leg hanging down from (0, 2, 0): thigh 1 m, shin 1 m, slightly bent forward at the knee.</summary>
    private static (Transform Hip, Transform Knee, Transform Foot) Leg(Transform? parent = null)
    {
        var hip = new SceneObject("Hip", parent).Transform;
        hip.LocalPosition = new Vector3(0f, 2f, 0f);
        var knee = new SceneObject("Knee", hip).Transform;
        // The offsets (0.995, 0.1) have a length of 1 m to within rounding. The foot ends at (0,
        // 0.01, 0), straight below the hip, and with all local rotations at identity the leg is in
        // this rest pose.
        knee.LocalPosition = new Vector3(0f, -0.995f, 0.1f);
        var foot = new SceneObject("Foot", knee).Transform;
        foot.LocalPosition = new Vector3(0f, -0.995f, -0.1f);
        return (hip, knee, foot);
    }

    [Theory]
    [InlineData(0f, 0.8f, 0.3f)]
    [InlineData(0.4f, 1.2f, 0.2f)]
    [InlineData(-0.3f, 0.5f, -0.5f)]
    public void Two_bone_ik_puts_the_end_on_a_reachable_target_and_keeps_the_segment_lengths(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var (hip, knee, foot) = Leg();
        var target = new Vector3(x, y, z);
        // The targets lie about 1.24, 0.92 and 1.61 m from the hip, all inside the 2 m reach.
        TwoBoneIk.Solve(hip, knee, foot, target, 1f, Vector3.UnitZ);
        Assert.True(Vector3.Distance(foot.Position, target) < 1e-3f, $"foot at {foot.Position}");
        // The joints may only turn: a solver that reached the target by moving them would change
        // these lengths.
        Assert.Equal(1f, Vector3.Distance(hip.Position, knee.Position), 3);
        Assert.Equal(1f, Vector3.Distance(knee.Position, foot.Position), 3);
    }

    [Fact]
    public void An_unreachable_target_stretches_the_leg_towards_it_and_weight_moves_the_end_proportionally()
    {
        using var host = new HeadlessHost();
        var (hip, knee, foot) = Leg();
        // The target is 5 m in front of the hip but the leg reaches 2 m, so the foot should end
        // near (0, 2, 2).
        TwoBoneIk.Solve(hip, knee, foot, new Vector3(0f, 2f, 5f), 1f, Vector3.UnitZ);
        Assert.True(Vector3.Distance(foot.Position, new Vector3(0f, 2f, 2f)) < 0.02f, $"foot at {foot.Position}");

        // A fresh leg, so the stretched pose above does not affect the start point of the weight
        // check.
        var (hip2, knee2, foot2) = Leg();
        var start = foot2.Position;
        var target = start + new Vector3(0f, 0.6f, 0.2f);
        TwoBoneIk.Solve(hip2, knee2, foot2, target, 0.5f, Vector3.UnitZ);
        Assert.True(Vector3.Distance(foot2.Position, Vector3.Lerp(start, target, 0.5f)) < 1e-3f);

        var before = foot2.Position;
        TwoBoneIk.Solve(hip2, knee2, foot2, target, 0f, Vector3.UnitZ);
        // Compared exactly: weight 0 must leave the pose untouched, not merely close.
        Assert.Equal(before, foot2.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_grounder_lifts_a_foot_onto_a_step_and_lowers_the_body_over_a_dip_by_its_weight(float weight)
    {
        using var host = new HeadlessHost(0.05f);
        GrounderIK grounder = null!;
        Transform body = null!, frontFoot = null!, backFoot = null!;
        host.LoadBuilt(_ =>
        {
            var horse = new SceneObject("Horse");
            body = new SceneObject("Body", horse.Transform).Transform;
            // The legs hang from the body, so lowering the body takes both hips down with it.
            var (h1, k1, f1) = Leg(body);
            var (h2, k2, f2) = Leg(body);
            h1.LocalPosition = new Vector3(0f, 2f, 1f);
            h2.LocalPosition = new Vector3(0f, 2f, -1f);
            frontFoot = f1;
            backFoot = f2;
            grounder = horse.AddComponent<GrounderIK>();
            grounder.Pelvis = body;
            grounder.Legs =
            [
                new GrounderLeg { Upper = h1, Lower = k1, Foot = f1 },
                new GrounderLeg { Upper = h2, Lower = k2, Foot = f2 },
            ];
            grounder.Weight = weight;

            // Ground: a 0.2 m step under the front foot (z > 0), a 0.3 m dip under the back one.
            grounder.Raycast = (Vector3 origin, Vector3 direction, float distance, out GroundHit hit) =>
            {
                float ground = origin.Z > 0f ? 0.2f : -0.3f;
                hit = new GroundHit(new Vector3(origin.X, ground, origin.Z), Vector3.UnitY);
                // A hit counts only when the ground lies within the ray's length; the side of the
                // body is told from the ray's Z.
                return origin.Y - ground <= distance;
            };
        });

        // Rest heights, read before the first step, from which the lift and the drop are measured.
        var front0 = frontFoot.Position;
        var back0 = backFoot.Position;
        // Sixty frames are three seconds, and only the end result is checked, not the way to it.
        for (int i = 0; i < 60; i++)
        {
            // The animator would restore the pose every frame; do the same by hand.
            body.LocalPosition = Vector3.Zero;
            // Without this reset the last correction would be part of the next frame's starting
            // pose, and the offsets would no longer be measured from rest.
            foreach (var leg in grounder.Legs)
            {
                leg.Upper!.LocalRotation = Quaternion.Identity;
                leg.Lower!.LocalRotation = Quaternion.Identity;
            }

            host.Step();
        }

        // At weight 0.5 the front foot rises 0.1 m while body and back foot sink 0.15 m. The front
        // leg has to make up for the lowered body as well as the step.
        Assert.Equal(front0.Y + (0.2f * weight), frontFoot.Position.Y, 2);
        Assert.Equal(back0.Y - (0.3f * weight), backFoot.Position.Y, 2);
        Assert.Equal(-0.3f * weight, body.Position.Y, 2);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 22.5f)]
    [InlineData(0f, 45f)]
    public void Look_at_turns_the_head_towards_the_target_by_its_weight(float weight, float remaining)
    {
        using var host = new HeadlessHost(0.05f);
        LookAtIK look = null!;
        Transform head = null!;
        host.LoadBuilt(_ =>
        {
            var body = new SceneObject("Body");
            var neck = new SceneObject("Neck", body.Transform).Transform;
            head = new SceneObject("Head", neck).Transform;
            head.LocalPosition = new Vector3(0f, 0.2f, 0f);
            look = body.AddComponent<LookAtIK>();
            look.Head = head;
            look.Spine = [neck];
            // Keeps the neck out of the turn, so the remaining angle depends on the head's weight
            // alone.
            look.BodyWeight = 0f;
            // Level with the head and 45 degrees to the side of its forward axis, so the turn is
            // pure yaw and the angle left is 45 * (1 - weight).
            look.TargetPosition = head.Position + new Vector3(1f, 0f, 1f);
            look.Weight = weight;
        });
        host.Step();
        var facing = Vector3.Transform(Vector3.UnitZ, head.Rotation);
        Assert.InRange(MathX.Angle(facing, new Vector3(1f, 0f, 1f)), remaining - 0.5f, remaining + 0.5f);
    }
}
