using System.Text;

namespace TurretMerge.Platform.Logging;

/// <summary>
/// A console that may not be there: standard output closed by the shell (<c>&gt;&amp;-</c>), on a full disk
/// (<c>/dev/full</c>) or gone with its terminal. Every write that fails is dropped, whatever the failure;
/// the log file keeps the lines the console loses, and the game never stops for its console. Control
/// characters are written as their codes, so no text from outside drives the terminal.
/// </summary>
public sealed class BestEffortWriter : TextWriter
{
    private readonly TextWriter _inner;

    public BestEffortWriter(TextWriter inner)
    {
        _inner = inner;
        // The inner writer already ends its lines as the system does; its own new-line is kept.
        CoreNewLine = inner.NewLine.ToCharArray();
    }

    public override Encoding Encoding => _inner.Encoding;

    /// <summary>Writes that failed and were dropped.</summary>
    public long Dropped { get; private set; }

    public override void Write(char value) => Try(() =>
    {
        if (ControlCharacters.IsEscaped(value)) _inner.Write(ControlCharacters.Escape(value.ToString()));
        else _inner.Write(value);
    });

    public override void Write(string? value) => Try(() => _inner.Write(value is null ? null : ControlCharacters.Escape(value)));

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void WriteLine() => Try(() => _inner.WriteLine());

    public override void WriteLine(string? value) => Try(() => _inner.WriteLine(value is null ? null : ControlCharacters.Escape(value)));

    public override void Flush() => Try(_inner.Flush);

    private void Try(Action write)
    {
        try
        {
            write();
        }
        catch (Exception)
        {
            // Any failure of a console is the console's alone (EBADF comes as UnauthorizedAccessException,
            // a full disk as IOException, a writer already closed as ObjectDisposedException).
            Dropped++;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) Try(_inner.Dispose);
        base.Dispose(disposing);
    }
}
