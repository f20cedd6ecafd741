using TurretMerge.Desktop.Rendering;

namespace TurretMerge.Desktop.Tests;

public class TextLayoutTests
{
    // One unit per character, so widths are easy to read.
    private readonly struct OnePerCharacter : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text) => text.Length;
    }

    [Theory]
    [InlineData("Buy turret", 20f, "Buy turret")]
    [InlineData("Buy a new turret now", 10f, "Buy a new|turret now")]
    [InlineData("Income x2\n$1,000", 20f, "Income x2|$1,000")]
    [InlineData("Income x2\r\n$1,000", 20f, "Income x2|$1,000")]
    [InlineData("Unbreakable", 4f, "Unbreakable")]                 // a long word keeps its own line
    [InlineData("a Unbreakable b", 4f, "a|Unbreakable|b")]
    [InlineData("two  spaces kept", 11f, "two  spaces|kept")]     // the line keeps the label's own spacing
    [InlineData("", 10f, "")]
    public void Labels_break_at_spaces_to_fit_their_width(string text, float width, string expected)
    {
        var lines = new List<LineRange>();

        TextLayout.Wrap(text, width, new OnePerCharacter(), lines);

        Assert.Equal(expected.Split('|'), lines.Select(l => text.Substring(l.Start, l.Length)));
    }
}
