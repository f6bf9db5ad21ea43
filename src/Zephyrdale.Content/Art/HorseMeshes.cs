/*
 * Builds the geometry of a horse, with optional tack and rider, as separate meshes written in the
 * coordinates of the bone that carries them. Build creates one collector and hands its On lookup
 * to the private methods, which fetch meshes by bone name and add tubes, ribbons, ellipsoids and
 * boxes through ShapeBuilder. Path turns hand-placed centre points and radii into tube rings, and
 * the neck's rings are used again to lay the mane. Leg lengths and the rider's elbows, wrists and
 * knees come from the skeletons, so those shapes follow a change there, while the other sizes are
 * fixed numbers to edit by hand.
 */
using System.Numerics;

namespace Zephyrdale.Content.Art;

/// <summary>
/// Builds the low-poly horse (and its tack and rider) as rigid smooth segments, one mesh per
/// bone in that bone's frame. Neighbouring segments overlap at the joints so the animal reads
/// as one body while the legs, neck and tail swing.
/// </summary>
public static class HorseMeshes
{
    /// <summary>
    /// Shared by the torso and the girth. The girth is just 8 mm wider than the barrel's middle
    /// ring (0.318 against 0.31), so with a different side count its flats could cut into the
    /// barrel between corners.
    /// </summary>
    private const int BodySides = 10;
    private const int LimbSides = 8;

    /// <summary>
    /// A saddle and a rider are separate choices: WithRider without Saddled gives a rider on a bare
    /// back with no bridle or reins, since those belong to Tack.
    /// </summary>
    public static IReadOnlyList<BonePart> Build(HorseAppearance look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var parts = new BoneMeshes();
        Body(parts.On);
        NeckAndHead(parts.On, look);
        foreach (var (upper, lower, hoof, hind) in HorseSkeleton.Legs)
        {
            // The markings are bit flags, so each leg tests its own bit and socks can be combined
            // freely with each other and with a blaze.
            bool sock = (look.Markings & SockFlag(upper)) != 0;
            Leg(parts.On(upper), parts.On(lower), parts.On(hoof), hind, sock, look.Feathered);
        }

        Tail(parts.On);
        if (look.Saddled)
        {
            Tack(parts.On, look.WithRider);
        }

        if (look.WithRider)
        {
            Rider(parts.On);
        }

        return parts.InOrderOf(HorseSkeleton.Bones).InOrderOf(RiderSkeleton.Bones).Parts;
    }

    public static int TriangleCount(IReadOnlyList<BonePart> parts) => BoneMeshes.TriangleCount(parts);

    /// <summary>
    /// The last arm catches any name that is not one of the first three, so a wrong bone name would
    /// read the hind right sock instead of failing. Build passes upper leg bones from
    /// HorseSkeleton.Legs.
    /// </summary>
    private static HorseMarkings SockFlag(string upperBone) => upperBone switch
    {
        HorseSkeleton.FrontUpperL => HorseMarkings.SockFrontLeft,
        HorseSkeleton.FrontUpperR => HorseMarkings.SockFrontRight,
        HorseSkeleton.HindUpperL => HorseMarkings.SockHindLeft,
        _ => HorseMarkings.SockHindRight,
    };

    /// <summary>Rings along a path of points, each ring square to the path's direction there.</summary>
    private static LoftRing[] Path(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector2> radii, Vector3 up)
    {
        // Needs at least two points, because the first ring looks ahead to points[1], and a radius
        // for each point. Too few radii throw an index error; extra ones are ignored.
        var rings = new LoftRing[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // End rings face along their single segment, and inner rings along the line from the
            // previous point to the next, which splits the bend between both segments. The second
            // ring of the hindquarters, for instance, uses (0, 0.02, 0.32), the step from its
            // first point to its third.
            var dir = i == 0 ? points[1] - points[0] : i == points.Length - 1 ? points[i] - points[i - 1] : points[i + 1] - points[i - 1];
            // X is the half-width and Y the half-height towards the up hint. Parts running along Z
            // pass UnitY; legs run down Y, so they pass UnitZ and their second radius is the
            // front-to-back one.
            rings[i] = new LoftRing(points[i], radii[i].X, radii[i].Y, ShapeBuilder.FrameAlong(dir, up));
        }

        return rings;
    }

    /// <summary>The top line of a loft (ring centres pushed up by each ring's height).</summary>
    private static Vector3[] TopLine(LoftRing[] rings, float share)
    {
        var points = new Vector3[rings.Length];
        for (int i = 0; i < rings.Length; i++)
        {
            // The offset is made in the ring's own frame and then rotated, so on a sloping neck it
            // moves square to the neck, not straight up. A share below 1 stays inside the surface.
            points[i] = rings[i].Centre + Vector3.Transform(new Vector3(0f, rings[i].Height * share, 0f), rings[i].Frame);
        }

        return points;
    }

    /// <summary>
    /// The three lofts split the coat's atlas cell lengthwise at 0.4 and 0.7 of its height, so the
    /// texture carries on from hips to barrel to chest. A split must be changed in both neighbours.
    /// Tubes are left open where they overlap at a joint and capped at the buttocks and breast.
    /// </summary>
    private static void Body(Func<string, MeshData> on)
    {
        // Hindquarters: from the buttocks forward past the flank.
        ShapeBuilder.Loft(
            on(HorseSkeleton.Hips),
            Path(
                [new(0f, 0.00f, -0.50f), new(0f, 0.02f, -0.38f), new(0f, 0.02f, -0.18f), new(0f, 0.00f, 0.05f), new(0f, -0.02f, 0.32f)],
                [new(0.15f, 0.20f), new(0.25f, 0.29f), new(0.285f, 0.32f), new(0.29f, 0.33f), new(0.295f, 0.335f)],
                Vector3.UnitY),
            BodySides,
            new Vector4(HorseAtlas.Body.X, HorseAtlas.Body.Y, HorseAtlas.Body.Z, HorseAtlas.Body.Y + ((HorseAtlas.Body.W - HorseAtlas.Body.Y) * 0.4f)),
            capStart: true,
            capEnd: false);

        // Barrel, with the deeper belly.
        ShapeBuilder.Loft(
            on(HorseSkeleton.Spine),
            Path(
                [new(0f, -0.04f, -0.25f), new(0f, -0.05f, 0.05f), new(0f, -0.04f, 0.36f)],
                [new(0.30f, 0.34f), new(0.31f, 0.355f), new(0.30f, 0.345f)],
                Vector3.UnitY),
            BodySides,
            new Vector4(HorseAtlas.Body.X, HorseAtlas.Body.Y + ((HorseAtlas.Body.W - HorseAtlas.Body.Y) * 0.4f), HorseAtlas.Body.Z, HorseAtlas.Body.Y + ((HorseAtlas.Body.W - HorseAtlas.Body.Y) * 0.7f)),
            capStart: false,
            capEnd: false);

        // Chest, shoulders and withers, rounded at the breast.
        ShapeBuilder.Loft(
            on(HorseSkeleton.Chest),
            Path(
                [new(0f, -0.05f, -0.28f), new(0f, 0.00f, -0.05f), new(0f, -0.02f, 0.14f), new(0f, -0.07f, 0.30f)],
                [new(0.30f, 0.345f), new(0.28f, 0.35f), new(0.25f, 0.31f), new(0.18f, 0.24f)],
                Vector3.UnitY),
            BodySides,
            new Vector4(HorseAtlas.Body.X, HorseAtlas.Body.Y + ((HorseAtlas.Body.W - HorseAtlas.Body.Y) * 0.7f), HorseAtlas.Body.Z, HorseAtlas.Body.W),
            capStart: false,
            capEnd: true,
            capDepth: 0.45f);
    }

    /// <summary>
    /// The ring arrays of both neck segments are kept in locals because the mane is laid along the
    /// same rings at the end; reshaping the neck moves the mane with it.
    /// </summary>
    private static void NeckAndHead(Func<string, MeshData> on, HorseAppearance look)
    {
        // The first ring sits below and behind the joint, which sinks the neck's open root into
        // the chest and hides it when the neck bends.
        var neck1 = Path(
            [new(0f, -0.10f, -0.16f), new(0f, 0.10f, 0.04f), new(0f, 0.30f, 0.22f)],
            [new(0.15f, 0.26f), new(0.125f, 0.20f), new(0.10f, 0.16f)],
            Vector3.UnitY);
        ShapeBuilder.Loft(on(HorseSkeleton.Neck1), neck1, LimbSides, HorseAtlas.Body, capStart: false, capEnd: false);

        // Starts at 0.105 by 0.165, slightly larger than the 0.10 by 0.16 end of the lower neck,
        // so the upper tube wraps over the lower one's open end.
        var neck2 = Path(
            [new(0f, -0.06f, -0.06f), new(0f, 0.10f, 0.05f), new(0f, 0.26f, 0.15f)],
            [new(0.105f, 0.165f), new(0.09f, 0.14f), new(0.08f, 0.115f)],
            Vector3.UnitY);
        ShapeBuilder.Loft(on(HorseSkeleton.Neck2), neck2, LimbSides, HorseAtlas.Body, capStart: false, capEnd: false);

        // The same cell goes to the head loft and to HorseHead.Details, so the added details match
        // the head whether or not it has a blaze.
        var headCell = (look.Markings & HorseMarkings.Blaze) != 0 ? HorseAtlas.HeadBlaze : HorseAtlas.HeadPlain;
        var head = Path(
            [new(0f, 0.05f, -0.07f), new(0f, -0.02f, 0.06f), new(0f, -0.14f, 0.22f), new(0f, -0.25f, 0.36f), new(0f, -0.31f, 0.44f)],
            [new(0.08f, 0.09f), new(0.09f, 0.125f), new(0.075f, 0.095f), new(0.065f, 0.08f), new(0.06f, 0.065f)],
            Vector3.UnitY);
        var headMesh = on(HorseSkeleton.Head);
        ShapeBuilder.Loft(headMesh, head, LimbSides, headCell, capStart: true, capEnd: true, capDepth: 0.6f);
        HorseHead.Details(headMesh, headCell);

        // Forelock between the ears.
        ShapeBuilder.Ribbon(headMesh, [new(0f, 0.11f, -0.04f), new(0f, 0.08f, 0.05f), new(0f, 0.02f, 0.11f)], [0.06f, 0.07f, 0.04f], Vector3.UnitX, HorseAtlas.Hair);

        foreach (var ear in new[] { HorseSkeleton.EarL, HorseSkeleton.EarR })
        {
            // Negative X is the horse's left. The sign tips each ear 1.5 cm outwards, making the
            // pair mirror images.
            float side = ear == HorseSkeleton.EarL ? -1f : 1f;
            ShapeBuilder.Loft(
                on(ear),
                ShapeBuilder.Along(Vector3.Zero, new Vector3(0.015f * side, 0.14f, 0.01f), [new(0.03f, 0.02f), new(0.026f, 0.016f), new(0.01f, 0.006f)], Vector3.UnitZ),
                5,
                HorseAtlas.HeadPlain,
                capStart: false,
                capEnd: true);
        }

        // Mane: a ridge of hair along the crest and a sheet hanging down the right side of the
        // neck, on bones of its own that sway.
        var fall = Vector3.Normalize(new Vector3(0.55f, -1f, 0f));
        // Neck rings go unchanged into the mane bones' meshes, so the hair fits only if a mane
        // bone rests in the same place as its neck bone. The lengths hold one value per ring, and
        // both lists have 0.22 at the shared joint so the hem does not step there.
        ManeSheet(on(HorseSkeleton.Mane1), neck1, fall, [0.14f, 0.22f, 0.22f]);
        ManeSheet(on(HorseSkeleton.Mane2), neck2, fall, [0.22f, 0.2f, 0.16f]);
    }

    /// <summary>
    /// Needs at least two rings, as rings[1] sets the ridge's direction, and a length for each
    /// ring.
    /// </summary>
    private static void ManeSheet(MeshData mesh, LoftRing[] rings, Vector3 fall, float[] lengths)
    {
        // Taking 97% of the height puts the hair's roots just under the skin, so no gap shows
        // between mane and crest.
        var crest = TopLine(rings, 0.97f);
        var ridge = new Vector3[crest.Length];
        var sheet = new Vector3[crest.Length];
        var ridgeWidths = new float[crest.Length];
        for (int i = 0; i < crest.Length; i++)
        {
            var up = Vector3.Transform(Vector3.UnitY, rings[i].Frame);
            // With a width of 0.07 centred 0.03 above the crest, the ridge runs from 0.005 below
            // it to 0.065 above.
            ridge[i] = crest[i] + (up * 0.03f);
            ridgeWidths[i] = 0.07f;

            // The sheet's width runs along the fall; shifted so it starts at the crest, just off
            // the neck's side so it lies on it rather than through it.
            var side = Vector3.Transform(Vector3.UnitX, rings[i].Frame);
            // Half the length along the fall puts the ribbon's upper edge at the crest: a length
            // of 0.22 centres it 0.11 down.
            sheet[i] = crest[i] + (fall * (lengths[i] * 0.5f)) + (side * (rings[i].Width * 0.25f));
        }

        // A ribbon takes a single width direction, so the middle ring's up stands in for the
        // slightly different tilts of the others.
        ShapeBuilder.Ribbon(mesh, ridge, ridgeWidths, Vector3.Transform(Vector3.UnitY, rings[1].Frame), HorseAtlas.Hair);
        ShapeBuilder.Ribbon(mesh, sheet, lengths, fall, HorseAtlas.Hair);
    }

    /// <summary>
    /// Fills three meshes for one leg, each hanging down from its own joint at the origin. The
    /// hoof's last ring ends 3 mm short of HoofHeight, the height at which HorsePoseSolver holds a
    /// planted hoof's joint, so the flat sole rests just clear of the ground.
    /// </summary>
    private static void Leg(MeshData upper, MeshData lower, MeshData hoof, bool hind, bool sock, bool feathered)
    {
        // HorsePoseSolver bends the legs with these same constants, so the knee and hoof joints in
        // the mesh stay where the solver puts them.
        float upperLength = hind ? HorseSkeleton.HindUpperLength : HorseSkeleton.FrontUpperLength;
        float lowerLength = hind ? HorseSkeleton.HindLowerLength : HorseSkeleton.FrontLowerLength;
        ReadOnlySpan<Vector2> upperRadii = hind
            ? [new(0.12f, 0.21f), new(0.105f, 0.16f), new(0.075f, 0.105f), new(0.055f, 0.075f)]
            : [new(0.10f, 0.17f), new(0.095f, 0.125f), new(0.075f, 0.085f), new(0.055f, 0.06f)];
        // Begins 0.14 above the joint to bury the open top in the body, and ends at the knee
        // joint. The third point is fixed at 0.50 down, so an upper length below that would fold
        // the tube back on itself.
        var upperPoints = new Vector3[] { new(0f, 0.14f, hind ? 0.02f : 0f), new(0f, -0.20f, hind ? -0.02f : 0f), new(0f, -0.50f, 0f), new(0f, -upperLength, 0f) };
        ShapeBuilder.Loft(upper, Path(upperPoints, upperRadii, Vector3.UnitZ), LimbSides, HorseAtlas.Body, capStart: false, capEnd: true, capDepth: 0.4f);

        // A sock changes the lower leg and its feathering; the upper leg keeps the body coat.
        var legCell = sock ? HorseAtlas.LegSock : HorseAtlas.LegPlain;
        ShapeBuilder.Loft(
            lower,
            Path(
                [new(0f, 0.03f, 0f), new(0f, -0.12f, 0f), new(0f, -lowerLength + 0.09f, 0f), new(0f, -lowerLength + 0.05f, 0.005f), new(0f, -lowerLength + 0.01f, 0.01f)],
                [new(0.055f, 0.062f), new(0.04f, 0.048f), new(0.04f, 0.048f), new(0.05f, 0.055f), new(0.043f, 0.046f)],
                Vector3.UnitZ),
            LimbSides,
            legCell,
            capStart: true,
            capEnd: false);

        // The hoof: the horn wall sloping forward from the coronet to a wide, flat sole.
        ShapeBuilder.Loft(
            hoof,
            Path([new(0f, -0.005f, 0.002f), new(0f, -0.045f, 0.014f), new(0f, -HorseSkeleton.HoofHeight + 0.003f, 0.024f)], [new(0.046f, 0.047f), new(0.054f, 0.058f), new(0.06f, 0.07f)], Vector3.UnitZ),
            LimbSides,
            HorseAtlas.Hoof,
            capStart: false,
            capEnd: true,
            capDepth: 0f);
        // The fringe belongs to the lower leg's mesh and reaches 0.02 past its end, flaring from
        // 0.05 to 0.085, so it hangs over the hoof without tipping with it.
        if (feathered)
        {
            // Long hair over the hoof of a draught horse.
            ShapeBuilder.Loft(
                lower,
                Path([new(0f, -lowerLength + 0.16f, -0.01f), new(0f, -lowerLength + 0.04f, -0.02f), new(0f, -lowerLength - 0.02f, -0.015f)], [new(0.05f, 0.06f), new(0.075f, 0.085f), new(0.085f, 0.095f)], Vector3.UnitZ),
                6,
                sock ? HorseAtlas.Spot(HorseAtlas.LegSock) : HorseAtlas.Hair,
                capStart: false,
                capEnd: false);
        }
    }

    private static void Tail(Func<string, MeshData> on)
    {
        var dock = on(HorseSkeleton.Tail1);
        ShapeBuilder.Loft(dock, ShapeBuilder.Along(new Vector3(0f, 0.03f, 0.08f), new Vector3(0f, -0.09f, -0.13f), [new(0.055f, 0.055f), new(0.045f, 0.045f), new(0.035f, 0.035f)], Vector3.UnitY), 6, HorseAtlas.Hair, capStart: false, capEnd: true);
        // The hair: a full switch, flattened from side to side, falling from the dock and
        // tapering to the end; its three bones let it hang and swing.
        ShapeBuilder.Loft(dock, Path([new(0f, 0.02f, -0.01f), new(0f, -0.05f, -0.08f), new(0f, -0.10f, -0.14f)], [new(0.05f, 0.06f), new(0.06f, 0.075f), new(0.065f, 0.08f)], Vector3.UnitZ), 6, HorseAtlas.Hair, capStart: false, capEnd: false);
        // The radii match at both joints: it starts at the 0.065 by 0.08 that ends the hair on the
        // dock and finishes at the 0.08 by 0.095 that starts the tip. Change them in pairs or a
        // step appears.
        ShapeBuilder.Loft(on(HorseSkeleton.Tail2), Path([new(0f, 0.02f, 0f), new(0f, -0.12f, -0.015f), new(0f, -0.27f, -0.03f)], [new(0.065f, 0.08f), new(0.075f, 0.09f), new(0.08f, 0.095f)], Vector3.UnitZ), 6, HorseAtlas.Hair, capStart: false, capEnd: false);
        var tip = on(HorseSkeleton.Tail3);
        ShapeBuilder.Loft(tip, Path([new(0f, 0.02f, 0f), new(0f, -0.24f, 0.008f), new(0f, -0.46f, 0.03f)], [new(0.08f, 0.095f), new(0.068f, 0.078f), new(0.014f, 0.016f)], Vector3.UnitZ), 6, HorseAtlas.Hair, capStart: false, capEnd: true);
        // The sheet must be wider than the switch to show. At 0.28 down its half-width is 0.07
        // against about 0.058 for the tube, leaving roughly 1 cm of loose hair on each side.
        Strands(tip, [new(0f, -0.05f, -0.02f), new(0f, -0.28f, -0.01f), new(0f, -0.44f, 0.02f)], [0.16f, 0.14f, 0.04f]);
    }

    /// <summary>A loose sheet of hair across the tail's switch, so its edge looks like strands rather than a tube.</summary>
    private static void Strands(MeshData mesh, Vector3[] points, float[] widths) => ShapeBuilder.Ribbon(mesh, points, widths, Vector3.UnitX, HorseAtlas.Hair);

    private static void Tack(Func<string, MeshData> on, bool withRider)
    {
        var saddle = on(HorseSkeleton.Saddle);
        var leather = HorseAtlas.Spot(HorseAtlas.Leather);
        ShapeBuilder.Ellipsoid(saddle, new Vector3(0f, 0.0f, 0f), new Vector3(0.17f, 0.05f, 0.25f), 8, 5, HorseAtlas.Leather);
        ShapeBuilder.Ellipsoid(saddle, new Vector3(0f, 0.05f, 0.21f), new Vector3(0.085f, 0.05f, 0.05f), 6, 3, leather);
        ShapeBuilder.Ellipsoid(saddle, new Vector3(0f, 0.06f, -0.22f), new Vector3(0.12f, 0.055f, 0.04f), 6, 3, leather);
        foreach (float side in new[] { -1f, 1f })
        {
            // The angle, about 24 degrees, changes sign with the side, so both cloths lean in at
            // the top and out at the bottom along the barrel.
            ShapeBuilder.Box(saddle, new Vector3(0.24f * side, -0.13f, 0f), new Vector3(0.012f, 0.15f, 0.31f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.42f * side), HorseAtlas.Cloth);
            ShapeBuilder.Box(saddle, new Vector3(0.31f * side, -0.33f, 0.05f), new Vector3(0.006f, 0.2f, 0.018f), Quaternion.Identity, leather);
            ShapeBuilder.Box(saddle, new Vector3(0.315f * side, -0.54f, 0.06f), new Vector3(0.014f, 0.018f, 0.055f), Quaternion.Identity, HorseAtlas.Spot(HorseAtlas.Dark));
        }

        // Girth round the barrel.
        ShapeBuilder.Loft(
            on(HorseSkeleton.Spine),
            [
                new LoftRing(new Vector3(0f, -0.05f, 0.13f), 0.318f, 0.362f, Quaternion.Identity),
                new LoftRing(new Vector3(0f, -0.05f, 0.19f), 0.318f, 0.362f, Quaternion.Identity),
            ],
            BodySides,
            leather,
            capStart: false,
            capEnd: false);

        // Bridle: headpiece behind the ears and noseband.
        var head = on(HorseSkeleton.Head);
        // This is the step between the third and fourth points of the head's path, so the straps
        // sit square to the face. If that path changes, this direction and the one for the
        // noseband must follow.
        var toMuzzle = Vector3.Normalize(new Vector3(0f, -0.11f, 0.14f));
        var frame = ShapeBuilder.FrameAlong(toMuzzle, Vector3.UnitY);
        ShapeBuilder.Loft(head, [new LoftRing(new Vector3(0f, 0.02f, -0.03f), 0.088f, 0.102f, frame), new LoftRing(new Vector3(0f, 0.0f, -0.005f), 0.09f, 0.108f, frame)], LimbSides, leather, false, false);
        var noseFrame = ShapeBuilder.FrameAlong(new Vector3(0f, -0.11f, 0.14f), Vector3.UnitY);
        // The radii are some 3 mm larger than the head at these points; a thicker muzzle would
        // swallow the band.
        ShapeBuilder.Loft(head, [new LoftRing(new Vector3(0f, -0.21f, 0.31f), 0.072f, 0.089f, noseFrame), new LoftRing(new Vector3(0f, -0.23f, 0.335f), 0.07f, 0.086f, noseFrame)], LimbSides, leather, false, false);

        // Reins from the bit back to the rider's hands (or the pommel).
        var neck2 = on(HorseSkeleton.Neck2);
        // The reins are part of the upper neck's mesh, so they swing with the neck and do not
        // follow the head or the rider's hands when those move on their own.
        foreach (float side in new[] { -1f, 1f })
        {
            var bit = new Vector3(0.065f * side, -0.06f, 0.50f);
            var hands = withRider ? new Vector3(0.12f * side, 0.17f, -0.64f) : new Vector3(0.08f * side, -0.02f, -0.48f);
            // The middle point drops 0.12 below the halfway point and bows out 0.03. On the right
            // with a rider, halfway is (0.0925, 0.055, -0.07) and the sag becomes (0.1225, -0.065,
            // -0.07).
            var sag = Vector3.Lerp(bit, hands, 0.5f) + new Vector3(0.03f * side, -0.12f, 0f);
            ShapeBuilder.Ribbon(neck2, [bit, sag, hands], [0.018f, 0.018f, 0.018f], Vector3.UnitX, leather);
        }
    }

    private static void Rider(Func<string, MeshData> on)
    {
        var shirt = HorseAtlas.Spot(HorseAtlas.Shirt);
        var trousers = HorseAtlas.Spot(HorseAtlas.Trousers);
        var skin = HorseAtlas.Spot(HorseAtlas.Skin);
        var dark = HorseAtlas.Spot(HorseAtlas.Dark);
        ShapeBuilder.Ellipsoid(on(RiderSkeleton.Hips), new Vector3(0f, 0.04f, 0f), new Vector3(0.15f, 0.09f, 0.11f), 8, 4, trousers);
        var spine = on(RiderSkeleton.Spine);
        ShapeBuilder.Loft(spine, ShapeBuilder.Along(new Vector3(0f, -0.02f, 0f), new Vector3(0f, 0.38f, 0.02f), [new(0.14f, 0.10f), new(0.15f, 0.105f), new(0.185f, 0.10f)], Vector3.UnitZ), LimbSides, shirt, true, true, 0.3f);
        // The neck starts at 0.36, below the shirt's top at 0.38, so the two overlap and no gap
        // opens at the collar.
        ShapeBuilder.Loft(spine, ShapeBuilder.Along(new Vector3(0f, 0.36f, 0.02f), new Vector3(0f, 0.45f, 0.025f), [new(0.045f, 0.045f), new(0.042f, 0.042f)], Vector3.UnitZ), 6, skin, false, false);
        var head = on(RiderSkeleton.Head);
        ShapeBuilder.Ellipsoid(head, new Vector3(0f, 0.07f, 0.01f), new Vector3(0.085f, 0.105f, 0.095f), 8, 5, skin);
        // Larger than the skull but set higher and further back: it tops the skin by 2 cm and
        // stops at 0.035, which leaves the lower face bare.
        ShapeBuilder.Ellipsoid(head, new Vector3(0f, 0.115f, -0.005f), new Vector3(0.097f, 0.08f, 0.107f), 8, 4, dark);

        foreach (var (upperArm, lowerArm, hand) in new[] { (RiderSkeleton.UpperArmL, RiderSkeleton.LowerArmL, RiderSkeleton.HandL), (RiderSkeleton.UpperArmR, RiderSkeleton.LowerArmR, RiderSkeleton.HandR) })
        {
            // A child bone's rest position is where its parent's segment ends, so the sleeve
            // reaches exactly to the elbow and the forearm to the wrist.
            var elbow = Rest(lowerArm);
            var wrist = Rest(hand);
            ShapeBuilder.Loft(on(upperArm), ShapeBuilder.Along(new Vector3(0f, 0.03f, 0f), elbow, [new(0.048f, 0.048f), new(0.04f, 0.04f)], Vector3.UnitZ), 6, shirt, true, true);
            ShapeBuilder.Loft(on(lowerArm), ShapeBuilder.Along(Vector3.Zero, wrist, [new(0.04f, 0.04f), new(0.032f, 0.03f)], Vector3.UnitY), 6, shirt, true, false);
            ShapeBuilder.Ellipsoid(on(hand), Vector3.Zero, new Vector3(0.035f, 0.03f, 0.045f), 5, 3, skin);
        }

        foreach (var (thigh, shin) in new[] { (RiderSkeleton.ThighL, RiderSkeleton.ShinL), (RiderSkeleton.ThighR, RiderSkeleton.ShinR) })
        {
            var knee = Rest(shin);
            ShapeBuilder.Loft(on(thigh), ShapeBuilder.Along(Vector3.Zero, knee, [new(0.075f, 0.08f), new(0.06f, 0.06f)], Vector3.UnitY), 6, trousers, true, true);
            var shinMesh = on(shin);
            ShapeBuilder.Loft(shinMesh, ShapeBuilder.Along(Vector3.Zero, new Vector3(0f, -0.16f, -0.025f), [new(0.055f, 0.055f), new(0.05f, 0.05f)], Vector3.UnitZ), 6, trousers, true, false);
            // The boot starts 1 cm above the trouser's end and is 2 mm wider, so it covers the
            // open hem. These shin and boot lengths are fixed numbers and do not follow the
            // skeleton.
            ShapeBuilder.Loft(shinMesh, ShapeBuilder.Along(new Vector3(0f, -0.15f, -0.024f), new Vector3(0f, -0.40f, -0.06f), [new(0.052f, 0.052f), new(0.043f, 0.045f)], Vector3.UnitZ), 6, dark, false, true);
            ShapeBuilder.Box(shinMesh, new Vector3(0f, -0.43f, -0.01f), new Vector3(0.035f, 0.03f, 0.09f), Quaternion.Identity, dark);
        }
    }

    /// <summary>
    /// Searches the rider's bones by exact name and throws if there is no match, so a missing bone
    /// stops the build instead of yielding a limb of zero length.
    /// </summary>
    private static Vector3 Rest(string riderBone)
    {
        foreach (var b in RiderSkeleton.Bones)
        {
            if (b.Name == riderBone)
            {
                return b.Position;
            }
        }

        throw new ArgumentException(riderBone);
    }
}
