namespace TurretMerge.Platform;

/// <summary>What stands at a path, as far as a store cares: only a plain file can hold a store.</summary>
/// <remarks><see cref="Link"/> is only ever told by a look that does not follow links.</remarks>
public enum FileKind
{
    Missing,
    File,
    Folder,
    Pipe,
    Device,
    Socket,
    Link,
    Other,
}

public static class FileKinds
{
    /// <summary>What a name holds, in words for a message ("a pipe").</summary>
    public static string Describe(this FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Link => "a symbolic link",
        _ => "something other than a plain file",
    };
}
