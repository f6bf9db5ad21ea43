using System.Diagnostics;
using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>
/// Opens web addresses in the desktop's browser through "xdg-open", started directly (no shell)
/// with the address as its single argument. Only absolute http and https addresses are opened;
/// anything else is logged and ignored, and an empty address opens nothing. When the opener
/// cannot be started the address is reported, and the game shows it for the player to copy.
/// </summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Action<ProcessStartInfo> _start;

    /// <param name="start">Starts the prepared process; by default <see cref="Process.Start(ProcessStartInfo)"/>.</param>
    public DesktopUrlOpener(Action<ProcessStartInfo>? start = null) => _start = start ?? StartProcess;

    public string Program { get; init; } = "xdg-open";

    public void Open(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return;
        }

        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning("Not opening a non-web address: " + url);
            return;
        }

        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            _start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            Application.ReportUrlNotOpened(uri.AbsoluteUri);
        }
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string url, out Uri uri)
    {
        if (Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
            && parsed.Host.Length > 0)
        {
            uri = parsed;
            return true;
        }

        uri = null!;
        return false;
    }

    private static void StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}
