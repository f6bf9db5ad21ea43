/*
 * Builds a small level from scene objects and event wiring, walks it with LevelGraph.Walk and
 * checks the steps, nodes, problems and printed text that come out. Every test starts from the
 * level Build makes and most then change its wiring, by detaching the spare step, clearing the
 * button's events, or adding a volume or a loss. The walk reads the wiring as it stands at that
 * moment, so changes come before the call and a later change needs a new walk.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;
using Zephyrdale.Game.Core.Wiring;

namespace Zephyrdale.Game.Tests.Core.Levels;

/// <summary>The walk over a level's wiring, on small hand-wired levels.</summary>
public sealed class LevelGraphTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps hold of the objects that the tests rewire or compare with the walk's nodes and
    /// entries, so they need not be searched for by path.
    /// </summary>
    private sealed record Wired(Activity Level, SceneObject Ride, TriggerEvents Volume, SceneObject Press, ButtonEventsAssign Claim, SceneObject Spare);

    // A level: a shot, then a ride into a volume, then a claimed button press that completes it; and a spare step.
    private Wired Build()
    {
        // The real value is set inside the callback, which has to run before LoadBuilt returns, or
        // the caller would get null.
        Wired wired = null!;
        _host.LoadBuilt(_ =>
        {
            var level = new SceneObject("Level 9").AddComponent<Activity>();
            var shot = new SceneObject("Step 1 · Shot", level.Transform).AddComponent<CameraFocus>();
            var ride = new SceneObject("Step 2 · Ride", level.Transform);
            // Steps 2 to 4 start switched off, so they count as reached only when some event
            // switches them on; Step 1 stays on for the opening.
            ride.SetActive(false);
            var volumeObject = new SceneObject("Volume", ride.Transform);
            volumeObject.AddComponent<BoxCollider>().IsTrigger = true;
            var volume = volumeObject.AddComponent<TriggerEvents>();
            var press = new SceneObject("Step 3 · Press", level.Transform);
            press.SetActive(false);
            var claim = new SceneObject("Volume", press.Transform).AddComponent<ButtonEventsAssign>();
            var spare = new SceneObject("Step 4 · Spare", level.Transform);
            spare.SetActive(false);
            // The spare step could complete the level, but no event switches it on. It is a child
            // of the level and so is reported as unreachable until a test detaches it.
            spare.AddComponent<EventTriggersDelay>().OnEnableEvent.Add(level.ActivityComplete, 1f);

            // The chain runs from OnInit to the shot, from the end of the shot to the ride, from
            // the volume to the press, and from the click to ActivityComplete(2).
            level.OnInit.Add(shot.Focus);
            shot.On_VirtualCameraFocus_End.Add(ride.SetActive, true);
            // The order of these two matters to the tests, which read entry 0 as the SetActive
            // call and entry 1 as AssignEvents.
            volume.OnTriggerEnterEvent.Add(press.SetActive, true);
            volume.OnTriggerEnterEvent.Add(claim.AssignEvents);
            claim.OnButtonClick.Add(level.ActivityComplete, 2f);
            wired = new Wired(level, ride, volume, press, claim, spare);
        });
        return wired;
    }

    [Fact]
    public void The_walk_follows_switch_ons_and_calls_from_the_opening_to_the_completion_and_names_each_trigger()
    {
        var w = Build();
        // Without a parent the spare step is no longer part of the level; left in place it would
        // put an unreachable step into Problems.
        w.Spare.Transform.SetParent(null);
        var graph = LevelGraph.Walk(w.Level);

        Assert.Empty(graph.Problems);
        Assert.True(graph.ReachesCompletion);
        Assert.False(graph.CanFail);
        Assert.Equal(["Step 1 · Shot", "Step 2 · Ride", "Step 3 · Press"], graph.Steps.Select(s => s.Name));
        var press = Assert.Single(graph.Nodes, n => n.Source == w.Claim);
        Assert.True(press.Completes);
        // Having both nodes is not enough: the press must also be listed as a direct successor of
        // the volume that claims the button.
        Assert.Contains(graph.Nodes, n => n.Source == w.Volume && n.Next.Contains(press));

        string text = LevelPrinter.Print(graph);
        Assert.Contains("volume: rider enters volume at Step 2 · Ride/Volume", text, StringComparison.Ordinal);
        Assert.Contains("Level 9/Step 3 · Press/Volume:ButtonEventsAssign.AssignEvents()", text, StringComparison.Ordinal);
        Assert.Contains("button: claimed action button pressed at Step 3 · Press/Volume", text, StringComparison.Ordinal);
        Assert.Contains("Level 9:Activity.ActivityComplete(2)", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_step_nothing_switches_on_and_a_press_that_leads_nowhere_are_reported()
    {
        var w = Build();
        // This cuts the only route from the opening to completion. The spare step still calls
        // ActivityComplete, but that does not count because nothing reaches it.
        w.Claim.OnButtonClick.Clear();
        var graph = LevelGraph.Walk(w.Level);

        Assert.False(graph.ReachesCompletion);
        Assert.Contains(graph.Problems, p => p.Contains("no chain from the opening reaches ActivityComplete", StringComparison.Ordinal));
        Assert.Contains(graph.Problems, p => p.Contains("dead end at Step 3 · Press/Volume (ButtonEventsAssign)", StringComparison.Ordinal));
        Assert.Contains(graph.Problems, p => p.Contains("unreachable step at Step 4 · Spare (EventTriggersDelay)", StringComparison.Ordinal));
        // The ride's volume does lead on to the press, yet it is reported too, because the chain
        // that starts there now ends without completing.
        Assert.Contains(graph.Problems, p => p.Contains("the chain from rider enters volume at Step 2 · Ride/Volume never reaches ActivityComplete", StringComparison.Ordinal));
    }

    [Fact]
    public void A_side_volume_of_a_step_that_leads_on_is_no_dead_end_but_one_of_a_step_that_stops_is()
    {
        var w = Build();
        w.Spare.Transform.SetParent(null);

        // A volume whose events lead nowhere, as a race's hurdle or lap line, beside the press that completes.
        var side = new SceneObject("Side Volume", w.Press.Transform);
        // This volume gets no events at all, so only the claimed press beside it can carry the
        // step on.
        side.AddComponent<BoxCollider>().IsTrigger = true;
        side.AddComponent<TriggerEvents>();
        Assert.Empty(LevelGraph.Walk(w.Level).Problems);

        // Once the press leads nowhere either, the step stops there and both are reported.
        w.Claim.OnButtonClick.Clear();
        var problems = LevelGraph.Walk(w.Level).Problems;
        Assert.Contains(problems, p => p.Contains("dead end at Step 3 · Press/Side Volume (TriggerEvents)", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("dead end at Step 3 · Press/Volume (ButtonEventsAssign)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loss_is_seen_and_an_entry_describes_its_target_by_its_path()
    {
        var w = Build();
        // The loss hangs on the exit event, so the indexes into the enter event used below stay as
        // Build made them.
        w.Volume.OnTriggerExitEvent.Add(w.Level.Activityfail, 1f);
        var graph = LevelGraph.Walk(w.Level);
        Assert.True(graph.CanFail);

        var entry = w.Volume.OnTriggerEnterEvent[1];
        Assert.Same(w.Claim, entry.Target);
        Assert.Equal("AssignEvents", entry.Operation);
        Assert.Equal("Level 9/Step 3 · Press/Volume:ButtonEventsAssign.AssignEvents()", entry.DescribeWithPath());
        var first = w.Volume.OnTriggerEnterEvent[0];
        // The stored argument appears in the description as "True", while AssignEvents, which was
        // added without one, is shown with empty brackets.
        Assert.Equal(true, first.Argument);
        // The target here is the scene object itself, so its path is not followed by a component
        // name as it is for AssignEvents.
        Assert.Same(w.Press, first.TargetObject);
        Assert.Equal("Level 9/Step 3 · Press.SetActive(True)", first.DescribeWithPath());
    }
}
