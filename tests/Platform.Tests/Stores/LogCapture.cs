/*
 * Swaps the global logger's handler for one that keeps lines in memory, and puts the old one back
 * on Dispose. The handler is shared by the whole process, so tests that log at the same time would
 * mix their lines.
 */
using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform.Tests.Stores;

/// <summary>Collects what the global log receives while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ILogger _logger;
    private readonly ILogHandler _previous;
    private readonly MemoryLogHandler _lines = new();

    public LogCapture()
    {
        _logger = Log.Logger;
        // Must be read before the swap, or Dispose would restore the capture itself.
        _previous = _logger.Handler;
        _logger.Handler = _lines;
    }

    public IReadOnlyList<LogLine> Lines => _lines.Lines;

    public int Count(LogLevel level, string text) =>
        Lines.Count(line => line.Level == level && line.Text.Contains(text, StringComparison.Ordinal));

    public bool Has(LogLevel level, string text) => Count(level, text) > 0;

    public void Clear() => _lines.Clear();

    public void Dispose() => _logger.Handler = _previous;
}
