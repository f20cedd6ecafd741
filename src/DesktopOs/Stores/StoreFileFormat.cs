using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using TurretMerge.Platform.Stores;

namespace TurretMerge.DesktopOs;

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
/// A header with the format name and version; one entry a line (<see cref="StoreEntryLine"/>); then the entry count and the SHA-256 of everything above the end line. A file that is
/// empty, cut short, zero-filled or has a single flipped bit fails the check and is reported damaged.
/// </summary>
internal static class StoreFileFormat
{
    public const int Version = 1;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static byte[] Write(string formatName, IReadOnlyCollection<KeyValuePair<string, StoredValue>> entries)
    {
        var sorted = entries.ToArray();
        // Sorted so that two saves of the same values give the same file (and a readable diff).
        Array.Sort(sorted, (a, b) => string.CompareOrdinal(a.Key, b.Key));

        var text = new StringBuilder(64 + sorted.Length * 32);
        text.Append(formatName).Append(' ').Append(Version.ToString(Invariant)).Append('\n');
        foreach (var (key, value) in sorted) StoreEntryLine.Append(text, key, value).Append('\n');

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
            if (!StoreEntryLine.TryRead(lines[i], out string key, out StoredValue value)) return $"line {i + 1} cannot be read";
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
}
