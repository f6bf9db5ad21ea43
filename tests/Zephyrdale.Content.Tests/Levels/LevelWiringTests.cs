/*
 * Checks the levels and places of the loaded GamePlay scene as they stand, without stepping a
 * frame. Three of the tests load the scene through the headless host and then read tables and
 * scene objects from it; the last one only reads the text that LevelWiring prints. xUnit builds a
 * new instance for each test, so each has a host of its own, with the scenes registered before any
 * load and the host disposed afterwards.
 */
using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Levels;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>The wiring of the fifteen levels of the real "GamePlay", walked for dead ends.</summary>
public sealed class LevelWiringTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);

    public LevelWiringTests()
    {
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_level_reaches_its_completion_with_no_dead_end_and_no_unreachable_step_and_pays_more_than_the_one_before()
    {
        _host.Load(SceneNames.GamePlay);
        var table = ActivityManager.Instance!.Activity;
        var problems = new List<string>();
        var starts = new HashSet<string>();
        // Gathered in ascending level index. It must equal AutopilotTests.Losable at the end, so a
        // level that becomes losable, or stops being so, needs that table changed with it.
        var losable = new List<int>();
        for (int i = 0; i < table.Length; i++)
        {
            var graph = LevelGraph.Walk(table[i].m_Activity!);
            // Problems are collected across the levels and asserted empty after the loop, so one
            // failure lists them together; the asserts below stop at the first bad level instead.
            problems.AddRange(graph.Problems);
            if (graph.CanFail)
            {
                losable.Add(i);
            }

            Assert.True(graph.Steps.Count >= 4, $"level {i} has only {graph.Steps.Count} steps");
            // HashSet.Add returns false for a name already in the set, which is how a repeated
            // start place is caught.
            Assert.True(starts.Add(LevelTable.Rows[i].Start.Name), $"level {i} starts where another level starts");
            if (i > 0)
            {
                // Coins must rise strictly while gems may stay level: two neighbours paying 2 gems
                // each pass, two paying 100 coins each fail.
                Assert.True(LevelTable.Rows[i].Cash > LevelTable.Rows[i - 1].Cash, $"level {i} pays fewer coins than level {i - 1}");
                Assert.True(LevelTable.Rows[i].Gems >= LevelTable.Rows[i - 1].Gems, $"level {i} pays fewer gems than level {i - 1}");
            }
        }

        Assert.Empty(problems);
        Assert.Equal(AutopilotTests.Losable, losable);
    }

    [Fact]
    public void Every_place_of_the_valley_is_open_ground_inside_the_valley_clear_of_trees_the_barn_the_pond_and_the_race_track()
    {
        _host.Load(SceneNames.GamePlay);
        var trees = SceneObject.Find("Trees")!.Transform;
        foreach (var place in Places.All)
        {
            var p = place.Position;
            // The larger of |x| and |z| is measured, so the bound is a square and not a circle.
            // Origin has to be negative for the range to exist: at -80 the limit would be 72.
            Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 0f, -RidingGround.Origin - 8f);
            // The barn is brought to the place's own height, so only the level distance counts.
            Assert.True(Vector3.Distance(p, RidingGround.BarnPosition with { Y = p.Y }) > 6f, $"{place} is at the barn");
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(RidingGround.PondCenter.X, RidingGround.PondCenter.Z)) > RidingGround.PondRadius, $"{place} is in the pond");
            Assert.True(Zephyrdale.Content.Race.TrackShape.Distance(p.X, p.Z) > Zephyrdale.Content.Race.TrackShape.RailOffset + 3f, $"{place} is on the race track");
            for (int i = 0; i < trees.ChildCount; i++)
            {
                var tree = trees.GetChild(i).Position;
                Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(tree.X, tree.Z)) > 3f, $"{place} is under {trees.GetChild(i).Name}");
            }
        }
    }

    [Fact]
    public void Every_shot_of_a_place_looks_at_it_past_the_trees()
    {
        _host.Load(SceneNames.GamePlay);
        var trees = SceneObject.Find("Trees")!.Transform;
        int shots = 0;
        foreach (var camera in SceneObject.Find("Levels")!.GetComponentsInChildren<Zephyrdale.Engine.Cameras.VirtualCamera>(includeInactive: true))
        {
            var step = camera.Transform.Parent!.SceneObject;
            // Filtered before Mark is looked up, because the lookup below takes for granted that
            // the step has one.
            if (!step.Name.Contains("· Shot ", StringComparison.Ordinal) || step.Name.EndsWith("Shot Opening", StringComparison.Ordinal))
            {
                continue;
            }

            shots++;
            var mark = step.Transform.Find("Mark")!.Position;
            var from = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Z);
            var to = new Vector2(mark.X, mark.Z);
            for (int i = 0; i < trees.ChildCount; i++)
            {
                var tree = new Vector2(trees.GetChild(i).Position.X, trees.GetChild(i).Position.Z);
                var along = to - from;
                // Finds the point of the sight line nearest the tree, as a fraction held between
                // camera and mark. From (0,0) to (10,0), a tree at (4,2) gives t = 0.4 and a
                // distance of 2, which fails; one at (-5,0) is held to t = 0 and passes at 5.
                float t = Math.Clamp(Vector2.Dot(tree - from, along) / along.LengthSquared(), 0f, 1f);
                Assert.True(Vector2.Distance(tree, from + (along * t)) >= 3f, $"{trees.GetChild(i).Name} stands in the view of {step.Name}");
            }

            // A dot product of unit vectors is the cosine of the angle between them, so 0.97
            // allows about 14° off the mark, height included.
            Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(mark - camera.Transform.Position)) > 0.97f, $"{step.Name} does not look at its place");
        }

        // Without a minimum, renamed steps would all be skipped and the test would pass having
        // checked nothing.
        Assert.True(shots >= 5, $"only {shots} shots of places");
    }

    [Fact]
    public void The_printed_wiring_names_each_trigger_event_and_operation_with_its_arguments()
    {
        // The argument counts from zero while the scene objects count from one, hence level 3 and
        // "Level 4" in the same heading.
        string text = LevelWiring.Print(3);
        Assert.StartsWith("Level 3 \"Willow's Dare\" (scene object \"Level 4\")", text, StringComparison.Ordinal);
        Assert.Contains("delay: level starts (1 s after switched on) at Level 4", text, StringComparison.Ordinal);
        Assert.Contains("volume: rider enters look-at volume at Step 2 · Meet Willow/Volume", text, StringComparison.Ordinal);
        Assert.Contains("Levels/Level 4/Step 3 · Race 1 lap against 1 rival/Race.SetActive(True)", text, StringComparison.Ordinal);
        Assert.Contains("task event: the player wins the race at Step 3 · Race 1 lap against 1 rival/Race", text, StringComparison.Ordinal);
        Assert.Contains("volume: the horse reaches the boost (slow motion, press Action) at Step 3 · Race 1 lap against 1 rival/Race/Boosts/Boost", text, StringComparison.Ordinal);
        Assert.Contains("Levels/Level 4:Activity.Activityfail(1)", text, StringComparison.Ordinal);
        Assert.Contains("⇒ the level is lost", text, StringComparison.Ordinal);
        Assert.Contains("⇒ the level is complete", text, StringComparison.Ordinal);
        Assert.DoesNotContain("PROBLEM", text, StringComparison.Ordinal);
    }
}
