using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.DesktopOs;

/// <summary>
/// One game per data folder. The game holds an advisory lock on its lock file (<c>TurretMerge.lock</c>) in the folder
/// for as long as it runs, and writes its process id into the file. The system drops the lock when the
/// process ends however it ends, so a killed game leaves no stale hold; the file itself stays, and only
/// the lock on it counts. A second game finds the lock taken and reads the holder's id from the file.
/// The lock file is opened without following a link and only when it is a plain file, so a link there
/// cannot make the game write elsewhere and a pipe cannot hold it up.
/// <para>
/// The lock belongs to the file, not to its name: a data folder deleted and made again while the game
/// runs has a new lock file nobody holds. So before each write the stores ask
/// <see cref="CheckBeforeWrite"/>, which makes sure the name still leads to the locked file, takes the
/// new file when the folder was made anew, and gives the folder up for good when another game holds it.
/// </para>
/// </summary>
public sealed class FolderLock : IDisposable, IWriteGuard
{
    /// <summary>The name of that product's lock file in its data folder ("TurretMerge.lock").</summary>
    public static string FileNameOf(ProductName product) => product.Name + ".lock";

    private readonly ProductName _product;

    private int _fd = -1;
    private NativeFileKind.Identity _held;
    private FileStream? _stream;
    private readonly object _gate = new();
    private NativeFileKind.Identity _folder;
    private bool _vanishWarned;
    private string? _lostTo;

    private FolderLock(string path, ProductName product)
    {
        FilePath = path;
        _product = product;
    }

    public string FilePath { get; }

    private string FileName => Path.GetFileName(FilePath);

    /// <summary>How an attempt to take the lock ended.</summary>
    public enum Outcome
    {
        Taken,
        InUse,
        Failed,
    }

    /// <summary>
    /// Takes the lock of a folder that exists. On <see cref="Outcome.InUse"/> <paramref name="holderPid"/>
    /// is the other game's process id when it could be read; on <see cref="Outcome.Failed"/>
    /// <paramref name="problem"/> says why the lock file could not be opened.
    /// </summary>
    public static Outcome TryTake(string folder, ProductName product, out FolderLock? taken, out int? holderPid, out string? problem)
    {
        var folderLock = new FolderLock(Path.Combine(folder, FileNameOf(product)), product);
        taken = null;
        holderPid = null;
        problem = null;
        var outcome = OperatingSystem.IsWindows()
            ? folderLock.TakeWithShareMode(out holderPid, out problem)
            : folderLock.TakeWithFlock(out holderPid, out problem);
        if (outcome == Outcome.Taken) taken = folderLock;
        return outcome;
    }

    public string Folder => Path.GetDirectoryName(FilePath)!;

    public bool IsLost => _lostTo is not null;

    /// <summary>
    /// Null when this game still holds its folder (taking the lock file again when the folder was made
    /// anew); else why it may not write now. Once another game holds the folder the answer stays no.
    /// </summary>
    public string? CheckBeforeWrite()
    {
        lock (_gate)
        {
            if (_lostTo is not null) return _lostTo;
            if (_fd < 0) return null; // Windows: the open file keeps the folder from being deleted.
            if (NativeFileKind.TryGetEntry(FilePath, out var kind, out var identity, out long names) && kind == FileKind.File && identity == _held)
                return null;
            if (!NativeFileKind.TryGetOpen(_fd, out _, out var held) || held != _held) return null; // the system cannot tell: trust the hold

            bool folderThere = NativeFileKind.TryGetFollowed(Folder, out var folderKind, out var folderId) && folderKind == FileKind.Folder;
            if (folderThere && _folder != default && folderId != _folder)
                return Lose(InUseBy(FilePath) is { } holder
                    ? $"{holder} now holds the data folder {Folder}, which was made anew while this game ran; " +
                      "this game saves nothing more there, so that it never writes over the other game's progress"
                    : $"the data folder {Folder} was deleted and made anew by someone else while this game ran; " +
                      "this game saves nothing more there, so that it never writes over what is in it now");

            if (!folderThere)
            {
                if (!_vanishWarned)
                {
                    _vanishWarned = true;
                    Log.Warning($"The data folder {Folder} was removed while the game runs; it is made again and the game goes on saving there");
                }
                try
                {
                    Directory.CreateDirectory(Folder);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return $"the data folder {Folder} is gone and cannot be made again ({e.Message})";
                }
            }

            // Something may take the name again between the look and the take; one more round sets that aside too.
            string? problem = null;
            for (int round = 0; round < 2; round++)
            {
                if (round > 0 && !NativeFileKind.TryGetEntry(FilePath, out kind, out _, out names)) break;
                if (folderThere && kind != FileKind.Missing && (kind != FileKind.File || names != 1) && InUseBy(FilePath) is null)
                {
                    // This game still holds its folder: whatever took the lock file's name is kept under another.
                    string what = kind == FileKind.File ? $"a file with {names} names (a hard link)" : kind.Describe();
                    try
                    {
                        // The lock is made before any game and has no game's clock: the machine's time names it.
                        string aside = PlainFile.SetAside(FilePath, WallClock.System());
                        Log.Error($"{FilePath} was replaced by {what} while the game runs; it is kept as {aside} and the lock file is made again, since this game holds the folder");
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        return $"{FilePath} was replaced by {what} while the game runs and cannot be set aside ({e.Message})";
                    }
                }

                var again = new FolderLock(FilePath, _product);
                switch (again.TakeWithFlock(out int? holderPid, out problem))
                {
                    case Outcome.Taken:
                        Native.Close(_fd);
                        _fd = again._fd;
                        _held = again._held;
                        _folder = again._folder;
                        again._fd = -1;
                        Log.Info($"{FilePath} was made anew; this game holds it again");
                        return null;
                    case Outcome.InUse:
                        return Lose($"{Who(holderPid)} now holds the data folder {Folder}, which was made anew while this game ran; " +
                                    "this game saves nothing more there, so that it never writes over the other game's progress");
                }
                folderThere = true;
            }
            return problem;
        }
    }

    private string Lose(string why)
    {
        _lostTo = why;
        Log.Error(why);
        return why;
    }

    private string Who(int? pid) => pid is { } id ? $"another {_product.Name} (process {id})" : $"another {_product.Name}";

    /// <summary>Who holds the lock file at the path, when a game does; the file is only looked at, never written.</summary>
    private string? InUseBy(string path)
    {
        var flags = Flags.Current;
        int fd = Native.Open(path, flags.ReadOnly | flags.CloseOnExec | flags.NoFollow | flags.NonBlocking, 0);
        if (fd < 0) return null;
        try
        {
            if (!NativeFileKind.TryGetOpen(fd, out var kind, out _) || kind != FileKind.File) return null;
            if (Native.Flock(fd, LockShared | LockNonBlocking) == 0) return null;
            return Marshal.GetLastPInvokeError() == flags.WouldBlock ? Who(ParsePid(ReadAll(fd))) : null;
        }
        finally
        {
            Native.Close(fd);
        }
    }

    private Outcome TakeWithFlock(out int? holderPid, out string? problem)
    {
        holderPid = null;
        problem = null;
        var flags = Flags.Current;
        int fd = -1;
        for (int attempt = 0; attempt < 3 && fd < 0; attempt++)
        {
            // No link is followed and no pipe waited on; what was opened must then be a plain file.
            fd = Native.Open(FilePath, flags.ReadWrite | flags.CloseOnExec | flags.NoFollow | flags.NonBlocking, 0);
            if (fd >= 0 || Marshal.GetLastPInvokeError() != NoSuchFile) break;
            // A new lock file gets its name only once it holds this game's id and its lock, so a second
            // game never finds it empty; another game that named one first wins and is then opened.
            var naming = CreateNamed(flags, out fd);
            if (naming == Naming.Named) return Held(fd, out problem);
            if (naming == Naming.NoLinks) break;
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            var entry = DiskFileLayer.Instance.EntryKindOf(FilePath);
            if (entry == FileKind.Missing)
            {
                // A file system without hard links: the lock file is made in place.
                fd = Native.Open(FilePath, flags.ReadWrite | flags.Create | flags.CloseOnExec | flags.NoFollow | flags.NonBlocking, 0x1A4 /* rw-r--r-- */);
                errno = Marshal.GetLastPInvokeError();
            }
            if (fd < 0)
            {
                string why = entry == FileKind.Link ? "it is a symbolic link" : Marshal.GetPInvokeErrorMessage(errno);
                problem = $"{Folder} cannot be written: its lock file {FileName} cannot be opened ({why})";
                return Outcome.Failed;
            }
        }
        if (NativeFileKind.TryGetOpen(fd, out var kind, out var identity, out long names) && (kind != FileKind.File || names != 1))
        {
            Native.Close(fd);
            string what = kind == FileKind.File ? $"a file with {names} names (a hard link), which the game does not write through" : $"a {kind.ToString().ToLowerInvariant()}, not a file";
            problem = $"{Folder} cannot be written: its lock file {FileName} is {what}";
            return Outcome.Failed;
        }
        _held = identity;

        while (Native.Flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Interrupted) continue;
            if (errno == flags.WouldBlock)
            {
                holderPid = ParsePid(ReadAll(fd));
                Native.Close(fd);
                return Outcome.InUse;
            }
            Native.Close(fd);
            problem = $"{FilePath} cannot be locked ({Marshal.GetPInvokeErrorMessage(errno)})";
            return Outcome.Failed;
        }

        // The id is only a courtesy for the message of a second game; the lock holds without it. Written
        // over the old one before the rest is cut, so a reader finds an id at every moment.
        byte[] pid = PidLine();
        if (Native.Pwrite(fd, pid, pid.Length, 0) == pid.Length) Native.Ftruncate(fd, pid.Length);
        return Held(fd, out problem);
    }

    private Outcome Held(int fd, out string? problem)
    {
        problem = null;
        _fd = fd;
        if (NativeFileKind.TryGetOpen(fd, out _, out var identity)) _held = identity;
        if (NativeFileKind.TryGetFollowed(Folder, out var kind, out var folder) && kind == FileKind.Folder) _folder = folder;
        return Outcome.Taken;
    }

    private enum Naming
    {
        Named,
        OtherFirst,
        NoLinks,
    }

    /// <summary>
    /// A new lock file made under a name of this process's own, locked and holding the id, then given the
    /// lock file's name by a hard link, which fails when anything has the name already. On
    /// <see cref="Naming.Named"/> <paramref name="fd"/> is the locked file.
    /// </summary>
    private Naming CreateNamed(Flags flags, out int fd)
    {
        string draft = $"{FilePath}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}";
        Native.Unlink(draft); // left by a game of this id that was killed here
        fd = Native.Open(draft, flags.ReadWrite | flags.Create | flags.Exclusive | flags.CloseOnExec | flags.NoFollow | flags.NonBlocking, 0x1A4 /* rw-r--r-- */);
        if (fd < 0) return Naming.NoLinks;
        byte[] pid = PidLine();
        bool ready = Native.Pwrite(fd, pid, pid.Length, 0) == pid.Length && Native.Flock(fd, LockExclusive | LockNonBlocking) == 0;
        bool linked = ready && Native.Link(draft, FilePath) == 0;
        int errno = Marshal.GetLastPInvokeError();
        Native.Unlink(draft);
        if (linked) return Naming.Named;
        Native.Close(fd);
        fd = -1;
        return ready && errno == Exists ? Naming.OtherFirst : Naming.NoLinks;
    }

    private static byte[] PidLine() => Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");

    private Outcome TakeWithShareMode(out int? holderPid, out string? problem)
    {
        holderPid = null;
        problem = null;
        try
        {
            // Others may read the id, nobody else may open it for writing while this game runs.
            _stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            byte[] pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            _stream.SetLength(0);
            _stream.Write(pid);
            _stream.Flush();
            return Outcome.Taken;
        }
        catch (IOException) when (File.Exists(FilePath))
        {
            try
            {
                using var reader = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                var buffer = new byte[32];
                holderPid = ParsePid(buffer.AsSpan(0, reader.Read(buffer)).ToArray());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // In use all the same; only the id is unknown.
            }
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{Folder} cannot be written: its lock file {FileName} cannot be opened ({e.Message})";
            return Outcome.Failed;
        }
    }

    private static byte[] ReadAll(int fd)
    {
        var buffer = new byte[32];
        long read = Native.Pread(fd, buffer, buffer.Length, 0);
        return read <= 0 ? [] : buffer[..(int)read];
    }

    private static int? ParsePid(byte[] text) =>
        int.TryParse(Encoding.ASCII.GetString(text).Split('\n')[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;

    /// <summary>Lets the folder go (the process ending does the same).</summary>
    public void Dispose()
    {
        if (_fd >= 0)
        {
            Native.Close(_fd);
            _fd = -1;
        }
        _stream?.Dispose();
        _stream = null;
    }

    private const int LockShared = 1;
    private const int LockExclusive = 2;
    private const int NoSuchFile = 2;
    private const int Exists = 17;
    private const int LockNonBlocking = 4;
    private const int Interrupted = 4;

    /// <summary>The open(2) flags and the "would block" error, which differ between Linux and macOS.</summary>
    private readonly record struct Flags(int ReadOnly, int ReadWrite, int Create, int Exclusive, int CloseOnExec, int NoFollow, int NonBlocking, int WouldBlock)
    {
        public static Flags Current => OperatingSystem.IsMacOS()
            ? new Flags(0, 2, 0x200, 0x800, 0x1000000, 0x100, 0x4, 35)
            : new Flags(0, 2, 0x40, 0x80, 0x80000, 0x20000, 0x800, 11);
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        public static extern int Flock(int fd, int operation);

        [DllImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
        public static extern int Ftruncate(int fd, long length);

        [DllImport("libc", EntryPoint = "pwrite", SetLastError = true)]
        public static extern nint Pwrite(int fd, byte[] buffer, nint count, long offset);

        [DllImport("libc", EntryPoint = "pread", SetLastError = true)]
        public static extern nint Pread(int fd, byte[] buffer, nint count, long offset);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);

        [DllImport("libc", EntryPoint = "link", SetLastError = true)]
        public static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);

        [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
        public static extern int Unlink([MarshalAs(UnmanagedType.LPUTF8Str)] string path);
    }
}
