using System.Numerics;
using TurretMerge.Desktop.Input;
using TurretMerge.Desktop.Rendering;
using TurretMerge.Platform;

namespace TurretMerge.Desktop.Tests;

/// <summary>A round timer must cover the share of its image that its fill amount says, starting at the top and turning clockwise.</summary>
public class RadialFillTests
{
    private static readonly WindowRect Area = new(100f, 50f, 200f, 120f);

    [Theory]
    [InlineData(ImageShape.Rectangle, 0.125f)]
    [InlineData(ImageShape.Rectangle, 0.25f)]
    [InlineData(ImageShape.Rectangle, 0.6f)]
    [InlineData(ImageShape.Rectangle, 1f)]
    [InlineData(ImageShape.Circle, 0.25f)]
    [InlineData(ImageShape.Circle, 0.75f)]
    [InlineData(ImageShape.Circle, 1f)]
    public void The_filled_part_covers_its_share_of_the_shape(ImageShape shape, float amount)
    {
        var fan = new List<Vector2>();
        RadialFill.Fan(shape, Area, amount, 0, fan);

        float whole = shape == ImageShape.Circle ? MathF.PI * Area.Width / 2f * Area.Height / 2f : Area.Width * Area.Height;
        float share = shape == ImageShape.Circle ? amount : RectangleShare(amount);
        Assert.Equal(share * whole, FanArea(fan), whole * 0.01f);
        var slack = new WindowRect(Area.Left - 0.01f, Area.Top - 0.01f, Area.Width + 0.02f, Area.Height + 0.02f);
        Assert.All(fan, p => Assert.True(slack.Contains(p), $"{p} is outside the image"));
    }

    [Theory]
    [InlineData(0, 200f, 50f, 300f, 50f, 300f, 110f)]    // from the top, a quarter turn passes the top-right corner to the right edge
    [InlineData(1, 200f, 170f, 100f, 170f, 100f, 110f)]  // from the bottom, it passes the bottom-left corner to the left edge
    public void Filling_starts_at_its_origin_and_turns_clockwise(int origin, float startX, float startY, float cornerX, float cornerY, float endX, float endY)
    {
        var fan = new List<Vector2>();
        RadialFill.Fan(ImageShape.Rectangle, Area, 0.25f, origin, fan);

        Assert.Equal(Area.Center, fan[0]);
        Assert.Equal(startX, fan[1].X, 2);
        Assert.Equal(startY, fan[1].Y, 2);
        Assert.Equal(endX, fan[^1].X, 2);
        Assert.Equal(endY, fan[^1].Y, 2);
        // The corner is on the outline, not cut off by the nearest step.
        Assert.Contains(fan, p => Vector2.Distance(p, new Vector2(cornerX, cornerY)) < 0.01f);
    }

    [Fact]
    public void Nothing_is_filled_at_zero()
    {
        var fan = new List<Vector2> { Vector2.One };
        RadialFill.Fan(ImageShape.Circle, Area, 0f, 0, fan);

        Assert.Empty(fan);
    }

    // The rectangle's share swept from the top centre: each half-edge triangle is an eighth of the area,
    // but a sweep angle inside one does not cut area in proportion, so compute it.
    private static float RectangleShare(float amount)
    {
        var fan = new List<Vector2> { Area.Center };
        float hw = Area.Width / 2f, hh = Area.Height / 2f;
        for (int i = 0; i <= 4000; i++)
        {
            float a = -MathF.PI / 2f + amount * MathF.Tau * i / 4000f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            float t = MathF.Min(MathF.Abs(c) < 1e-6f ? float.MaxValue : hw / MathF.Abs(c), MathF.Abs(s) < 1e-6f ? float.MaxValue : hh / MathF.Abs(s));
            fan.Add(Area.Center + new Vector2(c, s) * t);
        }
        return FanArea(fan) / (Area.Width * Area.Height);
    }

    private static float FanArea(List<Vector2> fan)
    {
        float area = 0f;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            Vector2 a = fan[i] - fan[0], b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2f;
        }
        return area;
    }
}
