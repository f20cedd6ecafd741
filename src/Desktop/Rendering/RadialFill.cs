using System.Numerics;
using TurretMerge.Desktop.Input;
using TurretMerge.Platform;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// The outline of a shape filled part of the way round, clockwise on screen from the top (origin 0) or
/// from the bottom (origin 1), as a fan: the centre first, then points along the edge.
/// </summary>
internal static class RadialFill
{
    private const float StepRadians = MathF.PI / 60f;

    public static void Fan(ImageShape shape, WindowRect rect, float amount, int origin, List<Vector2> points)
    {
        points.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        Vector2 centre = rect.Center;
        float hw = rect.Width / 2f, hh = rect.Height / 2f;
        // Window y points down, so growing angles turn clockwise on screen; -90 degrees is the top.
        float start = origin == 1 ? MathF.PI / 2f : -MathF.PI / 2f;
        float sweep = amount * MathF.Tau;
        bool ellipse = shape == ImageShape.Circle;

        points.Add(centre);
        float end = start + sweep;
        float next = start;
        while (true)
        {
            points.Add(centre + Edge(next, hw, hh, ellipse));
            if (next >= end) break;
            float step = next + StepRadians;
            // A rectangle's corners must be points of the outline, or the fill cuts them off.
            if (!ellipse)
            {
                float corner = NextCorner(next, hw, hh);
                if (corner < step) step = corner;
            }
            next = MathF.Min(step, end);
        }
    }

    private static Vector2 Edge(float angle, float hw, float hh, bool ellipse)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        if (ellipse) return new Vector2(c * hw, s * hh);
        float tx = MathF.Abs(c) < 1e-6f ? float.MaxValue : hw / MathF.Abs(c);
        float ty = MathF.Abs(s) < 1e-6f ? float.MaxValue : hh / MathF.Abs(s);
        float t = MathF.Min(tx, ty);
        return new Vector2(c * t, s * t);
    }

    /// <summary>The first corner angle after <paramref name="angle"/>.</summary>
    private static float NextCorner(float angle, float hw, float hh)
    {
        float a = MathF.Atan2(hh, hw);
        float best = float.MaxValue;
        ReadOnlySpan<float> corners = [a, MathF.PI - a, MathF.PI + a, MathF.Tau - a];
        float turns = MathF.Floor(angle / MathF.Tau) * MathF.Tau;
        for (int k = 0; k < 2; k++)
        {
            foreach (float corner in corners)
            {
                float at = corner + turns + k * MathF.Tau;
                if (at > angle + 1e-5f && at < best) best = at;
            }
        }
        return best;
    }
}
