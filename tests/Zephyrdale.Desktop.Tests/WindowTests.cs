/*
 * Starts the game as a separate process and judges it from outside: by its exit code, its printed
 * lines, its log file and its screenshots. Tests that need a window skip themselves when the
 * fixture has no display; the headless and bad-option tests pass null instead. Most runs have a
 * frame limit so that they end by themselves, and files are read only after the process has
 * exited. The xUnit collection shares one display fixture and keeps its tests from running at the
 * same time, so windows do not get in each other's way.
 */
namespace Zephyrdale.Desktop.Tests;

/// <summary>The real executable in a real window (Xvfb when no display is set).</summary>
[Collection("Display")]
public sealed class WindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own folder for data and
    /// screenshots, removed in Dispose.
    /// </summary>
    private readonly TempFolder _folder = new("zephyrdale-window-");

    public WindowTests(DisplayFixture display) => _display = display;

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public void The_showcase_runs_and_its_screenshot_shows_a_picture()
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        var shot = Path.Combine(_folder.Path, "showcase.png");
        using var game = DesktopProcess.Start(_display.Display, "--scene", "Showcase", "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(_folder.Path, "data"));
        // Waiting for the exit also makes sure that the screenshot has been written before it is
        // read.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.Contains("screenshot saved", game.Output, StringComparison.Ordinal);

        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // A blank or single-coloured window would still give a valid PNG of the right size; the
        // number of colours shows that a scene was drawn.
        Assert.True(png.DistinctColours() > 500, $"only {png.DistinctColours()} colours");

        // Sky above, grass below: the top is bluer than it is green, the lower half greener than blue.
        var sky = png[640, 10];
        var ground = png[640, 600];
        Assert.True(sky.B > sky.G && sky.B > sky.R, $"sky {sky}");
        Assert.True(ground.G > ground.B && ground.G > ground.R, $"ground {ground}");

        // The log file lives in the data folder.
        var log = File.ReadAllText(Path.Combine(_folder.Path, "data", "data", "zephyrdale.log"));
        Assert.Contains("Zephyrdale closed", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Plus_x_is_on_the_right_of_the_screen_and_plus_y_at_the_top()
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        var shot = Path.Combine(_folder.Path, "axis.png");
        using var game = DesktopProcess.Start(_display.Display, "--scene", "AxisCheck", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_folder.Path, "data"));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        var png = PngImage.Read(shot);
        // Each block is found by one strong channel with the other two weak, which leaves out
        // mixed colours such as white or yellow.
        var (red, blue, green) = (Centre(png, c => c.R > 200 && c.G < 60 && c.B < 60), Centre(png, c => c.B > 200 && c.R < 60 && c.G < 60), Centre(png, c => c.G > 200 && c.R < 60 && c.B < 60));
        // Red must lie right of the middle and blue left of it, so a mirrored picture fails.
        // Picture rows count downwards, so the higher green block has the smaller Y. The 50 pixels
        // keep a near-centred block from passing.
        Assert.True(red.X > png.Width / 2 + 50, $"red block at {red}");
        Assert.True(blue.X < png.Width / 2 - 50, $"blue block at {blue}");
        Assert.True(green.Y < red.Y - 50 && green.Y < blue.Y - 50, $"green block at {green}");
    }

    [SkippableFact]
    public void A_window_larger_than_the_monitor_is_fitted_to_it_and_said_so()
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        var shot = Path.Combine(_folder.Path, "huge.png");
        using var game = DesktopProcess.Start(_display.Display, "--scene", "AxisCheck", "--width", "99999", "--height", "99999", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_folder.Path, "data"));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        // The message is looked for without the size at its end, since that depends on the
        // monitor.
        Assert.Contains("the window of 99999x99999 does not fit the monitor; opened at", game.Errors, StringComparison.Ordinal);
        var png = PngImage.Read(shot);
        Assert.True(png.Width <= 4096 && png.Height <= 4096, $"{png.Width}x{png.Height}");
    }

    [SkippableFact]
    public void Without_a_display_the_game_says_so_and_exits_1()
    {
        // Passing null starts the game without a display, even on a machine that has one.
        using var game = DesktopProcess.Start(null, "--frames", "1", "--data-dir", Path.Combine(_folder.Path, "data"));
        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("needs a display", game.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_options_print_the_usage_and_exit_2()
    {
        using var game = DesktopProcess.Start(null, "--frames", "zero");
        // Exit code 2 marks a bad command line, apart from the 1 given for a missing display.
        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("usage: Zephyrdale", game.Errors, StringComparison.Ordinal);
        Assert.Contains("--frames wants a whole number", game.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_console_shows_the_hosts_lines_and_the_log_file_keeps_the_games_chatter()
    {
        var data = Path.Combine(_folder.Path, "chatter");
        using var game = DesktopProcess.Start(null, "--headless", "--scene", "MainMenu", "--frames", "240", "--data-dir", data);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        var printed = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(printed, l => l.StartsWith("headless run ended", StringComparison.Ordinal));
        // These lines come from the game's own logging and belong in the log file alone. The match
        // on "Menu" is for the whole line, so longer lines with that word may still be printed.
        Assert.DoesNotContain(printed, l => l.Contains("analytics hit", StringComparison.Ordinal) || l == "Menu");
        // A line that is nothing but a number is also the game's own output and must stay off the
        // console.
        Assert.DoesNotContain(printed, l => double.TryParse(l, System.Globalization.CultureInfo.InvariantCulture, out _));
        // Shows that the menu line was really logged; without this the checks above would also
        // pass if the game had said nothing.
        Assert.Contains(" Debug Menu", File.ReadAllText(Path.Combine(data, "data", "zephyrdale.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_runs_step_without_a_window()
    {
        using var game = DesktopProcess.Start(null, "--headless", "--frames", "30", "--data-dir", Path.Combine(_folder.Path, "data"));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("headless run ended after 30 frames", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_levels_wiring_prints_and_the_autopilot_finishes_a_level_headless()
    {
        // Printing a level needs neither a display nor a data folder; the process is disposed of
        // before the second one starts.
        using (var print = DesktopProcess.Start(null, "--print-level", "7"))
        {
            Assert.Equal(0, print.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.StartsWith("Level 7 \"Before the Bell\"", print.Output, StringComparison.Ordinal);
            Assert.Contains("Countdown:timerScript.StartTimer(70)", print.Output, StringComparison.Ordinal);
            Assert.Contains("CheckPoints.EnterInCheckPoint(", print.Output, StringComparison.Ordinal);
            Assert.Contains("⇒ the level is complete", print.Output, StringComparison.Ordinal);
        }

        string data = Path.Combine(_folder.Path, "data");
        // The --level option counts from 0, so 4 plays what the log calls Level 5, whereas
        // --print-level 7 above names Level 7 directly.
        using var game = DesktopProcess.Start(null, "--headless", "--scene", "GamePlay", "--level", "4", "--autopilot", "--frames", "1800", "--data-dir", data);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        // Single also demands that the run left exactly one log file under the data folder.
        string log = File.ReadAllText(Directory.GetFiles(data, "zephyrdale.log", SearchOption.AllDirectories).Single());
        Assert.Contains("Level 5 Activity Completed", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_click_on_the_showcase_button_and_F3_reach_the_game()
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        var xdotool = Xdotool.Find(_display.Display);
        using var game = DesktopProcess.Start(_display.Display, "--scene", "Showcase", "--frames", "1200", "--data-dir", Path.Combine(_folder.Path, "data"));
        Assert.True(game.WaitForLine("window open", TimeSpan.FromSeconds(60)), game.Output + game.Errors);
        // The window is announced before the scene is sure to take clicks, so the test gives it
        // another second and a half.
        Thread.Sleep(1500);

        // The button sits at the bottom left: 50 + 130, 65 + 45 canvas units of 1920x1080, scaled to 1280x720.
        xdotool.Click(120, 647, settleMs: 100);
        Assert.True(game.WaitForLine("showcase button clicked 1", TimeSpan.FromSeconds(10)), game.Output);

        // The key is held for 60 ms, several frames at 60 a second, so that a game looking at the
        // keyboard once a frame can see it down.
        xdotool.Key("F3", holdMs: 60);
        Assert.True(game.WaitForLine("debug overlay on", TimeSpan.FromSeconds(10)), game.Output);
    }

    /// <summary>
    /// Averages the positions of the matching pixels, looking at every second one in both
    /// directions, which is a quarter of the picture and plenty for a solid block.
    /// </summary>
    private static (int X, int Y) Centre(PngImage png, Func<(byte R, byte G, byte B), bool> match)
    {
        long sx = 0, sy = 0, n = 0;
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                if (match(png[x, y]))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        // More than 50 samples, about 200 real pixels, must match. The check comes before the
        // division, so a missing colour fails with this message instead of dividing by zero.
        Assert.True(n > 50, "colour not found in the picture");
        return ((int)(sx / n), (int)(sy / n));
    }
}
