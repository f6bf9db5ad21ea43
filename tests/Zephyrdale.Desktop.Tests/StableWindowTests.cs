namespace Zephyrdale.Desktop.Tests;

/// <summary>The real stable and wardrobe in a window, clicked through with the mouse as a player would.</summary>
[Collection("Display")]
public sealed class StableWindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly TempFolder _folder = new("zephyrdale-stable-");
    private Xdotool _xdotool = null!;
    private string? _window;

    public StableWindowTests(DisplayFixture display) => _display = display;

    public void Dispose() => _folder.Dispose();

    private void Click(int x, int y, int settleMs = 700)
    {
        _xdotool.Click(x, y, _window);
        Thread.Sleep(settleMs);
    }

    private static bool WaitFor(Func<bool> condition, int ms = 8000)
    {
        for (int waited = 0; waited < ms; waited += 200)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(200);
        }

        return condition();
    }

    [SkippableFact]
    public void The_stable_says_what_is_missing_asks_before_buying_and_the_wardrobe_wears_what_is_bought()
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        _xdotool = Xdotool.Find(_display.Display);
        var data = Path.Combine(_folder.Path, "data");
        string prefs = Path.Combine(data, "config", "prefs.json");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(prefs, """{ "int": { "Coins": 900 } }""");
        using var game = DesktopProcess.Start(_display.Display, "--scene", "HorseSelection", "--frames", "4000", "--data-dir", data);
        Assert.True(game.WaitForLine("window open", TimeSpan.FromSeconds(60)), game.Output + game.Errors);
        _window = _xdotool.Run("search", "--name", "^Zephyrdale$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        Thread.Sleep(1500);

        // Swift, two horses on, costs more than the purse holds: the stable says so and buys nothing.
        Click(1193, 360);
        Click(1193, 360);
        Click(513, 643);
        Assert.True(game.WaitForLine("Swift costs 1,500 coins; you have 900.", TimeSpan.FromSeconds(5)), game.LogText);
        Click(773, 441); // Not now

        // Bramble, one back, is affordable: the purchase asks once and only its yes buys.
        Click(64, 360);
        Click(513, 643);
        Assert.True(game.WaitForLine("Buy Bramble for 600 coins?", TimeSpan.FromSeconds(5)), game.LogText);
        Assert.DoesNotContain("CharacterOwned", File.ReadAllText(prefs), StringComparison.Ordinal);
        Click(507, 441); // Buy
        Assert.True(WaitFor(() => File.ReadAllText(prefs).Contains("\"Coins\": 300", StringComparison.Ordinal)), File.ReadAllText(prefs));

        // Ride it into the wardrobe; the crimson saddle cloth, bought, is worn at once.
        Click(767, 643, 3000);
        Click(153, 180);
        Click(513, 619);
        Click(1147, 570);
        Assert.True(game.WaitForLine("Buy the Crimson saddle cloth for 150 coins?", TimeSpan.FromSeconds(5)), game.LogText);
        Click(507, 441);
        Assert.True(WaitFor(() => File.ReadAllText(prefs).Contains("\"SaddleClothEquiped\": 1", StringComparison.Ordinal)), File.ReadAllText(prefs));
        Assert.Contains("\"Coins\": 150", File.ReadAllText(prefs), StringComparison.Ordinal);
    }
}
