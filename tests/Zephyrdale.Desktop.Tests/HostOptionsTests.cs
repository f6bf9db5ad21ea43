/*
 * Checks how HostOptions.Parse turns a command line into settings or into one error message. A
 * good line gives an options object and a null error; a bad one gives null and the exact text to
 * show. The tests cover an empty line, a line with many switches at once, and a table of mistakes.
 */
using Zephyrdale.Desktop.Hosting;

namespace Zephyrdale.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Defaults_are_a_1280_by_720_window_on_the_default_scene()
    {
        // An empty command line is valid, so the result is an object and not null.
        var o = HostOptions.Parse([], out var error)!;
        Assert.Null(error);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
        Assert.False(o.Headless);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = HostOptions.Parse(["--scene", "Showcase", "--frames", "120", "--screenshot", "/tmp/a.png", "--width", "640", "--height", "360", "--data-dir", "/tmp/zd", "--naive", "--bench", "--no-shadows", "--overlay", "--trivial-shading", "--render-scale", "0.5"], out _)!;
        Assert.Equal("Showcase", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/a.png", o.Screenshot);
        Assert.Equal((640, 360), (o.Width, o.Height));
        Assert.Equal("/tmp/zd", o.DataDir);
        Assert.True(o.Naive && o.Bench && o.NoShadows && o.Overlay && o.TrivialShading);
        Assert.Equal(0.5f, o.RenderScale);
        // The scale has three kinds of answer: auto is stored as 0, full as 1, and a missing
        // option stays null, so code that reads it can tell "not given" from "auto".
        Assert.Equal(0f, HostOptions.Parse(["--render-scale", "auto"], out _)!.RenderScale);
        Assert.Equal(1f, HostOptions.Parse(["--render-scale", "full"], out _)!.RenderScale);
        Assert.Null(HostOptions.Parse([], out _)!.RenderScale);
        Assert.True(HostOptions.Parse(["--headless", "--frames", "5"], out _)!.Headless);
        var levels = HostOptions.Parse(["--print-level", "0", "--level", "14", "--autopilot"], out _)!;
        // Level 0 is a real value for --print-level, distinct from the option being absent.
        // Autopilot alone leaves PlayOn false.
        Assert.Equal((0, 14, true, false), (levels.PrintLevel, levels.Level, levels.Autopilot, levels.PlayOn));
        Assert.True(HostOptions.Parse(["--autopilot", "--play-on"], out _)!.PlayOn);
    }

    /// <summary>
    /// The first string of each row is the expected message and the rest form the command line. An
    /// option followed by another option, or by an empty string, counts as having no value. Text
    /// that is no whole number gets the same message as a number below the minimum: '1e3' is
    /// refused although 1000 would be wide enough.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames wants a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames wants a whole number of at least 1, not '-3'", "--frames", "-3")]
    [InlineData("--width wants a whole number of at least 64, not 'wide'", "--width", "wide")]
    [InlineData("--height wants a whole number of at least 64, not '1e3'", "--height", "1e3")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--data-dir needs a value", "--data-dir", "")]
    [InlineData("--screenshot needs a window; it cannot be combined with --headless", "--headless", "--screenshot", "x.png")]
    [InlineData("unknown option 'Showcase'", "Showcase")]
    [InlineData("--print-level wants a whole number of at least 0, not '-1'", "--print-level", "-1")]
    [InlineData("--render-scale wants auto, full or a number from 0.25 to 1, not '2'", "--render-scale", "2")]
    [InlineData("--render-scale wants auto, full or a number from 0.25 to 1, not 'half'", "--render-scale", "half")]
    public void Mistakes_are_reported(string expected, params string[] args)
    {
        // The whole message is compared, so rewording one in the parser means changing its row
        // here.
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }
}
