using System.Runtime.InteropServices;

namespace Zephyrdale.Game.Core.SavedState;

/// <summary>
/// Makes a rename inside a folder durable: on Linux a rename reaches the disk only when the
/// folder itself is synced, which .NET offers no call for.
/// </summary>
internal static class FolderSync
{
    private const int O_RDONLY = 0;
    private const int O_CLOEXEC = 0x80000; // the same value on x86-64 and arm64 Linux

    /// <summary>Syncs <paramref name="folder"/>; false where the platform has no such call or it fails.</summary>
    public static bool TrySync(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            int fd = NativeMethods.open(folder, O_RDONLY | O_CLOEXEC);
            if (fd < 0)
            {
                return false;
            }

            int rc = NativeMethods.fsync(fd);
            _ = NativeMethods.close(fd);
            return rc == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class NativeMethods
    {
#pragma warning disable SYSLIB1054 // The game project compiles without unsafe code, which the generated form needs.
        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054
    }
}
