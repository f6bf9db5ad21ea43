using System.Globalization;
using System.Text;

namespace Zephyrdale.Engine.Tweening;

/// <summary>
/// A tween of a text. Every text it can show is worked out when it is made (or, when it reads the
/// old text itself, when it starts), so a running text tween only hands ready strings to its
/// setter, and only when the shown text changes.
/// </summary>
internal sealed class TextTween : Tween
{
    /// <summary>A count shows at most this many different numbers (plenty for the frames of a tween).</summary>
    internal const int MaxCountSteps = 256;

    private readonly Action<string> _setter;
    private readonly Func<string>? _getter;
    private readonly string _to = string.Empty;
    private readonly bool _richText;
    private string[]? _frames;
    private int _shown = -1;

    private TextTween(Action<string> setter, string[] frames, float duration)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _setter = setter;
        _frames = frames;
    }

    private TextTween(Func<string> getter, Action<string> setter, string to, bool richText, float duration)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _to = to;
        _richText = richText;
    }

    protected override bool StartKnown => _getter is null;

    public static TextTween Create(Action<string> setter, string from, string to, float duration, bool richText)
        => new(setter, Frames(from, to, richText), duration);

    /// <summary>A text tween that reads the old text when it starts (after its delay).</summary>
    public static TextTween Create(Func<string> getter, Action<string> setter, string to, float duration, bool richText)
        => new(getter, setter, to, richText, duration);

    public static TextTween Count(Action<string> setter, long from, long to, float duration)
        => new(setter, CountFrames(from, to), duration);

    protected override void CaptureStart()
    {
        if (_getter is not null)
        {
            _frames = Frames(_getter() ?? string.Empty, _to, _richText);
            _shown = -1;
        }
    }

    /// <summary>A count when both texts are whole numbers (or the old one is empty), else a reveal.</summary>
    private static string[] Frames(string from, string to, bool richText)
    {
        if (TryParseWhole(to, out long end) && (string.IsNullOrWhiteSpace(from) || TryParseWhole(from, out _)))
        {
            TryParseWhole(from, out long start);
            return CountFrames(start, end);
        }

        return RevealFrames(from, to, richText);
    }

    private static string[] CountFrames(long from, long to)
    {
        long span = to - from;
        int steps = (int)Math.Min(Math.Abs(span), MaxCountSteps);
        var frames = new string[steps + 1];
        for (int k = 0; k <= steps; k++)
        {
            long value = steps == 0 ? to : from + (long)Math.Round((double)span * k / steps);
            frames[k] = value.ToString(CultureInfo.InvariantCulture);
        }

        return frames;
    }

    /// <summary>
    /// The texts of a reveal: frame k shows the first k visible characters of <paramref name="to"/>
    /// followed by the old text's characters beyond them (fewer as the reveal goes on). Tags of the new text are kept whole
    /// and all of them are written (also those after the cut), so every span stays closed.
    /// </summary>
    internal static string[] RevealFrames(string from, string to, bool richText)
    {
        var units = new List<(int Start, int Length, bool IsTag)>();
        Split(to, richText, units);
        int visible = 0;
        for (int i = 0; i < units.Count; i++)
        {
            if (!units[i].IsTag)
            {
                visible++;
            }
        }

        string oldPlain = richText ? StripTags(from) : from;
        var oldUnits = new List<(int Start, int Length, bool IsTag)>();
        Split(oldPlain, false, oldUnits);

        var frames = new string[visible + 1];
        var builder = new StringBuilder(to.Length + from.Length);
        for (int k = 0; k <= visible; k++)
        {
            builder.Clear();
            int shown = 0;
            for (int i = 0; i < units.Count; i++)
            {
                var (start, length, isTag) = units[i];
                if (isTag)
                {
                    builder.Append(to, start, length);
                }
                else if (shown < k)
                {
                    builder.Append(to, start, length);
                    shown++;
                }
            }

            // The old text's leftover shrinks as the new one grows, and is gone at the end.
            int oldEnd = oldUnits.Count;
            if (oldEnd > visible)
            {
                oldEnd -= (int)Math.Round((oldEnd - visible) * ((double)k / visible));
            }

            for (int i = k; i < oldEnd; i++)
            {
                builder.Append(oldPlain, oldUnits[i].Start, oldUnits[i].Length);
            }

            frames[k] = builder.ToString();
        }

        return frames;
    }

    protected override void Invalidate() => _shown = -1;

    protected override void Apply(float eased)
    {
        if (_frames is null)
        {
            return;
        }

        int last = _frames.Length - 1;
        int index = (int)MathF.Round(eased * last);
        index = Math.Clamp(index, 0, last);
        if (index == _shown)
        {
            return;
        }

        _shown = index;
        _setter(_frames[index]);
    }

    private static bool TryParseWhole(string text, out long value)
    {
        value = 0;
        var s = text.AsSpan().Trim();
        if (s.Length == 0 || s.Length > 18)
        {
            return false;
        }

        int i = s[0] == '-' ? 1 : 0;
        if (i == s.Length)
        {
            return false;
        }

        for (int j = i; j < s.Length; j++)
        {
            if (s[j] is < '0' or > '9')
            {
                return false;
            }
        }

        return long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Cuts a text into visible characters (a surrogate pair counts as one) and, with rich text, whole tags.</summary>
    private static void Split(string text, bool richText, List<(int Start, int Length, bool IsTag)> units)
    {
        int i = 0;
        while (i < text.Length)
        {
            if (richText && text[i] == '<' && TagLength(text, i) is int tag and > 0)
            {
                units.Add((i, tag, true));
                i += tag;
                continue;
            }

            int length = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            units.Add((i, length, false));
            i += length;
        }
    }

    /// <summary>The length of a tag such as &lt;b&gt;, &lt;/color&gt; or &lt;size=20&gt; starting at <paramref name="at"/>, or 0 when the '&lt;' is plain text.</summary>
    private static int TagLength(string text, int at)
    {
        int i = at + 1;
        if (i < text.Length && text[i] == '/')
        {
            i++;
        }

        if (i >= text.Length || !(char.IsAsciiLetter(text[i]) || text[i] == '#'))
        {
            return 0;
        }

        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '>')
            {
                return i - at + 1;
            }

            if (c is '<' or '\n')
            {
                return 0;
            }
        }

        return 0;
    }

    private static string StripTags(string text)
    {
        if (text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return text;
        }

        var units = new List<(int Start, int Length, bool IsTag)>();
        Split(text, true, units);
        var builder = new StringBuilder(text.Length);
        foreach (var (start, length, isTag) in units)
        {
            if (!isTag)
            {
                builder.Append(text, start, length);
            }
        }

        return builder.ToString();
    }
}
