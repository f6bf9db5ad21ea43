using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// A one-line question over a dimmed screen with two answers: the one asked for (focused first)
/// and the one that backs out, which Esc answers. Both close the panel; the caller adds what the
/// first one does. Quitting, skipping a level and buying all ask through it.
/// </summary>
public sealed record ConfirmPanel(SceneObject Root, TextElement Question, Button Yes, Button No)
{
    public static ConfirmPanel Build(Transform parent, string name, string title, string question, string yes, string no, Vector4? ribbon = null)
    {
        var holder = Group(name, parent);
        Dimmer("Dimmer", holder.Transform);
        var card = Panel("Card", holder.Transform, new Vector2(1000f, 440f), title, ribbon: ribbon);
        card.SceneObject.AddComponent<PopIn>();
        var text = Label("Question", card.Transform, question, 44f, Cream, Center, new Vector2(0f, 40f), new Vector2(900f, 150f));
        var yesButton = Button(name + "Yes", card.Transform, yes, Meadow, Bottom, new Vector2(-200f, 44f), new Vector2(340f, 110f));
        yesButton.DefaultFocus = true;
        var noButton = Button(name + "No", card.Transform, no, Berry, Bottom, new Vector2(200f, 44f), new Vector2(340f, 110f));
        noButton.Shortcut = "Cancel";
        yesButton.OnClick.Persistent.Add(holder.SceneObject.SetActive, false);
        noButton.OnClick.Persistent.Add(holder.SceneObject.SetActive, false);
        holder.SceneObject.SetActive(false);
        return new ConfirmPanel(holder.SceneObject, text, yesButton, noButton);
    }

    /// <summary>Shows the question (bindable to a button).</summary>
    public void Open() => Root.SetActive(true);
}
