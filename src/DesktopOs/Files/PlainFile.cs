using Microsoft.Win32.SafeHandles;
using System.Globalization;
using System.Runtime.InteropServices;
using TurretMerge.Platform;

namespace TurretMerge.DesktopOs;

/// <summary>
/// A file the game keeps open and writes in place (the log, the event log): opened without following a
/// link and without waiting on a pipe, and taken only when it is a plain file with one name. A link (a
/// loop too) could lead the writes out of the data folder, a second name (a hard link) would let them
/// change a file elsewhere, and a pipe would hold the game up; such a thing is <see cref="OddFileException"/>
/// and the caller sets it aside with <see cref="SetAside"/>.
/// </summary>
public static class PlainFile
{
    /// <summary>Opens the file for reading and writing, making it when it is not there; unbuffered, at its start.</summary>
    /// <exception cref="OddFileException">Something other than a plain file with one name is at the path.</exception>
    public static FileStream OpenOrCreate(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return OpenWithDotNet(path);
        var flags = Flags.Current;
        int fd = Native.Open(path, flags.ReadWrite | flags.Create | flags.CloseOnExec | flags.NoFollow | flags.NonBlocking, 0x1A4 /* rw-r--r-- */);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            var entry = DiskFileLayer.Instance.EntryKindOf(path);
            if (entry == FileKind.Link || errno == flags.Loop) throw new OddFileException(path, "a symbolic link");
            if (entry is FileKind.Folder) throw new OddFileException(path, "a folder");
            throw new IOException($"{path} cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})");
        }
        string? odd = null;
        if (NativeFileKind.TryGetOpen(fd, out var kind, out _, out long names))
        {
            if (kind != FileKind.File) odd = kind.Describe();
            else if (names != 1) odd = $"a file with {names} names (a hard link)";
        }
        if (odd is not null)
        {
            Native.Close(fd);
            throw new OddFileException(path, odd);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.ReadWrite, bufferSize: 0);
    }

    /// <summary>
    /// Renames whatever is at the path to a free name beside it (<c>NAME.corrupt-STAMP</c>, as the stores
    /// do, stamped with <paramref name="now"/>) and returns that name: nothing is opened, deleted or followed.
    /// </summary>
    public static string SetAside(string path, DateTimeOffset now)
    {
        string aside = AsideName(path, now, static name => DiskFileLayer.Instance.EntryKindOf(name) != FileKind.Missing);
        DiskFileLayer.Instance.MoveAside(path, aside);
        return aside;
    }

    /// <summary>
    /// The name a thing at <paramref name="path"/> is kept under once set aside at <paramref name="now"/>:
    /// <c>NAME.corrupt-20270103T120000Z</c> (UTC, to the second), else the first of <c>…-2</c>, <c>…-3</c> …
    /// that <paramref name="taken"/> says is free.
    /// </summary>
    public static string AsideName(string path, DateTimeOffset now, Func<string, bool> taken)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; taken(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    private static FileStream OpenWithDotNet(string path)
    {
        var kind = DiskFileLayer.Instance.EntryKindOf(path);
        if (kind is not (FileKind.File or FileKind.Missing)) throw new OddFileException(path, kind.Describe());
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
    }

    /// <summary>The open(2) flags and the "too many links" error, which differ between Linux and macOS.</summary>
    private readonly record struct Flags(int ReadWrite, int Create, int CloseOnExec, int NoFollow, int NonBlocking, int Loop)
    {
        public static Flags Current => OperatingSystem.IsMacOS()
            ? new Flags(2, 0x200, 0x1000000, 0x100, 0x4, 62)
            : new Flags(2, 0x40, 0x80000, 0x20000, 0x800, 40);
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }
}

/// <summary>Something other than a plain file with one name stands where the game keeps a file.</summary>
public sealed class OddFileException(string path, string what)
    : IOException($"{path} is {what}, not a plain file of the game's")
{
    public string FilePath { get; } = path;

    /// <summary>What stands there, as a player reads it ("a symbolic link", "a pipe").</summary>
    public string What { get; } = what;
}
