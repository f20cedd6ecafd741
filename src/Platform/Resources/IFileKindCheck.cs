namespace TurretMerge.Platform;

/// <summary>
/// Tells what stands at a path before the engine opens it whole (a data record, a recording, a
/// picture): only a plain file may be read, because opening a pipe waits for a writer and a device can
/// be read for ever. The program hands in the operating system's own answer; the engine's default,
/// <see cref="ManagedFileKindCheck"/>, can tell only files and folders apart.
/// </summary>
public interface IFileKindCheck
{
    /// <summary>What is at the path, following links.</summary>
    FileKind KindOf(string path);
}

/// <summary>What .NET alone can tell of a path: a folder, a file, or nothing. A pipe or a device counts as a file here.</summary>
public sealed class ManagedFileKindCheck : IFileKindCheck
{
    public static ManagedFileKindCheck Instance { get; } = new();

    public FileKind KindOf(string path) =>
        Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.File : FileKind.Missing;
}
