namespace Zephyrdale.Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text in the UI. With <see cref="RichText"/>, the tags &lt;b&gt;, &lt;color=#rrggbb&gt; (or
/// #rrggbbaa) and &lt;size=n&gt; style parts of it. Font size is in canvas units; long lines wrap
/// at the rectangle's width when <see cref="Wrap"/> is set; with <see cref="BestFit"/> the size
/// shrinks (down to <see cref="MinFontSize"/>) until the text fits.
/// </summary>
public sealed class TextElement : Graphic
{
    private string _text = string.Empty;

    public TextElement() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                Version++;
            }
        }
    }

    /// <summary>Goes up whenever the text changes (layout caches compare it).</summary>
    public int Version { get; private set; }

    public float FontSize { get; set; } = 36f;

    /// <summary>The size of all text against its design (the player's text size setting), 1 as designed; the current runtime's.</summary>
    public static float TextScale
    {
        get => Runtime.OwnedByCurrent<UiSettings>().TextScale;
        set => Runtime.OwnedByCurrent<UiSettings>().TextScale = value;
    }

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public bool RichText { get; set; } = true;

    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>
    /// How many characters of the text without its tags are drawn (UTF-16 code units), or −1 for
    /// all. Typing a text out raises it without changing the layout, so the words already shown
    /// stay where they are while the rest arrives.
    /// </summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Optional drop shadow for text over the 3D view (alpha 0 for none).</summary>
    public System.Numerics.Vector4 ShadowColor { get; set; } = new(0f, 0f, 0f, 0f);
}

/// <summary>One runtime's settings of all its text.</summary>
internal sealed class UiSettings
{
    public float TextScale { get; set; } = 1f;
}
