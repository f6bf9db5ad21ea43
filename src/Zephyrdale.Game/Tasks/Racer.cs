using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Routines;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// One racer of a race, on the object that carries its dolly cart (the player's too): it sets the
/// cart going, counts its laps at the lap line, and takes boosts.
/// </summary>
public sealed class Racer : Component
{
    public const string SprintState = "Sprint";

    /// <summary>Extra cart speed of one boost, and how long it lasts in game seconds.</summary>
    public const float BoostSpeed = 3f;
    public const float BoostSeconds = 1.5f;

    public bool IsPlayer;

    /// <summary>The rider's name as the race's board and placing panel show it.</summary>
    public string RiderName = "You";

    /// <summary>Cart speed during the race, in path units per second.</summary>
    public float Speed = 7f;

    public DollyCart? Cart;
    public SceneObject? BoostParticles;

    /// <summary>The racer's horse; the player's racer takes the race manager's horse model when first updated.</summary>
    public Animator? Anim;

    public int LapCompleted;

    private int Totallaps;
    private bool _started;

    /// <summary>The laps this racer must complete (copied from the race when first updated).</summary>
    public int TotalLaps => Totallaps;

    protected override void Start() => TakeRace();

    /// <summary>Sets the cart going at <see cref="Speed"/> and the horse sprinting.</summary>
    public void startRace()
    {
        TakeRace();
        if (Cart.IsAlive())
        {
            Cart.Speed = Speed;
        }

        if (Anim.IsAlive())
        {
            Anim.CrossFadeInFixedTime(SprintState, 0f);
        }
    }

    /// <summary>Brings the cart to a stand and the horse to rest; the race's ending events call it.</summary>
    public void stopRace()
    {
        StopAllRoutines();
        if (Cart.IsAlive())
        {
            Cart.Speed = 0f;
        }

        if (BoostParticles.IsAlive())
        {
            BoostParticles.SetActive(false);
        }

        if (Anim.IsAlive())
        {
            Anim.Speed = 1f;
            if (Anim.HasState("Idle"))
            {
                Anim.CrossFadeInFixedTime("Idle", 0.3f);
            }
        }
    }

    /// <summary>A timed boost: +3 cart speed and a quicker gallop for 1.5 game seconds; overlapping boosts add up.</summary>
    public void BoostRacer()
    {
        if (Anim.IsAlive())
        {
            Anim.Speed = 1.5f;
        }

        if (BoostParticles.IsAlive())
        {
            BoostParticles.SetActive(true);
        }

        if (Cart.IsAlive())
        {
            Cart.Speed += BoostSpeed;
        }

        StartRoutine(EndBoost());
    }

    /// <summary>Counts one lap; the lap that reaches the race's total ends the race (once).</summary>
    public void CheckLaps()
    {
        TakeRace();
        LapCompleted++;
        if (LapCompleted == Totallaps)
        {
            RaceTaskManager.Instance?.RaceEnd(this);
        }
    }

    private IEnumerator EndBoost()
    {
        yield return new WaitSeconds(BoostSeconds);
        if (BoostParticles.IsAlive())
        {
            BoostParticles.SetActive(false);
        }

        if (Cart.IsAlive())
        {
            Cart.Speed -= BoostSpeed;
        }

        if (Anim.IsAlive())
        {
            Anim.Speed = 1f;
        }
    }

    private void TakeRace()
    {
        var race = RaceTaskManager.Instance;
        if (race is null)
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            Totallaps = race.TotalLaps;
        }

        if (IsPlayer && race.Player.IsAlive())
        {
            Anim = race.Player;
        }
    }
}
