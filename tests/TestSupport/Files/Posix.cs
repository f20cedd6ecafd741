using System.Runtime.InteropServices;

namespace TurretMerge.TestSupport;

/// <summary>The few Linux calls the tests make things with (pipes, hard links) or send and read signals with.</summary>
public static class Posix
{
    public const int HangUp = 1;

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    public static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    public static extern int HardLink([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "geteuid")]
    public static extern uint EffectiveUserId();

    /// <summary>
    /// Whether the signal is in one of a process's signal sets in /proc ("SigCgt": it has a handler of its own,
    /// "SigIgn": it ignores it); false when the process is gone or the set cannot be read.
    /// </summary>
    public static bool InSignalSet(string process, string set, int signal)
    {
        string status;
        try
        {
            status = File.ReadAllText($"/proc/{process}/status");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        string? line = status.Split('\n').FirstOrDefault(l => l.StartsWith(set + ":", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line[(set.Length + 1)..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }
}
