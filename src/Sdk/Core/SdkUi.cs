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

    /// <summary>A rounded button named and captioned alike, its caption in white across the whole button.</summary>
    public static (Image Image, Button Button, Text Caption) Button(Transform parent, string caption, Vector2 anchor, Vector2 at, Vector2 size, Colour colour, float fontSize, Action onClick)
    {
        var obj = SceneObject.CreateUi(caption, parent);
        obj.Rect!.Place(anchor, at, size);
        var image = obj.AddComponent<Image>();
        image.Colour = colour;
        image.Shape = ImageShape.RoundedRectangle;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.AddListener(onClick);
        var text = Label(obj.Transform, "Label", caption, new(0.5f, 0.5f), Vector2.Zero, size, fontSize, Colour.White);
        return (image, button, text);
    }
}
