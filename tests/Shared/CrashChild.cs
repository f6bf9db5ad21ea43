using System.Diagnostics;
using System.Text;

namespace Zephyrdale.Tests.Shared;

/// <summary>
/// A crash writer run as a child process with <c>dotnet</c>: it is given a folder, prints "ready"
/// once it is writing there, and is killed with SIGKILL at a moment the test picks. What it writes
/// to standard error over all its runs is kept in <see cref="Errors"/>.
/// </summary>
internal sealed class CrashChild
{
    private readonly string _dll;
    private readonly StringBuilder _errors = new();

    private CrashChild(string dll) => _dll = dll;

    /// <summary>Everything the child has written to standard error so far.</summary>
    public string Errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

    /// <summary>
    /// The writer project <paramref name="name"/>, built beside the test project:
    /// tests/&lt;project&gt;/bin/&lt;configuration&gt;/&lt;framework&gt;/.
    /// </summary>
    public static CrashChild Find(string name)
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var testsFolder = output.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsFolder, name, "bin", configuration, framework, name + ".dll");
        Assert.True(File.Exists(dll), $"the crash writer is not built at {dll}");
        return new CrashChild(dll);
    }

    /// <summary>Starts the writer on <paramref name="folder"/>, waits for "ready", lets it write for <paramref name="millisecondsBeforeKill"/> and kills it.</summary>
    public async Task RunAndKillAsync(string folder, int millisecondsBeforeKill)
    {
        using var child = Start(folder);
        var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal("ready", ready);
        await Task.Delay(millisecondsBeforeKill);
        child.Kill(); // SIGKILL
        await child.WaitForExitAsync();
    }

    private Process Start(string folder)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(_dll);
        info.ArgumentList.Add(folder);
        var child = new Process { StartInfo = info };
        child.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                lock (_errors)
                {
                    _errors.AppendLine(e.Data);
                }
            }
        };
        child.Start();
        child.BeginErrorReadLine();
        return child;
    }
}
