using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The level-test offer with the level badge on it, the test's three pages (ready, test, result) and the
/// ranking button and card. The grade and button pictures are drawn by tools/make_mode_pictures.py.
/// </summary>
internal static class LevelTestScreens
{
    /// <summary>
    /// Prefix for the picture names below; grade 3, for example, becomes "Modes/Grade3".
    /// </summary>
    public const string PictureFolder = "Modes/";
    public static readonly Colour LevelButton = Colour.FromHex("#F77F00");
    public static readonly Colour RankingButton = Colour.FromHex("#2A9D8F");
    public static readonly Colour TapButton = Colour.FromHex("#E63946");
    public static readonly Colour ScaleMark = Colour.White;

    /// <summary>Picture of grade g (0, the best, to 4).</summary>
    public static string GradePicture(int grade) => PictureFolder + "Grade" + grade.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The medal on the offer, from the circle's middle: right of the advert mark, which takes the circle's top on
    /// the screen's side, and above the caption strip, so neither hides the grade.
    /// </summary>
    internal static readonly Vector2 MedalSize = new(76, 76);
    internal static readonly Vector2 MedalAt = new(45, 6);

    public const string ButtonUpPicture = PictureFolder + "TapButtonUp";
    public const string ButtonDownPicture = PictureFolder + "TapButtonDown";

    public static void Build(Transform root, GameManager game, UIManager ui)
    {
        for (int g = 0; g <= UIManager.WorstGrade; g++) ui.ClickerLevelSpriteList.Add(GradePicture(g));

        var offer = ModeScreens.SideOffer(root, game, "LevelTestRVBtn", 1, LevelButton, game.LevelTestRVBtn, "", "LEVEL", costsAdvert: true);
        // The level badge is the face of the offer: the last grade, and a press for a new one.
        ui.LevelImg = Panel(offer.Transform, "LevelImg", Centre, MedalAt, MedalSize, Colour.White, ImageShape.Rectangle, takesRays: false);
        ui.LevelImg.Picture = GradePicture(UIManager.WorstGrade);

        ModeScreens.SideOffer(root, game, "RankingBtn", 2, RankingButton, ui.RankingBtn, "RANK", "#?", costsAdvert: false);

        Pages(root, ui);
        Ranking(root, ui);
    }

    private static void Pages(Transform root, UIManager ui)
    {
        var parents = Screen(root, "ClickTestPanelParents", Palette.Dim);
        ui.ClickTestPanelParents = parents.Owner;
        var t = parents.Transform;

        var ready = Page(t, "Ready page", "Level test", out var readyCard);
        Label(readyCard, "Text", "Tap the big button as fast as you can for 10 seconds. More than 100 taps makes level 0, the best!",
            Centre, new(0, 120), new(880, 480), 58, Palette.CardText);
        TextButton(readyCard, "Start", "Start", Bottom, new(0, 60), new(460, 150), Palette.MainAction, ui.ClickerTestStartBtn);

        var test = Page(t, "Test page", "Tap fast!", out var testCard);
        ui.TimerText = Label(testCard, "TimerText", "10", Top, new(0, -190), new(700, 120), 110, LevelButton);
        ui.ClickCountText = Label(testCard, "ClickCountText", "0", Top, new(0, -320), new(700, 110), 96, Palette.CardText);
        var tap = Panel(testCard, "LevelTestButton", Centre, new(0, -170), new(620, 620), TapButton, ImageShape.Circle);
        tap.Picture = ButtonUpPicture;
        tap.Colour = Colour.White;
        var press = tap.Owner.AddComponent<LevelTestButton>();
        press.buttonImg = tap;
        press.buttonUpImg = ButtonUpPicture;
        press.buttonDownImg = ButtonDownPicture;
        Label(tap.Transform, "Label", "TAP!", Centre, new(0, 20), new(400, 160), 130, Colour.White);
        // Over the button the digits would hide "TAP!": they stand where the timer and the count will be
        // (both hidden until "GO!"), and grow from their own middle.
        ui.CountDownText = Label(testCard, "CountDownText", "3", Top, new(0, -380), new(800, 400), 340, LevelButton);
        ui.CountDownText.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        ui.ResultBtn = TextButton(testCard, "ResultBtn", "See my level", Bottom, new(0, 50), new(560, 150), Palette.MainAction, ui.ClickerResultBtn).Owner;
        ui.ResultBtn.SetActive(false);

        var result = Page(t, "Result page", "Your level", out var resultCard);
        ui.ClickerLevelImg = Panel(resultCard, "ClickerLevelImg", Centre, new(0, 150), new(520, 520), Colour.White, ImageShape.Rectangle, takesRays: false);
        ui.ClickerLevelImg.Picture = GradePicture(UIManager.WorstGrade);
        for (int g = 0; g <= UIManager.WorstGrade; g++)
        {
            var mark = SceneObject.CreateUi("Grade mark " + g, resultCard);
            mark.Rect!.Place(Centre, new((g - 2) * 170, -210), new(150, 110));
            var raw = mark.AddComponent<RawImage>();
            raw.Colour = ScaleMark;
            raw.RaycastTarget = false;
            ui.LevelImgList.Add(raw);
            Label(mark.Transform, "Label", g.ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, Vector2.Zero, new(150, 110), 76, Palette.CardText);
        }
        Label(resultCard, "Scale", "best  \u2190  level  \u2192  slowest", Centre, new(0, -310), new(880, 60), 40, Palette.SecondAction);
        TextButton(resultCard, "Done", "Done", Bottom, new(0, 60), new(460, 150), Palette.MainAction, ui.ClickerDoneBtn);

        ui.ClickerTestPanelList.Add(ready);
        ui.ClickerTestPanelList.Add(test);
        ui.ClickerTestPanelList.Add(result);
        parents.Owner.SetActive(false);
    }

    /// <summary>A page of the test: a card on the test's own dimmed screen, hidden until its turn.</summary>
    private static SceneObject Page(Transform parents, string name, string title, out Transform card)
    {
        // Has no dimming of its own, which is why Hud.Card is not used here: its full-screen
        // background would darken the parent's a second time.
        var page = SceneObject.CreateUi(name, parents);
        page.Rect!.Fill();
        var body = Panel(page.Transform, "Card", Centre, Vector2.Zero, new(1040, 1500), Palette.Card);
        Label(body.Transform, "Title", title, Top, new(0, -60), new(960, 110), 84, Palette.CardText);
        card = body.Transform;
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Added to the root instead of the test's parent, so it can open without the test. The "99" is
    /// just the text shown until UIManager writes a rank.
    /// </summary>
    private static void Ranking(Transform root, UIManager ui)
    {
        ui.RankingPanel = Hud.Card(root, "RankingPanel", new(1000, 900), "Ranking", out var card);
        Label(card, "Text", "Your rank among all players", Centre, new(0, 200), new(880, 80), 54, Palette.SecondAction);
        ui.RankingText = Label(card, "RankingText", "99", Centre, new(0, 40), new(700, 220), 200, RankingButton);
        Label(card, "Hint", "Earn more money to climb!", Centre, new(0, -130), new(880, 80), 50, Palette.CardText);
        TextButton(card, "Close", "Close", Bottom, new(0, 60), new(460, 150), Palette.MainAction, ui.CloseRanking);
    }
}
