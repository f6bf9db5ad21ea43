using System.Diagnostics;

namespace Zephyrdale.Desktop.UI;

/// <summary>Finds a TrueType font file on the machine with fontconfig's <c>fc-match</c>.</summary>
public static class FontLocator
{
    /// <summary>
    /// The file fontconfig picks for <paramref name="pattern"/> ("DejaVu Sans", "Sans:bold"), or
    /// null when fc-match is missing, fails, or names a file that is not a TrueType/OpenType font.
    /// </summary>
    public static string? Find(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000) || process.ExitCode != 0)
            {
                return null;
            }

            return IsFontFile(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The first of the patterns that finds a font file.</summary>
    public static string? FindFirst(params string[] patterns)
    {
        foreach (var p in patterns)
        {
            if (Find(p) is { } file)
            {
                return file;
            }
        }

        return null;
    }

    public static bool IsFontFile(string path) =>
        path.Length > 0
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);
}
