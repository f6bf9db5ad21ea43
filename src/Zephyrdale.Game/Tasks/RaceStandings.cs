using Zephyrdale.Engine;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// Where every racer of a race stands, step by step: how far each horse's nose has come since the
/// off, the order, each lap's time, and the moment each nose crosses the line, interpolated within
/// the step the cart moved in (a cart keeps its speed through a step, so the crossing is exact).
/// The race asks it who really crossed first (<see cref="Judge"/>); the HUD and the placing panel
/// read it. It samples late in the frame, after the carts have moved.
/// </summary>
public sealed class RaceStandings : Component
{
    /// <summary>The race whose racers are followed.</summary>
    public RaceTaskManager? Race;

    /// <summary>Distance along the track's path of the lap line.</summary>
    public float LineDistance;

    /// <summary>Metres from a cart's origin forward to its horse's nose (the front of the race capsule).</summary>
    public float NoseOffset = 1.94f;

    /// <summary>Two horses home within this many seconds make a photo finish.</summary>
    public const float PhotoWindow = 0.2f;

    private Entry[] _entries = [];
    private float _length;
    private float _clock;
    private bool _started;
    private bool _frozen;
    private Racer? _winner;
    private int[] _order = [];

    /// <summary>Game seconds since the off.</summary>
    public float Clock => _clock;

    /// <summary>Length of one lap in metres.</summary>
    public float LapLength => _length;

    public int Count => _entries.Length;

    /// <summary>True from the off on.</summary>
    public bool Started => _started;

    /// <summary>True once the race is decided: the standings hold as they were at the decision.</summary>
    public bool Frozen => _frozen;

    /// <summary>The racer the line decided for, once decided.</summary>
    public Racer? Winner => _winner;

    /// <summary>Every cart's position step by step since the off.</summary>
    public RaceRecording? Recording { get; private set; }

    /// <summary>Seconds between the first and the second horse home, once decided (infinite alone).</summary>
    public float WinningMargin => _frozen && _entries.Length > 1 ? FinishTime(InPlace(1)) - FinishTime(InPlace(0)) : float.PositiveInfinity;

    /// <summary>The first two came home within <see cref="PhotoWindow"/>.</summary>
    public bool PhotoFinish => WinningMargin <= PhotoWindow;

    /// <summary>The racer at <paramref name="index"/> (the race's own order).</summary>
    public Racer RacerAt(int index) => _entries[index].Racer;

    /// <summary>Metres the nose of racer <paramref name="index"/> is past the line it started behind, laps included.</summary>
    public float NoseDistance(int index) => _entries[index].Nose;

    /// <summary>Laps racer <paramref name="index"/>'s nose has completed.</summary>
    public int LapsDone(int index) => _entries[index].Crossings.Count;

    /// <summary>Race-clock time at which racer <paramref name="index"/>'s nose completed lap <paramref name="lap"/> (0-based).</summary>
    public float CrossingTime(int index, int lap) => _entries[index].Crossings[lap];

    /// <summary>The time of racer <paramref name="index"/>'s lap <paramref name="lap"/> (0-based; the first from the off).</summary>
    public float LapTime(int index, int lap) => lap == 0 ? _entries[index].Crossings[0] : _entries[index].Crossings[lap] - _entries[index].Crossings[lap - 1];

    /// <summary>
    /// The race time of racer <paramref name="index"/>: its nose's crossing of the final line, or,
    /// for one still riding when the race was decided, its distance still to go at the player's pace.
    /// Infinite before the decision for a racer not yet home.
    /// </summary>
    public float FinishTime(int index) => _entries[index].Finish;

    /// <summary>True when racer <paramref name="index"/>'s finish time was really ridden, not reckoned from its speed.</summary>
    public bool Finished(int index) => _entries[index].Home;

    /// <summary>The racer index in place <paramref name="place"/> (0 is the leader).</summary>
    public int InPlace(int place)
    {
        SortOrder();
        return _order[place];
    }

    /// <summary>The place (0 is the leader) of racer <paramref name="index"/>.</summary>
    public int PlaceOf(int index)
    {
        SortOrder();
        for (int i = 0; i < _order.Length; i++)
        {
            if (_order[i] == index)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The index of the player's racer, or -1.</summary>
    public int PlayerIndex
    {
        get
        {
            for (int i = 0; i < _entries.Length; i++)
            {
                if (_entries[i].Racer.IsPlayer)
                {
                    return i;
                }
            }

            return -1;
        }
    }

    /// <summary>The pace of the player's own horse on its cart (its race speed), the yardstick of every gap.</summary>
    public float PlayerPace
    {
        get
        {
            int p = PlayerIndex;
            return p >= 0 ? MathF.Max(_entries[p].Racer.Speed, 0.5f) : 7f;
        }
    }

    /// <summary>
    /// Called by the race when a racer's lap line says it is home: the first nose across the final
    /// line wins, which may be another racer crossing in the same step. The standings then hold.
    /// </summary>
    public Racer Judge(Racer claimed)
    {
        ArgumentNullException.ThrowIfNull(claimed);
        if (_frozen)
        {
            return _winner ?? claimed;
        }

        int first = -1;
        for (int i = 0; i < _entries.Length; i++)
        {
            if (_entries[i].Home && (first < 0 || _entries[i].Finish < _entries[first].Finish))
            {
                first = i;
            }
        }

        _winner = first >= 0 ? _entries[first].Racer : claimed;

        // Those still riding are timed by how far they still had to go, at the player's pace (the
        // yardstick of the board's gaps), so the margins keep the order they were in at the line.
        float pace = PlayerPace;
        for (int i = 0; i < _entries.Length; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Home)
            {
                e.Finish = _clock + (MathF.Max(0f, (TotalLaps * _length) - e.Nose) / pace);
            }
        }

        if (Recording is { } recording)
        {
            for (int i = 0; i < _entries.Length; i++)
            {
                var cart = _entries[i].Racer.Cart;
                recording.SetFinalSpeed(i, cart.IsAlive() ? cart.Speed : 0f);
            }
        }

        _frozen = true;
        _order = [];
        return _winner;
    }

    private int TotalLaps => Race.IsAlive() ? Math.Max(Race.TotalLaps, 1) : 1;

    protected override void LateUpdate()
    {
        if (_frozen || !Race.IsAlive())
        {
            return;
        }

        if (!_started)
        {
            if (Race.IsRacing)
            {
                Begin();
            }

            return;
        }

        Sample(Time.DeltaTime);
    }

    private void Begin()
    {
        var racers = Race!.racers;
        _entries = new Entry[racers.Length];
        _order = [];
        _length = 0f;
        for (int i = 0; i < racers.Length; i++)
        {
            var cart = racers[i].Cart;
            if (_length <= 0f && cart.IsAlive() && cart.Path.IsAlive())
            {
                _length = cart.Path.PathLength;
            }
        }

        for (int i = 0; i < racers.Length; i++)
        {
            var cart = racers[i].Cart;
            float at = cart.IsAlive() ? cart.Position : 0f;
            float behind = _length > 0f ? Wrap(at - LineDistance) : 0f;
            _entries[i] = new Entry(racers[i], at, behind + NoseOffset);
        }

        _clock = 0f;
        _started = true;
        Recording = new RaceRecording(_entries.Length, _length);
        Record();
    }

    private void Record()
    {
        var recording = Recording!;
        recording.Add(_clock);
        for (int i = 0; i < _entries.Length; i++)
        {
            recording.Set(i, _entries[i].LastPosition);
        }
    }

    /// <summary>Moves every racer's nose on by what its cart moved since the last sample; <paramref name="deltaTime"/> is the step's game time.</summary>
    private void Sample(float deltaTime)
    {
        if (!_started || _length <= 0f)
        {
            return;
        }

        float before = _clock;
        _clock += deltaTime;
        int total = TotalLaps;
        for (int i = 0; i < _entries.Length; i++)
        {
            ref var e = ref _entries[i];
            var cart = e.Racer.Cart;
            if (!cart.IsAlive())
            {
                continue;
            }

            float moved = cart.Position - e.LastPosition;
            if (moved < -_length * 0.5f)
            {
                moved += _length;
            }
            else if (moved > _length * 0.5f)
            {
                moved -= _length;
            }

            e.LastPosition = cart.Position;
            float from = e.Nose;
            e.Nose += moved;

            // Each line the nose passed in this step, at the fraction of the step where it passed.
            while (moved > 0f && e.Crossings.Count < total && e.Nose >= (e.Crossings.Count + 1) * _length)
            {
                float line = (e.Crossings.Count + 1) * _length;
                float at = before + ((_clock - before) * ((line - from) / moved));
                e.Crossings.Add(at);
                if (e.Crossings.Count == total)
                {
                    e.Finish = at;
                    e.Home = true;
                }
            }
        }

        if (deltaTime > 0f)
        {
            Record();
        }
    }

    private float Wrap(float d)
    {
        d %= _length;
        return d < 0f ? d + _length : d;
    }

    private void SortOrder()
    {
        if (_order.Length != _entries.Length)
        {
            _order = new int[_entries.Length];
        }

        for (int i = 0; i < _order.Length; i++)
        {
            _order[i] = i;
        }

        // Insertion sort: four racers at most, and no allocation.
        for (int i = 1; i < _order.Length; i++)
        {
            int x = _order[i];
            int j = i - 1;
            while (j >= 0 && Ahead(x, _order[j]))
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = x;
        }
    }

    /// <summary>Racer <paramref name="a"/> is ahead of <paramref name="b"/>: home sooner, else further on.</summary>
    private bool Ahead(int a, int b)
    {
        var x = _entries[a];
        var y = _entries[b];
        bool xTimed = x.Home || _frozen;
        bool yTimed = y.Home || _frozen;
        if (xTimed && yTimed)
        {
            return x.Finish < y.Finish;
        }

        if (xTimed != yTimed)
        {
            return xTimed;
        }

        return x.Nose > y.Nose;
    }

    private struct Entry(Racer racer, float lastPosition, float nose)
    {
        public readonly Racer Racer = racer;
        public float LastPosition = lastPosition;
        public float Nose = nose;
        public float Finish = float.PositiveInfinity;
        public bool Home;
        public readonly List<float> Crossings = new(4);
    }
}
