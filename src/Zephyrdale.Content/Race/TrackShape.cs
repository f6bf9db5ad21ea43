using System.Numerics;

namespace Zephyrdale.Content.Race;

/// <summary>
/// The shape of the valley's race track on the ground plane: a looped course of about 215 m
/// round the open meadow east of the start, with a long home straight on its west side where the
/// start and finish line lies. The ground builder flattens and colours the hills along it.
/// </summary>
public static class TrackShape
{
    /// <summary>Centre of the loop (x, z).</summary>
    public static readonly Vector2 Centre = new(45f, -33f);

    /// <summary>Half-width across the loop (x) and half-length along it (z).</summary>
    public const float HalfWidth = 25f;
    public const float HalfLength = 36f;

    /// <summary>Width of the dirt between the rails.</summary>
    public const float Width = 9f;

    /// <summary>Distance from the centre line to each rail.</summary>
    public const float RailOffset = (Width * 0.5f) + 0.6f;

    /// <summary>Sideways offsets of the four lanes from the centre line (the player's lane first).</summary>
    public static readonly float[] Lanes = [-1.1f, 1.1f, -3.2f, 3.2f];

    private const int PointCount = 48;

    /// <summary>The centre line as a closed polyline (x, z), starting on the finish line and running north up the home straight.</summary>
    public static readonly Vector2[] Points = BuildPoints();

    /// <summary>Distance on the ground plane from (x, z) to the centre line.</summary>
    public static float Distance(float x, float z)
    {
        var p = new Vector2(x, z);

        // Cheap reject: the whole loop lies inside its bounding box grown by a margin.
        if (x < Centre.X - HalfWidth - 20f || x > Centre.X + HalfWidth + 20f || z < Centre.Y - HalfLength - 20f || z > Centre.Y + HalfLength + 20f)
        {
            return 20f;
        }

        float best = float.PositiveInfinity;
        for (int i = 0; i < Points.Length; i++)
        {
            var a = Points[i];
            var ab = Points[(i + 1) % Points.Length] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + (ab * t)));
        }

        return MathF.Sqrt(best);
    }

    private static Vector2[] BuildPoints()
    {
        // A rounded rectangle (a superellipse) so both sides have straights; it starts at its west
        // side (the home straight) and runs north, so the riders keep the infield on their right.
        var points = new Vector2[PointCount];
        for (int i = 0; i < PointCount; i++)
        {
            float t = MathF.PI - (i * MathF.Tau / PointCount);
            float c = MathF.Cos(t), s = MathF.Sin(t);
            float x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.6f);
            float z = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.6f);

            // A gentle bend in the back straight so the loop is no plain oval.
            float bend = MathF.Max(0f, c) * MathF.Cos(s * MathF.PI) * 3f;
            points[i] = new Vector2(Centre.X + (x * HalfWidth) - bend, Centre.Y + (z * HalfLength));
        }

        return points;
    }
}
