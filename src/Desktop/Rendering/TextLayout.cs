namespace TurretMerge.Desktop.Rendering;

/// <summary>How wide a run of characters is drawn.</summary>
internal interface ITextMeasure
{
    float Width(ReadOnlySpan<char> text);
}

/// <summary>One line of a label: where it starts in the label's characters and how many it takes.</summary>
internal readonly record struct LineRange(int Start, int Length);

/// <summary>
/// Breaks a label into lines that fit its width, at spaces; a word wider than the width keeps a line of its
/// own. Lines are ranges of the label's own characters, so a label that changes every frame (the money) is
/// laid out again without making a string.
/// </summary>
internal static class TextLayout
{
    public static void Wrap<TMeasure>(ReadOnlySpan<char> text, float width, TMeasure measure, List<LineRange> lines)
        where TMeasure : ITextMeasure
    {
        lines.Clear();
        int start = 0;
        while (true)
        {
            int newline = text[start..].IndexOf('\n');
            int end = newline < 0 ? text.Length : start + newline;
            // A Windows line break ends the line as a plain one does.
            int paragraphEnd = end > start && text[end - 1] == '\r' && newline >= 0 ? end - 1 : end;
            WrapParagraph(text, start, paragraphEnd, width, measure, lines);
            if (newline < 0) return;
            start = end + 1;
        }
    }

    private static void WrapParagraph<TMeasure>(ReadOnlySpan<char> text, int start, int end, float width, TMeasure measure, List<LineRange> lines)
        where TMeasure : ITextMeasure
    {
        var paragraph = text[start..end];
        if (measure.Width(paragraph) <= width || !paragraph.Contains(' '))
        {
            lines.Add(new LineRange(start, end - start));
            return;
        }
        int lineStart = start, lineEnd = start;
        int word = start;
        while (true)
        {
            int space = text[word..end].IndexOf(' ');
            int wordEnd = space < 0 ? end : word + space;
            if (lineEnd == lineStart)
            {
                lineStart = word;
                lineEnd = wordEnd;
            }
            else if (measure.Width(text[lineStart..wordEnd]) > width)
            {
                lines.Add(new LineRange(lineStart, lineEnd - lineStart));
                lineStart = word;
                lineEnd = wordEnd;
            }
            else
            {
                lineEnd = wordEnd;
            }
            if (space < 0) break;
            word = wordEnd + 1;
        }
        lines.Add(new LineRange(lineStart, lineEnd - lineStart));
    }
}
