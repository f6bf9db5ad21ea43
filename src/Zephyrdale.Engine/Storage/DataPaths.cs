namespace Zephyrdale.Engine.Storage;

/// <summary>
/// Where the game keeps what outlives a run: the config folder (preferences) and the persistent
/// data folder (the save file). By default they follow the XDG base directories; a portable
/// install or a test moves both under one root, either with the ZEPHYRDALE_DATA_DIR environment
/// variable or with <see cref="UseRoot"/> (the desktop host's <c>--data-dir DIR</c> option).
/// Under a root, preferences live in <c>DIR/config</c> and data in <c>DIR/data</c>.
/// </summary>
public static class DataPaths
{
    /// <summary>The environment variable that moves both folders under one root.</summary>
    public const string EnvironmentVariable = "ZEPHYRDALE_DATA_DIR";

    private const string AppFolder = "zephyrdale";

    private static string? s_root;

    /// <summary>Moves both folders under <paramref name="dir"/>; wins over the environment variable.</summary>
    public static void UseRoot(string dir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dir);
        s_root = Path.GetFullPath(dir);
    }

    /// <summary>Forgets a root given to <see cref="UseRoot"/>; the environment decides again.</summary>
    public static void Reset() => s_root = null;

    /// <summary>The folder of the preferences file, created on demand.</summary>
    public static string ConfigPath => Ensure(ResolveConfigPath());

    /// <summary>The persistent data folder, created on demand. No trailing separator.</summary>
    public static string PersistentDataPath => Ensure(ResolveDataPath());

    /// <summary>
    /// Creates both folders and proves each can be written, so an unusable folder is told to the
    /// player in one line before anything depends on it. <paramref name="problem"/> names the
    /// folder and the reason.
    /// </summary>
    public static bool TryPrepare([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        problem = Usable("config", ResolveConfigPath()) ?? Usable("data", ResolveDataPath());
        return problem is null;
    }

    private static string? Usable(string kind, string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot use the {kind} folder {path}: {Reason(path, e)}";
        }
    }

    private static string Reason(string path, Exception e)
    {
        // The system's message for "a file is in the way" is vague; name the file.
        for (var dir = path; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir))
            {
                return dir == path ? "it is a file, not a folder" : $"{dir} is a file, not a folder";
            }
        }

        return e is UnauthorizedAccessException ? "it cannot be written (read-only, immutable or not yours)" : e.Message;
    }

    internal static string ResolveConfigPath()
    {
        var root = Root();
        if (root != null)
        {
            return Path.Combine(root, "config");
        }

        return Path.Combine(XdgBase("XDG_CONFIG_HOME", ".config"), AppFolder);
    }

    internal static string ResolveDataPath()
    {
        var root = Root();
        if (root != null)
        {
            return Path.Combine(root, "data");
        }

        return Path.Combine(XdgBase("XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolder);
    }

    private static string? Root()
    {
        if (s_root != null)
        {
            return s_root;
        }

        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(env) ? null : Path.GetFullPath(env);
    }

    private static string XdgBase(string variable, string homeRelative)
    {
        // The XDG rules ignore relative paths in these variables.
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return value;
        }

        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, homeRelative);
    }

    private static string Ensure(string path)
    {
        Directory.CreateDirectory(path);
        return Path.TrimEndingDirectorySeparator(path);
    }
}
