/*
 * Tests text tweens, which either count between numbers or reveal a text character by character.
 * The tests collect the strings handed to the setter while a headless host steps in frames of 0.1
 * s, so a linear tween's progress per step is known. TagPattern strips or lists rich-text tags in
 * those strings, and Tween_RevealFrames records a whole reveal, starting text included.
 */
using System.Text.RegularExpressions;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Tweening;

namespace Zephyrdale.Engine.Tests.Tweening;

public partial class TextTweenTests
{
    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex TagPattern();

    /// <summary>
    /// The scene is empty because these tweens write through delegates and need no object. The
    /// caller disposes the host.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(0.1f);
        host.LoadBuilt(_ => { });
        return host;
    }

    [Fact]
    public void A_number_text_counts_up_and_writes_only_when_it_changes()
    {
        using var host = Host();
        var shown = new List<string>();
        var tween = Tween.ToText(shown.Add, "0", "100", 1f).SetEase(EaseType.Linear);
        host.Step(10);
        Assert.True(tween.IsComplete);
        Assert.Equal(["10", "20", "30", "40", "50", "60", "70", "80", "90", "100"], shown);

        shown.Clear();
        Tween.ToText(shown.Add, "", "3", 1f).SetEase(EaseType.Linear); // an empty label counts from 0
        host.Step(10);
        // Ten steps produce four writes, since a step whose whole number is unchanged does not
        // call the setter.
        Assert.Equal(["0", "1", "2", "3"], shown);
    }

    [Fact]
    public void A_text_tween_with_a_getter_starts_from_the_label_as_it_stands_after_the_delay()
    {
        using var host = Host();
        string label = "5";
        Tween.ToText(() => label, t => label = t, "9", 0.4f).SetDelay(0.2f).SetEase(EaseType.Linear);
        host.Step();
        label = "1"; // changed during the delay
        host.Step(2);
        // One step past the 0.2 s delay is a quarter of 0.4 s: 1 + 8 × 0.25 = 3. Starting from the
        // earlier "5" would have given 6.
        Assert.Equal("3", label);
        host.Step(3);
        Assert.Equal("9", label);
    }

    [Fact]
    public void Counting_down_and_big_counts_end_on_the_exact_value()
    {
        using var host = Host();
        string price = "";
        string big = "";
        Tween.ToText(t => price = t, "1500", "0", 1.5f);
        Tween.CountText(t => big = t, 0, 1_234_567, 1f).SetEase(EaseType.InOutCubic);
        host.Step(5);
        Assert.InRange(long.Parse(price, System.Globalization.CultureInfo.InvariantCulture), 1, 1499);
        host.Step(10);
        Assert.Equal("0", price);
        Assert.Equal("1234567", big);
    }

    [Fact]
    public void A_rich_text_is_revealed_character_by_character_with_its_tags_whole()
    {
        using var host = Host();
        const string target = "<color=#fff>Gold</color> <b>x2</b>";
        var shown = new List<string>();
        // The target has seven visible characters, so 0.7 s reveals one per step; tags take no
        // time.
        var tween = Tween.ToText(shown.Add, "", target, 0.7f).SetEase(EaseType.Linear);
        host.Step(7);
        Assert.True(tween.IsComplete);
        Assert.Equal(target, shown[^1]);
        Assert.Equal(
            ["Go", "Gol", "Gold", "Gold ", "Gold x", "Gold x2"],
            shown.ConvertAll(s => TagPattern().Replace(s, string.Empty)).Skip(shown.Count - 6));
        foreach (var s in shown)
        {
            // Every '<' opens one of the target's tags; all of them are there, so spans stay closed.
            var tags = TagPattern().Matches(s).Select(m => m.Value).ToArray();
            Assert.Equal(["<color=#fff>", "</color>", "<b>", "</b>"], tags);
            Assert.Equal(4, s.Count(c => c == '<'));
        }
    }

    [Fact]
    public void Revealing_over_an_old_text_overwrites_it_from_the_left_and_plain_text_keeps_angle_brackets()
    {
        var frames = Tween_RevealFrames("Hello", "Wor", richText: true);
        // New characters replace old ones from the left while the length shrinks from 5 to 3:
        // "Well" is "W" over "Hello" with its last letter already gone.
        Assert.Equal(["Hello", "Well", "Woll", "Wor"], frames);
        Assert.Equal(["ab", "Xb", "XY", "XYZ"], Tween_RevealFrames("ab", "XYZ", richText: true));
        var plain = Tween_RevealFrames("", "<b>", richText: false);
        Assert.Equal(["", "<", "<b", "<b>"], plain);
        var heart = Tween_RevealFrames("", "I <3 it", richText: true);
        // Even in rich text, a "<" that opens no tag is revealed as an ordinary character.
        Assert.Equal("I <", heart[3]);
    }

    /// <summary>
    /// Returns the starting text followed by one frame per character of the new text. The duration
    /// comes from the raw length, so this holds only where tags do not shorten the visible text.
    /// </summary>
    private static string[] Tween_RevealFrames(string from, string to, bool richText)
    {
        using var host = Host();
        var shown = new List<string>();
        int steps = to.Length;

        var tween = Tween.ToText(shown.Add, from, to, steps * 0.1f, richText).SetEase(EaseType.Linear);
        // Rewinding writes the starting text, which becomes frame 0, and leaves the tween paused,
        // hence the Play that follows.
        tween.Rewind();
        tween.Play();
        host.Step(steps);
        return [.. shown];
    }
}
