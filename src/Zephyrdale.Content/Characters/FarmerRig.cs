using System.Numerics;
using Zephyrdale.Content.Showcase;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Characters;

/// <summary>
/// The farmer of the petting task: a standing low-poly person in work clothes and a straw hat,
/// with an animator that plays "Idle" (breathing, a look round) and "IdlePet" (the right arm
/// reaching out and stroking). It stands in until the story's shared cast of people replaces it:
/// anything with an animator that knows those two states can take its place in <see cref="Build"/>.
/// </summary>
public static class FarmerRig
{
    public const string Idle = "Idle";
    public const string IdlePet = "IdlePet";

    private static RuntimeAnimatorController? s_controller;

    public sealed record Parts(SceneObject Root, Animator Animator);

    public static Parts Build(Transform? parent, Vector3 position, float yaw)
    {
        var root = new SceneObject("Farmer", parent);
        root.Transform.Position = position;
        root.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var body = new SceneObject("Body", root.Transform);
        var head = new SceneObject("Head", body.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.52f, 0f);
        var shoulder = new SceneObject("ArmR", body.Transform);
        shoulder.Transform.LocalPosition = new Vector3(0.24f, 1.38f, 0f);
        var left = new SceneObject("ArmL", body.Transform);
        left.Transform.LocalPosition = new Vector3(-0.24f, 1.38f, 0f);

        var shirt = LowPoly.Rgb(0.38f, 0.52f, 0.7f);
        var trousers = LowPoly.Rgb(0.35f, 0.3f, 0.24f);
        var skin = LowPoly.Rgb(0.92f, 0.72f, 0.58f);
        var straw = LowPoly.Rgb(0.9f, 0.78f, 0.45f);
        var b = new MeshBuilder();
        b.Box(new Vector3(-0.1f, 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.18f), trousers);
        b.Box(new Vector3(0.1f, 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.18f), trousers);
        b.Box(new Vector3(0f, 0.04f, 0.05f), new Vector3(0.42f, 0.08f, 0.3f), LowPoly.Rgb(0.25f, 0.18f, 0.12f));
        b.Box(new Vector3(0f, 1.1f, 0f), new Vector3(0.44f, 0.58f, 0.24f), shirt);
        Show(body, b, "Farmer Body");

        var h = new MeshBuilder();
        h.Box(new Vector3(0f, 0.06f, 0f), new Vector3(0.22f, 0.26f, 0.22f), skin);
        h.Cylinder(new Vector3(0f, 0.17f, 0f), 0.34f, 0.34f, 0.03f, 10, straw);
        h.Cylinder(new Vector3(0f, 0.19f, 0f), 0.14f, 0.12f, 0.14f, 8, straw * new Vector4(0.92f, 0.92f, 0.92f, 1f));
        Show(head, h, "Farmer Head");
        foreach (var arm in new[] { shoulder, left })
        {
            var a = new MeshBuilder();
            a.Box(new Vector3(0f, -0.28f, 0f), new Vector3(0.12f, 0.56f, 0.13f), shirt);
            a.Box(new Vector3(0f, -0.6f, 0f), new Vector3(0.1f, 0.12f, 0.1f), skin);
            Show(arm, a, "Farmer Arm");
        }

        var animator = root.AddComponent<Animator>();
        animator.RuntimeAnimatorController = s_controller ??= Controller();
        return new Parts(root, animator);
    }

    private static void Show(SceneObject o, MeshBuilder b, string name)
    {
        o.AddComponent<MeshFilter>().Mesh = b.ToMesh(name, shareVertices: false);
        o.AddComponent<MeshRenderer>().Material = new Material(name);
    }

    private static RuntimeAnimatorController Controller()
    {
        var c = new RuntimeAnimatorController("Farmer");
        var layer = c.Layers[0];
        var idle = new AnimationClip(Idle, 4f);
        idle.AddCurve(new BoneCurve("Head", [0f, 1.5f, 2.5f, 4f], [Quaternion.Identity, MathX.Euler(0f, 18f, 0f), MathX.Euler(4f, -12f, 0f), Quaternion.Identity], null));
        idle.AddCurve(new BoneCurve("ArmR", [0f, 2f, 4f], [MathX.Euler(0f, 0f, 4f), MathX.Euler(3f, 0f, 6f), MathX.Euler(0f, 0f, 4f)], null));
        idle.AddCurve(new BoneCurve("ArmL", [0f, 2f, 4f], [MathX.Euler(0f, 0f, -4f), MathX.Euler(3f, 0f, -6f), MathX.Euler(0f, 0f, -4f)], null));

        // Reaching forward to shoulder height and stroking down the horse's neck, twice a second and a half.
        var pet = new AnimationClip(IdlePet, 1.5f);
        pet.AddCurve(new BoneCurve("ArmR", [0f, 0.75f, 1.5f], [MathX.Euler(-80f, 0f, 6f), MathX.Euler(-55f, 0f, 12f), MathX.Euler(-80f, 0f, 6f)], null));
        pet.AddCurve(new BoneCurve("Head", [0f, 0.75f, 1.5f], [MathX.Euler(12f, 0f, 0f), MathX.Euler(16f, 6f, 0f), MathX.Euler(12f, 0f, 0f)], null));
        pet.AddCurve(new BoneCurve("ArmL", [0f, 1.5f], [MathX.Euler(0f, 0f, -4f), MathX.Euler(0f, 0f, -4f)], null));
        layer.DefaultState = layer.AddState(Idle, idle);
        layer.AddState(IdlePet, pet);
        return c;
    }
}
