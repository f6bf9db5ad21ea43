using Zephyrdale.Engine;

namespace Zephyrdale.Game.Core;

/// <summary>
/// The player's own settings of the desktop game, kept with the preferences: camera recentering,
/// invert look, look sensitivity, music on or off, fullscreen, text size and the key of each
/// control. Setting one raises <see cref="Changed"/>, so whatever applies it does so at once.
/// </summary>
public static class PlayerSettings
{
    public const string CameraRecenterKey = "CameraRecenter";
    public const string InvertLookKey = "InvertLook";
    public const string LookSensitivityKey = "LookSensitivity";
    public const string MusicOnKey = "MusicOn";
    public const string FullscreenKey = "Fullscreen";
    public const string TextScaleKey = "TextScale";

    /// <summary>Reserved for the renderer's scale of the 3D picture (1 = full resolution).</summary>
    public const string RenderScaleKey = "RenderScale";

    /// <summary>A control's key is kept under this prefix and the control's name ("Key.Jump").</summary>
    public const string KeyPrefix = "Key.";

    public const float MinLookSensitivity = 0.25f;
    public const float MaxLookSensitivity = 3f;
    public const float MinTextScale = 0.8f;
    public const float MaxTextScale = 1.4f;

    /// <summary>Raised after any setting changes.</summary>
    public static event Action? Changed;

    /// <summary>The camera swings back behind the horse after a moment without look input (on unless turned off).</summary>
    public static bool CameraRecenter
    {
        get => GetBool(CameraRecenterKey, true);
        set => SetBool(CameraRecenterKey, value);
    }

    /// <summary>Pushing the look up raises the view instead of lowering it.</summary>
    public static bool InvertLook
    {
        get => GetBool(InvertLookKey, false);
        set => SetBool(InvertLookKey, value);
    }

    /// <summary>How fast the look turns, 1 the default.</summary>
    public static float LookSensitivity
    {
        get => GetFloat(LookSensitivityKey, 1f, MinLookSensitivity, MaxLookSensitivity);
        set => SetFloat(LookSensitivityKey, value, MinLookSensitivity, MaxLookSensitivity);
    }

    /// <summary>The background tune plays (on unless turned off).</summary>
    public static bool MusicOn
    {
        get => GetBool(MusicOnKey, true);
        set => SetBool(MusicOnKey, value);
    }

    public static bool Fullscreen
    {
        get => GetBool(FullscreenKey, false);
        set => SetBool(FullscreenKey, value);
    }

    /// <summary>The size of the interface's text, 1 as designed.</summary>
    public static float TextScale
    {
        get => GetFloat(TextScaleKey, 1f, MinTextScale, MaxTextScale);
        set => SetFloat(TextScaleKey, value, MinTextScale, MaxTextScale);
    }

    /// <summary>The key chosen for <paramref name="control"/> (empty: none), or null for the default one.</summary>
    public static string? KeyFor(string control)
    {
        var store = Runtime.Current?.Preferences;
        if (store is null || !store.HasKey(KeyPrefix + control))
        {
            return null;
        }

        return store.GetString(KeyPrefix + control);
    }

    /// <summary>Chooses <paramref name="key"/> (a key's name, "J"; empty for no key) for <paramref name="control"/>; null goes back to the default.</summary>
    public static void SetKey(string control, string? key)
    {
        var store = Runtime.Current?.Preferences;
        if (store is null)
        {
            return;
        }

        if (key is null)
        {
            store.DeleteKey(KeyPrefix + control);
        }
        else
        {
            store.SetString(KeyPrefix + control, key);
        }

        Changed?.Invoke();
    }

    private static bool GetBool(string key, bool fallback) => Prefs.HasKey(key) ? Prefs.GetInt(key) != 0 : fallback;

    private static void SetBool(string key, bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        Changed?.Invoke();
    }

    private static float GetFloat(string key, float fallback, float min, float max)
        => Prefs.HasKey(key) ? Math.Clamp(Prefs.GetFloat(key), min, max) : fallback;

    private static void SetFloat(string key, float value, float min, float max)
    {
        Prefs.SetFloat(key, Math.Clamp(value, min, max));
        Changed?.Invoke();
    }
}
