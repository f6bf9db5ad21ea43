using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tests.Tasks;

/// <summary>The route from the start to the barn, asked for with the HUD's button, drawn, faded and ridden.</summary>
public sealed class GuidanceRideTests : IDisposable
{
    private readonly GamePlayRide _ride;

    public GuidanceRideTests()
    {
        _ride = new GamePlayRide(() =>
        {
            var barn = new SceneObject("Barn Door Target");
            barn.Transform.Position = GamePlayScene.GatePosition;
            barn.AddComponent<PathTarget>();
        });

        // Only the barn door is a goal here: the level's own step gives its goal up.
        foreach (var goal in SceneObject.FindObjectsOfType<PathTarget>())
        {
            goal.Enabled = goal.Name == "Barn Door Target";
        }
    }

    public void Dispose() => _ride.Dispose();

    [Fact]
    public void The_route_to_the_barn_is_drawn_on_the_ground_fades_and_leads_the_rider_to_the_barn_door()
    {
        var manager = PathManager.Instance!;
        var material = manager.pathMaterial!;
        UiTestDriver.Click(_ride.Host, "RouteButton");

        var corners = manager.Corners.ToArray();
        var line = manager.PathLine!;
        Assert.True(corners.Length >= 2);
        Assert.True(GamePlayRide.Flat(corners[0] - _ride.Horse.Position) < 1f, "the route starts at the horse");
        Assert.True(GamePlayRide.Flat(corners[^1] - GamePlayScene.GatePosition) < 1.5f, "the route ends at the barn door");
        Assert.True(line.PositionCount >= corners.Length);
        for (int i = 0; i < line.PositionCount; i++)
        {
            // Flat on the ground: every drawn point sits the offset above the hills.
            var p = line.GetPosition(i);
            Assert.InRange(p.Y - RidingGround.HeightAt(p.X, p.Z), 0f, 0.5f);
        }

        Assert.Equal(manager.pathAlpha, material.GetFloat("_Alpha"));
        Assert.True(manager.GuideRunning);
        Assert.True(manager.followObject!.ActiveSelf);

        // A second press while it shows does nothing; after the fade the button works again.
        var before = manager.PathLine;
        UiTestDriver.Click(_ride.Host, "RouteButton");
        Assert.Same(before, manager.PathLine);
        _ride.Host.StepSeconds(manager.pathTime + (manager.pathAlpha * 1.5f) + 0.3f);
        Assert.True(material.GetFloat("_Alpha") <= 0.001f, $"alpha {material.GetFloat("_Alpha")}");
        Assert.True(manager.CanFindPath);

        // Ride the route as drawn, corner by corner, to the barn door.
        _ride.RideThrough(corners, near: 2.5f);
        Assert.True(GamePlayRide.Flat(_ride.Horse.Position - GamePlayScene.GatePosition) < 3f);
        Assert.False(manager.GuideRunning);
    }
}
