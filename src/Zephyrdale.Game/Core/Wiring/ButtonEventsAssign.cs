using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>
/// Claims a button (by default the HUD's shared action button) and shows it; its press fires
/// <see cref="OnButtonClick"/> and the held conditional chain once, then hides the button again.
/// A later claim by another component takes the shared button over.
/// </summary>
public class ButtonEventsAssign : Component, ISceneEventSource
{
    /// <summary>The claimed button; when unset the HUD's action button is taken and kept here.</summary>
    public Button? Button;

    /// <summary>Shown on the button while it is claimed, when set.</summary>
    public Texture2D? ButtonImage;

    public SceneEvent OnButtonClick = new();
    public ConditionalTriggerEvents? ConditionalEvents;

    private Action? _press;

    /// <summary>Claims and shows the button; this component's press handler becomes its only listener.</summary>
    public void AssignEvents()
    {
        if (!Button.IsAlive())
        {
            Button = UIManager.Instance?.ActionButton;
        }

        var button = Button;
        if (!button.IsAlive())
        {
            return;
        }

        if (ButtonImage is not null && button.SceneObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = ButtonImage;
        }

        button.SceneObject.SetActive(true);
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(_press ??= Events);
    }

    /// <summary>
    /// The press: lets the button go and hides it, then fires the chains, so a chain can claim
    /// the button again for the next step.
    /// </summary>
    public void Events()
    {
        var button = Button;
        if (button.IsAlive())
        {
            button.OnClick.RemoveAllListeners();
            button.SceneObject.SetActive(false);
        }

        OnButtonClick?.Invoke();
        if (ConditionalEvents.IsAlive())
        {
            ConditionalEvents.OnEvent();
        }
    }

    /// <summary>Holds <paramref name="events"/> as the press's extra chain (replacing the one held).</summary>
    public void AddConditionalEvent(ConditionalTriggerEvents events) => ConditionalEvents = events;

    public void RemoveConditionalEvent() => ConditionalEvents = null;

    public void ListEvents(List<EventSourceEntry> into)
        => into.Add(new EventSourceEntry(TriggerKind.Button, "claimed action button pressed", "OnButtonClick", OnButtonClick, ArmedByCall: true));
}
