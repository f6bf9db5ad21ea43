namespace Zephyrdale.Engine.Animation;

/// <summary>A snapshot of a playing state: which state, how far (loops counted in the whole part) and how long.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    /// <summary>The state, or null when nothing plays (no controller, or no next state).</summary>
    public AnimatorState? State { get; }

    /// <summary>Play-throughs so far: 0.5 is half-way through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play-through at normal speed (a blend tree's weighted length).</summary>
    public float Length { get; }

    /// <summary>The state's own speed (with its speed parameter).</summary>
    public float Speed { get; }

    public bool Loop => State?.Motion is AnimationClip { Loop: true } or BlendTree;

    public int ShortNameHash => State?.ShortNameHash ?? 0;

    public int FullPathHash => State?.FullPathHash ?? 0;

    /// <summary>True for the state's own name or its "Layer.State" path.</summary>
    public bool IsName(string name)
        => State is not null && (string.Equals(State.Name, name, StringComparison.Ordinal) || string.Equals(State.FullPath, name, StringComparison.Ordinal));

    public bool IsTag(string tag) => State?.Tag is not null && string.Equals(State.Tag, tag, StringComparison.Ordinal);

    public override string ToString() => State is null ? "(none)" : $"{State.FullPath} @ {NormalizedTime:0.###}";
}
