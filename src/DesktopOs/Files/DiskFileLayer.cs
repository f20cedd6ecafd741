using TurretMerge.Platform;

namespace TurretMerge.DesktopOs;

/// <summary>The real disk, and the system's own answer to what stands at a path (a pipe, a device) for the engine's whole-file reads.</summary>
public sealed class DiskFileLayer : IFileLayer, IFileKindCheck
{
    public static DiskFileLayer Instance { get; } = new();

    public bool FileExists(string path) => File.Exists(path);

    public FileKind KindOf(string path)
    {
        if (NativeFileKind.TryGet(path, out var kind)) return kind;
        // Without the system's own answer only folders can be told from files.
        return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.File : FileKind.Missing;
    }

    public FileKind EntryKindOf(string path)
    {
        if (NativeFileKind.TryGetEntry(path, out var kind, out _)) return kind;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileKind.Link;
        return Directory.Exists(path) ? FileKind.Folder : info.Exists ? FileKind.File : FileKind.Missing;
    }

    public (string Id, long Names)? IdentityOf(string path) =>
        NativeFileKind.TryGetEntry(path, out var kind, out var identity, out long names, out long written) && kind != FileKind.Missing
            ? ($"{identity.Device}:{identity.Inode}:{written}", names)
            : null;

    public long LengthOf(string path) => new FileInfo(path).Length;

    public void MoveAside(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }

    public byte[] ReadFile(string path) => File.ReadAllBytes(path);

    public void CreateFile(string path, byte[] bytes, bool flushToDisk)
    {
        // CreateNew is open(O_CREAT | O_EXCL): it fails on anything at the name, a dangling link too,
        // without opening it. No buffer of our own: the bytes go straight to the system, and Flush(true)
        // then forces them from the system's cache onto the disk (fsync; FlushFileBuffers on Windows).
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        if (flushToDisk) stream.Flush(flushToDisk: true);
    }

    public void MoveFile(string from, string to) => File.Move(from, to, overwrite: true);

    public void DeleteFile(string path) => File.Delete(path);

    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    public void FlushFolder(string path)
    {
        // Windows makes a rename durable with the file system's own journal and has no folder handle
        // to flush; on Linux and macOS the folder itself must be fsynced.
        if (OperatingSystem.IsWindows()) return;
        try
        {
            NativeFolderSync.Flush(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new IOException($"the system's C library cannot be called to flush {path} ({e.Message})", e);
        }
    }
}
