using System.Runtime.InteropServices;

namespace TurretMerge.Platform.Stores;

/// <summary>
/// The file type bits of stat(2) on Linux. .NET tells a folder from a file but not a pipe or a device
/// from a file, and a store must know before it opens one. Elsewhere the caller falls back to .NET.
/// </summary>
internal static class NativeFileKind
{
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const uint TypeMask = 0xF000;

    // struct stat is 144 bytes on x64 and 128 on arm64; the buffer has room for either.
    private const int StatSize = 256;

    private static bool _unavailable;

    public static bool TryGet(string path, out FileKind kind)
    {
        kind = FileKind.Missing;
        int modeOffset = ModeOffset();
        if (_unavailable || modeOffset < 0) return false;
        var buffer = new byte[StatSize];
        int result;
        try
        {
            result = Stat(path, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An old C library without a plain stat symbol; .NET's answer has to do.
            _unavailable = true;
            return false;
        }

        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // A broken link, a missing folder on the way: nothing is there. Anything else: ask .NET.
            return errno is NoSuchFile or NotAFolder;
        }

        uint mode = BitConverter.ToUInt32(buffer, modeOffset) & TypeMask;
        kind = mode switch
        {
            0x8000 => FileKind.File,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return true;
    }

    // Where st_mode sits: after dev, ino and nlink on x64; after dev and ino on arm64 (nlink follows it).
    private static int ModeOffset()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
}
