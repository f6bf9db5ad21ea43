namespace Zephyrdale.Game.Characters;

/// <summary>A band of floats set in the scene (for example the horse's run speeds), with a random pick and a clamp.</summary>
public struct MinMax
{
    public float min;
    public float max;

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public float Min
    {
        readonly get => min;
        set => min = value;
    }

    public float Max
    {
        readonly get => max;
        set => max = value;
    }

    /// <summary>A uniformly random value from <see cref="Min"/> to <see cref="Max"/>, both ends included.</summary>
    public readonly float RandomValue => RandomBetween(Random.Shared);

    /// <summary>A uniformly random value of the band drawn from <paramref name="random"/>, both ends included.</summary>
    public readonly float RandomBetween(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);

        // Whole steps of 2^-24 over 0 … 2^24 inclusive, so both ends can come up.
        double u = random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + ((max - min) * u));
    }

    /// <summary><paramref name="value"/> limited to <see cref="Min"/> … <see cref="Max"/>.</summary>
    public readonly float Clamp(float value) => value < min ? min : value > max ? max : value;

    public override readonly string ToString() => $"{min} … {max}";
}
