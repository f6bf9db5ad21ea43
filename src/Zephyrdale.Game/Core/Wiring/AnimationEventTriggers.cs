using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>One named animation event and the chain it fires.</summary>
public sealed class AnimationEvents
{
    public string EventCallBack = string.Empty;
    public SceneEvent OnEventCallBack = new();
}

/// <summary>
/// Turns the named events of a character's actions into chains: the first record whose name is
/// exactly the event's fires; later records of the same name never do.
/// </summary>
public class AnimationEventTriggers : Component, ISceneEventSource
{
    public AnimationEvents[] AnimationCallBacks = [];

    /// <summary>Fires the chain registered under <paramref name="str"/>, if any.</summary>
    public void EventTrigger(string str)
    {
        var records = AnimationCallBacks;
        if (records is null)
        {
            return;
        }

        for (int i = 0; i < records.Length; i++)
        {
            var record = records[i];
            if (record is not null && string.Equals(record.EventCallBack, str, StringComparison.Ordinal))
            {
                record.OnEventCallBack?.Invoke();
                return;
            }
        }
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        var records = AnimationCallBacks;
        for (int i = 0; i < records.Length; i++)
        {
            into.Add(new EventSourceEntry(TriggerKind.AnimationEvent, $"animation event \"{records[i].EventCallBack}\"", "OnEventCallBack", records[i].OnEventCallBack));
        }
    }
}
