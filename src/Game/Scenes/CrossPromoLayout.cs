using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using TurretMerge.Sdk.Promo;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The cross-promotion button at the foot of the left column of the main screen: a framed
/// video of another of the publisher's games with a caption; a tap opens that game's store page. Layout only.
/// </summary>
internal static class CrossPromoLayout
{
    private static readonly Vector2 Size = new(170, 232);
    private static readonly Vector2 VideoSize = new(124, 142);
    // The caption takes two lines at the smallest text size on a strip across the frame's foot, wider than the
    // frame as the side buttons' captions are.
    private static readonly Vector2 CaptionSize = new(Hud.LeftSideCaption.X, 2 * SmallText + 8);

    private static float FrameTop => Hud.SideTop - 3 * Hud.SideStep - 6;

    /// <summary>How far down from the top of the screen the left column reaches, the button's caption strip included.</summary>
    public static float Foot => FrameTop - Size.Y + CaptionDrop;
    private const float CaptionDrop = -12f;

    public static void Build(Transform root)
    {
        // Under the column's round buttons, centred on them.
        float inset = Hud.SideInset + (Hud.SideButton.X - Size.X) / 2f;
        var frame = Panel(root, "CPButton", TopLeft, new(inset, FrameTop), Size, Palette.Card);
        // The promotion button wires the tap to the store link of the game it shows.
        frame.Owner.AddComponent<Button>().TargetGraphic = frame;

        var video = SceneObject.CreateUi("Video", frame.Transform);
        video.Rect!.Place(Top, new(0, -10), VideoSize);
        var screen = video.AddComponent<RawImage>();
        screen.Colour = Colour.White;
        screen.RaycastTarget = false;
        var player = video.AddComponent<VideoPlayer>();
        player.TargetImage = screen;

        var strip = Panel(frame.Transform, "Caption strip", Bottom, new(0, CaptionDrop), CaptionSize, Palette.CaptionStrip, takesRays: false);
        Label(strip.Transform, "Caption", "MORE GAMES", Centre, Vector2.Zero, CaptionSize - new Vector2(12, 0), SmallText, Colour.White);

        // Switched on once its player is set, so that its creation finds it.
        frame.Owner.SetActive(false);
        var promo = frame.Owner.AddComponent<CPButton>();
        promo._vp = player;
        frame.Owner.SetActive(true);
    }
}
