using System.Globalization;

namespace TurretMerge.Platform.Logging;

/// <summary>
/// Keeps the recent lines in memory (tests and the headless summary read them) and optionally passes
/// each on to another handler. Only the newest <see cref="Capacity"/> lines are kept, so a game left
/// running for hours does not grow without end.
/// </summary>
public sealed class MemoryLogHandler : ILogHandler
{
    public const int Capacity = 20_000;

    private readonly List<LogLine> _lines = new();
    private readonly object _gate = new();

    public MemoryLogHandler(ILogHandler? next = null)
    {
        Next = next;
    }

    public ILogHandler? Next { get; set; }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }

    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var line in _lines)
                if (line.Text.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public int Count(string text)
    {
        lock (_gate)
        {
            int n = 0;
            foreach (var line in _lines)
                if (line.Text.Contains(text, StringComparison.Ordinal)) n++;
            return n;
        }
    }

    public void LogFormat(LogLevel level, object? context, string format, params object?[] args)
    {
        // Lines may come from worker threads (an analytics check, a network callback).
        string text = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        Add(new LogLine(level, text));
        Next?.LogFormat(level, context, format, args);
    }

    public void LogException(Exception exception, object? context)
    {
        Add(new LogLine(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}"));
        Next?.LogException(exception, context);
    }

    private void Add(LogLine line)
    {
        lock (_gate)
        {
            // Drop the oldest tenth at once, so trimming costs little per line.
            if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 10);
            _lines.Add(line);
        }
    }
}
