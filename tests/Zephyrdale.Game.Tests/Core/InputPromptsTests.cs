/*
 * Checks that prompt texts with tokens in braces turn into words for the input device used last
 * and the keys bound at that moment. Each test sets the device on a headless host, and xUnit makes
 * a new instance, and so a new host, for each case. InputPrompts.Fill resolves a whole text,
 * InputPrompts.For a single input, and PromptedText keeps a label up to date as the host steps.
 */
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.UI;
using Zephyrdale.Engine;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Core;

/// <summary>The words a text uses for an input: the device used last, the keys as bound now, and what to do with it.</summary>
public sealed class InputPromptsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The verb keeps the capital it has in the token. Touch swaps the verb for a gesture where the
    /// input has one, and the word after the bar names the button on touch only. A text without a
    /// token, or with a brace that is not closed, comes back as it was.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, "{press Jump} to jump", "press Space to jump")]
    [InlineData(InputDevice.Gamepad, "{press Jump} to jump", "press A to jump")]
    [InlineData(InputDevice.Touch, "{press Jump} to jump", "swipe up to jump")]
    [InlineData(InputDevice.Keyboard, "{Hold Action|Pull} to haul", "Hold E to haul")]
    [InlineData(InputDevice.Gamepad, "{Hold Action|Pull} to haul", "Hold Y to haul")]
    [InlineData(InputDevice.Touch, "{Hold Action|Pull} to haul", "Hold Pull to haul")]
    [InlineData(InputDevice.Touch, "{press Action} at the boost", "tap the Action button at the boost")]
    [InlineData(InputDevice.Keyboard, "Gallop: {press Run}.", "Gallop: press Left Shift.")]
    [InlineData(InputDevice.Gamepad, "Gallop: {press Run}.", "Gallop: press X.")]
    [InlineData(InputDevice.Keyboard, "Lost? {Press Route}.", "Lost? Press Q.")]
    [InlineData(InputDevice.Gamepad, "Move: {move}.", "Move: the left stick.")]
    [InlineData(InputDevice.Keyboard, "Move: {move}.", "Move: W A S D or the arrow keys.")]
    [InlineData(InputDevice.Keyboard, "No input here.", "No input here.")]
    [InlineData(InputDevice.Keyboard, "An open { brace", "An open { brace")]
    public void A_token_becomes_the_words_of_the_device_used_last(InputDevice device, string text, string expected)
    {
        _host.Input.LastDevice = device;
        Assert.Equal(expected, InputPrompts.Fill(text));
    }

    [Fact]
    public void After_a_remap_the_text_names_the_new_key_and_a_shown_text_follows_at_once()
    {
        var label = new SceneObject("Hint").AddComponent<TextElement>();
        label.Text = "{Press Jump} before the log.";
        PromptedText.On(label);
        Assert.Equal("Press Space before the log.", label.Text);

        PlayerSettings.SetKey("Jump", "J");
        // Only the W of the move prompt changes to I; the other letters and the arrow keys stay.
        PlayerSettings.SetKey("Forward", "I");
        _host.Step();
        Assert.Equal("Press J before the log.", label.Text);
        Assert.Equal("I A S D or the arrow keys", InputPrompts.For("Move"));

        // Picking up the pad renames it again; the keys come back with the keyboard.
        _host.Input.LastDevice = InputDevice.Gamepad;
        _host.Step();
        Assert.Equal("Press A before the log.", label.Text);
        _host.Input.LastDevice = InputDevice.Keyboard;
        // A null key drops the remap, so Jump reads Space again.
        PlayerSettings.SetKey("Jump", null);
        _host.Step();
        Assert.Equal("Press Space before the log.", label.Text);
    }

    [Theory]
    [InlineData("LeftShift", "Left Shift")]
    [InlineData("Escape", "Esc")]
    [InlineData("Space", "Space")]
    [InlineData("KpEnter", "Kp Enter")]
    [InlineData("J", "J")]
    public void Key_names_read_as_a_player_reads_them(string key, string expected) => Assert.Equal(expected, InputPrompts.KeyName(key));
}
