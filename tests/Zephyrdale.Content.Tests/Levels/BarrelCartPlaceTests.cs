/*
 * Loads the real "GamePlay" scene headless at level index 6 and, once an activity is current,
 * measures the ends of the cart's track and the player's waiting spot against named places on the
 * map.
 */
using System.Numerics;
using Zephyrdale.Content.Levels;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>The water barrel's cart stands on the pond shore and its track ends at the farm gate, where the level sends the barrel.</summary>
public sealed class BarrelCartPlaceTests : IDisposable
{
    private readonly HeadlessHost _host;

    public BarrelCartPlaceTests()
    {
        Physics.ResetSettings();
        _host = new HeadlessHost(1f / 30f);
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_cart_waits_at_the_pond_shore_and_its_track_ends_at_the_farm_gate()
    {
        // Written before the load, so the level that starts is the one under test.
        Prefs.SetInt(PrefKeys.Activity, 6);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is not null, 120, "the level starts");
        // Inactive objects count, so the task need not have begun; none or two of them would fail
        // here.
        var task = Assert.Single(SceneObject.FindObjectsOfType<DragBarrelTask>(includeInactive: true));
        var track = task.cart!.Path!;

        // Drops Y, so a height difference between track and place does not count.
        static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        Assert.True(Flat(track.EvaluatePosition(0f), Places.PondShore.Position) < 0.5f, $"the track starts at {track.EvaluatePosition(0f)}, not on the pond shore");
        // EvaluatePosition is given a distance along the track, so PathLength is its far end.
        Assert.True(Flat(track.EvaluatePosition(track.PathLength), Places.HillFarmGate.Position) < 0.5f, $"the track ends at {track.EvaluatePosition(track.PathLength)}, not at the farm gate");
        Assert.True(Flat(task.PlayerPosition!.Position, Places.PondShore.Position) < 4f, $"the shafts wait at {task.PlayerPosition.Position}, away from the shore");
    }
}
