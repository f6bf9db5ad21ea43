using System.Numerics;

namespace Zephyrdale.Content.Art;

/// <summary>One ring of a loft: its centre, its two half-widths (across and up) and the rotation of its frame.</summary>
public readonly record struct LoftRing(Vector3 Centre, float Width, float Height, Quaternion Frame);

/// <summary>
/// Small smooth shapes for low-poly models: lofts of ellipses along a path (bodies, necks,
/// legs), ellipsoids, ribbons (mane and tail strands), boxes. Texture coordinates map into a
/// rectangle of an atlas given as (u0, v0, u1, v1).
/// </summary>
public static class ShapeBuilder
{
    /// <summary>
    /// A closed tube through the rings, each ring an ellipse of <paramref name="sides"/> points in
    /// its frame's XY plane (the tube runs along the frame's Z); the ends close to a point a little
    /// beyond the first and last ring, so they look rounded. u runs round the tube (0 at the top), v along it.
    /// </summary>
    public static void Loft(MeshData mesh, ReadOnlySpan<LoftRing> rings, int sides, Vector4 uvRect, bool capStart = true, bool capEnd = true, float capDepth = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (rings.Length < 2 || sides < 3)
        {
            throw new ArgumentException("A loft needs two rings and three sides.");
        }

        int firstVertex = mesh.VertexCount;
        int firstIndex = mesh.Indices.Count;
        for (int r = 0; r < rings.Length; r++)
        {
            var ring = rings[r];
            float v = uvRect.Y + ((uvRect.W - uvRect.Y) * r / (rings.Length - 1));
            for (int s = 0; s <= sides; s++)
            {
                float angle = MathF.Tau * s / sides;
                var local = new Vector3(MathF.Sin(angle) * ring.Width, MathF.Cos(angle) * ring.Height, 0f);
                var p = ring.Centre + Vector3.Transform(local, ring.Frame);
                float u = uvRect.X + ((uvRect.Z - uvRect.X) * s / sides);
                mesh.AddVertex(p, Vector3.UnitY, new Vector2(u, v));
            }
        }

        int stride = sides + 1;
        for (int r = 0; r < rings.Length - 1; r++)
        {
            int a0 = firstVertex + (r * stride);
            int b0 = a0 + stride;
            for (int s = 0; s < sides; s++)
            {
                // Ring points run from the top towards +X; with the next ring further along +Z this order faces outwards.
                Quad(mesh, a0 + s, b0 + s, b0 + s + 1, a0 + s + 1);
            }
        }

        if (capStart)
        {
            Cap(mesh, firstVertex, sides, rings[0], rings[1], capDepth, uvRect, true);
        }

        if (capEnd)
        {
            Cap(mesh, firstVertex + ((rings.Length - 1) * stride), sides, rings[^1], rings[^2], capDepth, uvRect, false);
        }

        // Rings whose frames run against the path would turn the surface inside out: check one face and flip all.
        int ia = mesh.Indices[firstIndex], ib = mesh.Indices[firstIndex + 1], ic = mesh.Indices[firstIndex + 2];
        var faceNormal = Vector3.Cross(mesh.Positions[ib] - mesh.Positions[ia], mesh.Positions[ic] - mesh.Positions[ia]);
        if (Vector3.Dot(faceNormal, mesh.Positions[ia] - rings[0].Centre) < 0f)
        {
            for (int i = firstIndex; i < mesh.Indices.Count; i += 3)
            {
                (mesh.Indices[i + 1], mesh.Indices[i + 2]) = (mesh.Indices[i + 2], mesh.Indices[i + 1]);
            }
        }

        mesh.SmoothNormals(firstVertex, firstIndex);
        FixSeams(mesh, firstVertex, rings.Length, sides);
    }

    private static void Cap(MeshData mesh, int ringStart, int sides, LoftRing ring, LoftRing neighbour, float depth, Vector4 uvRect, bool start)
    {
        var outward = ring.Centre - neighbour.Centre;
        outward = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : Vector3.Transform(start ? -Vector3.UnitZ : Vector3.UnitZ, ring.Frame);
        float radius = MathF.Min(ring.Width, ring.Height);
        var tip = ring.Centre + (outward * (radius * depth));
        int t = mesh.AddVertex(tip, outward, new Vector2((uvRect.X + uvRect.Z) * 0.5f, start ? uvRect.Y : uvRect.W));
        for (int s = 0; s < sides; s++)
        {
            if (start)
            {
                mesh.AddTriangle(ringStart + s, ringStart + s + 1, t);
            }
            else
            {
                mesh.AddTriangle(ringStart + s + 1, ringStart + s, t);
            }
        }
    }

    /// <summary>The duplicated seam column of each ring gets the same normal on both sides.</summary>
    private static void FixSeams(MeshData mesh, int firstVertex, int rings, int sides)
    {
        int stride = sides + 1;
        for (int r = 0; r < rings; r++)
        {
            int a = firstVertex + (r * stride);
            int b = a + sides;
            var n = Vector3.Normalize(mesh.Normals[a] + mesh.Normals[b]);
            mesh.Normals[a] = n;
            mesh.Normals[b] = n;
        }
    }

    public static void Quad(MeshData mesh, int a, int b, int c, int d)
    {
        mesh.AddTriangle(a, b, c);
        mesh.AddTriangle(a, c, d);
    }

    /// <summary>Rings along a straight segment from <paramref name="from"/> to <paramref name="to"/> with radii given per ring.</summary>
    public static LoftRing[] Along(Vector3 from, Vector3 to, ReadOnlySpan<Vector2> radii, Vector3 up)
    {
        var rings = new LoftRing[radii.Length];
        var frame = FrameAlong(to - from, up);
        for (int i = 0; i < radii.Length; i++)
        {
            float t = radii.Length == 1 ? 0f : (float)i / (radii.Length - 1);
            rings[i] = new LoftRing(Vector3.Lerp(from, to, t), radii[i].X, radii[i].Y, frame);
        }

        return rings;
    }

    /// <summary>A rotation whose Z runs along <paramref name="direction"/> and whose Y leans to <paramref name="up"/>.</summary>
    public static Quaternion FrameAlong(Vector3 direction, Vector3 up)
    {
        var z = Vector3.Normalize(direction);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-8f)
        {
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, z);
        }

        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>An ellipsoid of <paramref name="rings"/> latitude bands and <paramref name="sides"/> meridians.</summary>
    public static void Ellipsoid(MeshData mesh, Vector3 centre, Vector3 radii, int sides, int rings, Vector4 uvRect, Quaternion? frame = null)
    {
        var q = frame ?? Quaternion.Identity;
        var list = new LoftRing[rings - 1];
        for (int i = 1; i < rings; i++)
        {
            float lat = MathF.PI * i / rings;
            float z = -MathF.Cos(lat) * radii.Z;
            float s = MathF.Sin(lat);
            list[i - 1] = new LoftRing(centre + Vector3.Transform(new Vector3(0f, 0f, z), q), radii.X * s, radii.Y * s, q);
        }

        float endRadius = MathF.Min(radii.X, radii.Y) * MathF.Sin(MathF.PI / rings);
        float depth = endRadius > 1e-5f ? radii.Z * (1f - MathF.Cos(MathF.PI / rings)) / endRadius : 0.5f;
        Loft(mesh, list, sides, uvRect, true, true, depth);
    }

    /// <summary>
    /// A strip of hair through the points, <paramref name="widths"/> across, facing both ways
    /// (front and back triangles), so it shows from every side without a two-sided material.
    /// </summary>
    public static void Ribbon(MeshData mesh, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, Vector3 across, Vector4 uvRect)
    {
        int n = points.Length;
        int front = mesh.VertexCount;
        var side = Vector3.Normalize(across);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                var along = i < n - 1 ? points[i + 1] - points[i] : points[i] - points[i - 1];
                var normal = Vector3.Normalize(Vector3.Cross(side, along));
                if (pass == 1)
                {
                    normal = -normal;
                }

                float v = uvRect.Y + ((uvRect.W - uvRect.Y) * i / (n - 1));
                mesh.AddVertex(points[i] - (side * (widths[i] * 0.5f)), normal, new Vector2(uvRect.X, v));
                mesh.AddVertex(points[i] + (side * (widths[i] * 0.5f)), normal, new Vector2(uvRect.Z, v));
            }
        }

        int back = front + (2 * n);
        for (int i = 0; i < n - 1; i++)
        {
            int a = front + (2 * i);
            OrientedQuad(mesh, a, a + 1, a + 3, a + 2);
            int b = back + (2 * i);
            OrientedQuad(mesh, b, b + 1, b + 3, b + 2);
        }
    }

    /// <summary>Adds a quad wound so that it faces the way of its first vertex's normal.</summary>
    public static void OrientedQuad(MeshData mesh, int a, int b, int c, int d)
    {
        var n = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
        if (Vector3.Dot(n, mesh.Normals[a]) >= 0f)
        {
            Quad(mesh, a, b, c, d);
        }
        else
        {
            Quad(mesh, a, d, c, b);
        }
    }

    /// <summary>A box with flat faces, centred on <paramref name="centre"/>, turned by <paramref name="frame"/>.</summary>
    public static void Box(MeshData mesh, Vector3 centre, Vector3 half, Quaternion frame, Vector4 uvRect)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var normal = Vector3.Transform(n, frame);
            var c = centre + Vector3.Transform(n * half, frame);
            var du = Vector3.Transform(u * half, frame);
            var dw = Vector3.Transform(w * half, frame);
            int a = mesh.AddVertex(c - du - dw, normal, new Vector2(uvRect.X, uvRect.Y));
            int b = mesh.AddVertex(c + du - dw, normal, new Vector2(uvRect.Z, uvRect.Y));
            int cc = mesh.AddVertex(c + du + dw, normal, new Vector2(uvRect.Z, uvRect.W));
            int d = mesh.AddVertex(c - du + dw, normal, new Vector2(uvRect.X, uvRect.W));
            OrientedQuad(mesh, a, b, cc, d);
        }
    }
}
