/*
 * Loads the villagers' stage and measures how far hand bones are from the things they hold. The
 * constructor registers the scenes on a host that Dispose ends, and the test steps time forward
 * before it measures, so that the animations are under way.
 */
using System.Numerics;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Showcase;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Content.Tests.Showcase;

/// <summary>The cast's stage: hands that hold what they act on.</summary>
public sealed class VillagersSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 30f);

    public VillagersSceneTests()
    {
        GameScenes.RegisterAll(_host.Runtime);
        DemoScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_brush_rides_in_the_farmers_hand_and_the_rivals_hand_stays_on_the_halter()
    {
        _host.Load(VillagersScene.Name);
        _host.StepSeconds(1.5f);
        var farmer = SceneObject.Find("Farmer Jo")!.GetComponent<HumanoidBehavior>()!;
        var hand = farmer.Animator!.GetBoneTransform(Engine.Animation.HumanBodyBones.RightHand)!;
        var brush = SceneObject.Find("Brush")!;
        // Being near the hand could be chance; this shows that the brush is really following.
        Assert.True(brush.GetComponent<TransformPositionLerp>()!.IsFollowing);
        Assert.True(Vector3.Distance(brush.Transform.Position, hand.Position) < 0.2f, "the brush is in the hand");
        var before = brush.Transform.Position;
        _host.StepSeconds(0.3f);
        // The brush must have moved between the two samples, or a brush and hand both standing
        // still would pass the distance checks.
        Assert.NotEqual(before, brush.Transform.Position);
        Assert.True(Vector3.Distance(brush.Transform.Position, hand.Position) < 0.2f, "and goes with it as he brushes");

        var grip = SceneObject.Find("Halter Grip")!.Transform;
        var rival = SceneObject.Find("Willow")!.GetComponent<HumanoidBehavior>()!;
        Assert.Equal(PersonAnimatorController.Lead, rival.ActionPerforming);
        var rivalHand = rival.Animator!.GetBoneTransform(Engine.Animation.HumanBodyBones.RightHand)!;
        // Three centimetres here against twenty for the brush: the hand itself has to meet the
        // grip.
        Assert.True(Vector3.Distance(rivalHand.Position, grip.Position) < 0.03f, $"the hand is on the halter ({Vector3.Distance(rivalHand.Position, grip.Position):0.000} m)");
    }
}
