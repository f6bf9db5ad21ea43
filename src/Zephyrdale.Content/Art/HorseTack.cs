/*
 * Builds the gear a horse can wear and hangs it on the horse's bones. Dress takes a category's
 * number, has its textures painted and meshes built on first use, then makes one object per mesh
 * under the matching bone and a holder under the rig's root. The holder's TackSet passes its own
 * enabling and disabling on to those pieces. Meshes, textures and the material belong to the
 * category, not to a horse, so a new texture on the material shows on every horse wearing that
 * gear.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Art;

/// <summary>One variant of a tack category: its colours and price (variant 0 is "none" and free).</summary>
public sealed record TackVariant(string Name, Vector3 Colour, Vector3 Trim, int Price, bool InGems);

/// <summary>
/// One category of tack: the preference key bases of its variants (owned N followed by v,
/// selected S followed by v, equipped E), its variants, and the one material every horse
/// wearing it shares (the variant shows through its "_BaseMap").
/// </summary>
public sealed class TackCategory
{
    private Texture2D[]? _textures;

    internal TackCategory(string name, string key, Func<List<(string Bone, MeshData Mesh)>> pieces, params TackVariant[] variants)
    {
        Name = name;
        // With the key "SaddleCloth" the bases become "SaddleCloth", "SaddleClothSelected" and
        // "SaddleClothEquiped". They name stored preferences, so a changed suffix would miss
        // values saved under the old one.
        ItemName = key;
        SelectedItem = key + "Selected";
        EquipedItem = key + "Equiped";
        Variants = variants;
        BuildPieces = pieces;
        Material = new Material("Tack " + name) { Color = Vector4.One };
    }

    public string Name { get; }

    public string ItemName { get; }

    public string SelectedItem { get; }

    public string EquipedItem { get; }

    public IReadOnlyList<TackVariant> Variants { get; }

    /// <summary>The material of this category's pieces on every horse.</summary>
    public Material Material { get; }

    internal Func<List<(string Bone, MeshData Mesh)>> BuildPieces { get; }

    internal List<(string Bone, Mesh Mesh)>? Meshes { get; set; }

    /// <summary>The texture of each variant (by number): the colour with a trim, painted once.</summary>
    public Texture2D[] Textures
    {
        get
        {
            // Callers on several threads wait here, so the set is painted once and they all get
            // the same array.
            lock (Material)
            {
                return _textures ??= PaintAll();
            }
        }
    }

    private Texture2D[] PaintAll()
    {
        var textures = new Texture2D[Variants.Count];
        for (int v = 0; v < textures.Length; v++)
        {
            textures[v] = Paint(Name + " " + Variants[v].Name, Variants[v]);
        }

        // Painting also puts variant 0 on the shared material, so the first read of Textures must
        // come before a chosen variant is set, or it overwrites that choice.
        Material.MainTexture = textures[0];
        return textures;
    }

    private static Texture2D Paint(string name, TackVariant variant)
    {
        const int size = 16;
        var tex = new Texture2D(size, size) { Name = name };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool trim = y < 2 || y >= size - 2 || x < 2 || x >= size - 2;
                // The trim is a border two texels wide. Inside it, (x + y) & 3 runs from 0 to 3
                // and gives faint diagonal stripes between 0.94 and 1 times the colour: at x = 5,
                // y = 4 the sum 9 gives 1, so the factor is 0.94 + 0.06 / 3 = 0.96.
                var c = trim ? variant.Trim : variant.Colour * (0.94f + (0.06f * (((x + y) & 3) / 3f)));
                tex.SetPixel(x, y, new Vector4(c, 1f));
            }
        }

        tex.Apply();
        return tex;
    }
}

/// <summary>Switches the pieces of one tack category on and off with its holder object (the pieces hang under the bones they follow).</summary>
public sealed class TackSet : Component
{
    public SceneObject[] Pieces = [];

    /// <summary>
    /// The pieces are children of bones, not of this object, so its active state does not reach
    /// them by itself; these two callbacks carry it over.
    /// </summary>
    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    private void Set(bool on)
    {
        for (int i = 0; i < Pieces.Length; i++)
        {
            // A piece can be destroyed along with its bone while the holder still exists, so dead
            // ones are skipped.
            if (Pieces[i].IsAlive())
            {
                Pieces[i].SetActive(on);
            }
        }
    }
}

/// <summary>
/// The tack the wardrobe offers: saddle cloths, leg wraps, ear bonnets, plumes and browbands,
/// each with several colours. <see cref="Dress"/> hangs a category's pieces on a horse's bones.
/// </summary>
public static class HorseTack
{
    private static readonly Vector4 Whole = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Shared by the categories as variant 0. It must stay above Categories: static initialisers
    /// run in textual order, and Categories would otherwise pick up null.
    /// </summary>
    private static readonly TackVariant None = new("None", new Vector3(0.5f), new Vector3(0.5f), 0, false);

    /// <summary>
    /// The order here is the number Dress takes, and a variant's place in its list is its number,
    /// so inserting or reordering entries changes what saved variant numbers mean. The builder
    /// given third runs only when the meshes are first needed.
    /// </summary>
    public static IReadOnlyList<TackCategory> Categories { get; } =
    [
        new("Saddle Cloth", "SaddleCloth", SaddleCloth, None,
            new("Crimson", new(0.62f, 0.08f, 0.1f), new(0.95f, 0.8f, 0.35f), 150, false),
            new("Royal Blue", new(0.1f, 0.2f, 0.62f), new(0.95f, 0.95f, 0.95f), 300, false),
            new("Forest", new(0.1f, 0.36f, 0.16f), new(0.85f, 0.7f, 0.3f), 500, false),
            new("Lilac", new(0.55f, 0.4f, 0.75f), new(0.98f, 0.9f, 0.98f), 8, true)),
        new("Leg Wraps", "LegWraps", LegWraps, None,
            new("White", new(0.92f, 0.92f, 0.9f), new(0.8f, 0.8f, 0.78f), 120, false),
            new("Sky", new(0.45f, 0.7f, 0.92f), new(0.3f, 0.5f, 0.8f), 250, false),
            new("Pink", new(0.92f, 0.5f, 0.65f), new(0.8f, 0.3f, 0.45f), 6, true)),
        new("Ear Bonnet", "EarBonnet", EarBonnet, None,
            new("Navy", new(0.12f, 0.15f, 0.38f), new(0.9f, 0.85f, 0.6f), 200, false),
            new("Cream", new(0.92f, 0.86f, 0.7f), new(0.55f, 0.3f, 0.2f), 350, false),
            new("Scarlet", new(0.75f, 0.12f, 0.1f), new(0.1f, 0.1f, 0.1f), 7, true)),
        new("Plume", "Plume", Plume, None,
            new("Snow", new(0.96f, 0.96f, 0.95f), new(0.85f, 0.85f, 0.85f), 250, false),
            new("Sunset", new(0.95f, 0.45f, 0.15f), new(0.95f, 0.8f, 0.2f), 400, false),
            new("Peacock", new(0.1f, 0.55f, 0.55f), new(0.2f, 0.3f, 0.7f), 10, true)),
        new("Browband", "Browband", Browband, None,
            new("Gold", new(0.85f, 0.66f, 0.2f), new(0.6f, 0.42f, 0.1f), 100, false),
            new("Silver", new(0.8f, 0.82f, 0.85f), new(0.55f, 0.57f, 0.6f), 200, false),
            new("Ruby", new(0.7f, 0.06f, 0.2f), new(0.9f, 0.8f, 0.4f), 5, true)),
    ];

    /// <summary>
    /// Hangs the pieces of category <paramref name="category"/> on <paramref name="rig"/>'s bones and
    /// returns their holder, a child of the horse named after the category, switched off: switching
    /// it on shows the pieces.
    /// </summary>
    public static SceneObject Dress(HorseRig rig, int category)
    {
        // Each call makes a new holder and new pieces, so dressing a horse twice in one category
        // leaves two sets on it.
        ArgumentNullException.ThrowIfNull(rig);
        var c = Categories[category];
        // Read for its side effect: the first read paints the textures and gives the material
        // variant 0.
        _ = c.Textures;
        var meshes = MeshesOf(c);
        var holder = new SceneObject(c.Name, rig.Root.Transform);
        var pieces = new SceneObject[meshes.Count];
        for (int i = 0; i < meshes.Count; i++)
        {
            var piece = new SceneObject(c.Name + " " + i, rig.Bone(meshes[i].Bone));
            piece.AddComponent<MeshFilter>().Mesh = meshes[i].Mesh;
            piece.AddComponent<MeshRenderer>().Material = c.Material;
            piece.SetActive(false);
            pieces[i] = piece;
        }

        holder.AddComponent<TackSet>().Pieces = pieces;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>Triangles of every piece of every category (what a fully dressed horse adds).</summary>
    public static int TriangleCount()
    {
        // Counts each category's meshes once, as its variants differ only in texture, and builds
        // those not yet made.
        int n = 0;
        foreach (var c in Categories)
        {
            foreach (var (_, mesh) in MeshesOf(c))
            {
                n += mesh.Triangles.Length / 3;
            }
        }

        return n;
    }

    private static List<(string Bone, Mesh Mesh)> MeshesOf(TackCategory c)
    {
        // One build serves all horses. Meshes is assigned only after every piece is converted, so
        // a builder that throws leaves it null and the next call tries again.
        lock (c)
        {
            if (c.Meshes is null)
            {
                var built = c.BuildPieces();
                var meshes = new List<(string, Mesh)>(built.Count);
                foreach (var (bone, data) in built)
                {
                    meshes.Add((bone, data.ToMesh()));
                }

                c.Meshes = meshes;
            }

            return c.Meshes;
        }
    }

    private static List<(string, MeshData)> SaddleCloth()
    {
        // One mesh holds both side panels and the top. The sign of side mirrors the offset and the
        // tilt of 0.38 radians, about 22 degrees, so both lower edges swing outwards over the
        // flanks.
        var m = new MeshData("Saddle Cloth");
        foreach (float side in new[] { -1f, 1f })
        {
            // A fuller cloth than the plain one under the saddle, reaching lower down the flank.
            ShapeBuilder.Box(m, new Vector3(0.262f * side, -0.17f, -0.01f), new Vector3(0.014f, 0.2f, 0.36f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.38f * side), Whole);
        }

        ShapeBuilder.Box(m, new Vector3(0f, 0.005f, -0.01f), new Vector3(0.2f, 0.012f, 0.35f), Quaternion.Identity, new Vector4(0.3f, 0.3f, 0.7f, 0.7f));
        return [(HorseSkeleton.Saddle, m)];
    }

    private static List<(string, MeshData)> LegWraps()
    {
        var list = new List<(string, MeshData)>(4);
        foreach (var (_, lower, _, hind) in HorseSkeleton.Legs)
        {
            // The hoof bone sits this far below the lower leg's own origin, and the wrap stops
            // 0.06 short of each end: it runs from -0.06 to -0.46 on a front leg (0.52) and to
            // -0.48 on a hind leg (0.54).
            float length = hind ? HorseSkeleton.HindLowerLength : HorseSkeleton.FrontLowerLength;
            var m = new MeshData("Leg Wrap");
            ShapeBuilder.Loft(
                m,
                ShapeBuilder.Along(new Vector3(0f, -0.06f, 0f), new Vector3(0f, -length + 0.06f, 0.004f), [new(0.05f, 0.058f), new(0.047f, 0.055f), new(0.055f, 0.061f)], Vector3.UnitZ),
                8,
                Whole,
                capStart: true,
                capEnd: true,
                capDepth: 0.1f);
            list.Add((lower, m));
        }

        return list;
    }

    private static List<(string, MeshData)> EarBonnet()
    {
        var cap = new MeshData("Ear Bonnet");
        ShapeBuilder.Ellipsoid(cap, new Vector3(0f, 0.045f, -0.035f), new Vector3(0.105f, 0.05f, 0.075f), 8, 4, Whole);

        // A crocheted fringe over the forehead.
        ShapeBuilder.Ribbon(cap, [new(-0.09f, 0.03f, 0.02f), new(0f, 0.05f, 0.05f), new(0.09f, 0.03f, 0.02f)], [0.05f, 0.06f, 0.05f], Vector3.UnitY, Whole);
        var list = new List<(string, MeshData)> { (HorseSkeleton.Head, cap) };
        // The sleeves hang on the ear bones rather than on Head, so they follow the ears. The left
        // ear lies at negative X, so side leans each tip outwards.
        foreach (var ear in new[] { HorseSkeleton.EarL, HorseSkeleton.EarR })
        {
            float side = ear == HorseSkeleton.EarL ? -1f : 1f;
            var m = new MeshData("Ear Sleeve");
            ShapeBuilder.Loft(m, ShapeBuilder.Along(new Vector3(0f, 0.01f, 0f), new Vector3(0.016f * side, 0.13f, 0.01f), [new(0.037f, 0.027f), new(0.031f, 0.022f), new(0.014f, 0.01f)], Vector3.UnitZ), 6, Whole, capStart: false, capEnd: true);
            list.Add((ear, m));
        }

        return list;
    }

    private static List<(string, MeshData)> Plume()
    {
        var m = new MeshData("Plume");
        ShapeBuilder.Ellipsoid(m, new Vector3(0f, 0.09f, -0.03f), new Vector3(0.03f, 0.025f, 0.03f), 6, 3, Whole);
        // Points and widths pair up by index. Both ribbons below follow this spine but are given
        // perpendicular directions, so they cross and the plume keeps some breadth when one of
        // them is seen edge-on.
        Vector3[] spine = [new(0f, 0.1f, -0.03f), new(0f, 0.22f, -0.05f), new(0f, 0.33f, -0.11f), new(0f, 0.38f, -0.2f)];
        float[] widths = [0.03f, 0.09f, 0.1f, 0.04f];
        ShapeBuilder.Ribbon(m, spine, widths, Vector3.UnitX, new Vector4(0.2f, 0.2f, 0.8f, 0.8f));
        ShapeBuilder.Ribbon(m, spine, widths, Vector3.Normalize(new Vector3(0f, 0.4f, 1f)), new Vector4(0.2f, 0.2f, 0.8f, 0.8f));
        return [(HorseSkeleton.Head, m)];
    }

    private static List<(string, MeshData)> Browband()
    {
        var m = new MeshData("Browband");
        // The frame's axis points forwards and down. The two rings lie about 0.025 apart along it
        // and the loft has no caps, which leaves an open band around the head.
        var frame = ShapeBuilder.FrameAlong(Vector3.Normalize(new Vector3(0f, -0.11f, 0.14f)), Vector3.UnitY);
        ShapeBuilder.Loft(m, [new LoftRing(new Vector3(0f, 0.03f, 0.012f), 0.094f, 0.11f, frame), new LoftRing(new Vector3(0f, 0.018f, 0.034f), 0.096f, 0.112f, frame)], 10, Whole, false, false);
        foreach (float side in new[] { -1f, 1f })
        {
            ShapeBuilder.Ellipsoid(m, new Vector3(0.095f * side, 0.02f, 0.02f), new Vector3(0.012f, 0.026f, 0.026f), 6, 3, Whole);
        }

        return [(HorseSkeleton.Head, m)];
    }
}
