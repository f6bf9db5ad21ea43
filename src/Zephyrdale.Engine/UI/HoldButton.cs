namespace Zephyrdale.Engine.UI;

/// <summary>
/// A button that reports being held: <see cref="OnPress"/> when the pointer goes down on it,
/// <see cref="OnRelease"/> when it comes up (wherever), <see cref="IsHeld"/> in between.
/// With a <see cref="Shortcut"/> the input button of that name holds it as well.
/// </summary>
public sealed class HoldButton : Selectable
{
    private bool _pointerHeld;
    private bool _shortcutHeld;

    public UiEvent OnPress { get; } = new();

    public UiEvent OnRelease { get; } = new();

    public string? Shortcut { get; set; }

    public bool IsHeld => _pointerHeld || _shortcutHeld;

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (!IsInteractable() || _pointerHeld)
        {
            return;
        }

        bool was = IsHeld;
        _pointerHeld = true;
        if (!was)
        {
            OnPress.Invoke();
        }
    }

    public override void OnPointerUp(PointerEventData data)
    {
        base.OnPointerUp(data);
        ReleasePointer();
    }

    /// <summary>Called by the event system once a frame with the shortcut's state.</summary>
    internal void ShortcutState(bool down)
    {
        if (down == _shortcutHeld)
        {
            return;
        }

        bool was = IsHeld;
        if (down && !IsInteractable())
        {
            return;
        }

        _shortcutHeld = down;
        if (!was && IsHeld)
        {
            OnPress.Invoke();
        }
        else if (was && !IsHeld)
        {
            OnRelease.Invoke();
        }
    }

    protected internal override void OnDisable()
    {
        bool was = IsHeld;
        _pointerHeld = false;
        _shortcutHeld = false;
        if (was)
        {
            OnRelease.Invoke();
        }

        base.OnDisable();
    }

    private void ReleasePointer()
    {
        if (!_pointerHeld)
        {
            return;
        }

        _pointerHeld = false;
        if (!IsHeld)
        {
            OnRelease.Invoke();
        }
    }
}
