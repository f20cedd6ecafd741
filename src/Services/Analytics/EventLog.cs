using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TurretMerge.DesktopOs;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Services;

/// <summary>One named text value of a reported event.</summary>
public readonly record struct EventParameter(string Name, string? Value);

/// <summary>An event as a desktop stand-in received it.</summary>
public sealed record LoggedEvent(DateTimeOffset Time, string Source, string Name, IReadOnlyList<EventParameter> Parameters);

/// <summary>
/// The local record of what the game reports to analytics and attribution on the desktop: one JSON
/// object a line ({"time", "source", "name", "parameters"}) in "events.jsonl" of the data folder, so a
/// studio developer can read or tail it. A line is built whole in memory and appended in one write;
/// a write that fails part way is cut back, and a line torn by a kill is cut when the log is next
/// opened, so every line in the file parses. A full or read-only disk loses events, never the game.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "events.jsonl";

    /// <summary>A line is a few hundred bytes and a session writes a few hundred lines; a log this large is no log of this game.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // The file is read by people, not by a browser: keep non-ASCII names legible.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly Func<string, Stream> _open;
    private readonly Func<DateTimeOffset> _clock;
    private readonly IWriteGuard? _guard;
    private bool _tailChecked;
    private bool _failing;
    private long _lostSinceFailure;

    /// <param name="filePath">The log file.</param>
    /// <param name="open">Opens the file for reading and writing, seekable (tests hand in a disk that fills up).</param>
    /// <param name="clock">The time stamped on each line (the game's <see cref="Platform.EngineTime.WallClock"/>); none is the machine's.</param>
    /// <param name="guard">Asked before each line, so a game whose folder another has taken adds nothing to its log.</param>
    public EventLog(string filePath, Func<string, Stream>? open = null, Func<DateTimeOffset>? clock = null, IWriteGuard? guard = null)
    {
        FilePath = filePath;
        _guard = guard;
        _open = open ?? OpenFile;
        _clock = clock ?? Platform.WallClock.System;
    }

    /// <summary>The event log of a data folder (the folder is made when the first event is written, by the guard when there is one).</summary>
    public static EventLog InFolder(string folder, IWriteGuard? guard = null, Func<DateTimeOffset>? clock = null) =>
        new(Path.Combine(folder, FileName), guard: guard, clock: clock);

    /// <summary>The time stamped on each line; a stand-in that keeps its events in memory too stamps them with it.</summary>
    public Func<DateTimeOffset> Clock => _clock;

    /// <summary>The event log in this user's data folder.</summary>
    public static EventLog ForCurrentUser(Platform.ProductName product) => InFolder(AppFolders.ForCurrentUser(product).DataFolder);

    public string FilePath { get; }

    public long LinesWritten { get; private set; }

    public long EventsLost { get; private set; }

    /// <summary>Builds the line of one event (without its line end); none when the event cannot be written as valid JSON.</summary>
    public static byte[]? FormatLine(DateTimeOffset time, string source, string name, IReadOnlyList<EventParameter>? parameters, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(source) || string.IsNullOrEmpty(name))
        {
            problem = "the event has no source or no name";
            return null;
        }
        if (parameters is not null)
        {
            foreach (var p in parameters)
            {
                if (string.IsNullOrEmpty(p.Name))
                {
                    problem = "a parameter has no name";
                    return null;
                }
            }
        }
        try
        {
            using var buffer = new MemoryStream(128);
            using (var json = new Utf8JsonWriter(buffer, WriterOptions))
            {
                json.WriteStartObject();
                json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                json.WriteString("source", source);
                json.WriteString("name", name);
                json.WriteStartObject("parameters");
                if (parameters is not null)
                {
                    foreach (var p in parameters)
                    {
                        if (p.Value is null) json.WriteNull(p.Name);
                        else json.WriteString(p.Name, p.Value);
                    }
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Text the writer cannot encode has no line; the event is dropped rather than the line mangled.
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Appends one event; false when it was dropped (bad event or unwritable disk). Never throws.</summary>
    public bool Write(string source, string name, IReadOnlyList<EventParameter>? parameters) => Write(_clock(), source, name, parameters);

    /// <summary>Appends one event that happened at <paramref name="time"/>; false when it was dropped. Never throws.</summary>
    public bool Write(DateTimeOffset time, string source, string name, IReadOnlyList<EventParameter>? parameters)
    {
        var line = FormatLine(time, source, name, parameters, out string? problem);
        if (line is null)
        {
            lock (_gate) EventsLost++;
            Log.Warning($"Event log: event '{name}' from '{source}' not written: {problem}");
            return false;
        }
        var bytes = new byte[line.Length + 1];
        line.CopyTo(bytes, 0);
        bytes[^1] = (byte)'\n';
        lock (_gate) return Append(bytes);
    }

    private bool Append(byte[] bytes)
    {
        Stream? stream = null;
        long before = -1;
        try
        {
            if (_guard?.CheckBeforeWrite() is { } refused) throw new IOException(refused);
            stream = _open(FilePath);
            if (!_tailChecked)
            {
                CutTornTail(stream);
                _tailChecked = true;
            }
            before = stream.Length;
            stream.Position = before;
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (stream is not null && before >= 0)
            {
                try
                {
                    // Whatever part of the line reached the disk is taken back, so no half line stays.
                    stream.SetLength(before);
                }
                catch (Exception cut) when (cut is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    // The next open cuts it instead.
                    _tailChecked = false;
                }
            }
            Close(stream);
            EventsLost++;
            _lostSinceFailure++;
            if (!_failing)
            {
                _failing = true;
                Log.Warning($"Event log {FilePath} cannot be written ({e.Message}); events are lost until it can");
            }
            return false;
        }
        Close(stream);
        LinesWritten++;
        if (_failing)
        {
            _failing = false;
            Log.Info($"Event log {FilePath} is written again; {_lostSinceFailure} events were lost");
            _lostSinceFailure = 0;
        }
        return true;
    }

    private static void Close(Stream? stream)
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is buffered (the file is written unbuffered); a failing close loses nothing more.
        }
    }

    /// <summary>A line left without its end by a kill mid-write is cut off, back to the last whole line.</summary>
    private static void CutTornTail(Stream stream)
    {
        long length = stream.Length;
        if (length == 0) return;
        var buffer = new byte[4096];
        long end = length;
        while (end > 0)
        {
            int size = (int)Math.Min(buffer.Length, end);
            long start = end - size;
            stream.Position = start;
            stream.ReadExactly(buffer, 0, size);
            for (int i = size - 1; i >= 0; i--)
            {
                if (buffer[i] != (byte)'\n') continue;
                long keep = start + i + 1;
                if (keep != length) stream.SetLength(keep);
                return;
            }
            end = start;
        }
        stream.SetLength(0);
    }

    private Stream OpenFile(string path)
    {
        // With a guard the folder is made again only by the hold, which knows whose folder it is.
        string? folder = Path.GetDirectoryName(path);
        if (_guard is null && !string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        FileStream stream;
        try
        {
            stream = PlainFile.OpenOrCreate(path);
        }
        catch (OddFileException odd)
        {
            // A link or a second name would carry the events (and the cut of a torn line) to a file
            // outside the folder, a pipe would hold the game up: the thing is kept under another name.
            string aside = PlainFile.SetAside(path, _clock());
            Log.Error($"Event log: {path} was {odd.What}, not a plain file of the game's; it is kept as {aside} and a new event log is begun");
            _tailChecked = false;
            stream = PlainFile.OpenOrCreate(path);
        }
        long length = stream.Length;
        if (length <= MaxFileBytes) return stream;
        stream.Dispose();
        // Looking for its last line end would read a huge (maybe sparse) file to its start.
        string kept = PlainFile.SetAside(path, _clock());
        Log.Error($"Event log: {path} is {length:N0} bytes, far more than years of play write; it was not read, it is kept as {kept} and a new event log is begun");
        _tailChecked = false;
        return PlainFile.OpenOrCreate(path);
    }

    /// <summary>Reads every event of a log file (for the developer and for tests); unreadable lines are skipped.</summary>
    public static List<LoggedEvent> ReadAll(string filePath)
    {
        var events = new List<LoggedEvent>();
        if (!File.Exists(filePath)) return events;
        foreach (var text in File.ReadLines(filePath, Encoding.UTF8))
        {
            if (TryParse(text, out var e)) events.Add(e);
        }
        return events;
    }

    /// <summary>Parses one line of the log.</summary>
    public static bool TryParse(string line, out LoggedEvent loggedEvent)
    {
        loggedEvent = null!;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var time = DateTimeOffset.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
            string source = root.GetProperty("source").GetString()!;
            string name = root.GetProperty("name").GetString()!;
            var parameters = new List<EventParameter>();
            foreach (var p in root.GetProperty("parameters").EnumerateObject())
                parameters.Add(new EventParameter(p.Name, p.Value.ValueKind == JsonValueKind.Null ? null : p.Value.GetString()));
            loggedEvent = new LoggedEvent(time, source, name, parameters);
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            return false;
        }
    }
}
