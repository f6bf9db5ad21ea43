using System.Text.Json;
using System.Text.Json.Serialization;
using Zephyrdale.Engine;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// Build settings shipped beside the executable in <see cref="FileName"/>: the analytics endpoint
/// and property identifiers, the store links, the privacy-policy address and how the in-house
/// advertising stand-in behaves. A missing or unreadable file leaves the defaults (and an empty
/// endpoint, so hits are logged instead of sent).
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "zephyrdale.settings.json";

    private static GameSettings? s_Current;

    /// <summary>Scheme and host (and optional port) of the analytics collector; the hit goes to its "/collect". Empty: hits are logged only.</summary>
    public string AnalyticsEndpoint { get; set; } = string.Empty;

    public string PropertyId { get; set; } = "UA-000000-1";

    public string AmazonPropertyId { get; set; } = "UA-000000-2";

    public string AppName { get; set; } = "Zephyrdale";

    public string Package { get; set; } = "com.zephyrdale.game";

    public int Bundle { get; set; } = 4;

    public int ABundle { get; set; } = 2;

    /// <summary>The app store's details page; the package identifier is appended as the value of the query key "id".</summary>
    public string StoreDetailsUrl { get; set; } = string.Empty;

    /// <summary>The alternative store's application link; the package identifier is appended.</summary>
    public string AlternativeStoreUrl { get; set; } = string.Empty;

    public string MoreGamesUrl { get; set; } = string.Empty;

    public string PrivacyPolicyUrl { get; set; } = string.Empty;

    /// <summary>Whether the advertising stand-in reports an interstitial as loaded; off unless the settings file turns it on (the desktop has no advertising network).</summary>
    public bool InterstitialLoaded { get; set; }

    /// <summary>Whether the advertising stand-in reports a rewarded video as loaded.</summary>
    public bool RewardedLoaded { get; set; } = true;

    /// <summary>Seconds the rewarded stand-in counts down before it can be closed.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>The settings of this run: the file beside the executable, read once.</summary>
    public static GameSettings Current
    {
        get => s_Current ??= Load(Path.Combine(AppContext.BaseDirectory, FileName));
        set => s_Current = value;
    }

    /// <summary>Reads a settings file; a missing file gives the defaults, an unreadable one the defaults and one error line.</summary>
    public static GameSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return new GameSettings();
        }

        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize(stream, GameSettingsJson.Default.GameSettings) ?? new GameSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {path} could not be read: {e.Message}");
            return new GameSettings();
        }
    }

    public static GameSettings Parse(string json)
        => JsonSerializer.Deserialize(json, GameSettingsJson.Default.GameSettings) ?? new GameSettings();
}

[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext
{
}
