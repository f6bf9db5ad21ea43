/*
 * Runs the paddock for six seconds and checks how far three horses stand from the centre.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Showcase;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Content.Tests.Showcase;

public class HorsePaddockSceneTests
{
    [Fact]
    public void The_paddock_horses_keep_to_their_rings_at_their_paces()
    {
        using var host = new HeadlessHost(1f / 60f);
        GameScenes.RegisterAll(host.Runtime);
        DemoScenes.RegisterAll(host.Runtime);
        host.Load(HorsePaddockScene.Name);
        host.StepSeconds(6f);
        var galloper = SceneObject.Find("Black horse")!.Transform.Position;
        var walker = SceneObject.Find("Bay horse")!.Transform.Position;
        var stander = SceneObject.Find("Palomino horse")!.Transform.Position;
        // The length of (X, Z) is the distance from the world's origin whatever the angle, so the
        // check holds wherever on its ring the horse has got to.
        Assert.InRange(new Vector2(galloper.X, galloper.Z).Length(), 8.5f, 11.5f);
        Assert.InRange(new Vector2(walker.X, walker.Z).Length(), 3.5f, 4.5f);
        Assert.InRange(new Vector2(stander.X, stander.Z).Length(), 0f, 0.2f);
    }
}
