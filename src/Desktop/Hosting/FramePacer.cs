using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// Holds the window to the game's frame rate by sleeping until the next frame is due, so a frame that is
/// done early gives its time back to the machine instead of spinning. A frame that ran late starts the
/// count afresh rather than rushing the next ones to catch up.
/// </summary>
internal sealed class FramePacer
{
    private const int ClockMonotonic = 1;
    private const int AbsoluteTime = 1;

    private long _due;

    /// <summary>Waits until the next frame at that rate is due; 0 or less runs as fast as it can.</summary>
    public void Wait(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            _due = 0;
            return;
        }
        long period = Stopwatch.Frequency / framesPerSecond;
        long now = Stopwatch.GetTimestamp();
        _due = _due == 0 ? now + period : _due + period;
        if (_due <= now)
        {
            // Late: the next frame starts now, and the one after it a whole frame later.
            _due = now;
            return;
        }
        SleepUntil(_due);
    }

    /// <summary>Sleeps until the stopwatch reads <paramref name="due"/>; a time gone by returns at once.</summary>
    public static void SleepUntil(long due)
    {
        // Linux sleeps to the nanosecond on the same clock the stopwatch reads.
        if (OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000)
        {
            var at = new TimeSpec { Seconds = due / 1_000_000_000, Nanoseconds = due % 1_000_000_000 };
            while (ClockNanosleep(ClockMonotonic, AbsoluteTime, ref at, IntPtr.Zero) == 4) { }
            return;
        }
        // Elsewhere whole milliseconds of sleep, then a yield or two for the rest.
        long left = due - Stopwatch.GetTimestamp();
        int sleepMs = (int)(left * 1000 / Stopwatch.Frequency) - 1;
        if (sleepMs > 0) Thread.Sleep(sleepMs);
        while (Stopwatch.GetTimestamp() < due) Thread.Yield();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // Returns 0, or the error number itself (4 when a signal cut the sleep short).
    [DllImport("libc", EntryPoint = "clock_nanosleep")]
    private static extern int ClockNanosleep(int clock, int flags, ref TimeSpec request, IntPtr remaining);
}
