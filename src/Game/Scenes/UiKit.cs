using System.Numerics;
using TurretMerge.Game.Ui;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Scenes;

/// <summary>Small makers of UI parts for the scene builders: labels, panels, buttons, all placed by anchor.</summary>
internal static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// The size of the smallest labels, in canvas units: in the smallest window (see <see cref="Canvas.SmallestScreenWidth"/>)
    /// this is just over <see cref="Text.SmallestPixels"/>, so no small label there needs raising, and every box
    /// a small label sits in is made for this size.
    /// </summary>
    public const float SmallText = 50f;

    /// <summary>The corner mark of an advert: large enough for its label at <see cref="SmallText"/>.</summary>
    public static readonly Vector2 AdvertMarkSize = new(112, 60);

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

    /// <summary>
    /// A small mark that says a button costs an advert, on the top edge at its right corner: half over the button,
    /// clear of its words, and never further out than its right edge, so a button by the screen's edge keeps it.
    /// </summary>
    public static SceneObject AdvertMark(Transform button, Vector2 buttonSize)
    {
        var mark = Panel(button, "Advert mark", TopRight, new Vector2(8, AdvertMarkSize.Y / 2f), AdvertMarkSize, Palette.AdMark, ImageShape.RoundedRectangle, takesRays: false);
        Label(mark.Transform, "Label", "\u25B6AD", Centre, Vector2.Zero, AdvertMarkSize, SmallText, Colour.White);
        mark.Owner.AddComponent<DrawnOnTop>();
        return mark.Owner;
    }

    /// <summary>
    /// The advert mark of a round button of a side column: on its rim at the top, on the side of the screen's edge,
    /// above its title's letters and under the button above; the board's side of the column stays narrow.
    /// </summary>
    public static SceneObject RoundAdvertMark(Transform button, float diameter, bool right)
    {
        var at = new Vector2(diameter * 0.32f * (right ? 1f : -1f), diameter * 0.33f);
        var mark = Panel(button, "Advert mark", Centre, at, AdvertMarkSize, Palette.AdMark, ImageShape.RoundedRectangle, takesRays: false);
        Label(mark.Transform, "Label", "\u25B6AD", Centre, Vector2.Zero, AdvertMarkSize, SmallText, Colour.White);
        mark.Owner.AddComponent<DrawnOnTop>();
        return mark.Owner;
    }

    /// <summary>
    /// A round button of a side column: its title inside the circle and, when it has one, its caption (a price, a
    /// time, a name) on a strip across its foot, wider than the circle so the caption reads at <see cref="SmallText"/>.
    /// Slot 0 is the top of the column; the left column mirrors the right.
    /// </summary>
    public static (Button Button, Text? Title, Text? Caption) SideColumnButton(Transform root, string name, bool right, int slot, Colour colour, Action onClick,
        string title, string caption, string captionName = "Caption")
    {
        var size = Hud.SideButton;
        var at = new Vector2(right ? -Hud.SideInset : Hud.SideInset, Hud.SideTop - slot * Hud.SideStep);
        var button = Button(root, name, right ? TopRight : TopLeft, at, size, colour, onClick, ImageShape.Circle);
        Text? titleText = null, captionText = null;
        if (caption.Length > 0)
        {
            var stripSize = right ? Hud.SideCaption : Hud.LeftSideCaption;
            var strip = Panel(button.Transform, "Caption strip", Bottom, new(0, Hud.SideCaptionRise), stripSize, Palette.CaptionStrip, ImageShape.RoundedRectangle, takesRays: false);
            captionText = Label(strip.Transform, captionName, caption, Centre, Vector2.Zero, stripSize - new Vector2(12, 0), SmallText, Colour.White);
        }
        if (title.Length > 0)
            titleText = Label(button.Transform, "Title", title, Centre, new(0, caption.Length > 0 ? 8 : 0), new(size.X - 8, 60), SmallText, Colour.White);
        return (button, titleText, captionText);
    }
}
