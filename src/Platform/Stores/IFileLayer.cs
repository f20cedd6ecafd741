namespace TurretMerge.Platform.Stores;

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

    /// <summary>Renames whatever is at <paramref name="from"/> (a folder or a pipe too) to a name that is free.</summary>
    void MoveAside(string from, string to) => MoveFile(from, to);

    byte[] ReadFile(string path);

    /// <summary>
    /// Creates or truncates the file and writes the bytes; with <paramref name="flushToDisk"/> returns
    /// only once they are on the disk itself, not just in the system's cache.
    /// </summary>
    void WriteFile(string path, byte[] bytes, bool flushToDisk);

    /// <summary>Renames a file in one atomic step, replacing any file already at <paramref name="to"/>.</summary>
    void MoveFile(string from, string to);

    void DeleteFile(string path);

    void CreateFolder(string path);

    /// <summary>Makes the names created or renamed in the folder survive a power loss.</summary>
    void FlushFolder(string path);
}
