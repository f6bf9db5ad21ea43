using System.Numerics;
using Zephyrdale.Content.Audio;
using Zephyrdale.Content.Characters;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Characters;
using S = Zephyrdale.Content.Art.People.PersonSkeleton;

namespace Zephyrdale.Content.Art.People;

/// <summary>A built person: its objects, animator, story behaviour, hands, look-at, face and voice.</summary>
public sealed class PersonRig
{
    private readonly Dictionary<string, Transform> _bones;
    private readonly Dictionary<string, ActionTrigger> _actions = new(StringComparer.Ordinal);

    internal PersonRig(PersonLook look, SceneObject root, Animator animator, HumanoidBehavior behavior, FullBodyIK body, LookAtIK lookAt, PersonFace face, AudioSource voice, IReadOnlyList<BonePart> parts, Dictionary<string, Transform> bones)
    {
        Appearance = look;
        Root = root;
        Animator = animator;
        Behavior = behavior;
        Body = body;
        LookAt = lookAt;
        Face = face;
        Voice = voice;
        Parts = parts;
        _bones = bones;
    }

    public PersonLook Appearance { get; }

    public SceneObject Root { get; }

    public Animator Animator { get; }

    /// <summary>The person's story behaviour (name, actions, default "Idle").</summary>
    public HumanoidBehavior Behavior { get; }

    /// <summary>Hand effectors (weights 0 until an action's hands switch them on).</summary>
    public FullBodyIK Body { get; }

    /// <summary>Head and eyes turning to a point (weight 0 until faded in).</summary>
    public LookAtIK LookAt { get; }

    public PersonFace Face { get; }

    public AudioSource Voice { get; }

    public IReadOnlyList<BonePart> Parts { get; }

    public int TriangleCount => PersonMeshes.TriangleCount(Parts);

    public Transform Bone(string name) => _bones.TryGetValue(name, out var t) ? t : throw new ArgumentException($"A person has no bone \"{name}\".", nameof(name));

    /// <summary>
    /// Lets the person's head and eyes follow the camera while the player's horse stands still:
    /// always with the default <paramref name="viewAngle"/> of 0, or only once the camera is at
    /// least half that angle away from where the person faces. Made once.
    /// </summary>
    public LookAtIKHandler Watch(float viewAngle = 0f)
    {
        var handler = Root.GetComponent<LookAtIKHandler>() ?? Root.AddComponent<LookAtIKHandler>();
        handler.viewAngle = viewAngle;
        return handler;
    }

    /// <summary>
    /// The action of this person that plays <paramref name="state"/> (one of
    /// <see cref="PersonAnimatorController.States"/>), made once as a child object "Action state".
    /// </summary>
    public ActionTrigger Action(string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_actions.TryGetValue(state, out var action) || !action.IsAlive())
        {
            action = new SceneObject("Action " + state, Root.Transform).AddComponent<ActionTrigger>();
            action.ActionToPerform = state;
            action.Behavior = Behavior;
            _actions[state] = action;
        }

        return action;
    }
}

/// <summary>
/// Builds people: bones as scene objects, one mesh per segment sharing a palette material per
/// look, the shared people's controller, the story behaviour with "Idle" as its default action,
/// hand effectors, a look-at that turns head and eyes, the talking face and the voice.
/// </summary>
public static class PersonFactory
{
    // Shared by every game in the process: entries are made under the lock and never change after.
    private static readonly Dictionary<PersonLook, (IReadOnlyList<BonePart> Parts, Mesh[] Meshes, Material Material)> _looks = [];

    /// <summary>Creates a person under <paramref name="parent"/> (or at the scene root), named <paramref name="name"/> (the look's name by default).</summary>
    public static PersonRig Create(PersonLook look, Transform? parent = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = new SceneObject(name ?? look.Name, parent);

        // Built switched off, so the behaviour wakes with its default action already in place.
        root.SetActive(false);
        root.Transform.LocalScale = new Vector3(look.Height, look.Height, look.Height);
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var (bone, boneParent, position) in S.Bones)
        {
            var t = new SceneObject(bone, boneParent is null ? root.Transform : bones[boneParent]).Transform;
            t.LocalPosition = position;
            bones.Add(bone, t);
        }

        var shared = Shared(look);
        for (int i = 0; i < shared.Parts.Count; i++)
        {
            ModelMeshes.Attach(bones[shared.Parts[i].Bone].SceneObject, shared.Meshes[i], shared.Material);
        }

        var animator = root.AddComponent<Animator>();
        animator.RuntimeAnimatorController = PersonAnimatorController.Shared;

        var idle = new SceneObject("Action Idle", root.Transform).AddComponent<ActionTrigger>();
        idle.ActionToPerform = PersonAnimatorController.Idle;
        var behavior = root.AddComponent<HumanoidBehavior>();
        behavior.CharacterName = look.Name;
        behavior.DefaultAction = idle;
        idle.Behavior = behavior;

        var body = root.AddComponent<FullBodyIK>();
        body.LeftHand = new LimbEffector { Upper = bones[S.UpperArmL], Lower = bones[S.LowerArmL], End = bones[S.HandL], BendHint = new Vector3(-0.3f, 0f, -1f) };
        body.RightHand = new LimbEffector { Upper = bones[S.UpperArmR], Lower = bones[S.LowerArmR], End = bones[S.HandR], BendHint = new Vector3(0.3f, 0f, -1f) };
        var lookAt = root.AddComponent<LookAtIK>();
        lookAt.Head = bones[S.Head];
        lookAt.Spine = [bones[S.Chest]];
        lookAt.Eyes = [bones[S.EyeL], bones[S.EyeR]];
        lookAt.Weight = 0f;

        var voice = root.AddComponent<AudioSource>();
        voice.Clip = VoiceBabble.For(look.VoicePitch);
        voice.Loop = true;
        voice.PlayOnAwake = false;
        voice.SpatialBlend = 0.6f;
        voice.MinDistance = 3f;
        voice.Volume = 0.7f;
        var face = root.AddComponent<PersonFace>();
        face.Speaker = behavior;
        face.Mouth = bones[S.Mouth];
        face.Eyes = [bones[S.EyeL], bones[S.EyeR]];
        face.Voice = voice;

        // Solid to the horse, as a person standing there is.
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.28f;
        capsule.Height = 1.75f;
        capsule.Center = new Vector3(0f, 0.88f, 0f);

        root.SetActive(true);
        return new PersonRig(look, root, animator, behavior, body, lookAt, face, voice, shared.Parts, bones);
    }

    private static (IReadOnlyList<BonePart> Parts, Mesh[] Meshes, Material Material) Shared(PersonLook look)
    {
        lock (_looks)
        {
            if (!_looks.TryGetValue(look, out var entry))
            {
                var parts = PersonMeshes.Build(look);
                var meshes = new Mesh[parts.Count];
                for (int i = 0; i < parts.Count; i++)
                {
                    meshes[i] = parts[i].Mesh.ToMesh();
                }

                var material = new Material("Person_" + look.Name) { MainTexture = PersonPalette.Paint(look), Color = Vector4.One };
                entry = (parts, meshes, material);
                _looks.Add(look, entry);
            }

            return entry;
        }
    }
}
