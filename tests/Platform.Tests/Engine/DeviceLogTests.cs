/*
 * Runs the log handler against a real file in a temporary folder and a console kept in memory, and
 * checks what each of the two receives. Open builds a handler on a clock fixed at Afternoon, so
 * that stamps can be compared as text, while the retry test passes a clock it can move. The cases
 * cover the form of a line, the rollover by size, a file that cannot be opened, control
 * characters, and a console whose stream throws on every write.
 */
using TurretMerge.DesktopOs;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Tests.Stores;

namespace TurretMerge.Platform.Tests.Engine;

public sealed class DeviceLogTests : IDisposable
{
    /// <summary>
    /// The offset is not zero and the milliseconds have only two digits, so a missing offset or
    /// missing zero padding (.042) shows up in the compared lines.
    /// </summary>
    private static readonly DateTimeOffset Afternoon = new(2025, 3, 1, 14, 5, 9, 42, TimeSpan.FromHours(2));
    private readonly TempFolder _folder = new();
    private readonly StringWriter _console = new();

    /// <summary>
    /// The test framework makes a new instance for each case and disposes it afterwards, so no case
    /// sees another's folder or console text.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    private string LogPath => _folder.File("TurretMerge.log");

    private DeviceLogHandler Open(long maxBytes = DeviceLogHandler.DefaultMaxFileBytes, string? path = null) =>
        new(path ?? LogPath, _console, maxBytes, () => Afternoon);

    /// <summary>
    /// A message is split at \n, \r\n and a lone \r, and each piece gets the full prefix. A
    /// trailing break counts too: "ends with a break\n" gives a second line with the prefix and no
    /// text.
    /// </summary>
    [Theory]
    [InlineData("the banner did not load", new[] { "the banner did not load" })]
    [InlineData("too frequently.\nPlease wait 12 seconds", new[] { "too frequently.", "Please wait 12 seconds" })]
    [InlineData("first\r\nsecond\rthird", new[] { "first", "second", "third" })]
    [InlineData("ends with a break\n", new[] { "ends with a break", "" })]
    public void Each_line_carries_the_date_the_time_and_the_offset_from_utc(string message, string[] parts)
    {
        using (var log = Open()) new Logger(log).Log(LogLevel.Warning, message);

        var lines = parts.Select(p => "2025-03-01 14:05:09.042 +02:00 [Warning] " + p).ToArray();
        Assert.Equal(lines, File.ReadAllLines(LogPath));
        // The last piece after the final line end is empty and is dropped. The second split covers
        // platforms where the line end is \r\n but breaks inside a message are written as \n.
        Assert.Equal(lines, _console.ToString().Split(Environment.NewLine)[..^1].SelectMany(l => l.Split('\n')).ToArray());
    }

    [Fact]
    public void Past_its_size_the_file_becomes_the_one_previous_file_and_both_stay_bounded()
    {
        const int maxBytes = 2048;
        // A file left too big by an earlier run is moved aside at the start.
        File.WriteAllText(LogPath, new string('x', maxBytes + 10) + "\n");
        using (var log = Open(maxBytes))
        {
            var logger = new Logger(log);
            // With its prefix and line end a line takes about 65 bytes, so 2048 bytes hold some 31
            // lines and 500 lines roll the file over many times. The early file of x's is replaced
            // along the way.
            for (int i = 0; i < 500; i++) logger.Log($"line {i:000} of a long session");
        }

        string previous = LogPath + DeviceLogHandler.PreviousFileSuffix;
        // Only two files may exist, however often the log rolled over. In ordinal order the plain
        // path comes first, as it is a prefix of the other.
        Assert.Equal([LogPath, previous], Directory.GetFiles(_folder.Path).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(LogPath).Length, 1, maxBytes);
        // The file is moved aside when the next line would not fit, so the room left is less than
        // one line, well within the 100 bytes allowed.
        Assert.InRange(new FileInfo(previous).Length, maxBytes - 100, maxBytes);
        // Nothing between the two files is lost: the previous file ends where the current one begins.
        var current = File.ReadAllLines(LogPath);
        var older = File.ReadAllLines(previous);
        Assert.EndsWith("line 499 of a long session", current[^1]);
        // Takes the three digits after "line " in the current file's first entry; the previous
        // file must end with the number just before it.
        int first = int.Parse(current[0].Split("line ")[1][..3]);
        Assert.EndsWith($"line {first - 1:000} of a long session", older[^1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_told_on_the_console_with_its_time()
    {
        File.WriteAllText(_folder.File("not a folder"), "");
        // The parent of this path is a plain file, so the log file can't be created there on any
        // platform.
        string path = Path.Combine(_folder.File("not a folder"), "TurretMerge.log");

        using (var log = Open(path: path)) new Logger(log).Log("still on the console");

        var lines = _console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The warning comes before the message that met the failure, and that message still gets
        // its own line.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"2025-03-01 14:05:09.042 +02:00 [Warning] log file {path} cannot be written (", lines[0]);
        Assert.EndsWith("; logging to the console only, and trying the file again every 5 seconds", lines[0]);
        Assert.EndsWith("[Info] still on the console", lines[1]);
    }

    [Fact]
    public void A_log_file_that_failed_is_tried_again_at_a_calm_interval_and_tells_what_it_missed()
    {
        string folder = _folder.File("logs");
        File.WriteAllText(folder, "in the way");
        string path = Path.Combine(folder, "TurretMerge.log");
        var now = Afternoon;
        // The handler stays open while the file is read below, so a logged line must reach the
        // disk without waiting for Dispose.
        using var log = new DeviceLogHandler(path, _console, DeviceLogHandler.DefaultMaxFileBytes, () => now);
        var logger = new Logger(log);

        logger.Log("one");
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // Half a second short of the interval: the folder is usable by now, but the file must not
        // be tried yet. The next half second lands exactly on the limit, which already counts as
        // due.
        now = now.AddSeconds(DeviceLogHandler.RetrySeconds - 0.5);
        logger.Log("two");
        Assert.False(File.Exists(path));
        now = now.AddSeconds(0.5);
        logger.Log("three");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[Info] three", lines[0]);
        // The two missed lines are "one" and "two". They are counted, not written later, and the
        // note follows the line that got through.
        Assert.EndsWith($"log file {path} is written again; 2 lines before this one went to the console only", lines[1]);
        // The console was told once, and had every line.
        Assert.Equal(1, _console.ToString().Split('\n').Count(l => l.Contains("logging to the console only", StringComparison.Ordinal)));
        Assert.Contains("[Info] two", _console.ToString());
    }

    /// <summary>
    /// Escape (1b), bell (07) and the C1 control 9b become a visible \x and two hex digits, so a
    /// terminal does not act on them; a tab is kept as it is.
    /// </summary>
    [Theory]
    [InlineData("save at /tmp/\u001b[31mred\u001b[0m", "save at /tmp/\\x1b[31mred\\x1b[0m")]
    [InlineData("bell\u0007 and C1 \u009b2J", "bell\\x07 and C1 \\x9b2J")]
    [InlineData("tab\tstays", "tab\tstays")]
    public void Control_characters_reach_neither_the_console_nor_the_file_raw(string message, string shown)
    {
        using (var log = Open()) new Logger(log).Log(message);

        Assert.EndsWith("[Info] " + shown, File.ReadAllLines(LogPath).Single());
        Assert.EndsWith("[Info] " + shown, _console.ToString().TrimEnd());
    }

    public static TheoryData<string> ConsoleFailures => new() { "closed", "full", "disposed" };

    [Theory]
    [MemberData(nameof(ConsoleFailures))]
    public void A_console_that_cannot_be_written_loses_its_lines_and_the_file_still_gets_every_one(string failure)
    {
        // AutoFlush sends each write on to the stream at once, so the failure arises inside the
        // log call instead of staying hidden in the writer's buffer.
        var console = new StreamWriter(new FailingStream(failure)) { AutoFlush = true };
        using (var log = new DeviceLogHandler(LogPath, console, DeviceLogHandler.DefaultMaxFileBytes, () => Afternoon))
        {
            var logger = new Logger(log);
            logger.Log("first");
            logger.Log(LogLevel.Error, "second");
            log.LogException(new InvalidOperationException("third"), null);
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.EndsWith("[Info] first", lines[0]);
        Assert.EndsWith("[Error] second", lines[1]);
        Assert.Contains("InvalidOperationException: third", lines[2]);
    }

    /// <summary>Standard output as a closed descriptor, a full disk or a stream already closed gives it.</summary>
    private sealed class FailingStream(string failure) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        /// <summary>
        /// StreamWriter refuses a stream that says it can't be written, so the failure has to come
        /// from Write itself.
        /// </summary>
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set { } }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => Fail();

        /// <summary>
        /// The three kinds share no base that a single narrow catch would cover. The cast gives the
        /// switch the common type Exception, and "disposed" takes the last arm.
        /// </summary>
        private void Fail() => throw (failure switch
        {
            "closed" => new UnauthorizedAccessException("Access to the path is denied."),
            "full" => new IOException("No space left on device"),
            _ => (Exception)new ObjectDisposedException("console"),
        });
    }
}
