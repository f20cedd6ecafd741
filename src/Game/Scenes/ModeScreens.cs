using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The screens of the modes around play: the boss fight, the level test, the ranking, the timed offer widget,
/// the gunman and the welcome-back card. Their buttons make the left column, a mirror of the offers on the right, under the touch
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
        WelcomeBackScreens.Build(root, game);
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
        var (button, _, _) = SideColumnButton(root, name, right: false, slot, colour, onClick, title, caption);
        UnderBlocker(button, game);
        if (costsAdvert) RoundAdvertMark(button.Transform, Hud.SideButton.X, right: false);
        return button;
    }
}
