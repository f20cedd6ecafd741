namespace TurretMerge.Platform;

/// <summary>
/// What the program is called, as its folders, files and file formats say it: the data folder's name, the
/// first line of a recording ("TurretMerge recording 1") or of a save, and the application's identifier.
/// The program hands it in; the engine and the desktop layer under it name no product of their own.
/// </summary>
public sealed record ProductName
{
    public ProductName(string name, string applicationId)
    {
        // The name heads each line-based file the game writes, so it is one line of printable text.
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsControl)) throw new ArgumentException($"\"{name}\" cannot name a product: it must be one line of text", nameof(name));
        Name = name;
        FolderName = name;
        ApplicationId = applicationId;
    }

    /// <summary>The name itself ("TurretMerge").</summary>
    public string Name { get; }

    /// <summary>The name of the folder the data and the log are kept in under the user's folders; the name itself unless set.</summary>
    public string FolderName { get; init; }

    /// <summary>The application's identifier on the stores ("com.turretmerge.game").</summary>
    public string ApplicationId { get; }
}
