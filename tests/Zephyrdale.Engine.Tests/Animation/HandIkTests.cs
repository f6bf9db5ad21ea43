/*
 * Checks the components that fit a hand to something it holds: a limb effector that brings the
 * hand to a target, and a poser that copies finger rotations. Each test builds its small skeleton
 * inside the host's load callback, keeps references to the joints it needs, steps once and
 * compares the joints with the target. No animator is present, so a joint keeps its last pose
 * until the test or a component changes it.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Ik;

namespace Zephyrdale.Engine.Tests.Animation;

public class HandIkTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0f)]
    public void A_hand_effector_reaches_and_turns_by_its_weights(float positionWeight, float rotationWeight)
    {
        using var host = new HeadlessHost(0.05f);
        FullBodyIK body = null!;
        Transform hand = null!, target = null!;
        Vector3 start = default;
        host.LoadBuilt(_ =>
        {
            var rider = new SceneObject("Rider");
            var shoulder = new SceneObject("Shoulder", rider.Transform).Transform;
            shoulder.LocalPosition = new Vector3(0.2f, 1.4f, 0f);
            var elbow = new SceneObject("Elbow", shoulder).Transform;
            elbow.LocalPosition = new Vector3(0f, -0.28f, 0.02f);
            hand = new SceneObject("Hand", elbow).Transform;
            hand.LocalPosition = new Vector3(0f, -0.26f, 0.02f);
            target = new SceneObject("Handle").Transform;
            // About 0.42 m from the shoulder, within the arm's 0.54 m, so at full weight the hand
            // can really get there.
            target.Position = new Vector3(0.3f, 1.2f, 0.35f);
            target.Rotation = MathX.Euler(0f, 0f, 90f);
            body = rider.AddComponent<FullBodyIK>();
            body.RightHand = new LimbEffector { Upper = shoulder, Lower = elbow, End = hand, Target = target, PositionWeight = positionWeight, RotationWeight = rotationWeight };
            // Taken before the first step, as the solve moves the hand and the expected point is
            // measured from its rest position.
            start = hand.Position;
        });
        host.Step();
        var expected = Vector3.Lerp(start, target.Position, positionWeight);
        Assert.True(Vector3.Distance(hand.Position, expected) < 2e-3f, $"hand at {hand.Position}, wanted {expected}");
        // Checks both ways: at full weight the rotations must match within half a degree,
        // otherwise they must differ.
        Assert.Equal(rotationWeight == 1f, MathX.Angle(hand.Rotation, target.Rotation) < 0.5f);
    }

    [Fact]
    public void A_hand_poser_copies_the_finger_pose_while_it_is_on()
    {
        using var host = new HeadlessHost(0.05f);
        HandPoser poser = null!;
        Transform finger = null!;
        host.LoadBuilt(_ =>
        {
            var hand = new SceneObject("Hand");
            finger = new SceneObject("Finger", hand.Transform).Transform;
            var grip = new SceneObject("Grip");
            // The pose bone is named differently from the finger, so the match cannot depend on
            // equal names.
            new SceneObject("FingerPose", grip.Transform).Transform.LocalRotation = MathX.Euler(70f, 0f, 0f);
            poser = hand.AddComponent<HandPoser>();
            poser.PoseRoot = grip.Transform;
        });
        host.Step();
        Assert.Equal(70f, finger.LocalEulerAngles.X, 1);

        // With the finger reset by hand, a poser that still ran would turn it back to 70 degrees.
        finger.LocalRotation = Quaternion.Identity;
        poser.Enabled = false;
        host.Step();
        Assert.Equal(0f, finger.LocalEulerAngles.X, 1);
    }
}
