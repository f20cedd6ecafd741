using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using TurretMerge.Sdk.Promo;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The cross-promotion button on the left of the main screen: a framed video of another of the
/// publisher's games with a caption; a tap opens that game's store page. Layout only.
/// </summary>
internal static class CrossPromoLayout
{
    private static readonly Vector2 Size = new(230, 350);
    private static readonly Vector2 VideoSize = new(198, 264);

    public static void Build(Transform root)
    {
        var frame = Panel(root, "CPButton", TopLeft, new(30, -600), Size, Palette.Card);
        // The promotion button wires the tap to the store link of the game it shows.
        frame.Owner.AddComponent<Button>().TargetGraphic = frame;

        var video = SceneObject.CreateUi("Video", frame.Transform);
        video.Rect!.Place(Top, new(0, -16), VideoSize);
        var screen = video.AddComponent<RawImage>();
        screen.Colour = Colour.White;
        screen.RaycastTarget = false;
        var player = video.AddComponent<VideoPlayer>();
        player.TargetImage = screen;

        Label(frame.Transform, "Caption", "MORE GAMES", Bottom, new(0, 24), new(220, 50), 36, Palette.CardText);

        // Switched on once its player is set, so that its creation finds it.
        frame.Owner.SetActive(false);
        var promo = frame.Owner.AddComponent<CPButton>();
        promo._vp = player;
        frame.Owner.SetActive(true);
    }
}
