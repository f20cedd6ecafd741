using Raylib_cs;

namespace TurretMerge.Desktop.Hosting;

/// <summary>Where the notice bar draws: the window, or a picture in memory.</summary>
internal interface INoticeSurface
{
    int MeasureText(string text, int fontSize);

    void FillRectangle(int x, int y, int width, int height, Color colour);

    void DrawText(string text, int x, int y, int fontSize, Color colour);
}

/// <summary>
/// A line the player must see for the whole run (a save this game must leave alone), drawn as a dark
/// bar across the top of the window over everything else. The text is wrapped once per window width.
/// </summary>
internal sealed class NoticeBar
{
    private const int Padding = 10;

    public static readonly Color Background = new(20, 20, 28, 230);
    public static readonly Color Ink = new(255, 214, 102, 255);

    private string? _text;
    private int _width = -1;
    private int _fontSize;
    private List<string> _lines = new();

    /// <summary>The bar's height in pixels for the text last drawn.</summary>
    public int Height => Padding * 2 + LineHeight * _lines.Count;

    private int LineHeight => _fontSize + _fontSize / 3;

    /// <summary>Draws the bar over the frame in the window, whatever state the world and the UI left the drawing in.</summary>
    public void Draw(string? text, int windowWidth, int windowHeight)
    {
        if (text is null || windowWidth <= 0) return;
        // The world leaves front faces culled and the depth test on; the bar's rectangle is wound as a
        // front face, and with them it would vanish (as it once did) with no error anywhere.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        try
        {
            Draw(text, windowWidth, windowHeight, WindowSurface.Instance);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Draw(string? text, int windowWidth, int windowHeight, INoticeSurface surface)
    {
        if (text is null || windowWidth <= 0) return;
        if (!ReferenceEquals(text, _text) || windowWidth != _width) Wrap(text, windowWidth, windowHeight, surface);
        surface.FillRectangle(0, 0, windowWidth, Height, Background);
        for (int i = 0; i < _lines.Count; i++)
            surface.DrawText(_lines[i], Padding, Padding + i * LineHeight, _fontSize, Ink);
    }

    private void Wrap(string text, int windowWidth, int windowHeight, INoticeSurface surface)
    {
        _text = text;
        _width = windowWidth;
        _fontSize = Math.Clamp(windowHeight / 50, 12, 32);
        _lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && surface.MeasureText(longer, _fontSize) > windowWidth - Padding * 2)
            {
                _lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        if (line.Length > 0) _lines.Add(line);
    }

    private sealed class WindowSurface : INoticeSurface
    {
        public static readonly WindowSurface Instance = new();

        public int MeasureText(string text, int fontSize) => Raylib.MeasureText(text, fontSize);

        public void FillRectangle(int x, int y, int width, int height, Color colour) => Raylib.DrawRectangle(x, y, width, height, colour);

        public void DrawText(string text, int x, int y, int fontSize, Color colour) => Raylib.DrawText(text, x, y, fontSize, colour);
    }
}
