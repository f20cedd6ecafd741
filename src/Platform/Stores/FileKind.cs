namespace TurretMerge.Platform.Stores;

/// <summary>What stands at a path, as far as a store cares: only a plain file can hold a store.</summary>
public enum FileKind
{
    Missing,
    File,
    Folder,
    Pipe,
    Device,
    Socket,
    Other,
}
