using System.Runtime.InteropServices;

namespace TurretMerge.DesktopOs;

/// <summary>
/// fsync of a folder on Linux and macOS: .NET can flush a file but not a folder, and without it a
/// rename may be lost at a power cut even though the renamed file's bytes are on the disk.
/// </summary>
internal static class NativeFolderSync
{
    private const int OpenReadOnly = 0;
    private const int Interrupted = 4;
    private const int NotSupported = 22;

    public static void Flush(string folder)
    {
        int fd = Open(folder, OpenReadOnly);
        if (fd < 0) throw new IOException($"cannot open the folder {folder} to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            while (Fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == Interrupted) continue;
                // Some file systems cannot fsync a folder; their renames are as durable as they get.
                if (errno == NotSupported) return;
                throw new IOException($"cannot flush the folder {folder} (errno {errno})");
            }
        }
        finally
        {
            Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
