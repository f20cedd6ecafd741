using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace TurretMerge.Platform.Stores;

/// <summary>
/// The text a store file holds, readable by a person and able to prove it is whole:
/// <code>
/// TurretMerge save 1
/// b "isgunTile (3)" true
/// i "gunlvTile (3)" 4
/// l "money" 9007199254740993
/// f "incomelv" 1.1
/// end 4 sha256 3f0a…
/// </code>
/// A header with the format name and version; one entry a line (kind letter, quoted key, value written
/// culture-invariant; a float as its shortest exact text, a NaN as its bit pattern so the payload
/// survives); then the entry count and the SHA-256 of everything above the end line. A file that is
/// empty, cut short, zero-filled or has a single flipped bit fails the check and is reported damaged.
/// </summary>
internal static class StoreFileFormat
{
    public const int Version = 1;

    private const string NaNPrefix = "NaN:";
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static byte[] Write(string formatName, IReadOnlyCollection<KeyValuePair<string, StoredValue>> entries)
    {
        var sorted = entries.ToArray();
        // Sorted so that two saves of the same values give the same file (and a readable diff).
        Array.Sort(sorted, (a, b) => string.CompareOrdinal(a.Key, b.Key));

        var text = new StringBuilder(64 + sorted.Length * 32);
        text.Append(formatName).Append(' ').Append(Version.ToString(Invariant)).Append('\n');
        foreach (var (key, value) in sorted)
        {
            text.Append(KindLetter(value.Kind)).Append(' ');
            AppendQuoted(text, key);
            text.Append(' ').Append(FormatValue(value)).Append('\n');
        }

        byte[] body = StrictUtf8.GetBytes(text.ToString());
        string trailer = $"end {sorted.Length.ToString(Invariant)} sha256 {Convert.ToHexStringLower(SHA256.HashData(body))}\n";
        byte[] file = new byte[body.Length + Encoding.ASCII.GetByteCount(trailer)];
        body.CopyTo(file, 0);
        Encoding.ASCII.GetBytes(trailer, 0, trailer.Length, file, body.Length);
        return file;
    }

    /// <summary>Reads a whole file; on any damage returns false with a short reason for the log.</summary>
    public static bool TryRead(string formatName, byte[] file, out Dictionary<string, StoredValue> entries, out string problem)
    {
        entries = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        problem = Check(formatName, file, entries) ?? "";
        if (problem.Length == 0) return true;
        entries.Clear();
        return false;
    }

    /// <summary>
    /// The version a file says it is written in, when that is newer than this game reads and the file
    /// is not simply damaged: its header names this format and a higher version, and where its end line
    /// is one this game knows, the checksum agrees (a flipped digit in the header is damage, not news).
    /// </summary>
    public static int? NewerVersion(string formatName, byte[] file)
    {
        int headerEnd = Array.IndexOf(file, (byte)'\n', 0, Math.Min(file.Length, formatName.Length + 16));
        if (headerEnd < 0) return null;
        string header = Encoding.ASCII.GetString(file, 0, headerEnd);
        if (!header.StartsWith(formatName + " ", StringComparison.Ordinal)) return null;
        string digits = header[(formatName.Length + 1)..];
        if (!int.TryParse(digits, NumberStyles.None, Invariant, out int version) || digits != version.ToString(Invariant) || version <= Version)
            return null;

        if (file[^1] == (byte)'\n')
        {
            int trailerStart = Array.LastIndexOf(file, (byte)'\n', file.Length - 2) + 1;
            if (TryReadTrailer(file.AsSpan(trailerStart, file.Length - trailerStart - 1), out _, out string hashHex) &&
                Convert.ToHexStringLower(SHA256.HashData(file.AsSpan(0, trailerStart))) != hashHex)
                return null;
        }
        return version;
    }

    private static string? Check(string formatName, byte[] file, Dictionary<string, StoredValue> entries)
    {
        if (file.Length == 0) return "the file is empty";
        if (file[^1] != (byte)'\n') return "the file is cut short or overwritten (it does not end with its end line)";

        int trailerStart = file.Length < 2 ? 0 : Array.LastIndexOf(file, (byte)'\n', file.Length - 2) + 1;
        if (!TryReadTrailer(file.AsSpan(trailerStart, file.Length - trailerStart - 1), out int count, out string hashHex))
            return "the end line is missing or damaged (the file may be cut short)";

        var body = file.AsSpan(0, trailerStart);
        if (Convert.ToHexStringLower(SHA256.HashData(body)) != hashHex) return "the checksum does not match the contents";

        string text;
        try
        {
            text = StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return "the contents are not valid UTF-8";
        }

        var lines = text.Split('\n');
        // The body ends with a newline, so the last piece is empty.
        int lineCount = lines.Length - 1;
        string header = $"{formatName} {Version.ToString(Invariant)}";
        if (lineCount < 1) return "the header line is missing";
        if (lines[0] != header)
        {
            return lines[0].StartsWith(formatName + " ", StringComparison.Ordinal)
                ? $"it is written in version \"{lines[0][(formatName.Length + 1)..]}\" of the format, this game reads version {Version}"
                : $"it is not a \"{formatName}\" file";
        }

        for (int i = 1; i < lineCount; i++)
        {
            if (!TryReadEntry(lines[i], out string key, out StoredValue value)) return $"line {i + 1} cannot be read";
            if (!entries.TryAdd(key, value)) return $"line {i + 1} repeats the key \"{key}\"";
        }

        if (entries.Count != count) return $"it holds {entries.Count} entries but its end line says {count}";
        return null;
    }

    // The end line must be exactly what the writer makes ("end 49 sha256 <64 lowercase hex digits>"),
    // so that no flipped bit in it (an upper-case hex digit, a leading zero) goes unseen.
    private static bool TryReadTrailer(ReadOnlySpan<byte> line, out int count, out string hashHex)
    {
        count = 0;
        hashHex = "";
        var parts = Encoding.ASCII.GetString(line).Split(' ');
        if (parts.Length != 4 || parts[0] != "end" || parts[2] != "sha256" || parts[3].Length != 64) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, Invariant, out count) || parts[1] != count.ToString(Invariant)) return false;
        hashHex = parts[3];
        return true;
    }

    internal static bool TryReadEntry(string line, out string key, out StoredValue value)
    {
        key = "";
        value = default;
        if (line.Length < 5 || line[1] != ' ' || line[2] != '"') return false;
        if (!TryReadQuoted(line, 2, out key, out int afterKey)) return false;
        if (afterKey >= line.Length || line[afterKey] != ' ') return false;
        string text = line[(afterKey + 1)..];
        switch (line[0])
        {
            case 'b':
                if (text == "true") value = StoredValue.Of(true);
                else if (text == "false") value = StoredValue.Of(false);
                else return false;
                return true;
            case 'i':
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, Invariant, out int i)) return false;
                value = StoredValue.Of(i);
                return true;
            case 'l':
                if (!long.TryParse(text, NumberStyles.AllowLeadingSign, Invariant, out long l)) return false;
                value = StoredValue.Of(l);
                return true;
            case 'f':
                return TryParseFloat(text, out value);
            default:
                return false;
        }
    }

    /// <summary>One entry as a line of the file, without its line break.</summary>
    internal static string FormatEntry(string key, StoredValue value)
    {
        var text = new StringBuilder(key.Length + 24);
        text.Append(KindLetter(value.Kind)).Append(' ');
        AppendQuoted(text, key);
        return text.Append(' ').Append(FormatValue(value)).ToString();
    }

    private static char KindLetter(StoredValueKind kind) => kind switch
    {
        StoredValueKind.Bool => 'b',
        StoredValueKind.Int => 'i',
        StoredValueKind.Long => 'l',
        _ => 'f',
    };

    private static string FormatValue(StoredValue value) => value.Kind switch
    {
        StoredValueKind.Bool => value.AsBool ? "true" : "false",
        StoredValueKind.Int => value.AsInt.ToString(Invariant),
        StoredValueKind.Long => value.AsLong.ToString(Invariant),
        _ => FormatFloat(value),
    };

    private static string FormatFloat(StoredValue value)
    {
        float f = value.AsFloat;
        // The shortest text that reads back to the same bits ("-0", "1E-45", "Infinity"); a NaN's
        // payload has no text form, so it goes as its bit pattern.
        return float.IsNaN(f)
            ? NaNPrefix + value.AsInt.ToString("X8", Invariant)
            : f.ToString("R", Invariant);
    }

    private static bool TryParseFloat(string text, out StoredValue value)
    {
        value = default;
        if (text.StartsWith(NaNPrefix, StringComparison.Ordinal))
        {
            string hex = text[NaNPrefix.Length..];
            if (hex.Length != 8 || !int.TryParse(hex, NumberStyles.AllowHexSpecifier, Invariant, out int bits)) return false;
            value = StoredValue.FloatFromBits(bits);
            return float.IsNaN(value.AsFloat);
        }

        if (!float.TryParse(text, NumberStyles.Float, Invariant, out float f) || float.IsNaN(f)) return false;
        value = StoredValue.Of(f);
        return true;
    }

    // Keys come from scene object names, so any text must survive: quotes, backslashes, line breaks,
    // control characters and lone surrogate halves are escaped; everything else is written as is.
    private static void AppendQuoted(StringBuilder text, string key)
    {
        text.Append('"');
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
                    {
                        text.Append(c).Append(key[++i]);
                    }
                    else if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029')
                    {
                        text.Append("\\u").Append(((int)c).ToString("X4", Invariant));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        text.Append('"');
    }

    private static bool TryReadQuoted(string line, int openQuote, out string key, out int afterClose)
    {
        var text = new StringBuilder();
        key = "";
        afterClose = 0;
        for (int i = openQuote + 1; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"')
            {
                key = text.ToString();
                afterClose = i + 1;
                return true;
            }

            if (c != '\\')
            {
                text.Append(c);
                continue;
            }

            if (++i >= line.Length) return false;
            switch (line[i])
            {
                case '"': text.Append('"'); break;
                case '\\': text.Append('\\'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 't': text.Append('\t'); break;
                case 'u':
                    if (i + 4 >= line.Length ||
                        !int.TryParse(line.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, Invariant, out int code))
                        return false;
                    text.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }

        return false;
    }
}
