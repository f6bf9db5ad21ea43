namespace Zephyrdale.Engine;

/// <summary>Application-wide settings the host honours.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; -1 lets it run free. The game caps it at 60.</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Current?.TargetFrameRate ?? -1;
        set
        {
            if (Runtime.Current is { } runtime)
            {
                runtime.TargetFrameRate = value;
            }
        }
    }

    /// <summary>Opens a web address with the desktop's opener (the host decides how; tests record it).</summary>
    public static void OpenUrl(string url) => (Runtime.Current?.UrlOpener ?? LoggingUrlOpener.Instance).Open(url);

    /// <summary>Raised with an address that no browser could be asked to open, so the game can show it instead.</summary>
    public static event Action<string>? UrlNotOpened;

    /// <summary>Tells the game that <paramref name="url"/> could not be opened.</summary>
    public static void ReportUrlNotOpened(string url) => UrlNotOpened?.Invoke(url);

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit()
    {
        if (Runtime.Current is { } runtime)
        {
            runtime.QuitRequested = true;
        }
    }
}
