using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// A text that names inputs: it keeps its words with their tokens ("{press Jump}") and shows them
/// filled in for the device used last and the keys as bound now, again whenever either changes.
/// </summary>
public sealed class PromptedText : Component
{
    public TextElement? Text;

    private string _template = string.Empty;
    private int _version = -1;

    /// <summary>The words with their tokens.</summary>
    public string Template
    {
        get => _template;
        set
        {
            _template = value ?? string.Empty;
            Render();
        }
    }

    /// <summary>Shows <paramref name="words"/> in <paramref name="text"/>, through its <see cref="PromptedText"/> when it has one.</summary>
    public static void Show(TextElement? text, string words)
    {
        if (!text.IsAlive())
        {
            return;
        }

        if (text.SceneObject.GetComponent<PromptedText>() is { } prompted)
        {
            prompted.Text ??= text;
            prompted.Template = words;
        }
        else
        {
            text.Text = InputPrompts.Fill(words);
        }
    }

    /// <summary>Makes <paramref name="text"/> a prompted text whose words are its text now.</summary>
    public static PromptedText On(TextElement text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var prompted = text.SceneObject.GetComponent<PromptedText>() ?? text.SceneObject.AddComponent<PromptedText>();
        prompted.Text = text;
        prompted.Template = text.Text;
        return prompted;
    }

    protected override void LateUpdate()
    {
        if (_version != InputPrompts.Version)
        {
            Render();
        }
    }

    private void Render()
    {
        _version = InputPrompts.Version;
        if (Text.IsAlive())
        {
            Text.Text = InputPrompts.Fill(_template);
        }
    }
}
