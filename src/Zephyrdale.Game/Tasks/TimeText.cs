using System.Globalization;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// Durations as the lap timer and the countdowns show them: "{0:00} : {1:00}" with the whole
/// minutes and the whole seconds (cut, not rounded). The texts of the first ten minutes are made
/// up front and those of the rest of the first hour once, so a running timer allocates nothing.
/// </summary>
public static class TimeText
{
    private const int CachedMinutes = 60;
    private const int PreparedMinutes = 10;
    private static readonly string?[] s_Cache = Prepare();

    /// <summary>Whole minutes of <paramref name="seconds"/>.</summary>
    public static float Minutes(float seconds) => MathF.Floor(seconds / 60f);

    /// <summary>Whole seconds of <paramref name="seconds"/> within its minute (the floating-point remainder, cut).</summary>
    public static float Seconds(float seconds) => MathF.Floor(seconds % 60f);

    /// <summary>The text of a duration of <paramref name="seconds"/>.</summary>
    public static string Format(float seconds) => Format(Minutes(seconds), Seconds(seconds));

    /// <summary>The text of whole <paramref name="minutes"/> and whole <paramref name="seconds"/>.</summary>
    public static string Format(float minutes, float seconds)
    {
        if (minutes >= 0f && minutes < CachedMinutes && seconds >= 0f && seconds < 60f)
        {
            int index = ((int)minutes * 60) + (int)seconds;
            return s_Cache[index] ??= Make(minutes, seconds);
        }

        return Make(minutes, seconds);
    }

    /// <summary>A result to the hundredth, as a placing shows it: "1:02.35".</summary>
    public static string Precise(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            return "–";
        }

        int hundredths = (int)MathF.Round(seconds * 100f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2:00}", hundredths / 6000, hundredths / 100 % 60, hundredths % 100);
    }

    private static string?[] Prepare()
    {
        var cache = new string?[CachedMinutes * 60];
        for (int i = 0; i < PreparedMinutes * 60; i++)
        {
            cache[i] = Make(i / 60, i % 60);
        }

        return cache;
    }

    private static string Make(float minutes, float seconds) => string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00}", minutes, seconds);
}
