using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Tasks;

/// <summary>
/// The low-poly props of the skill tasks, in the riding ground's warm palette: the apple tree
/// heavy with fruit, an apple, the oat trough, the farm cart with its barrel, and the checkpoint
/// gate (tall striped posts under a bright banner, so it reads from across the valley).
/// </summary>
public static class TaskProps
{
    private static readonly Vector4 Wood = LowPoly.Wood;
    private static readonly Vector4 DarkWood = LowPoly.Rgb(0.42f, 0.29f, 0.18f);
    private static readonly Vector4 Leaf = LowPoly.Rgb(0.36f, 0.58f, 0.27f);
    private static readonly Vector4 AppleRed = LowPoly.Rgb(0.82f, 0.16f, 0.12f);
    private static readonly Vector4 Oats = LowPoly.Rgb(0.86f, 0.74f, 0.45f);
    private static readonly Vector4 Iron = LowPoly.Rgb(0.32f, 0.30f, 0.28f);

    private static Mesh? s_tree;
    private static Mesh? s_apple;
    private static Mesh? s_trough;
    private static Mesh? s_cart;
    private static Mesh? s_barrel;
    private static Mesh? s_gate;

    /// <summary>An apple tree: a thick trunk, a round crown and apples hanging round it.</summary>
    public static Mesh AppleTree() => s_tree ??= BuildAppleTree();

    public static Mesh Apple() => s_apple ??= BuildApple();

    /// <summary>A wooden trough on legs, full of oats, 2 m long along X.</summary>
    public static Mesh Trough() => s_trough ??= BuildTrough();

    /// <summary>A two-wheeled farm cart with shafts reaching forward (+Z) for the horse.</summary>
    public static Mesh Cart() => s_cart ??= BuildCart();

    public static Mesh Barrel() => s_barrel ??= LowPoly.Barrel(LowPoly.Rgb(0.55f, 0.36f, 0.2f));

    /// <summary>A checkpoint gate 6 m wide along X: striped posts 4.5 m tall and a banner across the top.</summary>
    public static Mesh CheckpointGate() => s_gate ??= BuildGate();

    private static Mesh BuildAppleTree()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 0.32f, 0.22f, 2.2f, 7, DarkWood);
        b.Cylinder(new Vector3(0f, 1.8f, 0f), 0.12f, 0.06f, 1.2f, 5, DarkWood, twist: 0.5f);
        b.Cylinder(new Vector3(0f, 1.7f, 0f), 1.9f, 2.3f, 1.2f, 9, Leaf * new Vector4(0.9f, 0.9f, 0.9f, 1f));
        b.Cylinder(new Vector3(0f, 2.9f, 0f), 2.3f, 1.5f, 1.1f, 9, Leaf);
        b.Cylinder(new Vector3(0f, 4.0f, 0f), 1.5f, 0.2f, 0.9f, 9, Leaf * new Vector4(1.05f, 1.05f, 1.05f, 1f));
        for (int i = 0; i < 14; i++)
        {
            float a = i * 2.4f;
            float r = 1.9f + (LowPoly.Hash(i, 5) * 0.45f);
            float y = 1.8f + (LowPoly.Hash(i, 9) * 1.8f);
            b.Box(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), new Vector3(0.22f), MathX.Euler(0f, a * 30f, 45f), AppleRed);
        }

        return b.ToMesh("Apple Tree", shareVertices: false);
    }

    private static Mesh BuildApple()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, -0.1f, 0f), 0.08f, 0.11f, 0.1f, 7, AppleRed);
        b.Cylinder(Vector3.Zero, 0.11f, 0.07f, 0.09f, 7, AppleRed * new Vector4(0.9f, 0.9f, 0.9f, 1f));
        b.Box(new Vector3(0f, 0.12f, 0f), new Vector3(0.02f, 0.06f, 0.02f), DarkWood);
        return b.ToMesh("Apple", shareVertices: false);
    }

    private static Mesh BuildTrough()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            float x = i < 2 ? -0.85f : 0.85f;
            float z = (i & 1) == 0 ? -0.3f : 0.3f;
            b.Box(new Vector3(x, 0.25f, z), new Vector3(0.1f, 0.5f, 0.1f), DarkWood);
        }

        b.Box(new Vector3(0f, 0.52f, 0f), new Vector3(2f, 0.08f, 0.7f), Wood);
        b.Box(new Vector3(0f, 0.72f, -0.33f), new Vector3(2f, 0.36f, 0.06f), Wood * new Vector4(0.92f, 0.92f, 0.92f, 1f));
        b.Box(new Vector3(0f, 0.72f, 0.33f), new Vector3(2f, 0.36f, 0.06f), Wood * new Vector4(0.92f, 0.92f, 0.92f, 1f));
        b.Box(new Vector3(-0.97f, 0.72f, 0f), new Vector3(0.06f, 0.36f, 0.7f), Wood);
        b.Box(new Vector3(0.97f, 0.72f, 0f), new Vector3(0.06f, 0.36f, 0.7f), Wood);
        b.Box(new Vector3(0f, 0.8f, 0f), new Vector3(1.86f, 0.1f, 0.58f), Oats);
        return b.ToMesh("Oat Trough", shareVertices: false);
    }

    private static Mesh BuildCart()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.85f, 0f), new Vector3(1.5f, 0.12f, 2.1f), Wood);
        b.Box(new Vector3(-0.72f, 1.1f, 0f), new Vector3(0.08f, 0.4f, 2.1f), Wood * new Vector4(0.9f, 0.9f, 0.9f, 1f));
        b.Box(new Vector3(0.72f, 1.1f, 0f), new Vector3(0.08f, 0.4f, 2.1f), Wood * new Vector4(0.9f, 0.9f, 0.9f, 1f));
        b.Box(new Vector3(0f, 1.1f, -1.02f), new Vector3(1.5f, 0.4f, 0.08f), Wood);
        b.Box(new Vector3(0f, 0.7f, 0f), new Vector3(1.9f, 0.1f, 0.1f), Iron);
        for (int side = -1; side <= 1; side += 2)
        {
            // A wheel standing on the ground, its axle across X.
            var wheel = MathX.Euler(0f, 0f, 90f);
            b.Box(new Vector3(side * 0.95f, 0.7f, 0f), new Vector3(0.12f, 1.4f, 0.2f), wheel * MathX.Euler(0f, 0f, 0f), DarkWood);
            for (int s = 0; s < 4; s++)
            {
                b.Box(new Vector3(side * 0.95f, 0.7f, 0f), new Vector3(0.1f, 1.36f, 0.36f), MathX.Euler(s * 45f, 0f, 0f), DarkWood * new Vector4(0.9f, 0.9f, 0.9f, 1f));
            }

            b.Box(new Vector3(side * 0.45f, 0.85f, 1.9f), new Vector3(0.08f, 0.08f, 1.8f), Wood);
        }

        return b.ToMesh("Cart", shareVertices: false);
    }

    private static Mesh BuildGate()
    {
        var b = new MeshBuilder();
        var white = LowPoly.Rgb(0.96f, 0.94f, 0.88f);
        var red = LowPoly.Rgb(0.86f, 0.22f, 0.16f);
        var banner = LowPoly.Rgb(0.98f, 0.72f, 0.15f);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int band = 0; band < 6; band++)
            {
                b.Box(new Vector3(side * 3f, 0.375f + (band * 0.75f), 0f), new Vector3(0.3f, 0.75f, 0.3f), (band & 1) == 0 ? red : white);
            }

            b.Cylinder(new Vector3(side * 3f, 4.5f, 0f), 0.3f, 0.05f, 0.8f, 6, banner);
        }

        b.Box(new Vector3(0f, 4.1f, 0f), new Vector3(6f, 0.9f, 0.12f), banner);
        b.Box(new Vector3(0f, 4.1f, 0f), new Vector3(5.2f, 0.35f, 0.16f), red);
        return b.ToMesh("Checkpoint Gate", shareVertices: false);
    }

    /// <summary>Puts a mesh on an object as a lit, shadow-casting prop.</summary>
    public static MeshRenderer Show(SceneObject o, Mesh mesh, Material? material = null)
        => Props.Show(o, mesh, material ?? new Material(mesh.Name));
}
