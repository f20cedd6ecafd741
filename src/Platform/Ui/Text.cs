using System.Globalization;

namespace TurretMerge.Platform;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// A text label. Labels are not ray targets unless asked, so a label on a button lets the press through to it.
/// A label that shows a number (money, a count-down) takes it through <see cref="SetNumber(long)"/>: nothing
/// happens when the number is unchanged, the digits are written into a buffer the label keeps when someone
/// first looks at them (the money label changes with every hit, and is drawn once a frame), and the string is
/// made only when someone reads <see cref="Content"/>, once per change.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private char[] _buffer = new char[24];
    private int _length;
    private bool _stringStale;
    // The number changed and its digits are not written yet.
    private bool _digitsStale;
    private bool _showsNumber;
    private long _number;
    private string? _prefix;
    private string? _suffix;
    private string? _format;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get
        {
            if (_stringStale)
            {
                if (_digitsStale) WriteDigits();
                _content = new string(_buffer, 0, _length);
                _stringStale = false;
            }
            return _content;
        }
        set
        {
            _content = value ?? "";
            _stringStale = false;
            _digitsStale = false;
            _showsNumber = false;
            Version++;
        }
    }

    /// <summary>The characters shown, without making a string: a front end may draw from this.</summary>
    public ReadOnlySpan<char> Characters
    {
        get
        {
            if (!_stringStale) return _content.AsSpan();
            if (_digitsStale) WriteDigits();
            return _buffer.AsSpan(0, _length);
        }
    }

    /// <summary>Goes up at every change of what the label shows, so a front end can keep its layout until then.</summary>
    public int Version { get; private set; }

    /// <summary>Shows a whole number (culture-invariant digits, a minus sign if negative).</summary>
    public void SetNumber(long value) => SetNumber(value, null, null);

    /// <summary>Shows a whole number between a fixed prefix and suffix ("+25", "x3", "12 s").</summary>
    public void SetNumber(long value, string? prefix, string? suffix = null) => SetNumber(value, prefix, suffix, null);

    /// <summary>The same with a number format ("#,###" for thousands separators), culture-invariant.</summary>
    public void SetNumber(long value, string? prefix, string? suffix, string? format)
    {
        if (_showsNumber && value == _number && string.Equals(prefix, _prefix, StringComparison.Ordinal)
            && string.Equals(suffix, _suffix, StringComparison.Ordinal) && string.Equals(format, _format, StringComparison.Ordinal)) return;
        _number = value;
        _prefix = prefix;
        _suffix = suffix;
        _format = format;
        _showsNumber = true;
        _digitsStale = true;
        _stringStale = true;
        Version++;
    }

    private void WriteDigits()
    {
        _digitsStale = false;
        string? prefix = _prefix, suffix = _suffix;
        // Separators can double the digits of a long.
        int needed = (prefix?.Length ?? 0) + 40 + (suffix?.Length ?? 0);
        if (_buffer.Length < needed) _buffer = new char[needed];
        var span = _buffer.AsSpan();
        int at = 0;
        if (prefix is not null)
        {
            prefix.AsSpan().CopyTo(span);
            at = prefix.Length;
        }
        _number.TryFormat(span[at..], out int digits, _format, CultureInfo.InvariantCulture);
        at += digits;
        if (suffix is not null)
        {
            suffix.AsSpan().CopyTo(span[at..]);
            at += suffix.Length;
        }
        _length = at;
    }

    /// <summary>
    /// Shows a number with decimals in a custom format ("0.#0" for a count-down of seconds), culture-invariant.
    /// The digits are written into the label's buffer and compared with what it shows: a frame whose text comes
    /// out the same changes nothing, and no string is made until someone reads <see cref="Content"/>.
    /// </summary>
    public void SetNumber(double value, string format)
    {
        Span<char> scratch = stackalloc char[64];
        if (!value.TryFormat(scratch, out int length, format, CultureInfo.InvariantCulture))
        {
            Content = value.ToString(format, CultureInfo.InvariantCulture);
            return;
        }
        var shown = scratch[..length];
        if (shown.SequenceEqual(Characters)) return;
        if (_buffer.Length < length) _buffer = new char[length];
        shown.CopyTo(_buffer);
        _length = length;
        _digitsStale = false;
        // Not one of the whole numbers above: the next whole number is written again whatever it is.
        _showsNumber = false;
        _stringStale = true;
        Version++;
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 64f;

    /// <summary>
    /// No label is drawn with lines lower than this many pixels of the screen, however small the window: below
    /// it the small labels of a narrow window can no longer be read. Layouts leave their small labels room to grow
    /// to it in the smallest window (<see cref="Canvas.SmallestScreenWidth"/> by <see cref="Canvas.SmallestScreenHeight"/>).
    /// </summary>
    public const float SmallestPixels = 11f;

    /// <summary>
    /// The height of a line as drawn, in canvas units, on a canvas of that many pixels a unit: the label's size
    /// raised to <see cref="SmallestPixels"/>, then grown or shrunk by its rectangle's scale (a count-down that
    /// pops in from nothing still starts from nothing).
    /// </summary>
    public float ShownSize(float pixelsPerUnit)
    {
        float floor = pixelsPerUnit > 0f ? SmallestPixels / pixelsPerUnit : 0f;
        return MathF.Max(FontSize, floor) * Transform.LossyScale.Y;
    }

    /// <summary>Drawn at its own size on a canvas of that many pixels a unit: the smallest readable size does not raise it.</summary>
    public bool ReadableAsIs(float pixelsPerUnit) => FontSize * pixelsPerUnit >= SmallestPixels;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>
    /// A label whose words can outgrow its box (a price, the money): a line wider than the box is drawn smaller
    /// until it fits, though never lower than <see cref="SmallestPixels"/>. The front end measures and shrinks it.
    /// </summary>
    public bool ShrinkToFit { get; set; }
}
