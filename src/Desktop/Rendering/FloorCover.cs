using System.Numerics;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// How many rows of pixels, from the bottom of the window up, the floor covers from side to side. Those rows
/// are one flat colour (the floor is lit alike everywhere), so the window clears them to it instead of
/// shading the screen's largest shape pixel by pixel; only the rows above are drawn.
/// </summary>
internal static class FloorCover
{
    /// <summary>
    /// The rows whose every pixel centre lies inside a floor plane placed by a world matrix (row vectors), as
    /// seen with the view's matrices on a screen of that many pixels; 0 when the bottom row is not covered.
    /// </summary>
    public static int Rows(ViewMatrices matrices, in Matrix4x4 world, int width, int height)
    {
        if (width <= 0 || height <= 0) return 0;
        var toClip = world * Matrix4x4.Transpose(matrices.Projection * matrices.View);
        Span<Vector4> clip = stackalloc Vector4[4];
        for (int i = 0; i < 4; i++) clip[i] = Vector4.Transform(new Vector4(ShapeGeometry.PlaneCorners[i], 1f), toClip);

        // The part in front of the eye, on screen: a convex polygon of up to five corners.
        const float near = 1e-3f;
        Span<Vector2> polygon = stackalloc Vector2[8];
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = clip[i];
            var b = clip[(i + 1) % 4];
            if (a.W > near) polygon[n++] = Screen(a, width, height);
            if ((a.W > near) != (b.W > near))
                polygon[n++] = Screen(Vector4.Lerp(a, b, (near - a.W) / (b.W - a.W)), width, height);
        }
        if (n < 3) return 0;
        var shape = polygon[..n];

        // Inside at a height means inside all the way down: the polygon is convex and holds the bottom row.
        if (!RowInside(shape, 0.5f, width)) return 0;
        int lo = 1, hi = height;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (RowInside(shape, mid - 0.5f, width)) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static Vector2 Screen(Vector4 clip, int width, int height) =>
        new((clip.X / clip.W + 1f) * 0.5f * width, (clip.Y / clip.W + 1f) * 0.5f * height);

    /// <summary>Both end pixels of the row at that height lie inside, with a margin for rounding.</summary>
    private static bool RowInside(ReadOnlySpan<Vector2> polygon, float y, int width) =>
        Inside(polygon, new Vector2(0.5f, y)) && Inside(polygon, new Vector2(width - 0.5f, y));

    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        // Inside a convex polygon: on the same side of every edge, whichever way it winds.
        const float margin = 0.01f;
        float sign = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var edge = b - a;
            float length = edge.Length();
            if (length < 1e-6f) continue;
            float side = (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X)) / length;
            if (sign == 0f) sign = MathF.Sign(side);
            if (side * sign < margin) return false;
        }
        return true;
    }
}
