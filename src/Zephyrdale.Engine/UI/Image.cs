using System.Numerics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.UI;

/// <summary>How an image shows only part of itself (meters, bars, radial timers).</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A coloured rectangle, optionally textured, with rounded corners and an outline for panels and
/// a fill (horizontal, vertical or radial) for meters. <see cref="FillOrigin"/>: horizontal 0 left,
/// 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture drawn over the rectangle (tinted by the colour); null draws the plain colour.</summary>
    public Texture2D? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>How much of the image is shown, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public int FillOrigin { get; set; }

    /// <summary>Radial fills run clockwise from the origin when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in canvas units (0 for square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline thickness in canvas units (0 for none).</summary>
    public float OutlineWidth { get; set; }

    public Vector4 OutlineColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
