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

    /// <summary>Name of an input button this on-screen button holds down while it is held ("Jump", "Run"), or null.</summary>
    public string? InputButton { get; set; }

    private bool _writingInput;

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

    /// <summary>Called by the event system once a frame: holds <see cref="InputButton"/> while held, lets it go once after.</summary>
    internal void WriteInput(Input.InputState input)
    {
        if (InputButton is not { } name)
        {
            return;
        }

        if (IsHeld)
        {
            input.SetButton(name, true);
            _writingInput = true;
        }
        else if (_writingInput)
        {
            input.SetButton(name, false);
            _writingInput = false;
        }
    }

    protected internal override void OnDisable()
    {
        if (_writingInput && InputButton is { } name)
        {
            Owner.Input.SetButton(name, false);
            _writingInput = false;
        }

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
