using System.Text;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Input;

namespace Zephyrdale.Game.Core;

/// <summary>What a prompt asks of the player: a press, or holding on.</summary>
public enum PromptVerb
{
    Press,
    Hold,
}

/// <summary>
/// Turns a control into the words that name it now, for the device the player used last and the
/// keys as bound now: "press Space", "hold E", "press A", "swipe up", "tap the Action button".
/// Texts carry tokens that <see cref="Fill"/> replaces: "{press Jump}", "{hold Action}",
/// "{hold Action|Pull}" (on a touch screen the on-screen button's own caption, "hold Pull"),
/// "{Move}" and "{Look}" (the keys or sticks that ride and look). A token written with a capital
/// ("{Press Jump}") starts its words with one.
/// </summary>
public static class InputPrompts
{
    // Bumped whenever a setting changes (a key remapped among them), so texts render again.
    private static int s_settings;

    static InputPrompts() => PlayerSettings.ChangedInEveryGame += () => Interlocked.Increment(ref s_settings);

    /// <summary>The device the player used last.</summary>
    public static InputDevice Device => Runtime.Current?.Input.LastDevice ?? InputDevice.Keyboard;

    /// <summary>Changes whenever the words of a prompt may have changed (another device, another key).</summary>
    public static int Version => ((int)Device) + (8 * Volatile.Read(ref s_settings));

    /// <summary>The words for <paramref name="control"/> ("Jump", "Run", "Action", "Route", "Cancel", "Skip", "Move", "Look").</summary>
    public static string For(string control, PromptVerb verb = PromptVerb.Press, string? caption = null) => For(control, verb, caption, Device);

    public static string For(string control, PromptVerb verb, string? caption, InputDevice device)
    {
        ArgumentNullException.ThrowIfNull(control);
        string hold = verb == PromptVerb.Hold ? "hold " : "press ";
        switch (control)
        {
            case "Move":
                return device switch
                {
                    InputDevice.Gamepad => "the left stick",
                    InputDevice.Touch => "the stick at the bottom left",
                    _ => $"{Key("Forward")} {Key("Left")} {Key("Back")} {Key("Right")} or the arrow keys",
                };
            case "Look":
                return device switch
                {
                    InputDevice.Gamepad => "push the right stick",
                    InputDevice.Touch => "drag on the right of the screen",
                    _ => "drag with the right mouse button",
                };
        }

        if (device == InputDevice.Touch && Touch(control, verb, caption) is { } touch)
        {
            return touch;
        }

        if (device == InputDevice.Gamepad && Pad(control) is { } pad)
        {
            return hold + pad;
        }

        string key = control == "Skip" ? "Tab" : Key(control);
        return key.Length > 0 ? hold + key : hold + "the " + control + " button";
    }

    /// <summary>The text with every token replaced by its words now.</summary>
    public static string Fill(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int open = text.IndexOf('{', StringComparison.Ordinal);
        if (open < 0)
        {
            return text;
        }

        var device = Device;
        var sb = new StringBuilder(text.Length + 16);
        int at = 0;
        while (open >= 0)
        {
            int close = text.IndexOf('}', open);
            if (close < 0)
            {
                break;
            }

            sb.Append(text, at, open - at);
            sb.Append(Token(text.AsSpan(open + 1, close - open - 1).ToString(), device));
            at = close + 1;
            open = text.IndexOf('{', at);
        }

        sb.Append(text, at, text.Length - at);
        return sb.ToString();
    }

    private static string Token(string token, InputDevice device)
    {
        bool capital = token.Length > 0 && char.IsUpper(token[0]);
        string lower = token.ToLowerInvariant();
        var verb = lower.StartsWith("hold ", StringComparison.Ordinal) ? PromptVerb.Hold : PromptVerb.Press;
        string rest = lower.StartsWith("hold ", StringComparison.Ordinal) || lower.StartsWith("press ", StringComparison.Ordinal)
            ? token[(token.IndexOf(' ', StringComparison.Ordinal) + 1)..]
            : token;
        string? caption = null;
        int bar = rest.IndexOf('|', StringComparison.Ordinal);
        if (bar >= 0)
        {
            caption = rest[(bar + 1)..];
            rest = rest[..bar];
        }

        string control = rest.Length > 0 ? char.ToUpperInvariant(rest[0]) + rest[1..] : rest;
        string words = For(control, verb, caption, device);
        return capital && words.Length > 0 ? char.ToUpperInvariant(words[0]) + words[1..] : words;
    }

    private static string? Touch(string control, PromptVerb verb, string? caption)
    {
        string name = caption ?? control switch
        {
            "Action" => "the Action button",
            "Route" => "Show the way",
            "Cancel" => "the pause button",
            "Skip" => "Skip",
            "Jump" => null,
            _ => null,
        } ?? string.Empty;
        if (control == "Jump" && caption is null)
        {
            return "swipe up";
        }

        if (name.Length == 0)
        {
            return null; // no on-screen control: the keyboard's words stand
        }

        return (verb == PromptVerb.Hold ? "hold " : "tap ") + name;
    }

    private static string? Pad(string control) => control switch
    {
        "Jump" => "A",
        "Run" => "X",
        "Action" => "Y",
        "Route" => "B",
        "Cancel" => "Start",
        "Skip" => "Back",
        _ => null,
    };

    // The key bound to a control now, as a player reads it ("Left Shift", "Esc"); empty for none.
    private static string Key(string control)
    {
        for (int i = 0; i < GameControls.All.Length; i++)
        {
            if (GameControls.All[i].Name == control)
            {
                return KeyName(GameControls.KeyOf(GameControls.All[i]));
            }
        }

        return string.Empty;
    }

    /// <summary>A host key name as a player reads it: "LeftShift" is "Left Shift", "Escape" is "Esc".</summary>
    public static string KeyName(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key == "Escape")
        {
            return "Esc";
        }

        var sb = new StringBuilder(key.Length + 4);
        for (int i = 0; i < key.Length; i++)
        {
            if (i > 0 && char.IsUpper(key[i]) && char.IsLower(key[i - 1]))
            {
                sb.Append(' ');
            }

            sb.Append(key[i]);
        }

        return sb.ToString();
    }
}
