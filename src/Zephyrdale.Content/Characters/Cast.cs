using System.Numerics;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Engine;

namespace Zephyrdale.Content.Characters;

/// <summary>
/// The people of the valley, each with a look a player tells apart at a glance and a voice of its
/// own. A level puts one in its scene with <see cref="Spawn"/> and then uses the rig's
/// <see cref="PersonRig.Behavior"/> as a conversation's speaker, <see cref="PersonRig.Watch"/> to
/// have the person look at the camera, and <see cref="PersonRig.Action"/> for what the person does ("Wave", "Talk", "Point", "Nod", "Clap", "Brush", "Pet", "PickUp",
/// "Lead", see <see cref="PersonAnimatorController"/>).
/// </summary>
/// <example><code>
/// var keeper = Cast.Spawn(Cast.Keeper, new Vector3(3f, 0f, 40f), yawDegrees: 180f, parent: level.Transform);
/// talk.dialogues.Human = keeper.Behavior;
/// keeper.Watch();
/// line.Actions = keeper.Action(PersonAnimatorController.Wave);
/// </code></example>
public static class Cast
{
    /// <summary>Old Tom, the stable keeper: grey beard, flat cap, a brown waistcoat over a green shirt, leather apron, boots, a deep slow voice.</summary>
    public static readonly PersonLook Keeper = new("Old Tom")
    {
        Build = 1.2f,
        Skin = new Vector3(0.88f, 0.7f, 0.58f),
        HairColour = new Vector3(0.72f, 0.72f, 0.7f),
        Shirt = new Vector3(0.34f, 0.46f, 0.3f),
        Trousers = new Vector3(0.36f, 0.27f, 0.18f),
        HatColour = new Vector3(0.42f, 0.36f, 0.3f),
        Jacket = new Vector3(0.36f, 0.24f, 0.15f),
        JacketSleeves = false,
        Hair = HairStyle.Short,
        Hat = HatStyle.Flat,
        Beard = true,
        Apron = true,
        Boots = true,
        VoicePitch = 105f,
    };

    /// <summary>Martha, the miller: a white bonnet, a teal blouse with a collar, a floury apron over a long plum skirt, a bright voice.</summary>
    public static readonly PersonLook Miller = new("Martha")
    {
        Build = 1.1f,
        Skin = new Vector3(0.93f, 0.76f, 0.64f),
        HairColour = new Vector3(0.55f, 0.32f, 0.16f),
        Shirt = new Vector3(0.16f, 0.42f, 0.44f),
        Trousers = new Vector3(0.45f, 0.22f, 0.36f),
        HatColour = new Vector3(0.95f, 0.94f, 0.9f),
        Hair = HairStyle.Bun,
        Hat = HatStyle.Bonnet,
        Skirt = true,
        Apron = true,
        VoicePitch = 220f,
    };

    /// <summary>Jo, the farmer: a wide straw hat, blue work shirt, dark olive trousers, curly dark hair, work boots, a warm voice.</summary>
    public static readonly PersonLook Farmer = new("Farmer Jo")
    {
        Build = 1.05f,
        Skin = new Vector3(0.5f, 0.34f, 0.24f),
        HairColour = new Vector3(0.1f, 0.08f, 0.07f),
        Shirt = new Vector3(0.24f, 0.38f, 0.62f),
        Trousers = new Vector3(0.2f, 0.22f, 0.16f),
        HatColour = new Vector3(0.9f, 0.8f, 0.5f),
        Iris = new Vector3(0.2f, 0.13f, 0.08f),
        Hair = HairStyle.Curly,
        Hat = HatStyle.Straw,
        Boots = true,
        VoicePitch = 135f,
    };

    /// <summary>Pip, the keeper's grandchild: small, red shirt without a collar and a red cap, a high quick voice.</summary>
    public static readonly PersonLook Child = new("Pip")
    {
        Height = 0.64f,
        Build = 0.95f,
        Skin = new Vector3(0.95f, 0.8f, 0.68f),
        HairColour = new Vector3(0.85f, 0.62f, 0.3f),
        Shirt = new Vector3(0.82f, 0.24f, 0.2f),
        Trousers = new Vector3(0.3f, 0.44f, 0.62f),
        HatColour = new Vector3(0.85f, 0.26f, 0.22f),
        Hair = HairStyle.Short,
        Hat = HatStyle.Cap,
        Collar = false,
        VoicePitch = 310f,
    };

    /// <summary>Willow, the rival rider from the hill farm: slim, long black hair, a violet riding coat over a cream shirt, tall black boots.</summary>
    public static readonly PersonLook Rival = new("Willow")
    {
        Build = 0.88f,
        Skin = new Vector3(0.72f, 0.52f, 0.38f),
        HairColour = new Vector3(0.08f, 0.07f, 0.08f),
        Shirt = new Vector3(0.9f, 0.88f, 0.8f),
        Jacket = new Vector3(0.46f, 0.26f, 0.58f),
        Trousers = new Vector3(0.82f, 0.76f, 0.62f),
        Shoes = new Vector3(0.1f, 0.08f, 0.07f),
        Hair = HairStyle.Long,
        Boots = true,
        VoicePitch = 195f,
    };

    /// <summary>Every named look.</summary>
    public static IReadOnlyList<PersonLook> All { get; } = [Keeper, Miller, Farmer, Child, Rival];

    /// <summary>
    /// Puts a person of <paramref name="look"/> at <paramref name="position"/>, facing
    /// <paramref name="yawDegrees"/> (0 faces +Z), under <paramref name="parent"/>, idling.
    /// </summary>
    public static PersonRig Spawn(PersonLook look, Vector3 position, float yawDegrees = 0f, Transform? parent = null, string? name = null)
    {
        var rig = PersonFactory.Create(look, parent, name);
        rig.Root.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yawDegrees, 0f));
        return rig;
    }
}
