using System.Numerics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Art.People;

public enum HairStyle
{
    Bald,
    Short,
    Long,
    Bun,
    Curly,
}

public enum HatStyle
{
    None,
    Straw,
    Cap,
    Flat,
    Bonnet,
}

/// <summary>
/// How a person of the valley looks and sounds: height (a child is about 0.65), build (girth),
/// skin, hair and clothes colours, hair and hat, beard, skirt or apron, collar, boots and jacket,
/// and the pitch of the voice.
/// Looks that are equal share their meshes and material.
/// </summary>
public sealed record PersonLook(string Name)
{
    public float Height { get; init; } = 1f;

    /// <summary>Girth of the body and limbs: 0.85 slight, 1 average, 1.3 stout.</summary>
    public float Build { get; init; } = 1f;

    public Vector3 Skin { get; init; } = new(0.86f, 0.68f, 0.55f);

    public Vector3 HairColour { get; init; } = new(0.30f, 0.20f, 0.12f);

    public Vector3 Shirt { get; init; } = new(0.55f, 0.25f, 0.20f);

    public Vector3 Trousers { get; init; } = new(0.25f, 0.28f, 0.40f);

    public Vector3 Shoes { get; init; } = new(0.22f, 0.14f, 0.09f);

    public Vector3 HatColour { get; init; } = new(0.85f, 0.74f, 0.45f);

    public Vector3 Iris { get; init; } = new(0.30f, 0.22f, 0.12f);

    public HairStyle Hair { get; init; } = HairStyle.Short;

    public HatStyle Hat { get; init; } = HatStyle.None;

    public bool Beard { get; init; }

    /// <summary>A skirt over the legs in the trousers' colour.</summary>
    public bool Skirt { get; init; }

    /// <summary>An apron over the front in the hat's colour.</summary>
    public bool Apron { get; init; }

    /// <summary>A turned-down shirt collar at the neck.</summary>
    public bool Collar { get; init; } = true;

    /// <summary>Boots up the shins in the shoes' colour instead of low shoes.</summary>
    public bool Boots { get; init; }

    /// <summary>
    /// A jacket (or waistcoat, without <see cref="JacketSleeves"/>) of this colour over the shirt,
    /// open at the front so the shirt shows; none when unset.
    /// </summary>
    public Vector3? Jacket { get; init; }

    /// <summary>Whether the jacket has sleeves (a coat) or leaves the shirt's sleeves out (a waistcoat).</summary>
    public bool JacketSleeves { get; init; } = true;

    /// <summary>Middle pitch of the voice babble, in hertz.</summary>
    public float VoicePitch { get; init; } = 150f;
}

/// <summary>The person's palette: a small texture of flat colour cells that every part samples at a cell's middle.</summary>
public static class PersonPalette
{
    public const int Cells = 4;
    public const int CellSize = 8;
    public const int Size = Cells * CellSize;

    public enum Part
    {
        Skin,
        Hair,
        Shirt,
        Trousers,
        Shoes,
        Hat,
        HatBand,
        EyeWhite,
        Iris,
        Brow,
        Lips,
        Cheek,
        Apron,
        Belt,
        Sleeve,
        Nose,
    }

    /// <summary>The UV rectangle at the middle of a part's cell.</summary>
    public static Vector4 Spot(Part part)
    {
        int i = (int)part;
        float cx = ((i % Cells) + 0.5f) / Cells;
        float cy = ((i / Cells) + 0.5f) / Cells;
        const float r = 0.25f / Cells;
        return new Vector4(cx - r, cy - r, cx + r, cy + r);
    }

    public static Texture2D Paint(PersonLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var tex = new Texture2D(Size, Size) { Name = "Person_" + look.Name, Filter = FilterMode.Point };
        for (int i = 0; i < Cells * Cells; i++)
        {
            var c = Colour(look, (Part)i);
            int x0 = (i % Cells) * CellSize, y0 = (i / Cells) * CellSize;
            for (int y = y0; y < y0 + CellSize; y++)
            {
                for (int x = x0; x < x0 + CellSize; x++)
                {
                    int p = ((y * Size) + x) * 4;
                    tex.Pixels[p] = ToByte(c.X);
                    tex.Pixels[p + 1] = ToByte(c.Y);
                    tex.Pixels[p + 2] = ToByte(c.Z);
                    tex.Pixels[p + 3] = 255;
                }
            }
        }

        tex.Apply();
        return tex;
    }

    private static Vector3 Colour(PersonLook look, Part part) => part switch
    {
        Part.Skin => look.Skin,
        Part.Hair => look.HairColour,
        Part.Shirt => look.Shirt,
        Part.Trousers => look.Trousers,
        Part.Shoes => look.Shoes,
        Part.Hat => look.HatColour,
        Part.HatBand => look.HatColour * 0.45f,
        Part.EyeWhite => new Vector3(0.95f, 0.94f, 0.90f),
        Part.Iris => look.Iris * 0.6f,
        Part.Brow => look.HairColour * 0.7f,
        Part.Lips => new Vector3(0.45f, 0.16f, 0.14f),
        Part.Cheek => Vector3.Lerp(look.Skin, new Vector3(0.9f, 0.45f, 0.4f), 0.3f),
        Part.Apron => Vector3.Lerp(look.HatColour, Vector3.One, 0.5f),
        Part.Belt => new Vector3(0.25f, 0.16f, 0.1f),
        Part.Sleeve => look.Jacket ?? (look.Shirt * 0.85f),
        _ => look.Skin * 0.94f,
    };

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
