using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;

namespace Zephyrdale.Game.Core.Levels;

/// <summary>
/// One trigger of a level and what it sets going: a source (a trigger volume, a delay, a claimed
/// button, a camera shot, a task), one of its events, and the nodes that event arms.
/// </summary>
public sealed class LevelNode
{
    internal LevelNode(int index, Component source, EventSourceEntry entry, SceneObject? step)
    {
        Index = index;
        Source = source;
        Entry = entry;
        Step = step;
    }

    /// <summary>Position in the walk (0 is the level's own opening).</summary>
    public int Index { get; }

    public Component Source { get; }

    public EventSourceEntry Entry { get; }

    public TriggerKind Kind => Entry.Kind;

    public SceneEvent Event => Entry.Event;

    /// <summary>The step the source belongs to: the child of the level that holds it (none for the level itself).</summary>
    public SceneObject? Step { get; }

    /// <summary>The nodes this node's event arms, in the order its entries arm them.</summary>
    public List<LevelNode> Next { get; } = [];

    /// <summary>Its event asks the level to complete.</summary>
    public bool Completes { get; internal set; }

    /// <summary>Its event asks the level to fail.</summary>
    public bool Fails { get; internal set; }
}

/// <summary>
/// A level's chain as a graph, walked from the activity's opening event: switching an object on
/// arms the sources under it that fire by being on (volumes, delays, switch-on events); calling an
/// operation of a source (a shot's Focus, a button's claim, a delay request) arms the events that
/// wait for that call. The printer prints it, the dead-end test checks it and the autopilot reads
/// the step being played from it. The walk reads the wiring only; it changes nothing.
/// </summary>
public sealed class LevelGraph
{
    private readonly Dictionary<(Component, int), LevelNode> _byEntry = [];
    private readonly List<LevelNode> _nodes = [];
    private readonly List<string> _problems = [];

    private LevelGraph(Activity level) => Level = level;

    public Activity Level { get; }

    /// <summary>Every reached node in walk order; node 0 is the level's opening (<see cref="Activity.OnInit"/>).</summary>
    public IReadOnlyList<LevelNode> Nodes => _nodes;

    /// <summary>The steps (children of the level holding sources) in the order the walk first reaches them.</summary>
    public IReadOnlyList<SceneObject> Steps { get; private set; } = [];

    /// <summary>Whether some chain from the opening reaches <see cref="Activity.ActivityComplete()"/>.</summary>
    public bool ReachesCompletion { get; private set; }

    /// <summary>Whether some chain can fail the level (a race, a countdown).</summary>
    public bool CanFail { get; private set; }

    /// <summary>Dead ends and unreachable steps, one sentence each; empty for a sound level.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Walks the wiring of <paramref name="level"/>.</summary>
    public static LevelGraph Walk(Activity level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var graph = new LevelGraph(level);
        graph.Build();
        return graph;
    }

    /// <summary>The nodes of <paramref name="step"/>, in walk order.</summary>
    public IEnumerable<LevelNode> NodesOf(SceneObject step)
    {
        foreach (var n in _nodes)
        {
            if (n.Step == step)
            {
                yield return n;
            }
        }
    }

    private void Build()
    {
        var opening = new EventSourceEntry(
            TriggerKind.Delay,
            FormattableString.Invariant($"level starts ({Level.OnInitDelayTimer:0.##} s after switched on)"),
            nameof(Activity.OnInit),
            Level.OnInit);
        var root = new LevelNode(0, Level, opening, null);
        _nodes.Add(root);
        var queue = new Queue<LevelNode>();
        queue.Enqueue(root);

        // What the level's own switching-on arms besides its opening (sources left on under it).
        foreach (var (source, index, entry) in ArmedByActivation(Level.SceneObject))
        {
            root.Next.Add(Reach(source, index, entry, queue));
        }

        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            var e = node.Event;
            for (int i = 0; i < e.Count; i++)
            {
                Follow(node, e[i], queue);
            }
        }

        Check();
    }

    private void Follow(LevelNode node, SceneEventEntry entry, Queue<LevelNode> queue)
    {
        if (ReferenceEquals(entry.Target, Level) || entry.Target is ActivityManager)
        {
            switch (entry.Operation)
            {
                case nameof(Activity.ActivityComplete) or nameof(ActivityManager.CurrentActivityComplete):
                    node.Completes = true;
                    return;
                case nameof(Activity.Activityfail) or nameof(Activity.ActivityFailed) or nameof(ActivityManager.CurrentActivityFailed):
                    node.Fails = true;
                    return;
            }
        }

        if (entry.Target is SceneObject switched && entry.Operation == nameof(SceneObject.SetActive) && entry.Argument is true)
        {
            foreach (var (source, index, e) in ArmedByActivation(switched))
            {
                node.Next.Add(Reach(source, index, e, queue));
            }

            return;
        }

        // Calling an operation of a source, or handing a source to one, arms what waits for the call.
        ArmByCall(node, entry.Target as Component, queue);
        ArmByCall(node, entry.Argument as Component, queue);
    }

    private void ArmByCall(LevelNode node, Component? component, Queue<LevelNode> queue)
    {
        if (component is not ISceneEventSource source)
        {
            return;
        }

        // What waits for the call is armed by it; a task already going on (a course of gates that
        // counts each gate's call) goes on from it.
        var entries = new List<EventSourceEntry>();
        source.ListEvents(entries);
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].ArmedByCall || _byEntry.ContainsKey((component, i)))
            {
                node.Next.Add(Reach(component, i, entries[i], queue));
            }
        }
    }

    private LevelNode Reach(Component source, int index, EventSourceEntry entry, Queue<LevelNode> queue)
    {
        if (_byEntry.TryGetValue((source, index), out var known))
        {
            return known;
        }

        var node = new LevelNode(_nodes.Count, source, entry, StepOf(source.SceneObject));
        _nodes.Add(node);
        _byEntry[(source, index)] = node;
        queue.Enqueue(node);
        return node;
    }

    /// <summary>The sources under <paramref name="root"/> that fire by being switched on: on the root itself, and below it as far as the objects are left on.</summary>
    private static IEnumerable<(Component Source, int Index, EventSourceEntry Entry)> ArmedByActivation(SceneObject root)
    {
        var found = new List<(Component, int, EventSourceEntry)>();
        Collect(root, found);
        return found;

        static void Collect(SceneObject o, List<(Component, int, EventSourceEntry)> found)
        {
            var entries = new List<EventSourceEntry>();
            foreach (var c in o.GetComponents<Component>())
            {
                if (c is ISceneEventSource source && c is not Activity)
                {
                    entries.Clear();
                    source.ListEvents(entries);
                    for (int i = 0; i < entries.Count; i++)
                    {
                        if (!entries[i].ArmedByCall)
                        {
                            found.Add((c, i, entries[i]));
                        }
                    }
                }
            }

            var t = o.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).SceneObject;
                if (child.ActiveSelf)
                {
                    Collect(child, found);
                }
            }
        }
    }

    private SceneObject? StepOf(SceneObject o)
    {
        var level = Level.SceneObject.Transform;
        for (var t = o.Transform; t.Parent is not null; t = t.Parent)
        {
            if (t.Parent == level)
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private void Check()
    {
        var steps = new List<SceneObject>();
        var sourcesReached = new HashSet<Component>();
        foreach (var n in _nodes)
        {
            if (n.Step is { } s && !steps.Contains(s))
            {
                steps.Add(s);
            }

            sourcesReached.Add(n.Source);
            ReachesCompletion |= n.Completes;
            CanFail |= n.Fails;
        }

        Steps = steps;
        if (!ReachesCompletion)
        {
            _problems.Add($"{Level.Name}: no chain from the opening reaches ActivityComplete");
        }

        // A step that goes on to the end of the level may hold side sources whose events lead
        // nowhere or only to side effects (a race's lap line, its hurdles and boosts); only a step
        // that never leads on has a dead end.
        var ends = CanReachEnd();
        var stepsEnding = new HashSet<SceneObject>();
        foreach (var n in ends)
        {
            if (n.Step is { } s)
            {
                stepsEnding.Add(s);
            }
        }

        // A reached source all of whose events are empty stops the chain there.
        var bySource = new Dictionary<Component, bool>();
        foreach (var n in _nodes)
        {
            if (n.Source is Activity)
            {
                continue;
            }

            bySource.TryGetValue(n.Source, out bool carries);
            bySource[n.Source] = carries || n.Event.Count > 0;
        }

        foreach (var (source, carries) in bySource)
        {
            if (!carries && (StepOf(source.SceneObject) is not { } step || !stepsEnding.Contains(step)))
            {
                _problems.Add($"{Level.Name}: dead end at {ScenePath.Below(Level.SceneObject, source.SceneObject)} ({source.GetType().Name}): its events lead nowhere");
            }
        }

        // A chain that carries on but can never come to the end of the level (a source's side
        // events, such as a task showing its HUD as it starts, are fine while another goes on).
        var sourcesEnding = new HashSet<Component>();
        foreach (var n in ends)
        {
            sourcesEnding.Add(n.Source);
        }

        foreach (var n in _nodes)
        {
            if (n.Event.Count > 0 && !ends.Contains(n) && !sourcesEnding.Contains(n.Source) && (n.Step is null || !stepsEnding.Contains(n.Step)) && n.Kind is not (TriggerKind.VolumeExit or TriggerKind.Disable))
            {
                _problems.Add($"{Level.Name}: the chain from {Describe(n)} never reaches ActivityComplete");
            }
        }

        // A source under the level that nothing switches on or calls.
        var all = new List<Component>();
        Level.SceneObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var c in all)
        {
            if (c is ISceneEventSource && c is not Activity && !sourcesReached.Contains(c))
            {
                _problems.Add($"{Level.Name}: unreachable step at {ScenePath.Below(Level.SceneObject, c.SceneObject)} ({c.GetType().Name}): no trigger reaches it");
            }
        }
    }

    /// <summary>The nodes from which some chain leads to a completion or a failure of the level.</summary>
    private HashSet<LevelNode> CanReachEnd()
    {
        var ends = new HashSet<LevelNode>();
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (var n in _nodes)
            {
                if (ends.Contains(n))
                {
                    continue;
                }

                bool reaches = n.Completes || n.Fails;
                for (int i = 0; i < n.Next.Count && !reaches; i++)
                {
                    reaches = ends.Contains(n.Next[i]);
                }

                if (reaches)
                {
                    ends.Add(n);
                    grew = true;
                }
            }
        }

        return ends;
    }

    /// <summary>"rider enters volume at Step 2 · Ride/Volume".</summary>
    public string Describe(LevelNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        string where = node.Source is Activity ? Level.Name : ScenePath.Below(Level.SceneObject, node.Source.SceneObject);
        return $"{node.Entry.Trigger} at {where}";
    }
}
