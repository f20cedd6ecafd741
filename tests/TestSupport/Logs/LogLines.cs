using TurretMerge.Platform.Logging;

namespace TurretMerge.TestSupport;

public static class LogLines
{
    /// <summary>How many lines of that level hold the text.</summary>
    public static int Count(this IEnumerable<LogLine> lines, LogLevel level, string text) =>
        lines.Count(line => line.Level == level && line.Text.Contains(text, StringComparison.Ordinal));
}
