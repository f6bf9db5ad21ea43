using System.Globalization;
using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>Measures text for layout; the desktop measures with its real font, tests with <see cref="ApproximateTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> at <paramref name="fontSize"/> (same units as the size).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
}

/// <summary>A stand-in font: every character is 0.55 em wide (a space 0.3 em); bold adds 5 %.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>
    /// The measurer is part of the layout key and is compared by reference here, so sharing one
    /// instance lets an unchanged layout be reused.
    /// </summary>
    public static readonly ApproximateTextMeasurer Instance = new();

    /// <summary>
    /// Adds up widths in em, then scales: "ab c" at size 10 is (3 × 0.55 + 0.3) × 10 = 19.5, and 5
    /// % more in bold.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0f;
        foreach (char c in text)
        {
            w += c == ' ' ? 0.3f : 0.55f;
        }

        return w * fontSize * (bold ? 1.05f : 1f);
    }
}

/// <summary>A stretch of the plain text in one style; without <see cref="HasColor"/> it takes the element's colour.</summary>
public readonly record struct TextStyleRun(int Start, int Length, bool HasColor, Vector4 Color, float FontSize, bool Bold);

/// <summary>
/// A piece of text placed for drawing: <see cref="X"/> from the rectangle's left edge and
/// <see cref="Top"/> (the top of its glyph box) down from the rectangle's top edge, in canvas
/// units; without <see cref="HasColor"/> it is drawn in the element's colour.
/// </summary>
public readonly record struct PlacedText(int Start, int Length, float X, float Top, float Width, float FontSize, bool Bold, bool HasColor, Vector4 Color, int Line);

/// <summary>
/// Lays out a text element: parses the rich-text tags, wraps lines at the rectangle's width,
/// shrinks the size for best fit and aligns the lines. The result is reused between frames
/// while nothing that affects it changes.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextStyleRun> _runs = [];
    private readonly List<PlacedText> _placed = [];
    private readonly List<float> _lineWidths = [];
    private readonly List<float> _lineHeights = [];
    private readonly System.Text.StringBuilder _plain = new();
    private Vector4[] _colorStack = new Vector4[8];
    private bool[] _hasColorStack = new bool[8];
    private float[] _sizeStack = new float[8];
    private LayoutKey _key;
    private bool _hasKey;

    /// <summary>The text without its tags.</summary>
    public string Plain { get; private set; } = string.Empty;

    /// <summary>
    /// Font sizes here are those before best fit; the ones in Placed include its scale.
    /// </summary>
    public IReadOnlyList<TextStyleRun> Runs => _runs;

    public IReadOnlyList<PlacedText> Placed => _placed;

    /// <summary>
    /// At least 1 after a Build, as empty text also gets a line.
    /// </summary>
    public int LineCount => _lineWidths.Count;

    /// <summary>The base font size used after best fit.</summary>
    public float FontSize { get; private set; }

    /// <summary>Width of the widest line and the height of all lines, canvas units.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>
    /// Trailing spaces are left out of the width.
    /// </summary>
    public float LineWidth(int line) => _lineWidths[line];

    /// <summary>Lays out <paramref name="element"/> inside a rectangle of <paramref name="size"/> canvas units; returns false when the previous layout still holds.</summary>
    public bool Build(TextElement element, Vector2 size, ITextMeasurer measurer)
    {
        // The player's text size scales every element; best fit still shrinks what no longer fits.
        float fontSize = element.FontSize * TextElement.TextScale;
        // Version stands in for the text and counts the changes of one element, so a TextLayout
        // should stay with one element: another with the same version and settings would pass for
        // unchanged.
        var key = new LayoutKey(element.Version, size, fontSize, element.Bold, element.Alignment, element.Wrap, element.RichText, element.BestFit, element.MinFontSize, element.LineSpacing, measurer);
        if (_hasKey && key.Equals(_key))
        {
            return false;
        }

        // Lists just the inputs that Parse uses. A new rectangle size, alignment or wrap setting
        // keeps the runs and only arranges them again.
        bool reparse = !_hasKey || key.Version != _key.Version || key.Rich != _key.Rich || key.FontSize != _key.FontSize || key.Bold != _key.Bold;
        _key = key;
        _hasKey = true;
        if (reparse)
        {
            Parse(element.Text, element.RichText, fontSize, element.Bold);
        }

        Arrange(fontSize, element.Alignment, element.Wrap, element.BestFit, element.MinFontSize, element.LineSpacing, size, measurer);
        return true;
    }

    /// <summary>Parses and lays out a text (tests and tools; elements use <see cref="Build(TextElement, Vector2, ITextMeasurer)"/>).</summary>
    public void Build(string text, bool rich, float fontSize, bool bold, TextAnchor alignment, bool wrap, bool bestFit, float minFontSize, float lineSpacing, Vector2 size, ITextMeasurer measurer)
    {
        // Drops the key, so that a later Build from an element does not mistake this result for
        // its own.
        _hasKey = false;
        Parse(text, rich, fontSize, bold);
        Arrange(fontSize, alignment, wrap, bestFit, minFontSize, lineSpacing, size, measurer);
    }

    private void Arrange(float fontSize, TextAnchor alignment, bool wrap, bool bestFit, float minFontSize, float lineSpacing, Vector2 size, ITextMeasurer measurer)
    {
        float chosen = fontSize;
        if (bestFit && fontSize > minFontSize)
        {
            // Largest whole size (down to the minimum) whose layout fits the rectangle.
            int lo = (int)MathF.Ceiling(minFontSize), hi = (int)MathF.Floor(fontSize);
            // The fallback when no size fits: the text then overflows at the minimum.
            chosen = lo;
            if (Fits(fontSize, fontSize, wrap, lineSpacing, size, measurer))
            {
                chosen = fontSize;
            }
            else
            {
                // A binary search that relies on smaller sizes fitting whenever a larger one does.
                // From 10 to 36, with 20 the largest that fits, it tries 23, 16, 19, 21 and 20,
                // and keeps the last success.
                while (lo <= hi)
                {
                    int mid = (lo + hi) / 2;
                    if (Fits(mid, fontSize, wrap, lineSpacing, size, measurer))
                    {
                        chosen = mid;
                        lo = mid + 1;
                    }
                    else
                    {
                        hi = mid - 1;
                    }
                }
            }
        }

        // Set before the final Flow, which reads FontSize as the line height of text without runs.
        FontSize = chosen;
        // Flows again because the last size tried need not be the chosen one. The ratio scales the
        // runs alike, so going from 36 to 18 also takes a run of 72 down to 36.
        Flow(chosen / fontSize, wrap, lineSpacing, size.X, measurer);
        Align(alignment, size);
    }

    /// <summary>Parses rich text into <see cref="Plain"/> and <see cref="Runs"/>.</summary>
    public void Parse(string text, bool rich, float fontSize, bool bold)
    {
        _runs.Clear();
        _plain.Clear();
        FontSize = fontSize;
        if (!rich)
        {
            Plain = text;
            if (text.Length > 0)
            {
                _runs.Add(new TextStyleRun(0, text.Length, false, Vector4.One, fontSize, bold));
            }

            return;
        }

        // The tag stacks grow with the deepest nesting met and are kept for the next text.
        var colors = _colorStack;
        var hasColors = _hasColorStack;
        var sizes = _sizeStack;
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        var curColor = Vector4.One;
        bool curHasColor = false;
        float curSize = fontSize;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<' && TryTag(text, i, out int end, out var tag, out var value))
            {
                bool handled = true;
                Vector4 newColor = curColor;
                bool newHasColor = curHasColor;
                float newSize = curSize;
                int newBold = boldDepth;
                switch (tag)
                {
                    case "b":
                        newBold++;
                        break;
                    case "/b":
                        newBold = Math.Max(0, newBold - 1);
                        break;
                    case "i":
                    case "/i":
                        break;
                    case "color" when TryColor(value, out var parsed):
                        if (colorDepth == colors.Length)
                        {
                            Array.Resize(ref _colorStack, colors.Length * 2);
                            Array.Resize(ref _hasColorStack, colors.Length * 2);
                            colors = _colorStack;
                            hasColors = _hasColorStack;
                        }

                        hasColors[colorDepth] = curHasColor;
                        colors[colorDepth++] = curColor;
                        newColor = parsed;
                        newHasColor = true;
                        break;
                    case "/color" when colorDepth > 0:
                        newColor = colors[--colorDepth];
                        newHasColor = hasColors[colorDepth];
                        break;
                    case "size" when TrySize(value, curSize, out float s):
                        if (sizeDepth == sizes.Length)
                        {
                            Array.Resize(ref _sizeStack, sizes.Length * 2);
                            sizes = _sizeStack;
                        }

                        sizes[sizeDepth++] = curSize;
                        newSize = s;
                        break;
                    case "/size" when sizeDepth > 0:
                        newSize = sizes[--sizeDepth];
                        break;
                    default:
                        handled = false;
                        break;
                }

                if (handled)
                {
                    EndRun(ref runStart, curHasColor, curColor, curSize, bold || boldDepth > 0);
                    curColor = newColor;
                    curHasColor = newHasColor;
                    curSize = newSize;
                    boldDepth = newBold;
                    i = end;
                    continue;
                }
            }

            _plain.Append(c);
            i++;
        }

        EndRun(ref runStart, curHasColor, curColor, curSize, bold || boldDepth > 0);

        // A text without tags is its own plain text, and one that parses as before keeps it: no copy.
        if (_plain.Length == text.Length)
        {
            Plain = text;
        }
        else if (!_plain.Equals(Plain.AsSpan()))
        {
            Plain = _plain.ToString();
        }
    }

    private void EndRun(ref int runStart, bool hasColor, Vector4 color, float size, bool bold)
    {
        int len = _plain.Length - runStart;
        // Adjacent tags leave nothing between them, and no empty run is stored.
        if (len > 0)
        {
            _runs.Add(new TextStyleRun(runStart, len, hasColor, color, size, bold));
        }

        runStart = _plain.Length;
    }

    private bool Fits(float size, float baseSize, bool wrap, float lineSpacing, Vector2 rect, ITextMeasurer measurer)
    {
        // A trial run that overwrites the placed pieces and Size. The 0.01 allows for rounding in
        // the summed widths.
        Flow(size / baseSize, wrap, lineSpacing, rect.X, measurer);
        return Size.Y <= rect.Y + 0.01f && Size.X <= rect.X + 0.01f;
    }

    /// <summary>Breaks the text into lines (at spaces, at newlines, inside over-long words) and places the pieces left-aligned.</summary>
    private void Flow(float scale, bool wrap, float lineSpacing, float maxWidth, ITextMeasurer measurer)
    {
        _placed.Clear();
        _lineWidths.Clear();
        _lineHeights.Clear();
        var rules = new FlowRules(scale, wrap, maxWidth, measurer);
        var cursor = default(LineCursor);
        int pos = 0;
        int n = Plain.Length;
        while (pos < n)
        {
            pos = Plain[pos] switch
            {
                '\n' => BreakAtNewline(pos, rules, ref cursor),
                ' ' => FlowSpaces(pos, rules, ref cursor),
                _ => FlowWord(pos, rules, ref cursor),
            };
        }

        CloseLastLine(rules, ref cursor);
        StackLines(lineSpacing);
    }

    /// <summary>A newline ends the line, which is at least as tall as the text's size there.</summary>
    private int BreakAtNewline(int pos, in FlowRules rules, ref LineCursor cursor)
    {
        cursor.LineMax = MathF.Max(cursor.LineMax, SizeAt(pos, rules.Scale));
        CloseLine(ref cursor);
        return pos + 1;
    }

    /// <summary>A run of spaces: placed before the next word on the same line, dropped where that word wraps.</summary>
    private int FlowSpaces(int pos, in FlowRules rules, ref LineCursor cursor)
    {
        int spaceEnd = pos;
        while (spaceEnd < Plain.Length && Plain[spaceEnd] == ' ')
        {
            spaceEnd++;
        }

        // Spaces are placed only between words on the same line.
        int wordEnd = WordEnd(spaceEnd);
        float spaceW = MeasureRange(pos, spaceEnd, rules.Scale, rules.Measurer);
        float wordW = MeasureRange(spaceEnd, wordEnd, rules.Scale, rules.Measurer);
        if (rules.Wrap && cursor.X > 0f && wordEnd > spaceEnd && cursor.X + spaceW + wordW > rules.MaxWidth)
        {
            CloseLine(ref cursor);
            return spaceEnd;
        }

        Place(pos, spaceEnd, rules, ref cursor);
        return spaceEnd;
    }

    /// <summary>A word: on this line if it fits, else on the next; one longer than a whole line breaks where it must.</summary>
    private int FlowWord(int pos, in FlowRules rules, ref LineCursor cursor)
    {
        int end = WordEnd(pos);
        float w = MeasureRange(pos, end, rules.Scale, rules.Measurer);
        if (rules.Wrap && cursor.X > 0f && cursor.X + w > rules.MaxWidth)
        {
            CloseLine(ref cursor);
        }

        if (rules.Wrap && w > rules.MaxWidth && rules.MaxWidth > 0f)
        {
            BreakLongWord(pos, end, rules, ref cursor);
        }
        else
        {
            Place(pos, end, rules, ref cursor);
        }

        return end;
    }

    /// <summary>A word longer than the line, placed a line's width at a time.</summary>
    private void BreakLongWord(int start, int end, in FlowRules rules, ref LineCursor cursor)
    {
        while (start < end)
        {
            int cut = start + 1;
            while (cut < end && cursor.X + MeasureRange(start, cut + 1, rules.Scale, rules.Measurer) <= rules.MaxWidth)
            {
                cut++;
            }

            Place(start, cut, rules, ref cursor);
            start = cut;
            if (start < end)
            {
                CloseLine(ref cursor);
            }
        }
    }

    /// <summary>The end of the word that starts at <paramref name="pos"/>: the next space or newline.</summary>
    private int WordEnd(int pos)
    {
        while (pos < Plain.Length && Plain[pos] != ' ' && Plain[pos] != '\n')
        {
            pos++;
        }

        return pos;
    }

    /// <summary>Closes the last line when it holds anything, is the only line, or follows a final newline.</summary>
    private void CloseLastLine(in FlowRules rules, ref LineCursor cursor)
    {
        int n = Plain.Length;
        if (cursor.X > 0f || _placed.Count > cursor.FirstPiece || cursor.Line == 0 || (n > 0 && Plain[n - 1] == '\n'))
        {
            if (cursor.LineMax == 0f)
            {
                cursor.LineMax = SizeAt(Math.Max(0, n - 1), rules.Scale);
            }

            CloseLine(ref cursor);
        }
    }

    /// <summary>Vertical positions: each line as tall as its largest piece times the spacing; then the text's size.</summary>
    private void StackLines(float lineSpacing)
    {
        float top = 0f;
        float widest = 0f;
        int p = 0;
        for (int l = 0; l < _lineHeights.Count; l++)
        {
            float h = _lineHeights[l];
            for (; p < _placed.Count && _placed[p].Line == l; p++)
            {
                var piece = _placed[p];

                // Pieces sit on a shared baseline (about 0.8 em down): smaller ones move down.
                _placed[p] = piece with { Top = top + ((h - piece.FontSize) * 0.8f) };
            }

            top += h * lineSpacing;
            widest = MathF.Max(widest, _lineWidths[l]);
        }

        float totalHeight = _lineHeights.Count == 0 ? 0f : top - (_lineHeights[^1] * (lineSpacing - 1f));
        Size = new Vector2(widest, MathF.Max(0f, totalHeight));
    }

    private void CloseLine(ref LineCursor cursor)
    {
        // Trailing spaces do not count towards the line's width.
        float width = 0f;
        for (int i = _placed.Count - 1; i >= cursor.FirstPiece; i--)
        {
            var piece = _placed[i];
            if (!IsBlank(piece))
            {
                width = piece.X + piece.Width;
                break;
            }
        }

        _lineWidths.Add(width);
        _lineHeights.Add(cursor.LineMax > 0f ? cursor.LineMax : FontSize);
        cursor.Line++;
        cursor.X = 0f;
        cursor.LineMax = 0f;
        cursor.FirstPiece = _placed.Count;
    }

    private bool IsBlank(PlacedText piece)
    {
        var span = Plain.AsSpan(piece.Start, piece.Length);
        foreach (char c in span)
        {
            if (c != ' ')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Places [start, end) at x, split where the style changes.</summary>
    private void Place(int start, int end, in FlowRules rules, ref LineCursor cursor)
    {
        int pos = start;
        while (pos < end)
        {
            var run = RunAt(pos);
            int runEnd = Math.Min(end, run.Start + run.Length);
            float size = run.FontSize * rules.Scale;
            float w = rules.Measurer.MeasureWidth(Plain.AsSpan(pos, runEnd - pos), size, run.Bold);
            _placed.Add(new PlacedText(pos, runEnd - pos, cursor.X, 0f, w, size, run.Bold, run.HasColor, run.Color, cursor.Line));
            cursor.X += w;
            cursor.LineMax = MathF.Max(cursor.LineMax, size);
            pos = runEnd;
        }
    }

    private float MeasureRange(int start, int end, float scale, ITextMeasurer measurer)
    {
        float w = 0f;
        int pos = start;
        while (pos < end)
        {
            var run = RunAt(pos);
            int runEnd = Math.Min(end, run.Start + run.Length);
            w += measurer.MeasureWidth(Plain.AsSpan(pos, runEnd - pos), run.FontSize * scale, run.Bold);
            pos = runEnd;
        }

        return w;
    }

    /// <summary>
    /// FontSize is not scaled here because Arrange has already set it to the chosen size for the
    /// final Flow.
    /// </summary>
    private float SizeAt(int pos, float scale) => _runs.Count == 0 ? FontSize : RunAt(pos).FontSize * scale;

    private TextStyleRun RunAt(int pos)
    {
        for (int i = 0; i < _runs.Count; i++)
        {
            var r = _runs[i];
            // As the runs are in order and without gaps, the first one ending after pos contains
            // it. A position past the end gets the last run.
            if (pos < r.Start + r.Length)
            {
                return r;
            }
        }

        return _runs.Count > 0 ? _runs[^1] : default;
    }

    private void Align(TextAnchor alignment, Vector2 size)
    {
        // Relies on TextAnchor listing three columns for each of three rows: MiddleRight is 5, so
        // column 2 and row 1. Reordering the enum would break this.
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float offsetY = row switch
        {
            0 => 0f,
            1 => (size.Y - Size.Y) * 0.5f,
            _ => size.Y - Size.Y,
        };
        for (int i = 0; i < _placed.Count; i++)
        {
            var piece = _placed[i];
            float lineW = _lineWidths[piece.Line];
            float offsetX = column switch
            {
                0 => 0f,
                1 => (size.X - lineW) * 0.5f,
                _ => size.X - lineW,
            };
            // Adds to the positions from Flow, so it must run once per Flow. Text larger than the
            // rectangle gets negative offsets: centred it spills evenly on both sides, right or
            // bottom aligned it spills left or up.
            _placed[i] = piece with { X = piece.X + offsetX, Top = piece.Top + offsetY };
        }
    }

    private static bool TryTag(string text, int start, out int end, out string tag, out string value)
    {
        end = text.IndexOf('>', start + 1);
        tag = string.Empty;
        value = string.Empty;
        // No closing bracket, or one more than 40 characters on, means an ordinary '<', which
        // Parse keeps as text.
        if (end < 0 || end - start > 40)
        {
            return false;
        }

        var inner = text.AsSpan(start + 1, end - start - 1);
        end++;
        int eq = inner.IndexOf('=');
        var name = eq < 0 ? inner : inner[..eq];
        // Names must match exactly, in lower case and without spaces. Returning constants avoids
        // creating a string for each tag.
        tag = name switch
        {
            "b" => "b",
            "/b" => "/b",
            "i" => "i",
            "/i" => "/i",
            "color" => "color",
            "/color" => "/color",
            "size" => "size",
            "/size" => "/size",
            _ => string.Empty,
        };
        if (tag.Length == 0)
        {
            return false;
        }

        if (eq >= 0)
        {
            // Spaces and then quotes around the value are removed, so a quoted colour works as
            // well.
            value = inner[(eq + 1)..].Trim().Trim('"').ToString();
        }

        // color and size need a value and the other tags must have none: "<color>" and "<b=1>" are
        // both refused.
        return (tag is "color" or "size") == (eq >= 0);
    }

    /// <summary>Reads "#rrggbb", "#rrggbbaa" or a few colour names.</summary>
    public static bool TryColor(string value, out Vector4 color)
    {
        color = Vector4.One;
        if (value.Length is 7 or 9 && value[0] == '#'
            && uint.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint hex))
        {
            if (value.Length == 7)
            {
                // Six digits carry no alpha, so they move up one byte and get full opacity:
                // "#ff8000" becomes ff8000ff, which is about (1, 0.5, 0, 1).
                hex = (hex << 8) | 0xFF;
            }

            color = new Vector4((hex >> 24) & 0xFF, (hex >> 16) & 0xFF, (hex >> 8) & 0xFF, hex & 0xFF) / 255f;
            return true;
        }

        (bool ok, color) = value switch
        {
            "white" => (true, new Vector4(1f, 1f, 1f, 1f)),
            "black" => (true, new Vector4(0f, 0f, 0f, 1f)),
            "red" => (true, new Vector4(1f, 0f, 0f, 1f)),
            "green" => (true, new Vector4(0f, 0.5f, 0f, 1f)),
            "blue" => (true, new Vector4(0f, 0f, 1f, 1f)),
            "yellow" => (true, new Vector4(1f, 0.92f, 0.016f, 1f)),
            "orange" => (true, new Vector4(1f, 0.65f, 0f, 1f)),
            _ => (false, Vector4.One),
        };
        return ok;
    }

    private static bool TrySize(string value, float current, out float size)
    {
        var v = value.AsSpan();
        bool percent = v.EndsWith("%");
        if (percent)
        {
            v = v[..^1];
        }

        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f)
        {
            // A percentage applies to the size in force around the tag, so nesting multiplies: 50%
            // inside 50% of 36 gives 9. Zero and negative numbers are refused.
            size = percent ? current * s / 100f : s;
            return true;
        }

        size = current;
        return false;
    }

    /// <summary>
    /// Compared by value, field by field. A new setting that affects the layout must be added here,
    /// and to the reparse test if Parse uses it, or Build would return a stale result.
    /// </summary>
    private readonly record struct LayoutKey(int Version, Vector2 Size, float FontSize, bool Bold, TextAnchor Alignment, bool Wrap, bool Rich, bool BestFit, float MinFontSize, float LineSpacing, ITextMeasurer Measurer);

    /// <summary>What one flow keeps to: the size scale, whether lines wrap and at what width, and the measurer.</summary>
    private readonly record struct FlowRules(float Scale, bool Wrap, float MaxWidth, ITextMeasurer Measurer);

    /// <summary>Where the flow has got to: the line, the pen's x on it, its tallest piece so far and its first piece.</summary>
    private struct LineCursor
    {
        public int Line;
        public float X;
        public float LineMax;
        public int FirstPiece;
    }
}
