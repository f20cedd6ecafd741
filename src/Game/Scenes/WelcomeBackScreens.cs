using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The welcome-back card of offline earnings: what the turrets earned while the game was closed, how long
/// that was, and two buttons in the look of the boss result card: the credit doubled for a rewarded
/// advert on top, "Collect" under it. It opens only where the balance has offline earnings on.
/// </summary>
internal static class WelcomeBackScreens
{
    public static readonly Vector2 CardSize = new(1040, 1180);
    public static readonly Colour Amount = Colour.FromHex("#E09F00");

    public static void Build(Transform root, GameManager game)
    {
        game.WelcomeBackPanel = Hud.Card(root, "WelcomeBackPanel", CardSize, "Welcome back!", out var card);
        Label(card, "Text", "Your turrets earned", Centre, new(0, 320), new(900, 90), 60, Palette.CardText);
        game.WelcomeBackAmountText = Label(card, "WelcomeBackAmountText", "$0", Centre, new(0, 175), new(940, 170), 140, Amount);
        game.WelcomeBackAmountText.ShrinkToFit = true;
        game.WelcomeBackAwayText = Label(card, "WelcomeBackAwayText", "", Centre, new(0, 30), new(940, 80), 46, Palette.CardText);

        // The doubled sum under the words, the button's whole width: a long game's sums run to twenty figures.
        var twice = Button(card, "WelcomeBackDoubleBtn", Bottom, new(0, 270), new(820, 230), Palette.MainAction, game.WelcomeBackDoubleBtn);
        Label(twice.Transform, "Label", "Collect x" + Hud.Times(game.Balance.OfflineAdvertMultiplier), Centre, new(0, 50), new(760, 90), 62, Colour.White);
        game.WelcomeBackDoubleText = Label(twice.Transform, "WelcomeBackDoubleText", "$0", Centre, new(0, -48), new(760, 100), 74, Colour.White);
        game.WelcomeBackDoubleText.ShrinkToFit = true;
        AdvertMark(twice.Transform, new(820, 230));
        game.WelcomeBackDoubleButton = twice.Owner;

        TextButton(card, "WelcomeBackCollectBtn", "Collect", Bottom, new(0, 60), new(820, 170), Palette.SecondAction, game.WelcomeBackCollectBtn);
    }
}
