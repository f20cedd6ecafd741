using System.Diagnostics;
using System.Globalization;

namespace TurretMerge.Balance;

/// <summary>
/// Many runs in one process, side by side on the machine's cores: every run is a game of its own engine
/// on its own thread, so a run gives the same figures alone or among others, in any order.
/// </summary>
public static class Sweep
{
    /// <summary>Plays every run on at most <paramref name="threads"/> threads; the results come in the order of the settings.</summary>
    public static IReadOnlyList<RunResult> RunAll(IReadOnlyList<RunSettings> runs, int threads, Action<long>? framesDone = null)
    {
        var results = new RunResult[runs.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) };
        try
        {
            Parallel.For(0, runs.Count, options, i => results[i] = BalanceRun.Run(runs[i], framesDone));
        }
        catch (AggregateException e) when (e.InnerExceptions.Count >= 1)
        {
            // The first run that failed says why; the others would say the same.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
        return results;
    }

    /// <summary>Frames a run plays, for the progress bar.</summary>
    public static long FramesOf(RunSettings run) => (long)Math.Round(run.PlayHours * 3600 / BalanceRun.FrameSeconds);
}

/// <summary>
/// A bar on the error console for a long run: redrawn in place on a terminal, a line at each tenth when the
/// console goes to a file. A run over in a couple of seconds shows none.
/// </summary>
public sealed class ProgressBar : IDisposable
{
    private const int Width = 30;
    private readonly long _total;
    private readonly TextWriter _out;
    private readonly bool _inPlace;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly Timer _timer;
    private long _done;
    private int _lastTenth = -1;
    private bool _drawn;
    private bool _closed;

    public ProgressBar(long totalFrames, TextWriter? output = null, bool? inPlace = null)
    {
        _total = Math.Max(1, totalFrames);
        _out = output ?? Console.Error;
        _inPlace = inPlace ?? !Console.IsErrorRedirected;
        _timer = new Timer(_ => Draw(), null, TimeSpan.FromSeconds(2), TimeSpan.FromMilliseconds(500));
    }

    public void Add(long frames) => Interlocked.Add(ref _done, frames);

    private void Draw()
    {
        lock (_out)
        {
            if (_closed) return;
            double share = Math.Min(1, Interlocked.Read(ref _done) / (double)_total);
            int tenth = (int)(share * 10);
            if (!_inPlace && tenth == _lastTenth) return;
            _lastTenth = tenth;
            double elapsed = _wall.Elapsed.TotalSeconds;
            string left = share > 0.01 ? Duration(elapsed / share - elapsed) + " left" : "";
            int filled = (int)Math.Round(share * Width);
            string bar = string.Create(CultureInfo.InvariantCulture,
                $"[{new string('#', filled)}{new string('-', Width - filled)}] {share * 100,3:0}%  {Duration(elapsed)}  {left}");
            if (_inPlace) _out.Write("\r" + bar.PadRight(Width + 30));
            else _out.WriteLine(bar);
            _drawn = true;
        }
    }

    private static string Duration(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        return t.TotalHours >= 1 ? $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}" : $"{t.Minutes}:{t.Seconds:00}";
    }

    public void Dispose()
    {
        _timer.Dispose();
        lock (_out)
        {
            _closed = true;
            if (_drawn && _inPlace) _out.WriteLine();
        }
    }
}
