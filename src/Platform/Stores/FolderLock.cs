using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace TurretMerge.Platform.Stores;

/// <summary>
/// One game per data folder. The game holds an advisory lock on <c>TurretMerge.lock</c> in the folder
/// for as long as it runs, and writes its process id into the file. The system drops the lock when the
/// process ends however it ends, so a killed game leaves no stale hold; the file itself stays, and only
/// the lock on it counts. A second game finds the lock taken and reads the holder's id from the file.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "TurretMerge.lock";

    private int _fd = -1;
    private FileStream? _stream;

    private FolderLock(string path)
    {
        FilePath = path;
    }

    public string FilePath { get; }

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
    public static Outcome TryTake(string folder, out FolderLock? taken, out int? holderPid, out string? problem)
    {
        var folderLock = new FolderLock(Path.Combine(folder, FileName));
        taken = null;
        holderPid = null;
        problem = null;
        var outcome = OperatingSystem.IsWindows()
            ? folderLock.TakeWithShareMode(out holderPid, out problem)
            : folderLock.TakeWithFlock(out holderPid, out problem);
        if (outcome == Outcome.Taken) taken = folderLock;
        return outcome;
    }

    private Outcome TakeWithFlock(out int? holderPid, out string? problem)
    {
        holderPid = null;
        problem = null;
        var flags = Flags.Current;
        int fd = Native.Open(FilePath, flags.ReadWrite | flags.Create | flags.CloseOnExec, 0x1A4 /* rw-r--r-- */);
        if (fd < 0)
        {
            problem = $"{Path.GetDirectoryName(FilePath)} cannot be written: its lock file {FileName} cannot be opened ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})";
            return Outcome.Failed;
        }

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

        _fd = fd;
        byte[] pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        // The id is only a courtesy for the message of a second game; the lock holds without it.
        if (Native.Ftruncate(fd, 0) == 0) Native.Pwrite(fd, pid, pid.Length, 0);
        return Outcome.Taken;
    }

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
            problem = $"{Path.GetDirectoryName(FilePath)} cannot be written: its lock file {FileName} cannot be opened ({e.Message})";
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
        int.TryParse(Encoding.ASCII.GetString(text).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;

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

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int Interrupted = 4;

    /// <summary>The open(2) flags and the "would block" error, which differ between Linux and macOS.</summary>
    private readonly record struct Flags(int ReadWrite, int Create, int CloseOnExec, int WouldBlock)
    {
        public static Flags Current => OperatingSystem.IsMacOS()
            ? new Flags(2, 0x200, 0x1000000, 35)
            : new Flags(2, 0x40, 0x80000, 11);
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
    }
}
