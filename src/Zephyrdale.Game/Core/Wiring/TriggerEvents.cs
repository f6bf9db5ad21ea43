using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>
/// A trigger volume of a level: a collider with one of <see cref="TriggerTags"/> riding in fires
/// the entering chain (and the held conditional chain), riding out fires the leaving chain and
/// hides the action button this object claimed. Every listed tag is tested: a tag listed twice
/// fires twice.
/// </summary>
public class TriggerEvents : Component, ISceneEventSource
{
    public string[] TriggerTags = TagList.PlayerOnly();
    public SceneEvent OnTriggerEnterEvent = new();
    public SceneEvent OnTriggerExitEvent = new();
    public ConditionalTriggerEvents? OnEnterConditionalEvents;
    public ConditionalTriggerEvents? OnExitConditionalEvents;

    /// <summary>A collider entered the volume.</summary>
    protected override void OnTriggerEnter(Collider other) => Fire(other, entering: true);

    /// <summary>A collider left the volume.</summary>
    protected override void OnTriggerExit(Collider other) => Fire(other, entering: false);

    /// <summary>
    /// Fires the entering or the leaving chain, and its held conditional chain, once for every
    /// listed tag <paramref name="other"/> carries; leaving also hides the button this object
    /// claimed. The chains are read afresh each time, since a chain may replace them.
    /// </summary>
    private void Fire(Collider other, bool entering)
    {
        var tags = TriggerTags;
        if (tags is null)
        {
            return;
        }

        for (int i = 0; i < tags.Length; i++)
        {
            if (!CheckTags(other, tags[i]))
            {
                continue;
            }

            (entering ? OnTriggerEnterEvent : OnTriggerExitEvent)?.Invoke();
            var conditional = entering ? OnEnterConditionalEvents : OnExitConditionalEvents;
            if (conditional.IsAlive())
            {
                conditional.OnEvent();
            }

            if (!entering)
            {
                var claim = SceneObject.GetComponent<ButtonEventsAssign>();
                if (claim is not null && claim.Button.IsAlive())
                {
                    claim.Button.SceneObject.SetActive(false);
                }
            }
        }
    }

    /// <summary>Whether <paramref name="other"/>'s object carries exactly <paramref name="tag"/>.</summary>
    public bool CheckTags(Collider other, string tag) => TagList.Matches(other, tag);

    /// <summary>Holds <paramref name="events"/> as the entering chain (replacing the one held).</summary>
    public void AddOnEnterConditionalEvent(ConditionalTriggerEvents events) => OnEnterConditionalEvents = events;

    /// <summary>Holds <paramref name="events"/> as the leaving chain (replacing the one held).</summary>
    public void AddOnExitConditionalEvent(ConditionalTriggerEvents events) => OnExitConditionalEvents = events;

    public void RemoveOnEnterConditionalEvent() => OnEnterConditionalEvents = null;

    public void RemoveOnExitConditionalEvent() => OnExitConditionalEvents = null;

    public void ListEvents(List<EventSourceEntry> into)
    {
        into.Add(new EventSourceEntry(TriggerKind.VolumeEnter, "rider enters volume", "OnTriggerEnterEvent", OnTriggerEnterEvent));
        into.Add(new EventSourceEntry(TriggerKind.VolumeExit, "rider leaves volume", "OnTriggerExitEvent", OnTriggerExitEvent));
    }
}
