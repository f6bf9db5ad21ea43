namespace Zephyrdale.Game.Frontend;

/// <summary>
/// The advertising and analytics identifiers of this build. They come from the settings file
/// (<see cref="GameSettings"/>) the first time they are read; tests and tools may set them.
/// </summary>
public static class AddIds
{
    static AddIds() => Apply(GameSettings.Current);

    public static string propertyID = string.Empty;
    public static string AmazonPropertyID = string.Empty;
    public static string AppName = "Zephyrdale";
    public static string Package = string.Empty;
    public static int Bundle = 4;
    public static int ABundle = 2;
    public static string MoreGamesURL = string.Empty;

    /// <summary>Copies the identifiers from <paramref name="settings"/>.</summary>
    public static void Apply(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        propertyID = settings.PropertyId;
        AmazonPropertyID = settings.AmazonPropertyId;
        AppName = settings.AppName;
        Package = settings.Package;
        Bundle = settings.Bundle;
        ABundle = settings.ABundle;
        MoreGamesURL = settings.MoreGamesUrl;
    }
}
