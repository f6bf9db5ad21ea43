using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core.Wiring;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// A boost pickup on a race track. The player's horse drops the game into slow motion and gets the
/// action button: pressing it before the bar drains boosts the player's racer. A computer-driven
/// racer that runs through it is boosted at once, and the pickup is spent for everyone.
/// </summary>
public sealed class Boost : SlowMotionPickup, ISceneEventSource
{
    /// <summary>
    /// Invoked as the player's horse reaches the boost, after the slow motion starts; the race
    /// binds its button claim here (<see cref="ButtonEventsAssign.AssignEvents"/>). With nothing
    /// bound the boost claims its button itself.
    /// </summary>
    public SceneEvent Reached = new();

    private ButtonEventsAssign? BTN;
    private Racer? _rider;
    private Action? _off;
    private Action? _boost;

    public override void SlowMoOff()
    {
        Spend();
        if (BTN.IsAlive() && BTN.Button.IsAlive())
        {
            BTN.Button.SceneObject.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (SlowMoStart || Off)
        {
            return;
        }

        var hit = other.SceneObject;
        if (hit.CompareTag("Player"))
        {
            DoSlowmotion();
            BTN = GetComponent<ButtonEventsAssign>();
            if (BTN is null)
            {
                return;
            }

            if (Reached.Count == 0)
            {
                BTN.AssignEvents();
            }

            Reached.Invoke();
            _rider = hit.GetComponentInParent<Racer>();
            if (BTN.Button.IsAlive())
            {
                BTN.Button.OnClick.AddListener(_off ??= SlowMoOff);
                BTN.Button.OnClick.AddListener(_boost ??= BoostRider);
            }
        }
        else if (hit.CompareTag("Opponent"))
        {
            hit.GetComponent<Racer>()?.BoostRacer();
            RemoveVolume();
        }
    }

    private void BoostRider() => _rider?.BoostRacer();

    public void ListEvents(List<EventSourceEntry> into)
        => into.Add(new EventSourceEntry(TriggerKind.VolumeEnter, "the horse reaches the boost (slow motion, press Action)", nameof(Reached), Reached));
}
