using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Environment;

/// <summary>The fence at the valley's edge.</summary>
public static partial class RidingGround
{
    /// <summary>
    /// A post-and-rail fence along the inner faces of the walls, so the horse meets a fence it can
    /// see at the valley's edge, not an invisible wall; one mesh, a post every ten metres (the
    /// triangle budget allows no more).
    /// </summary>
    private static int BuildBoundaryFence(Transform parent, float edge)
    {
        const float step = 10f;
        var b = new MeshBuilder();
        var wood = LowPoly.Wood;
        float at = edge - 0.15f;
        int posts = (int)(2f * at / step);
        Vector3 Corner(int side, float t) => side switch
        {
            0 => new Vector3(-at + t, 0f, at),
            1 => new Vector3(at, 0f, at - t),
            2 => new Vector3(at - t, 0f, -at),
            _ => new Vector3(-at, 0f, -at + t),
        };

        for (int side = 0; side < 4; side++)
        {
            for (int i = 0; i < posts; i++)
            {
                var a = OnGround(Corner(side, i * step));
                var e = OnGround(Corner(side, MathF.Min((i + 1) * step, 2f * at)));
                b.Box(a + new Vector3(0f, 0.65f, 0f), new Vector3(0.16f, 1.3f, 0.16f), wood * 0.9f);
                var along = e - a;
                float length = along.Length();
                var rail = MathX.FromToRotation(Vector3.UnitX, Vector3.Normalize(along));
                b.Box(((a + e) * 0.5f) + new Vector3(0f, 1.1f, 0f), new Vector3(length, 0.12f, 0.08f), rail, wood);
            }
        }

        var fence = new SceneObject("Boundary Fence", parent);
        var mesh = b.ToMesh("Boundary Fence");
        Attach(fence, mesh, new Material("Boundary Fence"), isStatic: true);
        return mesh.TriangleCount;
    }
}
