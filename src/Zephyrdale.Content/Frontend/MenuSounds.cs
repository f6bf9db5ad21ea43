using Zephyrdale.Engine.Audio;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// The front end's sounds, made by code: a soft wooden click for the buttons, a chime for a purchase,
/// a whinny for a new horse, and a gentle looping tune on a pentatonic scale for the menus. Each is
/// made once per run.
/// </summary>
public static class MenuSounds
{
    private const int Rate = 22050;
    // Made once for the whole process and never changed after: each is built under Lazy's lock,
    // so games on several threads share them safely.
    private static readonly Lazy<AudioClip> s_Click = new(MakeClick);
    private static readonly Lazy<AudioClip> s_Tune = new(MakeTune);
    private static readonly Lazy<AudioClip> s_Purchase = new(MakePurchase);
    private static readonly Lazy<AudioClip> s_Neigh = new(MakeNeigh);

    public static AudioClip Click => s_Click.Value;

    /// <summary>A bright rising chime when something is bought.</summary>
    public static AudioClip Purchase => s_Purchase.Value;

    /// <summary>A short whinny: the new horse greets its rider.</summary>
    public static AudioClip Neigh => s_Neigh.Value;

    public static AudioClip Tune => s_Tune.Value;

    private static AudioClip MakeClick()
    {
        int n = Rate * 60 / 1000;
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 90f);
            float body = MathF.Sin(MathF.Tau * 820f * t) + (0.5f * MathF.Sin(MathF.Tau * 1640f * t * 1.01f));
            samples[i] = 0.35f * env * body;
        }

        return new AudioClip("Click", samples, 1, Rate);
    }

    private static AudioClip MakePurchase()
    {
        var samples = new float[Rate * 7 / 10];
        Pluck(samples, 0, 783.99f, 0.5f, 0.22f);
        Pluck(samples, Rate / 10, 1046.5f, 0.55f, 0.22f);
        Pluck(samples, Rate / 5, 1567.98f, 0.45f, 0.12f);
        return new AudioClip("Purchase", samples, 1, Rate);
    }

    private static AudioClip MakeNeigh()
    {
        // A pitch that leaps up, then falls away with a fast tremble, through a nasal set of overtones.
        int n = Rate * 11 / 10;
        var samples = new float[n];
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float glide = t < 0.12f ? 520f + (2600f * t) : 830f - (380f * (t - 0.12f));
            float tremble = 1f + (0.06f * MathF.Sin(MathF.Tau * 24f * t));
            phase += MathF.Tau * glide * tremble / Rate;
            float env = MathF.Min(1f, t * 40f) * MathF.Exp(-t * 2.4f) * MathF.Min(1f, (1.1f - t) * 8f);
            float tone = MathF.Sin(phase) + (0.55f * MathF.Sin(2f * phase)) + (0.35f * MathF.Sin(3f * phase)) + (0.2f * MathF.Sin(5f * phase));
            samples[i] = 0.16f * env * tone;
        }

        return new AudioClip("Neigh", samples, 1, Rate);
    }

    private static AudioClip MakeTune()
    {
        // Sixteen beats at 96 beats a minute: a plucked melody over soft sustained chords.
        const float beat = 60f / 96f;
        const int beats = 16;
        int n = (int)(beats * beat * Rate);
        var samples = new float[n];
        float[] scale = [261.63f, 293.66f, 329.63f, 392.00f, 440.00f, 523.25f];
        int[] melody = [0, 2, 4, 3, 2, 4, 5, 4, 3, 2, 1, 2, 0, 1, 2, 0];
        float[][] chords = [[130.81f, 196.00f, 261.63f], [110.00f, 164.81f, 220.00f], [98.00f, 146.83f, 196.00f], [130.81f, 196.00f, 261.63f]];
        for (int b = 0; b < beats; b++)
        {
            Pluck(samples, (int)(b * beat * Rate), scale[melody[b]], beat * 1.6f, 0.13f);
        }

        for (int c = 0; c < chords.Length; c++)
        {
            int start = (int)(c * 4 * beat * Rate);
            int length = (int)(4 * beat * Rate);
            for (int k = 0; k < chords[c].Length; k++)
            {
                Pad(samples, start, length, chords[c][k], 0.035f);
            }
        }

        return new AudioClip("Meadow tune", samples, 1, Rate);
    }

    private static void Pluck(float[] into, int start, float frequency, float seconds, float gain)
    {
        int n = (int)(seconds * Rate);
        for (int i = 0; i < n; i++)
        {
            int at = (start + i) % into.Length;
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 3.2f);
            float tone = MathF.Sin(MathF.Tau * frequency * t) + (0.3f * MathF.Sin(MathF.Tau * 2f * frequency * t)) + (0.12f * MathF.Sin(MathF.Tau * 3f * frequency * t));
            into[at] += gain * env * tone;
        }
    }

    private static void Pad(float[] into, int start, int length, float frequency, float gain)
    {
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float fade = MathF.Min(1f, MathF.Min(i, length - i) / (0.25f * Rate));
            float tone = MathF.Sin(MathF.Tau * frequency * t) + (0.2f * MathF.Sin(MathF.Tau * frequency * 1.005f * t));
            into[(start + i) % into.Length] += gain * fade * tone;
        }
    }
}
