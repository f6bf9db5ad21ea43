using System.Numerics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Art;

/// <summary>The valley's low-poly palette and props: ground, trees, rocks, fences, barrels.</summary>
public static class LowPoly
{
    public static readonly Vector4 White = Vector4.One;

    /// <summary>The valley's weathered timber: fences, rails, troughs, carts and ramps.</summary>
    public static readonly Vector4 Wood = Rgb(0.62f, 0.45f, 0.30f);

    /// <summary>
    /// The props keep each face's own corners with the face's normal in them, so they light flat
    /// with no per-pixel normal: software GL pays dearly for the derivatives that would take.
    /// </summary>
    private const bool Shared = false;

    public static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>Smooth value noise in 0..1.</summary>
    public static float Noise(float x, float z, int seed = 0)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        fx = fx * fx * (3f - (2f * fx));
        fz = fz * fz * (3f - (2f * fz));
        float a = Hash(x0, z0, seed), b = Hash(x0 + 1, z0, seed), c = Hash(x0, z0 + 1, seed), d = Hash(x0 + 1, z0 + 1, seed);
        return a + ((b - a) * fx) + ((c - a) * fz) + ((a - b - c + d) * fx * fz);
    }

    public static float Hash(int x, int z, int seed = 0)
    {
        unchecked
        {
            uint h = (uint)((x * 374761393) + (z * 668265263) + (seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Rolling hills: a few octaves of noise, flattened near the middle.</summary>
    public static float HillHeight(float x, float z, float amplitude = 3f, int seed = 7)
    {
        float h = (Noise(x * 0.03f, z * 0.03f, seed) * 1f) + (Noise(x * 0.08f, z * 0.08f, seed + 1) * 0.35f) + (Noise(x * 0.2f, z * 0.2f, seed + 2) * 0.1f);
        return (h - 0.7f) * amplitude;
    }

    /// <summary>Grass colour with patches, a little darker in hollows.</summary>
    public static Vector4 GrassColor(float x, float z, float height)
    {
        float n = Noise(x * 0.15f, z * 0.15f, 31);
        var light = Rgb(0.55f, 0.72f, 0.32f);
        var dark = Rgb(0.36f, 0.56f, 0.25f);
        var dry = Rgb(0.72f, 0.70f, 0.40f);
        var c = Vector4.Lerp(dark, light, n);
        if (Noise(x * 0.05f, z * 0.05f, 47) > 0.72f)
        {
            c = Vector4.Lerp(c, dry, 0.6f);
        }

        return c * new Vector4(0.9f + (Math.Clamp(height, -2f, 2f) * 0.04f), 0.9f + (Math.Clamp(height, -2f, 2f) * 0.04f), 0.9f, 1f);
    }

    /// <summary>
    /// One square chunk of terrain as a grid of shared vertices (one per grid point, colours
    /// per point): draw it with a flat-shading material for the faceted look at a fifth of the
    /// vertices of separate faces. Vertices are in world space.
    /// </summary>
    public static Mesh TerrainGrid(int originCellX, int originCellZ, int cells, float cellSize, Func<float, float, float> height, Func<float, float, float, Vector4> color)
    {
        int side = cells + 1;
        var v = new Vector3[side * side];
        var c = new Vector4[side * side];
        for (int z = 0; z < side; z++)
        {
            for (int x = 0; x < side; x++)
            {
                float wx = (originCellX + x) * cellSize, wz = (originCellZ + z) * cellSize;
                float h = height(wx, wz);
                v[(z * side) + x] = new Vector3(wx, h, wz);
                c[(z * side) + x] = color(wx, wz, h);
            }
        }

        var tris = new int[cells * cells * 6];
        int t = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = (z * side) + x, b = a + side, d = a + 1, e = b + 1;

                // Facing up: (a, b, c) with b − a along +Z and c − a along +X; diagonals alternate.
                if (((x + z) & 1) == 0)
                {
                    tris[t++] = a; tris[t++] = b; tris[t++] = e;
                    tris[t++] = a; tris[t++] = e; tris[t++] = d;
                }
                else
                {
                    tris[t++] = a; tris[t++] = b; tris[t++] = d;
                    tris[t++] = d; tris[t++] = b; tris[t++] = e;
                }
            }
        }

        var mesh = new Mesh($"Terrain {originCellX},{originCellZ}") { Vertices = v, Colors = c, Triangles = tris };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>One square chunk of flat-shaded terrain; vertices are in world space relative to the chunk's origin corner.</summary>
    public static Mesh TerrainChunk(int originCellX, int originCellZ, int cells, float cellSize, Func<float, float, float> height, Func<float, float, float, Vector4> color)
    {
        var b = new MeshBuilder();
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                float wx0 = (originCellX + x) * cellSize, wz0 = (originCellZ + z) * cellSize;
                float wx1 = wx0 + cellSize, wz1 = wz0 + cellSize;
                var p00 = new Vector3(wx0, height(wx0, wz0), wz0);
                var p10 = new Vector3(wx1, height(wx1, wz0), wz0);
                var p01 = new Vector3(wx0, height(wx0, wz1), wz1);
                var p11 = new Vector3(wx1, height(wx1, wz1), wz1);
                var cx = (wx0 + wx1) * 0.5f;
                var cz = (wz0 + wz1) * 0.5f;
                var c = color(cx, cz, (p00.Y + p11.Y) * 0.5f);
                // Facing up: (a, b, c) with b − a along +Z and c − a along +X.
                if (((x + z) & 1) == 0)
                {
                    b.Triangle(p00, p01, p11, c);
                    b.Triangle(p00, p11, p10, c * new Vector4(0.96f, 0.96f, 0.96f, 1f));
                }
                else
                {
                    b.Triangle(p00, p01, p10, c);
                    b.Triangle(p10, p01, p11, c * new Vector4(0.96f, 0.96f, 0.96f, 1f));
                }
            }
        }

        return b.ToMesh($"Terrain {originCellX},{originCellZ}");
    }

    public static Mesh Tree(int variant)
    {
        var b = new MeshBuilder();
        float h = 1.2f + (Hash(variant, 1) * 0.6f);
        b.Cylinder(Vector3.Zero, 0.18f, 0.12f, h, 5, Rgb(0.45f, 0.30f, 0.18f), capBottom: false);
        var leaf = Vector4.Lerp(Rgb(0.22f, 0.48f, 0.22f), Rgb(0.35f, 0.58f, 0.22f), Hash(variant, 2));
        if (variant % 2 == 0)
        {
            // A fir: stacked cones.
            b.Cylinder(new Vector3(0f, h * 0.6f, 0f), 1.3f, 0f, 1.9f, 7, leaf);
            b.Cylinder(new Vector3(0f, h + 0.6f, 0f), 1.0f, 0f, 1.6f, 7, leaf * new Vector4(1.08f, 1.08f, 1.05f, 1f), 0.4f);
            b.Cylinder(new Vector3(0f, h + 1.4f, 0f), 0.65f, 0f, 1.2f, 6, leaf * new Vector4(1.15f, 1.15f, 1.1f, 1f), 0.2f);
        }
        else
        {
            // A round broadleaf: a squat frustum crown.
            b.Cylinder(new Vector3(0f, h - 0.1f, 0f), 0.9f, 1.25f, 0.7f, 7, leaf);
            b.Cylinder(new Vector3(0f, h + 0.6f, 0f), 1.25f, 0.5f, 1.1f, 7, leaf * new Vector4(1.1f, 1.1f, 1.05f, 1f));
        }

        return b.ToMesh($"Tree {variant}", Shared);
    }

    /// <summary>The same tree with far fewer faces, for the distance.</summary>
    public static Mesh TreeFar(int variant)
    {
        var b = new MeshBuilder();
        float h = 1.2f + (Hash(variant, 1) * 0.6f);
        b.Cylinder(Vector3.Zero, 0.16f, 0.12f, h, 3, Rgb(0.45f, 0.30f, 0.18f), capBottom: false);
        var leaf = Vector4.Lerp(Rgb(0.22f, 0.48f, 0.22f), Rgb(0.35f, 0.58f, 0.22f), Hash(variant, 2));
        if (variant % 2 == 0)
        {
            b.Cylinder(new Vector3(0f, h * 0.6f, 0f), 1.25f, 0f, 3.6f, 5, leaf * new Vector4(1.05f, 1.05f, 1.03f, 1f), capBottom: false);
        }
        else
        {
            b.Cylinder(new Vector3(0f, h - 0.1f, 0f), 1.1f, 0.6f, 1.8f, 5, leaf * new Vector4(1.05f, 1.05f, 1.03f, 1f));
        }

        return b.ToMesh($"Far tree {variant}", Shared);
    }

    public static Mesh Rock(int variant)
    {
        var b = new MeshBuilder();
        // An octahedron-like lump with jittered corners.
        float r = 0.6f + (Hash(variant, 5) * 0.5f);
        Vector3 J(Vector3 v, int i) => v * (r * (0.8f + (Hash(variant, i + 10) * 0.45f)));
        var top = J(new Vector3(0f, 0.9f, 0f), 0);
        var bottom = new Vector3(0f, -0.2f, 0f);
        Span<Vector3> ring = stackalloc Vector3[6];
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            ring[i] = J(new Vector3(MathF.Cos(a), 0.25f + (Hash(variant, i + 20) * 0.2f), MathF.Sin(a)), i + 1);
        }

        var inside = new Vector3(0f, 0.3f * r, 0f);
        var grey = Vector4.Lerp(Rgb(0.40f, 0.40f, 0.39f), Rgb(0.52f, 0.50f, 0.46f), Hash(variant, 9));
        for (int i = 0; i < 6; i++)
        {
            var a = ring[i];
            var c = ring[(i + 1) % 6];
            b.TriangleOutward(a, c, top, inside, grey * new Vector4(1f + (Hash(variant, i + 40) * 0.1f), 1f, 1f, 1f));
            b.TriangleOutward(a, c, bottom, inside, grey * new Vector4(0.85f, 0.85f, 0.85f, 1f));
        }

        return b.ToMesh($"Rock {variant}", Shared);
    }

    /// <summary>A fence section along +X: two posts and two rails, <paramref name="length"/> long.</summary>
    public static Mesh Fence(float length = 3f)
    {
        var b = new MeshBuilder();
        var wood = Wood;
        b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(0.16f, 1.1f, 0.16f), wood * new Vector4(0.9f, 0.9f, 0.9f, 1f));
        b.Box(new Vector3(length, 0.55f, 0f), new Vector3(0.16f, 1.1f, 0.16f), wood * new Vector4(0.9f, 0.9f, 0.9f, 1f));
        b.Box(new Vector3(length * 0.5f, 0.8f, 0f), new Vector3(length, 0.12f, 0.07f), wood);
        b.Box(new Vector3(length * 0.5f, 0.42f, 0f), new Vector3(length, 0.12f, 0.07f), wood);
        return b.ToMesh("Fence", Shared);
    }

    /// <summary>A hay bale / barrel shape: an eight-sided drum.</summary>
    public static Mesh Barrel(Vector4 color)
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 0.45f, 0.45f, 0.9f, 8, color);
        b.Cylinder(new Vector3(0f, 0.3f, 0f), 0.47f, 0.47f, 0.08f, 8, color * new Vector4(0.6f, 0.6f, 0.6f, 1f), capBottom: false);
        return b.ToMesh("Barrel", Shared);
    }

    /// <summary>A small barn: box walls with a pitched roof.</summary>
    public static Mesh Barn()
    {
        var b = new MeshBuilder();
        var wall = Rgb(0.68f, 0.24f, 0.18f);
        var roof = Rgb(0.36f, 0.30f, 0.28f);
        var trim = Rgb(0.92f, 0.88f, 0.80f);
        b.Box(new Vector3(0f, 1.5f, 0f), new Vector3(5f, 3f, 7f), wall);
        var inside = new Vector3(0f, 3.2f, 0f);
        var l0 = new Vector3(-2.8f, 2.9f, -3.8f);
        var l1 = new Vector3(-2.8f, 2.9f, 3.8f);
        var r0 = new Vector3(2.8f, 2.9f, -3.8f);
        var r1 = new Vector3(2.8f, 2.9f, 3.8f);
        var t0 = new Vector3(0f, 4.6f, -3.8f);
        var t1 = new Vector3(0f, 4.6f, 3.8f);
        b.QuadOutward(l0, l1, t1, t0, inside, roof);
        b.QuadOutward(r0, r1, t1, t0, inside, roof);
        b.TriangleOutward(new Vector3(-2.5f, 3f, -3.5f), new Vector3(2.5f, 3f, -3.5f), new Vector3(0f, 4.5f, -3.5f), inside, wall);
        b.TriangleOutward(new Vector3(-2.5f, 3f, 3.5f), new Vector3(2.5f, 3f, 3.5f), new Vector3(0f, 4.5f, 3.5f), inside, wall);
        b.Box(new Vector3(0f, 1.1f, -3.52f), new Vector3(2f, 2.2f, 0.05f), trim);
        b.Box(new Vector3(0f, 1.1f, -3.56f), new Vector3(1.7f, 1.9f, 0.05f), wall * new Vector4(0.8f, 0.8f, 0.8f, 1f));
        return b.ToMesh("Barn", Shared);
    }
}
