using System.Numerics;
using TurretMerge.Desktop.Rendering;

namespace TurretMerge.Desktop.Tests;

/// <summary>
/// Only the part of the window that the box holds is drawn with smooth edges; a shape outside it would be
/// lost from the frame, so the box must hold every pixel a shape can cover.
/// </summary>
public class ScreenBoxTests
{
    private const int Width = 540, Height = 1170;

    private static (ViewMatrices Matrices, float PixelsPerUnit) View()
    {
        var camera = ViewMatricesTests.MakeCamera(new Vector3(0f, 36f, -22f), new Vector3(45f, 0f, 0f), 56f, Width, Height);
        return (ViewMatrices.For(camera), Height * 0.5f / MathF.Tan(56f * MathF.PI / 360f));
    }

    [Fact]
    public void A_turned_box_lies_inside_with_every_corner_and_the_box_is_not_much_bigger()
    {
        var (m, ppu) = View();
        var world = Matrix4x4.CreateScale(2f, 0.5f, 14f) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(1f, 0f, 6f);
        var box = new ScreenBox();
        box.Begin(m, Width, Height, ppu);
        box.AddCube(world);
        var rect = box.Result();

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), world);
            var p = m.ProjectToScreen(corner, Width, Height);
            Assert.InRange(p.X, rect.X, rect.X + rect.Width);
            Assert.InRange(p.Y, rect.Y, rect.Y + rect.Height);
            (minX, maxX, minY, maxY) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxY, p.Y));
        }
        // A couple of pixels round the corners for the smoothing, no more.
        Assert.InRange(rect.Width, maxX - minX, maxX - minX + 6f);
        Assert.InRange(rect.Height, maxY - minY, maxY - minY + 6f);
    }

    [Fact]
    public void A_ball_takes_its_outline_and_two_far_apart_shapes_take_the_span_between_them()
    {
        var (m, ppu) = View();
        var box = new ScreenBox();
        box.Begin(m, Width, Height, ppu);
        var a = new Vector3(-4f, 0f, 2f);
        var b = new Vector3(4f, 3f, 20f);
        box.AddBall(a, 0.5f);
        box.AddBall(b, 0.5f);
        var rect = box.Result();
        foreach (var centre in new[] { a, b })
        {
            var p = m.ProjectToScreen(centre, Width, Height);
            float r = 0.5f * ppu / p.Z;
            Assert.True(p.X - r >= rect.X && p.X + r <= rect.X + rect.Width, $"ball at {p} sticks out sideways of {rect}");
            Assert.True(p.Y - r >= rect.Y && p.Y + r <= rect.Y + rect.Height, $"ball at {p} sticks out of {rect}");
        }
    }

    [Fact]
    public void A_shape_that_reaches_behind_the_eye_takes_the_whole_window_and_nothing_takes_nothing()
    {
        var (m, ppu) = View();
        var box = new ScreenBox();
        box.Begin(m, Width, Height, ppu);
        Assert.True(box.Result().IsEmpty);

        box.AddCube(Matrix4x4.CreateScale(1f, 1f, 200f) * Matrix4x4.CreateTranslation(0f, 36f, -22f));
        Assert.Equal(new PixelRect(0, 0, Width, Height), box.Result());

        // Wholly off screen: nothing to draw there.
        box.Begin(m, Width, Height, ppu);
        box.AddCube(Matrix4x4.CreateTranslation(400f, 0f, 10f));
        Assert.True(box.Result().IsEmpty);
    }

    [Fact]
    public void Floor_edges_count_only_where_they_slant_across_the_screen()
    {
        var (m, ppu) = View();
        var box = new ScreenBox();
        box.Begin(m, Width, Height, ppu);
        // The ground's far edge runs level across the view: no steps to smooth.
        var farLeft = new Vector3(-40f, -1f, 57f);
        var farRight = new Vector3(40f, -1f, 57f);
        box.AddEdge(farLeft, farRight);
        Assert.True(box.Result().IsEmpty);
        // But a shape that reaches its row takes all of it, or one stretch of the row would be smoothed and not the rest.
        var far = m.ProjectToScreen(farLeft, Width, Height);
        box.AddBall(new Vector3(0f, -1f, 57f), 0.2f);
        var reaching = box.Result();
        Assert.Equal(0, reaching.X);
        Assert.Equal(Width, reaching.Width);
        Assert.InRange(far.Y, reaching.Y, reaching.Y + reaching.Height);

        box.Begin(m, Width, Height, ppu);

        // A side edge from near the eye to the far end: only the part on screen is taken, not its whole span.
        var from = new Vector3(-6f, -1f, -10f);
        var to = new Vector3(-6f, -1f, 57f);
        box.AddEdge(from, to);
        var rect = box.Result();
        Assert.False(rect.IsEmpty);
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= Width && rect.Y + rect.Height <= Height);
        // It holds every on-screen point of the edge.
        for (int i = 0; i <= 50; i++)
        {
            var p = m.ProjectToScreen(Vector3.Lerp(from, to, i / 50f), Width, Height);
            if (p.Z <= 0f || p.X < 0f || p.X > Width || p.Y < 0f || p.Y > Height) continue;
            Assert.InRange(p.X, rect.X - 0.01f, rect.X + rect.Width + 0.01f);
            Assert.InRange(p.Y, rect.Y - 0.01f, rect.Y + rect.Height + 0.01f);
        }
        Assert.True(rect.Width < Width / 2, $"the side edge took {rect}");
    }
}

/// <summary>
/// The rows the floor covers from side to side are cleared to its colour and not drawn: a row counted that the
/// floor does not fill would show floor where the sky is.
/// </summary>
public class FloorCoverTests
{
    // The game's ground: 80 by 90 units, its far edge 57 units out.
    private static readonly Matrix4x4 Ground = Matrix4x4.CreateScale(80f, 1f, 90f) * Matrix4x4.CreateTranslation(0f, -1.1f, 12f);

    [Theory]
    [InlineData(540, 1170)]   // the phone-shaped window: the ground fills the width below its far edge
    [InlineData(1200, 600)]   // a wide window: the ground's sides slant across the lower corners
    public void The_rows_counted_are_all_ground_and_the_row_above_is_not(int width, int height)
    {
        var camera = ViewMatricesTests.MakeCamera(new Vector3(0f, 36f, -22f), new Vector3(45f, 0f, 0f), 56f, width, height);
        var m = ViewMatrices.For(camera);
        int rows = FloorCover.Rows(m, Ground, width, height);
        Assert.InRange(rows, 1, height - 1);

        bool OnGround(float x, float y)
        {
            // Back from the pixel to the ground's plane, as a press would go.
            var ray = camera.ScreenPointToRay(new Vector2(x, y));
            if (!ray.TryPointAtHeight(-1.1f, out var at)) return false;
            return MathF.Abs(at.X) <= 40f && at.Z >= 12f - 45f && at.Z <= 12f + 45f;
        }
        for (int x = 0; x < width; x += width / 20)
            Assert.True(OnGround(x + 0.5f, rows - 0.5f), $"pixel {x} of the top counted row is not on the ground");
        Assert.False(OnGround(0.5f, rows + 1.5f) && OnGround(width - 0.5f, rows + 1.5f), "the row above the counted ones is ground from side to side");
    }

    [Fact]
    public void A_view_that_does_not_see_the_ground_across_its_bottom_counts_no_rows()
    {
        var up = ViewMatricesTests.MakeCamera(new Vector3(0f, 36f, -22f), new Vector3(-30f, 0f, 0f), 56f, 540, 1170);
        Assert.Equal(0, FloorCover.Rows(ViewMatrices.For(up), Ground, 540, 1170));
        // Beside the ground, looking across it from far out to one side.
        var aside = ViewMatricesTests.MakeCamera(new Vector3(200f, 5f, 12f), new Vector3(0f, -90f, 0f), 40f, 540, 1170);
        Assert.Equal(0, FloorCover.Rows(ViewMatrices.For(aside), Ground, 540, 1170));
    }
}
