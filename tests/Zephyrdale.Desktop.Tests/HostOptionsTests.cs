using Zephyrdale.Desktop.Hosting;

namespace Zephyrdale.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Defaults_are_a_1280_by_720_window_on_the_default_scene()
    {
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
        var o = HostOptions.Parse(["--scene", "Showcase", "--frames", "120", "--screenshot", "/tmp/a.png", "--width", "640", "--height", "360", "--data-dir", "/tmp/zd", "--naive", "--bench", "--no-shadows", "--overlay"], out _)!;
        Assert.Equal("Showcase", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/a.png", o.Screenshot);
        Assert.Equal((640, 360), (o.Width, o.Height));
        Assert.Equal("/tmp/zd", o.DataDir);
        Assert.True(o.Naive && o.Bench && o.NoShadows && o.Overlay);
        Assert.True(HostOptions.Parse(["--headless", "--frames", "5"], out _)!.Headless);
        var levels = HostOptions.Parse(["--print-level", "0", "--level", "14", "--autopilot"], out _)!;
        Assert.Equal((0, 14, true), (levels.PrintLevel, levels.Level, levels.Autopilot));
    }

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
    public void Mistakes_are_reported(string expected, params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }
}
