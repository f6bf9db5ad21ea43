using System.Numerics;

namespace Zephyrdale.Content.Art;

/// <summary>
/// The horse's texture atlas: a 4×4 grid of cells. Body coat (2×2 cells top-left), head with and
/// without blaze, lower leg with and without a sock, hoof horn, mane and tail hair, leather,
/// saddle cloth, and the rider's shirt, trousers, skin and helmet/boots.
/// </summary>
public static class HorseAtlas
{
    public const int Size = 256;

    public static readonly Vector4 Body = Cell(0, 0, 2, 2);
    public static readonly Vector4 HeadPlain = Cell(2, 0);
    public static readonly Vector4 HeadBlaze = Cell(3, 0);
    public static readonly Vector4 LegPlain = Cell(2, 1);
    public static readonly Vector4 LegSock = Cell(3, 1);
    public static readonly Vector4 Hoof = Cell(0, 2);
    public static readonly Vector4 Hair = Cell(1, 2);
    public static readonly Vector4 Leather = Cell(2, 2);
    public static readonly Vector4 Cloth = Cell(3, 2);
    public static readonly Vector4 Shirt = Cell(0, 3);
    public static readonly Vector4 Trousers = Cell(1, 3);
    public static readonly Vector4 Skin = Cell(2, 3);
    public static readonly Vector4 Dark = Cell(3, 3);

    /// <summary>The UV rectangle (u0, v0, u1, v1) of a cell, inset by a texel against bleeding.</summary>
    public static Vector4 Cell(int x, int y, int w = 1, int h = 1)
    {
        const float inset = 1.5f / Size;
        return new Vector4((x * 0.25f) + inset, (y * 0.25f) + inset, ((x + w) * 0.25f) - inset, ((y + h) * 0.25f) - inset);
    }

    /// <summary>The middle of a cell: for parts of one flat colour.</summary>
    public static Vector4 Spot(Vector4 cell)
    {
        var c = new Vector2((cell.X + cell.Z) * 0.5f, (cell.Y + cell.W) * 0.5f);
        return new Vector4(c.X - 0.02f, c.Y - 0.02f, c.X + 0.02f, c.Y + 0.02f);
    }
}
