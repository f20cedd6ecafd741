using System.Globalization;

namespace TurretMerge.Platform.Logging;

/// <summary>
/// The device log of the desktop: every line to the console and, when a path is given, to a log file.
/// A log file that cannot be written costs the file, never the game.
/// </summary>
public sealed class DeviceLogHandler : ILogHandler, IDisposable
{
    private readonly object _gate = new();
    private readonly TextWriter _console;
    private StreamWriter? _file;

    public DeviceLogHandler(string? logFilePath = null, TextWriter? console = null)
    {
        _console = console ?? Console.Out;
        FilePath = logFilePath;
        if (logFilePath is null) return;
        try
        {
            string? folder = Path.GetDirectoryName(logFilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            _file = new StreamWriter(new FileStream(logFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console.WriteLine($"[Warning] log file {logFilePath} cannot be written ({e.Message}); logging to the console only");
            _file = null;
        }
    }

    public string? FilePath { get; }

    public void LogFormat(LogLevel level, object? context, string format, params object?[] args)
    {
        string text = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        Write(level, text);
    }

    public void LogException(Exception exception, object? context) => Write(LogLevel.Exception, exception.ToString());

    private void Write(LogLevel level, string text)
    {
        string stamp = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string line = $"{stamp} [{level}] {text}";
        lock (_gate)
        {
            _console.WriteLine(line);
            if (_file is null) return;
            try
            {
                _file.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk loses log lines, never the game.
                _file.Dispose();
                _file = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
