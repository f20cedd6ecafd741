using System.Numerics;
using TurretMerge.Desktop.Input;
using TurretMerge.Desktop.Rendering;

namespace TurretMerge.Desktop.Tests;

/// <summary>
/// The window has one sample a pixel, so the UI's shapes smooth their own edges: the fill stops half a pixel
/// inside the outline and a one-pixel strip fades across it. A ring on the wrong side shrinks or swells the shape.
/// </summary>
public class SmoothShapesTests
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]   // a window of two pixels a unit
    public void The_rings_run_half_a_pixel_inside_and_outside_the_outline_whichever_way_it_turns(bool reversed, float pixel)
    {
        var outline = new List<Vector2>();
        SmoothShapes.Rectangle(new WindowRect(10f, 20f, 100f, 40f), outline);
        if (reversed) outline.Reverse();
        var inner = new List<Vector2>();
        var outer = new List<Vector2>();

        Assert.True(SmoothShapes.Rings(outline, pixel, inner, outer));

        float h = pixel / 2f;
        var expectInner = new[] { new Vector2(10f + h, 20f + h), new Vector2(110f - h, 20f + h), new Vector2(110f - h, 60f - h), new Vector2(10f + h, 60f - h) };
        var expectOuter = new[] { new Vector2(10f - h, 20f - h), new Vector2(110f + h, 20f - h), new Vector2(110f + h, 60f + h), new Vector2(10f - h, 60f + h) };
        if (reversed)
        {
            Array.Reverse(expectInner);
            Array.Reverse(expectOuter);
        }
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector2.Distance(expectInner[i], inner[i]) < 1e-4f, $"inner corner {i} at {inner[i]}");
            Assert.True(Vector2.Distance(expectOuter[i], outer[i]) < 1e-4f, $"outer corner {i} at {outer[i]}");
        }
    }

    [Fact]
    public void A_round_button_keeps_its_radius_between_its_rings()
    {
        var outline = new List<Vector2>();
        var centre = new Vector2(50f, 50f);
        SmoothShapes.Ellipse(centre, 30f, 30f, SmoothShapes.SegmentsFor(MathF.Tau, 30f, 64), outline);
        var inner = new List<Vector2>();
        var outer = new List<Vector2>();
        Assert.True(SmoothShapes.Rings(outline, 1f, inner, outer));
        for (int i = 0; i < inner.Count; i++)
        {
            Assert.InRange(Vector2.Distance(centre, inner[i]), 29.45f, 29.55f);
            Assert.InRange(Vector2.Distance(centre, outer[i]), 30.45f, 30.55f);
        }
    }

    [Fact]
    public void Repeated_points_are_dropped_and_a_shape_with_no_area_left_draws_nothing()
    {
        var inner = new List<Vector2>();
        var outer = new List<Vector2>();
        // A round fill that ends on a corner lists it twice; the ring must not turn on the spot there.
        var pie = new List<Vector2> { new(0f, 0f), new(0f, -10f), new(10f, -10f), new(10f, -10f), new(10f, 0f), new(0f, 0f) };
        Assert.True(SmoothShapes.Rings(pie, 1f, inner, outer));
        Assert.Equal(4, inner.Count);
        Assert.All(inner.Concat(outer), p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));

        var line = new List<Vector2> { new(0f, 0f), new(5f, 0f), new(5f, 0f) };
        Assert.False(SmoothShapes.Rings(line, 1f, inner, outer));
    }

    [Fact]
    public void A_rounded_rectangle_reaches_its_sides_and_has_round_corners()
    {
        var outline = new List<Vector2>();
        var r = new WindowRect(0f, 0f, 200f, 80f);
        SmoothShapes.RoundedRectangle(r, 0.5f, 6, outline);
        // Corners of a quarter of the short side.
        Assert.Contains(outline, p => Vector2.Distance(p, new Vector2(0f, 20f)) < 1e-3f);
        Assert.Contains(outline, p => Vector2.Distance(p, new Vector2(20f, 0f)) < 1e-3f);
        Assert.Contains(outline, p => Vector2.Distance(p, new Vector2(200f, 60f)) < 1e-3f);
        Assert.DoesNotContain(outline, p => Vector2.Distance(p, Vector2.Zero) < 5f);
        Assert.All(outline, p => Assert.True(p.X >= -1e-3f && p.X <= 200.001f && p.Y >= -1e-3f && p.Y <= 80.001f));
    }

    [Theory]
    // radians, radius in pixels, most, segments
    [InlineData(MathF.PI / 2f, 4f, 10, 3)]     // a badge's corner
    [InlineData(MathF.PI / 2f, 40f, 10, 8)]    // a big button's corner
    [InlineData(MathF.PI / 2f, 400f, 10, 10)]  // never more than asked
    [InlineData(MathF.PI * 2f, 0f, 64, 4)]     // a dot still has a few
    public void Curves_get_as_many_segments_as_their_size_needs(float radians, float radius, int most, int segments) =>
        Assert.Equal(segments, SmoothShapes.SegmentsFor(radians, radius, most));
}
