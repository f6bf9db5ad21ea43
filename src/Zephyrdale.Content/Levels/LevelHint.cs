using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// A line of teaching in the bottom band of the screen that stays while a step is played ("Press
/// Space just before the log"), where the instruction popup closes after a few seconds. While a
/// conversation is open the plate rises above the dialogue box (and its name plate), so the line
/// stays readable instead of showing through the box.
/// </summary>
public sealed class LevelHint : Component
{
    /// <summary>The line's text.</summary>
    public TextElement? Line;

    /// <summary>The plate behind the line, shown and hidden with it.</summary>
    public SceneObject? Plate;

    /// <summary>Height of the plate's bottom edge over the screen's bottom, in canvas units, normally and during a conversation.</summary>
    /// <remarks>At rest it lies in the HUD's bottom band, under the horse's hooves.</remarks>
    public const float RestHeight = 12f;

    /// <summary>Height of the plate: two lines of teaching.</summary>
    public const float PlateHeight = 92f;

    /// <summary>Clear of the 300-unit box 40 over the bottom and of the name plate over its top edge.</summary>
    public const float AboveDialogueHeight = 440f;

    private DialogueManager? _dialogue;
    private RectTransform? _rect;

    public void Show(string text)
    {
        PromptedText.Show(Line, text);

        if (Plate.IsAlive())
        {
            Plate.SetActive(true);
        }
    }

    public void Hide()
    {
        if (Plate.IsAlive())
        {
            Plate.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        if (!Plate.IsAlive())
        {
            return;
        }

        if (!_dialogue.IsAlive())
        {
            _dialogue = DialogueManager.Instance;
        }

        var rect = _rect ??= Plate.GetComponent<RectTransform>();
        if (rect is not null)
        {
            float y = _dialogue.IsAlive() && _dialogue.IsDialoging ? AboveDialogueHeight : RestHeight;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        }
    }
}
