/*
 * Measures ray casts and physics steps in a generated level, and the building of that level.
 * BuildLevel is shared: PhysicsBenchmark calls it once in Setup and keeps the host, terrain and
 * horse for its frames, while PhysicsBuildBenchmark calls it afresh for each timed run. One height
 * function places terrain, boxes, horse and rays, so they agree on where the ground is. The ray
 * arrays hold ground rays at even indices and obstacle rays at odd ones, an order both casting
 * methods depend on.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// A level of 5,000 static boxes on a 256 × 256 terrain with a ridden horse (a dynamic capsule
/// with four hoof triggers): 1,000 hoof ground rays (GroundRays), 1,000 obstacle rays ahead
/// (ObstacleRays), 1,000 of both, alternating (Rays), a steady riding frame of velocity writes,
/// one physics step and those 1,000 rays (RidingFrame), and a frame with the step and no rays
/// (Step). The level's build is timed by <see cref="PhysicsBuildBenchmark"/>.
/// </summary>
[BenchmarkCategory("Physics")]
public class PhysicsBenchmark
{
    internal const int Boxes = 5000;
    internal const int TerrainSize = 256;
    private const int Casts = 1000;

    private HeadlessHost _host = null!;
    private TerrainCollider _terrain = null!;
    private Rigidbody _horse = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private float[] _lengths = null!;
    private int _ground, _obstacles;
    /// <summary>
    /// Only CastAll updates these, so Cleanup prints a hit rate after Rays and RidingFrame and
    /// leaves it out after the other benchmarks.
    /// </summary>
    private long _hits, _cast;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _terrain, _horse) = BuildLevel();
        (_origins, _directions, _lengths) = MakeRays();
        _ground = LayerMask.GetMask("Ground");
        _obstacles = LayerMask.GetMask("Obstacle");
    }

    [Benchmark]
    public void GroundRays() => CastKind(0);

    [Benchmark]
    public void ObstacleRays() => CastKind(1);

    [Benchmark]
    public void Rays() => CastAll();

    [Benchmark]
    public void RidingFrame()
    {
        // The heading turns 0.01 radians a frame while the horse covers 5 × 1/50 = 0.1, which is a
        // circle of radius 10, closed after about 628 frames. The horse thus stays in the level
        // however long the benchmark runs.
        _angle += 0.01f;
        var heading = new Vector3(MathF.Sin(_angle), 0, MathF.Cos(_angle));
        var v = _horse.Velocity;
        // The vertical speed is carried over, so steering does not cancel falling.
        _horse.Velocity = new Vector3(heading.X * 5f, v.Y, heading.Z * 5f);
        // A second read and write of the velocity in the same frame. The extra 0.01 does not build
        // up, because the line above sets X and Z anew every frame.
        _horse.Velocity += new Vector3(0, 0, 0.01f);
        _horse.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle);
        _host.Step();
        CastAll();
    }

    [Benchmark]
    public void Step()
    {
        _angle += 0.01f;
        // Same circle as RidingFrame, but with one velocity write, no rotation write and no rays.
        _horse.Velocity = new Vector3(MathF.Sin(_angle) * 5f, _horse.Velocity.Y, MathF.Cos(_angle) * 5f);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var p = _horse.Transform.Position;
        Console.WriteLine($"   Physics: {_host.Runtime.GetSystem<PhysicsWorld>().ColliderCount} colliders"
            + (_cast > 0 ? $", ray hit rate {_hits / (double)_cast:P0}" : "")
            + $", horse ended at {p} on ground {_terrain.SampleHeight(p.X, p.Z):F2}");
        _host.Dispose();
    }

    /// <summary>The level: terrain, boxes and the horse, built and stepped once.</summary>
    internal static (HeadlessHost Host, TerrainCollider Terrain, Rigidbody Horse) BuildLevel()
    {
        // Frame time and fixed step are both 1/50 s, so that one host step goes with one physics
        // step. Changing only one of them would alter what a frame measures.
        var host = new HeadlessHost(1f / 50f);
        host.Runtime.Time.FixedDeltaTime = 1f / 50f;
        TerrainCollider terrain = null!;
        Rigidbody horse = null!;
        // The terrain and the horse are assigned inside this callback and returned below, so it
        // has to finish before LoadBuilt returns.
        host.LoadBuilt(_ =>
        {
            terrain = BuildTerrain();
            // The fixed seed gives the same boxes in every build, which keeps repeated build times
            // comparable.
            var random = new Random(7);
            for (int i = 0; i < Boxes; i++)
            {
                var o = new SceneObject("box") { Layer = 10 };
                // Positions run from 2 up to 254, just inside the terrain's samples, which go from
                // 0 to 255.
                float x = 2f + (random.NextSingle() * (TerrainSize - 4));
                float z = 2f + (random.NextSingle() * (TerrainSize - 4));
                o.Transform.Position = new Vector3(x, 1f, z);
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.3f + random.NextSingle(), 1f + random.NextSingle(), 0.3f + (random.NextSingle() * 3f));
                // The ground height goes into the collider's centre, on top of the transform's y
                // of 1. With a box 1 to 2 high, the underside lies between 0 and 0.5 above the
                // ground height at its middle. The offset is vertical and the rotation is about Y,
                // so turning the box does not shift it.
                box.Center = new Vector3(0, TerrainHeight(x, z), 0);
            }

            // The horse starts in the middle of the level, 2 above the ground, so it is still
            // falling in the first steps.
            horse = BuildHorse(new Vector3(128, TerrainHeight(128, 128) + 2f, 128));
        });
        // Part of the build on purpose of the timing: PhysicsBuildBenchmark stops its clock after
        // this method, so the first step is in its figure.
        host.Step();
        return (host, terrain, horse);
    }

    private void CastAll()
    {
        for (int i = 0; i < Casts; i++)
        {
            // The parity must match MakeRays, or ground rays would be tested against obstacles and
            // the other way round.
            int mask = (i & 1) == 0 ? _ground : _obstacles;
            if (Physics.Raycast(_origins[i], _directions[i], out var hit, _lengths[i], mask, QueryTriggerInteraction.Ignore))
            {
                _hits += hit.Distance >= 0f ? 1 : 0;
            }
        }

        _cast += Casts;
    }

    private void CastKind(int parity)
    {
        for (int i = 0; i < Casts; i++)
        {
            // Rounds i down to an even number and sets the wanted parity: with parity 1, i = 6 and
            // i = 7 both give ray 7. So 1,000 casts go over 500 rays, each cast twice in a row,
            // which keeps the count equal to that of Rays.
            int k = (i & ~1) | parity;
            Physics.Raycast(_origins[k], _directions[k], out _, _lengths[k], parity == 0 ? _ground : _obstacles, QueryTriggerInteraction.Ignore);
        }
    }

    /// <summary>
    /// The three waves add up to heights between -5.5 and 5.5.
    /// </summary>
    private static float TerrainHeight(float x, float z) => (3f * MathF.Sin(x * 0.05f)) + (2f * MathF.Cos(z * 0.07f)) + (0.5f * MathF.Sin((x + z) * 0.3f));

    private static TerrainCollider BuildTerrain()
    {
        var o = new SceneObject("terrain") { Layer = 8 };
        var terrain = o.AddComponent<TerrainCollider>();
        var heights = new float[TerrainSize * TerrainSize];
        for (int z = 0; z < TerrainSize; z++)
        {
            for (int x = 0; x < TerrainSize; x++)
            {
                // Heights are stored row by row along x: sample x = 3, z = 2 is at index 2 × 256 +
                // 3 = 515.
                heights[(z * TerrainSize) + x] = TerrainHeight(x, z);
            }
        }

        terrain.SetHeights(heights, TerrainSize, TerrainSize, 1f);
        return terrain;
    }

    private static Rigidbody BuildHorse(Vector3 position)
    {
        var o = new SceneObject("horse") { Layer = 9 };
        o.Transform.Position = position;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 450f;
        // Contacts cannot tip the capsule over; its heading changes only where RidingFrame writes
        // the rotation.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        for (int i = 0; i < 4; i++)
        {
            var hoof = new SceneObject("hoof", o.Transform);
            // The first two hooves are at x = -0.3 and the last two at 0.3, and odd ones are at z
            // = -0.6: hoof 3 is at (0.3, -0.95, -0.6).
            hoof.Transform.LocalPosition = new Vector3(i < 2 ? -0.3f : 0.3f, -0.95f, (i & 1) == 0 ? 0.6f : -0.6f);
            var sphere = hoof.AddComponent<SphereCollider>();
            sphere.Radius = 0.08f;
            // Triggers do not hold the horse up, and the rays are cast with triggers ignored, so
            // the hooves do not count as hits.
            sphere.IsTrigger = true;
        }

        return rb;
    }

    private static (Vector3[] Origins, Vector3[] Directions, float[] Lengths) MakeRays()
    {
        var random = new Random(11);
        var origins = new Vector3[Casts];
        var directions = new Vector3[Casts];
        var lengths = new float[Casts];
        for (int i = 0; i < Casts; i++)
        {
            // A margin of 4 keeps the obstacle rays, 3 long, over the terrain: from 4 up to 252
            // they reach no further than 1 to 255.
            float x = 4f + (random.NextSingle() * (TerrainSize - 8));
            float z = 4f + (random.NextSingle() * (TerrainSize - 8));
            float h = TerrainHeight(x, z);
            if ((i & 1) == 0)
            {
                // A hoof's ground check: from 0.2 above the feet to 0.1 below.
                origins[i] = new Vector3(x, h + 0.2f + (random.NextSingle() * 0.3f), z);
                directions[i] = -Vector3.UnitY;
                // Rays start 0.2 to 0.5 above the ground height, so this length ends them 0.4 to
                // 0.1 below it and they cross the surface height in every case.
                lengths[i] = 0.6f;
            }
            else
            {
                // The obstacle check: ahead along the heading, a metre above the ground.
                float yaw = random.NextSingle() * MathF.Tau;
                origins[i] = new Vector3(x, h + 1f, z);
                // Sine and cosine give a horizontal vector of length 1, so the length below is a
                // true distance.
                directions[i] = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
                lengths[i] = 3f;
            }
        }

        return (origins, directions, lengths);
    }
}

/// <summary>
/// The physics level's build and first step (5,000 boxes on a 256 × 256 terrain and the horse),
/// a new level each run: the spread over repeated runs.
/// </summary>
public sealed class PhysicsBuildBenchmark : IBenchmark
{
    public string Name => "Physics";

    public void Run(TextWriter output, bool quick)
    {
        int runs = quick ? 3 : 8;
        // Times stay in run order, so times[0] is the first run; Spread sorts a copy of its own.
        var times = new double[runs];
        int colliders = 0;
        for (int i = 0; i < runs; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            var (host, _, _) = PhysicsBenchmark.BuildLevel();
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Read after the clock has stopped and before the host is disposed of. Disposing
            // inside the loop keeps just one level alive at a time.
            colliders = host.Runtime.GetSystem<PhysicsWorld>().ColliderCount;
            host.Dispose();
        }

        var spread = new Spread(times);
        output.WriteLine($"   level build + first step: {spread.Format("ms", format: "F0")} ({PhysicsBenchmark.Boxes} boxes, {PhysicsBenchmark.TerrainSize}x{PhysicsBenchmark.TerrainSize} terrain, {colliders} colliders; the first run is the cold one: {times[0]:F0} ms)");
    }
}
