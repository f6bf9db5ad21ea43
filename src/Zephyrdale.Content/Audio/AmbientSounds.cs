using Zephyrdale.Engine.Audio;

namespace Zephyrdale.Content.Audio;

/// <summary>
/// The valley's background made by code, mono loops at 22,050 Hz that join without a click:
/// birdsong for the day (phrases of quick chirps at a few pitches), crickets for the evening
/// (pulsed high trills from several insects), rain (a soft hiss under scattered drops) and rain
/// drumming on the barn's roof (denser, brighter taps). Made once; the clips are immutable.
/// </summary>
public static class AmbientSounds
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> _birds = new(() => new AudioClip("Birdsong", Birdsong(), 1, SampleRate));
    private static readonly Lazy<AudioClip> _crickets = new(() => new AudioClip("Crickets", Crickets(), 1, SampleRate));
    private static readonly Lazy<AudioClip> _rain = new(() => new AudioClip("Rain", Rain(roof: false), 1, SampleRate));
    private static readonly Lazy<AudioClip> _roof = new(() => new AudioClip("RainOnRoof", Rain(roof: true), 1, SampleRate));

    public static AudioClip Birds => _birds.Value;

    public static AudioClip CricketChorus => _crickets.Value;

    public static AudioClip RainFall => _rain.Value;

    public static AudioClip RainOnRoof => _roof.Value;

    /// <summary>Eight seconds of a few birds: phrases of two to six chirps, each a fast falling or rising whistle.</summary>
    public static float[] Birdsong()
    {
        var s = new float[8 * SampleRate];
        var rng = new Random(71);
        float[] voices = [3200f, 4100f, 2600f];
        float t = 0.2f;
        while (t < 7.4f)
        {
            float voice = voices[rng.Next(voices.Length)] * (0.92f + (0.16f * rng.NextSingle()));
            int chirps = 2 + rng.Next(5);
            float sweep = rng.NextSingle() < 0.5f ? -0.35f : 0.25f;
            for (int c = 0; c < chirps && t < 7.7f; c++)
            {
                float length = 0.05f + (0.07f * rng.NextSingle());
                Chirp(s, t, length, voice * (1f + (0.08f * (c % 2))), sweep, 0.22f + (0.12f * rng.NextSingle()));
                t += length + 0.03f + (0.05f * rng.NextSingle());
            }

            t += 0.35f + (0.9f * rng.NextSingle());
        }

        return s;
    }

    /// <summary>Six seconds of crickets: each insect trills in pulses of about 30 a second, in bursts, at its own pitch.</summary>
    public static float[] Crickets()
    {
        var s = new float[6 * SampleRate];
        var rng = new Random(29);
        for (int insect = 0; insect < 4; insect++)
        {
            float pitch = 4200f + (insect * 380f) + (120f * rng.NextSingle());
            float pulseRate = 26f + (6f * rng.NextSingle());
            float burst = 0.35f + (0.25f * rng.NextSingle());
            float gap = 0.25f + (0.3f * rng.NextSingle());
            float level = 0.09f - (insect * 0.015f);
            float offset = rng.NextSingle() * (burst + gap);
            float period = burst + gap;
            for (int i = 0; i < s.Length; i++)
            {
                float time = (float)i / SampleRate;
                float inBurst = ((time + offset) % period) / burst;
                if (inBurst >= 1f)
                {
                    continue;
                }

                float pulse = MathF.Max(0f, MathF.Sin(MathF.PI * ((time * pulseRate) % 1f)));
                float envelope = MathF.Sin(MathF.PI * inBurst);
                s[i] += level * envelope * pulse * pulse * MathF.Sin(MathF.Tau * pitch * time);
            }
        }

        return s;
    }

    /// <summary>
    /// Six seconds of rain: low-passed noise for the fall and drops as short damped pings; on the
    /// roof the drops come three times as thick and the hiss is brighter.
    /// </summary>
    public static float[] Rain(bool roof)
    {
        var s = new float[6 * SampleRate];
        var rng = new Random(roof ? 13 : 7);
        float low = 0f, lower = 0f;
        float a = roof ? 0.35f : 0.18f;
        for (int i = 0; i < s.Length; i++)
        {
            float white = (rng.NextSingle() * 2f) - 1f;
            low += a * (white - low);
            lower += 0.05f * (low - lower);
            s[i] = (roof ? 0.16f : 0.2f) * (low - (0.5f * lower));
        }

        int drops = roof ? 900 : 300;
        for (int d = 0; d < drops; d++)
        {
            int at = rng.Next(s.Length);
            float pitch = (roof ? 1800f : 900f) + (1400f * rng.NextSingle());
            float level = (roof ? 0.12f : 0.07f) * (0.4f + rng.NextSingle());
            int length = (int)(0.025f * SampleRate);
            for (int k = 0; k < length; k++)
            {
                float time = (float)k / SampleRate;
                s[(at + k) % s.Length] += level * MathF.Exp(-time * 160f) * MathF.Sin(MathF.Tau * pitch * time);
            }
        }

        // The hiss's filters start from rest; fade the first and last few milliseconds into each other so the loop joins.
        int blend = SampleRate / 50;
        for (int k = 0; k < blend; k++)
        {
            float f = (float)k / blend;
            int end = s.Length - blend + k;
            float mixed = (s[end] * (1f - f)) + (s[k] * f);
            s[k] = mixed;
            s[end] = mixed;
        }

        return s;
    }

    private static void Chirp(float[] s, float start, float length, float pitch, float sweep, float level)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        float phase = 0f;
        for (int k = 0; k < count && from + k < s.Length; k++)
        {
            float f = (float)k / count;
            float frequency = pitch * (1f + (sweep * f)) * (1f + (0.04f * MathF.Sin(f * 60f)));
            phase += MathF.Tau * frequency / SampleRate;
            float envelope = MathF.Sin(MathF.PI * f);
            s[from + k] += level * envelope * envelope * MathF.Sin(phase);
        }
    }
}
