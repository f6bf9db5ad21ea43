using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The player's best lap of a won race, ridden again by a translucent horse beside the player in
/// the next races on the same track: each of the player's laps, the ghost starts its lap with it.
/// The lap is kept with the preferences (one entry per race key, in the ghost's own format, as
/// base64); a copy that does not read is refused with a log line and left as it is, and the race
/// runs without a ghost. Winning with a faster lap replaces it.
/// </summary>
public sealed class RaceGhost : Component
{
    /// <summary>Put before the race's best-time key to name its ghost's entry.</summary>
    public const string KeyPrefix = "Ghost ";

    public RaceStandings? Standings;

    /// <summary>The race's best-time key; the ghost's entry is <see cref="KeyPrefix"/> followed by it.</summary>
    public string Key = "";

    /// <summary>The translucent horse and the cart that carries it; hidden without a ghost.</summary>
    public SceneObject? Horse;
    public DollyCart? Cart;

    private GhostLap? _lap;
    private bool _loaded;
    private bool _kept;

    /// <summary>The lap the ghost rides, once loaded; null without one.</summary>
    public GhostLap? Lap => _lap;

    public string PrefKey => KeyPrefix + Key;

    /// <summary>The ghost kept under <paramref name="prefKey"/>, or null (and a log line when the entry does not read).</summary>
    public static GhostLap? Load(string prefKey, float trackLength)
    {
        var store = Runtime.Current?.Preferences;
        if (store is null || !store.HasKey(prefKey))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(store.GetString(prefKey));
        }
        catch (FormatException)
        {
            Log.Warning($"Ghost \"{prefKey}\" refused: it is not base64");
            return null;
        }

        var lap = GhostLapFormat.Read(bytes, out var problem);
        if (lap is null)
        {
            Log.Warning($"Ghost \"{prefKey}\" refused: {problem}");
            return null;
        }

        if (MathF.Abs(lap.TrackLength - trackLength) > 0.01f)
        {
            Log.Warning($"Ghost \"{prefKey}\" refused: it was ridden on a track of {lap.TrackLength:0.##} m, not this one");
            return null;
        }

        return lap;
    }

    protected override void OnEnable() => Show(false);

    protected override void LateUpdate()
    {
        var s = Standings;
        if (!s.IsAlive() || !s.Started)
        {
            return;
        }

        if (!_loaded)
        {
            _loaded = true;
            _lap = Load(PrefKey, s.LapLength);
        }

        int player = s.PlayerIndex;
        if (s.Frozen)
        {
            if (!_kept)
            {
                _kept = true;
                Show(false);
                if (player >= 0 && s.Winner is { IsPlayer: true })
                {
                    KeepBestLap(s, player);
                }
            }

            return;
        }

        if (_lap is null || player < 0 || !Cart.IsAlive())
        {
            return;
        }

        Show(true);
        int laps = s.LapsDone(player);
        float start = laps > 0 ? s.CrossingTime(player, laps - 1) : 0f;
        Cart.SetCartPosition(_lap.PositionAt(s.Clock - start));
    }

    /// <summary>The fastest lap of the race just won, kept when it beats the ghost's (or there was none).</summary>
    private void KeepBestLap(RaceStandings s, int player)
    {
        int best = -1;
        for (int lap = 0; lap < s.LapsDone(player); lap++)
        {
            if (best < 0 || s.LapTime(player, lap) < s.LapTime(player, best))
            {
                best = lap;
            }
        }

        if (best < 0 || s.Recording is not { } recording || (_lap is not null && s.LapTime(player, best) >= _lap.LapTime))
        {
            return;
        }

        float from = best == 0 ? 0f : s.CrossingTime(player, best - 1);
        float to = s.CrossingTime(player, best);
        var times = new List<float>();
        var positions = new List<float>();
        times.Add(0f);
        positions.Add(recording.PositionAt(player, from));
        for (int i = 0; i < recording.Count; i++)
        {
            float t = recording.TimeOf(i);
            if (t > from && t < to)
            {
                times.Add(t - from);
                positions.Add(recording.PositionOf(i, player));
            }
        }

        times.Add(to - from);
        positions.Add(recording.PositionAt(player, to));
        var kept = new GhostLap(s.LapLength, [.. times], [.. positions]);
        Runtime.Current?.Preferences?.SetString(PrefKey, Convert.ToBase64String(GhostLapFormat.Write(kept)));
        _lap = kept;
    }

    private void Show(bool on)
    {
        if (Horse.IsAlive() && Horse.ActiveSelf != on)
        {
            Horse.SetActive(on);
        }
    }
}
