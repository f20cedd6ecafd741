using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The screens of the modes around play: the boss fight, the level test, the ranking, the timed offer widget
/// and the gunman. Their buttons make the left column, a mirror of the offers on the right, under the touch
/// blocker; their panels go on top.
/// </summary>
internal static class ModeScreens
{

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

    /// <summary>A round button of the left column (slot 0, 1, 2 from the top), with its title and caption.</summary>
    public static Button SideOffer(Transform root, GameManager game, string name, int slot, Colour colour, Action onClick,
        string title, string caption, bool costsAdvert)
    {
        var button = UnderBlocker(Button(root, name, TopLeft, new(30, Hud.SideTop - slot * Hud.SideStep), Hud.SideButton, colour, onClick, ImageShape.Circle), game);
        Label(button.Transform, "Title", title, Centre, new(0, 24), new(170, 52), 40, Colour.White);
        Label(button.Transform, "Caption", caption, Centre, new(0, -26), new(170, 48), 32, Colour.White);
        if (costsAdvert) AdvertMark(button.Transform, Hud.SideButton);
        return button;
    }
}
