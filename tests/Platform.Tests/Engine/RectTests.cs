using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform.Tests.Engine;

public class RectTests
{
    [Theory]
    // second rectangle (x, y, w, h) against (0, 0, 10, 10)
    [InlineData(5, 5, 10, 10, true)]     // corners overlap
    [InlineData(2, 2, 3, 3, true)]       // inside
    [InlineData(10, 0, 5, 5, false)]     // touching the right edge
    [InlineData(0, -5, 5, 5, false)]     // touching the bottom edge
    [InlineData(-20, -20, 50, 50, true)] // around it
    [InlineData(11, 11, 1, 1, false)]
    public void Rectangles_overlap_only_where_they_share_area(float x, float y, float w, float h, bool overlap)
    {
        var a = new Rect(0, 0, 10, 10);
        var b = new Rect(x, y, w, h);
        Assert.Equal(overlap, a.Overlaps(b));
        Assert.Equal(overlap, b.Overlaps(a));
    }

    [Fact]
    public void The_union_holds_both_and_no_more()
    {
        Assert.Equal(new Rect(-2, 1, 12, 11), new Rect(0, 1, 10, 5).Union(new Rect(-2, 4, 3, 8)));
        Assert.Equal(new Rect(0, 0, 10, 10), new Rect(0, 0, 10, 10).Union(new Rect(2, 2, 3, 3)));
    }
}
