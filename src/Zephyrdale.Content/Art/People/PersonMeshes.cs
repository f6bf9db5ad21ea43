using System.Numerics;
using static Zephyrdale.Content.Art.People.PersonPalette;

namespace Zephyrdale.Content.Art.People;

/// <summary>
/// Builds a low-poly person as rigid smooth segments, one mesh per bone in that bone's frame,
/// overlapping at the joints. The face (eyes, brows, nose, mouth) is sized to read at
/// conversation distance; the eyes and the mouth are bones of their own so the look-at can turn
/// the eyes and the face can open the mouth.
/// </summary>
public static class PersonMeshes
{
    /// <summary>
    /// Sides around the torso, skull, hair cap and most hats; the thinner neck, shoulders, arms and
    /// legs make do with LimbSides.
    /// </summary>
    private const int BodySides = 10;
    private const int LimbSides = 7;

    public static IReadOnlyList<BonePart> Build(PersonLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var parts = new BoneMeshes();
        float b = look.Build;
        Torso(parts.On, look, b);
        Head(parts.On(PersonSkeleton.Head), look);
        Face(parts.On(PersonSkeleton.Head), parts.On(PersonSkeleton.EyeL), parts.On(PersonSkeleton.EyeR), parts.On(PersonSkeleton.Mouth), 1f);
        Arms(parts.On, look, b);
        Legs(parts.On, look, b);

        return parts.InOrderOf(PersonSkeleton.Bones).Parts;
    }

    public static int TriangleCount(IReadOnlyList<BonePart> parts) => BoneMeshes.TriangleCount(parts);

    /// <summary>
    /// Eyes with whites and irises, brows, nose and lips for a head whose face looks down +Z: the
    /// person's head at <paramref name="scale"/>, moved by <paramref name="origin"/> (the rider's
    /// smaller head wears the same face). The eye and mouth meshes sit at their own bones, which
    /// go at <see cref="FacePoint"/> of the same scale and origin. <paramref name="lean"/> drops
    /// the cheeks and uses fewer sides, for a face seen from the saddle's distance.
    /// </summary>
    public static void Face(MeshData head, MeshData eyeL, MeshData eyeR, MeshData mouth, float scale, Vector3 origin = default, bool lean = false)
    {
        ArgumentNullException.ThrowIfNull(head);
        int eyeSides = lean ? 6 : 8;
        // The eyes sit mostly inside the head, so only a shallow almond shows (about 2 cm wide)
        // and a blink, which flattens the eye bone, closes it into the skin like a lid.
        foreach (var eye in new[] { eyeL, eyeR })
        {
            ShapeBuilder.Ellipsoid(eye, new Vector3(0f, 0f, 0.0012f) * scale, new Vector3(0.016f, 0.012f, 0.0095f) * scale, eyeSides, lean ? 3 : 4, Spot(Part.EyeWhite));
            ShapeBuilder.Ellipsoid(eye, new Vector3(0f, 0f, 0.0094f) * scale, new Vector3(0.0068f, 0.0068f, 0.0028f) * scale, lean ? 5 : 6, 3, Spot(Part.Iris));
        }

        foreach (float side in new[] { -1f, 1f })
        {
            // The upper lid: a fold of skin over the top of each eye.
            var eyePoint = PersonSkeleton.RestPosition(side < 0f ? PersonSkeleton.EyeL : PersonSkeleton.EyeR);
            ShapeBuilder.Ellipsoid(head, origin + ((eyePoint + new Vector3(0f, 0.0085f, 0.002f)) * scale), new Vector3(0.018f, 0.0055f, 0.0095f) * scale, eyeSides, 3, Spot(Part.Nose));
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.18f * side);
            ShapeBuilder.Box(head, origin + (new Vector3(0.037f * side, 0.143f, 0.1f) * scale), new Vector3(0.024f, 0.0065f, 0.009f) * scale, tilt, Spot(Part.Brow));
            if (!lean)
            {
                ShapeBuilder.Ellipsoid(head, origin + (new Vector3(0.056f * side, 0.062f, 0.078f) * scale), new Vector3(0.02f, 0.016f, 0.012f) * scale, 5, 3, Spot(Part.Cheek));
            }
        }

        ShapeBuilder.Ellipsoid(head, origin + (new Vector3(0f, 0.077f, 0.107f) * scale), new Vector3(0.017f, 0.027f, 0.022f) * scale, lean ? 5 : 6, lean ? 3 : 4, Spot(Part.Nose));
        ShapeBuilder.Ellipsoid(mouth, Vector3.Zero, new Vector3(0.027f, 0.011f, 0.01f) * scale, lean ? 6 : 8, 3, Spot(Part.Lips));
    }

    /// <summary>Where a face bone (<see cref="PersonSkeleton.EyeL"/>, <see cref="PersonSkeleton.EyeR"/>, <see cref="PersonSkeleton.Mouth"/>) sits on a head of <paramref name="scale"/> moved by <paramref name="origin"/>.</summary>
    public static Vector3 FacePoint(string bone, float scale, Vector3 origin = default) => origin + (PersonSkeleton.RestPosition(bone) * scale);

    /// <summary>An ellipsoid of width, height and depth <paramref name="size"/> with its poles up and down (no pinch at the front).</summary>
    private static void Blob(MeshData mesh, Vector3 centre, Vector3 size, int sides, int rings, Vector4 uv)
        => ShapeBuilder.Ellipsoid(mesh, centre, new Vector3(size.X, size.Z, size.Y), sides, rings, uv, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));

    /// <summary>
    /// Rings for an upright tube in the bone's frame, running from the first height to the second;
    /// limbs and the skirt pass a lower second height to run downwards. In each radius pair X is
    /// the width and Y the depth.
    /// </summary>
    private static LoftRing[] Up(float from, float to, float z, params Vector2[] radii)
        => ShapeBuilder.Along(new Vector3(0f, from, z), new Vector3(0f, to, z), radii, Vector3.UnitZ);

    private static void Torso(Func<string, MeshData> on, PersonLook look, float b)
    {
        var hips = on(PersonSkeleton.Hips);
        Blob(hips, new Vector3(0f, -0.01f, 0f), new Vector3(0.165f * b, 0.12f, 0.115f * b), BodySides, 4, Spot(Part.Trousers));
        ShapeBuilder.Loft(hips, Up(0.04f, 0.09f, 0f, new Vector2(0.168f * b, 0.118f * b), new Vector2(0.168f * b, 0.118f * b)), BodySides, Spot(Part.Belt), false, false);
        if (look.Skirt)
        {
            ShapeBuilder.Loft(hips, Up(0.06f, -0.5f, 0f, new Vector2(0.17f * b, 0.12f * b), new Vector2(0.22f * b, 0.17f * b), new Vector2(0.27f * b, 0.21f * b)), BodySides, Spot(Part.Trousers), false, true, 0.1f);
        }

        // A jacket takes the body (and with sleeves, the shoulders); the shirt shows at the front and the collar.
        var body = look.Jacket is null ? Spot(Part.Shirt) : Spot(Part.Sleeve);
        var shoulder = look.Jacket is not null && look.JacketSleeves ? body : Spot(Part.Shirt);
        if (look.Jacket is not null)
        {
            ShapeBuilder.Loft(hips, Up(0.07f, -0.2f, -0.005f, new Vector2(0.172f * b, 0.122f * b), new Vector2(0.178f * b, 0.13f * b), new Vector2(0.185f * b, 0.14f * b)), BodySides, body, false, false);
        }

        var spine = on(PersonSkeleton.Spine);
        ShapeBuilder.Loft(spine, Up(-0.04f, 0.23f, 0f, new Vector2(0.16f * b, 0.11f * b), new Vector2(0.165f * b, 0.118f * b), new Vector2(0.175f * b, 0.12f * b)), BodySides, body, false, false);
        if (look.Apron)
        {
            ShapeBuilder.Box(spine, new Vector3(0f, -0.12f, 0.115f * b), new Vector3(0.13f * b, 0.26f, 0.012f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.06f), Spot(Part.Apron));
            ShapeBuilder.Box(spine, new Vector3(0f, 0.03f, 0.118f * b), new Vector3(0.155f * b, 0.012f, 0.012f), Quaternion.Identity, Spot(Part.Apron));
        }

        var chest = on(PersonSkeleton.Chest);
        ShapeBuilder.Loft(chest, Up(-0.03f, 0.25f, 0f, new Vector2(0.175f * b, 0.12f * b), new Vector2(0.2f * b, 0.125f * b), new Vector2(0.185f * b, 0.11f * b), new Vector2(0.09f, 0.07f)), BodySides, body, false, true, 0.2f);
        foreach (float side in new[] { -1f, 1f })
        {
            ShapeBuilder.Ellipsoid(chest, new Vector3(0.175f * side, 0.19f, 0f), new Vector3(0.07f * b, 0.065f * b, 0.07f * b), LimbSides, 4, shoulder);
        }

        if (look.Jacket is not null)
        {
            // The shirt's front between the jacket's open lapels.
            ShapeBuilder.Box(chest, new Vector3(0f, 0.1f, 0.118f * b), new Vector3(0.045f * b, 0.13f, 0.01f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f), Spot(Part.Shirt));
        }

        if (look.Collar)
        {
            // A turned-down collar round the base of the neck, its points falling onto the chest.
            ShapeBuilder.Loft(chest, Up(0.2f, 0.275f, 0.005f, new Vector2(0.092f, 0.08f), new Vector2(0.075f, 0.066f), new Vector2(0.062f, 0.058f)), BodySides, Spot(Part.Shirt), false, false);
            foreach (float side in new[] { -1f, 1f })
            {
                var turn = Quaternion.CreateFromYawPitchRoll(0.35f * side, -0.5f, 0.5f * side);
                ShapeBuilder.Box(chest, new Vector3(0.03f * side, 0.215f, 0.072f), new Vector3(0.028f, 0.006f, 0.03f), turn, Spot(Part.Shirt));
            }
        }

        ShapeBuilder.Loft(on(PersonSkeleton.Neck), Up(-0.03f, 0.1f, 0f, new Vector2(0.052f, 0.05f), new Vector2(0.047f, 0.046f)), LimbSides, Spot(Part.Skin), false, false);
    }

    private static void Head(MeshData head, PersonLook look)
    {
        var skin = Spot(Part.Skin);
        var hair = Spot(Part.Hair);
        Blob(head, new Vector3(0f, 0.11f, 0.01f), new Vector3(0.095f, 0.115f, 0.105f), BodySides, 7, skin);
        foreach (float side in new[] { -1f, 1f })
        {
            ShapeBuilder.Ellipsoid(head, new Vector3(0.095f * side, 0.095f, 0f), new Vector3(0.014f, 0.03f, 0.02f), 5, 3, skin);
        }

        switch (look.Hair)
        {
            case HairStyle.Bald:
                // Even a bald head gets a fringe: slightly wider than the skull and set back, it
                // shows at the sides and back, while its front at 0.06 stays inside the skull.
                ShapeBuilder.Ellipsoid(head, new Vector3(0f, 0.09f, -0.03f), new Vector3(0.099f, 0.045f, 0.09f), 8, 4, hair);
                break;
            case HairStyle.Long:
                Cap(head, hair);
                // Starts under the hair cap and falls behind the neck, moving rigidly with the
                // head.
                ShapeBuilder.Loft(head, ShapeBuilder.Along(new Vector3(0f, 0.17f, -0.05f), new Vector3(0f, -0.07f, -0.075f), [new(0.1f, 0.07f), new(0.098f, 0.06f), new(0.08f, 0.035f)], Vector3.UnitZ), 8, hair, false, true, 0.3f);
                break;
            case HairStyle.Bun:
                Cap(head, hair);
                ShapeBuilder.Ellipsoid(head, new Vector3(0f, 0.19f, -0.1f), new Vector3(0.045f, 0.045f, 0.045f), 6, 4, hair);
                break;
            case HairStyle.Curly:
                Cap(head, hair);
                for (int i = 0; i < 6; i++)
                {
                    // Six curls, 60 degrees apart, ring the crown. The first, at angle 0, sits in
                    // front at height 0.18; the fourth, at half a turn, sits at the back at 0.22.
                    float a = i * MathF.Tau / 6f;
                    ShapeBuilder.Ellipsoid(head, new Vector3(MathF.Sin(a) * 0.075f, 0.2f - (0.02f * MathF.Cos(a)), (MathF.Cos(a) * 0.07f) - 0.02f), new Vector3(0.04f, 0.035f, 0.04f), 5, 3, hair);
                }

                break;
            // Short hair, and any value without a case of its own, is the plain cap.
            default:
                Cap(head, hair);
                break;
        }

        if (look.Beard)
        {
            // At the mouth's height the beard comes forward to about 0.094, while the lips reach
            // 0.102, so they still show through it.
            ShapeBuilder.Ellipsoid(head, new Vector3(0f, 0.005f, 0.045f), new Vector3(0.08f, 0.065f, 0.055f), 8, 4, hair);
        }

        Hat(head, look.Hat);
    }

    /// <summary>
    /// The base layer of hair, unrelated to HatStyle.Cap. It is larger than the skull at the top
    /// and sides but set back, which leaves the brows at 0.143 uncovered.
    /// </summary>
    private static void Cap(MeshData head, Vector4 hair)
        => Blob(head, new Vector3(0f, 0.175f, -0.012f), new Vector3(0.103f, 0.078f, 0.112f), BodySides, 5, hair);

    /// <summary>
    /// Hats go over the hair, which is still built beneath them, so their sizes must clear the hair
    /// cap's half width of 0.103 and top of 0.253. HatStyle.None matches no case and adds nothing.
    /// </summary>
    private static void Hat(MeshData head, HatStyle hat)
    {
        var cloth = Spot(Part.Hat);
        var band = Spot(Part.HatBand);
        switch (hat)
        {
            case HatStyle.Straw:
                ShapeBuilder.Loft(head, Up(0.19f, 0.2f, 0f, new Vector2(0.21f, 0.22f), new Vector2(0.21f, 0.22f)), 12, cloth, true, true, 0.02f);
                ShapeBuilder.Loft(head, Up(0.19f, 0.3f, -0.005f, new Vector2(0.105f, 0.115f), new Vector2(0.1f, 0.108f), new Vector2(0.09f, 0.095f)), BodySides, cloth, false, true, 0.25f);
                // The band is 0.002 wider than the crown at its foot, enough to stay outside it.
                ShapeBuilder.Loft(head, Up(0.205f, 0.23f, -0.005f, new Vector2(0.107f, 0.117f), new Vector2(0.105f, 0.115f)), BodySides, band, false, false);
                break;
            case HatStyle.Cap:
                Blob(head, new Vector3(0f, 0.19f, -0.01f), new Vector3(0.108f, 0.07f, 0.118f), BodySides, 5, cloth);
                ShapeBuilder.Box(head, new Vector3(0f, 0.185f, 0.135f), new Vector3(0.085f, 0.007f, 0.055f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f), band);
                break;
            case HatStyle.Flat:
                Blob(head, new Vector3(0f, 0.2f, 0.0f), new Vector3(0.112f, 0.05f, 0.125f), BodySides, 4, cloth);
                ShapeBuilder.Box(head, new Vector3(0f, 0.18f, 0.12f), new Vector3(0.08f, 0.006f, 0.035f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f), cloth);
                break;
            case HatStyle.Bonnet:
                ShapeBuilder.Ellipsoid(head, new Vector3(0f, 0.13f, -0.035f), new Vector3(0.118f, 0.125f, 0.112f), BodySides, 5, cloth);
                break;
        }
    }

    private static void Arms(Func<string, MeshData> on, PersonLook look, float b)
    {
        var sleeve = look.Jacket is not null && !look.JacketSleeves ? Spot(Part.Shirt) : Spot(Part.Sleeve);
        foreach (var (upper, lower, hand, side) in new[] { (PersonSkeleton.UpperArmL, PersonSkeleton.LowerArmL, PersonSkeleton.HandL, -1f), (PersonSkeleton.UpperArmR, PersonSkeleton.LowerArmR, PersonSkeleton.HandR, 1f) })
        {
            ShapeBuilder.Loft(on(upper), Up(0.02f, -PersonSkeleton.UpperArmLength, 0f, new Vector2(0.056f * b, 0.056f * b), new Vector2(0.046f * b, 0.046f * b)), LimbSides, sleeve, true, true, 0.3f);
            var fore = on(lower);
            ShapeBuilder.Loft(fore, Up(0.01f, -0.13f, 0f, new Vector2(0.045f * b, 0.045f * b), new Vector2(0.042f * b, 0.042f * b)), LimbSides, sleeve, true, false, 0.3f);
            ShapeBuilder.Loft(fore, Up(-0.12f, -PersonSkeleton.LowerArmLength + 0.01f, 0f, new Vector2(0.036f * b, 0.036f * b), new Vector2(0.03f * b, 0.03f * b)), LimbSides, Spot(Part.Skin), false, true, 0.3f);
            var palm = on(hand);
            ShapeBuilder.Ellipsoid(palm, new Vector3(0f, -0.055f, 0.005f), new Vector3(0.022f, 0.055f, 0.036f), 6, 4, Spot(Part.Skin));
            ShapeBuilder.Ellipsoid(palm, new Vector3(-0.012f * side, -0.03f, 0.032f), new Vector3(0.012f, 0.03f, 0.012f), 5, 3, Spot(Part.Skin));
        }
    }

    private static void Legs(Func<string, MeshData> on, PersonLook look, float b)
    {
        foreach (var (upper, lower, foot) in new[] { (PersonSkeleton.UpperLegL, PersonSkeleton.LowerLegL, PersonSkeleton.FootL), (PersonSkeleton.UpperLegR, PersonSkeleton.LowerLegR, PersonSkeleton.FootR) })
        {
            ShapeBuilder.Loft(on(upper), Up(0.03f, -PersonSkeleton.UpperLegLength, 0f, new Vector2(0.078f * b, 0.078f * b), new Vector2(0.06f * b, 0.06f * b)), LimbSides, Spot(Part.Trousers), true, true, 0.3f);
            ShapeBuilder.Loft(on(lower), Up(0.01f, -PersonSkeleton.LowerLegLength + 0.04f, 0f, new Vector2(0.057f * b, 0.057f * b), new Vector2(0.045f * b, 0.045f * b)), LimbSides, Spot(Part.Trousers), true, true, 0.3f);
            if (look.Boots)
            {
                // Boot shafts over the trousers up to below the knee, and a broader, heeled foot.
                ShapeBuilder.Loft(on(lower), Up(-0.17f, -PersonSkeleton.LowerLegLength + 0.005f, 0f, new Vector2(0.06f * b, 0.06f * b), new Vector2(0.054f * b, 0.054f * b), new Vector2(0.052f * b, 0.055f * b)), LimbSides, Spot(Part.Shoes), true, false, 0.1f);
                ShapeBuilder.Box(on(foot), new Vector3(0f, -0.018f, 0.045f), new Vector3(0.052f, 0.036f, 0.112f), Quaternion.Identity, Spot(Part.Shoes));
                ShapeBuilder.Box(on(foot), new Vector3(0f, -0.035f, -0.035f), new Vector3(0.05f, 0.02f, 0.035f), Quaternion.Identity, Spot(Part.Belt));
            }
            else
            {
                ShapeBuilder.Box(on(foot), new Vector3(0f, -0.02f, 0.045f), new Vector3(0.046f, 0.032f, 0.105f), Quaternion.Identity, Spot(Part.Shoes));
            }
        }
    }
}
