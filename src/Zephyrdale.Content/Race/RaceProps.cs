using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Race;

/// <summary>
/// The race's meshes, in the valley's low-poly style and big enough to read from down the track:
/// white rails, the start and finish arch, three kinds of hurdle and the boost pickup.
/// Each is made once and shared.
/// </summary>
public static class RaceProps
{
    private static readonly Vector4 Wood = LowPoly.Wood;
    private static readonly Vector4 Paint = LowPoly.Rgb(0.93f, 0.92f, 0.88f);
    private static readonly Vector4 Red = LowPoly.Rgb(0.78f, 0.22f, 0.18f);
    private static readonly Vector4 Hay = LowPoly.Rgb(0.86f, 0.72f, 0.36f);
    private static readonly Vector4 HayDark = LowPoly.Rgb(0.70f, 0.56f, 0.26f);
    private static readonly Vector4 Hedge = LowPoly.Rgb(0.24f, 0.42f, 0.20f);
    private static readonly Vector4 Water = LowPoly.Rgb(0.30f, 0.55f, 0.78f);

    private static readonly Lazy<Mesh> s_Rail = new(() => BuildRail(3f));
    private static readonly Lazy<Mesh> s_Arch = new(BuildArch);
    private static readonly Lazy<Mesh> s_Line = new(BuildLine);
    private static readonly Lazy<Mesh> s_Rails = new(BuildRailJump);
    private static readonly Lazy<Mesh> s_Bales = new(BuildBales);
    private static readonly Lazy<Mesh> s_WaterJump = new(BuildWaterJump);
    private static readonly Lazy<Mesh> s_BoostGem = new(BuildBoostGem);
    private static readonly Lazy<Mesh> s_BoostHalo = new(BuildBoostHalo);

    /// <summary>One 3 m section of the white running rail, from local x = 0 to 3.</summary>
    public static Mesh Rail => s_Rail.Value;

    /// <summary>The start and finish arch over the whole width, centred on x = 0.</summary>
    public static Mesh Arch => s_Arch.Value;

    /// <summary>The chequered line on the ground across the track.</summary>
    public static Mesh Line => s_Line.Value;

    /// <summary>A jump of red and white poles on wings, 2.6 m wide.</summary>
    public static Mesh RailJump => s_Rails.Value;

    /// <summary>A jump of round hay bales.</summary>
    public static Mesh HayBales => s_Bales.Value;

    /// <summary>A water jump: a low hedge with a pool behind it.</summary>
    public static Mesh WaterJump => s_WaterJump.Value;

    /// <summary>The boost's bright gem.</summary>
    public static Mesh BoostGem => s_BoostGem.Value;

    /// <summary>The soft glow round the boost.</summary>
    public static Mesh BoostHalo => s_BoostHalo.Value;

    private static Mesh BuildRail(float length)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.14f, 1f, 0.14f), Paint * 0.92f);
        b.Box(new Vector3(length * 0.5f, 0.95f, 0f), new Vector3(length, 0.12f, 0.1f), Paint);
        b.Box(new Vector3(length * 0.5f, 0.55f, 0f), new Vector3(length, 0.08f, 0.06f), Paint * 0.95f);
        return b.ToMesh("Race Rail", shareVertices: true);
    }

    private static Mesh BuildArch()
    {
        var b = new MeshBuilder();
        float half = (TrackShape.Width * 0.5f) + 0.9f;
        foreach (float side in new[] { -half, half })
        {
            b.Box(new Vector3(side, 2.4f, 0f), new Vector3(0.4f, 4.8f, 0.4f), Wood);
            b.Box(new Vector3(side, 0.1f, 0f), new Vector3(0.8f, 0.2f, 0.8f), Wood * 0.8f);
        }

        // The banner: a chequered band of red and cream blocks.
        int blocks = 12;
        float width = half * 2f / blocks;
        for (int i = 0; i < blocks; i++)
        {
            float x = -half + ((i + 0.5f) * width);
            b.Box(new Vector3(x, 4.35f, 0f), new Vector3(width, 0.45f, 0.16f), i % 2 == 0 ? Red : Paint);
            b.Box(new Vector3(x, 3.9f, 0f), new Vector3(width, 0.45f, 0.16f), i % 2 == 0 ? Paint : Red);
        }

        b.Box(new Vector3(0f, 4.7f, 0f), new Vector3((half * 2f) + 0.6f, 0.18f, 0.3f), Wood);
        return b.ToMesh("Finish Arch", shareVertices: true);
    }

    private static Mesh BuildLine()
    {
        var b = new MeshBuilder();
        int squares = 16;
        float width = TrackShape.Width / squares;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < squares; i++)
            {
                float x = (-TrackShape.Width * 0.5f) + ((i + 0.5f) * width);
                b.Box(new Vector3(x, 0.02f, (row - 0.5f) * width), new Vector3(width, 0.06f, width), (i + row) % 2 == 0 ? Paint : LowPoly.Rgb(0.15f, 0.13f, 0.12f));
            }
        }

        return b.ToMesh("Finish Line", shareVertices: true);
    }

    private static Mesh BuildRailJump()
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -1.3f, 1.3f })
        {
            // Wings: a post with a slanted board, readable from afar.
            b.Box(new Vector3(side, 0.75f, 0f), new Vector3(0.16f, 1.5f, 0.16f), Paint);
            b.Box(new Vector3(side + (MathF.Sign(side) * 0.35f), 0.55f, 0f), new Vector3(0.5f, 1.1f, 0.08f), Red);
        }

        for (int i = 0; i < 3; i++)
        {
            float y = 0.35f + (i * 0.32f);
            for (int s = 0; s < 6; s++)
            {
                float x = -1.3f + ((s + 0.5f) * (2.6f / 6f));
                b.Box(new Vector3(x, y, 0f), new Vector3(2.6f / 6f, 0.1f, 0.1f), (s + i) % 2 == 0 ? Red : Paint);
            }
        }

        return b.ToMesh("Rail Jump", shareVertices: true);
    }

    private static Mesh BuildBales()
    {
        // Square bales, two side by side below and one on top, with darker twine bands.
        var b = new MeshBuilder();
        for (int i = 0; i < 2; i++)
        {
            Bale(b, new Vector3(-0.65f + (i * 1.3f), 0.3f, 0f));
        }

        Bale(b, new Vector3(0f, 0.9f, 0f));
        return b.ToMesh("Hay Bales", shareVertices: true);
    }

    private static void Bale(MeshBuilder b, Vector3 centre)
    {
        b.Box(centre, new Vector3(1.25f, 0.6f, 0.7f), Hay);
        b.Box(centre + new Vector3(-0.3f, 0f, 0f), new Vector3(0.06f, 0.62f, 0.72f), HayDark);
        b.Box(centre + new Vector3(0.3f, 0f, 0f), new Vector3(0.06f, 0.62f, 0.72f), HayDark);
    }

    private static Mesh BuildWaterJump()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.35f, 0f), new Vector3(2.8f, 0.7f, 0.6f), Hedge);
        b.Box(new Vector3(0f, 0.75f, 0f), new Vector3(2.6f, 0.2f, 0.45f), Hedge * 1.15f);
        b.Box(new Vector3(0f, 0.03f, 1.6f), new Vector3(2.8f, 0.06f, 2.4f), Water);
        b.Box(new Vector3(-1.5f, 0.08f, 1.6f), new Vector3(0.2f, 0.16f, 2.6f), Paint);
        b.Box(new Vector3(1.5f, 0.08f, 1.6f), new Vector3(0.2f, 0.16f, 2.6f), Paint);
        return b.ToMesh("Water Jump", shareVertices: true);
    }

    private static Mesh BuildBoostGem()
    {
        var b = new MeshBuilder();
        var bright = LowPoly.Rgb(1f, 0.78f, 0.25f);
        b.Cylinder(new Vector3(0f, -0.45f, 0f), 0f, 0.45f, 0.45f, 6, bright, capBottom: false);
        b.Cylinder(Vector3.Zero, 0.45f, 0f, 0.45f, 6, bright * new Vector4(1f, 0.92f, 0.8f, 1f), capBottom: false);
        return b.ToMesh("Boost Gem", shareVertices: false);
    }

    private static Mesh BuildBoostHalo()
    {
        var b = new MeshBuilder();
        var glow = new Vector4(1f, 0.85f, 0.4f, 1f);
        b.Cylinder(new Vector3(0f, -0.05f, 0f), 0.95f, 0.95f, 0.1f, 12, glow, capBottom: true);
        return b.ToMesh("Boost Halo", shareVertices: false);
    }
}
