using System.Globalization;
using System.Text;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.DesktopOs;

/// <summary>
/// The device log of the desktop: every line to the console and, when a path is given, to a log file,
/// each as <see cref="ConsoleLogHandler.FormatLine"/> writes it. The file is kept bounded: once it would
/// grow past <see cref="MaxFileBytes"/> it becomes the one previous file (its name and
/// <see cref="PreviousFileSuffix"/>, replacing an older one) and a new file is begun. A log file that cannot be written costs the file, never the game,
/// and that failure itself is told on the console with its time.
/// </summary>
public sealed class DeviceLogHandler : ILogHandler, IDisposable
{
    /// <summary>Hours of ordinary play fit many times over; a runaway loop of errors does not fill the disk.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    public const string PreviousFileSuffix = ".1";

    public const int RetrySeconds = 5;

    /// <summary>How often the log makes sure its name still leads to the file it writes.</summary>
    public const int NameCheckSeconds = 1;

    private readonly object _gate = new();
    private readonly TextWriter _console;
    private readonly Func<DateTimeOffset> _clock;
    private FileStream? _file;
    private long _fileBytes;
    private DateTimeOffset? _retryAt;
    private long _linesLost;
    private bool _failing;
    private NativeFileKind.Identity _held;
    private DateTimeOffset _nextNameCheck;

    public DeviceLogHandler(string? logFilePath = null, TextWriter? console = null, long maxFileBytes = DefaultMaxFileBytes, Func<DateTimeOffset>? clock = null)
    {
        // A console that fails never stops the log (a closed or full standard output).
        _console = console as BestEffortWriter ?? new BestEffortWriter(console ?? Console.Out);
        _clock = clock ?? WallClock.System;
        MaxFileBytes = Math.Max(1024, maxFileBytes);
        FilePath = logFilePath;
        if (logFilePath is null) return;
        try
        {
            string? folder = Path.GetDirectoryName(logFilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (DiskFileLayer.Instance.EntryKindOf(logFilePath) == FileKind.File && new FileInfo(logFilePath).Length >= MaxFileBytes) MovePrevious();
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFailed($"cannot be written ({e.Message})");
        }
    }

    public string? FilePath { get; }

    /// <summary>The size past which the file is begun anew, its old lines kept as the previous file.</summary>
    public long MaxFileBytes { get; }

    public string? PreviousFilePath => FilePath is null ? null : FilePath + PreviousFileSuffix;

    public void LogFormat(LogLevel level, object? context, string format, params object?[] args)
    {
        string text = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        Write(level, text);
    }

    public void LogException(Exception exception, object? context) => Write(LogLevel.Exception, exception.ToString());

    /// <summary>An exception with its stack, for the log file alone when <paramref name="toConsole"/> is false.</summary>
    public void LogException(Exception exception, object? context, bool toConsole) => Write(LogLevel.Exception, exception.ToString(), toConsole);

    /// <summary>A line for the log file alone (a stack trace the console should not be flooded with).</summary>
    public void WriteToFile(LogLevel level, string text) => Write(level, text, toConsole: false);

    private void Write(LogLevel level, string text, bool toConsole = true)
    {
        var now = _clock();
        string line = ConsoleLogHandler.FormatLine(now, level, text);
        lock (_gate)
        {
            if (toConsole) WriteConsole(line);
            if (_file is not null && NameMoved(now))
            {
                // The folder was deleted (and maybe made again): the lines follow the name, not the old file.
                CloseFile();
                try
                {
                    Open();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    FileFailed($"was removed with its folder and cannot be made again yet ({e.Message})", now);
                }
            }
            if (_file is null && !TryReopen(now))
            {
                if (_failing) _linesLost++;
                return;
            }
            try
            {
                long bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (_fileBytes > 0 && _fileBytes + bytes > MaxFileBytes) Rotate();
                if (_file is null) return;
                WriteLine(line);
                if (_failing)
                {
                    WriteLine(ConsoleLogHandler.FormatLine(now, LogLevel.Warning, $"log file {FilePath} is written again; {_linesLost} lines before this one went to the console only"));
                    _failing = false;
                    _linesLost = 0;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
            {
                // A full disk (or a file-size limit, which .NET reports as an argument out of range) loses
                // log lines, never the game; the part of a line that did fit is cut off
                // again, so the file holds whole lines only and the next one starts on its own line.
                CutTornLine();
                CloseFile();
                _linesLost++;
                FileFailed($"cannot be written any more ({e.Message})", now);
            }
        }
    }

    // One write call a line, straight to the system: nothing is left in a buffer to come out torn later.
    private void WriteLine(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        _file!.Write(bytes, 0, bytes.Length);
        _fileBytes += bytes.Length;
    }

    private void CutTornLine()
    {
        try
        {
            if (_file is { } file && file.Length > _fileBytes) file.SetLength(_fileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The torn part stays; the file is opened again later and goes on after it.
        }
    }

    // The terminal that started the game may be gone (SIGHUP, a closed or full output); the game goes on without it.
    private void WriteConsole(string line) => _console.WriteLine(line);

    /// <summary>After a failure the file is opened again every <see cref="RetrySeconds"/>, so it comes back once the disk has room.</summary>
    private bool TryReopen(DateTimeOffset now)
    {
        if (FilePath is null || _retryAt is not { } due || now < due) return false;
        try
        {
            Open();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _retryAt = now.AddSeconds(RetrySeconds);
            return false;
        }
    }

    private void Rotate()
    {
        CloseFile();
        try
        {
            MovePrevious();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing on would let the file grow without bound.
            FileFailed($"is full and cannot be moved to {PreviousFilePath} ({e.Message})");
            return;
        }
        Open();
    }

    private void MovePrevious() => File.Move(FilePath!, PreviousFilePath!, overwrite: true);

    private void Open()
    {
        FileStream stream;
        string? setAside = null;
        try
        {
            stream = PlainFile.OpenOrCreate(FilePath!);
        }
        catch (OddFileException odd)
        {
            // A link or a second name would carry the lines out of the folder, a pipe would hold the
            // game up: the thing is kept under another name and a log file of the game's own is begun.
            string aside = PlainFile.SetAside(FilePath!, _clock());
            setAside = $"log file {FilePath} was {odd.What}, not a plain file of the game's; it is kept as {aside} and a new log file is begun";
            stream = PlainFile.OpenOrCreate(FilePath!);
        }
        _fileBytes = stream.Seek(0, SeekOrigin.End);
        _file = stream;
        NativeFileKind.TryGetOpen((int)stream.SafeFileHandle.DangerousGetHandle(), out _, out _held);
        _nextNameCheck = _clock().AddSeconds(NameCheckSeconds);
        if (setAside is null) return;
        string line = ConsoleLogHandler.FormatLine(_clock(), LogLevel.Warning, setAside);
        WriteConsole(line);
        WriteLine(line);
    }

    /// <summary>
    /// True when the log's name no longer leads to the open file (the data folder was deleted, and maybe
    /// made again): the lines would go to a file nobody can see. Looked at once a second at most.
    /// </summary>
    private bool NameMoved(DateTimeOffset now)
    {
        if (now < _nextNameCheck) return false;
        _nextNameCheck = now.AddSeconds(NameCheckSeconds);
        if (_held == default) return false;
        return !NativeFileKind.TryGetEntry(FilePath!, out _, out var identity) || identity != _held;
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was buffered is lost with the file.
        }
        _file = null;
    }

    private void FileFailed(string what, DateTimeOffset? now = null)
    {
        var time = now ?? _clock();
        _retryAt = time.AddSeconds(RetrySeconds);
        // Said once per run of failures; the line that follows the file's return tells how long it was away.
        if (_failing) return;
        _failing = true;
        WriteConsole(ConsoleLogHandler.FormatLine(time, LogLevel.Warning, $"log file {FilePath} {what}; logging to the console only, and trying the file again every {RetrySeconds} seconds"));
    }

    public void Dispose()
    {
        lock (_gate) CloseFile();
    }
}
