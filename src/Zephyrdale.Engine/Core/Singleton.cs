namespace Zephyrdale.Engine;

/// <summary>
/// The static instance of a scene manager, with the two rules a manager class combines:
/// "record on creation" (the first object created records itself; later ones stay unrecorded)
/// and "search on access" (reading with nothing recorded finds the first object of the class in
/// the loaded scenes). A recorded instance whose object is destroyed counts as not recorded.
/// The record is kept by the runtime the instance belongs to, so each runtime has its own manager
/// and the static field that holds this only says which class it is for.
/// </summary>
/// <example><code>
/// private static readonly Singleton&lt;GameManager&gt; s_Instance = new(recordOnCreation: true, searchOnAccess: true);
/// public static GameManager? Instance => s_Instance.Instance;
/// protected override void Awake() => s_Instance.TryRecord(this);
/// </code></example>
public sealed class Singleton<T>
    where T : Component
{
    public Singleton(bool recordOnCreation, bool searchOnAccess)
    {
        RecordOnCreation = recordOnCreation;
        SearchOnAccess = searchOnAccess;
    }

    public bool RecordOnCreation { get; }

    public bool SearchOnAccess { get; }

    /// <summary>The recorded live instance; else, with search on access, the first one found (then recorded); else null.</summary>
    public T? Instance
    {
        get
        {
            var records = Runtime.OwnedByCurrent<SingletonRecords>();
            var recorded = records.Get<T>(this);
            if (recorded.IsAlive())
            {
                return recorded;
            }

            recorded = null;
            if (SearchOnAccess && Runtime.Current is not null)
            {
                recorded = SceneObject.FindFirstObjectOfType<T>();
            }

            records.Set(this, recorded);
            return recorded;
        }
    }

    /// <summary>True when a live instance is recorded, without searching.</summary>
    public bool HasRecorded => Runtime.OwnedByCurrent<SingletonRecords>().Get<T>(this).IsAlive();

    /// <summary>The creation rule: records <paramref name="candidate"/> when the class records on creation and nothing live is recorded.</summary>
    public bool TryRecord(T candidate)
    {
        var records = candidate.Owner.Owned<SingletonRecords>();
        if (!RecordOnCreation || records.Get<T>(this).IsAlive())
        {
            return false;
        }

        records.Set(this, candidate);
        return true;
    }

    /// <summary>Records an instance whatever is recorded (managers with their own rule).</summary>
    public void Set(T? instance)
        => (instance is null ? Runtime.OwnedByCurrent<SingletonRecords>() : instance.Owner.Owned<SingletonRecords>()).Set(this, instance);
}

/// <summary>One runtime's recorded manager instances, keyed by the <see cref="Singleton{T}"/> that records them.</summary>
internal sealed class SingletonRecords
{
    private readonly Dictionary<object, object?> _records = new(ReferenceEqualityComparer.Instance);

    public T? Get<T>(object key)
        where T : class
        => _records.TryGetValue(key, out var recorded) ? (T?)recorded : null;

    public void Set(object key, object? recorded) => _records[key] = recorded;
}

/// <summary>
/// A static reference kept per runtime: each runtime reads back what was stored while it was
/// current, so a class's "the one instance" field serves every game on its own thread.
/// </summary>
public sealed class RuntimeSlot<T>
    where T : class
{
    public T? Value
    {
        get => Runtime.OwnedByCurrent<SingletonRecords>().Get<T>(this);
        set => Runtime.OwnedByCurrent<SingletonRecords>().Set(this, value);
    }
}
