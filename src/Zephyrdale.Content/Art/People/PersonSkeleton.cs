using System.Numerics;
using Zephyrdale.Engine.Animation;

namespace Zephyrdale.Content.Art.People;

/// <summary>
/// The standing humanoid skeleton of the valley's people: bone names are the human meanings
/// themselves (so game code finds a hand or the head without an avatar table), plus the eyes and
/// the mouth of the face. +Z is the person's front, +Y up, +X the person's right; every rest
/// rotation is the identity (arms hang, legs straight); metres for an adult of height 1.
/// </summary>
public static class PersonSkeleton
{
    public const string Hips = nameof(HumanBodyBones.Hips);
    public const string Spine = nameof(HumanBodyBones.Spine);
    public const string Chest = nameof(HumanBodyBones.Chest);
    public const string Neck = nameof(HumanBodyBones.Neck);
    public const string Head = nameof(HumanBodyBones.Head);
    public const string UpperArmL = nameof(HumanBodyBones.LeftUpperArm);
    public const string LowerArmL = nameof(HumanBodyBones.LeftLowerArm);
    public const string HandL = nameof(HumanBodyBones.LeftHand);
    public const string UpperArmR = nameof(HumanBodyBones.RightUpperArm);
    public const string LowerArmR = nameof(HumanBodyBones.RightLowerArm);
    public const string HandR = nameof(HumanBodyBones.RightHand);
    public const string UpperLegL = nameof(HumanBodyBones.LeftUpperLeg);
    public const string LowerLegL = nameof(HumanBodyBones.LeftLowerLeg);
    public const string FootL = nameof(HumanBodyBones.LeftFoot);
    public const string UpperLegR = nameof(HumanBodyBones.RightUpperLeg);
    public const string LowerLegR = nameof(HumanBodyBones.RightLowerLeg);
    public const string FootR = nameof(HumanBodyBones.RightFoot);
    public const string EyeL = "LeftEye";
    public const string EyeR = "RightEye";
    public const string Mouth = "Mouth";

    public const float UpperArmLength = 0.29f;
    public const float LowerArmLength = 0.26f;
    public const float UpperLegLength = 0.44f;
    public const float LowerLegLength = 0.43f;

    /// <summary>The bones in parent-first order: name, parent (null for a child of the model's root) and rest position.</summary>
    public static IReadOnlyList<(string Name, string? Parent, Vector3 Position)> Bones { get; } =
    [
        (Hips, null, new Vector3(0f, 0.95f, 0f)),
        (Spine, Hips, new Vector3(0f, 0.10f, 0f)),
        (Chest, Spine, new Vector3(0f, 0.20f, 0f)),
        (Neck, Chest, new Vector3(0f, 0.24f, 0f)),
        (Head, Neck, new Vector3(0f, 0.08f, 0.01f)),
        (EyeL, Head, new Vector3(-0.036f, 0.105f, 0.1f)),
        (EyeR, Head, new Vector3(0.036f, 0.105f, 0.1f)),
        (Mouth, Head, new Vector3(0f, 0.035f, 0.092f)),
        (UpperArmL, Chest, new Vector3(-0.19f, 0.20f, 0f)),
        (LowerArmL, UpperArmL, new Vector3(0f, -UpperArmLength, 0f)),
        (HandL, LowerArmL, new Vector3(0f, -LowerArmLength, 0f)),
        (UpperArmR, Chest, new Vector3(0.19f, 0.20f, 0f)),
        (LowerArmR, UpperArmR, new Vector3(0f, -UpperArmLength, 0f)),
        (HandR, LowerArmR, new Vector3(0f, -LowerArmLength, 0f)),
        (UpperLegL, Hips, new Vector3(-0.095f, -0.03f, 0f)),
        (LowerLegL, UpperLegL, new Vector3(0f, -UpperLegLength, 0f)),
        (FootL, LowerLegL, new Vector3(0f, -LowerLegLength, 0f)),
        (UpperLegR, Hips, new Vector3(0.095f, -0.03f, 0f)),
        (LowerLegR, UpperLegR, new Vector3(0f, -UpperLegLength, 0f)),
        (FootR, LowerLegR, new Vector3(0f, -LowerLegLength, 0f)),
    ];

    /// <summary>The bone's rest position in the model's frame (sum up the chain).</summary>
    public static Vector3 ModelPosition(string bone)
    {
        var p = Vector3.Zero;
        string? name = bone;
        while (name is not null)
        {
            int i = IndexOf(name);
            p += Bones[i].Position;
            name = Bones[i].Parent;
        }

        return p;
    }

    public static Vector3 RestPosition(string bone) => Bones[IndexOf(bone)].Position;

    private static int IndexOf(string bone)
    {
        for (int i = 0; i < Bones.Count; i++)
        {
            if (Bones[i].Name == bone)
            {
                return i;
            }
        }

        throw new ArgumentException($"A person has no bone \"{bone}\".", nameof(bone));
    }
}
