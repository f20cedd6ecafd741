using System.Numerics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>
/// A UI rectangle: anchors (fractions of the parent rectangle), a pivot (fraction of its own), the pivot's
/// offset from the anchors, and the size beyond the anchors' span. Units are canvas units.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors and pivot at one point of the parent, with this size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Stretched over the whole parent.</summary>
    public void Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The rectangle in canvas units as drawn, with the scales of this rectangle and its parents applied.</summary>
    public Rect CanvasRect => Compute(out _);

    internal Rect Compute(out Vector2 scale)
    {
        if (Parent is RectTransform parent)
        {
            var parentRect = parent.Compute(out var parentScale);
            return PlaceIn(parentRect, parentScale, out scale);
        }
        var canvas = Owner.GetComponent<Canvas>();
        Vector2 size = canvas?.Size ?? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        scale = new Vector2(LocalScale.X, LocalScale.Y);
        return new Rect(0f, 0f, size.X, size.Y);
    }

    /// <summary>
    /// The rectangle and scale under a parent rectangle whose own are known: a walk down the tree places each
    /// child from its parent's instead of climbing to the canvas for every one.
    /// </summary>
    internal Rect PlaceIn(Rect parentRect, Vector2 parentScale, out Vector2 scale)
    {
        Vector2 pMin = new(parentRect.X, parentRect.Y);
        Vector2 pSize = new(parentRect.Width, parentRect.Height);
        Vector2 anchorLo = pMin + AnchorMin * pSize;
        Vector2 anchorHi = pMin + AnchorMax * pSize;
        Vector2 own = new(LocalScale.X, LocalScale.Y);
        Vector2 rectSize = (anchorHi - anchorLo + SizeDelta * parentScale) * own;
        Vector2 pivotAt = Vector2.Lerp(anchorLo, anchorHi, Pivot) + AnchoredPosition * parentScale;
        Vector2 min = pivotAt - Pivot * rectSize;
        scale = parentScale * own;
        return new Rect(min.X, min.Y, rectSize.X, rectSize.Y);
    }
}
