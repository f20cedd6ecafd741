namespace TurretMerge.TestSupport;

/// <summary>Files of the checkout the tests were built from: the shipped data records, the bundled font, the sources.</summary>
public static class RepositoryFiles
{
    private static readonly Lazy<string> Found = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "TurretMerge.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no TurretMerge.sln above " + AppContext.BaseDirectory);
    });

    /// <summary>The folder that holds TurretMerge.sln.</summary>
    public static string Root => Found.Value;

    /// <summary>A path below the checkout's root.</summary>
    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    /// <summary>The data records and fonts the program ships (src/Desktop/Resources).</summary>
    public static string ShippedResources => Path("src", "Desktop", "Resources");
}
