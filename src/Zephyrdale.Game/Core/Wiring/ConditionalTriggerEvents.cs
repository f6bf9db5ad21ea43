using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>
/// A chain a trigger volume or the action button fires while it holds this component; levels swap
/// the held chain at run time to change what the same volume or button does next.
/// </summary>
public class ConditionalTriggerEvents : Component, ISceneEventSource
{
    public SceneEvent OnTriggerEvent = new();

    /// <summary>Fires <see cref="OnTriggerEvent"/>.</summary>
    public void OnEvent() => OnTriggerEvent?.Invoke();

    public void ListEvents(List<EventSourceEntry> into)
        => into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "held chain fired", "OnTriggerEvent", OnTriggerEvent, ArmedByCall: true));
}
