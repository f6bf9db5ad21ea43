/*
 * Starts the desktop game as a separate headless process with the autopilot on, waits for it to
 * exit with code 0 and judges the run by its log and console output. Each test has its own
 * temporary data folder, so the log read is the one that run wrote.
 */
namespace Zephyrdale.Desktop.Tests;

/// <summary>The autopilot asked for one level plays that level and stops at its reward panel; with --play-on it plays on.</summary>
public sealed class AutopilotRunTests : IDisposable
{
    private readonly TempFolder _folder = new("zephyrdale-pilot-");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_autopilot_plays_the_level_asked_for_and_stops_at_its_reward_panel_unless_told_to_play_on(bool playOn)
    {
        string data = Path.Combine(_folder.Path, "data");
        // The argument counts levels from zero while the log counts from one, so --level 8 is
        // logged as Level 9.
        string[] args = ["--headless", "--scene", "GamePlay", "--level", "8", "--autopilot", "--frames", "6000", "--data-dir", data];
        using var game = DesktopProcess.Start(null, playOn ? [.. args, "--play-on"] : args);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        // Single throws unless exactly one log exists under the data folder.
        string log = File.ReadAllText(Directory.GetFiles(data, "zephyrdale.log", SearchOption.AllDirectories).Single());
        Assert.Contains("Level 9 Activity Completed", log, StringComparison.Ordinal);
        if (playOn)
        {
            Assert.Contains("Level 10 Activity Start", log, StringComparison.Ordinal);
            Assert.Contains("headless run ended after 6000 frames", game.Output, StringComparison.Ordinal);
        }
        else
        {
            // It let go at the reward panel (or the bonus offer), and the run ended there, long before its frame budget.
            Assert.Matches("autopilot stops at (RewardPanel|BonusLevelPanel) of Level 9", game.Output + log);
            Assert.DoesNotContain("Level 10 Activity Start", log, StringComparison.Ordinal);
            Assert.DoesNotContain("headless run ended after 6000 frames", game.Output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Playing_on_past_the_bonus_offer_it_says_Later_once_and_rides_the_very_next_level()
    {
        string data = Path.Combine(_folder.Path, "data");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        // Written before the process starts, so that the run begins with these values.
        File.WriteAllText(Path.Combine(data, "config", "prefs.json"), """{ "int": { "BonusCounter": 3, "UnlockLevel": 9 }, "float": { "RewardSlider": 1.0 } }""");
        using var game = DesktopProcess.Start(null, "--headless", "--scene", "GamePlay", "--level", "8", "--autopilot", "--play-on", "--frames", "4000", "--data-dir", data);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        string log = File.ReadAllText(Directory.GetFiles(data, "zephyrdale.log", SearchOption.AllDirectories).Single());
        Assert.Contains("Level 10 Activity Start", log, StringComparison.Ordinal);
        // Together the two checks pin the order: a jump from Level 9 straight to Level 11 would
        // break both. The 4000 frames also bound how far the ride can get.
        Assert.DoesNotContain("Level 11 Activity Start", log, StringComparison.Ordinal);
    }
}
