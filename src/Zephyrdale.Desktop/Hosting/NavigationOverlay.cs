/*
 * Projects world-space line segments to the screen on the CPU and draws them as 2D lines, keeping
 * no state between calls. Draw collects the polygon edges, agent routes and guidance route, and
 * hands each piece to Segment, which draws it only if Project accepts both ends.
 */
using System.Numerics;
using Raylib_cs;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>
/// The navigation part of the F3 panel, drawn over the picture: the outlines of the mesh's
/// polygons near the camera (blue, water in teal), every agent's route (orange) and the
/// guidance route (yellow), projected with the main camera.
/// </summary>
internal static class NavigationOverlay
{
    /// <summary>
    /// World units from the camera to a polygon's middle; it limits the polygons only, not the
    /// routes.
    /// </summary>
    private const float Reach = 45f;

    public static void Draw(Runtime runtime, int width, int height)
    {
        var world = runtime.FindSystem<NavigationWorld>();
        var camera = Camera.Main;
        // The size check also protects the aspect ratio below from a division by zero.
        if (world?.Data is not { } data || camera is null || width <= 0 || height <= 0)
        {
            return;
        }

        var viewProjection = camera.GetViewProjection((float)width / height);
        var eye = camera.Transform.Position;
        // Allocated once outside the loop and refilled for each polygon, because stack memory is
        // released only when the method returns.
        Span<Vector3> corners = stackalloc Vector3[4];
        var walk = new Color(80, 160, 255, 150);
        var water = new Color(40, 220, 200, 170);
        for (int i = 0; i < data.PolygonCount; i++)
        {
            data.GetPolygonCorners(i, corners);
            // The midpoint of one diagonal stands for the whole polygon in the distance test.
            var middle = (corners[0] + corners[2]) * 0.5f;
            if (Vector3.DistanceSquared(middle, eye) > Reach * Reach)
            {
                continue;
            }

            var color = data.GetPolygonArea(i) == NavMeshAreas.Water ? water : walk;
            for (int k = 0; k < 4; k++)
            {
                // (k + 1) & 3 turns 4 into 0, so the last edge closes the outline.
                Segment(viewProjection, corners[k] + new Vector3(0f, 0.05f, 0f), corners[(k + 1) & 3] + new Vector3(0f, 0.05f, 0f), width, height, color);
            }
        }

        var agents = world.Agents;
        for (int a = 0; a < agents.Count; a++)
        {
            var route = agents[a].Path.Corners;
            // Starting at 1 pairs each corner with the one before it, so a route of zero or one
            // corner draws nothing.
            for (int k = 1; k < route.Length; k++)
            {
                Segment(viewProjection, route[k - 1] + new Vector3(0f, 0.3f, 0f), route[k] + new Vector3(0f, 0.3f, 0f), width, height, Color.Orange);
            }
        }

        if (PathManager.Instance is { } guidance)
        {
            var route = guidance.Corners;
            for (int k = 1; k < route.Count; k++)
            {
                Segment(viewProjection, route[k - 1], route[k], width, height, Color.Yellow);
            }
        }
    }

    private static void Segment(Matrix4x4 viewProjection, Vector3 a, Vector3 b, int width, int height, Color color)
    {
        // There is no clipping: if either end is rejected, the whole segment is left out.
        if (Project(viewProjection, a, width, height, out var pa) && Project(viewProjection, b, width, height, out var pb))
        {
            Raylib.DrawLineEx(pa, pb, 2f, color);
        }
    }

    private static bool Project(Matrix4x4 viewProjection, Vector3 p, int width, int height, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        // Points behind the camera or almost level with it are refused before the division by W,
        // which would mirror them or throw them far away.
        if (clip.W <= 0.1f)
        {
            screen = default;
            return false;
        }

        float x = clip.X / clip.W, y = clip.Y / clip.W;
        // Maps -1 to 1 onto pixels with y turned downwards: at 1280x720, (0, 0) becomes (640, 360)
        // and y = 1 becomes row 0.
        screen = new Vector2((x * 0.5f + 0.5f) * width, (0.5f - (y * 0.5f)) * height);
        // The limit of 2 rather than 1 keeps lines that leave the picture: an end may lie up to
        // half a screen beyond an edge.
        return MathF.Abs(x) < 2f && MathF.Abs(y) < 2f;
    }
}
