using Zephyrdale.Engine;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Game.Core;

/// <summary>
/// The player's own settings of the desktop game, kept with the preferences: camera recentering,
/// invert look, look sensitivity, each device's steering, music on or off, fullscreen, the 3D resolution, text size and
/// the key of each control. Setting one raises <see cref="Changed"/>, so whatever applies it does so at once.
/// </summary>
public static class PlayerSettings
{
    public const string CameraRecenterKey = "CameraRecenter";
    public const string InvertLookKey = "InvertLook";
    public const string LookSensitivityKey = "LookSensitivity";
    public const string MusicOnKey = "MusicOn";
    public const string FullscreenKey = "Fullscreen";
    public const string TextScaleKey = "TextScale";
    public const string WeatherKey = "Weather";

    /// <summary>The renderer's scale of the 3D picture: 0 (or missing) automatic, 1 the window's size, between that fraction.</summary>
    public const string RenderScaleKey = PrefKeys.RenderScale;

    /// <summary>A device's steering scheme is kept under this prefix and the device's name ("Steering.Keyboard"): 0 by heading, 1 by camera.</summary>
    public const string SteeringPrefix = "Steering.";

    /// <summary>A control's key is kept under this prefix and the control's name ("Key.Jump").</summary>
    public const string KeyPrefix = "Key.";

    public const float MinLookSensitivity = 0.25f;
    public const float MaxLookSensitivity = 3f;
    public const float MinTextScale = 0.8f;
    public const float MaxTextScale = 1.4f;

    /// <summary>The smallest fraction of the window the 3D picture is drawn at.</summary>
    public const float MinRenderScale = 0.25f;

    /// <summary>The 3D resolutions the settings panel offers in turn: automatic, full, 75 % and 50 %.</summary>
    public static readonly float[] RenderScaleChoices = [0f, 1f, 0.75f, 0.5f];

    private static readonly Lock s_EveryGameGate = new();
    private static Action? s_EveryGame;

    /// <summary>
    /// Raised after any setting changes. A handler added while a runtime is current hears that
    /// runtime's changes only (on the thread that steps it); one added with no runtime current
    /// hears every runtime's.
    /// </summary>
    public static event Action? Changed
    {
        add
        {
            if (Runtime.Current is { } runtime)
            {
                runtime.Owned<SettingsListeners>().Handlers += value;
            }
            else
            {
                ChangedInEveryGame += value;
            }
        }

        remove
        {
            if (Runtime.Current is { } runtime)
            {
                runtime.Owned<SettingsListeners>().Handlers -= value;
            }

            ChangedInEveryGame -= value;
        }
    }

    /// <summary>Raised after any setting changes in any runtime, on the thread that changed it.</summary>
    internal static event Action? ChangedInEveryGame
    {
        add
        {
            lock (s_EveryGameGate)
            {
                s_EveryGame += value;
            }
        }

        remove
        {
            lock (s_EveryGameGate)
            {
                s_EveryGame -= value;
            }
        }
    }

    private static void RaiseChanged()
    {
        Runtime.Current?.Owned<SettingsListeners>().Handlers?.Invoke();
        Volatile.Read(ref s_EveryGame)?.Invoke();
    }

    /// <summary>One runtime's handlers of <see cref="Changed"/>.</summary>
    private sealed class SettingsListeners
    {
        public Action? Handlers { get; set; }
    }

    /// <summary>The camera swings back behind the horse after a moment without look input (on unless turned off).</summary>
    public static bool CameraRecenter
    {
        get => GetBool(CameraRecenterKey, true);
        set => SetBool(CameraRecenterKey, value);
    }

    /// <summary>Each level's hour and weather (rain, mist, dusk) over the valley; off, every level has the plain afternoon light.</summary>
    public static bool Weather
    {
        get => GetBool(WeatherKey, true);
        set => SetBool(WeatherKey, value);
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

    /// <summary>How <paramref name="device"/> steers the horse: the keyboard by the horse's heading, the sticks by the camera, unless the player chose otherwise.</summary>
    public static SteeringScheme SteeringFor(RidingDevice device)
    {
        string key = SteeringKey(device);
        if (!Prefs.HasKey(key))
        {
            return device == RidingDevice.Keyboard ? SteeringScheme.Heading : SteeringScheme.Camera;
        }

        return Prefs.GetInt(key) == (int)SteeringScheme.Camera ? SteeringScheme.Camera : SteeringScheme.Heading;
    }

    public static void SetSteering(RidingDevice device, SteeringScheme scheme)
    {
        Prefs.SetInt(SteeringKey(device), (int)scheme);
        RaiseChanged();
    }

    private static string SteeringKey(RidingDevice device) => device switch
    {
        RidingDevice.Keyboard => SteeringPrefix + "Keyboard",
        RidingDevice.Gamepad => SteeringPrefix + "Gamepad",
        _ => SteeringPrefix + "Joystick",
    };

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

    /// <summary>
    /// The 3D picture's resolution as a fraction of the window's: 0 is automatic (at most about
    /// 1280x720, scaled up to bigger windows), 1 full size, a value between that fraction (at least
    /// <see cref="MinRenderScale"/>). The window reads it every frame, so a change shows at once.
    /// </summary>
    public static float RenderScale
    {
        get => Normalised(Prefs.GetFloat(RenderScaleKey));
        set
        {
            Prefs.SetFloat(RenderScaleKey, Normalised(value));
            RaiseChanged();
        }
    }

    /// <summary>The choice after the current 3D resolution in <see cref="RenderScaleChoices"/> (a value set elsewhere goes back to automatic).</summary>
    public static float NextRenderScale()
    {
        float now = RenderScale;
        var choices = RenderScaleChoices;
        for (int i = 0; i < choices.Length; i++)
        {
            if (MathF.Abs(choices[i] - now) < 0.001f)
            {
                return choices[(i + 1) % choices.Length];
            }
        }

        return choices[0];
    }

    private static float Normalised(float scale) => scale > 0f ? Math.Clamp(scale, MinRenderScale, 1f) : 0f;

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

        RaiseChanged();
    }

    private static bool GetBool(string key, bool fallback) => Prefs.HasKey(key) ? Prefs.GetInt(key) != 0 : fallback;

    private static void SetBool(string key, bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        RaiseChanged();
    }

    private static float GetFloat(string key, float fallback, float min, float max)
        => Prefs.GetFloat(key, fallback, min, max);

    private static void SetFloat(string key, float value, float min, float max)
    {
        Prefs.SetFloat(key, Math.Clamp(value, min, max));
        RaiseChanged();
    }
}
