/*
 * Fills a 256×256 texture in code, choosing each texel's colour from the atlas cell it falls in,
 * so the layout here must agree with the rectangles in HorseAtlas. Paint walks the texels, starts
 * from the base colours of CoatColour and PointsColour, and adds pattern through Spots, Smooth and
 * SmoothStep. The randomness comes from Noise, a pure hash of position and seed, so equal
 * appearances give equal pixels.
 */
using System.Numerics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Art;

/// <summary>Paints the atlas of a horse's appearance.</summary>
public static class HorseCoatTexture
{
    /// <summary>
    /// The ground colour before shading and pattern. Spotted gives its light ground and takes its
    /// dark spots from PointsColour; Piebald gives its black, over which Paint blends white.
    /// </summary>
    public static Vector3 CoatColour(HorseCoat coat) => coat switch
    {
        HorseCoat.Bay => new Vector3(0.47f, 0.25f, 0.12f),
        HorseCoat.Chestnut => new Vector3(0.62f, 0.32f, 0.14f),
        HorseCoat.Black => new Vector3(0.09f, 0.085f, 0.09f),
        HorseCoat.Grey => new Vector3(0.74f, 0.74f, 0.73f),
        HorseCoat.Palomino => new Vector3(0.86f, 0.68f, 0.38f),
        HorseCoat.Spotted => new Vector3(0.93f, 0.86f, 0.74f),
        HorseCoat.Piebald => new Vector3(0.08f, 0.075f, 0.08f),
        _ => new Vector3(0.5f, 0.4f, 0.3f),
    };

    /// <summary>Mane, tail and (for a bay) the lower legs.</summary>
    public static Vector3 PointsColour(HorseCoat coat) => coat switch
    {
        HorseCoat.Bay => new Vector3(0.07f, 0.055f, 0.05f),
        HorseCoat.Chestnut => new Vector3(0.55f, 0.27f, 0.11f),
        HorseCoat.Black => new Vector3(0.05f, 0.05f, 0.055f),
        HorseCoat.Grey => new Vector3(0.88f, 0.88f, 0.87f),
        HorseCoat.Palomino => new Vector3(0.96f, 0.92f, 0.80f),
        HorseCoat.Spotted => new Vector3(0.20f, 0.17f, 0.15f),
        HorseCoat.Piebald => new Vector3(0.9f, 0.89f, 0.87f),
        _ => new Vector3(0.2f, 0.2f, 0.2f),
    };

    /// <summary>
    /// Paints plain and marked variants of head and leg for every look and does not read Markings,
    /// so the choice between them rests with the UVs a mesh uses.
    /// </summary>
    public static Texture2D Paint(HorseAppearance look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var tex = new Texture2D(HorseAtlas.Size, HorseAtlas.Size) { Name = $"HorseCoat_{look.Coat}" };
        var coat = CoatColour(look.Coat);
        var points = PointsColour(look.Coat);
        var white = new Vector3(0.93f, 0.92f, 0.90f);
        bool dapples = look.Coat == HorseCoat.Grey;
        for (int y = 0; y < HorseAtlas.Size; y++)
        {
            for (int x = 0; x < HorseAtlas.Size; x++)
            {
                // A cell is 64 texels, a quarter of HorseAtlas.Size; the 64, 63 and 127 here must
                // change with it. Texel 200 gives cell 3 and u = 8/63.
                int cx = x / 64, cy = y / 64;
                float u = (x % 64) / 63f, v = (y % 64) / 63f;
                float n = Noise(x, y, look.Seed);
                Vector3 c;
                if (cx < 2 && cy < 2)
                {
                    // Body: u round the barrel (0 and 1 on the back line), v along it.
                    float bu = x / 127f;
                    float back = MathF.Cos(bu * MathF.Tau);
                    // Noise varies the coat by 4% either way, and the back line is up to 6%
                    // darker; the belly half gets no darkening.
                    c = coat * (1f + (0.08f * (n - 0.5f)) - (0.06f * MathF.Max(back, 0f)));
                    if (dapples)
                    {
                        // Rings of lighter hair round darker centres: the dapples of a grey.
                        float d = Spots(x, y, 9, look.Seed + 3, out float r);
                        // A spot's centre is scaled by 0.84 to 0.88 and the hair beyond 0.75 cells
                        // by 1.04 to 1.08, the spread coming from the spot's own random value.
                        c *= 0.84f + (0.2f * SmoothStep(0.25f, 0.75f, r)) + (0.04f * d);
                    }
                    else if (look.Coat == HorseCoat.Spotted)
                    {
                        Spots(x, y, 10, look.Seed + 5, out float r);
                        // With 10-texel cells a spot is solid to 2.8 texels from its centre and
                        // gone by 3.8.
                        c = Vector3.Lerp(points, c, SmoothStep(0.28f, 0.38f, r));
                    }
                    else if (look.Coat == HorseCoat.Piebald)
                    {
                        // Large patches, and white under the belly as on most piebalds.
                        float patch = Smooth(x / 26f, y / 22f, look.Seed + 9) + (0.6f * MathF.Max(-back, 0f));
                        // At mid-belly the added 0.6 alone passes 0.58, so that strip is white
                        // whatever the noise; on the upper half noise decides.
                        c = Vector3.Lerp(c, white, SmoothStep(0.52f, 0.58f, patch));
                    }
                }
                else if (cy == 0)
                {
                    // Head: u round it (0/1 is the face), v from forehead to muzzle.
                    c = coat * (1f + (0.06f * (n - 0.5f)));
                    c = Vector3.Lerp(c, c * 0.55f, SmoothStep(0.8f, 1f, v));
                    // The face lies on the u seam, so the stripe is painted as two halves at the
                    // cell's left and right edges.
                    bool blaze = cx == 3 && (u < 0.1f || u > 0.9f) && v > 0.08f && v < 0.92f;
                    if (blaze)
                    {
                        c = white;
                    }
                }
                else if (cy == 1)
                {
                    // Lower leg: v from knee to pastern.
                    c = coat * (1f + (0.05f * (n - 0.5f)));
                    if (look.Coat == HorseCoat.Bay)
                    {
                        c = Vector3.Lerp(c, points, SmoothStep(0f, 0.25f, v));
                    }

                    if (cx == 3)
                    {
                        // Three whole waves round the leg make the sock's ragged top meet itself
                        // at the seam. It replaces a bay's dark points below the edge.
                        float edge = 0.45f + (0.06f * MathF.Sin(u * MathF.Tau * 3f));
                        if (v > edge)
                        {
                            c = white;
                        }
                    }
                }
                else if (cy == 2)
                {
                    // Dividing y by 8 for the hair stretches the noise into streaks one texel wide
                    // and eight long.
                    c = cx switch
                    {
                        0 => new Vector3(0.16f, 0.13f, 0.11f) * (0.9f + (0.2f * n)),
                        1 => points * (0.85f + (0.3f * Noise(x, y / 8, look.Seed + 11))),
                        2 => new Vector3(0.30f, 0.17f, 0.08f) * (0.92f + (0.16f * n)),
                        _ => look.SaddleCloth * (v < 0.12f || v > 0.88f ? 1.25f : 1f),
                    };
                }
                else
                {
                    c = cx switch
                    {
                        0 => look.RiderShirt * (0.95f + (0.1f * n)),
                        1 => new Vector3(0.85f, 0.82f, 0.74f),
                        2 => new Vector3(0.87f, 0.66f, 0.52f),
                        _ => new Vector3(0.08f, 0.08f, 0.09f),
                    };
                }

                // Clamping is needed because brightening can pass 1, as with the cloth's 1.25
                // border on a light colour.
                tex.SetPixel(x, y, new Vector4(Vector3.Clamp(c, Vector3.Zero, Vector3.One), 1f));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Spots on a jittered grid of <paramref name="cell"/> texels: <paramref name="distance"/> is the
    /// distance to the nearest spot centre in cells (0 at a centre), the return value a per-spot random.
    /// </summary>
    private static float Spots(int x, int y, int cell, int seed, out float distance)
    {
        int gx = x / cell, gy = y / cell;
        distance = float.MaxValue;
        float pick = 0f;
        // Centres keep 0.2 cells from their cell's edges, so the own cell's centre is at most 1.13
        // cells away and one two cells off at least 1.2. The 3×3 search therefore cannot miss the
        // nearest.
        for (int oy = -1; oy <= 1; oy++)
        {
            for (int ox = -1; ox <= 1; ox++)
            {
                int cx = gx + ox, cy = gy + oy;
                float px = (cx + 0.2f + (0.6f * Noise(cx, cy, seed))) * cell;
                float py = (cy + 0.2f + (0.6f * Noise(cx, cy, seed + 1))) * cell;
                float d = MathF.Sqrt(((x - px) * (x - px)) + ((y - py) * (y - py))) / cell;
                if (d < distance)
                {
                    distance = d;
                    pick = Noise(cx, cy, seed + 2);
                }
            }
        }

        return pick;
    }

    /// <summary>Smooth value noise in 0 … 1.</summary>
    private static float Smooth(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        // Easing the fractions flattens the slope at lattice points, which hides the grid in the
        // patches.
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        float a = float.Lerp(Noise(ix, iy, seed), Noise(ix + 1, iy, seed), fx);
        float b = float.Lerp(Noise(ix, iy + 1, seed), Noise(ix + 1, iy + 1, seed), fx);
        return float.Lerp(a, b, fy);
    }

    /// <summary>
    /// Eased ramp from 0 at a to 1 at b, flat outside; a and b must differ. SmoothStep(0.28, 0.38,
    /// 0.33) gives 0.5.
    /// </summary>
    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>Hash noise in 0 … 1 per integer point.</summary>
    private static float Noise(int x, int y, int seed)
    {
        // The products are meant to wrap; in a checked build they would throw without this.
        // Negative points, which Spots asks for at the texture's edge, hash equally well.
        unchecked
        {
            uint h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177;
            h ^= h >> 16;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
