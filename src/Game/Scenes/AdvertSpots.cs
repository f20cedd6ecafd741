using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Ui;
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using TurretMerge.Sdk.Ads;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// Where the adverts meet the main screen: the spot of the audio-advert disc, and the note that answers an
/// advert button when no advert can show. Layout only.
/// </summary>
internal static class AdvertSpots
{
    public const string AudioLogoSpot = "Audio advert spot";

    // The corner above the money: every part of the top bar and the boss display starts lower or further in,
    // and the side columns start far below, at every window shape. Under the panels, which cover it.
    public static readonly Vector2 AudioLogoAt = new(0, -10);
    public static readonly Vector2 AudioLogoSize = new(120, 120);

    public static readonly Vector2 NoteSize = new(600, 96);

    /// <summary>Built after every panel, so that the note draws over them all.</summary>
    public static void Build(Transform root, Canvas canvas, GameManager game)
    {
        var spot = SceneObject.CreateUi(AudioLogoSpot, root);
        spot.Rect!.Place(TopRight, AudioLogoAt, AudioLogoSize);
        ModeScreens.UnderBlocker(spot.AddComponent<AudioAdAnchor>(), game).Anchor = AudioLogoPosition.Centered;

        var note = Panel(root, "Advert note", BottomLeft, Vector2.Zero, NoteSize, Palette.LockBadge, ImageShape.RoundedRectangle, takesRays: false);
        note.Rect!.Pivot = new Vector2(0.5f, 0f);
        var label = Label(note.Transform, "Label", AdvertNote.Loading, Centre, Vector2.Zero, NoteSize - new Vector2(24, 0), 46, Colour.White);
        var behaviour = note.Owner.AddComponent<AdvertNote>();
        behaviour.Label = label;
        behaviour.Group = note.Owner.AddComponent<CanvasGroup>();
        behaviour.Canvas = canvas;
        note.Owner.SetActive(false);
        game.AdvertNote = behaviour;
    }
}
