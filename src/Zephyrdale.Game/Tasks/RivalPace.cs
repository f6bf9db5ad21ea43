using Zephyrdale.Engine;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The rivals ride to the player's pace, so a race stays a race: each rival has a pace of its own
/// as a share of the player's horse's race speed (a touch quicker or slower), closes in when it
/// falls more than a few metres behind, and eases off when it gets far ahead. A player who takes the boosts stays in
/// front by a length or two with the rivals at their heels; one who misses them is beaten, but
/// the winner never disappears up the track. Boosts still add on top of the pace.
/// </summary>
public sealed class RivalPace : Component
{
    public RaceStandings? Standings;

    /// <summary>Each rival's own pace as a share of the player's, in the race's order of rivals.</summary>
    public float[] PaceShares = [1.05f, 1.04f, 1.0f];

    /// <summary>How far (m) behind the player a rival may trail before it closes in.</summary>
    public float Trail = 3f;

    /// <summary>Extra speed per metre a rival trails past <see cref="Trail"/> (m/s per m).</summary>
    public float CatchUp = 0.25f;

    /// <summary>A rival further ahead than this (m) eases off.</summary>
    public float LeadBeforeEasing = 9f;

    /// <summary>Speed taken off per metre past that lead (m/s per m).</summary>
    public float Easing = 0.3f;

    /// <summary>The quickest and slowest a rival rides, as shares of the player's pace.</summary>
    public float MaxShare = 1.35f;
    public float MinShare = 0.85f;

    private float[] _applied = [];

    protected override void LateUpdate()
    {
        var standings = Standings;
        if (!standings.IsAlive() || !standings.Started || standings.Frozen || standings.Race is not { IsRacing: true })
        {
            return;
        }

        if (_applied.Length != standings.Count)
        {
            _applied = new float[standings.Count];
            for (int i = 0; i < _applied.Length; i++)
            {
                _applied[i] = standings.RacerAt(i).Speed;
            }
        }

        int player = standings.PlayerIndex;
        if (player < 0)
        {
            return;
        }

        float pace = standings.PlayerPace;
        float playerAt = standings.NoseDistance(player);
        int rival = 0;
        for (int i = 0; i < standings.Count; i++)
        {
            if (i == player)
            {
                continue;
            }

            var cart = standings.RacerAt(i).Cart;
            float share = PaceShares.Length == 0 ? 1f : PaceShares[Math.Min(rival, PaceShares.Length - 1)];
            rival++;
            if (!cart.IsAlive())
            {
                continue;
            }

            float target = SpeedFor(pace, share, playerAt - standings.NoseDistance(i));

            // The pace replaces the last pace given, so a boost riding on top keeps its share.
            cart.Speed += target - _applied[i];
            _applied[i] = target;
        }
    }

    /// <summary>The speed of a rival of <paramref name="share"/> that is <paramref name="behind"/> metres behind the player (negative: ahead).</summary>
    public float SpeedFor(float pace, float share, float behind)
    {
        float speed = pace * share;
        if (behind > Trail)
        {
            speed += CatchUp * (behind - Trail);
        }
        else if (-behind > LeadBeforeEasing)
        {
            speed -= Easing * (-behind - LeadBeforeEasing);
        }

        return Math.Clamp(speed, pace * MinShare, pace * MaxShare);
    }
}
