namespace Zephyrdale.Desktop.Rendering;

/// <summary>
/// The size the 3D picture is drawn at for a window: software GL pays for every pixel, so by
/// default the world is drawn at no more pixels than 1280x720 and scaled up to bigger windows
/// (the UI is drawn at the window's own size and stays crisp).
/// </summary>
internal static class RenderScale
{
    /// <summary>The most pixels the 3D picture has by default.</summary>
    public const int AutoPixels = 1280 * 720;

    /// <summary>
    /// The 3D size for a window of <paramref name="width"/> x <paramref name="height"/>:
    /// <paramref name="scale"/> 0 (or anything not a number) is automatic (at most
    /// <paramref name="autoPixels"/>, the quality preset's), 1 the window's own size, and a value
    /// between a fraction of the window's width and height (at least 0.25).
    /// </summary>
    public static (int Width, int Height) For(int width, int height, float scale, int autoPixels = AutoPixels)
    {
        if (width <= 0 || height <= 0)
        {
            return (width, height);
        }

        float s;
        if (!(scale > 0f))
        {
            long pixels = (long)width * height;
            s = pixels > autoPixels ? MathF.Sqrt(autoPixels / (float)pixels) : 1f;
        }
        else
        {
            s = Math.Clamp(scale, 0.25f, 1f);
        }

        if (s >= 0.999f)
        {
            return (width, height);
        }

        return (Math.Max(1, (int)MathF.Round(width * s)), Math.Max(1, (int)MathF.Round(height * s)));
    }

    /// <summary>Reads a command-line value: "auto", "full" or a number from 0.25 to 1.</summary>
    public static bool TryParse(string text, out float scale)
    {
        switch (text)
        {
            case "auto":
                scale = 0f;
                return true;
            case "full":
                scale = 1f;
                return true;
        }

        return float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out scale) && scale >= 0.25f && scale <= 1f;
    }
}
