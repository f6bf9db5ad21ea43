namespace Zephyrdale.Desktop.Tests;

/// <summary>
/// The real game in a real window, played with the mouse through xdotool as a person would:
/// from the splash to the menu, Play, the first level, its skip button and the level-complete
/// panel, with no advertisement page in the way.
/// </summary>
[Collection("Display")]
public sealed class PlayThroughTests : IDisposable
{
    // Button centres in a 1280 × 720 window (the 1920 × 1080 layout scaled by 2/3).
    private static readonly (int X, int Y) PlayButton = (640, 329);
    private static readonly (int X, int Y) FirstLevel = (267, 247);
    private static readonly (int X, int Y) SkipButton = (1090, 121);
    private static readonly (int X, int Y) SkipConfirm = (507, 441);

    private const string AdShown = "advertisement page shown";

    private readonly DisplayFixture _display;
    private readonly TempFolder _folder = new("zephyrdale-play-");
    private Xdotool _xdotool = null!;
    private string? _window;

    public PlayThroughTests(DisplayFixture display) => _display = display;

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public void From_the_splash_to_a_skipped_first_level_with_the_mouse()
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        _xdotool = Xdotool.Find(_display.Display);

        // A frame budget well past the test's own limits, so a stuck run still ends.
        using var game = DesktopProcess.Start(_display.Display, "--frames", "6000", "--data-dir", Path.Combine(_folder.Path, "data"));
        Assert.True(game.WaitForLine("window open: 1280x720", TimeSpan.FromSeconds(60)), game.Output + game.Errors);
        _window = _xdotool.Run("search", "--name", "^Zephyrdale$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();

        // The splash hands over to the main menu, which logs its screen.
        Assert.True(game.WaitForLine("Menu", TimeSpan.FromSeconds(20)), game.Output);

        // Play opens the level selection (the desktop shows no interstitial advertisements).
        PressUntil(game, PlayButton, "LevelSelection", "the Play button");

        // The first level card (pressed again until it takes: the level selection may still be loading) starts the level.
        PressUntil(game, FirstLevel, "Level 1 Activity Start", "the first level card");

        // The HUD's skip button asks once; its answer completes the level and the level-complete panel opens.
        PressUntil(game, SkipButton, "Skip Level asks to confirm", "the skip button");
        Thread.Sleep(500);
        PressUntil(game, SkipConfirm, "Level 1 Complete", "the skip question's Skip");
        Assert.Equal(0, game.CountLines(AdShown));

        // What the player now sees: the orange "Level Skipped" ribbon at the top of the panel.
        var import = DisplayFixture.FindOnPath("import");
        Skip.If(import is null, "ImageMagick's import is not installed (apt-get install imagemagick): the journey passed, the ribbon on screen was not checked");
        Thread.Sleep(800);
        var shot = Path.Combine(_folder.Path, "complete.png");
        Xdotool.RunTool(import!, _display.Display, "-window", "root", shot);
        var png = PngImage.Read(shot);
        int orange = 0, total = 0;
        for (int y = 132; y < 190; y += 2)
        {
            for (int x = 440; x < 840; x += 2)
            {
                var c = png[x, y];
                total++;
                if (c.R > 180 && c.G is > 80 and < 170 && c.B < 110)
                {
                    orange++;
                }
            }
        }

        Assert.True(orange > total / 3, $"the ribbon is not on screen ({orange} of {total} pixels orange)");
    }

    /// <summary>Clicks a point until a new line with <paramref name="expected"/> appears (a click may land during a fade).</summary>
    private void PressUntil(DesktopProcess game, (int X, int Y) at, string expected, string what, int seenBefore = 0)
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            _xdotool.Click(at.X, at.Y, _window);
            if (game.WaitForNewLine(expected, seenBefore, TimeSpan.FromSeconds(2)))
            {
                return;
            }
        }

        Assert.Fail($"pressing {what} never printed \"{expected}\".\n{game.LogText}");
    }
}
