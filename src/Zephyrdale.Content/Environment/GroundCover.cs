/*
 * Scatters low-poly plants and stones over the riding ground and bakes them into chunk meshes.
 * Build walks the chunks and the jittered grid of spots inside them, asks At what belongs at a
 * spot and hands the answer to Grow, which adds triangles through Blades, Head and Lump. At
 * decides from the distances to paths, track, pond, barn and paddock fence. No state is kept
 * between calls: the variation comes from LowPoly.Hash on grid indices, so a change to the
 * spacing, the chunk size or the hash arguments rearranges the cover.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Race;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Environment;

/// <summary>
/// What grows on the riding ground: grass tufts, flowers, stones, bushes and reeds at the pond's
/// edge. Thick along the verges of the paths, under the fences and the track's rails, sparser
/// out in the meadow, none on the dirt. Each 32 m square of the ground is one static mesh (the
/// renderer batches them), with a far mesh of only the stones and bushes, so the cover thins out
/// with distance. Placement is a hash of the position, the same on every run.
/// </summary>
public static class GroundCover
{
    public const float ChunkSize = 32f;

    /// <summary>Metres between the candidate spots of the jittered grid.</summary>
    public const float Spacing = 1.5f;

    /// <summary>
    /// None marks a bare spot; Build skips it before calling Grow, which has no case for it.
    /// </summary>
    public enum Kind
    {
        None,
        Tuft,
        Flower,
        Stone,
        Bush,
        Reed,
    }

    /// <summary>What grows at a candidate spot (world X, Z), if anything.</summary>
    public static Kind At(float x, float z, float pick)
    {
        float path = RidingGround.PathDistance(x, z);
        // Half the width comes off so that the limits below count from the track's edge, not its
        // middle.
        float track = TrackShape.Distance(x, z) - (TrackShape.Width * 0.5f);
        // Signed distance from the pond's rim, ignoring height: negative inside the circle, 0 on
        // the rim.
        float pond = Vector2.Distance(new Vector2(x, z), new Vector2(RidingGround.PondCenter.X, RidingGround.PondCenter.Z)) - RidingGround.PondRadius;
        // The bare zones are tested first so that no later rule can plant there. The pond's limit
        // is -0.6, not 0, which leaves a strip just inside the rim for reeds.
        if (path < 2.6f || track < 0.6f || pond < -0.6f || Near(x, z, RidingGround.BarnPosition, 9f))
        {
            return Kind.None;
        }

        // This band runs from 0.6 m inside the rim to 1.8 m outside it. It returns before the
        // density test, so each candidate here grows something: a pick of 0.5 gives a reed, 0.9 a
        // tuft.
        if (pond < 1.8f)
        {
            return pick < 0.85f ? Kind.Reed : Kind.Tuft;
        }

        // Verges: along the paths, under the track's rails and the paddock's fence.
        float verge = MathF.Max(MathX.Clamp01(1f - ((path - 2.6f) / 3.5f)), MathX.Clamp01(1f - ((track - 0.6f) / 2.5f)));
        verge = MathF.Max(verge, FenceVerge(x, z));
        // The strongest verge counts, not the sum, which keeps verge within 0 to 1 and density
        // within 0.24 to 0.90. Midway through a path's verge, at 4.35 m, verge is 0.5 and density
        // 0.57.
        float density = 0.24f + (0.66f * verge);
        if (pick > density)
        {
            return Kind.None;
        }

        // A pick that passed lies between 0 and density, so dividing stretches it back to 0 to 1
        // and the mix of kinds does not shift with density. In open meadow 0.12 / 0.24 = 0.5 gives
        // a tuft; on a full verge 0.81 / 0.9 = 0.9 gives a stone.
        float kind = pick / density;
        return kind switch
        {
            < 0.62f => Kind.Tuft,
            < 0.86f => Kind.Flower,
            < 0.94f => Kind.Stone,
            _ => verge < 0.3f ? Kind.Bush : Kind.Tuft,
        };
    }

    /// <summary>Builds the cover under <paramref name="parent"/>; returns its triangles (near meshes).</summary>
    public static int Build(Transform parent)
    {
        var group = new SceneObject("Ground Cover", parent);
        // Blades are single triangles, so they need both sides drawn to be seen from behind.
        var material = new Material("Ground cover") { DoubleSided = true };
        float size = (RidingGround.Samples - 1) * RidingGround.Cell;
        int chunks = (int)MathF.Ceiling(size / ChunkSize);
        int triangles = 0;
        for (int cz = 0; cz < chunks; cz++)
        {
            for (int cx = 0; cx < chunks; cx++)
            {
                var near = new MeshBuilder();
                var far = new MeshBuilder();
                float x0 = RidingGround.Origin + (cx * ChunkSize), z0 = RidingGround.Origin + (cz * ChunkSize);
                // 32 / 1.5 is cut down to 21 steps, which makes 441 candidates a chunk.
                int steps = (int)(ChunkSize / Spacing);
                for (int j = 0; j < steps; j++)
                {
                    for (int i = 0; i < steps; i++)
                    {
                        // Indices run on across chunks, so neighbouring chunks hash different
                        // numbers and do not repeat one pattern.
                        int gx = (cx * steps) + i, gz = (cz * steps) + j;
                        float x = x0 + ((i + LowPoly.Hash(gx, gz, 31)) * Spacing);
                        float z = z0 + ((j + LowPoly.Hash(gx, gz, 37)) * Spacing);
                        // The last hash argument differs for X, Z, pick, turn, scale and tint, so
                        // that one does not follow from another.
                        var kind = At(x, z, LowPoly.Hash(gx, gz, 41));
                        if (kind == Kind.None)
                        {
                            continue;
                        }

                        var at = RidingGround.OnGround(new Vector3(x, 0f, z));
                        float turn = LowPoly.Hash(gx, gz, 43) * MathF.Tau;
                        float scale = 0.75f + (0.5f * LowPoly.Hash(gx, gz, 47));
                        Grow(near, kind, at, turn, scale, LowPoly.Hash(gx, gz, 53));
                        // The far copy takes the same turn, scale and tint as the near one, so a
                        // stone or bush keeps its look when the meshes swap.
                        if (kind is Kind.Stone or Kind.Bush)
                        {
                            Grow(far, kind, at, turn, scale, LowPoly.Hash(gx, gz, 53));
                        }
                    }
                }

                // The far mesh holds a subset of the near one, so an empty near mesh means there
                // is nothing to show at all.
                if (near.VertexCount == 0)
                {
                    continue;
                }

                var chunk = new SceneObject($"Cover {cx},{cz}", group.Transform);
                var mesh = near.ToMesh($"Cover {cx},{cz}");
                var renderer = Props.Show(chunk, mesh, material, isStatic: true, castShadows: false);
                if (far.VertexCount > 0)
                {
                    renderer.FarMesh = far.ToMesh($"Cover far {cx},{cz}");
                }

                triangles += mesh.TriangleCount;
            }
        }

        return triangles;
    }

    private static bool Near(float x, float z, Vector3 point, float radius) => Vector2.DistanceSquared(new Vector2(x, z), new Vector2(point.X, point.Z)) < radius * radius;

    /// <summary>1 right under the paddock's fence, 0 a couple of metres off it.</summary>
    private static float FenceVerge(float x, float z)
    {
        // The paddock's corner and size are two-dimensional: their Y is world Z.
        var min = RidingGround.PaddockCorner;
        var max = min + RidingGround.PaddockSize;
        float dx = MathF.Max(MathF.Max(min.X - x, x - max.X), 0f);
        float dz = MathF.Max(MathF.Max(min.Y - z, z - max.Y), 0f);
        // Distance to the rectangle from outside, corners included; it is 0 for a point within.
        float outside = MathF.Sqrt((dx * dx) + (dz * dz));
        // Distance to the nearest side from within; it turns negative outside, where the line
        // below uses the other value.
        float inside = MathF.Min(MathF.Min(x - min.X, max.X - x), MathF.Min(z - min.Y, max.Y - z));
        float d = outside > 0f ? outside : MathF.Max(inside, 0f);
        return MathX.Clamp01(1f - (d / 2f));
    }

    /// <summary>
    /// Adds one plant or stone standing at a ground point. The tint, 0 to 1, blends the colour of
    /// tufts, stones and bushes and picks a flower's petals; reeds ignore it.
    /// </summary>
    private static void Grow(MeshBuilder b, Kind kind, Vector3 at, float turn, float scale, float tint)
    {
        switch (kind)
        {
            case Kind.Tuft:
                Blades(b, at, turn, 4, 0.4f * scale, 0.1f * scale, Vector4.Lerp(LowPoly.Rgb(0.30f, 0.50f, 0.18f), LowPoly.Rgb(0.48f, 0.62f, 0.24f), tint));
                break;
            case Kind.Flower:
                Blades(b, at, turn, 2, 0.3f * scale, 0.05f, LowPoly.Rgb(0.32f, 0.52f, 0.2f));
                var petals = tint switch
                {
                    < 0.35f => LowPoly.Rgb(0.95f, 0.93f, 0.85f),
                    < 0.65f => LowPoly.Rgb(0.95f, 0.8f, 0.22f),
                    < 0.85f => LowPoly.Rgb(0.62f, 0.4f, 0.78f),
                    _ => LowPoly.Rgb(0.9f, 0.3f, 0.28f),
                };
                // The two stems lean opposite ways, so the head sits midway between their tips, at
                // the same height.
                Head(b, at + new Vector3(0f, 0.3f * scale, 0f), 0.06f * scale, petals);
                break;
            case Kind.Stone:
                // At scale 1 the centre is 0.04 m up and the underside 0.078 m below that, which
                // beds the stone about 4 cm into the ground.
                Lump(b, at + new Vector3(0f, 0.04f * scale, 0f), new Vector3(0.22f, 0.13f, 0.18f) * scale, turn, Vector4.Lerp(LowPoly.Rgb(0.5f, 0.49f, 0.46f), LowPoly.Rgb(0.62f, 0.6f, 0.55f), tint));
                break;
            case Kind.Bush:
                var leaf = Vector4.Lerp(LowPoly.Rgb(0.22f, 0.40f, 0.16f), LowPoly.Rgb(0.3f, 0.46f, 0.2f), tint);
                Lump(b, at + new Vector3(0f, 0.35f * scale, 0f), new Vector3(0.7f, 0.5f, 0.6f) * scale, turn, leaf);
                Lump(b, at + new Vector3(0.35f * scale, 0.28f * scale, 0.1f), new Vector3(0.45f, 0.38f, 0.45f) * scale, turn + 1f, leaf * new Vector4(0.9f, 0.95f, 0.9f, 1f));
                break;
            case Kind.Reed:
                Blades(b, at, turn, 4, 1.1f * scale, 0.05f * scale, LowPoly.Rgb(0.42f, 0.52f, 0.26f));
                Lump(b, at + new Vector3(0.02f, 1.05f * scale, 0f), new Vector3(0.035f, 0.12f, 0.035f) * scale, turn, LowPoly.Rgb(0.42f, 0.28f, 0.16f));
                break;
        }
    }

    /// <summary>Thin leaning triangles fanned round a point.</summary>
    private static void Blades(MeshBuilder b, Vector3 at, float turn, int count, float height, float width, Vector4 colour)
    {
        for (int i = 0; i < count; i++)
        {
            float a = turn + (i * MathF.Tau / count);
            var out1 = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // A level vector square to the lean; width is half the blade's base, as it is laid off
            // to both sides.
            var side = new Vector3(-out1.Z, 0f, out1.X) * width;
            var tip = at + (out1 * height * 0.35f) + new Vector3(0f, height, 0f);
            b.Triangle(at - side, tip, at + side, colour * (0.9f + (0.1f * i / count)));
        }
    }

    /// <summary>A flower's head: a small double pyramid.</summary>
    private static void Head(MeshBuilder b, Vector3 at, float r, Vector4 colour)
    {
        var top = at + new Vector3(0f, r, 0f);
        var bottom = at - new Vector3(0f, r * 0.5f, 0f);
        // Four points at 1.4 times r; index 4 comes round to point 0 and closes the ring.
        Vector3 Rim(int i) => at + new Vector3(MathF.Cos(i * MathF.Tau / 4f) * r * 1.4f, 0f, MathF.Sin(i * MathF.Tau / 4f) * r * 1.4f);
        for (int i = 0; i < 4; i++)
        {
            b.TriangleOutward(Rim(i), Rim(i + 1), top, at, colour);
            b.TriangleOutward(Rim(i), Rim(i + 1), bottom, at, colour * new Vector4(0.8f, 0.8f, 0.8f, 1f));
        }
    }

    /// <summary>A stone or a bush: an octahedron of half-sizes <paramref name="size"/>, turned.</summary>
    private static void Lump(MeshBuilder b, Vector3 at, Vector3 size, float turn, Vector4 colour)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        var top = at + new Vector3(0f, size.Y, 0f);
        var bottom = at - new Vector3(0f, size.Y * 0.6f, 0f);
        // Five rim points, so a lump has ten faces. They are stretched by size before the turn,
        // and the sine lifts or lowers them by up to a tenth of size.Y: point 1, at 72 degrees,
        // drops by about 0.06 of it.
        Vector3 Rim(int i)
        {
            float a = i * MathF.Tau / 5f;
            return at + Vector3.Transform(new Vector3(MathF.Cos(a) * size.X, 0.1f * size.Y * MathF.Sin(a * 3f), MathF.Sin(a) * size.Z), q);
        }

        for (int i = 0; i < 5; i++)
        {
            b.TriangleOutward(Rim(i), Rim(i + 1), top, at, colour);
            b.TriangleOutward(Rim(i), Rim(i + 1), bottom, at, colour * new Vector4(0.85f, 0.85f, 0.85f, 1f));
        }
    }
}
