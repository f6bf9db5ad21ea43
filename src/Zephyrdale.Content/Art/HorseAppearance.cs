using System.Numerics;

namespace Zephyrdale.Content.Art;

/// <summary>How one horse looks: coat, white markings, tack colour, and whether it carries saddle, bridle and rider.</summary>
public sealed record HorseAppearance(HorseCoat Coat, HorseMarkings Markings = HorseMarkings.None, bool Saddled = true, bool WithRider = true)
{
    /// <summary>Colour of the saddle cloth (linear RGB, 0 … 1).</summary>
    public Vector3 SaddleCloth { get; init; } = new(0.16f, 0.30f, 0.55f);

    /// <summary>Colour of the rider's shirt.</summary>
    public Vector3 RiderShirt { get; init; } = new(0.72f, 0.18f, 0.16f);

    /// <summary>Seed of the coat's dapple noise.</summary>
    public int Seed { get; init; } = 7;

    /// <summary>Long hair over the hooves, as on a heavy draught horse.</summary>
    public bool Feathered { get; init; }
}
