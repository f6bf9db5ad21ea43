using System.Numerics;

namespace Zephyrdale.Content.Art;

/// <summary>
/// The horse's bones: names, parents and rest positions (metres, in the parent's frame; every
/// rest rotation is the identity, legs hang straight down). +Z is the horse's front, +Y up,
/// +X its right. The hooves rest <see cref="HoofHeight"/> above the ground under the origin.
/// </summary>
public static class HorseSkeleton
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck1 = "Neck1";
    public const string Neck2 = "Neck2";
    public const string Head = "Head";
    public const string EarL = "EarL";
    public const string EarR = "EarR";
    public const string Tail1 = "Tail1";
    public const string Tail2 = "Tail2";
    public const string Tail3 = "Tail3";
    public const string FrontUpperL = "FrontUpperL";
    public const string FrontLowerL = "FrontLowerL";
    public const string FrontHoofL = "FrontHoofL";
    public const string FrontUpperR = "FrontUpperR";
    public const string FrontLowerR = "FrontLowerR";
    public const string FrontHoofR = "FrontHoofR";
    public const string HindUpperL = "HindUpperL";
    public const string HindLowerL = "HindLowerL";
    public const string HindHoofL = "HindHoofL";
    public const string HindUpperR = "HindUpperR";
    public const string HindLowerR = "HindLowerR";
    public const string HindHoofR = "HindHoofR";

    /// <summary>Where saddle and rider sit (a child of <see cref="Spine"/>).</summary>
    public const string Saddle = "Saddle";

    /// <summary>The mane over each neck bone, on bones of their own so it can sway (no clip keys them).</summary>
    public const string Mane1 = "Mane1";

    public const string Mane2 = "Mane2";

    public const float HoofHeight = 0.08f;
    public const float FrontUpperLength = 0.70f;
    public const float FrontLowerLength = 0.52f;
    public const float HindUpperLength = 0.68f;
    public const float HindLowerLength = 0.54f;

    /// <summary>Height of the hip joints (leg pivots) above the ground at rest.</summary>
    public const float LegPivotHeight = HoofHeight + FrontUpperLength + FrontLowerLength;

    /// <summary>The bones in parent-first order: name, parent (null for a child of the model's root) and rest position.</summary>
    public static IReadOnlyList<(string Name, string? Parent, Vector3 Position)> Bones { get; } =
    [
        (Hips, null, new Vector3(0f, 1.38f, -0.55f)),
        (Spine, Hips, new Vector3(0f, 0.02f, 0.45f)),
        (Chest, Spine, new Vector3(0f, 0f, 0.50f)),
        (Neck1, Chest, new Vector3(0f, 0.12f, 0.32f)),
        (Neck2, Neck1, new Vector3(0f, 0.26f, 0.20f)),
        (Head, Neck2, new Vector3(0f, 0.22f, 0.12f)),
        (EarL, Head, new Vector3(-0.055f, 0.05f, -0.03f)),
        (EarR, Head, new Vector3(0.055f, 0.05f, -0.03f)),
        (FrontUpperL, Chest, new Vector3(-0.17f, -0.10f, 0.10f)),
        (FrontLowerL, FrontUpperL, new Vector3(0f, -FrontUpperLength, 0f)),
        (FrontHoofL, FrontLowerL, new Vector3(0f, -FrontLowerLength, 0f)),
        (FrontUpperR, Chest, new Vector3(0.17f, -0.10f, 0.10f)),
        (FrontLowerR, FrontUpperR, new Vector3(0f, -FrontUpperLength, 0f)),
        (FrontHoofR, FrontLowerR, new Vector3(0f, -FrontLowerLength, 0f)),
        (HindUpperL, Hips, new Vector3(-0.18f, -0.08f, -0.05f)),
        (HindLowerL, HindUpperL, new Vector3(0f, -HindUpperLength, 0f)),
        (HindHoofL, HindLowerL, new Vector3(0f, -HindLowerLength, 0f)),
        (HindUpperR, Hips, new Vector3(0.18f, -0.08f, -0.05f)),
        (HindLowerR, HindUpperR, new Vector3(0f, -HindUpperLength, 0f)),
        (HindHoofR, HindLowerR, new Vector3(0f, -HindLowerLength, 0f)),
        (Tail1, Hips, new Vector3(0f, 0.10f, -0.44f)),
        (Tail2, Tail1, new Vector3(0f, -0.10f, -0.14f)),
        (Tail3, Tail2, new Vector3(0f, -0.26f, -0.03f)),
        (Saddle, Spine, new Vector3(0f, 0.31f, 0.08f)),
        (Mane1, Neck1, Vector3.Zero),
        (Mane2, Neck2, Vector3.Zero),
    ];

    /// <summary>The four legs: upper, lower, hoof, and whether the joint between them points backwards (hind hocks).</summary>
    public static IReadOnlyList<(string Upper, string Lower, string Hoof, bool Hind)> Legs { get; } =
    [
        (FrontUpperL, FrontLowerL, FrontHoofL, false),
        (FrontUpperR, FrontLowerR, FrontHoofR, false),
        (HindUpperL, HindLowerL, HindHoofL, true),
        (HindUpperR, HindLowerR, HindHoofR, true),
    ];

    /// <summary>The hoof bones, which carry the hooves' step trigger volumes.</summary>
    public static IReadOnlyList<string> Hooves { get; } = [FrontHoofL, FrontHoofR, HindHoofL, HindHoofR];

    public static Vector3 RestPosition(string bone)
    {
        foreach (var b in Bones)
        {
            if (b.Name == bone)
            {
                return b.Position;
            }
        }

        throw new ArgumentException($"The horse has no bone \"{bone}\".", nameof(bone));
    }

    /// <summary>The bone's rest position in the model's frame (sum up the chain).</summary>
    public static Vector3 ModelPosition(string bone)
    {
        var p = Vector3.Zero;
        string? name = bone;
        while (name is not null)
        {
            var found = false;
            foreach (var b in Bones)
            {
                if (b.Name == name)
                {
                    p += b.Position;
                    name = b.Parent;
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                throw new ArgumentException($"The horse has no bone \"{bone}\".", nameof(bone));
            }
        }

        return p;
    }

    public static string? ParentOf(string bone)
    {
        foreach (var b in Bones)
        {
            if (b.Name == bone)
            {
                return b.Parent;
            }
        }

        return null;
    }
}

/// <summary>The rider's bones, under the horse's <see cref="HorseSkeleton.Saddle"/>.</summary>
public static class RiderSkeleton
{
    public const string Hips = "RiderHips";
    public const string Spine = "RiderSpine";
    public const string Head = "RiderHead";
    public const string UpperArmL = "RiderUpperArmL";
    public const string LowerArmL = "RiderLowerArmL";
    public const string HandL = "RiderHandL";
    public const string UpperArmR = "RiderUpperArmR";
    public const string LowerArmR = "RiderLowerArmR";
    public const string HandR = "RiderHandR";
    public const string ThighL = "RiderThighL";
    public const string ShinL = "RiderShinL";
    public const string ThighR = "RiderThighR";
    public const string ShinR = "RiderShinR";

    public static IReadOnlyList<(string Name, string Parent, Vector3 Position)> Bones { get; } =
    [
        (Hips, HorseSkeleton.Saddle, new Vector3(0f, 0.07f, -0.04f)),
        (Spine, Hips, new Vector3(0f, 0.12f, 0f)),
        (Head, Spine, new Vector3(0f, 0.42f, 0.02f)),
        (UpperArmL, Spine, new Vector3(-0.18f, 0.34f, 0f)),
        (LowerArmL, UpperArmL, new Vector3(0f, -0.26f, 0.07f)),
        (HandL, LowerArmL, new Vector3(0.05f, -0.03f, 0.25f)),
        (UpperArmR, Spine, new Vector3(0.18f, 0.34f, 0f)),
        (LowerArmR, UpperArmR, new Vector3(0f, -0.26f, 0.07f)),
        (HandR, LowerArmR, new Vector3(-0.05f, -0.03f, 0.25f)),
        (ThighL, Hips, new Vector3(-0.11f, 0f, 0.02f)),
        (ShinL, ThighL, new Vector3(-0.24f, -0.30f, 0.24f)),
        (ThighR, Hips, new Vector3(0.11f, 0f, 0.02f)),
        (ShinR, ThighR, new Vector3(0.24f, -0.30f, 0.24f)),
    ];
}
