/*
 * Makes the basic UI parts that the scene builders put together. Label, Panel and Screen each
 * create a UI object under a parent, place it and add one component; Button builds on Panel, and
 * TextButton and AdvertMark add a Label on top. The class keeps no state beyond the fixed anchors,
 * so the parent passed in decides where a part belongs.
 */
using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Scenes;

/// <summary>Small makers of UI parts for the scene builders: labels, panels, buttons, all placed by anchor.</summary>
internal static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent's size, with (0, 0) at the bottom left and (1, 1) at the
    /// top right. Offsets from them go right and up, so a part hung from the top needs a negative y
    /// to come down into its parent.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);

    public static Text Label(Transform parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Colour colour, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.Rect!.Place(anchor, position, size);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Colour = colour;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Pass false for takesRays on decoration that lies over a button, or it takes the taps meant
    /// for the button.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour colour,
        ImageShape shape = ImageShape.RoundedRectangle, bool takesRays = true)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.Rect!.Place(anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.Colour = colour;
        image.Shape = shape;
        image.RaycastTarget = takesRays;
        return image;
    }

    /// <summary>A full-screen layer (a dimmer or a touch blocker).</summary>
    public static Image Screen(Transform parent, string name, Colour colour, bool takesRays = true)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.Rect!.Fill();
        var image = obj.AddComponent<Image>();
        image.Colour = colour;
        image.RaycastTarget = takesRays;
        return image;
    }

    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour colour,
        Action onClick, ImageShape shape = ImageShape.RoundedRectangle)
    {
        // The panel keeps its default of taking rays, because the button needs its image to be hit
        // by the press.
        var image = Panel(parent, name, anchor, position, size, colour, shape);
        var button = image.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        button.AddListener(onClick);
        return button;
    }

    public static Button TextButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Colour colour, Action onClick)
    {
        var button = Button(parent, name, anchor, position, size, colour, onClick);
        // The text box is the whole button and the font follows the height alone: a button 120
        // high gets size 54, however long the caption is.
        Label(button.Transform, "Label", caption, Centre, Vector2.Zero, size, size.Y * 0.45f, Colour.White);
        return button;
    }

    /// <summary>A small corner mark that says a button costs an advert.</summary>
    public static SceneObject AdvertMark(Transform button, Vector2 buttonSize)
    {
        // The positive offset pushes the mark up and right past the corner: 15.2 and 9.6 on a 190
        // by 120 button. Its own size is fixed, whatever the button's.
        var mark = Panel(button, "Advert mark", TopRight, new Vector2(buttonSize.X * 0.08f, buttonSize.Y * 0.08f),
            new Vector2(110, 64), Palette.AdMark, ImageShape.RoundedRectangle, takesRays: false);
        Label(mark.Transform, "Label", "\u25B6AD", Centre, Vector2.Zero, new Vector2(110, 64), 40, Colour.White);
        return mark.Owner;
    }
}
