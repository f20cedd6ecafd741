using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using Raylib_cs;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// The bundled font, rasterised at a few pixel sizes as they are asked for, so that every label is drawn
/// from glyphs made at (or just above) its own size and stays sharp. Without the font file, Raylib's
/// built-in font is used and the reason is logged once.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const string FontFile = "Resources/Fonts/DejaVuSans-Bold.ttf";

    // Glyph sizes in device pixels; a label uses the nearest one at or above its size.
    private static readonly int[] Sizes = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128, 160];

    // Printable ASCII and Latin-1, and the few symbols game labels use.
    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly Dictionary<int, Font> _fonts = new();
    private readonly string? _path;

    public FontCache()
    {
        string path = Path.Combine(AppContext.BaseDirectory, FontFile);
        string? problem = WholeFile.Problem(path, WholeFile.MaxMediaBytes, DiskFileLayer.Instance);
        if (problem is null)
        {
            _path = path;
        }
        else if (problem != WholeFile.NoSuchFile)
        {
            Log.Warning($"Font {path} cannot be used ({problem}); labels use Raylib's built-in font");
        }
        else
        {
            Log.Warning($"Font {path} is missing; labels use Raylib's built-in font");
        }
    }

    public bool UsesBundledFont => _path is not null;

    /// <summary>The font to draw text of that height (in device pixels) with.</summary>
    public Font For(float pixelHeight)
    {
        if (_path is null) return Raylib.GetFontDefault();
        int size = Sizes[^1];
        foreach (int s in Sizes)
        {
            if (s >= pixelHeight - 0.5f)
            {
                size = s;
                break;
            }
        }
        if (_fonts.TryGetValue(size, out var font)) return font;
        font = Raylib.LoadFontEx(_path, size, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Log.Warning($"Font {_path} could not be loaded at {size} px; using Raylib's built-in font");
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        _fonts[size] = font;
        return font;
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x25B6, 0x2014, 0x2013, 0x2019, 0x201C, 0x201D]);
        return list.ToArray();
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        foreach (var font in _fonts.Values)
            if (font.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
