namespace TurretMerge.Platform.Stores;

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
