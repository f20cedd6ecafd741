namespace TurretMerge.TestSupport;

/// <summary>
/// The things found at a name the game writes in the fault runs, made on the real disk (Linux): each
/// kind but the loop and the pipe leads to or stands for a file outside the data folder that must stay
/// as it is.
/// </summary>
public static class OddEntries
{
    public const string SymbolicLink = "a symbolic link";
    public const string HardLink = "a hard link";
    public const string Loop = "a symbolic link loop";
    public const string Pipe = "a pipe";
    public const string Folder = "a folder";
    public const string Huge = "a 3 GiB sparse file";

    public static readonly string[] All = [SymbolicLink, HardLink, Loop, Pipe, Folder, Huge];

    /// <summary>Puts the thing at <paramref name="path"/>; <paramref name="outside"/> is a file beyond the data folder.</summary>
    public static void Make(string kind, string path, string outside)
    {
        if (File.Exists(path)) File.Delete(path);
        switch (kind)
        {
            case SymbolicLink:
                File.CreateSymbolicLink(path, outside);
                break;
            case HardLink:
                Assert.Equal(0, Posix.HardLink(outside, path));
                break;
            case Loop:
                File.CreateSymbolicLink(path, Path.GetFileName(path));
                break;
            case Pipe:
                Assert.Equal(0, Posix.MakeFifo(path, 0x1B6));
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            case Huge:
                using (var file = new FileStream(path, FileMode.CreateNew)) file.SetLength(3L << 30);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }
}
