using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Levels;

/// <summary>What a level's press step shows at its place: the thing to pick up or work on.</summary>
public enum PressProp
{
    None,
    Sack,
    Kite,
    Saddle,
    Barrel,
}

/// <summary>
/// The small props a level's steps put in the valley: the pennant that marks where to ride, the
/// fallen log to jump, the sack or kite to pick up. Meshes are made once and shared.
/// </summary>
internal static class LevelProps
{
    private static readonly Lazy<Mesh> s_Pennant = new(Pennant);
    private static readonly Lazy<Mesh> s_Log = new(Log);
    private static readonly Lazy<Mesh> s_Bundle = new(Bundle);
    private static readonly Lazy<Mesh> s_Kite = new(Kite);
    private static readonly Lazy<Mesh> s_Saddle = new(Saddle);
    private static readonly Lazy<Mesh> s_Barrel = new(() => LowPoly.Barrel(LowPoly.Rgb(0.55f, 0.38f, 0.24f)));
    private static readonly Lazy<Material> s_Material = new(() => new Material("Level Props"));

    public static void Marker(Transform parent) => Show("Marker", parent, s_Pennant.Value, shadows: false);

    /// <summary>Half the fallen log's length, along its x axis.</summary>
    public const float FallenLogHalfLength = 2.3f;

    /// <summary>The fallen log, solid on the obstacle layer: a horse stops at it or jumps it.</summary>
    public static void FallenLog(Transform parent)
    {
        var log = Show("Fallen Log", parent, s_Log.Value, shadows: true);
        log.Layer = RidingGround.ObstacleLayer;
        var box = log.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.3f, 0f);
        box.Size = new Vector3(FallenLogHalfLength * 2f, 0.6f, 0.6f);
    }

    /// <summary>Puts <paramref name="prop"/> beside a press step's pennant.</summary>
    public static void Press(PressProp prop, Transform parent, Vector3 offset)
    {
        var mesh = prop switch
        {
            PressProp.Sack => s_Bundle.Value,
            PressProp.Kite => s_Kite.Value,
            PressProp.Saddle => s_Saddle.Value,
            PressProp.Barrel => s_Barrel.Value,
            _ => null,
        };
        if (mesh is not null)
        {
            Show(prop.ToString(), parent, mesh, shadows: true).Transform.LocalPosition = offset;
        }
    }

    private static SceneObject Show(string name, Transform parent, Mesh mesh, bool shadows)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = s_Material.Value;
        r.CastShadows = shadows;
        return o;
    }

    // A tall pole with a gold pennant and a ring of stones round its foot, seen from afar.
    private static Mesh Pennant()
    {
        var b = new MeshBuilder();
        var wood = LowPoly.Rgb(0.45f, 0.32f, 0.22f);
        var gold = LowPoly.Rgb(0.98f, 0.76f, 0.25f);
        var red = LowPoly.Rgb(0.80f, 0.26f, 0.20f);
        b.Cylinder(Vector3.Zero, 0.09f, 0.07f, 4.2f, 6, wood);
        b.Cylinder(new Vector3(0f, 4.2f, 0f), 0.16f, 0f, 0.25f, 6, gold);
        var inside = new Vector3(0.6f, 3.6f, 0f);
        b.TriangleOutward(new Vector3(0.05f, 4.05f, 0f), new Vector3(0.05f, 3.25f, 0f), new Vector3(1.5f, 3.7f, 0.12f), inside + new Vector3(0f, 0f, -0.5f), red);
        b.TriangleOutward(new Vector3(0.05f, 4.05f, 0f), new Vector3(0.05f, 3.25f, 0f), new Vector3(1.5f, 3.7f, 0.12f), inside + new Vector3(0f, 0f, 0.5f), gold);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            b.Box(new Vector3(MathF.Cos(a) * 2.6f, 0.1f, MathF.Sin(a) * 2.6f), new Vector3(0.4f, 0.3f, 0.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a), gold * new Vector4(0.9f, 0.9f, 0.85f, 1f));
        }

        return b.ToMesh("Level Pennant");
    }

    // A fallen trunk across the way (an eight-sided log along X with cut ends and a snapped branch),
    // low enough that a horse could step it but meant to be jumped.
    private static Mesh Log()
    {
        var b = new MeshBuilder();
        var bark = LowPoly.Rgb(0.42f, 0.30f, 0.20f);
        var cut = LowPoly.Rgb(0.80f, 0.66f, 0.46f);
        const int sides = 8;
        const float half = FallenLogHalfLength, radius = 0.3f, height = 0.3f;
        var axisInside = new Vector3(0f, height, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var r0 = new Vector3(0f, height + (MathF.Sin(a0) * radius), MathF.Cos(a0) * radius);
            var r1 = new Vector3(0f, height + (MathF.Sin(a1) * radius), MathF.Cos(a1) * radius);
            var left = new Vector3(-half, 0f, 0f);
            var right = new Vector3(half, 0f, 0f);
            var shade = bark * new Vector4(0.9f + (0.1f * MathF.Sin(a0)), 0.9f + (0.1f * MathF.Sin(a0)), 0.9f, 1f);
            b.QuadOutward(left + r0, right + r0, right + r1, left + r1, axisInside, shade);
            b.TriangleOutward(left + axisInside, left + r0, left + r1, axisInside + new Vector3(1f, 0f, 0f), cut);
            b.TriangleOutward(right + axisInside, right + r0, right + r1, axisInside - new Vector3(1f, 0f, 0f), cut);
        }

        b.Box(new Vector3(0.9f, 0.62f, 0.12f), new Vector3(0.8f, 0.1f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f), bark);
        return b.ToMesh("Fallen Log");
    }

    // A tied sack on a crate: whatever a level sends the rider to fetch.
    private static Mesh Bundle()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f), LowPoly.Rgb(0.66f, 0.50f, 0.32f));
        b.Cylinder(new Vector3(0f, 0.6f, 0f), 0.32f, 0.22f, 0.55f, 7, LowPoly.Rgb(0.86f, 0.80f, 0.66f));
        b.Cylinder(new Vector3(0f, 1.15f, 0f), 0.12f, 0.02f, 0.15f, 5, LowPoly.Rgb(0.6f, 0.3f, 0.2f));
        return b.ToMesh("Bundle");
    }

    // A diamond kite caught at an angle in the reeds, its tail of bows trailing on the ground.
    private static Mesh Kite()
    {
        var b = new MeshBuilder();
        var red = LowPoly.Rgb(0.86f, 0.25f, 0.22f);
        var yellow = LowPoly.Rgb(0.98f, 0.80f, 0.28f);
        var reed = LowPoly.Rgb(0.48f, 0.56f, 0.26f);
        for (int i = 0; i < 9; i++)
        {
            float a = i * 0.7f;
            b.Cylinder(new Vector3(MathF.Cos(a) * 0.6f, 0f, MathF.Sin(a) * 0.5f), 0.04f, 0.01f, 1.3f + (0.25f * (i % 3)), 4, reed);
        }

        var top = new Vector3(0f, 1.9f, 0.1f);
        var left = new Vector3(-0.45f, 1.35f, 0f);
        var right = new Vector3(0.45f, 1.35f, 0f);
        var bottom = new Vector3(0f, 0.6f, -0.15f);
        var back = new Vector3(0f, 1.3f, 0.3f);
        var front = new Vector3(0f, 1.3f, -0.3f);
        b.TriangleOutward(top, left, right, back, red);
        b.TriangleOutward(left, bottom, right, back, yellow);
        b.TriangleOutward(top, left, right, front, red);
        b.TriangleOutward(left, bottom, right, front, yellow);
        for (int i = 0; i < 4; i++)
        {
            b.Box(new Vector3(0.1f * i, 0.45f - (0.12f * i), -0.2f - (0.15f * i)), new Vector3(0.16f, 0.05f, 0.08f), i % 2 == 0 ? red : yellow);
        }

        return b.ToMesh("Kite");
    }

    // A riding saddle left on a rail by the water.
    private static Mesh Saddle()
    {
        var b = new MeshBuilder();
        var wood = LowPoly.Rgb(0.55f, 0.40f, 0.26f);
        var leather = LowPoly.Rgb(0.45f, 0.24f, 0.14f);
        var cloth = LowPoly.Rgb(0.22f, 0.38f, 0.62f);
        b.Box(new Vector3(0f, 0.45f, -0.5f), new Vector3(0.12f, 0.9f, 0.12f), wood);
        b.Box(new Vector3(0f, 0.45f, 0.5f), new Vector3(0.12f, 0.9f, 0.12f), wood);
        b.Box(new Vector3(0f, 0.9f, 0f), new Vector3(0.14f, 0.12f, 1.4f), wood);
        b.Box(new Vector3(0f, 0.98f, 0f), new Vector3(0.9f, 0.05f, 0.8f), cloth);
        b.Box(new Vector3(0f, 1.08f, 0f), new Vector3(0.55f, 0.16f, 0.65f), leather);
        b.Box(new Vector3(0f, 1.22f, 0.28f), new Vector3(0.3f, 0.16f, 0.1f), leather);
        b.Box(new Vector3(0.4f, 0.75f, 0f), new Vector3(0.05f, 0.4f, 0.08f), leather);
        b.Box(new Vector3(-0.4f, 0.75f, 0f), new Vector3(0.05f, 0.4f, 0.08f), leather);
        return b.ToMesh("Saddle");
    }
}
