/*
 * Builds a fixed, repeatable outdoor load for measuring the renderer and animates it. Register
 * hands Build to the runtime's scene list; Build sets the render settings, then creates the
 * camera, sun, terrain, props, movers and fountains in that order. BenchFlyover and BenchMover
 * then move the camera and barrels each frame. Height is the one ground function they all share,
 * so anything placed or moved by it stays on the terrain. RenderBenchBusyScene calls Build first
 * and adds its crowd on top, steering it by the BenchFlyover created here.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Common;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Scenes;

namespace Zephyrdale.Desktop.Bench;

/// <summary>
/// A level-sized load for the render benchmark: 128×128 cells of terrain, 2,000 static props of
/// a few kinds, 200 moving objects, 10,000 particles and the sun's shadows, seen from a camera
/// that flies a slow loop over it. Registered by the executable after the game's scenes.
/// </summary>
internal static class RenderBenchScene
{
    public const string Name = "RenderBench";
    public const int Cells = 128;
    public const float CellSize = 2f;
    public const int StaticProps = 2000;
    public const int MovingObjects = 200;
    public const int ParticleSystems = 10;
    /// <summary>
    /// Caps each fountain and sets its rate: 1000 / 1.9 is about 526 drops a second, and at a mean
    /// life of 2 s that asks for about 1053, slightly over the cap, so a fountain stays full.
    /// </summary>
    public const int ParticlesEach = 1000;

    /// <summary>A fountain of pale blue drops, as many alive as <see cref="ParticlesEach"/> once it runs.</summary>
    private static readonly ParticlePreset s_fountain = new()
    {
        MaxParticles = ParticlesEach,
        StartLifetime = new FloatRange(1.8f, 2.2f),
        EmissionRate = ParticlesEach / 1.9f,
        StartSpeed = new FloatRange(5f, 7f),
        GravityModifier = 0.6f,
        ConeAngle = 15f,
        StartSize = new FloatRange(0.15f, 0.3f),
        StartColorMin = new Vector4(0.55f, 0.75f, 1f, 0.9f),
        StartColorMax = new Vector4(0.85f, 0.95f, 1f, 0.9f),
    };

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    /// <summary>
    /// The terrain meshes sample this same function, so a change here moves the ground and
    /// everything standing on it together.
    /// </summary>
    public static float Height(float x, float z) => LowPoly.HillHeight(x, z, 9f, 3);

    internal static void Build(Scene scene)
    {
        var settings = RenderSettings.Current;
        settings.Fog = FogMode.Linear;
        settings.FogStart = 40f;
        // Equal to the camera's far clip below, so linear fog is complete where geometry gets cut
        // off.
        settings.FogEnd = 150f;
        settings.ShadowDistance = 70f;
        // Knobs for comparing settings from the benchmark script.
        if (int.TryParse(Environment.GetEnvironmentVariable("ZEPHYRDALE_BENCH_SHADOW_MAP"), out int size))
        {
            // An unset or non-numeric variable fails to parse and leaves the current setting
            // alone; the next two work alike.
            settings.ShadowMapSize = size;
        }

        if (int.TryParse(Environment.GetEnvironmentVariable("ZEPHYRDALE_BENCH_BAKED_MAP"), out int baked))
        {
            settings.BakedShadowMapSize = baked;
        }

        if (int.TryParse(Environment.GetEnvironmentVariable("ZEPHYRDALE_BENCH_SHADOW_INTERVAL"), out int interval))
        {
            settings.ShadowUpdateInterval = interval;
        }
        settings.SmallObjectCullRatio = 0.02f;

        // Half the level's width: 128 cells × 2 × 0.5 = 128, so the ground spans −128 to 128 on
        // both axes.
        float half = Cells * CellSize * 0.5f;
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 150f;
        var fly = camObject.AddComponent<BenchFlyover>();
        fly.Radius = half * 0.45f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(45f, -40f, 0f);
        sun.AddComponent<Light>();

        var material = new Material("Level");
        // Must divide Cells evenly, or the level's edge is left without ground, and must be even
        // because the far mesh halves it. 128 / 16 gives 8 × 8 chunks.
        const int ChunkCells = 16;
        for (int cz = 0; cz < Cells / ChunkCells; cz++)
        {
            for (int cx = 0; cx < Cells / ChunkCells; cx++)
            {
                var mesh = LowPoly.TerrainGrid((cx * ChunkCells) - (Cells / 2), (cz * ChunkCells) - (Cells / 2), ChunkCells, CellSize, Height, LowPoly.GrassColor);
                var chunk = new SceneObject($"Terrain {cx},{cz}");
                chunk.AddComponent<MeshFilter>().Mesh = mesh;
                var r = chunk.AddComponent<MeshRenderer>();
                // Half the cells at twice the size cover the same square: chunk 0 starts at cell
                // −64 × 2 = −128 near and −32 × 4 = −128 far.
                r.FarMesh = LowPoly.TerrainGrid(((cx * ChunkCells) - (Cells / 2)) / 2, ((cz * ChunkCells) - (Cells / 2)) / 2, ChunkCells / 2, CellSize * 2f, Height, LowPoly.GrassColor);
                r.Material = material;
                r.CastShadows = false;
                r.IsStatic = true;
            }
        }

        Mesh[] kinds = [LowPoly.Tree(0), LowPoly.Tree(1), LowPoly.Tree(2), LowPoly.Tree(3), LowPoly.Rock(0), LowPoly.Rock(1), LowPoly.Rock(2), LowPoly.Fence(3f)];
        // Runs parallel to kinds, index for index; null means the prop has no separate far mesh.
        // Keep both arrays the same length, or props get another kind's far mesh.
        Mesh?[] far = [LowPoly.TreeFar(0), LowPoly.TreeFar(1), LowPoly.TreeFar(2), LowPoly.TreeFar(3), null, null, null, null];
        // The fixed seed gives the same layout each run. Props and movers draw from this one
        // sequence, so adding or reordering a draw shifts everything placed after it.
        var random = new Random(1234);
        for (int i = 0; i < StaticProps; i++)
        {
            float x = ((random.NextSingle() * 2f) - 1f) * (half - 4f);
            float z = ((random.NextSingle() * 2f) - 1f) * (half - 4f);
            var obj = new SceneObject($"Prop {i}");
            obj.Transform.Position = new Vector3(x, Height(x, z) - 0.05f, z);
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
            obj.Transform.LocalScale = new Vector3(0.8f + (random.NextSingle() * 0.6f));
            obj.AddComponent<MeshFilter>().Mesh = kinds[i % kinds.Length];
            var r = obj.AddComponent<MeshRenderer>();
            r.FarMesh = far[i % far.Length];
            r.Material = material;
            r.IsStatic = true;
        }

        Mesh[] movers = [LowPoly.Barrel(LowPoly.Rgb(0.86f, 0.74f, 0.40f)), LowPoly.Barrel(LowPoly.Rgb(0.55f, 0.35f, 0.22f))];
        for (int i = 0; i < MovingObjects; i++)
        {
            var obj = new SceneObject($"Mover {i}");
            obj.AddComponent<MeshFilter>().Mesh = movers[i % movers.Length];
            obj.AddComponent<MeshRenderer>().Material = material;
            var m = obj.AddComponent<BenchMover>();
            // Centres stay within 76.8 of the middle and radii below 11, so a barrel never leaves
            // the 128 half-width. Y is left at 0 because BenchMover replaces it.
            m.Center = new Vector3(((random.NextSingle() * 2f) - 1f) * half * 0.6f, 0f, ((random.NextSingle() * 2f) - 1f) * half * 0.6f);
            m.Radius = 3f + (random.NextSingle() * 8f);
            m.Speed = 0.3f + random.NextSingle();
            m.Phase = random.NextSingle() * MathF.Tau;
        }

        for (int i = 0; i < ParticleSystems; i++)
        {
            float a = i * MathF.Tau / ParticleSystems;
            // Uses the flyover's own radius, 57.6, so the camera passes over the fountains, which
            // stand 36° apart.
            var p = new Vector3(MathF.Cos(a) * half * 0.45f, 0f, MathF.Sin(a) * half * 0.45f);
            var obj = new SceneObject($"Fountain {i}");
            obj.Transform.Position = p + new Vector3(0f, Height(p.X, p.Z) + 0.5f, 0f);
            obj.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);
            var ps = s_fountain.AddTo(obj);
            ps.Seed = i + 1;

            // Start full, so the first measured frames already carry every particle.
            ps.Emit(ParticlesEach);
        }
    }
}

/// <summary>Flies the camera in a slow loop above the level, looking ahead and down.</summary>
internal sealed class BenchFlyover : Component
{
    public float Radius = 50f;
    public float Height = 14f;
    public float DegreesPerSecond = 4f;

    protected override void LateUpdate()
    {
        // The angle comes from total scaled time, not a per-frame sum, so the path doesn't depend
        // on frame rate. At 4° a second a loop takes 90 s. BenchCrowd repeats this formula with a
        // 0.3 rad lead, so change both together.
        float a = Time.ScaledTime * DegreesPerSecond * MathX.Deg2Rad;
        var p = new Vector3(MathF.Cos(a) * Radius, 0f, MathF.Sin(a) * Radius);
        p.Y = RenderBenchScene.Height(p.X, p.Z) + Height;
        // Looks at the ground 0.5 rad further round the loop, about 28 units ahead at radius 57.6.
        var ahead = new Vector3(MathF.Cos(a + 0.5f) * Radius, 0f, MathF.Sin(a + 0.5f) * Radius);
        ahead.Y = RenderBenchScene.Height(ahead.X, ahead.Z);
        Transform.Position = p;
        Transform.LookAt(ahead);
    }
}

/// <summary>A barrel rolling round a circle on the ground.</summary>
internal sealed class BenchMover : Component
{
    public Vector3 Center;
    public float Radius = 5f;
    public float Speed = 1f;
    public float Phase;

    protected override void Update()
    {
        float a = Phase + (Time.ScaledTime * Speed);
        var p = Center + new Vector3(MathF.Cos(a) * Radius, 0f, MathF.Sin(a) * Radius);
        p.Y = RenderBenchScene.Height(p.X, p.Z);
        // Turning by −a points local +Z along the circle's tangent, the way the barrel travels.
        Transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
    }
}
