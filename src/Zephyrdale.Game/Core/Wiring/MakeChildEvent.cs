using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>
/// A volume that carries what rides into it: a collider with a listed tag becomes a child of this
/// object (keeping its world pose) while inside and returns to the scene root when it leaves.
/// </summary>
public class MakeChildEvent : Component, ISceneEventSource
{
    public string[] TriggerTags = TagList.PlayerOnly();
    public SceneEvent OnTriggerEnterEvent = new();
    public SceneEvent OnTriggerExitEvent = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var tags = TriggerTags;
        if (tags is null)
        {
            return;
        }

        for (int i = 0; i < tags.Length; i++)
        {
            if (CheckTags(other, tags[i]))
            {
                other.Transform.SetParent(Transform, true);
                OnTriggerEnterEvent?.Invoke();
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var tags = TriggerTags;
        if (tags is null)
        {
            return;
        }

        for (int i = 0; i < tags.Length; i++)
        {
            if (CheckTags(other, tags[i]))
            {
                other.Transform.SetParent(null, true);
                OnTriggerExitEvent?.Invoke();
            }
        }
    }

    public bool CheckTags(Collider other, string tag) => TagList.Matches(other, tag);

    public void ListEvents(List<EventSourceEntry> into)
    {
        into.Add(new EventSourceEntry(TriggerKind.VolumeEnter, "rider enters carrying volume", "OnTriggerEnterEvent", OnTriggerEnterEvent));
        into.Add(new EventSourceEntry(TriggerKind.VolumeExit, "rider leaves carrying volume", "OnTriggerExitEvent", OnTriggerExitEvent));
    }
}
