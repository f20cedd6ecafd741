using System.Numerics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>
/// The UI's canvases as they are drawn, and what lies under a point of the screen: the top graphic that
/// takes rays (the pointer's routing asks it before the scene), and the areas the UI covers. A press reads
/// what each object's graphics and groups keep on it (<see cref="UiFacts"/>) rather than its components.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _order = new();

    internal UiSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Canvases from bottom to top, as they are drawn.</summary>
    public IReadOnlyList<Canvas> DrawOrder
    {
        get
        {
            SortCanvases();
            return _order;
        }
    }

    /// <summary>The top graphic that takes rays at a pixel, or none.</summary>
    public Graphic? HitTest(Vector2 pixels)
    {
        SortCanvases();
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var canvas = _order[i];
            if (canvas.Owner.Ui.TargetsBelow == 0) continue;
            Vector2 point = canvas.PixelsToCanvas(pixels);
            var hit = HitIn(canvas.Transform, point, default, default, false);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>
    /// The rectangles of the screen, in pixels (bottom-left origin), that the UI draws a shape or a picture over
    /// now, faded ones included; text is left out (its box is larger than its letters). A world effect that must
    /// never show over the UI, even through a see-through panel, keeps out of them.
    /// </summary>
    public void CoveredAreas(List<Rect> into)
    {
        into.Clear();
        SortCanvases();
        for (int i = 0; i < _order.Count; i++)
        {
            var canvas = _order[i];
            AddCovered(canvas.Transform, canvas.ScaleFactor, into);
        }
    }

    private static void AddCovered(Transform t, float scale, List<Rect> into)
    {
        var obj = t.Owner;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Alpha: <= 0.001f }) return;
        }
        if (t is RectTransform rect)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not (Image or RawImage) || components[i] is not Graphic { IsActiveAndEnabled: true } graphic || graphic.Colour.A <= 0.001f) continue;
                var r = rect.CanvasRect;
                into.Add(new Rect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale));
                break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) AddCovered(t.GetChild(i), scale, into);
    }

    /// <summary>
    /// The top graphic that takes rays at a point under this transform. Later children draw on top, so they are
    /// asked first, and later components before earlier ones; a subtree with no ray target in it is passed over
    /// whole. Each rectangle is placed from its parent's, handed down (<paramref name="placed"/>) when the parent
    /// is a rectangle too.
    /// </summary>
    private static Graphic? HitIn(Transform t, Vector2 point, in Rect parentRect, in Vector2 parentScale, bool placed)
    {
        var obj = t.Owner;
        if (!obj.ActiveInHierarchy) return null;
        // The object's first group decides: one that lets rays through hides the whole subtree.
        if (obj.Ui.FirstGroup is { BlocksRaycasts: false }) return null;
        Rect rect = default;
        Vector2 scale = default;
        var rectTransform = t as RectTransform;
        if (rectTransform is not null) rect = placed ? rectTransform.PlaceIn(parentRect, parentScale, out scale) : rectTransform.Compute(out scale);
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            // Asked here, not in the call: most children of a busy canvas (labels, pop-ups) hold no target.
            var child = t.GetChild(i);
            if (child.Owner.Ui.TargetsBelow == 0) continue;
            var hit = HitIn(child, point, rect, scale, rectTransform is not null);
            if (hit is not null) return hit;
        }
        if (obj.Ui.TargetsHere == 0 || rectTransform is null || !rect.Contains(point)) return null;
        var components = obj.ComponentList;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g) return g;
        }
        return null;
    }

    private void SortCanvases()
    {
        _order.Clear();
        var all = _engine.World.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) continue;
            // Insertion keeps creation order among equal sort orders, without allocating.
            int at = _order.Count;
            while (at > 0 && _order[at - 1].SortOrder > c.SortOrder) at--;
            _order.Insert(at, c);
        }
    }
}
