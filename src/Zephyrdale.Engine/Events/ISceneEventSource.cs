namespace Zephyrdale.Engine.Events;

/// <summary>What makes a source fire one of its events, as a level's wiring printer names it.</summary>
public enum TriggerKind
{
    /// <summary>Its object being switched on (or created, or first updated).</summary>
    Enable,

    /// <summary>A delay running out after the source is switched on or asked.</summary>
    Delay,

    /// <summary>The player riding into a trigger volume.</summary>
    VolumeEnter,

    /// <summary>The player riding out of a trigger volume.</summary>
    VolumeExit,

    /// <summary>A press of a claimed button.</summary>
    Button,

    /// <summary>A named animation event.</summary>
    AnimationEvent,

    /// <summary>A task, a conversation, a cutscene or a camera shot reporting a moment of its own.</summary>
    TaskEvent,

    /// <summary>Its object being switched off.</summary>
    Disable,
}

/// <summary>One event a source fires and what fires it: "volume entered", "shot ended" ...</summary>
public readonly record struct EventSourceEntry(TriggerKind Kind, string Trigger, string EventName, SceneEvent Event, bool ArmedByCall = false);

/// <summary>
/// A component that turns happenings into <see cref="SceneEvent"/>s (a trigger volume, a delay, a
/// claimed button, a camera shot, a task). It lists its events so a level's chain can be printed
/// and walked; <see cref="EventSourceEntry.ArmedByCall"/> marks the events that wait for an
/// operation of the component to be called (a shot's end waits for its start) rather than for its
/// object to be switched on.
/// </summary>
public interface ISceneEventSource
{
    void ListEvents(List<EventSourceEntry> into);
}
