namespace Zephyrdale.Game.Core;

/// <summary>The picture's quality presets; Auto lets the game pick the highest that holds 60 fps here.</summary>
public enum GraphicsQuality
{
    Auto = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}

/// <summary>
/// The graphics quality setting, kept with the preferences: the player's choice ("Quality") and,
/// under Auto, the preset the game measured and picked for this machine ("QualityAuto"; none
/// until it has measured). Choosing Auto again measures again.
/// </summary>
public static class GraphicsSettings
{
    public const string QualityKey = "Quality";
    public const string PickedKey = "QualityAuto";

    /// <summary>Raised after the choice or the pick changes.</summary>
    public static event Action? Changed;

    /// <summary>The player's choice; anything stored out of range reads as Auto.</summary>
    public static GraphicsQuality Quality
    {
        get => Read(QualityKey, GraphicsQuality.Auto);
        set
        {
            Prefs.SetInt(QualityKey, (int)value);
            if (value == GraphicsQuality.Auto)
            {
                Prefs.DeleteKey(PickedKey);
            }

            Changed?.Invoke();
        }
    }

    /// <summary>What Auto picked on this machine; Auto while nothing has been measured.</summary>
    public static GraphicsQuality Picked
    {
        get => Read(PickedKey, GraphicsQuality.Auto);
        set
        {
            Prefs.SetInt(PickedKey, (int)value);
            Changed?.Invoke();
        }
    }

    /// <summary>The preset in force: the player's choice, or Auto's pick (High until it has measured).</summary>
    public static GraphicsQuality Effective => Quality != GraphicsQuality.Auto ? Quality : Picked != GraphicsQuality.Auto ? Picked : GraphicsQuality.High;

    /// <summary>The choice after <paramref name="now"/> as the settings panel offers them: Auto, Low, Medium, High.</summary>
    public static GraphicsQuality Next(GraphicsQuality now) => now == GraphicsQuality.High ? GraphicsQuality.Auto : now + 1;

    /// <summary>How the panel names a choice: "Auto (Medium)" once Auto has picked.</summary>
    public static string Caption(GraphicsQuality quality, GraphicsQuality picked)
        => quality != GraphicsQuality.Auto ? quality.ToString() : picked == GraphicsQuality.Auto ? "Auto" : $"Auto ({picked})";

    /// <summary>Reads a preset name as given on the command line ("low", "medium", "high", "auto").</summary>
    public static bool TryParse(string text, out GraphicsQuality quality)
        => Enum.TryParse(text, ignoreCase: true, out quality) && Enum.IsDefined(quality) && !int.TryParse(text, out _);

    private static GraphicsQuality Read(string key, GraphicsQuality fallback)
    {
        if (!Prefs.HasKey(key))
        {
            return fallback;
        }

        int value = Prefs.GetInt(key);
        return value is >= 0 and <= 3 ? (GraphicsQuality)value : fallback;
    }
}
