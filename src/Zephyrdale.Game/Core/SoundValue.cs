namespace Zephyrdale.Game.Core;

/// <summary>
/// What a stored number reads as when the file holds something the game cannot use (edited by
/// hand, written by another version, damaged): the nearest value it can. One rule for every reader,
/// so the settings panel, the camera and the HUD never disagree about the same stored value.
/// </summary>
public static class SoundValue
{
    /// <summary>Clamped into [<paramref name="min"/>, <paramref name="max"/>] (infinities to its ends); NaN, which is near nothing, reads as <paramref name="fallback"/>.</summary>
    public static float Clamp(float value, float min, float max, float fallback)
        => float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);

    public static int Clamp(int value, int min, int max) => Math.Clamp(value, min, max);

    /// <summary>One of <paramref name="count"/> choices; a number that is none of them reads as choice 0 (nothing, where there is a "none").</summary>
    public static int Index(int value, int count) => value >= 0 && value < count ? value : 0;

    /// <summary>A stored length of time (a best race time): finite and above zero, else none at all.</summary>
    public static float? Duration(float value) => float.IsFinite(value) && value > 0f ? value : null;
}
