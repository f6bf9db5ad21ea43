/*
 * Builds a seeded level of terrain, boxes and one horse, then measures ray casts alone, riding
 * with casts, and riding without them. TerrainHeight is the one source of height: the collider's
 * grid, the boxes, the horse's start and the rays all use it, so they fit together without asking
 * the physics world. The rays are made once and reused by every cast, with ground rays at even
 * indices and obstacle rays at odd ones. The local functions in Run share the hit count and the
 * heading angle, so the order of the measurements matters.
 */
using System.Diagnostics;
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// A level of 5,000 static boxes on a 256 × 256 terrain with a ridden horse (a dynamic capsule
/// with four hoof triggers): the time of 1,000 ground and obstacle rays, and the time and managed
/// allocation of a steady riding frame (velocity writes, one physics step, 1,000 rays).
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Boxes = 5000;
    private const int TerrainSize = 256;
    private const int Casts = 1000;

    public string Name => "Physics";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(1f / 50f);
        // The fixed step equals the host's frame time, so each host step runs one physics step.
        host.Runtime.Time.FixedDeltaTime = 1f / 50f;
        TerrainCollider terrain = null!;
        Rigidbody horse = null!;
        // Started after the host is created, so the printed time covers only the level build and
        // the first step.
        var watch = Stopwatch.StartNew();
        host.LoadBuilt(_ =>
        {
            terrain = BuildTerrain();
            // A fixed seed gives the same level on each run; adding or reordering draws below
            // moves every later box.
            var random = new Random(7);
            for (int i = 0; i < Boxes; i++)
            {
                var o = new SceneObject("box") { Layer = 10 };
                float x = 2f + (random.NextSingle() * (TerrainSize - 4));
                float z = 2f + (random.NextSingle() * (TerrainSize - 4));
                o.Transform.Position = new Vector3(x, 1f, z);
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.3f + random.NextSingle(), 1f + random.NextSingle(), 0.3f + (random.NextSingle() * 3f));
                // The object sits at y = 1 and the collider's offset adds the ground height, so
                // the box's middle is 1 above the ground. With heights from 1 to 2, its bottom is
                // between 0 and 0.5 above the ground at that point.
                box.Center = new Vector3(0, TerrainHeight(x, z), 0);
            }

            horse = BuildHorse(new Vector3(128, TerrainHeight(128, 128) + 2f, 128));
        });
        host.Step();
        output.WriteLine($"   level build + first step: {watch.Elapsed.TotalMilliseconds:F0} ms ({Boxes} boxes, {TerrainSize}x{TerrainSize} terrain, {host.Runtime.GetSystem<PhysicsWorld>().ColliderCount} colliders)");

        var (origins, directions, lengths) = MakeRays();
        int ground = LayerMask.GetMask("Ground");
        int obstacles = LayerMask.GetMask("Obstacle");
        // Only CastAll adds to this. It must be printed before RidingFrame runs, since the riding
        // frames also call CastAll and would push it past the 2,200 runs the hit rate divides by.
        int hits = 0;
        void CastAll()
        {
            for (int i = 0; i < Casts; i++)
            {
                int mask = (i & 1) == 0 ? ground : obstacles;
                if (Physics.Raycast(origins[i], directions[i], out var hit, lengths[i], mask, QueryTriggerInteraction.Ignore))
                {
                    hits += hit.Distance >= 0f ? 1 : 0;
                }
            }
        }

        void CastKind(int parity)
        {
            for (int i = 0; i < Casts; i++)
            {
                // Clears the lowest bit and puts the wanted parity in its place: for parity 1,
                // both i = 6 and i = 7 give ray 7. Each of the 500 rays of a kind is cast twice,
                // making 1,000 casts.
                int k = (i & ~1) | parity;
                Physics.Raycast(origins[k], directions[k], out _, lengths[k], parity == 0 ? ground : obstacles, QueryTriggerInteraction.Ignore);
            }
        }

        var groundOnly = Measure.Repeat(200, 1000, () => CastKind(0));
        var obstacleOnly = Measure.Repeat(200, 1000, () => CastKind(1));
        output.WriteLine($"   1,000 ground rays: {groundOnly.MeanMs:F3} ms; 1,000 obstacle rays: {obstacleOnly.MeanMs:F3} ms");
        var casts = Measure.Repeat(200, 2000, CastAll);
        output.WriteLine($"   1,000 ray casts (half ground, half obstacle): {casts.MeanMs:F3} ms, {casts.BytesPerCall:F1} B allocated (hit rate {hits / (2200.0 * Casts):P0})");

        float angle = 0f;
        void RidingFrame()
        {
            // 0.01 radians per 0.02 s frame is 0.5 radians a second, so at speed 5 the horse is
            // steered round a circle of about 10 in radius.
            angle += 0.01f;
            var heading = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            var v = horse.Velocity;
            // The vertical speed is kept, so gravity and contact with the hills still act on the
            // horse.
            horse.Velocity = new Vector3(heading.X * 5f, v.Y, heading.Z * 5f);
            horse.Velocity += new Vector3(0, 0, 0.01f);
            horse.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            host.Step();
            CastAll();
        }

        // A long warm-up: the contact pools grow while the horse first meets the hills, then stay put.
        var riding = Measure.Repeat(3000, 5000, RidingFrame);
        output.WriteLine($"   riding frame (velocity writes, 1 physics step, 1,000 casts): {riding.MeanMs:F3} ms, {riding.BytesPerCall:F2} B allocated per frame");

        // Carries on from the angle and position the riding frames left, so the horse is already
        // on the ground and moving.
        void StepOnly()
        {
            angle += 0.01f;
            horse.Velocity = new Vector3(MathF.Sin(angle) * 5f, horse.Velocity.Y, MathF.Cos(angle) * 5f);
            host.Step();
        }

        var step = Measure.Repeat(1000, 10000, StepOnly);
        output.WriteLine($"   frame with one physics step and no casts: {step.MeanMs:F3} ms, {step.BytesPerCall:F2} B allocated per frame");
        var p = horse.Transform.Position;
        output.WriteLine($"   horse ended at {p} on ground {terrain.SampleHeight(p.X, p.Z):F2}");
    }

    /// <summary>
    /// The three waves add up to at most 5.5 either way; at x = 0, z = 0 the height is 2.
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
                // Stored row by row along x: the sample at x = 3, z = 2 is at index 515. Samples
                // are taken at whole coordinates, which matches the spacing of 1 passed to
                // SetHeights. The grid therefore ends at 255, and the boxes and rays are placed
                // inside that.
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
        // Contacts can't tip the capsule over; its heading changes only when RidingFrame writes
        // the rotation.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        for (int i = 0; i < 4; i++)
        {
            var hoof = new SceneObject("hoof", o.Transform);
            // The first two hooves are at x = -0.3 and the last two at 0.3, with even ones at the
            // front of each pair. With radius 0.08 they reach 1.03 below the horse's origin, just
            // past the capsule's half height of 1.
            hoof.Transform.LocalPosition = new Vector3(i < 2 ? -0.3f : 0.3f, -0.95f, (i & 1) == 0 ? 0.6f : -0.6f);
            var sphere = hoof.AddComponent<SphereCollider>();
            sphere.Radius = 0.08f;
            sphere.IsTrigger = true;
        }

        return rb;
    }

    private static (Vector3[] Origins, Vector3[] Directions, float[] Lengths) MakeRays()
    {
        // A seed of its own keeps the rays the same however many draws the level build makes.
        var random = new Random(11);
        var origins = new Vector3[Casts];
        var directions = new Vector3[Casts];
        var lengths = new float[Casts];
        for (int i = 0; i < Casts; i++)
        {
            float x = 4f + (random.NextSingle() * (TerrainSize - 8));
            float z = 4f + (random.NextSingle() * (TerrainSize - 8));
            float h = TerrainHeight(x, z);
            // CastAll and CastKind pick the layer mask by this same parity, so the three must
            // change together.
            if ((i & 1) == 0)
            {
                // A hoof's ground check: from 0.2 above the feet to 0.1 below.
                origins[i] = new Vector3(x, h + 0.2f + (random.NextSingle() * 0.3f), z);
                directions[i] = -Vector3.UnitY;
                // Long enough to cross the ground from any start: from 0.2 above it ends 0.4
                // below, and from 0.5 above it ends 0.1 below.
                lengths[i] = 0.6f;
            }
            else
            {
                // The obstacle check: ahead along the heading, a metre above the ground.
                float yaw = random.NextSingle() * MathF.Tau;
                origins[i] = new Vector3(x, h + 1f, z);
                // Sine and cosine of the yaw give a level direction of length 1, so the length
                // below is a true distance.
                directions[i] = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
                lengths[i] = 3f;
            }
        }

        return (origins, directions, lengths);
    }
}
