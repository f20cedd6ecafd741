using System.Diagnostics;

namespace TurretMerge.Bench;

/// <summary>Steps a host frame by frame after a warm-up by wall time and keeps what each frame cost.</summary>
public sealed class FrameMeter
{
    public const double FrameSeconds = 1.0 / 60.0;

    public double MeanMicroseconds { get; private set; }

    public double P99Microseconds { get; private set; }

    public double MaxMicroseconds { get; private set; }

    public double BytesPerFrame { get; private set; }

    public int Frames { get; private set; }

    public int WarmUpFrames { get; private set; }

    public int Gen0 { get; private set; }

    public int Gen1 { get; private set; }

    public int Gen2 { get; private set; }

    /// <summary>Game seconds run per second of wall time at 60 frames a second.</summary>
    public double TimesRealTime => FrameSeconds * 1e6 / MeanMicroseconds;

    /// <summary>
    /// Runs frames for at least <paramref name="warmUpSeconds"/> of wall time, so the runtime has compiled the
    /// hot code at its final tier, then measures <paramref name="frames"/> frames one by one.
    /// </summary>
    public static FrameMeter Run(Action step, double warmUpSeconds, int frames, Action? afterWarmUp = null)
    {
        var meter = new FrameMeter();
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < warmUpSeconds)
        {
            for (int i = 0; i < 60; i++) step();
            meter.WarmUpFrames += 60;
        }

        afterWarmUp?.Invoke();
        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            step();
            long took = Stopwatch.GetTimestamp() - start;
            ticks[i] = took;
            total += took;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        double toMicroseconds = 1e6 / Stopwatch.Frequency;
        Array.Sort(ticks);
        meter.Frames = frames;
        meter.MeanMicroseconds = total * toMicroseconds / frames;
        meter.P99Microseconds = ticks[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)] * toMicroseconds;
        meter.MaxMicroseconds = ticks[frames - 1] * toMicroseconds;
        meter.BytesPerFrame = bytes / (double)frames;
        meter.Gen0 = GC.CollectionCount(0) - gen0;
        meter.Gen1 = GC.CollectionCount(1) - gen1;
        meter.Gen2 = GC.CollectionCount(2) - gen2;
        return meter;
    }
}
