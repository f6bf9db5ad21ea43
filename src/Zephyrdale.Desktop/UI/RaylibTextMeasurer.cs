using Raylib_cs;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Desktop.UI;

/// <summary>Measures text with the advances of a loaded raylib font (regular and, when loaded, bold).</summary>
internal sealed unsafe class RaylibTextMeasurer : ITextMeasurer
{
    private readonly Dictionary<int, float> _regular = [];
    private readonly Dictionary<int, float> _bold = [];
    private readonly float _regularBase;
    private readonly float _boldBase;
    private readonly float _spacing;

    /// <param name="regular">The font whose glyph advances measure regular text.</param>
    /// <param name="bold">The font for bold text, or null to measure it as regular.</param>
    /// <param name="spacing">Extra advance per character as a fraction of the size (the built-in font needs 0.1).</param>
    public RaylibTextMeasurer(Font regular, Font? bold, float spacing)
    {
        _regularBase = Fill(_regular, regular);
        _boldBase = bold is { } b ? Fill(_bold, b) : _regularBase;
        _spacing = spacing;
        HasBold = bold is not null;
    }

    public bool HasBold { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0f;
        foreach (char c in text)
        {
            w += Advance(c, fontSize, bold);
        }

        // Without a bold face, bold text is drawn twice, a little apart.
        return bold && !HasBold && text.Length > 0 ? w + BoldOffset(fontSize) : w;
    }

    /// <summary>The advance of one character at <paramref name="fontSize"/>.</summary>
    public float Advance(int codepoint, float fontSize, bool bold)
    {
        var table = bold && HasBold ? _bold : _regular;
        float baseSize = bold && HasBold ? _boldBase : _regularBase;
        if (!table.TryGetValue(codepoint, out float advance) && !table.TryGetValue('?', out advance))
        {
            advance = baseSize * 0.5f;
        }

        return (advance / baseSize * fontSize) + (_spacing * fontSize);
    }

    public static float BoldOffset(float fontSize) => MathF.Max(1f, fontSize * 0.04f);

    private static float Fill(Dictionary<int, float> table, Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            table[glyph.Value] = advance;
        }

        return MathF.Max(1f, font.BaseSize);
    }
}
