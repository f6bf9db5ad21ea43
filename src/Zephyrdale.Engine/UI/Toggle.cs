/*
 * Clicks and code assignments both go through the IsOn setter, which stores the state, updates the
 * graphic and then notifies listeners.
 */
namespace Zephyrdale.Engine.UI;

/// <summary>An on/off switch: each click flips <see cref="IsOn"/>; <see cref="Checkmark"/> shows the state.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Assigning the current value does nothing, so a listener that writes the same value
            // back cannot cause a loop.
            if (_isOn != value)
            {
                _isOn = value;
                UpdateCheckmark();
                // Raised last, so listeners already see the new IsOn and checkmark.
                OnValueChanged.Invoke(value);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        UpdateCheckmark();
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        // Assigning Checkmark does not refresh it, so the graphic is matched to _isOn here.
        UpdateCheckmark();
    }

    private void UpdateCheckmark()
    {
        if (Checkmark is { } c && !c.IsDestroyed)
        {
            c.Enabled = _isOn;
        }
    }
}
