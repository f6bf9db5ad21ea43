using Zephyrdale.Engine.Audio;

namespace Zephyrdale.Content.Characters;

/// <summary>
/// Generated sounds of riding: hoof thuds on turf (a few variants), splashes in shallow water,
/// and the looping drum of a gallop that plays under a sprint.
/// </summary>
public static class RidingSounds
{
    private const int Rate = 22050;
    private static readonly Lazy<AudioClip[]> s_Steps = new(() => Variants("Hoof Step", 4, Thud));
    private static readonly Lazy<AudioClip[]> s_Splashes = new(() => Variants("Hoof Splash", 3, Splash));
    private static readonly Lazy<AudioClip> s_Gallop = new(Gallop);

    public static AudioClip[] Steps => s_Steps.Value;

    public static AudioClip[] Splashes => s_Splashes.Value;

    public static AudioClip GallopLoop => s_Gallop.Value;

    private static AudioClip[] Variants(string name, int count, Action<float[], int, float, Random> voice)
    {
        var clips = new AudioClip[count];
        for (int i = 0; i < count; i++)
        {
            var random = new Random(17 + i);
            var samples = new float[(int)(Rate * 0.35f)];
            voice(samples, 0, 0.85f + (i * 0.1f), random);
            clips[i] = new AudioClip($"{name} {i}", samples, 1, Rate);
        }

        return clips;
    }

    /// <summary>A dull knock: a falling low tone with a little grit, gone in about a tenth of a second.</summary>
    private static void Thud(float[] buffer, int at, float pitch, Random random)
    {
        float phase = 0f;
        float low = 0f;
        int length = Math.Min(buffer.Length - at, (int)(Rate * 0.16f));
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float freq = (140f - (500f * t)) * pitch;
            phase += MathF.Tau * MathF.Max(freq, 40f) / Rate;
            float noise = (random.NextSingle() * 2f) - 1f;
            low += (noise - low) * 0.25f;
            float env = MathF.Exp(-t * 38f);
            buffer[at + i] += ((MathF.Sin(phase) * 0.7f) + (low * 0.5f)) * env * 0.8f;
        }
    }

    /// <summary>A splash: a burst of bright noise with a slower tail of droplets.</summary>
    private static void Splash(float[] buffer, int at, float pitch, Random random)
    {
        float band = 0f;
        float prev = 0f;
        for (int i = 0; i < buffer.Length - at; i++)
        {
            float t = i / (float)Rate;
            float noise = (random.NextSingle() * 2f) - 1f;
            band += (noise - band) * (0.35f * pitch);
            float high = band - prev;
            prev = band;
            float env = MathF.Exp(-t * 9f) * MathX01(t * 60f);
            float drops = random.NextSingle() < 0.002f ? 0.8f : 0f;
            buffer[at + i] += ((high * 2.2f) + (band * 0.4f) + drops) * env * 0.6f;
        }
    }

    private static float MathX01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Four beats of a gallop (three quick hooves and a pause) looping in 0.6 s.</summary>
    private static AudioClip Gallop()
    {
        var samples = new float[(int)(Rate * 0.6f)];
        var random = new Random(5);
        float[] beats = [0f, 0.09f, 0.17f, 0.30f];
        for (int i = 0; i < beats.Length; i++)
        {
            Thud(samples, (int)(beats[i] * Rate), 0.9f + (i * 0.06f), random);
        }

        return new AudioClip("Gallop Loop", samples, 1, Rate);
    }
}
