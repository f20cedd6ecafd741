namespace TurretMerge.Composition;

/// <summary>The folder of data records the game ships with cannot be listed: the installation is damaged.</summary>
public sealed class UnreadableResourcesException(string folder, Exception cause)
    : IOException($"the resources folder {folder} cannot be listed ({cause.Message})", cause)
{
    public string Folder { get; } = folder;
}
