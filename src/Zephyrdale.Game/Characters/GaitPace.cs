namespace Zephyrdale.Game.Characters;

/// <summary>
/// The rate the gait clips play at for one horse, so that a hoof bearing weight stays where it
/// landed: a clip was made for a horse of size 1 covering its own ground speed, so a horse of
/// <see cref="Size"/> covering its breed's speed plays it at speed / (clip speed × size), and its
/// root motion is scaled by the size. Between gaits the rate follows the animator's blend, read
/// from its "Walk" and "Run" parameters at the thresholds where each gait is full.
/// </summary>
public sealed class GaitPace
{
    private readonly float[] _rates = new float[4];

    /// <param name="breed">The breed whose gait speeds the horse covers.</param>
    /// <param name="size">The horse's length against the one the clips were made for.</param>
    /// <param name="clipSpeeds">Ground speed of each gait's clip at rate 1 on a horse of size 1, walk to gallop.</param>
    /// <param name="walkAt">"Walk" where the walk is full.</param>
    /// <param name="trotAt">"Walk" where the trot is full.</param>
    /// <param name="runAt">"Walk" where the canter-to-gallop blend is full.</param>
    /// <param name="canterRun">"Run" where the canter is full.</param>
    /// <param name="gallopRun">"Run" where the gallop is full.</param>
    public GaitPace(HorseBreed breed, float size, ReadOnlySpan<float> clipSpeeds, float walkAt, float trotAt, float runAt, float canterRun, float gallopRun)
    {
        ArgumentNullException.ThrowIfNull(breed);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        if (clipSpeeds.Length != 4)
        {
            throw new ArgumentException("One clip speed per gait, walk to gallop.", nameof(clipSpeeds));
        }

        Breed = breed;
        Size = size;
        for (int g = 0; g < 4; g++)
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(clipSpeeds[g]);
            _rates[g] = breed.Speed((HorseGait)g) / (clipSpeeds[g] * size);
        }

        WalkAt = walkAt;
        TrotAt = trotAt;
        RunAt = runAt;
        CanterRun = canterRun;
        GallopRun = gallopRun;
    }

    public HorseBreed Breed { get; }

    /// <summary>The horse's length against the one the clips were made for.</summary>
    public float Size { get; }

    public float WalkAt { get; }

    public float TrotAt { get; }

    public float RunAt { get; }

    public float CanterRun { get; }

    public float GallopRun { get; }

    /// <summary>The clip rate of one gait.</summary>
    public float Rate(HorseGait gait) => _rates[(int)gait];

    /// <summary>The clip rate for the animator's blend at "Walk" = <paramref name="walk"/> and "Run" = <paramref name="run"/>.</summary>
    public float Rate(float walk, float run)
    {
        float running = Between(_rates[2], _rates[3], run, CanterRun, GallopRun);
        float w = MathF.Abs(walk); // backing plays the walk backwards
        if (w <= TrotAt)
        {
            return Between(_rates[0], _rates[1], w, WalkAt, TrotAt);
        }

        return Between(_rates[1], running, w, TrotAt, RunAt);
    }

    private static float Between(float a, float b, float x, float from, float to)
    {
        float t = to > from ? Math.Clamp((x - from) / (to - from), 0f, 1f) : 1f;
        return a + ((b - a) * t);
    }
}
