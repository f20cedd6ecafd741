using System.Globalization;
using System.Text;

namespace TurretMerge.Platform.Stores;

/// <summary>
/// One entry of a store as a line of text: kind letter, quoted key, value written culture-invariant
/// (<c>i "gunlvTile (3)" 4</c>); a float as its shortest exact text, a NaN as its bit pattern so the
/// payload survives. A store file holds one a line, and a recorded run carries the save it started from
/// in the same lines.
/// </summary>
public static class StoreEntryLine
{
    private const string NaNPrefix = "NaN:";
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Reads one such line; false when it is not one.</summary>
    public static bool TryRead(string line, out string key, out StoredValue value)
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

    /// <summary>One entry as a line, without its line break.</summary>
    public static string Format(string key, StoredValue value) => Append(new StringBuilder(key.Length + 24), key, value).ToString();

    /// <summary>Adds one entry as a line, without its line break, to a file being written.</summary>
    public static StringBuilder Append(StringBuilder text, string key, StoredValue value)
    {
        text.Append(KindLetter(value.Kind)).Append(' ');
        AppendQuoted(text, key);
        return text.Append(' ').Append(FormatValue(value));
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
