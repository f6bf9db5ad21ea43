namespace Zephyrdale.Engine.UI;

/// <summary>
/// A push button: a press and a release inside it (while interactable) runs <see cref="OnClick"/>.
/// With a <see cref="Shortcut"/> button name, pressing that input button clicks it too, while the
/// button could be clicked: shown, interactable and not covered by another element at its
/// centre (the HUD's action button answers "Action"; a pause button under the open pause panel
/// does not answer "Cancel", the panel's own button does).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Name of an input button that clicks this button ("Action", "Cancel"), or null.</summary>
    public string? Shortcut { get; set; }

    /// <summary>A second input button that clicks it as well (a dialogue's continue answers "Action" and "Jump"), or null.</summary>
    public string? AlternateShortcut { get; set; }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks the button from code as a press would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
