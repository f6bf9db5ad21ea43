/*
 * Checks how TextLayout turns a string into measured, placed pieces, from tag parsing through
 * wrapping and alignment to best-fit sizing. Most tests go through Lay, which builds a fresh
 * layout with the approximate font, so the expected widths can be worked out by hand from the
 * letter and space sizes. They then read Plain for the text without tags, Runs for styling and
 * Placed for positions. The last test keeps one layout across several builds instead, because it
 * checks when a rebuild is skipped.
 */
using System.Numerics;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Engine.Tests.UI;

public class TextLayoutTests
{
    // The stand-in font: 0.55 em per letter, 0.3 em per space; at size 20 a letter is 11 wide, a space 6.
    private static readonly ITextMeasurer Font = ApproximateTextMeasurer.Instance;

    /// <summary>
    /// The 1000-high default box and upper-left anchor keep height and alignment out of tests that
    /// only care about parsing or wrapping.
    /// </summary>
    private static TextLayout Lay(string text, float width, float height = 1000f, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true, bool bestFit = false, float size = 20f)
    {
        var layout = new TextLayout();
        layout.Build(text, rich: true, size, bold: false, align, wrap, bestFit, minFontSize: 10f, lineSpacing: 1f, new Vector2(width, height), Font);
        return layout;
    }

    /// <summary>
    /// Rebuilds the visible lines from the placed pieces: each piece is cut out of Plain by its
    /// start and length and joined with the others of its line. TrimEnd drops a space left at a
    /// break, so expectations need not include it.
    /// </summary>
    private static string[] Lines(TextLayout l) =>
        l.Placed.GroupBy(p => p.Line).Select(g => string.Concat(g.Select(p => l.Plain.Substring(p.Start, p.Length))).TrimEnd()).ToArray();

    [Fact]
    public void Rich_text_tags_become_styled_runs_and_unknown_or_broken_tags_stay_as_text()
    {
        var l = Lay("Coins: <b>12</b> <color=#ff8000>gold</color> <size=40>big</size> <u>x</u> <color=bad>y</color>", 5000f);
        Assert.Equal("Coins: 12 gold big <u>x</u> <color=bad>y</color>", l.Plain);
        var bold = l.Runs.Single(r => l.Plain.Substring(r.Start, r.Length) == "12");
        Assert.True(bold.Bold);
        var gold = l.Runs.Single(r => l.Plain.Substring(r.Start, r.Length) == "gold");
        Assert.True(gold.HasColor);
        // Hex ff8000 is 255, 128, 0, each divided by 255; alpha is 1 when the tag gives none.
        Assert.Equal(new Vector4(1f, 128f / 255f, 0f, 1f), gold.Color);
        Assert.Equal(40f, l.Runs.Single(r => l.Plain.Substring(r.Start, r.Length) == "big").FontSize);
        Assert.False(l.Runs[0].HasColor);
        Assert.Equal(40f, l.Size.Y); // the line is as tall as its biggest piece
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(40)]
    public void Colour_and_size_tags_nested_at_any_depth_are_tags_and_each_closing_one_restores_the_one_outside(int depth)
    {
        // Level k is coloured k/255 red and sized 10 + k; the letter at level k is 'a' + k % 26.
        var text = new System.Text.StringBuilder();
        // For depth 8 this writes "b" to "i" going in and "I" to "B" coming out, so Plain holds 16
        // letters.
        for (int k = 1; k <= depth; k++)
        {
            text.Append($"<color=#{k:x2}0000><size={10 + k}>").Append((char)('a' + (k % 26)));
        }

        for (int k = depth; k >= 1; k--)
        {
            text.Append("</size></color>").Append((char)('A' + (k % 26)));
        }

        var l = Lay(text.ToString(), 100000f);
        Assert.DoesNotContain('<', l.Plain);
        Assert.Equal(2 * depth, l.Plain.Length);
        for (int k = 1; k <= depth; k++)
        {
            // Opened at level k, and again after level k + 1 closed.
            var opened = l.Runs.Single(r => r.Start == k - 1);
            Assert.Equal(k / 255f, opened.Color.X, 4);
            Assert.Equal(10f + k, opened.FontSize);
            // The letter after level k closes sits at 2 * depth - k: with depth 8, level 8 closes
            // before index 8 and level 1 before index 15.
            var back = l.Runs.Single(r => r.Start == (2 * depth) - k);
            // Closing level 1 leaves no tag open, so the base size 20 returns and the colour is
            // gone.
            Assert.Equal(k == 1 ? 20f : 10f + k - 1, back.FontSize);
            Assert.Equal(k > 1, back.HasColor);
        }
    }

    [Fact]
    public void Rich_text_off_keeps_the_tags_as_written()
    {
        var layout = new TextLayout();
        layout.Parse("<b>bold</b>", rich: false, 20f, bold: false);
        Assert.Equal("<b>bold</b>", layout.Plain);
    }

    [Theory]
    [InlineData("one two three", 90f, new[] { "one two", "three" })] // "one two" is 72 wide
    [InlineData("one two three", 70f, new[] { "one", "two", "three" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("abcdefghij", 50f, new[] { "abcd", "efgh", "ij" })] // an over-long word breaks where it must
    public void Lines_wrap_at_spaces_newlines_and_inside_over_long_words(string text, float width, string[] expected)
    {
        // In the last case four letters are 44 wide and fit in 50, while five would be 55.
        Assert.Equal(expected, Lines(Lay(text, width)));
    }

    [Fact]
    public void Without_wrapping_only_newlines_break()
    {
        Assert.Equal(["one two three"], Lines(Lay("one two three", 10f, wrap: false)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 67f, 40f)] // "ab" is 22 wide, 20 tall in a 156 × 100 box
    [InlineData(TextAnchor.LowerRight, 134f, 80f)]
    public void Alignment_places_lines_inside_the_rectangle(TextAnchor align, float x, float top)
    {
        var l = Lay("ab", 156f, 100f, align);
        // Centred, x is (156 - 22) / 2 = 67 and top is (100 - 20) / 2 = 40.
        Assert.Equal(x, l.Placed[0].X, 3);
        Assert.Equal(top, l.Placed[0].Top, 3);
    }

    [Fact]
    public void Best_fit_shrinks_to_the_largest_size_that_fits_and_never_below_the_minimum()
    {
        // 12 letters at size s are 6.6 s wide: 100 wide fits size 15.
        Assert.Equal(15f, Lay("abcdefghijkl", 100f, 30f, wrap: false, bestFit: true, size: 40f).FontSize);
        // At 40 the two letters are 44 wide, so the requested size is kept.
        Assert.Equal(40f, Lay("ab", 100f, 60f, wrap: false, bestFit: true, size: 40f).FontSize);
        // Even at 10 the text is 143 wide, so the minimum wins and it overflows.
        Assert.Equal(10f, Lay("abcdefghijklmnopqrstuvwxyz", 20f, 10f, wrap: false, bestFit: true, size: 40f).FontSize);
    }

    [Fact]
    public void An_element_keeps_its_layout_until_something_that_affects_it_changes()
    {
        using var f = new UiFixture(_ => { });
        var text = UiBuilder.Text("Label", f.Canvas.Transform, "hello");
        var layout = new TextLayout();
        Assert.True(layout.Build(text, new Vector2(300f, 50f), Font));
        // Build returns false when the inputs match the previous build.
        Assert.False(layout.Build(text, new Vector2(300f, 50f), Font));
        text.Color = new Vector4(1f, 0f, 0f, 0.5f); // colour is applied when drawing
        Assert.False(layout.Build(text, new Vector2(300f, 50f), Font));
        text.Text = "hello there";
        Assert.True(layout.Build(text, new Vector2(300f, 50f), Font));
        Assert.Equal("hello there", layout.Plain);
    }
}
