namespace Zephyrdale.Engine.UI;

/// <summary>The size of the screen the running runtime draws to, in pixels (set by the host each frame).</summary>
public static class Screen
{
    public static int Width => (int)(Runtime.Current?.Input.ScreenSize.X ?? 1280f);

    public static int Height => (int)(Runtime.Current?.Input.ScreenSize.Y ?? 720f);
}
