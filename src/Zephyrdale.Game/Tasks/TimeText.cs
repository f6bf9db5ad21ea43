using System.Globalization;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// Durations as the lap timer and the countdowns show them: "{0:00} : {1:00}" with the whole
/// minutes and the whole seconds (cut, not rounded). Texts of the first hour are made once and
/// reused, so a timer that writes its text every frame allocates nothing.
/// </summary>
public static class TimeText
{
    private const int CachedMinutes = 60;
    private static readonly string?[] s_Cache = new string?[CachedMinutes * 60];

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

    private static string Make(float minutes, float seconds) => string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00}", minutes, seconds);
}
