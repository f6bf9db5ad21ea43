using Zephyrdale.Engine.Audio;

namespace Zephyrdale.Content.Audio;

/// <summary>
/// The murmur of a person speaking while a sentence types out: a seamless loop of short voiced
/// syllables (a glottal buzz shaped by two vowel formants), each with its own vowel and pitch
/// step round the speaker's own pitch, with small gaps between words. Mono, 22,050 Hz.
/// </summary>
public static class VoiceBabble
{
    public const int SampleRate = 22050;

    /// <summary>Seconds of one loop.</summary>
    public const float Length = 2.4f;

    // Formant pairs (Hz) of a few vowels: a, e, i, o, u.
    private static readonly (float F1, float F2)[] Vowels = [(750f, 1200f), (500f, 1800f), (320f, 2300f), (480f, 900f), (350f, 800f)];

    // Shared by every game in the process: entries are made under the lock and never change after.
    private static readonly Dictionary<(float, int), AudioClip> _cache = [];

    /// <summary>The babble of a voice of <paramref name="pitch"/> hertz (made once per pitch and seed).</summary>
    public static AudioClip For(float pitch, int seed = 1)
    {
        lock (_cache)
        {
            if (!_cache.TryGetValue((pitch, seed), out var clip))
            {
                clip = new AudioClip($"Voice{pitch:0}", Samples(pitch, seed), 1, SampleRate);
                _cache.Add((pitch, seed), clip);
            }

            return clip;
        }
    }

    public static float[] Samples(float pitch, int seed)
    {
        var rng = new Random(seed * 7919 + (int)pitch);
        var s = new float[(int)(Length * SampleRate)];
        int at = 0;
        while (at < s.Length)
        {
            float syllable = 0.085f + (float)(rng.NextDouble() * 0.07);
            int n = Math.Min(s.Length - at, (int)(syllable * SampleRate));
            var vowel = Vowels[rng.Next(Vowels.Length)];
            float f0 = pitch * (0.85f + (float)(rng.NextDouble() * 0.35));
            float glide = (float)((rng.NextDouble() - 0.5) * 0.25);
            Syllable(s.AsSpan(at, n), f0, glide, vowel.F1, vowel.F2);
            at += n;

            // A pause between words now and then.
            at += (int)((rng.NextDouble() < 0.25 ? 0.09 + (rng.NextDouble() * 0.08) : 0.015) * SampleRate);
        }

        float peak = 0f;
        foreach (float v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        if (peak > 0f)
        {
            for (int i = 0; i < s.Length; i++)
            {
                s[i] *= 0.6f / peak;
            }
        }

        return s;
    }

    private static void Syllable(Span<float> s, float f0, float glide, float f1, float f2)
    {
        float phase = 0f;
        var r1 = new Resonator(f1, 90f);
        var r2 = new Resonator(f2, 130f);
        int n = s.Length;
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            float f = f0 * (1f + (glide * u));
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);

            // Glottal pulse: a falling sawtooth, rich in harmonics, shaped by two formants.
            float source = 1f - (2f * phase);
            float env = MathF.Sin(MathF.PI * u);
            s[i] = ((r1.Next(source) * 0.7f) + (r2.Next(source) * 0.35f)) * env * env;
        }
    }

    /// <summary>A two-pole resonator (a formant): y = g·x + 2r·cos(w)·y₁ − r²·y₂.</summary>
    private struct Resonator(float frequency, float bandwidth)
    {
        private readonly float _r = MathF.Exp(-MathF.PI * bandwidth / SampleRate);
        private readonly float _c = 2f * MathF.Exp(-MathF.PI * bandwidth / SampleRate) * MathF.Cos(MathF.Tau * frequency / SampleRate);
        private float _y1;
        private float _y2;

        public float Next(float x)
        {
            float y = ((1f - _r) * x) + (_c * _y1) - (_r * _r * _y2);
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
