/*
 * Checks the synthesised hoof sounds by measuring their samples: loudness, peak, length,
 * brightness, the beats of the gallop loop and its seam, and finally the bytes of a written WAV
 * file. Rms and Peak are the shared measures; the loop test applies Rms to short windows to find
 * the beats. No host or audio device is involved.
 */
using Zephyrdale.Content.Audio;

namespace Zephyrdale.Content.Tests.Audio;

public class HoofSoundsTests
{
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s)
        {
            sum += x * x;
        }

        // An empty clip gives 0/0, which is NaN and fails the loudness check.
        return (float)Math.Sqrt(sum / s.Length);
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float m = 0f;
        foreach (var x in s)
        {
            m = MathF.Max(m, MathF.Abs(x));
        }

        return m;
    }

    [Fact]
    public void Every_clip_is_audible_unclipped_and_at_the_game_rate()
    {
        var set = HoofSounds.Clips;
        Assert.Equal(HoofSounds.GroundVariations, set.Ground.Length);
        Assert.Equal(HoofSounds.WaterVariations, set.Water.Length);
        foreach (var clip in set.Ground.Concat(set.Water).Append(set.Gallop))
        {
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
            Assert.InRange(Peak(clip.Samples), 0.5f, 0.81f);
            Assert.True(Rms(clip.Samples) > 0.02f, $"{clip.Name} is nearly silent");
        }

        Assert.InRange(set.Ground[0].Length, 0.1f, 0.3f);
        Assert.InRange(set.Water[0].Length, 0.3f, 0.7f);
        Assert.Equal(2.4f, set.Gallop.Length, 2);
    }

    [Fact]
    public void Variations_sound_different_and_a_step_is_deeper_than_a_splash()
    {
        var a = HoofSounds.GroundStep(0);
        var b = HoofSounds.GroundStep(1);
        // The same index must give the same samples again, while another index must give a
        // different sound.
        Assert.Equal(a, HoofSounds.GroundStep(0));
        double diff = 0;
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            diff += Math.Abs(a[i] - b[i]);
        }

        // Samples past the end of the shorter clip add nothing to the sum, so a difference in
        // length alone does not help to pass.
        Assert.True(diff / a.Length > 0.02);

        // Zero crossings per second: a rough measure of brightness.
        static float Crossings(float[] s)
        {
            int n = 0;
            for (int i = 1; i < s.Length; i++)
            {
                // A tone crosses zero twice per period, so 100 Hz counts as about 200 crossings a
                // second.
                if ((s[i - 1] < 0f) != (s[i] < 0f))
                {
                    n++;
                }
            }

            return n / (s.Length / 44100f);
        }

        Assert.True(Crossings(HoofSounds.WaterStep(0)) > 2f * Crossings(HoofSounds.GroundStep(0)));
    }

    [Fact]
    public void The_gallop_loop_beats_four_times_a_stride_and_joins_without_a_click()
    {
        var loop = HoofSounds.GallopLoop(cycles: 3, cycleSeconds: 0.4f);
        int window = 441; // 10 ms
        // Three cycles of 0.4 s are 52,920 samples, or 120 windows.
        var energy = new float[loop.Length / window];
        for (int w = 0; w < energy.Length; w++)
        {
            energy[w] = Rms(loop.AsSpan(w * window, window));
        }

        // A beat is a peak of the 10 ms energy, the highest within 20 ms either side.
        float threshold = energy.Max() * 0.3f;
        int onsets = 0;
        for (int w = 0; w < energy.Length; w++)
        {
            bool peak = energy[w] >= threshold;
            for (int d = -2; d <= 2 && peak; d++)
            {
                // The index wraps round, because the end of the loop runs into its start and a
                // beat may sit at the seam.
                int o = (w + d + energy.Length) % energy.Length;
                // Strict before and lenient after: of two equal neighbouring windows only the
                // first counts, so a flat peak is one beat.
                peak = d == 0 || (d < 0 ? energy[o] < energy[w] : energy[o] <= energy[w]);
            }

            if (peak)
            {
                onsets++;
            }
        }

        // Three cycles of four beats.
        Assert.Equal(12, onsets);

        float typical = 0f;
        for (int i = 1; i < loop.Length; i++)
        {
            typical = MathF.Max(typical, MathF.Abs(loop[i] - loop[i - 1]));
        }

        // The jump from the last sample back to the first may be no larger than the largest step
        // inside the loop.
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= typical);
    }

    [Fact]
    public void A_wav_file_carries_the_samples_as_16_bit_pcm()
    {
        using var ms = new MemoryStream();
        // The values cover silence, rounding, the negative limit and an overflow: 0.5 × 32767 =
        // 16383.5 becomes 16384, -1 becomes -32767, and 2 is clamped to 32767.
        WavFile.Write(ms, [0f, 0.5f, -1f, 2f]);
        var bytes = ms.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        // Four samples of two bytes make 8 bytes of data after the 44-byte header, so sample i
        // starts at byte 44 + 2i.
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal(16384, BitConverter.ToInt16(bytes, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(bytes, 48));
        Assert.Equal(32767, BitConverter.ToInt16(bytes, 50));
    }
}
