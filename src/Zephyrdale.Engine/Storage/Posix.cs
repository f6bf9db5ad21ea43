using System.Runtime.InteropServices;

namespace Zephyrdale.Engine.Storage;

/// <summary>The few libc calls .NET does not offer: hard links and syncing a folder.</summary>
internal static partial class Posix
{
    private const string Libc = "libc";
    private const int O_RDONLY = 0;
    private const int O_CLOEXEC = 0x80000; // the same value on x86-64 and arm64 Linux

    [LibraryImport(Libc, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport(Libc, EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport(Libc, EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport(Libc, EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Link(string existing, string created);

    /// <summary>Makes renames and new entries inside <paramref name="folder"/> durable.</summary>
    public static bool TrySyncFolder(string folder, out string? error)
    {
        error = null;
        try
        {
            int fd = Open(folder, O_RDONLY | O_CLOEXEC);
            if (fd < 0)
            {
                error = $"open failed, errno {Marshal.GetLastPInvokeError()}";
                return false;
            }

            int rc = Fsync(fd);
            int errno = Marshal.GetLastPInvokeError();
            Close(fd);
            if (rc != 0)
            {
                error = $"fsync failed, errno {errno}";
                return false;
            }

            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>Creates <paramref name="created"/> as a second name of <paramref name="existing"/>.</summary>
    public static bool TryLink(string existing, string created)
    {
        try
        {
            return Link(existing, created) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
