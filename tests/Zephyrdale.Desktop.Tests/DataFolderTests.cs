/*
 * Starts the real executable headlessly against data folders broken in different ways and checks
 * its exit code and error text. Each test builds its broken layout under a temporary folder, then
 * points the game at it by option or environment variable. An unusable folder must stop the game,
 * while a log that cannot be opened must not.
 */
using System.Diagnostics;

namespace Zephyrdale.Desktop.Tests;

/// <summary>An unusable data folder is told in one line and a non-zero exit, never a stack trace.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new("zephyrdale-folders-");

    public void Dispose()
    {
        // The immutable flag has to come off first, or the temporary folder could not be deleted.
        // Where no "frozen" folder was made, Chattr returns false and nothing happens.
        Chattr("-i", Path.Combine(_folder.Path, "frozen"));
        _folder.Dispose();
    }

    /// <summary>
    /// Skippable because the immutable row depends on chattr being present and permitted, which
    /// often takes root.
    /// </summary>
    [SkippableTheory]
    // how the folder is broken, the folder the line names, the reason it gives
    [InlineData("a file", "plain", "cannot use the config folder", "is a file, not a folder")]
    [InlineData("under a file", "plain/inner", "cannot use the config folder", "plain is a file, not a folder")]
    [InlineData("config is a file", "root", "cannot use the config folder", "it is a file, not a folder")]
    [InlineData("immutable", "frozen", "cannot use the config folder", "cannot be written")]
    public void An_unusable_data_dir_option_gives_one_line_and_exit_2(string how, string dataDir, string line, string reason)
    {
        // The same files are laid out for each row, and dataDir picks which obstacle is met:
        // "plain/inner" has a file as its parent, while "root" is a real folder whose "config" is
        // a file.
        var dir = Path.Combine(_folder.Path, dataDir);
        File.WriteAllText(Path.Combine(_folder.Path, "plain"), "not a folder");
        Directory.CreateDirectory(Path.Combine(_folder.Path, "root"));
        File.WriteAllText(Path.Combine(_folder.Path, "root", "config"), "not a folder");
        if (how == "immutable")
        {
            Directory.CreateDirectory(dir);
            Skip.IfNot(Chattr("+i", dir), "chattr cannot make a folder immutable here");
        }

        using var game = DesktopProcess.Start(null, "--headless", "--frames", "1", "--data-dir", dir);
        // WaitForExit also drains the redirected streams, so the error text read next is complete.
        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(30)));
        var errors = game.Errors.Trim();
        // Trimming removes the final line break, so any that remains means a second line was
        // printed.
        Assert.DoesNotContain('\n', errors);
        Assert.StartsWith("Zephyrdale: " + line, errors, StringComparison.Ordinal);
        Assert.Contains(reason, errors, StringComparison.Ordinal);
        // .NET stack trace frames begin with this text. Both streams are searched.
        Assert.DoesNotContain("   at ", game.Output + errors, StringComparison.Ordinal);
    }

    [Fact]
    public void An_environment_variable_naming_a_file_gives_one_line_and_a_failing_exit()
    {
        var file = Path.Combine(_folder.Path, "plain");
        File.WriteAllText(file, "not a folder");
        // No --data-dir is passed, so the variable alone decides the folder.
        using var game = DesktopProcess.StartWith(new Dictionary<string, string?> { ["ZEPHYRDALE_DATA_DIR"] = file }, null, "--headless", "--frames", "1");
        Assert.NotEqual(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal($"Zephyrdale: cannot use the config folder {file}/config: {file} is a file, not a folder", game.Errors.Trim());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_costs_only_the_log()
    {
        var dir = Path.Combine(_folder.Path, "game");
        // A directory is created at the log file's own path, so opening that path as a file fails
        // while the data folder around it stays usable.
        Directory.CreateDirectory(Path.Combine(dir, "data", "zephyrdale.log"));
        using var game = DesktopProcess.Start(null, "--headless", "--frames", "30", "--data-dir", dir);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("playing without a log file", game.Errors, StringComparison.Ordinal);
        Assert.Contains("headless run ended after 30 frames", game.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns true only if the tool ran and exited with 0. A missing folder or tool gives false,
    /// which lets the caller skip and lets Dispose call it unconditionally.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        if (!Directory.Exists(path) || DisplayFixture.FindOnPath("chattr") is not { } tool)
        {
            return false;
        }

        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(flag);
        info.ArgumentList.Add(path);
        using var p = Process.Start(info)!;
        p.WaitForExit(10000);
        return p.ExitCode == 0;
    }
}
