using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>
/// A volume that turns the chosen <see cref="Looker"/>s towards whoever rides in (about the
/// vertical axis only), then fires its entering chain; leaving fires the leaving chain. With an
/// empty entering chain nobody turns.
/// </summary>
public class LookAtTrigger : Component, ISceneEventSource
{
    public string[] TriggerTags = TagList.PlayerOnly();
    public Transform[] Looker = [];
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
            if (!CheckTags(other, tags[i]) || OnTriggerEnterEvent is null || OnTriggerEnterEvent.Count == 0)
            {
                continue;
            }

            var lookers = Looker;
            if (lookers is not null)
            {
                for (int j = 0; j < lookers.Length; j++)
                {
                    LookAt(other.Transform, lookers[j]);
                }
            }

            OnTriggerEnterEvent.Invoke();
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
            if (CheckTags(other, tags[i]) && OnTriggerExitEvent is not null && OnTriggerExitEvent.Count > 0)
            {
                OnTriggerExitEvent.Invoke();
            }
        }
    }

    public bool CheckTags(Collider other, string tag) => TagList.Matches(other, tag);

    /// <summary>
    /// Turns <paramref name="looker"/> from this trigger's rotation towards <paramref name="t"/>,
    /// keeping only the turn about the vertical axis.
    /// </summary>
    public void LookAt(Transform t, Transform looker)
    {
        if (!t.IsAlive() || !looker.IsAlive())
        {
            return;
        }

        var direction = t.Position - Transform.Position;
        var look = MathX.LookRotation(direction, Vector3.UnitY);
        var target = new Quaternion(0f, look.Y, 0f, look.W);
        target = target.LengthSquared() > 1e-12f ? Quaternion.Normalize(target) : Quaternion.Identity;
        float k = MathX.Clamp01(Time.DeltaTime * 100f);
        looker.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, target, k));
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        into.Add(new EventSourceEntry(TriggerKind.VolumeEnter, "rider enters look-at volume", "OnTriggerEnterEvent", OnTriggerEnterEvent));
        into.Add(new EventSourceEntry(TriggerKind.VolumeExit, "rider leaves look-at volume", "OnTriggerExitEvent", OnTriggerExitEvent));
    }
}
