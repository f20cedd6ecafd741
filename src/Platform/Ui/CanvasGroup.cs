namespace TurretMerge.Platform;

/// <summary>Fades and switches a whole UI subtree: alpha multiplies down the tree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    // A group joins at the end of its object's list, so one already there stays the first.
    internal override void OnAttached() => Owner.Ui.FirstGroup ??= this;

    /// <summary>The group is destroyed: the next live one on its object, if any, is now the first.</summary>
    internal void Removed()
    {
        var obj = Owner;
        if (obj.Ui.FirstGroup != this) return;
        obj.Ui.FirstGroup = null;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g && !g.IsDestroyed)
            {
                obj.Ui.FirstGroup = g;
                return;
            }
        }
    }

    /// <summary>Product of the alphas of every group on this object and above it.</summary>
    public static float AlphaAt(SceneObject obj)
    {
        float alpha = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<CanvasGroup>() is { } g) alpha *= g.Alpha;
        return alpha;
    }

    public static bool InteractableAt(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    public static bool BlocksRaycastsAt(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return false;
        return true;
    }
}
