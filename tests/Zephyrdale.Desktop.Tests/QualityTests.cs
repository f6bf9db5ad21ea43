/*
 * Checks how the desktop host settles on a graphics quality: by measuring frame times, from the
 * preset table, or from the command line. The measuring tests create an AutoQuality, feed it frame
 * times in seconds and watch Trying step down from High until Picked is no longer Auto. Ride feeds
 * one preset's worth of frames, so a test calls it once per preset the measurer tries. The other
 * tests compare neighbouring presets and parse option strings without measuring.
 */
using Zephyrdale.Desktop.Hosting;
using Zephyrdale.Desktop.Rendering;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Desktop.Tests;

public class QualityTests
{
    /// <summary>Feeds a preset's frames (after its settling frames) until the measurer moves on or picks.</summary>
    private static void Ride(AutoQuality auto, double frameSeconds)
    {
        // Remembering the preset ends the loop as soon as the measurer moves on, so these frame
        // times are not counted towards the next preset.
        var trying = auto.Trying;
        for (int i = 0; i < AutoQuality.SettleFrames + AutoQuality.MeasuredFrames && auto.Picked == GraphicsQuality.Auto && auto.Trying == trying; i++)
        {
            auto.Feed(frameSeconds);
        }
    }

    [Theory]
    [InlineData(1 / 144.0, 1 / 144.0, 1 / 144.0, GraphicsQuality.High)]
    [InlineData(1 / 60.0, 1 / 60.0, 1 / 60.0, GraphicsQuality.High)]
    [InlineData(1 / 40.0, 1 / 75.0, 1 / 90.0, GraphicsQuality.Medium)]
    [InlineData(1 / 40.0, 1 / 50.0, 1 / 70.0, GraphicsQuality.Low)]
    [InlineData(1 / 20.0, 1 / 25.0, 1 / 30.0, GraphicsQuality.Low)]
    public void Auto_picks_the_highest_preset_that_holds_60_fps(double high, double medium, double low, GraphicsQuality expected)
    {
        var auto = new AutoQuality();
        Ride(auto, high);
        // A preset that holds ends the ride early. With 1/40 s on High and 1/75 s on Medium, this
        // block runs and the next is skipped.
        if (auto.Picked == GraphicsQuality.Auto)
        {
            Assert.Equal(GraphicsQuality.Medium, auto.Trying);
            Ride(auto, medium);
        }

        if (auto.Picked == GraphicsQuality.Auto)
        {
            Assert.Equal(GraphicsQuality.Low, auto.Trying);
            Ride(auto, low);
        }

        Assert.Equal(expected, auto.Picked);
    }

    [Fact]
    public void Loading_hitches_are_left_out_and_a_few_slow_frames_do_not_drop_a_preset()
    {
        var auto = new AutoQuality();
        for (int i = 0; i < AutoQuality.SettleFrames; i++)
        {
            auto.Feed(0.5);
        }

        for (int i = 0; i < AutoQuality.MeasuredFrames - 1; i++)
        {
            // One frame in ten a hitch: the median holds.
            Assert.False(auto.Feed(i % 10 == 0 ? 0.1 : 1 / 100.0));
        }

        // Feed returns true only on the frame that completes the measurement.
        Assert.True(auto.Feed(1 / 100.0));
        Assert.Equal(GraphicsQuality.High, auto.Picked);
        Assert.False(auto.Feed(1.0));
    }

    [Fact]
    public void Each_preset_asks_less_of_the_machine_than_the_one_above()
    {
        QualityPreset[] presets = [QualityPreset.Low, QualityPreset.Medium, QualityPreset.High];
        for (int i = 1; i < presets.Length; i++)
        {
            var below = presets[i - 1];
            var above = presets[i];
            Assert.True(below.AutoPixels < above.AutoPixels);
            Assert.True(below.BakedShadowMapSize < above.BakedShadowMapSize);
            Assert.True(below.MovingShadowMapSize < above.MovingShadowMapSize);
            Assert.True(below.DrawDistance < above.DrawDistance);
            Assert.True(below.ParticleShare < above.ParticleShare);
        }

        Assert.False(QualityPreset.Low.MovingShadows);
        Assert.Equal(QualityPreset.High, QualityPreset.Of(GraphicsQuality.Auto));
    }

    [Theory]
    [InlineData("--quality low", GraphicsQuality.Low)]
    [InlineData("--quality HIGH", GraphicsQuality.High)]
    [InlineData("--quality auto", GraphicsQuality.Auto)]
    public void The_quality_is_read_from_the_command_line(string line, GraphicsQuality expected)
    {
        var options = HostOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal(expected, options!.Quality);
    }

    [Theory]
    [InlineData("--quality ultra")]
    [InlineData("--quality 2")]
    [InlineData("--quality")]
    public void A_quality_that_is_not_a_preset_is_refused_with_a_message(string line)
    {
        // Plain enum parsing accepts numbers, so "2" pins that a preset must be given by name;
        // "--quality" alone splits into one argument with no value.
        Assert.Null(HostOptions.Parse(line.Split(' '), out var error));
        Assert.Contains("--quality", error);
    }
}
