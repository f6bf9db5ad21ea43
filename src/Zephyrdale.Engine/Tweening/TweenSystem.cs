namespace Zephyrdale.Engine.Tweening;

/// <summary>
/// Runs the tweens of a runtime. Each frame, after the frame callbacks and routines, it advances
/// every playing tween by the frame's scaled or real time, drops the ones that completed or were
/// killed, and quietly ends those whose target has been destroyed. It also knows the tweens that
/// carry an id, so designer tweens can be restarted, played or killed by id across the loaded
/// scenes (<see cref="Tweens"/>): running ones, and persistent ones also after they completed.
/// Advancing allocates nothing.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _running = [];
    private readonly List<Tween> _withId = [];
    private readonly List<List<Tween>> _scratch = [];
    private int _scratchDepth;
    private bool _idsDirty;

    /// <summary>The running runtime's tween system.</summary>
    public static TweenSystem Current
        => (Runtime.Current ?? throw new InvalidOperationException("No runtime is running: create a Runtime (or a host) before making tweens.")).GetSystem<TweenSystem>();

    /// <summary>Tweens being advanced or waiting (playing, paused or in their delay).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++)
            {
                if (_running[i].IsLive && !_running[i].TargetGone)
                {
                    n++;
                }
            }

            return n;
        }
    }

    protected internal override void AfterUpdate()
    {
        var time = Runtime.Time;
        int frame = time.FrameCount;
        float scaled = time.DeltaTime;
        float real = time.UnscaledDeltaTime;
        bool anyEnded = false;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _running[i];
            if (!tween.IsLive)
            {
                anyEnded = true;
                continue;
            }

            if (tween.TargetGone)
            {
                tween.EndQuietly();
                anyEnded = true;
                continue;
            }

            if (tween.IsPaused || tween.HoldFrame == frame)
            {
                continue;
            }

            try
            {
                tween.Advance(tween.UsesRealTime ? real : scaled);
            }
            catch (Exception e)
            {
                Runtime.Report(e, "tween" + (tween.Id is null ? string.Empty : $" '{tween.Id}'"));
                tween.EndQuietly();
            }

            anyEnded |= !tween.IsLive;
        }

        if (anyEnded)
        {
            DropEnded();
        }
    }

    protected internal override void SceneUnloaded(Scenes.Scene scene)
    {
        // Designer tweens of the unloaded scene lost their targets; let them go.
        for (int i = 0; i < _withId.Count; i++)
        {
            if (_withId[i].TargetGone)
            {
                _withId[i].EndQuietly();
            }
        }

        PruneIds();
    }

    // ---- by id ----

    /// <summary>Restarts every tween with this id (complete persistent ones too); returns how many.</summary>
    public int Restart(string id) => ForEachWithId(id, Operation.Restart);

    /// <summary>Plays every paused tween with this id.</summary>
    public int Play(string id) => ForEachWithId(id, Operation.Play);

    public int Pause(string id) => ForEachWithId(id, Operation.Pause);

    public int Rewind(string id) => ForEachWithId(id, Operation.Rewind);

    /// <summary>Completes every running tween with this id (paused and rewound ones are left alone).</summary>
    public int Complete(string id) => ForEachWithId(id, Operation.Complete);

    public int Kill(string id) => ForEachWithId(id, Operation.Kill);

    // ---- by object ----

    /// <summary>Completes every running tween whose target is the object or one of its components; returns how many.</summary>
    public int Complete(SceneObject obj) => ForEachOn(obj, Operation.Complete);

    /// <summary>Kills every tween whose target is the object or one of its components.</summary>
    public int Kill(SceneObject obj) => ForEachOn(obj, Operation.Kill);

    /// <summary>Kills every tween of the runtime.</summary>
    public void KillAll()
    {
        var all = Rent();
        try
        {
            all.AddRange(_running);
            all.AddRange(_withId);
            for (int i = 0; i < all.Count; i++)
            {
                all[i].Kill();
            }
        }
        finally
        {
            Return(all);
        }
    }

    // ---- bookkeeping used by the tweens ----
    internal void Add(Tween tween)
    {
        tween.MarkMade(Runtime.Time.FrameCount);
        EnsureListed(tween);
    }

    internal void EnsureListed(Tween tween)
    {
        if (!tween.Listed)
        {
            tween.Listed = true;
            _running.Add(tween);
        }
    }

    internal void TrackId(Tween tween)
    {
        if (tween.Id is null)
        {
            _idsDirty |= tween.InIdList;
            return;
        }

        if (!tween.InIdList)
        {
            tween.InIdList = true;
            _withId.Add(tween);
        }
    }

    internal void Forget(Tween tween)
    {
        if (tween.InIdList)
        {
            _idsDirty = true;
        }
    }

    private enum Operation
    {
        Restart,
        Play,
        Pause,
        Rewind,
        Complete,
        Kill,
    }

    private int ForEachWithId(string id, Operation operation)
    {
        ArgumentNullException.ThrowIfNull(id);
        var matches = Rent();
        try
        {
            for (int i = 0; i < _withId.Count; i++)
            {
                var tween = _withId[i];
                if (!tween.IsActive)
                {
                    continue;
                }

                if (tween.TargetGone)
                {
                    tween.EndQuietly();
                    continue;
                }

                if (string.Equals(tween.Id, id, StringComparison.Ordinal))
                {
                    matches.Add(tween);
                }
            }

            return Run(matches, operation);
        }
        finally
        {
            Return(matches);
            PruneIds();
        }
    }

    private int ForEachOn(SceneObject obj, Operation operation)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var matches = Rent();
        try
        {
            Collect(_running, obj, matches);
            Collect(_withId, obj, matches);
            return Run(matches, operation);
        }
        finally
        {
            Return(matches);
            PruneIds();
        }
    }

    private static void Collect(List<Tween> source, SceneObject obj, List<Tween> matches)
    {
        for (int i = 0; i < source.Count; i++)
        {
            var tween = source[i];
            if (!tween.IsActive || matches.Contains(tween))
            {
                continue;
            }

            bool belongs = ReferenceEquals(tween.Target, obj)
                || (tween.Target is Component c && !c.IsDestroyed && ReferenceEquals(c.SceneObject, obj));
            if (belongs)
            {
                matches.Add(tween);
            }
        }
    }

    private static int Run(List<Tween> matches, Operation operation)
    {
        int done = 0;
        for (int i = 0; i < matches.Count; i++)
        {
            var tween = matches[i];
            bool applies = operation switch
            {
                Operation.Play => tween.IsPaused,
                Operation.Pause or Operation.Complete => tween.IsPlaying,
                _ => tween.IsActive,
            };
            if (!applies)
            {
                continue;
            }

            done++;
            switch (operation)
            {
                case Operation.Restart:
                    tween.Restart();
                    break;
                case Operation.Play:
                    tween.Play();
                    break;
                case Operation.Pause:
                    tween.Pause();
                    break;
                case Operation.Rewind:
                    tween.Rewind();
                    break;
                case Operation.Complete:
                    tween.Complete();
                    break;
                default:
                    tween.Kill();
                    break;
            }
        }

        return done;
    }

    private void DropEnded()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var tween = _running[read];
            if (tween.IsLive)
            {
                _running[write++] = tween;
            }
            else
            {
                tween.Listed = false;
                _idsDirty |= tween.InIdList && !tween.IsPersistent;
            }
        }

        _running.RemoveRange(write, _running.Count - write);
        PruneIds();
    }

    private void PruneIds()
    {
        if (!_idsDirty || _scratchDepth > 0)
        {
            return;
        }

        _idsDirty = false;
        int write = 0;
        for (int read = 0; read < _withId.Count; read++)
        {
            var tween = _withId[read];
            if (tween.IsActive && tween.Id is not null && (tween.IsPersistent || tween.IsLive || tween.Listed))
            {
                _withId[write++] = tween;
            }
            else
            {
                tween.InIdList = false;
            }
        }

        _withId.RemoveRange(write, _withId.Count - write);
    }

    private List<Tween> Rent()
    {
        if (_scratchDepth == _scratch.Count)
        {
            _scratch.Add([]);
        }

        return _scratch[_scratchDepth++];
    }

    private void Return(List<Tween> list)
    {
        list.Clear();
        _scratchDepth--;
    }
}
