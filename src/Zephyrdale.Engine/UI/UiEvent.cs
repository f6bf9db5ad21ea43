using Zephyrdale.Engine.Events;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// The event of a UI control (a button's click, a hold button's press). Operations bound in the
/// scene go into <see cref="Persistent"/> (with readable descriptions) and run first; code adds
/// listeners with <see cref="AddListener"/>. Invoking runs the list as it stood when it began.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    /// <summary>Operations bound in the scene, run before the listeners.</summary>
    public SceneEvent Persistent { get; } = new();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last listener equal to <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i >= 0)
        {
            var copy = new Action[_listeners.Length - 1];
            Array.Copy(_listeners, 0, copy, 0, i);
            Array.Copy(_listeners, i + 1, copy, i, _listeners.Length - i - 1);
            _listeners = copy;
        }
    }

    /// <summary>Removes the listeners added by code (not the operations bound in the scene).</summary>
    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        Persistent.Invoke();
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e) when (Runtime.Current is not null)
            {
                Runtime.Current.Report(e, $"listener {SceneEvent.DescribeTarget(listeners[i].Target)}.{listeners[i].Method.Name}");
            }
        }
    }
}

/// <summary>A UI event with a value (a slider's or toggle's new value, a scroll position).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i >= 0)
        {
            var copy = new Action<T>[_listeners.Length - 1];
            Array.Copy(_listeners, 0, copy, 0, i);
            Array.Copy(_listeners, i + 1, copy, i, _listeners.Length - i - 1);
            _listeners = copy;
        }
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e) when (Runtime.Current is not null)
            {
                Runtime.Current.Report(e, $"listener {SceneEvent.DescribeTarget(listeners[i].Target)}.{listeners[i].Method.Name}");
            }
        }
    }
}
