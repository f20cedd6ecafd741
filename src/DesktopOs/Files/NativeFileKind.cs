using System.Runtime.InteropServices;
using TurretMerge.Platform;

namespace TurretMerge.DesktopOs;

/// <summary>
/// The file type bits of stat(2) on Linux, and which file a name or an open descriptor is (device and
/// inode). .NET tells a folder from a file but not a pipe, a device or a link from a file, and a store
/// must know before it opens one. Elsewhere the caller falls back to .NET.
/// </summary>
internal static class NativeFileKind
{
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const uint TypeMask = 0xF000;

    // struct stat is 144 bytes on x64 and 128 on arm64; the buffer has room for either. Both start with
    // st_dev and st_ino, 8 bytes each.
    private const int StatSize = 256;

    private static bool _unavailable;

    /// <summary>Which file, on which device: two names or descriptors with the same identity are one file.</summary>
    public readonly record struct Identity(ulong Device, ulong Inode);

    /// <summary>What is at the path, following links.</summary>
    public static bool TryGet(string path, out FileKind kind) => TryGet(path, followLinks: true, out kind, out _, out _);

    /// <summary>What is at the path itself (a link is a <see cref="FileKind.Link"/>), and which file it is.</summary>
    public static bool TryGetEntry(string path, out FileKind kind, out Identity identity) => TryGet(path, followLinks: false, out kind, out identity, out _);

    /// <summary>What is at the path itself, which file it is and how many names that file has.</summary>
    public static bool TryGetEntry(string path, out FileKind kind, out Identity identity, out long names) => TryGet(path, followLinks: false, out kind, out identity, out names);

    /// <summary>
    /// What is at the path itself, which file, how many names, and when its bytes were last written (in
    /// nanoseconds): a file deleted and made anew may get the same inode, never the same time. A rename
    /// or a new name leaves that time as it is.
    /// </summary>
    public static bool TryGetEntry(string path, out FileKind kind, out Identity identity, out long names, out long written)
    {
        bool known = TryGet(path, followLinks: false, out kind, out identity, out names, out var buffer);
        written = known && buffer is not null ? BitConverter.ToInt64(buffer, 88) * 1_000_000_000L + BitConverter.ToInt64(buffer, 96) : 0;
        return known;
    }

    /// <summary>What is at the path, following links, and which file or folder that is.</summary>
    public static bool TryGetFollowed(string path, out FileKind kind, out Identity identity) => TryGet(path, followLinks: true, out kind, out identity, out _);

    /// <summary>Which file an open descriptor is; false when the system cannot say.</summary>
    public static bool TryGetOpen(int fd, out FileKind kind, out Identity identity) => TryGetOpen(fd, out kind, out identity, out _);

    /// <summary>Which file an open descriptor is and how many names it has; false when the system cannot say.</summary>
    public static bool TryGetOpen(int fd, out FileKind kind, out Identity identity, out long names)
    {
        kind = FileKind.Missing;
        identity = default;
        names = 1;
        int modeOffset = ModeOffset();
        if (_unavailable || modeOffset < 0) return false;
        var buffer = new byte[StatSize];
        try
        {
            if (FStat(fd, buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
        (kind, identity) = Read(buffer, modeOffset);
        names = LinkCount(buffer);
        return true;
    }

    // st_nlink: 8 bytes after dev and ino on x64; 4 bytes after mode on arm64.
    private static long LinkCount(byte[] buffer) =>
        RuntimeInformation.ProcessArchitecture == Architecture.X64 ? (long)BitConverter.ToUInt64(buffer, 16) : BitConverter.ToUInt32(buffer, 20);

    private static bool TryGet(string path, bool followLinks, out FileKind kind, out Identity identity, out long names) =>
        TryGet(path, followLinks, out kind, out identity, out names, out _);

    // st_mtim sits at byte 88 on both x64 and arm64.
    private static bool TryGet(string path, bool followLinks, out FileKind kind, out Identity identity, out long names, out byte[]? found)
    {
        kind = FileKind.Missing;
        identity = default;
        names = 0;
        found = null;
        int modeOffset = ModeOffset();
        if (_unavailable || modeOffset < 0) return false;
        var buffer = new byte[StatSize];
        int result;
        try
        {
            result = followLinks ? Stat(path, buffer) : LStat(path, buffer);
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

        (kind, identity) = Read(buffer, modeOffset);
        names = LinkCount(buffer);
        found = buffer;
        return true;
    }

    private static (FileKind, Identity) Read(byte[] buffer, int modeOffset)
    {
        uint mode = BitConverter.ToUInt32(buffer, modeOffset) & TypeMask;
        var kind = mode switch
        {
            0x8000 => FileKind.File,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            0xA000 => FileKind.Link,
            _ => FileKind.Other,
        };
        return (kind, new Identity(BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8)));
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

    [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
    private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static extern int FStat(int fd, byte[] buffer);
}
