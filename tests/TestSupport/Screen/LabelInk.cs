using System.Buffers.Binary;
using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.TestSupport;

/// <summary>
/// Where a label's letters are drawn, measured with the game's own bundled font as the window draws it: each
/// character's advance at the label's drawn size, lines broken at spaces to fit the label's width, the block
/// placed by the label's alignment. The window truncates advances to whole pixels, so its text is never wider.
/// </summary>
public static class LabelInk
{
    private static readonly Lazy<Font> Bundled = new(() => Font.Read(RepositoryFiles.Path("src", "Desktop", "Resources", "Fonts", "DejaVuSans-Bold.ttf")));

    /// <summary>The lines of a label at a drawn size (canvas units), as the window breaks them.</summary>
    public static List<string> Lines(string content, float width, float size)
    {
        var lines = new List<string>();
        foreach (var paragraph in content.Replace("\r", "").Split('\n'))
        {
            if (Width(paragraph, size) <= width || !paragraph.Contains(' '))
            {
                lines.Add(paragraph);
                continue;
            }
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                if (line.Length == 0) line = word;
                else if (Width(line + " " + word, size) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line += " " + word;
            }
            lines.Add(line);
        }
        return lines;
    }

    public static float Width(string text, float size) => Bundled.Value.Width(text) * size;

    /// <summary>The size a label is drawn at, in canvas units: a label that shrinks to fit its box does so, down to the smallest readable size.</summary>
    public static float Size(Text text, float pixelsPerUnit)
    {
        float size = text.ShownSize(pixelsPerUnit);
        var box = text.Rect!.CanvasRect;
        if (!text.ShrinkToFit) return size;
        float widest = Lines(text.Content, box.Width, size).Max(l => Width(l, size));
        if (widest <= box.Width) return size;
        float floor = Text.SmallestPixels / pixelsPerUnit;
        return MathF.Max(MathF.Min(size, floor), size * box.Width / widest);
    }

    /// <summary>The block of letters of a shown label, in canvas units: its widest line by its lines' height.</summary>
    public static Rect Block(Text text, float pixelsPerUnit)
    {
        var box = text.Rect!.CanvasRect;
        float size = Size(text, pixelsPerUnit);
        var lines = Lines(text.Content, box.Width, size);
        float w = lines.Max(l => Width(l, size)), h = lines.Count * size;
        int align = (int)text.Alignment;
        int column = align % 3, row = align / 3;
        float x = column switch { 0 => box.X, 1 => box.X + (box.Width - w) / 2f, _ => box.XMax - w };
        // Rows count from the top; canvas units grow upwards.
        float y = row switch { 0 => box.YMax - h, 1 => box.Y + (box.Height - h) / 2f, _ => box.Y };
        return new Rect(x, y, w, h);
    }

    /// <summary>Just enough of a TrueType file: each character's advance, as a share of the line height Raylib sizes fonts by.</summary>
    private sealed class Font
    {
        private readonly Dictionary<int, float> _advance = new();
        private float _missing;

        public float Width(string text)
        {
            float sum = 0f;
            foreach (var rune in text.EnumerateRunes()) sum += _advance.TryGetValue(rune.Value, out var a) ? a : _missing;
            return sum;
        }

        public static Font Read(string path)
        {
            var f = File.ReadAllBytes(path);
            ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
            short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(at));
            uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
            var tables = new Dictionary<string, int>();
            for (int i = 0, n = U16(4); i < n; i++)
                tables[System.Text.Encoding.ASCII.GetString(f, 12 + 16 * i, 4)] = (int)U32(12 + 16 * i + 8);
            int hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
            // Raylib scales a font so that ascent less descent is the size asked for.
            float lineHeight = S16(hhea + 4) - S16(hhea + 6);
            int metrics = U16(hhea + 34);
            float Advance(int glyph) => U16(hmtx + 4 * Math.Min(glyph, metrics - 1)) / lineHeight;

            var font = new Font { _missing = Advance(0) };
            for (int i = 0, n = U16(cmap + 2); i < n; i++)
            {
                int platform = U16(cmap + 4 + 8 * i), table = cmap + (int)U32(cmap + 4 + 8 * i + 4);
                if (platform != 3 || U16(table) != 4) continue;
                int segments = U16(table + 6) / 2;
                int ends = table + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
                for (int s = 0; s < segments; s++)
                {
                    for (int c = U16(starts + 2 * s), end = U16(ends + 2 * s); c <= end && c != 0xFFFF; c++)
                    {
                        int glyph;
                        if (U16(offsets + 2 * s) == 0) glyph = (c + S16(deltas + 2 * s)) & 0xFFFF;
                        else
                        {
                            glyph = U16(offsets + 2 * s + U16(offsets + 2 * s) + 2 * (c - U16(starts + 2 * s)));
                            if (glyph != 0) glyph = (glyph + S16(deltas + 2 * s)) & 0xFFFF;
                        }
                        font._advance[c] = Advance(glyph);
                    }
                }
                break;
            }
            return font;
        }
    }
}
