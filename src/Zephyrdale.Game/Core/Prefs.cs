using Zephyrdale.Engine;
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Game.Core;

/// <summary>
/// The running game's preferences store. Every read is a plain read: an absent int reads 0, an
/// absent float 0.0. Without a running runtime reads give 0 and writes are dropped.
/// </summary>
public static class Prefs
{
    private static PreferencesStore? Store => Runtime.Current?.Preferences;

    public static int GetInt(string key) => Store?.GetInt(key) ?? 0;

    public static float GetFloat(string key) => Store?.GetFloat(key) ?? 0f;

    public static bool HasKey(string key) => Store?.HasKey(key) ?? false;

    /// <summary>The stored int as its nearest value in [<paramref name="min"/>, <paramref name="max"/>] (absent reads 0, then clamped).</summary>
    public static int GetInt(string key, int min, int max) => SoundValue.Clamp(GetInt(key), min, max);

    /// <summary>
    /// The stored number (a float, or an int kept under the key) as its nearest value in
    /// [<paramref name="min"/>, <paramref name="max"/>]; absent, text or NaN reads <paramref name="fallback"/>.
    /// </summary>
    public static float GetFloat(string key, float fallback, float min, float max) => SoundValue.Clamp(Number(key), min, max, fallback);

    /// <summary>The stored number under <paramref name="key"/>, a float or an int read as one; NaN when there is none.</summary>
    public static float Number(string key)
    {
        var store = Store;
        if (store is null)
        {
            return float.NaN;
        }

        float f = store.GetFloat(key, float.NaN);
        if (!float.IsNaN(f))
        {
            return f;
        }

        // An int entry reads the same whatever default is asked for.
        int i = store.GetInt(key, 0);
        return i == store.GetInt(key, 1) ? i : float.NaN;
    }

    public static void SetInt(string key, int value) => Store?.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store?.SetFloat(key, value);

    /// <summary>
    /// Groups the writes up to the end of the returned scope into one atomic replace of the file,
    /// for actions that change several keys together (a purchase, a selection, a level's pay and
    /// unlock). Null (nothing to group) without a running runtime.
    /// </summary>
    public static PreferencesStore.WriteBatch? Batch() => Store?.BeginBatch();

    public static void DeleteKey(string key) => Store?.DeleteKey(key);
}
