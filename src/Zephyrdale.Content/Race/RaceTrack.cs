using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Race;

/// <summary>
/// The valley's race track in the "GamePlay" environment: the smooth path the carts ride (a loop
/// of about 215 m over the dirt drawn into the ground), the white rails on both sides, the start
/// and finish arch with its chequered line, and the places along it where a race puts its hurdles
/// and boosts. A race is placed on it with <see cref="RaceSetup.Build"/>.
/// </summary>
public sealed class RaceTrack : Component
{
    /// <summary>The path every cart rides; distance 0 is the finish line.</summary>
    public SmoothPath Path = null!;

    /// <summary>The finish line: on the ground, facing the way the racers ride.</summary>
    public Transform FinishLine = null!;

    /// <summary>Distances along the path where hurdles stand (the straights, away from the line).</summary>
    public float[] HurdlePlaces = [];

    /// <summary>Distances along the path where boosts float.</summary>
    public float[] BoostPlaces = [];

    public float Length => Path.PathLength;

    /// <summary>The world point <paramref name="distance"/> along the track, <paramref name="lane"/> metres to the right of its centre line.</summary>
    public Vector3 PointAt(float distance, float lane)
    {
        // The right of a cart riding there: lanes match the seats and horses placed under the carts.
        var centre = Path.EvaluatePosition(distance);
        var right = Vector3.Transform(Vector3.UnitX, Path.EvaluateOrientation(distance));
        right.Y = 0f;
        return RidingGround.OnGround(centre + (Vector3.Normalize(right) * lane));
    }

    /// <summary>The rotation of a rider <paramref name="distance"/> along the track.</summary>
    public Quaternion FacingAt(float distance)
    {
        var forward = Path.EvaluateTangent(distance);
        forward.Y = 0f;
        return MathX.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }

    /// <summary>Builds the track under <paramref name="parent"/> in the scene being built; returns the triangles drawn.</summary>
    public static RaceTrack Build(Transform parent, out int triangles)
    {
        var root = new SceneObject("Race Track", parent);
        var track = root.AddComponent<RaceTrack>();
        var pathObject = new SceneObject("Track Path", root.Transform);
        var path = pathObject.AddComponent<SmoothPath>();
        path.Looped = true;
        var points = TrackShape.Points;
        var waypoints = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            waypoints[i] = RidingGround.OnGround(new Vector3(points[i].X, 0f, points[i].Y));
        }

        path.Waypoints = waypoints;
        track.Path = path;

        float length = path.PathLength;
        track.HurdlePlaces = [length * 0.16f, length * 0.42f, length * 0.66f];
        track.BoostPlaces = [length * 0.08f, length * 0.3f, length * 0.55f, length * 0.8f];

        var material = new Material("Race Props");
        triangles = 0;
        var finish = new SceneObject("Finish Line", root.Transform);
        finish.Transform.SetPositionAndRotation(track.PointAt(0f, 0f), track.FacingAt(0f));
        track.FinishLine = finish.Transform;
        triangles += Draw(new SceneObject("Finish Arch", finish.Transform), RaceProps.Arch, material);
        triangles += Draw(new SceneObject("Chequered Line", finish.Transform), RaceProps.Line, material);
        triangles += BuildRails(track, root.Transform, material);
        return track;
    }

    private static int BuildRails(RaceTrack track, Transform parent, Material material)
    {
        var rails = new SceneObject("Rails", parent);
        const float section = 3f;
        float length = track.Length;
        int count = (int)(length / section);
        int triangles = 0;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < count; i++)
            {
                float d = i * (length / count);

                // An opening each side of the arch, where the riders come onto the track.
                if (d < 4f || d > length - 4f)
                {
                    continue;
                }

                var a = track.PointAt(d, side * TrackShape.RailOffset);
                var b = track.PointAt(d + (length / count), side * TrackShape.RailOffset);
                var o = new SceneObject("Rail", rails.Transform) { Layer = RidingGround.ObstacleLayer };
                var along = b - a;
                along.Y = 0f;
                o.Transform.Position = new Vector3(a.X, MathF.Min(a.Y, b.Y) - 0.05f, a.Z);
                o.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(along.Z, along.X) * -MathX.Rad2Deg, 0f);
                o.Transform.LocalScale = new Vector3(along.Length() / section, 1f, 1f);
                triangles += Draw(o, RaceProps.Rail, material);

                // Solid: a horse off the track stops at the rail or jumps it.
                var box = o.AddComponent<BoxCollider>();
                box.Center = new Vector3(section * 0.5f, 0.5f, 0f);
                box.Size = new Vector3(section, 1f, 0.16f);
            }
        }

        return triangles;
    }

    internal static int Draw(SceneObject o, Mesh mesh, Material material, bool isStatic = true)
    {
        Props.Show(o, mesh, material, isStatic);
        return mesh.TriangleCount;
    }
}
