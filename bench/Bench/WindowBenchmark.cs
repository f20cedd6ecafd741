using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TurretMerge.Desktop.Hosting;
using TurretMerge.Desktop.Rendering;
using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Bench;

/// <summary>
/// The real front end drawing the real game scene in a window, paced at the game's 60 frames a second as the
/// game is. Two rows: the busiest board (every lock open, 24 turrets of levels 2 to 5 and six sub turrets)
/// during a rewarded burst of automatic fire and a fever, with ten taps a second on the ground; then a new
/// game's empty board with the same taps. Each row warms up by wall time, then measures frame by frame:
/// where the frame went (game update, world drawing, UI drawing, presenting), the main thread's own
/// processor time, draw calls and vertices, bytes allocated, and the whole process's processor use.
/// Needs a display: under Xvfb, xvfb-run -a -s "-screen 0 720x1280x24".
/// </summary>
public static class WindowBenchmark
{
    private const int Seed = 7;

    public static void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "shot")
        {
            Shot(args.Length > 1 ? args[1] : "window.png", args.Length > 2 && double.TryParse(args[2], out var at) ? at : 3,
                fullBoard: !(args.Length > 3 && args[3] == "empty"));
            return;
        }
        double warmUpSeconds = args.Length > 0 && double.TryParse(args[0], out var w) ? Math.Max(3, w) : 4;
        double measureSeconds = args.Length > 1 && double.TryParse(args[1], out var m) ? m : 20;

        if (!WindowLoop.OpenWindow())
        {
            Console.Error.WriteLine("window: no display to open the window on; run it under xvfb-run -a");
            return;
        }
        try
        {
            Console.WriteLine($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {Rlgl.GetVersion()}, {Environment.ProcessorCount} processors, load average {LoadAverage()}");
            Console.WriteLine($"  each row: {warmUpSeconds:0.#} s warm-up, then {measureSeconds:0.#} s measured at the game's frame rate");
            // A third word runs one row alone: "full" or "empty".
            string only = args.Length > 2 ? args[2] : "";
            if (only != "empty") Measure("full board, burst and fever", fullBoard: true, warmUpSeconds, measureSeconds);
            if (only != "full") Measure("empty board", fullBoard: false, warmUpSeconds, measureSeconds);
            Console.WriteLine($"  load average after: {LoadAverage()}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Measure(string name, bool fullBoard, double warmUpSeconds, double measureSeconds)
    {
        using var moment = new Moment(fullBoard);
        var pacer = new FramePacer();
        var stopwatch = Stopwatch.StartNew();
        while (stopwatch.Elapsed.TotalSeconds < warmUpSeconds) moment.Frame(pacer, Raylib.GetFrameTime());

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var samples = new List<Sample>(capacity: (int)(measureSeconds * 70) + 60);
        var process = Process.GetCurrentProcess();
        process.Refresh();
        TimeSpan processBefore = process.TotalProcessorTime;
        int gen0 = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        long last = start;
        long end = start + (long)(measureSeconds * Stopwatch.Frequency);
        while (last < end)
        {
            long cpuBefore = ThreadCpuNanoseconds();
            moment.Frame(pacer, Raylib.GetFrameTime());
            long cpu = ThreadCpuNanoseconds() - cpuBefore;
            long now = Stopwatch.GetTimestamp();
            if (samples.Count < samples.Capacity)
                samples.Add(new Sample(moment.Split, now - last, cpu, DrawStats.DrawCalls, DrawStats.Vertices));
            last = now;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double wall = (last - start) / (double)Stopwatch.Frequency;
        process.Refresh();
        double processPercent = (process.TotalProcessorTime - processBefore).TotalSeconds / wall * 100;
        int frames = samples.Count;

        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        string Row(string what, Func<Sample, double> ms)
        {
            var values = samples.Select(ms).Order().ToArray();
            return $"{what} mean {values.Average(),6:0.00} ms, p99 {Percentile(values, 0.99),6:0.00} ms";
        }

        Console.WriteLine($"{name}: {moment.Turrets} turrets, {frames} frames in {wall:0.0} s = {frames / wall:0.0} frames a second");
        Console.WriteLine($"  {Row("frame interval", s => Ms(s.Interval))}, max {samples.Max(s => Ms(s.Interval)):0.00} ms; {samples.Count(s => Ms(s.Interval) > 1000.0 / 60 * 1.5)} frames over 25 ms");
        Console.WriteLine($"  {Row("frame work    ", s => Ms(s.Split.Work))}");
        Console.WriteLine($"    {Row("game update ", s => Ms(s.Split.Update))}");
        Console.WriteLine($"    {Row("world       ", s => Ms(s.Split.World))}");
        Console.WriteLine($"    {Row("UI          ", s => Ms(s.Split.Ui))}");
        Console.WriteLine($"    {Row("present     ", s => Ms(s.Split.Present))}");
        Console.WriteLine($"  {Row("main thread processor time", s => s.ThreadCpuNanoseconds / 1e6)}");
        Console.WriteLine($"  draw calls {samples.Average(s => s.DrawCalls):0} a frame, vertices {samples.Average(s => s.Vertices):N0} a frame");
        Console.WriteLine($"  bytes/frame {bytes / (double)Math.Max(1, frames):0.0} (front end {samples.Average(s => (double)s.Split.FrontEndBytes):0.0}, game update {samples.Average(s => (double)s.Split.StepBytes):0.0}); gen0 collections {GC.CollectionCount(0) - gen0}");
        Console.WriteLine($"  process processor use {processPercent:0}% (100% is one core)");
    }

    /// <summary>A PNG of the full (or empty) board at a given moment of a seeded run stepped in whole 1/60 s frames, to compare looks.</summary>
    private static void Shot(string path, double atSeconds, bool fullBoard)
    {
        if (!WindowLoop.OpenWindow())
        {
            Console.Error.WriteLine("window: no display to open the window on; run it under xvfb-run -a");
            return;
        }
        try
        {
            using var moment = new Moment(fullBoard);
            var pacer = new FramePacer();
            int frames = (int)Math.Round(atSeconds * 60);
            for (int i = 0; i < frames; i++) moment.Frame(pacer, 1.0 / 60, last: i == frames - 1 ? path : null);
            Console.WriteLine($"window: saved {path} after {frames} frames");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * p) - 1)];

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private readonly record struct Sample(FrameSplit Split, long Interval, long ThreadCpuNanoseconds, int DrawCalls, long Vertices);

    /// <summary>The game scene set up for a row, stepped and drawn by the window's own frame.</summary>
    private sealed class Moment : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly WindowFrame _frame = new();
        private readonly GameManager _game;
        private int _frames;

        public Moment(bool fullBoard)
        {
            _host = GameBenchmark.Game(GameBenchmark.Save(fullBoard), new EngineOptions { Seed = Seed, ScreenWidth = Raylib.GetScreenWidth(), ScreenHeight = Raylib.GetScreenHeight() });
            _game = GameManager.Instance!;
            if (fullBoard)
            {
                _game.StartRoutine(_game.AutoShot(1_000_000, false));
                _game.StartRoutine(_game.FeverTime());
            }
            FullBoard = fullBoard;
        }

        public bool FullBoard { get; }

        public int Turrets => _game.TurretList.Count;

        public FrameSplit Split => _frame.Last;

        public void Frame(FramePacer pacer, double seconds, string? last = null)
        {
            var engine = _host.Engine;
            // Ten taps a second on the ground in front of the target: a press on one frame, the release on the next.
            int phase = _frames++ % 6;
            if (phase is 0 or 1)
            {
                var ground = engine.Cameras.Main!.WorldToScreenPoint(new Vector3(0f, 0f, 20f));
                var at = new Vector2(ground.X, ground.Y);
                if (phase == 0) engine.Input.Press(at);
                else engine.Input.Release(at);
            }
            // The fever lasts ten seconds; another starts as soon as it ends.
            if (FullBoard && !_game.IsFever) _game.StartRoutine(_game.FeverTime());

            _frame.Update(engine, seconds, null);
            _frame.Draw(engine);
            if (last is not null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, last);
                Raylib.UnloadImage(image);
            }
            _frame.Present();
            pacer.Wait(WindowLoop.FrameRate(engine.Time));
        }

        public void Dispose()
        {
            _frame.Dispose();
            _host.Engine.Application.NotifyQuit();
        }
    }

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static long ThreadCpuNanoseconds() =>
        ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
}
