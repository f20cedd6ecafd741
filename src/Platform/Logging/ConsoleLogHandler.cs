using System.Globalization;
using System.Text;

namespace TurretMerge.Platform.Logging;

/// <summary>
/// The device log when nothing else was given one: every line to the console. Each line starts with the
/// local date and time and its offset from UTC, so lines from two machines or two time zones can be put
/// side by side; the desktop's log file writes its lines the same way. A console that fails (closed,
/// full, gone with its terminal) loses the line, never the game.
/// </summary>
public sealed class ConsoleLogHandler : ILogHandler
{
    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff zzz";

    private static readonly char[] LineBreaks = ['\n', '\r'];

    private readonly object _gate = new();
    private readonly TextWriter _console;
    private readonly Func<DateTimeOffset> _clock;

    public ConsoleLogHandler(TextWriter? console = null, Func<DateTimeOffset>? clock = null)
    {
        _console = console as BestEffortWriter ?? new BestEffortWriter(console ?? Console.Out);
        _clock = clock ?? WallClock.System;
    }

    /// <summary>
    /// A line as the log writes it: local date, time and UTC offset, level, text. A message of several lines
    /// (a wait notice, a stack trace) gets the stamp and level on each of its lines, so every line of the file
    /// can be read, sorted and searched on its own.
    /// </summary>
    public static string FormatLine(DateTimeOffset time, LogLevel level, string text)
    {
        // A file name or link with an escape sequence in it must not drive a terminal that shows the log.
        text = ControlCharacters.Escape(text);
        string prefix = $"{time.ToString(StampFormat, CultureInfo.InvariantCulture)} [{level}] ";
        if (text.IndexOfAny(LineBreaks) < 0) return prefix + text;
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n', '\r');
        var joined = new StringBuilder(text.Length + lines.Length * prefix.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) joined.Append('\n');
            joined.Append(prefix).Append(lines[i]);
        }
        return joined.ToString();
    }

    public void LogFormat(LogLevel level, object? context, string format, params object?[] args)
    {
        string text = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        Write(level, text);
    }

    public void LogException(Exception exception, object? context) => Write(LogLevel.Exception, exception.ToString());

    private void Write(LogLevel level, string text)
    {
        string line = FormatLine(_clock(), level, text);
        lock (_gate) _console.WriteLine(line);
    }
}
