namespace Zephyrdale.Desktop.Tests;

/// <summary>The real game in a window, driven by keys through xdotool: Esc on the level selection, a remapped jump key, the camera swinging back behind the horse after a look round.</summary>
[Collection("Display")]
public sealed class DesktopFeelTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly TempFolder _folder = new("zephyrdale-feel-");
    private Xdotool _xdotool = null!;

    public DesktopFeelTests(DisplayFixture display) => _display = display;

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

    private void Key(string key) => _xdotool.Key(key);

    private void Xdo(params string[] args) => _xdotool.Run(args);

    [SkippableFact]
    public void Esc_on_the_level_selection_goes_back_to_the_main_menu()
    {
        using var game = Start("LevelSelection");
        for (int attempt = 0; attempt < 8 && game.CountLines(" Debug Menu") == 0; attempt++)
        {
            Thread.Sleep(700);
            Key("Escape");
        }

        // The main menu logs its screen as it opens.
        Assert.True(game.WaitForLine(" Debug Menu", TimeSpan.FromSeconds(10)), game.LogText);
    }

    [SkippableFact]
    public void A_remapped_jump_key_jumps_and_the_old_one_no_longer_does()
    {
        using var game = Start("GamePlay", """{ "string": { "Key.Jump": "J" } }""");
        Assert.True(game.WaitForLine("Activity Start", TimeSpan.FromSeconds(60)), game.LogText);
        for (int attempt = 0; attempt < 40 && game.CountLines("horse jumps") == 0; attempt++)
        {
            Thread.Sleep(700);
            Key("j");
        }

        Assert.True(game.CountLines("horse jumps") > 0, "J never made the horse jump\n" + game.LogText);
        Thread.Sleep(3000); // a press still on its way has arrived, and the horse has landed
        int jumps = game.CountLines("horse jumps");
        Key("space");
        Thread.Sleep(1500);
        Assert.Equal(jumps, game.CountLines("horse jumps"));
    }

    [SkippableFact]
    public void Looked_round_at_the_horse_and_riding_on_the_camera_swings_back_behind_it()
    {
        using var game = Start("GamePlay");
        Assert.True(game.WaitForLine("Activity Start", TimeSpan.FromSeconds(60)), game.LogText);
        Thread.Sleep(5000); // the opening shot hands control back

        // A right-button drag across half the window turns the view round to the horse's face.
        Xdo("mousemove", "320", "360");
        Xdo("mousedown", "3");
        for (int x = 340; x <= 960; x += 20)
        {
            Thread.Sleep(15);
            Xdo("mousemove", x.ToString(System.Globalization.CultureInfo.InvariantCulture), "360");
        }

        Thread.Sleep(100);
        Xdo("mouseup", "3");

        // Generous in wall time: on a busy machine the game's seconds run slower than the clock's.
        Xdo("keydown", "w");
        bool behind = game.WaitForLine("camera back behind the target", TimeSpan.FromSeconds(25));
        Xdo("keyup", "w");
        Assert.True(behind, game.LogText);
    }
}
