using System.Numerics;
using TurretMerge.Desktop.Input;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// The outlines of the UI's flat shapes, and the rings that draw them with smooth edges in a window of one
/// sample a pixel: the shape is filled up to half a pixel inside its outline, and a strip a pixel wide
/// fades from its colour to nothing across the outline, as four samples a pixel would blend it.
/// </summary>
internal static class SmoothShapes
{
    // A sharp corner (the centre of a thin slice of a round fill) moves no farther than this many pixels.
    private const float MaxMiter = 2f;

    /// <summary>
    /// Segments for an arc of that many radians and that radius in pixels: chords that stay within a quarter
    /// of a pixel of the arc, so a badge's small corner takes two and a large button's more.
    /// </summary>
    public static int SegmentsFor(float radians, float radiusPixels, int most)
    {
        // A chord over an angle t sags r (1 - cos(t / 2)), about r t^2 / 8.
        float step = MathF.Sqrt(2f / MathF.Max(radiusPixels, 0.5f));
        return Math.Clamp((int)MathF.Ceiling(radians / step), 1, most);
    }

    /// <summary>A rectangle with round corners of <paramref name="roundness"/> times half its short side, clockwise on screen.</summary>
    public static void RoundedRectangle(WindowRect r, float roundness, int cornerSegments, List<Vector2> outline)
    {
        outline.Clear();
        float radius = MathF.Min(r.Width, r.Height) * roundness / 2f;
        if (radius <= 0f || cornerSegments < 1)
        {
            Rectangle(r, outline);
            return;
        }
        float left = r.Left + radius, right = r.Left + r.Width - radius;
        float top = r.Top + radius, bottom = r.Top + r.Height - radius;
        // Window y points down: from the left (pi) through the top (3 pi / 2) turns clockwise on screen.
        Corner(new Vector2(left, top), MathF.PI);
        Corner(new Vector2(right, top), 1.5f * MathF.PI);
        Corner(new Vector2(right, bottom), 0f);
        Corner(new Vector2(left, bottom), 0.5f * MathF.PI);

        void Corner(Vector2 centre, float from)
        {
            for (int i = 0; i <= cornerSegments; i++)
            {
                float a = from + 0.5f * MathF.PI * i / cornerSegments;
                outline.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
    }

    public static void Ellipse(Vector2 centre, float radiusX, float radiusY, int segments, List<Vector2> outline)
    {
        outline.Clear();
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            outline.Add(centre + new Vector2(MathF.Cos(a) * radiusX, MathF.Sin(a) * radiusY));
        }
    }

    public static void Rectangle(WindowRect r, List<Vector2> outline)
    {
        outline.Clear();
        outline.Add(new Vector2(r.Left, r.Top));
        outline.Add(new Vector2(r.Left + r.Width, r.Top));
        outline.Add(new Vector2(r.Left + r.Width, r.Top + r.Height));
        outline.Add(new Vector2(r.Left, r.Top + r.Height));
    }

    /// <summary>
    /// The outline moved half a pixel in and half a pixel out at every point, along the bisector of its two
    /// edges, so both rings stay parallel to the outline; wound either way. Repeated points are dropped.
    /// False when fewer than three points are left.
    /// </summary>
    public static bool Rings(List<Vector2> outline, float pixel, List<Vector2> inner, List<Vector2> outer)
    {
        inner.Clear();
        outer.Clear();
        // Drop points that repeat the one before (a fill that ends on a corner adds it twice).
        float same = pixel * 1e-3f;
        int write = 0;
        for (int i = 0; i < outline.Count; i++)
        {
            if (write > 0 && Vector2.DistanceSquared(outline[i], outline[write - 1]) <= same * same) continue;
            outline[write++] = outline[i];
        }
        while (write > 1 && Vector2.DistanceSquared(outline[write - 1], outline[0]) <= same * same) write--;
        outline.RemoveRange(write, outline.Count - write);
        int n = outline.Count;
        if (n < 3) return false;

        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        // Outward is to the left of each edge for one winding and to the right for the other.
        float side = area >= 0f ? 1f : -1f;
        float half = pixel * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var before = Outward(outline[(i + n - 1) % n], p, side);
            var after = Outward(p, outline[(i + 1) % n], side);
            var bisector = before + after;
            float length = bisector.Length();
            Vector2 offset;
            if (length < 1e-6f) offset = after * half;
            else
            {
                bisector /= length;
                // Along the bisector, the edges are half a pixel away at 1 / cos of half the corner's turn.
                float cos = MathF.Max(Vector2.Dot(bisector, after), 1f / MaxMiter);
                offset = bisector * (half / cos);
            }
            inner.Add(p - offset);
            outer.Add(p + offset);
        }
        return true;
    }

    private static Vector2 Outward(Vector2 from, Vector2 to, float side)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-9f) return Vector2.Zero;
        // With window y pointing down, (-dy, dx) points into a shape whose signed area is positive.
        return new Vector2(-d.Y, d.X) / length * -side;
    }
}
