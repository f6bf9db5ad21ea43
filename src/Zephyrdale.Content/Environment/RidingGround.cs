using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Race;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Environment;

/// <summary>
/// The countryside the levels are ridden in: rolling grass hills from noise (a height-field
/// collider on the "Ground" layer and coarse flat-shaded mesh chunks that follow the same
/// triangles), a dirt path from the start to the barn, a paddock fence and the barn with box
/// colliders on the "Obstacle" layer, a pond whose bed is on the "Water" layer (hooves splash
/// there), and trees with trunk colliders. The GamePlay scene calls <see cref="Build"/>.
/// </summary>
public static partial class RidingGround
{
    public const int GroundLayer = 8;
    public const int WaterLayer = 4;
    public const int ObstacleLayer = 10;

    /// <summary>Samples per side of the height field.</summary>
    public const int Samples = 81;

    /// <summary>Metres between height samples.</summary>
    public const float Cell = 2f;

    /// <summary>World X and Z of the height field's first sample.</summary>
    public const float Origin = -80f;

    private const int CellsPerChunk = 16;

    public static readonly Vector3 Start = new(0f, 0f, -50f);
    public static readonly Vector3 BarnPosition = new(14f, 0f, 40f);
    public static readonly Vector3 PondCenter = new(-28f, 0f, -8f);
    public const float PondRadius = 9f;

    /// <summary>Height of the flattened pond shore; the water surface lies a little below it.</summary>
    public const float PondLevel = 0.4f;

    public const float WaterSurface = PondLevel - 0.25f;

    /// <summary>Top of the pond bed the horse wades on, about a horse's knee below the surface.</summary>
    public const float PondBed = PondLevel - 0.65f;

    /// <summary>The paddock beside the barn: its south-west corner and its size on the ground plane.</summary>
    public static readonly Vector2 PaddockCorner = new(18f, 14f);

    public static readonly Vector2 PaddockSize = new(18f, 15f);

    /// <summary>The middle of the paddock.</summary>
    public static Vector3 PaddockCenter => new(PaddockCorner.X + (PaddockSize.X * 0.5f), 0f, PaddockCorner.Y + (PaddockSize.Y * 0.5f));

    /// <summary>
    /// The middle of the paddock's gate: the north end of its west side, the side that faces the
    /// end of the path in front of the barn door. Two fence sections are left out there.
    /// </summary>
    public static readonly Vector3 PaddockGate = new(18f, 0f, 26f);

    /// <summary>Width of the gate, post to post.</summary>
    public const float PaddockGateWidth = 6f;

    /// <summary>The path from the start past the pond to the barn door, as a polyline on the ground.</summary>
    public static readonly Vector2[] PathPoints =
    [
        new(0f, -62f), new(0f, -40f), new(-6f, -22f), new(-12f, -6f), new(-4f, 12f), new(8f, 24f), new(14f, 33f),
    ];

    /// <summary>What the builder made.</summary>
    public sealed record Parts(SceneObject Root, TerrainCollider Terrain, BoxCollider Barn, MeshCollider PondBed, Transform PlayerStart, IReadOnlyList<BoxCollider> Fences, int TriangleCount);

    /// <summary>Builds the ground, its props and their colliders in the scene being built.</summary>
    public static Parts Build(Transform? parent = null)
    {
        var root = new SceneObject("Riding Ground", parent);
        int triangles = 0;

        // The still shadows are baked over the riding area only: the far hills cast nothing that
        // reaches a rider, and a map spread over them would be coarse where it matters.
        float side = (Samples - 1) * Cell;
        RenderSettings.Current.ShadowBakeBounds = new Bounds(new Vector3(Origin + (side * 0.5f), 8f, Origin + (side * 0.5f)), new Vector3(side + 8f, 30f, side + 8f));
        var terrain = BuildTerrain(root.Transform, ref triangles);
        var props = new Material("Riding Props") { CameraFade = true };

        var barnObject = new SceneObject("Barn", root.Transform) { Layer = ObstacleLayer };
        barnObject.Transform.Position = OnGround(BarnPosition) + new Vector3(0f, -0.15f, 0f);

        // The door (on the barn's -Z side) faces the end of the path.
        barnObject.Transform.Rotation = MathX.Euler(0f, 200f, 0f);
        triangles += Render(barnObject, LowPoly.Barn(), props, isStatic: true);
        var barn = barnObject.AddComponent<BoxCollider>();
        barn.Center = new Vector3(0f, 2.3f, 0f);
        barn.Size = new Vector3(5.2f, 4.6f, 7.2f);

        // The roof overhangs the walls: the camera keeps out from under it, the horse does not meet it.
        var roof = CameraOnly("Barn Roof", barnObject.Transform).AddComponent<BoxCollider>();
        roof.Center = new Vector3(0f, 3.75f, 0f);
        roof.Size = new Vector3(5.8f, 1.9f, 7.8f);

        var fences = BuildFences(root.Transform, props, ref triangles);
        var bed = BuildPond(root.Transform, ref triangles);
        triangles += BuildTrees(root.Transform, props);

        triangles += BuildSurroundings(root.Transform);
        var start = new SceneObject("PlayerStart", root.Transform).Transform;
        start.Position = OnGround(Start);
        return new Parts(root, terrain, barn, bed, start, fences, triangles);
    }

    /// <summary>The ground height of the hills at a world point (the pond basin included).</summary>
    public static float HeightAt(float x, float z)
    {
        float h = LowPoly.HillHeight(x, z, 3.5f, seed: 11) + 1f;

        // Flat pads for the start and the barn, a gentler path.
        h = MathX.Lerp(h, 0.6f, Pad(x, z, Start, 8f, 14f));
        h = MathX.Lerp(h, 0.8f, Pad(x, z, BarnPosition, 9f, 16f));
        float path = MathX.Clamp01(1f - (PathDistance(x, z) / 6f));
        h = MathX.Lerp(h, h * 0.5f, path);

        // The race track: its band keeps only a gentle share of the hills, so the carts ride smoothly.
        h = MathX.Lerp(h, 0.5f + (h * 0.35f), TrackBand(x, z));

        // The pond: a flat shore, then a basin well below the bed the horse wades on.
        float d = Vector2.Distance(new Vector2(x, z), new Vector2(PondCenter.X, PondCenter.Z));
        h = MathX.Lerp(h, PondLevel, Pad(x, z, PondCenter, PondRadius, 12f));
        if (d < PondRadius)
        {
            float depth = d > PondRadius - 1.5f
                ? MathX.InverseLerp(PondRadius, PondRadius - 1.5f, d) * 0.65f
                : 0.65f + (MathX.InverseLerp(PondRadius - 1.5f, PondRadius - 3.5f, d) * 1.6f);
            h = PondLevel - depth;
        }

        return h;
    }

    /// <summary>Distance on the ground plane from a point to the path.</summary>
    public static float PathDistance(float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < PathPoints.Length; i++)
        {
            var a = PathPoints[i];
            var ab = PathPoints[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }

    /// <summary>1 on the race track and its verges, falling to 0 over the next few metres.</summary>
    public static float TrackBand(float x, float z)
    {
        float t = MathX.Clamp01(1f - ((TrackShape.Distance(x, z) - (TrackShape.Width * 0.5f) - 1.5f) / 6f));
        return t * t * (3f - (2f * t));
    }

    /// <summary>A world point put on the hills.</summary>
    public static Vector3 OnGround(Vector3 p) => new(p.X, HeightAt(p.X, p.Z), p.Z);

    /// <summary>1 inside <paramref name="radius"/> of the centre, falling to 0 over <paramref name="blend"/> more metres.</summary>
    private static float Pad(float x, float z, Vector3 center, float radius, float blend)
    {
        float d = Vector2.Distance(new Vector2(x, z), new Vector2(center.X, center.Z));
        float t = MathX.Clamp01(1f - ((d - radius) / blend));
        return t * t * (3f - (2f * t));
    }

    private static Vector4 GroundColor(float x, float z, float height)
    {
        var grass = LowPoly.GrassColor(x, z, height);
        float path = MathX.Clamp01((2.6f - PathDistance(x, z)) / 1.2f);
        var dirt = Vector4.Lerp(LowPoly.Rgb(0.55f, 0.42f, 0.28f), LowPoly.Rgb(0.62f, 0.50f, 0.34f), LowPoly.Noise(x * 0.4f, z * 0.4f, 5));
        var c = Vector4.Lerp(grass, dirt, path);

        // The race track's dirt, a little redder than the path, with a grass verge to the rails.
        float track = MathX.Clamp01(((TrackShape.Width * 0.5f) + 0.4f - TrackShape.Distance(x, z)) / 1.2f);
        var trackDirt = Vector4.Lerp(LowPoly.Rgb(0.60f, 0.43f, 0.29f), LowPoly.Rgb(0.68f, 0.52f, 0.36f), LowPoly.Noise(x * 0.5f, z * 0.5f, 9));
        c = Vector4.Lerp(c, trackDirt, track);
        if (height < PondLevel - 0.3f)
        {
            c = Vector4.Lerp(c, LowPoly.Rgb(0.45f, 0.40f, 0.30f), 0.7f);
        }

        return c;
    }

    private static TerrainCollider BuildTerrain(Transform parent, ref int triangles)
    {
        var heights = new float[Samples * Samples];
        for (int z = 0; z < Samples; z++)
        {
            for (int x = 0; x < Samples; x++)
            {
                heights[(z * Samples) + x] = HeightAt(Origin + (x * Cell), Origin + (z * Cell));
            }
        }

        var field = new SceneObject("Terrain", parent) { Layer = GroundLayer };
        field.Transform.Position = new Vector3(Origin, 0f, Origin);
        var terrain = field.AddComponent<TerrainCollider>();
        terrain.SetHeights(heights, Samples, Samples, Cell);

        var material = new Material("Grass");
        int cells = Samples - 1;
        for (int cz = 0; cz < cells; cz += CellsPerChunk)
        {
            for (int cx = 0; cx < cells; cx += CellsPerChunk)
            {
                var mesh = TerrainChunk(heights, cx, cz, Math.Min(CellsPerChunk, cells - cx), Math.Min(CellsPerChunk, cells - cz));
                var chunk = new SceneObject($"Terrain {cx / CellsPerChunk},{cz / CellsPerChunk}", field.Transform);
                chunk.Transform.Position = Vector3.Zero;
                var r = Attach(chunk, mesh, material, isStatic: true);
                r.CastShadows = false;
                triangles += mesh.TriangleCount;
            }
        }

        return terrain;
    }

    /// <summary>
    /// One flat-shaded chunk of the height field in world coordinates. Each cell is split along
    /// the diagonal from (x + 1, z) to (x, z + 1), as the collider splits it, so the horse's
    /// hooves meet the surface that is drawn.
    /// </summary>
    private static Mesh TerrainChunk(float[] heights, int x0, int z0, int width, int depth)
    {
        var b = new MeshBuilder();
        for (int z = z0; z < z0 + depth; z++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                var p00 = Sample(heights, x, z);
                var p10 = Sample(heights, x + 1, z);
                var p01 = Sample(heights, x, z + 1);
                var p11 = Sample(heights, x + 1, z + 1);
                float cxw = (p00.X + p11.X) * 0.5f;
                float czw = (p00.Z + p11.Z) * 0.5f;
                var c = GroundColor(cxw, czw, (p00.Y + p11.Y) * 0.5f);

                // (a, b, c) with b − a along +Z and c − a along +X faces up.
                b.Triangle(p00, p01, p10, c);
                b.Triangle(p10, p01, p11, c * new Vector4(0.96f, 0.96f, 0.96f, 1f));
            }
        }

        return b.ToMesh($"Terrain {x0},{z0}");
    }

    private static Vector3 Sample(float[] heights, int x, int z)
        => new(Origin + (x * Cell), heights[(z * Samples) + x], Origin + (z * Cell));

    /// <summary>
    /// Beyond the riding area: the hills go on as coarse cells rising towards the valley's rim, so
    /// the edge of the world is a horizon; walls on the "Obstacle" layer behind a post-and-rail
    /// fence keep the horse in.
    /// </summary>
    private static int BuildSurroundings(Transform parent)
    {
        const float outer = 208f;
        const float cell = 16f;
        float inner = -Origin;
        var b = new MeshBuilder();
        int cells = (int)(outer * 2f / cell);
        float Far(float x, float z)
        {
            float d = MathF.Max(MathF.Abs(x), MathF.Abs(z));
            float rim = MathX.Clamp01((d - inner) / 100f);
            return LowPoly.HillHeight(x, z, 3.5f, seed: 11) + 1f - 0.4f + (rim * rim * 14f * (0.6f + (LowPoly.Noise(x * 0.02f, z * 0.02f, 3) * 0.8f)));
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                float x0 = -outer + (x * cell), z0 = -outer + (z * cell);
                if (x0 >= -inner && x0 + cell <= inner && z0 >= -inner && z0 + cell <= inner)
                {
                    continue;
                }

                var p00 = new Vector3(x0, Far(x0, z0), z0);
                var p10 = new Vector3(x0 + cell, Far(x0 + cell, z0), z0);
                var p01 = new Vector3(x0, Far(x0, z0 + cell), z0 + cell);
                var p11 = new Vector3(x0 + cell, Far(x0 + cell, z0 + cell), z0 + cell);
                var c = LowPoly.GrassColor(x0, z0, p00.Y * 0.2f) * new Vector4(0.92f, 0.95f, 0.92f, 1f);
                b.Triangle(p00, p01, p10, c);
                b.Triangle(p10, p01, p11, c * new Vector4(0.96f, 0.96f, 0.96f, 1f));
            }
        }

        var hills = new SceneObject("Far Hills", parent);
        var mesh = b.ToMesh("Far Hills");
        var r = Attach(hills, mesh, new Material("Far Grass"), isStatic: true);
        r.CastShadows = false;
        r.ReceiveShadows = false;

        // The walls stand just inside the edge of the height field.
        float edge = inner - 2f;
        var walls = new SceneObject("Boundary", parent);
        (Vector3 Center, Vector3 Size)[] sides =
        [
            (new Vector3(0f, 5f, edge + 1f), new Vector3(inner * 2f, 20f, 2f)),
            (new Vector3(0f, 5f, -edge - 1f), new Vector3(inner * 2f, 20f, 2f)),
            (new Vector3(edge + 1f, 5f, 0f), new Vector3(2f, 20f, inner * 2f)),
            (new Vector3(-edge - 1f, 5f, 0f), new Vector3(2f, 20f, inner * 2f)),
        ];
        for (int i = 0; i < sides.Length; i++)
        {
            var wall = new SceneObject($"Boundary {i}", walls.Transform) { Layer = ObstacleLayer };
            wall.Transform.Position = sides[i].Center;
            wall.AddComponent<BoxCollider>().Size = sides[i].Size;
        }

        return mesh.TriangleCount + BuildBoundaryFence(walls.Transform, edge);
    }

    private static List<BoxCollider> BuildFences(Transform parent, Material material, ref int triangles)
    {
        // A paddock beside the barn: sections of 3 m round a rectangle, with a gate on the side facing the path.
        const float section = 3f;
        var fence = LowPoly.Fence(section);
        var corner = PaddockCorner;
        var size = PaddockSize;
        var list = new List<BoxCollider>();
        var group = new SceneObject("Paddock", parent);
        int n = 0;
        int drawn = 0;
        void Side(Vector2 from, Vector2 dir, float length)
        {
            int count = (int)(length / section);
            float yaw = MathF.Atan2(dir.Y, dir.X) * -MathX.Rad2Deg;
            for (int i = 0; i < count; i++)
            {
                var a = from + (dir * (i * section));
                var mid = a + (dir * (section * 0.5f));
                if (Vector2.Distance(mid, new Vector2(PaddockGate.X, PaddockGate.Z)) < PaddockGateWidth * 0.5f)
                {
                    continue;
                }

                var o = new SceneObject($"Fence {n++}", group.Transform) { Layer = ObstacleLayer };
                var b = OnGround(new Vector3(a.X, 0f, a.Y));
                var e = OnGround(new Vector3(a.X + (dir.X * section), 0f, a.Y + (dir.Y * section)));
                o.Transform.Position = new Vector3(b.X, MathF.Min(b.Y, e.Y) - 0.05f, b.Z);
                o.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
                drawn += Render(o, fence, material, isStatic: true);
                var box = o.AddComponent<BoxCollider>();
                box.Center = new Vector3(section * 0.5f, 0.6f, 0f);
                box.Size = new Vector3(section + 0.16f, 1.2f, 0.25f);
                list.Add(box);
            }
        }

        Side(corner, Vector2.UnitX, size.X);
        Side(corner + new Vector2(size.X, 0f), Vector2.UnitY, size.Y);
        Side(corner + size, -Vector2.UnitX, size.X);
        Side(corner + new Vector2(0f, size.Y), -Vector2.UnitY, size.Y);

        // A line of fence along the first stretch of the path, on its left.
        Side(new Vector2(-4f, -60f), Vector2.UnitY, 18f);
        triangles += drawn;
        return list;
    }

    private static MeshCollider BuildPond(Transform parent, ref int triangles)
    {
        const int sides = 16;
        var pond = new SceneObject("Pond", parent);
        var center = new Vector3(PondCenter.X, 0f, PondCenter.Z);

        // The water surface: a flat disc that is drawn but not solid.
        var surface = new MeshBuilder();
        var water = LowPoly.Rgb(0.30f, 0.52f, 0.66f);
        for (int i = 0; i < sides; i++)
        {
            var a = Rim(center, PondRadius - 0.3f, i, sides, WaterSurface);
            var c = Rim(center, PondRadius - 0.3f, i + 1, sides, WaterSurface);
            surface.TriangleOutward(new Vector3(center.X, WaterSurface, center.Z), a, c, new Vector3(center.X, WaterSurface - 1f, center.Z), water);
        }

        var surfaceObject = new SceneObject("Water", pond.Transform) { Layer = WaterLayer };
        var waterMaterial = new Material("Water") { Blend = BlendMode.Transparent, Color = new Vector4(1f, 1f, 1f, 0.8f) };
        var mesh = surface.ToMesh("Pond Water");
        var renderer = Attach(surfaceObject, mesh, waterMaterial, isStatic: true);
        renderer.CastShadows = false;
        triangles += mesh.TriangleCount;

        // The bed the horse wades on: a solid disc on the water layer, so a hoof that looks down finds water.
        var vertices = new Vector3[sides + 1];
        var indices = new int[sides * 3];
        vertices[0] = new Vector3(center.X, PondBed, center.Z);
        for (int i = 0; i < sides; i++)
        {
            vertices[i + 1] = Rim(center, PondRadius - 1.5f, i, sides, PondBed);
        }

        for (int i = 0; i < sides; i++)
        {
            // Facing up: centre, next rim point, this rim point (b − a × c − a points to +Y).
            indices[(i * 3) + 0] = 0;
            indices[(i * 3) + 1] = 1 + ((i + 1) % sides);
            indices[(i * 3) + 2] = 1 + i;
        }

        var bedObject = new SceneObject("Pond Bed", pond.Transform) { Layer = WaterLayer };
        var bed = bedObject.AddComponent<MeshCollider>();
        bed.SetMesh(vertices, indices);
        return bed;
    }

    private static Vector3 Rim(Vector3 center, float radius, int i, int sides, float y)
    {
        float a = i * MathF.Tau / sides;
        return new Vector3(center.X + (MathF.Cos(a) * radius), y, center.Z + (MathF.Sin(a) * radius));
    }

    private static int BuildTrees(Transform parent, Material material)
    {
        var meshes = new Mesh[4];
        for (int i = 0; i < meshes.Length; i++)
        {
            meshes[i] = LowPoly.Tree(i);
        }

        var group = new SceneObject("Trees", parent);
        int triangles = 0;
        int placed = 0;
        for (int i = 0; i < 400 && placed < 48; i++)
        {
            float x = Origin + 6f + (LowPoly.Hash(i, 101) * ((Samples - 1) * Cell - 12f));
            float z = Origin + 6f + (LowPoly.Hash(i, 202) * ((Samples - 1) * Cell - 12f));
            if (PathDistance(x, z) < 6f
                || TrackShape.Distance(x, z) < (TrackShape.Width * 0.5f) + 4f
                || Vector2.Distance(new Vector2(x, z), new Vector2(PondCenter.X, PondCenter.Z)) < PondRadius + 3f
                || Vector2.Distance(new Vector2(x, z), new Vector2(BarnPosition.X, BarnPosition.Z)) < 12f
                || (x > 14f && x < 40f && z > 10f && z < 33f)
                || Vector2.Distance(new Vector2(x, z), new Vector2(Start.X, Start.Z)) < 10f)
            {
                continue;
            }

            var tree = new SceneObject($"Tree {placed}", group.Transform) { Layer = ObstacleLayer };
            tree.Transform.Position = OnGround(new Vector3(x, 0f, z)) + new Vector3(0f, -0.1f, 0f);
            tree.Transform.Rotation = MathX.Euler(0f, LowPoly.Hash(i, 303) * 360f, 0f);
            float scale = 0.9f + (LowPoly.Hash(i, 404) * 0.6f);
            tree.Transform.LocalScale = new Vector3(scale);
            triangles += Render(tree, meshes[placed % meshes.Length], material, isStatic: true);
            var trunk = tree.AddComponent<CapsuleCollider>();
            trunk.Radius = 0.3f;
            trunk.Height = 3f;
            trunk.Center = new Vector3(0f, 1.5f, 0f);

            // The crown holds the camera off, so the view never goes inside the leaves; it reaches
            // down over a fir's lowest skirt, so all of the leaves fade when they hide the horse.
            var crown = CameraOnly("Crown", tree.Transform).AddComponent<CapsuleCollider>();
            crown.Radius = 1.35f;
            crown.Height = 4.2f;
            crown.Center = new Vector3(0f, 2.3f, 0f);
            placed++;
        }

        return triangles;
    }

    /// <summary>A child on the camera-only layer, which nothing but the camera's checks meets.</summary>
    internal static SceneObject CameraOnly(string name, Transform parent)
    {
        for (int layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(OrbitCamera.CameraOnlyLayer, layer);
        }

        return new SceneObject(name, parent) { Layer = OrbitCamera.CameraOnlyLayer };
    }

    private static int Render(SceneObject o, Mesh mesh, Material material, bool isStatic)
    {
        Attach(o, mesh, material, isStatic);
        return mesh.TriangleCount;
    }

    private static MeshRenderer Attach(SceneObject o, Mesh mesh, Material material, bool isStatic) => Props.Show(o, mesh, material, isStatic);
}
