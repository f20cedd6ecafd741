using TurretMerge.Platform.Logging;

namespace TurretMerge.TestSupport;

/// <summary>
/// Collects what the global log receives on this thread while it lives. The global log is the current
/// engine's, so the capture gives the thread an engine of its own first (<see cref="ThreadEngine"/>): lines
/// that tests on other threads log at the same time go to their own engines, never into this capture.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly ILogger _logger;
    private readonly ILogHandler _previous;
    private readonly MemoryLogHandler _lines = new();

    public LogCapture()
    {
        ThreadEngine.Own();
        _logger = Log.Logger;
        _previous = _logger.Handler;
        _logger.Handler = _lines;
    }

    public IReadOnlyList<LogLine> Lines => _lines.Lines;

    public int Count(LogLevel level, string text) => Lines.Count(level, text);

    public bool Has(LogLevel level, string text) => Count(level, text) > 0;

    public void Clear() => _lines.Clear();

    public void Dispose() => _logger.Handler = _previous;
}
