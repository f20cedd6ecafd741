using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The screens of the modes around play: the boss fight, the level test, the ranking, the timed offer widget
/// and the gunman. Their buttons go down the left side, under the touch blocker; their panels go on top.
/// </summary>
internal static class ModeScreens
{
    public static readonly Vector2 SideButton = new(200, 200);

    public static void Build(Engine engine, GameManager game, UIManager ui, Canvas canvas)
    {
        var root = canvas.Transform;
        BossLooks.Build(engine, game);
        BossScreens.Build(root, game, ui);
        LevelTestScreens.Build(root, game, ui);
        OfferScreens.Build(engine, root, canvas, game);
    }

    /// <summary>Puts a part of the main screen just under the touch blocker, so an open panel stops its taps.</summary>
    public static T UnderBlocker<T>(T part, GameManager game) where T : Component
    {
        part.Transform.SetSiblingIndex(game.CloseTouch.Transform.GetSiblingIndex());
        return part;
    }

    /// <summary>A round button of the left column, with its title and caption.</summary>
    public static Button SideOffer(Transform root, GameManager game, string name, float y, Colour colour, Action onClick,
        string title, string caption, bool costsAdvert)
    {
        var button = UnderBlocker(Button(root, name, TopLeft, new(30, y), SideButton, colour, onClick, ImageShape.Circle), game);
        Label(button.Transform, "Title", title, Centre, new(0, 30), new(200, 60), 46, Colour.White);
        Label(button.Transform, "Caption", caption, Centre, new(0, -30), new(200, 56), 38, Colour.White);
        if (costsAdvert) AdvertMark(button.Transform, SideButton);
        return button;
    }
}
