using TurretMerge.Platform;

namespace TurretMerge.DesktopOs;

/// <summary>
/// The few file operations a store needs, one call per disk step, so that a test can stand in a disk
/// that fills up or loses power between any two of them. Failures are thrown as <see cref="IOException"/>
/// (or <see cref="UnauthorizedAccessException"/>).
/// </summary>
public interface IFileLayer
{
    bool FileExists(string path);

    /// <summary>
    /// What is at the path, following links; checked before a store opens anything, because opening a
    /// pipe waits for a writer and a device can be read for ever.
    /// </summary>
    FileKind KindOf(string path) => FileExists(path) ? FileKind.File : FileKind.Missing;

    /// <summary>What the name itself is, without following a link (a link is <see cref="FileKind.Link"/>).</summary>
    FileKind EntryKindOf(string path) => KindOf(path);

    /// <summary>
    /// Which file the name itself is (a link is not followed) and how many names that file has; none
    /// when nothing is there or the layer cannot tell.
    /// </summary>
    (string Id, long Names)? IdentityOf(string path) => null;

    /// <summary>The size of the file in bytes, found without reading it.</summary>
    long LengthOf(string path) => ReadFile(path).Length;

    /// <summary>Renames whatever is at <paramref name="from"/> (a folder or a pipe too) to a name that is free.</summary>
    void MoveAside(string from, string to) => MoveFile(from, to);

    byte[] ReadFile(string path);

    /// <summary>
    /// Makes a new file and writes the bytes; with <paramref name="flushToDisk"/> returns only once they
    /// are on the disk itself, not just in the system's cache. Fails when anything at all is at the
    /// name (a file, a link, a pipe): what is there is never opened, so a link cannot lead the write
    /// out of the folder and a pipe cannot hold the game up.
    /// </summary>
    void CreateFile(string path, byte[] bytes, bool flushToDisk);

    /// <summary>Renames a file in one atomic step, replacing any file already at <paramref name="to"/>.</summary>
    void MoveFile(string from, string to);

    void DeleteFile(string path);

    void CreateFolder(string path);

    /// <summary>Makes the names created or renamed in the folder survive a power loss.</summary>
    void FlushFolder(string path);
}
