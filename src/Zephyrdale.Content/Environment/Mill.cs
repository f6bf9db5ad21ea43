/*
 * Builds the water mill from boxes and triangles and keeps its wheel turning. Build places the
 * house with one box collider, then hangs the wheel on it as a child object, so the wheel follows
 * the mill's position and yaw. House and Wheel make the meshes in local space, and MillWheel turns
 * the wheel's own transform each frame.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Environment;

/// <summary>
/// Martha's water mill by the mill race: whitewashed walls on a stone footing, a red tiled roof,
/// a timber door, and the wheel turning in the race at its side.
/// </summary>
public static class Mill
{
    public static SceneObject Build(Transform parent, Vector3 at, float yawDegrees)
    {
        var mill = new SceneObject("Mill", parent) { Layer = RidingGround.ObstacleLayer };
        mill.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yawDegrees, 0f));
        var material = new Material("Mill");
        Props.Show(mill, House(), material, isStatic: true);
        var walls = mill.AddComponent<BoxCollider>();
        // The collider covers the footing's outline, the widest part of the walls, and reaches
        // from the ground to 5 m.
        walls.Size = new Vector3(5.4f, 5f, 4.4f);
        walls.Center = new Vector3(0f, 2.5f, 0f);

        var wheel = new SceneObject("Mill Wheel", mill.Transform);
        // The paddles reach 1.6 m from the axle, so at this height the lowest just touches the
        // mill's ground level. Sideways, the axle's inner end at 2.75 m clears the footing's face
        // at 2.7 m.
        wheel.Transform.LocalPosition = new Vector3(3.2f, 1.6f, 0f);
        // Not static, unlike the house, because the wheel moves.
        Props.Show(wheel, Wheel(), material);
        wheel.AddComponent<MillWheel>();
        return mill;
    }

    private static Mesh House()
    {
        var b = new MeshBuilder();
        var wall = LowPoly.Rgb(0.9f, 0.87f, 0.78f);
        var stone = LowPoly.Rgb(0.55f, 0.53f, 0.5f);
        var roof = LowPoly.Rgb(0.66f, 0.28f, 0.2f);
        var wood = LowPoly.Rgb(0.42f, 0.28f, 0.16f);
        b.Box(new Vector3(0f, 0.4f, 0f), new Vector3(5.4f, 0.8f, 4.4f), stone);
        b.Box(new Vector3(0f, 2.3f, 0f), new Vector3(5f, 3f, 4f), wall);
        foreach (float side in new[] { -1f, 1f })
        {
            // The opposite tilts drop the outer edges and bring the inner ones together near z = 0
            // as the ridge, at about 5.1 m; the eaves overhang the walls by some 0.25 m.
            b.Box(new Vector3(0f, 4.35f, side * 1.15f), new Vector3(5.6f, 0.18f, 2.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * 0.62f), roof);
        }

        // The gable ends under the roof.
        foreach (float end in new[] { -2.5f, 2.5f })
        {
            b.TriangleOutward(new Vector3(end, 3.8f, -2f), new Vector3(end, 3.8f, 2f), new Vector3(end, 5.2f, 0f), new Vector3(0f, 4f, 0f), wall);
        }

        // The wall's face is at z = 2; door and window straddle it, so their fronts stand proud
        // and do not flicker against the wall.
        b.Box(new Vector3(-0.8f, 1.5f, 2.02f), new Vector3(1.1f, 2f, 0.08f), wood);
        b.Box(new Vector3(1.2f, 2.6f, 2.02f), new Vector3(0.8f, 0.8f, 0.06f), LowPoly.Rgb(0.3f, 0.38f, 0.45f));
        return b.ToMesh("Mill", shareVertices: false);
    }

    private static Mesh Wheel()
    {
        var b = new MeshBuilder();
        var wood = LowPoly.Rgb(0.46f, 0.32f, 0.18f);
        const int paddles = 10;
        for (int i = 0; i < paddles; i++)
        {
            // The same turn places and tilts a paddle and its spoke, 36 degrees on from the last
            // pair.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / paddles);
            b.Box(Vector3.Transform(new Vector3(0f, 1.35f, 0f), turn), new Vector3(0.7f, 0.5f, 0.08f), turn, wood);
            b.Box(Vector3.Transform(new Vector3(0f, 0.7f, 0f), turn), new Vector3(0.12f, 1.4f, 0.1f), turn, wood * new Vector4(0.85f, 0.85f, 0.85f, 1f));
        }

        // The axle lies on the mesh's origin, which MillWheel needs to spin the wheel in place.
        b.Box(Vector3.Zero, new Vector3(0.9f, 0.3f, 0.3f), wood);
        return b.ToMesh("Mill wheel", shareVertices: false);
    }
}

/// <summary>The mill wheel turning in the race.</summary>
public sealed class MillWheel : Component
{
    public float DegreesPerSecond = 40f;

    /// <summary>
    /// Scaled by frame time, so the speed does not depend on frame rate: at 40 degrees a second a
    /// full turn takes 9 seconds.
    /// </summary>
    protected override void Update() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -DegreesPerSecond * MathX.Deg2Rad * Time.DeltaTime);
}
