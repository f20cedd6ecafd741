using Raylib_cs;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// A line the player must see for the whole run (a save this game must leave alone), drawn as a dark
/// bar across the top of the window over everything else. The text is wrapped once per window width.
/// </summary>
internal sealed class NoticeBar
{
    private const int Padding = 10;

    private string? _text;
    private int _width = -1;
    private int _fontSize;
    private List<string> _lines = new();

    public void Draw(string? text, int windowWidth, int windowHeight)
    {
        if (text is null || windowWidth <= 0) return;
        if (!ReferenceEquals(text, _text) || windowWidth != _width) Wrap(text, windowWidth, windowHeight);
        int lineHeight = _fontSize + _fontSize / 3;
        Raylib.DrawRectangle(0, 0, windowWidth, Padding * 2 + lineHeight * _lines.Count, new Color(20, 20, 28, 230));
        for (int i = 0; i < _lines.Count; i++)
            Raylib.DrawText(_lines[i], Padding, Padding + i * lineHeight, _fontSize, new Color(255, 214, 102, 255));
    }

    private void Wrap(string text, int windowWidth, int windowHeight)
    {
        _text = text;
        _width = windowWidth;
        _fontSize = Math.Clamp(windowHeight / 50, 12, 32);
        _lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(longer, _fontSize) > windowWidth - Padding * 2)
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
}
