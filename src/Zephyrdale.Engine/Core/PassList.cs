namespace Zephyrdale.Engine;

/// <summary>
/// The members a system walks once a frame, where a member may leave in the middle of the walk:
/// its slot is cleared at once (so the walk keeps its indices and skips the null) and the gaps are
/// closed by <see cref="Compact"/> after the walk.
/// </summary>
internal sealed class PassList<T>
    where T : class
{
    private readonly List<T> _items = [];
    private bool _dirty;

    public int Count => _items.Count;

    /// <summary>The member at <paramref name="index"/>, null where one left during this walk.</summary>
    public T? this[int index] => _items[index];

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (!_items.Contains(item))
        {
            _items.Add(item);
        }
    }

    public void Remove(T item)
    {
        int at = _items.IndexOf(item);
        if (at >= 0)
        {
            _items[at] = null!;
            _dirty = true;
        }
    }

    /// <summary>Closes the gaps the members that left have made; call after the walk.</summary>
    public void Compact()
    {
        if (_dirty)
        {
            _dirty = false;
            _items.RemoveAll(static x => x is null);
        }
    }
}
