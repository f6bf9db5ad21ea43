using System.Diagnostics;
using System.Globalization;

namespace Zephyrdale.Desktop.Tests;

/// <summary>A person's keys and mouse on the test display, through xdotool; the test is skipped where it is not installed.</summary>
internal sealed class Xdotool
{
    private readonly string _tool;
    private readonly string? _display;

    private Xdotool(string tool, string? display)
    {
        _tool = tool;
        _display = display;
    }

    public static Xdotool Find(string? display)
    {
        var tool = DisplayFixture.FindOnPath("xdotool");
        Skip.If(tool is null, "xdotool is not installed (apt-get install xdotool)");
        return new Xdotool(tool!, display);
    }

    /// <summary>Runs <paramref name="tool"/> on <paramref name="display"/> and gives back what it printed.</summary>
    public static string RunTool(string tool, string? display, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }

    public string Run(params string[] args) => RunTool(_tool, _display, args);

    /// <summary>Holds <paramref name="key"/> down for <paramref name="holdMs"/> and lets it go.</summary>
    public void Key(string key, int holdMs = 80)
    {
        Run("keydown", key);
        Thread.Sleep(holdMs);
        Run("keyup", key);
    }

    /// <summary>Moves the pointer to (x, y), in <paramref name="window"/> when given, and clicks the left button there.</summary>
    public void Click(int x, int y, string? window = null, int settleMs = 80)
    {
        string sx = x.ToString(CultureInfo.InvariantCulture), sy = y.ToString(CultureInfo.InvariantCulture);
        if (window is not null)
        {
            Run("mousemove", "--window", window, sx, sy);
        }
        else
        {
            Run("mousemove", sx, sy);
        }

        Thread.Sleep(settleMs);
        Run("mousedown", "1");
        Thread.Sleep(60);
        Run("mouseup", "1");
    }
}
