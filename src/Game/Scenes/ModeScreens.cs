using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The screens of the modes around play: the boss fight, the level test, the ranking, the timed offer widget
/// and the gunman. Their buttons make a row on the left, under the touch blocker; their panels go on top.
/// </summary>
internal static class ModeScreens
{
    public static readonly Vector2 SideButton = new(150, 150);

    /// <summary>The row of mode buttons sits on the left under the promotion button, clear of the board.</summary>
    public const float RowTop = -965;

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

    /// <summary>A round button of the row of modes (slot 0, 1, 2 from the left), with its title and caption.</summary>
    public static Button SideOffer(Transform root, GameManager game, string name, int slot, Colour colour, Action onClick,
        string title, string caption, bool costsAdvert)
    {
        var button = UnderBlocker(Button(root, name, TopLeft, new(20 + slot * 165, RowTop), SideButton, colour, onClick, ImageShape.Circle), game);
        Label(button.Transform, "Title", title, Centre, new(0, 22), new(150, 50), 36, Colour.White);
        Label(button.Transform, "Caption", caption, Centre, new(0, -24), new(150, 44), 30, Colour.White);
        if (costsAdvert) AdvertMark(button.Transform, SideButton);
        return button;
    }
}
