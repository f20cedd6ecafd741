using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.TestSupport;

/// <summary>Parts of a scene found by name, and canvas rectangles in window pixels.</summary>
public static class SceneTree
{
    /// <summary>A part by name, wherever it hangs below the root and whether or not it shows now (the first, depth first).</summary>
    public static SceneObject Deep(Transform root, string name) => DeepOrNull(root, name) ?? throw new InvalidOperationException($"no part named {name}");

    public static SceneObject? DeepOrNull(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child.Owner;
            if (DeepOrNull(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>A canvas rectangle times the canvas's scale: where the window draws it, in pixels.</summary>
    public static Rect Scaled(Rect r, float scale) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
}
