using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Routines;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>
/// Each time its object is switched on, waits <see cref="EnableDelay"/> seconds of game time and
/// fires <see cref="OnEnableEvent"/>. Switching the object off on the way drops the firing; the
/// next switch-on waits the full delay again.
/// </summary>
public class EventTriggersDelay : Component, ISceneEventSource
{
    public float EnableDelay;
    public SceneEvent OnEnableEvent = new();

    protected override void OnEnable() => StartRoutine(Delayed());

    private IEnumerator Delayed()
    {
        yield return new WaitSeconds(EnableDelay);
        OnEnableEvent?.Invoke();
    }

    public void ListEvents(List<EventSourceEntry> into)
        => into.Add(new EventSourceEntry(TriggerKind.Delay, FormattableString.Invariant($"{EnableDelay:0.##} s after switched on"), "OnEnableEvent", OnEnableEvent));
}
