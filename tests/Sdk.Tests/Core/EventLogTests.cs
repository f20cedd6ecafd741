/*
 * Checks the event log, a file with one JSON object per line, from writing through damage to
 * reading back. Most tests write through EventLog, then look at the raw bytes with WholeLines, at
 * the parsed events with EventLog.ReadAll, or both. The log is opened by file path, by folder
 * through InFolder, or over a stream factory, which lets SmallDisk run out of room at a chosen
 * byte. The failure tests also compare Write's result with EventsLost and with the warnings
 * collected by the HeadlessHost.
 */
using System.Text;
using System.Text.Json;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Services;

namespace TurretMerge.Sdk.Tests.Core;

public sealed class EventLogTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly HeadlessHost _host = new();
    // Made by the event log itself, or by the test where it needs the folder first.
    private readonly TempFolder _folder = new("turretmerge-events-", create: false);

    public void Dispose() => _folder.Dispose();

    private string FilePath => Path.Combine(_folder.Path, EventLog.FileName);

    /// <summary>Every line of the file, each of which must be one whole JSON object.</summary>
    private static string[] WholeLines(byte[] content)
    {
        string text = Encoding.UTF8.GetString(content);
        // An empty file passes. Otherwise the last character must be a line feed, because the next
        // event would be glued to an unfinished line.
        Assert.True(text.Length == 0 || text.EndsWith('\n'), "the log ends inside a line");
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var line in lines)
        {
            // Parse throws on a torn line and on two objects run together, so either one fails the
            // calling test.
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        }
        return lines;
    }

    [Fact]
    public void Each_event_is_one_readable_line_and_reads_back_unchanged()
    {
        var log = new EventLog(FilePath, clock: () => Noon);
        // Quotes, a raw line feed, a backslash, non-ASCII letters and a null value. Unless the
        // line feed is escaped, the first event would take two lines and WholeLines would fail.
        EventParameter[] awkward =
        [
            new("RvType", "Fever \"x2\"\nnext line"),
            new("name", "Türmchen ✓ \\ end"),
            new("empty", null),
        ];

        Assert.True(log.Write("analytics", "RV", awkward));
        Assert.True(log.Write("attribution", "Stage_10", []));

        var lines = WholeLines(File.ReadAllBytes(FilePath));
        Assert.Equal(2, lines.Length);
        // Pins the field order and the UTC time with three decimals, which anything reading the
        // raw text would depend on.
        Assert.StartsWith("{\"time\":\"2025-03-01T12:00:00.000Z\",\"source\":\"analytics\",\"name\":\"RV\",\"parameters\":{", lines[0]);
        Assert.Contains("Türmchen ✓", lines[0]);
        var events = EventLog.ReadAll(FilePath);
        Assert.Equal((Noon, "analytics", "RV"), (events[0].Time, events[0].Source, events[0].Name));
        Assert.Equal(awkward, events[0].Parameters);
        Assert.Equal(("attribution", "Stage_10", 0), (events[1].Source, events[1].Name, events[1].Parameters.Count));
    }

    public static TheoryData<string, EventParameter[]> BadEvents => new()
    {
        { "", [] },
        { "RV", [new EventParameter("", "x")] },
        { null!, [] },
        { "RV", [new EventParameter(null!, "x")] },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public void An_event_that_has_no_valid_line_is_dropped_with_a_warning(string name, EventParameter[] parameters)
    {
        var log = new EventLog(FilePath);
        log.Write("analytics", "Before", []);

        // Refusal is a return value, not an exception. The events written before and after show
        // that the refused one leaves no bytes behind and does not stop the log.
        Assert.False(log.Write("analytics", name, parameters));
        log.Write("analytics", "After", []);

        Assert.Equal(["Before", "After"], EventLog.ReadAll(FilePath).Select(e => e.Name));
        Assert.Equal(2, WholeLines(File.ReadAllBytes(FilePath)).Length);
        Assert.Equal(1, log.EventsLost);
        Assert.Single(_host.Log, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Event log: event", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_disk_loses_only_the_events_that_did_not_fit_and_leaves_no_half_line()
    {
        // In the line form checked above, one of these events takes 107 bytes, so two fit into 300
        // and the third fails partway.
        var disk = new SmallDisk(capacity: 300);
        var log = new EventLog("events.jsonl", _ => disk.Open(), () => Noon);

        int written = 0;
        for (int i = 0; i < 10; i++)
            if (log.Write("analytics", "Clear", [new EventParameter("Stage", $"Stage {i:000}")])) written++;

        // A range keeps the test independent of the exact line length, yet demands at least one
        // success and one failure.
        Assert.InRange(written, 1, 9);
        Assert.Equal(10 - written, log.EventsLost);
        // SmallDisk keeps the bytes that fitted before it failed, so the log itself has to cut the
        // half line off again.
        Assert.Equal(written, WholeLines(disk.Content).Length);
        // One warning covers the whole run of failed writes, not one per event.
        Assert.Single(_host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("cannot be written"));

        // Room again: writing goes on, and the loss is reported once.
        disk.Capacity = 10_000;
        Assert.True(log.Write("analytics", "Try", []));
        Assert.Equal(written + 1, WholeLines(disk.Content).Length);
        Assert.Single(_host.Log, l => l.Level == LogLevel.Info && l.Text.Contains($"{10 - written} events were lost"));
    }

    [Fact]
    public void A_line_torn_by_a_kill_is_cut_before_the_next_event_is_written()
    {
        Directory.CreateDirectory(_folder.Path);
        // One whole line, then a second that stops inside its time and has no line feed.
        File.WriteAllText(FilePath, "{\"time\":\"2025-03-01T12:00:00.000Z\",\"source\":\"analytics\",\"name\":\"Try\",\"parameters\":{}}\n{\"time\":\"2025-03-01T12:00:0");

        // Appending straight away would join Clear to the fragment and make both unreadable, so
        // the file must first be cut back to its last line feed.
        EventLog.InFolder(_folder.Path).Write("analytics", "Clear", []);

        Assert.Equal(["Try", "Clear"], EventLog.ReadAll(FilePath).Select(e => e.Name));
        // Called for its assertions alone; the returned lines are not needed.
        WholeLines(File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_costs_the_events_not_the_game()
    {
        Directory.CreateDirectory(_folder.Path);
        // A plain file stands where a parent folder is needed, so making "data" below it fails
        // whatever rights the user has.
        string blocker = Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "");

        var log = EventLog.InFolder(Path.Combine(blocker, "data"));

        Assert.False(log.Write("analytics", "Clear", []));
        Assert.False(log.Write("analytics", "Clear", []));
        Assert.Equal(2, log.EventsLost);
    }

    public static TheoryData<string, bool> OddThings()
    {
        var cases = new TheoryData<string, bool>();
        // Each kind runs twice: once in place before the first write, once appearing after the log
        // has already written.
        foreach (string kind in OddEntries.All)
        {
            cases.Add(kind, false);
            cases.Add(kind, true);
        }
        return cases;
    }

    [LinuxTheory(Because = "links, pipes and sparse files are made the Linux way")]
    [MemberData(nameof(OddThings))]
    public void Something_other_than_a_plain_file_of_its_own_at_the_log_is_set_aside_and_the_events_go_to_a_new_log(string kind, bool midRun)
    {
        Directory.CreateDirectory(_folder.Path);
        // The target lies beside the test folder, so the folder's own removal does not cover it
        // and the finally block deletes it.
        string outside = Path.Combine(_folder.Path, "..", Path.GetFileName(_folder.Path) + "-outside.txt");
        // The missing last line feed is deliberate: a log that followed a link here would cut or
        // extend this text, and the comparison below would show it.
        File.WriteAllText(outside, "someone's notes\nwithout a last line end");
        try
        {
            var log = new EventLog(FilePath, clock: () => Noon);
            if (midRun) Assert.True(log.Write("analytics", "First", []));
            // In the mid-run rows the path was a good log a moment ago, so a check made only at
            // the first write would miss the change.
            OddEntries.Make(kind, FilePath, outside);

            // Opening the pipe would wait for a reader for ever; looking for the huge file's last line would read it all.
            Assert.True(log.Write("analytics", "Clear", []));

            Assert.Equal("someone's notes\nwithout a last line end", File.ReadAllText(outside));
            // Only Clear is expected, even in the mid-run rows, because First went to the file
            // that stood here earlier.
            Assert.Equal("Clear", EventLog.ReadAll(FilePath).Single().Name);
            Assert.Single(Directory.GetFileSystemEntries(_folder.Path, EventLog.FileName + ".corrupt-*"));
            Assert.Equal(1, _host.Engine.LogSink.Count($"Event log: {FilePath} "));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    /// <summary>A disk with room for so many bytes: a write that does not fit writes what fits, then fails.</summary>
    private sealed class SmallDisk(int capacity)
    {
        /// <summary>
        /// Shared by each stream that Open returns, so the content outlives any one of them.
        /// </summary>
        private readonly MemoryStream _data = new();

        public int Capacity { get; set; } = capacity;

        public byte[] Content => _data.ToArray();

        public Stream Open() => new File(this);

        private sealed class File(SmallDisk disk) : Stream
        {
            /// <summary>
            /// Each stream has its own position, so Read and Write must set the shared stream's
            /// position before touching it.
            /// </summary>
            private long _position;

            public override bool CanRead => true;

            public override bool CanSeek => true;

            public override bool CanWrite => true;

            public override long Length => disk._data.Length;

            public override long Position
            {
                get => _position;
                set => _position = value;
            }

            public override void Flush()
            {
            }

            public override int Read(byte[] buffer, int offset, int count)
            {
                disk._data.Position = _position;
                int n = disk._data.Read(buffer, offset, count);
                _position += n;
                return n;
            }

            public override long Seek(long offset, SeekOrigin origin) =>
                _position = origin switch
                {
                    SeekOrigin.Begin => offset,
                    SeekOrigin.Current => _position + offset,
                    _ => Length + offset,
                };

            public override void SetLength(long value) => disk._data.SetLength(value);

            public override void Write(byte[] buffer, int offset, int count)
            {
                // Room is counted from the write position, with zero as the floor. With capacity
                // 300, position 214 and count 107, room is 86: 86 bytes are stored, the position
                // becomes 300 and the write throws.
                int room = (int)Math.Max(0, disk.Capacity - _position);
                int fits = Math.Min(room, count);
                disk._data.Position = _position;
                disk._data.Write(buffer, offset, fits);
                _position += fits;
                if (fits < count) throw new IOException("No space left on device");
            }
        }
    }

    [Fact]
    public void An_analytics_event_has_one_time_in_memory_and_in_the_log_and_it_is_the_clock_given()
    {
        // The same instant as Noon, written as 07:00 at -05:00.
        var at = Noon.ToOffset(TimeSpan.FromHours(-5));
        var analytics = new TurretMerge.Services.Analytics.DesktopAnalytics(EventLog.InFolder(_folder.Path, clock: () => at));

        analytics.LogEvent("RV");

        var kept = Assert.Single(analytics.Events);
        Assert.Equal(Noon, kept.Time);
        // DateTimeOffset equality compares instants and ignores the offset, so the change to UTC
        // needs its own check.
        Assert.Equal(TimeSpan.Zero, kept.Time.Offset);
        Assert.Equal(Noon, Assert.Single(EventLog.ReadAll(FilePath)).Time);
    }
}
