namespace Zephyrdale.Desktop.Tests;

/// <summary>The real game's menus in a window, worked with the keyboard alone through xdotool.</summary>
[Collection("Display")]
public sealed class MenuKeyboardTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly TempFolder _folder = new("zephyrdale-keys-");
    private Xdotool _xdotool = null!;

    public MenuKeyboardTests(DisplayFixture display) => _display = display;

    public void Dispose() => _folder.Dispose();

    private DesktopProcess Start(string scene, string? prefs = null)
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        _xdotool = Xdotool.Find(_display.Display);
        var data = Path.Combine(_folder.Path, "data");
        if (prefs is not null)
        {
            Directory.CreateDirectory(Path.Combine(data, "config"));
            File.WriteAllText(Path.Combine(data, "config", "prefs.json"), prefs);
        }

        var game = DesktopProcess.Start(_display.Display, "--scene", scene, "--frames", "3000", "--data-dir", data);
        Assert.True(game.WaitForLine("window open", TimeSpan.FromSeconds(60)), game.Output + game.Errors);
        return game;
    }

    /// <summary>Presses the keys in turn (each held as a person holds it) until a line with <paramref name="expected"/> appears.</summary>
    private void KeysUntil(DesktopProcess game, string expected, params string[] keys)
    {
        for (int attempt = 0; attempt < 6 && game.CountLines(expected) == 0; attempt++)
        {
            Thread.Sleep(800);
            foreach (var key in keys)
            {
                _xdotool.Key(key);
                Thread.Sleep(250);
            }
        }
    }

    [SkippableFact]
    public void Esc_on_the_main_menu_asks_to_quit_and_Enter_closes_the_window()
    {
        using var game = Start("MainMenu");
        Assert.True(game.WaitForLine(" Debug Menu", TimeSpan.FromSeconds(20)), game.LogText);

        // Esc twice: the question opens and closes again; the game plays on.
        Thread.Sleep(1000);
        _xdotool.Key("Escape");
        Thread.Sleep(600);
        _xdotool.Key("Escape");
        Thread.Sleep(600);
        Assert.Equal(0, game.CountLines("Quit from the main menu"));

        KeysUntil(game, "Quit from the main menu", "Escape", "Return");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.True(game.CountLines("Quit from the main menu") > 0, game.LogText);
    }

    [SkippableFact]
    public void The_level_selection_is_driven_by_the_arrows_and_Enter()
    {
        // Rides 1 to 3 are open: right moves from ride 1 to ride 2, down from there to ride 7 (locked), up and right to ride 3.
        using var game = Start("LevelSelection", """{ "int": { "UnlockLevel": 2 } }""");
        Assert.True(game.WaitForLine("LevelSelection", TimeSpan.FromSeconds(20)), game.LogText);
        Thread.Sleep(1000);
        foreach (var key in new[] { "Right", "Right", "Down", "Up", "Right" })
        {
            _xdotool.Key(key);
            Thread.Sleep(250);
        }

        KeysUntil(game, "Level 3 Activity Start", "Return");
        Assert.True(game.WaitForLine("Level 3 Activity Start", TimeSpan.FromSeconds(30)), game.LogText);
    }

    [SkippableFact]
    public void Binding_a_key_another_control_has_asks_and_swaps_only_when_told()
    {
        using var game = Start("MainMenu");
        Assert.True(game.WaitForLine(" Debug Menu", TimeSpan.FromSeconds(20)), game.LogText);
        var window = _xdotool.Run("search", "--name", "^Zephyrdale$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        string prefs = Path.Combine(_folder.Path, "data", "config", "prefs.json");
        Thread.Sleep(1200);
        _xdotool.Click(1153, 660, window); // Settings
        Thread.Sleep(800);

        // Sprint's key button, then E (the action key): the question comes; Esc keeps both keys.
        _xdotool.Click(907, 333, window);
        Thread.Sleep(400);
        _xdotool.Key("e");
        Thread.Sleep(800);
        _xdotool.Key("Escape");
        Thread.Sleep(800);
        Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("Key.Run", StringComparison.Ordinal), "Esc at the question changed a key");

        // Asked again and answered Swap: sprint takes E, the action button Left Shift.
        _xdotool.Click(907, 333, window);
        Thread.Sleep(400);
        _xdotool.Key("e");
        Thread.Sleep(800);
        _xdotool.Click(507, 441, window);
        for (int i = 0; i < 20 && !(File.Exists(prefs) && File.ReadAllText(prefs).Contains("Key.Action", StringComparison.Ordinal)); i++)
        {
            Thread.Sleep(250);
        }

        string text = File.ReadAllText(prefs);
        Assert.Contains("\"Key.Run\": \"E\"", text, StringComparison.Ordinal);
        Assert.Contains("\"Key.Action\": \"LeftShift\"", text, StringComparison.Ordinal);
    }
}
