namespace Zephyrdale.Engine.Animation;

/// <summary>The bones of a human skeleton that game code asks for by meaning rather than by name.</summary>
public enum HumanBodyBones
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>
/// Names the bones of a skeleton: maps a meaning (<see cref="HumanBodyBones"/>) or any alias to
/// the name of a transform under the animator's object. Without an entry a bone is looked up by
/// its own name.
/// </summary>
public sealed class Avatar
{
    private readonly Dictionary<string, string> _aliases = new(StringComparer.Ordinal);

    public Avatar(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyDictionary<string, string> Aliases => _aliases;

    public Avatar Map(string alias, string transformName)
    {
        _aliases[alias] = transformName;
        return this;
    }

    public Avatar Map(HumanBodyBones bone, string transformName) => Map(bone.ToString(), transformName);

    /// <summary>The transform name for an alias, or the alias itself.</summary>
    public string Resolve(string alias) => _aliases.GetValueOrDefault(alias, alias);
}
