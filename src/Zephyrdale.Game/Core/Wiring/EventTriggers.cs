using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>Fires a chain when its object is created, each time it is switched on, at its first update and each time it is switched off.</summary>
public class EventTriggers : Component, ISceneEventSource
{
    public SceneEvent OnAwakeEvent = new();
    public SceneEvent OnEnableEvent = new();
    public SceneEvent OnStartEvent = new();
    public SceneEvent OnDisableEvents = new();

    protected override void Awake() => OnAwakeEvent?.Invoke();

    protected override void OnEnable() => OnEnableEvent?.Invoke();

    protected override void Start() => OnStartEvent?.Invoke();

    protected override void OnDisable() => OnDisableEvents?.Invoke();

    public void ListEvents(List<EventSourceEntry> into)
    {
        into.Add(new EventSourceEntry(TriggerKind.Enable, "created", "OnAwakeEvent", OnAwakeEvent));
        into.Add(new EventSourceEntry(TriggerKind.Enable, "switched on", "OnEnableEvent", OnEnableEvent));
        into.Add(new EventSourceEntry(TriggerKind.Enable, "first update", "OnStartEvent", OnStartEvent));
        into.Add(new EventSourceEntry(TriggerKind.Disable, "switched off", "OnDisableEvents", OnDisableEvents));
    }
}
