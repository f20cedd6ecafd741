using System.Globalization;
using System.Text;
using TurretMerge.Platform;

namespace TurretMerge.DesktopOs;

/// <summary>
/// The check a game makes of its data folder before it starts: the folder is there (made if need be)
/// and a file can be written in it. A folder that fails this is a clear error at start-up rather than
/// a game that says where it saves and then saves nothing.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Room for the longest name the game writes: "preferences.dat.bak.corrupt-20270103T120000Z-12" and then some.</summary>
    public const int LongestFileName = 64;

    /// <summary>Null when the folder can hold the game's files; else why it cannot, to show the player.</summary>
    public static string? Problem(string folder, IFileLayer? files = null)
    {
        files ??= DiskFileLayer.Instance;
        if (MakeFolder(folder, files) is { } problem) return problem;

        // Folder permissions say little (root, read-only mounts, full disks): writing a file says it all.
        // The probe's name is as long as the longest the game gives a file (a damaged backup set aside),
        // so a folder whose path leaves no room for those names is refused now, not at the first save.
        string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-".PadRight(LongestFileName, 'x'));
        try
        {
            // A probe left by a check that was killed is ours; anything else at the name is not opened.
            if (files.EntryKindOf(probe) == FileKind.File) files.DeleteFile(probe);
            files.CreateFile(probe, [], flushToDisk: false);
        }
        catch (PathTooLongException)
        {
            return $"{folder} is too long a path for the game's files: with a file name of {LongestFileName} characters in it the path is {Encoding.UTF8.GetByteCount(probe):N0} bytes, more than the system takes";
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
