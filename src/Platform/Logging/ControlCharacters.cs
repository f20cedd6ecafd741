using System.Text;

namespace TurretMerge.Platform.Logging;

/// <summary>
/// Text from outside (a file name, an option, a link) can hold control characters: an escape sequence
/// echoed to a terminal would recolour it, move its cursor or retitle its window. Each one is written
/// as its code instead ("\x1b"); tabs and line breaks stay as they are.
/// </summary>
public static class ControlCharacters
{
    public static bool IsEscaped(char c) => (c < ' ' && c is not ('\t' or '\n' or '\r')) || c is >= '\x7f' and <= '\x9f';

    public static string Escape(string text)
    {
        int first = -1;
        for (int i = 0; i < text.Length; i++)
            if (IsEscaped(text[i])) { first = i; break; }
        if (first < 0) return text;
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (IsEscaped(c)) escaped.Append(@"\x").Append(((int)c).ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            else escaped.Append(c);
        }
        return escaped.ToString();
    }
}
