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
