namespace Zephyrdale.Engine.Events;

/// <summary>
/// An ordered list of operations bound to objects. Adding appends (the same entry may be present
/// several times and then runs that many times); removing deletes the last equal entry (same
/// object, same operation); invoking calls each entry once, in order, on the list as it stood when
/// the invocation began, so changes made by a callback apply from the next invocation.
/// Invoking allocates nothing; changing the list copies it.
/// </summary>
public sealed class CallbackList
{
    private Action[] _entries = [];

    public int Count => _entries.Length;

    public void Add(Action operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        _entries = [.. _entries, operation];
    }

    /// <summary>Removes the last entry equal to <paramref name="operation"/>; returns false when none is present.</summary>
    public bool Remove(Action operation)
    {
        var entries = _entries;
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            if (entries[i].Equals(operation))
            {
                var copy = new Action[entries.Length - 1];
                Array.Copy(entries, 0, copy, 0, i);
                Array.Copy(entries, i + 1, copy, i, entries.Length - i - 1);
                _entries = copy;
                return true;
            }
        }

        return false;
    }

    /// <summary>How many entries equal <paramref name="operation"/>.</summary>
    public int CountOf(Action operation)
    {
        int n = 0;
        foreach (var e in _entries)
        {
            if (e.Equals(operation))
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => _entries = [];

    public void Invoke()
    {
        var entries = _entries;
        for (int i = 0; i < entries.Length; i++)
        {
            try
            {
                entries[i]();
            }
            catch (Exception e)
            {
                if (Runtime.Current is { } runtime)
                {
                    runtime.Report(e, $"callback {SceneEvent.DescribeTarget(entries[i].Target)}.{entries[i].Method.Name}");
                }
                else
                {
                    throw;
                }
            }
        }
    }
}
