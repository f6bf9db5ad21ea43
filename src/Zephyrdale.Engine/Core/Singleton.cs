namespace Zephyrdale.Engine;

/// <summary>
/// The static instance of a scene manager, with the two rules a manager class combines:
/// "record on creation" (the first object created records itself; later ones stay unrecorded)
/// and "search on access" (reading with nothing recorded finds the first object of the class in
/// the loaded scenes). A recorded instance whose object is destroyed counts as not recorded.
/// </summary>
/// <example><code>
/// private static readonly Singleton&lt;GameManager&gt; s_Instance = new(recordOnCreation: true, searchOnAccess: true);
/// public static GameManager? Instance => s_Instance.Instance;
/// protected override void Awake() => s_Instance.TryRecord(this);
/// </code></example>
public sealed class Singleton<T>
    where T : Component
{
    private T? _recorded;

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
            if (_recorded.IsAlive())
            {
                return _recorded;
            }

            _recorded = null;
            if (SearchOnAccess && Runtime.Current is not null)
            {
                _recorded = SceneObject.FindFirstObjectOfType<T>();
            }

            return _recorded;
        }
    }

    /// <summary>True when a live instance is recorded, without searching.</summary>
    public bool HasRecorded => _recorded.IsAlive();

    /// <summary>The creation rule: records <paramref name="candidate"/> when the class records on creation and nothing live is recorded.</summary>
    public bool TryRecord(T candidate)
    {
        if (!RecordOnCreation || _recorded.IsAlive())
        {
            return false;
        }

        _recorded = candidate;
        return true;
    }

    /// <summary>Records an instance whatever is recorded (managers with their own rule).</summary>
    public void Set(T? instance) => _recorded = instance;
}
