using Zephyrdale.Engine;
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Game.Core.SavedState;

/// <summary>
/// Reads and writes the save file "Tarnwick.Data" in the persistent data folder. Writing goes to
/// a temporary file in the same folder, is flushed to disk and then renamed over the old file, so
/// a crash leaves either the old or the new save, never a torn one. Reading never throws: a file
/// that is missing, damaged or not a game data stream yields null and is left as it is.
/// </summary>
public static class SaveLoadData
{
    /// <summary>Appended to the data folder's path, as text, to make the file's path.</summary>
    public const string FileName = "/Tarnwick.Data";

    private const string TempSuffix = ".tmp";

    // The folder of this run: it flows with the execution context of the code that sets it (the
    // host, a test), so runs side by side keep their own save files.
    private static readonly AsyncLocal<string?> s_Folder = new();

    /// <summary>The folder of the save file; null (the default) means <see cref="DataPaths.PersistentDataPath"/>.</summary>
    public static string? Folder
    {
        get => s_Folder.Value;
        set => s_Folder.Value = value;
    }

    /// <summary>The full path of the save file.</summary>
    public static string FilePath => (Folder ?? DataPaths.PersistentDataPath) + FileName;

    /// <summary>Writes <paramref name="data"/> as the save file, replacing any earlier one. False (and an error line) when the disk refused it; the earlier file then stays.</summary>
    public static bool SaveData(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string path;
        byte[] bytes;
        try
        {
            path = FilePath;
            bytes = GameDataFormat.Serialize(data);
            if (bytes.Length > GameDataFormat.MaxFileSize)
            {
                // The reader refuses such a file, so writing it would lose the game on the next start.
                Log.Error($"Save file not written: {bytes.Length} bytes is more than the {GameDataFormat.MaxFileSize} a save file may hold");
                return false;
            }
        }
#pragma warning disable CA1031 // Saving must not throw into the frame that asked for it.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Error($"Save file not written: {ex.Message}");
            return false;
        }

        try
        {
            SafeFile.ReplaceAtomically(path, bytes, TempSuffix);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Save file not written: {ex.Message}");
            return false;
        }
    }

    /// <summary>The game data in the save file, or null when there is none or it cannot be read.</summary>
    public static GameData? LoadData()
    {
        string path;
        try
        {
            path = FilePath;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file not read: {ex.Message}");
            return null;
        }

        if (!File.Exists(path))
        {
            Log.Error("No File Found");
            return null;
        }

        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > GameDataFormat.MaxFileSize)
            {
                Log.Error($"Save file not read: larger than {GameDataFormat.MaxFileSize} bytes");
                return null;
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file not read: {ex.Message}");
            return null;
        }

        var data = GameDataFormat.Deserialize(bytes, out string? error);
        if (data is null)
        {
            Log.Error($"Save file not read: {error}");
        }

        return data;
    }

    /// <summary>Whether the save file exists.</summary>
    public static bool FileCheck()
    {
        try
        {
            return File.Exists(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
