using System.Globalization;

namespace TurretMerge.Platform.Stores;

/// <summary>
/// The check a game makes of its data folder before it starts: the folder is there (made if need be)
/// and a file can be written in it. A folder that fails this is a clear error at start-up rather than
/// a game that says where it saves and then saves nothing.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Null when the folder can hold the game's files; else why it cannot, to show the player.</summary>
    public static string? Problem(string folder, IFileLayer? files = null)
    {
        files ??= DiskFileLayer.Instance;
        if (MakeFolder(folder, files) is { } problem) return problem;

        // Folder permissions say little (root, read-only mounts, full disks): writing a file says it all.
        string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}");
        try
        {
            // A probe left by a check that was killed is ours; anything else at the name is not opened.
            if (files.EntryKindOf(probe) == FileKind.File) files.DeleteFile(probe);
            files.CreateFile(probe, [], flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{folder} cannot be written ({e.Message})";
        }
        try
        {
            files.DeleteFile(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{folder} lets files be made but not removed ({e.Message})";
        }
        return null;
    }

    /// <summary>Makes the folder when it is not there yet; null when it is there now, else why it is not.</summary>
    public static string? MakeFolder(string folder, IFileLayer? files = null)
    {
        files ??= DiskFileLayer.Instance;
        var kind = files.KindOf(folder);
        if (kind is not (FileKind.Missing or FileKind.Folder))
            return $"{folder} is {(kind == FileKind.File ? "a file" : "not a folder")}; the game needs a folder there for its saves";

        if (kind == FileKind.Missing)
        {
            try
            {
                files.CreateFolder(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{folder} cannot be created ({e.Message})";
            }
        }
        return null;
    }
}
