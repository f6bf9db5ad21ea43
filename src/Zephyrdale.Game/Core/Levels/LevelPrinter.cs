/*
 * Turns an already walked LevelGraph into indented plain text, building it all in one
 * StringBuilder. Print writes a header line, then one block per node in walk order, then the
 * graph's problems, with Label supplying the wording for each trigger kind. It only reads the
 * graph, so the graph must have been built by LevelGraph.Walk first.
 */
using System.Globalization;
using System.Text;
using Zephyrdale.Engine.Events;

namespace Zephyrdale.Game.Core.Levels;

/// <summary>
/// Prints a level's chain as text, step by step: what fires (a volume, a delay, a button, a task
/// event, an animation event), which event of which object, and the operations it calls on which
/// objects with their arguments, targets named by their path from the scene root.
/// </summary>
public static class LevelPrinter
{
    public static string Print(LevelGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var level = graph.Level;
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"{level.Name}: pays {level.Cash} coins and {level.Gems} gem{(level.Gems == 1 ? string.Empty : "s")}");
        if (level.PlayerInitPosition is { } start)
        {
            b.Append(CultureInfo.InvariantCulture, $", starts at {ScenePath.Of(start.SceneObject)}");
        }

        b.AppendLine();
        Engine.SceneObject? step = null;
        // Walk order is breadth-first, so a step's heading appears again when the walk comes back
        // to it after another step. A node without a step prints under whichever heading came
        // last.
        foreach (var node in graph.Nodes)
        {
            if (node.Step != step && node.Step is not null)
            {
                step = node.Step;
                b.AppendLine(CultureInfo.InvariantCulture, $"  [{step.Name}]");
            }

            var e = node.Event;
            // With no entries to follow, the walk can't have marked this node as completing or
            // failing the level.
            if (e.Count == 0)
            {
                b.AppendLine(CultureInfo.InvariantCulture, $"  #{node.Index} {Label(node.Kind)}: {graph.Describe(node)} → {node.Entry.EventName} (empty)");
                continue;
            }

            b.AppendLine(CultureInfo.InvariantCulture, $"  #{node.Index} {Label(node.Kind)}: {graph.Describe(node)}");
            b.AppendLine(CultureInfo.InvariantCulture, $"       {node.Entry.EventName} →");
            for (int i = 0; i < e.Count; i++)
            {
                b.AppendLine(CultureInfo.InvariantCulture, $"         {e[i].DescribeWithPath()}");
            }

            // These numbers match the #index that opens each node's block; a number lower than
            // this node's own points back to a block already printed, as in a loop.
            if (node.Next.Count > 0)
            {
                b.Append("       arms");
                foreach (var next in node.Next)
                {
                    b.Append(CultureInfo.InvariantCulture, $" #{next.Index}");
                }

                b.AppendLine();
            }

            // Set only on the node whose own event makes the call, not on those leading to it.
            if (node.Completes)
            {
                b.AppendLine("       ⇒ the level is complete");
            }

            if (node.Fails)
            {
                b.AppendLine("       ⇒ the level is lost");
            }
        }

        foreach (var problem in graph.Problems)
        {
            b.AppendLine(CultureInfo.InvariantCulture, $"  PROBLEM: {problem}");
        }

        return b.ToString();
    }

    /// <summary>
    /// A kind without a case here still prints, under its enum name.
    /// </summary>
    public static string Label(TriggerKind kind) => kind switch
    {
        TriggerKind.Enable => "on switch-on",
        TriggerKind.Delay => "delay",
        TriggerKind.VolumeEnter => "volume",
        TriggerKind.VolumeExit => "volume exit",
        TriggerKind.Button => "button",
        TriggerKind.AnimationEvent => "animation event",
        TriggerKind.TaskEvent => "task event",
        TriggerKind.Disable => "on switch-off",
        _ => kind.ToString(),
    };
}
