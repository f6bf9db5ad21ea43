using System.Diagnostics;
using System.Text;

namespace Zephyrdale.Desktop.Tests;

/// <summary>
/// Runs the real executable as a child process (a window or GL failure may end a process, so
/// never inside the test host) on a display: the one in DISPLAY, or a private Xvfb started here.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;
    private readonly int _number;

    public DisplayFixture()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = "no display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";
            return;
        }

        for (int n = 91; n < 120; n++)
        {
            if (InUse(n))
            {
                continue;
            }

            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            for (int i = 0; i < 100 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
            {
                Thread.Sleep(50);
            }

            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                _number = n;
                Display = $":{n}";
                return;
            }

            if (!p.HasExited)
            {
                p.Kill();
            }

            p.Dispose();
        }

        SkipReason = "no display: DISPLAY is unset and Xvfb could not be started";
    }

    /// <summary>The display to run on, or null when there is none (see <see cref="SkipReason"/>).</summary>
    public string? Display { get; }

    public string? SkipReason { get; }

    public static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var path = Path.Combine(dir, tool);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>
    /// True while display <paramref name="n"/> belongs to a running server. A lock file left by a
    /// server that was killed names a process that is gone; Xvfb takes such a display over itself.
    /// </summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
        {
            return File.Exists($"/tmp/.X11-unix/X{n}");
        }

        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }

        if (_xvfb is not null)
        {
            // A killed server leaves its lock and socket behind; remove ours so the display is free again.
            foreach (var path in new[] { $"/tmp/.X{_number}-lock", $"/tmp/.X11-unix/X{_number}" })
            {
                try
                {
                    File.Delete(path);
                }
                catch (IOException)
                {
                }
                catch (UnauthorizedAccessException)
                {
                }
            }
        }

        _xvfb?.Dispose();
    }
}

[CollectionDefinition("Display")]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
}

/// <summary>A run of the game executable with its output collected line by line.</summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly StringBuilder _stderr = new();
    private readonly Lock _gate = new();

    private readonly string? _logFile;

    private DesktopProcess(Process process, string? logFile)
    {
        _process = process;
        _logFile = logFile;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_gate)
                {
                    _lines.Add(e.Data);
                }
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_gate)
                {
                    _stderr.AppendLine(e.Data);
                }
            }
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (_gate)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    public string Errors
    {
        get
        {
            lock (_gate)
            {
                return _stderr.ToString();
            }
        }
    }

    /// <summary>The built game: Zephyrdale.dll beside the tests, run through the dotnet host.</summary>
    public static string ExecutablePath()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Zephyrdale.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Zephyrdale.runtimeconfig.json")))
        {
            return beside;
        }

        // tests/Zephyrdale.Desktop.Tests/bin/<Configuration>/net10.0 -> src/Zephyrdale.Desktop/bin/<Configuration>/net10.0
        var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
        var configuration = dir.Parent!.Name;
        var root = dir.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "src", "Zephyrdale.Desktop", "bin", configuration, dir.Name, "Zephyrdale.dll");
    }

    public static DesktopProcess Start(string? display, params string[] args) => StartWith(null, display, args);

    /// <summary>Starts the game with <paramref name="environment"/> added to (or, for a null value, removed from) its environment.</summary>
    public static DesktopProcess StartWith(IReadOnlyDictionary<string, string?>? environment, string? display, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ExecutablePath());
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            info.Environment[name] = value;
        }

        // The game's own lines (analytics screens, level events) go to the log file only.
        int dir = Array.IndexOf(args, "--data-dir");
        string? logFile = dir >= 0 && dir + 1 < args.Length ? Path.Combine(Path.GetFullPath(args[dir + 1]), "data", "zephyrdale.log") : null;
        return new DesktopProcess(Process.Start(info)!, logFile);
    }

    /// <summary>Waits for the process to end and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {timeout}.\n{Output}\n{Errors}");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>The lines of the run so far: its log file when it keeps one (every level), else what it printed.</summary>
    private List<string> Lines()
    {
        if (_logFile is not null && File.Exists(_logFile))
        {
            try
            {
                using var stream = new FileStream(_logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                var lines = new List<string>();
                while (reader.ReadLine() is { } line)
                {
                    lines.Add(line);
                }

                return lines;
            }
            catch (IOException)
            {
            }
        }

        lock (_gate)
        {
            return [.. _lines];
        }
    }

    /// <summary>The log file's text, or what was printed when there is none.</summary>
    public string LogText => string.Join('\n', Lines());

    /// <summary>How many lines so far contain <paramref name="text"/>.</summary>
    public int CountLines(string text) => Lines().FindAll(l => l.Contains(text, StringComparison.Ordinal)).Count;

    /// <summary>Waits until more than <paramref name="seen"/> printed lines contain <paramref name="text"/>.</summary>
    public bool WaitForNewLine(string text, int seen, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (CountLines(text) > seen)
            {
                return true;
            }

            if (_process.HasExited)
            {
                Thread.Sleep(100);
                return CountLines(text) > seen;
            }

            Thread.Sleep(25);
        }

        return false;
    }

    /// <summary>Waits until a line containing <paramref name="text"/> was printed or logged.</summary>
    public bool WaitForLine(string text, TimeSpan timeout) => WaitForNewLine(text, 0, timeout);

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }

        _process.Dispose();
    }
}
