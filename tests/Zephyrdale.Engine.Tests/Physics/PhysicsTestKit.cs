/*
 * Shared fixtures for the physics tests: components that record or drive, and a static builder
 * class for hosts, boxes, capsules and terrains. The builders create scene objects directly, so
 * tests call them inside the LoadBuilt callback of a host made by Host. ContactLog gathers what
 * the engine calls back during stepping, and the test reads its lists afterwards.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Engine.Tests.Physics;

/// <summary>Records the contact callbacks an object receives.</summary>
public sealed class ContactLog : Component
{
    public List<string> Entered { get; } = [];

    public List<string> Exited { get; } = [];

    public List<(string Other, Vector3 Point, Vector3 Normal)> Collisions { get; } = [];

    /// <summary>
    /// The name logged is that of the object holding the collider, so a sphere on a child called
    /// "hoof" is logged as "hoof" and not by its body's name.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);

    protected internal override void OnTriggerExit(Collider other) => Exited.Add(other.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add((collision.Collider.Name, collision.Point, collision.Normal));
}

/// <summary>Drives a body at a fixed velocity every physics step, as a rider's input would.</summary>
public sealed class Driver : Component
{
    public Vector3 Velocity;

    protected internal override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        // Only X and Z are driven. The body keeps its own Y speed, so gravity and contacts still
        // rule the vertical motion, and a Y set in Velocity has no effect.
        rb.Velocity = new Vector3(Velocity.X, rb.Velocity.Y, Velocity.Z);
    }
}

/// <summary>Small builders for physics fixtures.</summary>
internal static class Kit
{
    public static HeadlessHost Host()
    {
        // The host's step and the physics step are both 1/50 s, so StepSeconds(0.5f) stands for 25
        // physics steps; tests of other frame rates change FrameTime afterwards.
        var host = new HeadlessHost(1f / 50f);
        host.Runtime.Time.FixedDeltaTime = 1f / 50f;
        return host;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        // Size is the full extent about the centre: a floor at y = -0.5 with height 1 has its top
        // at y = 0.
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A horse-like body: a dynamic capsule standing on its lowest point, rotation frozen.</summary>
    public static Rigidbody Capsule(string name, Vector3 position, float radius = 0.5f, float height = 2f)
    {
        var o = new SceneObject(name) { Layer = 9 };
        o.Transform.Position = position;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 400f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        return rb;
    }

    /// <summary>Rolling hills: h(x, z) = 2 sin(0.2 x) + cos(0.15 z), sampled on a grid.</summary>
    public static TerrainCollider Hills(string name, Vector3 origin, int size = 64, float cell = 1f)
    {
        var o = new SceneObject(name) { Layer = 8 };
        o.Transform.Position = origin;
        var terrain = o.AddComponent<TerrainCollider>();
        var heights = new float[size * size];
        for (int z = 0; z < size; z++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples are stored row by row along X. The waves use distance from the terrain's
                // own corner, so moving the origin moves the hills with it. With a cell of 1,
                // sample (32, 32) is 2 sin 6.4 + cos 4.8, about 0.32.
                heights[(z * size) + x] = (2f * MathF.Sin(0.2f * x * cell)) + MathF.Cos(0.15f * z * cell);
            }
        }

        terrain.SetHeights(heights, size, size, cell);
        return terrain;
    }

    /// <summary>A flat slope rising along X: h = slope · x.</summary>
    public static TerrainCollider Slope(string name, float slope, int size = 16)
    {
        var o = new SceneObject(name) { Layer = 8 };
        var terrain = o.AddComponent<TerrainCollider>();
        var heights = new float[size * size];
        for (int z = 0; z < size; z++)
        {
            for (int x = 0; x < size; x++)
            {
                // The cell is 1, so the index is also the distance in metres: slope 0.5 gives
                // height 5 at x = 10. Sixteen samples make fifteen cells, so the default ground
                // ends at 15.
                heights[(z * size) + x] = slope * x;
            }
        }

        terrain.SetHeights(heights, size, size, 1f);
        return terrain;
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance between the points, not each component, and
    /// a NaN in either one fails the check.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
