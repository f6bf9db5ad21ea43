namespace Zephyrdale.Engine;

/// <summary>The opener of a run with no desktop: it writes the address to the log, and the game shows it.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public static readonly LoggingUrlOpener Instance = new();

    public void Open(string url)
    {
        Log.Debug($"open url: {url}");
        if (!string.IsNullOrWhiteSpace(url))
        {
            Application.ReportUrlNotOpened(url);
        }
    }
}
