using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// A line of teaching at the bottom of the screen that stays while a step is played ("Press
/// Space just before the log"), where the instruction popup closes after a few seconds.
/// </summary>
public sealed class LevelHint : Component
{
    /// <summary>The line's text.</summary>
    public TextElement? Line;

    /// <summary>The plate behind the line, shown and hidden with it.</summary>
    public SceneObject? Plate;

    public void Show(string text)
    {
        if (Line.IsAlive())
        {
            Line.Text = text;
        }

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
}
