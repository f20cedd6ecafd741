using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.TestSupport;

/// <summary>Something a canvas draws now, in canvas units: a shape or picture by its rectangle, a label by the block its letters fill.</summary>
public sealed record Drawn(SceneObject Owner, int Order, Rect Area, bool Round, Text? Label)
{
    public string Name => Label is null ? Owner.Name : $"{Owner.Name} \"{Label.Content}\"";

    public bool Within(SceneObject ancestor)
    {
        for (var t = Owner.Transform; t is not null; t = t.Parent)
            if (t.Owner == ancestor) return true;
        return false;
    }
}

/// <summary>The parts of a canvas as the window draws them: parents before children, later children on top.</summary>
public static class ScreenParts
{
    public static List<Drawn> Shown(Canvas canvas)
    {
        var drawn = new List<Drawn>();
        Walk(canvas.Transform, 1f, canvas.ScaleFactor, drawn);
        // A part wholly outside the window is parked there (an offer card slid away), not cut off.
        var window = new Rect(0, 0, canvas.Size.X, canvas.Size.Y);
        drawn.RemoveAll(d => d.Area.XMax <= window.X || d.Area.X >= window.XMax || d.Area.YMax <= window.Y || d.Area.Y >= window.YMax);
        for (int i = 0; i < drawn.Count; i++) drawn[i] = drawn[i] with { Order = i };
        return drawn;
    }

    private static void Walk(Transform t, float alpha, float pixelsPerUnit, List<Drawn> drawn)
    {
        var obj = t.Owner;
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<CanvasGroup>() is { } group) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;
        if (t is RectTransform rect)
        {
            foreach (var component in obj.Components)
            {
                if (component is not Graphic { IsActiveAndEnabled: true } graphic || graphic.Colour.A * alpha <= 0.001f) continue;
                if (graphic is Text text)
                {
                    if (text.Content.Trim().Length > 0) drawn.Add(new Drawn(obj, drawn.Count, Letters(text, pixelsPerUnit), false, text));
                }
                else
                {
                    drawn.Add(new Drawn(obj, drawn.Count, rect.CanvasRect, graphic is Image { Shape: ImageShape.Circle }, null));
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), alpha, pixelsPerUnit, drawn);
    }

    /// <summary>
    /// The block a label's letters fill: its lines' width, from the top of its tallest letters on the first line
    /// (0.65 of the drawn size under the line's top) to the foot of the last (its descenders, if it has any).
    /// </summary>
    public static Rect Letters(Text text, float pixelsPerUnit)
    {
        var block = LabelInk.Block(text, pixelsPerUnit);
        float size = LabelInk.Size(text, pixelsPerUnit);
        var lines = LabelInk.Lines(text.Content, text.Rect!.CanvasRect.Width, size);
        // The font's ascent is 0.80 of the line; its tallest letters reach 0.65 above the baseline, descenders 0.20 below.
        float top = block.YMax - 0.80f * size + 0.65f * size;
        float baseline = block.Y + 0.20f * size;
        float bottom = lines[^1].IndexOfAny("gjpqy,;$()[]{}|_@".ToCharArray()) >= 0 ? block.Y : baseline;
        return new Rect(block.X, bottom, block.Width, top - bottom);
    }

    public static bool Overlap(Rect a, Rect b) => a.Overlaps(b);

    public static bool Inside(Rect inner, Rect outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.XMax <= outer.XMax + slack && inner.Y >= outer.Y - slack && inner.YMax <= outer.YMax + slack;

    /// <summary>Inside a round part: all four corners of the rectangle lie in its ellipse.</summary>
    public static bool InsideRound(Rect inner, Rect ellipse, float slack = 0.5f)
    {
        float rx = ellipse.Width / 2f + slack, ry = ellipse.Height / 2f + slack;
        foreach (var (x, y) in new[] { (inner.X, inner.Y), (inner.XMax, inner.Y), (inner.X, inner.YMax), (inner.XMax, inner.YMax) })
        {
            float dx = (x - ellipse.Center.X) / rx, dy = (y - ellipse.Center.Y) / ry;
            if (dx * dx + dy * dy > 1f) return false;
        }
        return true;
    }

    /// <summary>
    /// A label the player can read: drawn at the smallest size or more, each line within its box, and inside the
    /// nearest shape under it in the tree, the one it is written on. <paramref name="where"/> names the window and the moment.
    /// </summary>
    public static void AssertReadable(List<Drawn> drawn, Drawn label, float pixelsPerUnit, string where)
    {
        var text = label.Label!;
        float size = LabelInk.Size(text, pixelsPerUnit);
        Xunit.Assert.True(size * pixelsPerUnit >= Text.SmallestPixels - 1e-3f, $"{label.Name} is drawn {size * pixelsPerUnit:0.0} pixels high {where}");
        // A word wider than its box keeps a line of its own and runs out of the box.
        var box = text.Rect!.CanvasRect;
        foreach (var line in LabelInk.Lines(text.Content, box.Width, size))
            Xunit.Assert.True(LabelInk.Width(line, size) <= box.Width + 0.5f, $"\"{line}\" of {label.Name} is wider than its box {where}");
        var under = drawn.LastOrDefault(d => d.Label is null && d.Order < label.Order && label.Within(d.Owner));
        if (under is null) return;
        bool inside = under.Round ? InsideRound(label.Area, under.Area) : Inside(label.Area, under.Area);
        Xunit.Assert.True(inside, $"{label.Name} at {label.Area} runs over the edge of {under.Name} at {under.Area} {where}");
    }
}
