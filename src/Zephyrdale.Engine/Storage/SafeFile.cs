namespace Zephyrdale.Engine.Storage;

/// <summary>Writes that survive a crash at any moment: the old file or the new one, never half of each.</summary>
public static class SafeFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: writes a temporary file in
    /// the same folder, flushes it to disk, renames it over the target and syncs the folder.
    /// Throws the IO error when the write fails; the previous file is then left as it was.
    /// </summary>
    public static void ReplaceAtomically(string path, ReadOnlySpan<byte> bytes, string tempSuffix = ".tmp")
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = path + tempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }

            throw;
        }

        SyncFolder(folder);
    }

    /// <summary>Makes renames inside a folder durable (Linux needs the folder itself synced); false where that fails.</summary>
    public static bool SyncFolder(string folder) => !OperatingSystem.IsLinux() || Posix.TrySyncFolder(folder, out _);
}
