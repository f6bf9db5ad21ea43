using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>
/// Where the levels send the rider, played by the autopilot through the player's inputs in the
/// real "GamePlay": the place a text names, the marker over it and where the task ends agree, and
/// nobody stands in the way.
/// </summary>
public sealed class LevelPlacesTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    private readonly HeadlessHost _host;

    public LevelPlacesTests()
    {
        _host = new HeadlessHost(FrameTime);
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    // The level with a haul, the place its text names, and who stood there before.
    [Theory]
    [InlineData(6, "Hill Farm Gate", "Farmer Jo")]
    public void The_haul_goes_to_the_goal_the_marker_shows_and_nobody_stands_on_its_way(int index, string place, string person)
    {
        Prefs.SetInt(PrefKeys.Activity, index);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            return SceneObject.FindFirstObjectOfType<DragBarrelTask>() is { } t && t.SceneObject.ActiveInHierarchy;
        }, (int)(180f / FrameTime), "the haul's step");

        // The haul's goal is the gate once the horse stands in the cart's shafts.
        var task = SceneObject.FindFirstObjectOfType<DragBarrelTask>()!;
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            return task.Seated;
        }, (int)(60f / FrameTime), "the horse in the shafts");

        var track = task.cart!.Path!;
        var goal = PathTarget.Current;
        Assert.NotNull(goal);
        Assert.EndsWith(place, goal.SceneObject.Name, StringComparison.Ordinal);
        var start = track.EvaluatePosition(0f);
        var end = track.EvaluatePosition(track.PathLength);
        Assert.True(Flat(end - goal.Transform.Position) < 1f, $"the track ends {Flat(end - goal.Transform.Position):0.0} m from the marker's goal");

        // Whoever stood there keeps clear of the cart's way and of the horse in front of it.
        var someone = SceneObject.Find(person);
        Assert.NotNull(someone);
        Assert.True(someone.ActiveInHierarchy);
        Assert.True(FromSegment(someone.Transform.Position, start, end + (Vector3.Normalize(end - start) * 3.5f)) >= 3f, $"{person} stands on the cart's way");

        // Hauled through the inputs, the barrel comes nearer its goal all the way and ends there.
        float nearest = Flat(task.cart.Transform.Position - goal.Transform.Position);
        float first = nearest;
        int arrived = 0;
        task.CartArrived.Add(() => arrived++);
        for (int frame = 0; frame < (int)(120f / FrameTime) && arrived == 0; frame++)
        {
            pilot.BeforeStep();
            _host.Step();
            float now = Flat(task.cart.Transform.Position - goal.Transform.Position);
            Assert.True(now <= nearest + 0.05f, $"the cart went from {nearest:0.0} m to {now:0.0} m off its goal");
            nearest = MathF.Min(nearest, now);
        }

        Assert.Equal(1, arrived);
        Assert.True(first > 10f, $"the cart started {first:0.0} m from its goal");
        Assert.True(nearest < 1.5f, $"the cart ended {nearest:0.0} m from its goal");
    }

    // Where the horse stands as the petting step begins, in metres off Farmer Jo: in front of her,
    // beside her (on the side away from the paddock's fence), behind her.
    [Theory]
    [InlineData(2.2f, 0f)]
    [InlineData(2f, -1.5f)]
    [InlineData(0f, -2f)]
    [InlineData(-2.2f, 0f)]
    public void A_horse_already_standing_by_Farmer_Jo_as_the_petting_begins_is_offered_it_and_holding_Action_calms_it(float ahead, float aside)
    {
        Prefs.SetInt(PrefKeys.Activity, 8);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            return SceneObject.FindFirstObjectOfType<LookAtTrigger>() is { } l && l.SceneObject.ActiveInHierarchy && l.SceneObject.Transform.Parent!.SceneObject.Name.Contains("Meet Old Tom", StringComparison.Ordinal);
        }, (int)(60f / FrameTime), "Old Tom's meeting");

        // The horse stands by Jo's spot, still, before her step begins.
        _host.Input.Clear();
        var pet = SceneObject.FindObjectsOfType<PetHorse>(includeInactive: true).Single();
        var farmer = pet.Transform.Find("Farmer")!;
        var spot = farmer.Position + (Flat3(farmer.Forward) * ahead) + (Flat3(Vector3.Cross(Vector3.UnitY, farmer.Forward)) * aside);
        var horse = SceneObject.FindWithTag("Player")!;
        var body = horse.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 20; i++)
        {
            horse.Transform.Position = new Vector3(spot.X, horse.Transform.Position.Y, spot.Z);
            body.Velocity = Vector3.Zero;
            _host.Step();
        }

        // Old Tom's meeting ends as the chain ends it: the petting step begins with the horse there.
        var meet = SceneObject.FindObjectsOfType<LookAtTrigger>().First(l => l.SceneObject.ActiveInHierarchy);
        meet.OnTriggerEnterEvent.Invoke();
        _host.StepUntil(() =>
        {
            horse.Transform.Position = new Vector3(spot.X, horse.Transform.Position.Y, spot.Z);
            body.Velocity = Vector3.Zero;
            return SceneObject.Find("PetButton") is { ActiveInHierarchy: true };
        }, (int)(1f / FrameTime), "the petting prompt");

        _host.Input.SetButton("Action", true);
        _host.StepUntil(() => pet.IsFull, (int)(8f / FrameTime), "the calm bar full");
        _host.Input.SetButton("Action", false);
    }

    private static Vector3 Flat3(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static float FromSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-4f), 0f, 1f);
        return Vector2.Distance(ap, ab * t);
    }
}
