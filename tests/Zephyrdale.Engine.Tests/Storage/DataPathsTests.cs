/*
 * Checks how DataPaths picks its config and data folders from environment variables, HOME and an
 * explicit root. The constructor saves and clears the variables, points HOME into a temp folder
 * and resets DataPaths; Dispose resets it again and restores the environment. Both the variables
 * and the DataPaths state are shared by the whole process, so each test has to start from this
 * cleared state and leave nothing behind.
 */
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Engine.Tests.Storage;

[Collection(ProcessEnvironmentCollection.Name)]
public sealed class DataPathsTests : IDisposable
{
    private static readonly string[] Variables = [DataPaths.EnvironmentVariable, "XDG_CONFIG_HOME", "XDG_DATA_HOME", "HOME"];

    private readonly Dictionary<string, string?> _saved = [];
    private readonly TempFolder _folder = new();

    public DataPathsTests()
    {
        foreach (var name in Variables)
        {
            // A variable that was unset is saved as null, and setting null on restore removes it
            // again.
            _saved[name] = Environment.GetEnvironmentVariable(name);
            Environment.SetEnvironmentVariable(name, null);
        }

        Environment.SetEnvironmentVariable("HOME", _folder.File("home"));
        DataPaths.Reset();
    }

    public void Dispose()
    {
        DataPaths.Reset();
        foreach (var pair in _saved)
        {
            Environment.SetEnvironmentVariable(pair.Key, pair.Value);
        }

        _folder.Dispose();
    }

    [Theory]
    // XDG_CONFIG_HOME, XDG_DATA_HOME, expected config, expected data (relative to the temp folder)
    [InlineData(null, null, "home/.config/zephyrdale", "home/.local/share/zephyrdale")]
    [InlineData("xdg/conf", "xdg/share", "xdg/conf/zephyrdale", "xdg/share/zephyrdale")]
    [InlineData("relative/conf", "", "home/.config/zephyrdale", "home/.local/share/zephyrdale")]
    public void Folders_follow_the_xdg_variables_else_home(string? configHome, string? dataHome, string config, string data)
    {
        // The "relative" row goes in without the temp folder in front, because a path that isn't
        // absolute must be ignored in favour of HOME.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", configHome == null || configHome.StartsWith("relative", StringComparison.Ordinal) ? configHome : _folder.File(configHome));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", string.IsNullOrEmpty(dataHome) ? dataHome : _folder.File(dataHome));

        Assert.Equal(_folder.File(config), DataPaths.ConfigPath);
        Assert.Equal(_folder.File(data), DataPaths.PersistentDataPath);
        Assert.True(Directory.Exists(_folder.File(config)));
        Assert.True(Directory.Exists(_folder.File(data)));
    }

    [Fact]
    public void One_root_moves_both_folders_and_the_option_wins_over_the_environment()
    {
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _folder.File("xdg"));
        Environment.SetEnvironmentVariable(DataPaths.EnvironmentVariable, _folder.File("portable"));
        Assert.Equal(_folder.File("portable/config"), DataPaths.ConfigPath);
        Assert.Equal(_folder.File("portable/data"), DataPaths.PersistentDataPath);

        // The trailing slash must not show up as a doubled separator in the paths below.
        DataPaths.UseRoot(_folder.File("option") + "/");
        Assert.Equal(_folder.File("option/config"), DataPaths.ConfigPath);
        Assert.Equal(_folder.File("option/data"), DataPaths.PersistentDataPath);

        // Reset drops the root given to UseRoot, so the environment variable, which is still set,
        // decides again.
        DataPaths.Reset();
        Assert.Equal(_folder.File("portable/config"), DataPaths.ConfigPath);
    }
}
