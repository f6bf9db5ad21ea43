using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Art;

/// <summary>A built horse: its objects, animator, foot grounding, texture and geometry.</summary>
public sealed class HorseRig
{
    private readonly Dictionary<string, Transform> _bones;

    internal HorseRig(SceneObject root, Animator animator, GrounderIK grounder, Texture2D coat, IReadOnlyList<BonePart> parts, Dictionary<string, Transform> bones, FullBodyIK? riderBody, LookAtIK? riderLook)
    {
        RiderBody = riderBody;
        RiderLook = riderLook;
        Root = root;
        Animator = animator;
        Grounder = grounder;
        Coat = coat;
        Parts = parts;
        _bones = bones;
    }

    public SceneObject Root { get; }

    public Animator Animator { get; }

    public GrounderIK Grounder { get; }

    /// <summary>The rider's hand effectors (weights 0 until an action switches them on); null without a rider.</summary>
    public FullBodyIK? RiderBody { get; }

    /// <summary>The rider's look-at (weight 0 until faded in); null without a rider.</summary>
    public LookAtIK? RiderLook { get; }

    /// <summary>The rider's face (eyes, brows, a mouth that talks); null without a rider.</summary>
    public Characters.PersonFace? RiderFace { get; init; }

    public Texture2D Coat { get; }

    /// <summary>The one material of every part (the coat atlas); shared by horses that look alike.</summary>
    public Material Material => Root.GetComponentInChildren<MeshRenderer>()?.Material ?? throw new InvalidOperationException("The horse has no renderers.");

    public IReadOnlyList<BonePart> Parts { get; }

    public int TriangleCount => HorseMeshes.TriangleCount(Parts);

    public Transform Bone(string name) => _bones.TryGetValue(name, out var t) ? t : throw new ArgumentException($"The horse has no bone \"{name}\".", nameof(name));

    /// <summary>The four hoof bones (front left, front right, hind left, hind right).</summary>
    public Transform[] Hooves => [Bone(HorseSkeleton.FrontHoofL), Bone(HorseSkeleton.FrontHoofR), Bone(HorseSkeleton.HindHoofL), Bone(HorseSkeleton.HindHoofR)];
}

/// <summary>Builds horses: bones as scene objects, the shared horse controller, foot grounding, and a mesh renderer per segment.</summary>
public static class HorseFactory
{
    /// <summary>
    /// Creates a horse model under <paramref name="parent"/> (or at the scene root): an object
    /// named <paramref name="name"/> with an <see cref="Animator"/> playing
    /// <see cref="HorseAnimatorController.Shared"/>, a <see cref="GrounderIK"/> for its four legs,
    /// and one child object per bone (<see cref="HorseSkeleton"/>, <see cref="RiderSkeleton"/>).
    /// </summary>
    public static HorseRig Create(HorseAppearance look, Transform? parent = null, string name = "Horse")
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = new SceneObject(name, parent);
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var (bone, boneParent, position) in HorseSkeleton.Bones)
        {
            var t = new SceneObject(bone, boneParent is null ? root.Transform : bones[boneParent]).Transform;
            t.LocalPosition = position;
            bones.Add(bone, t);
        }

        if (look.WithRider)
        {
            foreach (var (bone, boneParent, position) in RiderSkeleton.Bones)
            {
                var t = new SceneObject(bone, bones[boneParent]).Transform;
                t.LocalPosition = position;
                bones.Add(bone, t);
            }
        }

        var shared = ModelMeshes.For(look);
        var parts = shared.Parts;
        var coat = shared.Coat;
        for (int i = 0; i < parts.Count; i++)
        {
            ModelMeshes.Attach(bones[parts[i].Bone].SceneObject, shared.Meshes[i], shared.Material);
        }

        var animator = root.AddComponent<Animator>();
        animator.Avatar = RiderAvatar;
        animator.RuntimeAnimatorController = HorseAnimatorController.Shared;

        var grounder = root.AddComponent<GrounderIK>();
        grounder.Pelvis = bones[HorseSkeleton.Hips];
        grounder.MaxStep = 0.35f;
        var legs = new GrounderLeg[4];
        for (int i = 0; i < 4; i++)
        {
            var (upper, lower, hoof, _) = HorseSkeleton.Legs[i];
            legs[i] = new GrounderLeg { Upper = bones[upper], Lower = bones[lower], Foot = bones[hoof], FootHeight = HorseSkeleton.HoofHeight };
        }

        grounder.Legs = legs;

        var sway = root.AddComponent<HairSway>();
        sway.Mane1 = bones[HorseSkeleton.Mane1];
        sway.Mane2 = bones[HorseSkeleton.Mane2];

        FullBodyIK? riderBody = null;
        LookAtIK? riderLook = null;
        Characters.PersonFace? riderFace = null;
        if (look.WithRider)
        {
            riderBody = root.AddComponent<FullBodyIK>();
            riderBody.LeftHand = new LimbEffector { Upper = bones[RiderSkeleton.UpperArmL], Lower = bones[RiderSkeleton.LowerArmL], End = bones[RiderSkeleton.HandL], BendHint = new Vector3(-0.3f, 0f, -1f) };
            riderBody.RightHand = new LimbEffector { Upper = bones[RiderSkeleton.UpperArmR], Lower = bones[RiderSkeleton.LowerArmR], End = bones[RiderSkeleton.HandR], BendHint = new Vector3(0.3f, 0f, -1f) };
            riderLook = root.AddComponent<LookAtIK>();
            riderLook.Head = bones[RiderSkeleton.Head];
            riderLook.Spine = [bones[RiderSkeleton.Spine]];
            riderLook.Weight = 0f;
            riderFace = People.RiderFace.Attach(bones[RiderSkeleton.Head], root);
            riderLook.Eyes = riderFace.Eyes;
        }

        return new HorseRig(root, animator, grounder, coat, parts, bones, riderBody, riderLook) { RiderFace = riderFace };
    }

    /// <summary>The rider's bones under their human meanings, for hand targets and look-at.</summary>
    public static Avatar RiderAvatar { get; } = new Avatar("HorseAndRider")
        .Map(HumanBodyBones.Hips, RiderSkeleton.Hips)
        .Map(HumanBodyBones.Spine, RiderSkeleton.Spine)
        .Map(HumanBodyBones.Chest, RiderSkeleton.Spine)
        .Map(HumanBodyBones.Head, RiderSkeleton.Head)
        .Map(HumanBodyBones.LeftUpperArm, RiderSkeleton.UpperArmL)
        .Map(HumanBodyBones.LeftLowerArm, RiderSkeleton.LowerArmL)
        .Map(HumanBodyBones.LeftHand, RiderSkeleton.HandL)
        .Map(HumanBodyBones.RightUpperArm, RiderSkeleton.UpperArmR)
        .Map(HumanBodyBones.RightLowerArm, RiderSkeleton.LowerArmR)
        .Map(HumanBodyBones.RightHand, RiderSkeleton.HandR)
        .Map(HumanBodyBones.LeftUpperLeg, RiderSkeleton.ThighL)
        .Map(HumanBodyBones.LeftLowerLeg, RiderSkeleton.ShinL)
        .Map(HumanBodyBones.RightUpperLeg, RiderSkeleton.ThighR)
        .Map(HumanBodyBones.RightLowerLeg, RiderSkeleton.ShinR);

    /// <summary>
    /// Gives each hoof bone a small trigger sphere (front left, front right, hind left, hind
    /// right) that touches the ground while the hoof bears weight, for the footstep components.
    /// Overlaps are found while the horse (or an object above it) carries a rigid body; volumes
    /// never report the colliders of that same body.
    /// </summary>
    public static SphereCollider[] AddHoofVolumes(HorseRig rig, float radius = 0.06f)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var hooves = rig.Hooves;
        var volumes = new SphereCollider[hooves.Length];
        for (int i = 0; i < hooves.Length; i++)
        {
            var sphere = hooves[i].SceneObject.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = radius;
            sphere.Center = new Vector3(0f, radius - HorseSkeleton.HoofHeight - 0.015f, 0.012f);
            volumes[i] = sphere;
        }

        return volumes;
    }

    /// <summary>Rest position of a bone in the model's frame, for placing hoof volumes and cameras.</summary>
    public static Vector3 ModelPosition(string bone) => HorseSkeleton.ModelPosition(bone);
}

/// <summary>
/// Hands generated geometry to the renderer: one engine mesh per part and one material per
/// appearance, kept so that horses that look alike share them (and are drawn instanced).
/// </summary>
internal static class ModelMeshes
{
    // Shared by every game in the process: entries are made under the lock and never change after.
    private static readonly Dictionary<HorseAppearance, Look> _looks = [];

    internal sealed record Look(IReadOnlyList<BonePart> Parts, Mesh[] Meshes, Texture2D Coat, Material Material);

    public static Look For(HorseAppearance appearance)
    {
        lock (_looks)
        {
            if (_looks.TryGetValue(appearance, out var look))
            {
                return look;
            }

            var parts = HorseMeshes.Build(appearance);
            var meshes = new Mesh[parts.Count];
            for (int i = 0; i < parts.Count; i++)
            {
                meshes[i] = parts[i].Mesh.ToMesh();
            }

            var coat = HorseCoatTexture.Paint(appearance);
            var material = new Material($"Horse_{appearance.Coat}") { MainTexture = coat, Color = Vector4.One };
            look = new Look(parts, meshes, coat, material);
            _looks.Add(appearance, look);
            return look;
        }
    }

    public static void Attach(SceneObject owner, Mesh mesh, Material material)
    {
        owner.AddComponent<MeshFilter>().Mesh = mesh;
        owner.AddComponent<MeshRenderer>().Material = material;
    }
}
