using Zephyrdale.Engine.Audio;

namespace Zephyrdale.Content.Audio;

/// <summary>
/// Hoof sounds made by code, mono at 44,100 Hz: steps on firm ground (a low thud with a short
/// woody clop), steps in water (a splash with droplets), and a seamless galloping loop whose
/// four beats follow the gallop's footfalls.
/// </summary>
public static class HoofSounds
{
    public const int SampleRate = 44100;

    /// <summary>How many different ground steps and splashes <see cref="Clips"/> holds.</summary>
    public const int GroundVariations = 4;
    public const int WaterVariations = 3;

    private static readonly Lazy<HoofSoundSet> _clips = new(() => new HoofSoundSet(
        [.. Enumerable.Range(0, GroundVariations).Select(i => new AudioClip($"HoofStep{i + 1}", GroundStep(i)))],
        [.. Enumerable.Range(0, WaterVariations).Select(i => new AudioClip($"HoofSplash{i + 1}", WaterStep(i)))],
        new AudioClip("GallopLoop", GallopLoop())));

    /// <summary>The clips, made once: for the footstep manager's ground and water lists and the running sound.</summary>
    public static HoofSoundSet Clips => _clips.Value;

    /// <summary>One step on firm ground; each <paramref name="variation"/> differs in pitch, weight and grit.</summary>
    public static float[] GroundStep(int variation)
    {
        var rng = new Random(1000 + variation);
        float length = 0.2f;
        var s = new float[(int)(length * SampleRate)];
        float body = 95f + (variation * 11f) + (float)(rng.NextDouble() * 8.0);
        float wood = 520f + (variation * 70f) + (float)(rng.NextDouble() * 60.0);
        float grit = 0.25f + (0.1f * (variation % 2));
        float phaseBody = 0f, phaseWood = 0f;
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float attack = MathF.Min(1f, t / 0.002f);

            // The thud: a sine whose pitch falls as the hoof settles.
            float f = body * (1f + (0.8f * MathF.Exp(-t / 0.015f)));
            phaseBody += MathF.Tau * f / SampleRate;
            float thud = MathF.Sin(phaseBody) * MathF.Exp(-t / 0.045f);

            // The clop of horn on ground: a short mid resonance.
            phaseWood += MathF.Tau * wood / SampleRate;
            float clop = MathF.Sin(phaseWood) * MathF.Exp(-t / 0.012f) * 0.45f;

            // Grit: low-passed noise, strongest at the strike.
            float noise = (float)((rng.NextDouble() * 2.0) - 1.0);
            low += (noise - low) * 0.25f;
            float dirt = low * MathF.Exp(-t / 0.03f) * grit;
            s[i] = attack * (thud + clop + dirt);
        }

        Normalize(s, 0.8f);
        return s;
    }

    /// <summary>One step in shallow water: a hiss of spray and a few droplets falling back.</summary>
    public static float[] WaterStep(int variation)
    {
        var rng = new Random(2000 + variation);
        float length = 0.5f;
        var s = new float[(int)(length * SampleRate)];
        float band = 0f, low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float noise = (float)((rng.NextDouble() * 2.0) - 1.0);

            // Band-limited spray whose brightness falls as it settles.
            float cut = 0.05f + (0.45f * MathF.Exp(-t / 0.08f));
            low += (noise - low) * cut;
            band += (low - band) * 0.02f;
            float spray = (low - band) * MathF.Exp(-t / 0.12f) * MathF.Min(1f, t / 0.004f);

            // The slap of the hoof on the surface.
            float slap = MathF.Sin(MathF.Tau * (180f + (variation * 25f)) * t) * MathF.Exp(-t / 0.02f) * 0.5f;
            s[i] = spray + slap;
        }

        // Droplets: short rising chirps scattered after the splash.
        int drops = 7 + (variation * 2);
        for (int d = 0; d < drops; d++)
        {
            float start = 0.04f + ((float)rng.NextDouble() * 0.36f);
            float f0 = 700f + ((float)rng.NextDouble() * 1600f);
            float amp = 0.15f + ((float)rng.NextDouble() * 0.2f);
            int first = (int)(start * SampleRate);
            int n = (int)(0.03f * SampleRate);
            float phase = 0f;
            for (int k = 0; k < n && first + k < s.Length; k++)
            {
                float t = (float)k / SampleRate;
                phase += MathF.Tau * f0 * (1f + (t * 25f)) / SampleRate;
                s[first + k] += MathF.Sin(phase) * amp * MathF.Exp(-t / 0.008f);
            }
        }

        Normalize(s, 0.75f);
        return s;
    }

    /// <summary>
    /// <paramref name="cycles"/> gallop strides of <paramref name="cycleSeconds"/> each, four
    /// hoof beats per stride (hind, hind, front, front, then the moment of suspension), with
    /// the tail of the last beat wrapped to the start so the loop has no seam.
    /// </summary>
    public static float[] GallopLoop(int cycles = 6, float cycleSeconds = 0.4f)
    {
        int cycleSamples = (int)MathF.Round(cycleSeconds * SampleRate);
        var loop = new float[cycles * cycleSamples];
        float[] beats = [0f, 0.12f, 0.40f, 0.52f];
        float[] weights = [0.9f, 1f, 0.8f, 0.95f];
        var rng = new Random(3000);
        var steps = new float[GroundVariations][];
        for (int v = 0; v < GroundVariations; v++)
        {
            steps[v] = GroundStep(v);
        }

        for (int c = 0; c < cycles; c++)
        {
            for (int b = 0; b < beats.Length; b++)
            {
                var step = steps[rng.Next(GroundVariations)];
                float jitter = ((float)rng.NextDouble() - 0.5f) * 0.008f;
                int at = (c * cycleSamples) + (int)((beats[b] + jitter) * cycleSamples);
                float gain = weights[b] * (0.85f + (0.15f * (float)rng.NextDouble()));
                for (int k = 0; k < step.Length; k++)
                {
                    int i = (((at + k) % loop.Length) + loop.Length) % loop.Length;
                    loop[i] += step[k] * gain;
                }
            }
        }

        // The horse's breath, once per stride, under the beats.
        float low = 0f;
        for (int i = 0; i < loop.Length; i++)
        {
            float phase = (i % cycleSamples) / (float)cycleSamples;
            float noise = (float)((rng.NextDouble() * 2.0) - 1.0);
            low += (noise - low) * 0.08f;
            float envelope = MathF.Max(0f, MathF.Sin(MathF.Tau * (phase - 0.6f))) * 0.12f;
            loop[i] += low * envelope;
        }

        Normalize(loop, 0.8f);
        return loop;
    }

    /// <summary>Scales the samples so the loudest one reaches <paramref name="peak"/>.</summary>
    private static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (var x in samples)
        {
            max = MathF.Max(max, MathF.Abs(x));
        }

        if (max <= 0f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }
}

/// <summary>The hoof clips: ground steps, water steps and the galloping loop.</summary>
public sealed record HoofSoundSet(AudioClip[] Ground, AudioClip[] Water, AudioClip Gallop);

/// <summary>Writes mono float samples as a 16-bit PCM WAV file (for listening to generated sounds outside the game).</summary>
public static class WavFile
{
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int sampleRate = HoofSounds.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var x in samples)
        {
            w.Write((short)Math.Clamp((int)MathF.Round(x * 32767f), -32768, 32767));
        }
    }
}
