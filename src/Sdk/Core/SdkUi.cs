using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Sdk.Core;

/// <summary>The few pieces the SDK's own screens (splash, link notice, test screen) are built from.</summary>
internal static class SdkUi
{
    /// <summary>A label that takes no presses, so a tap on it reaches what it is written on.</summary>
    public static Text Label(Transform parent, string name, string content, Vector2 anchor, Vector2 at, Vector2 size, float fontSize, Colour colour)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.Rect!.Place(anchor, at, size);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Colour = colour;
        text.RaycastTarget = false;
        return text;
    }
}
