using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Game.Ui;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The screen over the board: money and the target bar on top, the offer buttons down the right side, the
/// three purchase buttons at the bottom with their grey covers, then the touch blocker, the hints and the
/// panels (later children draw on top and take taps first). Layout only; the buttons call the managers.
/// </summary>
internal static class Hud
{
    private static readonly Vector2 BigButton = new(380, 270);
    /// <summary>The round buttons of the two side columns, how far in from the screen's edge, and the step from one to the next.</summary>
    internal static readonly Vector2 SideButton = new(170, 170);
    internal const float SideInset = 36f;
    internal const float SideTop = -560f;
    internal const float SideStep = 194f;

    /// <summary>
    /// The caption strip across a side button's foot, its bottom edge this far under the circle's: as wide as the
    /// longest caption of its column needs ("Settings" on the right; the left column's are shorter, and a narrower
    /// column leaves the board more room).
    /// </summary>
    internal static readonly Vector2 SideCaption = new(216, 62);
    internal static readonly Vector2 LeftSideCaption = new(184, 62);
    internal const float SideCaptionRise = -11f;

    public static Canvas Build(Engine engine, GameManager game, UIManager ui, SettingManager settings)
    {
        var canvasObj = SceneObject.CreateUi("Canvas", null, engine);
        var canvas = canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;

        TurretBadgeLayer(root, canvas);
        TopBar(root, game);
        SideButtons(root, game, settings);
        CrossPromoLayout.Build(root);
        PurchaseButtons(root, game);
        var layers = engine.Locals.Get<Layers>();
        var lockBadges = layers.LockBadges = SceneObject.CreateUi("Lock badges", root).Transform;
        lockBadges.Owner.Rect!.Fill();
        var note = Panel(lockBadges, "Not enough money", BottomLeft, Vector2.Zero, new(520, 90), Palette.Refused, ImageShape.RoundedRectangle, takesRays: false);
        note.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        Label(note.Transform, "Label", "Not enough money", Centre, Vector2.Zero, new(500, 90), SmallText, Colour.White);
        note.Owner.SetActive(false);
        layers.RefusedNote = note.Owner;

        game.CloseTouch = Screen(root, "CloseTouch", Palette.Blocker).Owner;
        game.CloseTouch.SetActive(false);

        Hints(root, canvas, ui);
        Tutorial(root, game);
        NewTurretPanel(root, ui);
        MergeOfferPanel(root, game, ui);
        SettingsPanel(root, settings);
        return canvas;
    }

    /// <summary>Where the price badges of the locks go (under the blocker and the panels), in the current engine's scene.</summary>
    public static Transform LockBadges => Engine.CurrentLocals.Get<Layers>().LockBadges;

    /// <summary>The short note over a lock's tag when a tap cannot pay for it, in the current engine's scene.</summary>
    public static SceneObject RefusedNote => Engine.CurrentLocals.Get<Layers>().RefusedNote;

    /// <summary>The parts of one game's screen that the lock builder finds after the screen is made.</summary>
    private sealed class Layers
    {
        public Transform LockBadges = null!;
        public SceneObject RefusedNote = null!;
    }

    /// <summary>The level badges of the turrets, under every button of the screen.</summary>
    private static void TurretBadgeLayer(Transform root, Canvas canvas)
    {
        var layer = SceneObject.CreateUi("Turret badges", root);
        layer.Rect!.Fill();
        var template = Panel(layer.Transform, "Turret badge template", BottomLeft, Vector2.Zero, new(84, 62), Palette.LevelBadge, ImageShape.RoundedRectangle, takesRays: false);
        template.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        Label(template.Transform, "Level", "1", Centre, new(0, 2), new(84, 62), SmallText, Colour.White);
        template.Owner.SetActive(false);
        var badges = layer.AddComponent<TurretBadges>();
        badges.Template = template.Owner;
        badges.Canvas = canvas;
        badges.Offset = BoardLayout.TurretBadgeOffset;
        badges.TileWidth = BoardLayout.ColumnSpacing;
        badges.BadgeWidth = template.Rect.SizeDelta.X;
        badges.BoardCentre = (BoardLayout.TilePosition(0, 0) + BoardLayout.TilePosition(GameManager.Columns - 1, GameManager.Rows - 1)) / 2f;
    }

    private static void TopBar(Transform root, GameManager game)
    {
        // The money can grow longer than the screen is wide: it then draws smaller.
        Label(root, "Money shadow", "", Top, new(4, -146), new(1100, 170), 150, Palette.HudShadow).ShrinkToFit = true;
        game.MoneyText = Label(root, "MoneyText", "$0", Top, new(0, -140), new(1100, 170), 150, Palette.HudText);
        game.MoneyText.ShrinkToFit = true;
        game.MPCText = Label(root, "MPCText", "", Top, new(0, -300), new(1000, 80), 66, Palette.HudText);
        game.MPCText.ShrinkToFit = true;

        var back = Panel(root, "Target bar", Top, new(0, -390), new(860, 56), Palette.BarBack, takesRays: false);
        var fill = Panel(back.Transform, "Target bar fill", Centre, Vector2.Zero, new(860, 56), Palette.BarFill, takesRays: false);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1;
        game._hp = fill;

        // Top left under the bar: clear of the target, which stands in the middle and grows tall.
        var fever = Panel(root, "Fever", TopLeft, new(30, -462), new(400, 80), Palette.FeverBanner, takesRays: false);
        Label(fever.Transform, "Title", "FEVER", new(0f, 0.5f), new(24, 0), new(180, 76), 52, Colour.White, TextAlignment.Left);
        game.FeverMulText = Label(fever.Transform, "FeverMulText", "x2", new(0f, 0.5f), new(204, 0), new(80, 76), 52, Colour.White, TextAlignment.Left);
        game.FeverTimeText = Label(fever.Transform, "FeverTimeText", "10s", new(1f, 0.5f), new(-24, 0), new(100, 76), 52, Colour.White, TextAlignment.Right);
        game.Fever = fever.Owner;
        game.Fever.SetActive(false);
    }

    private static void SideButtons(Transform root, GameManager game, SettingManager settings)
    {
        var (auto, _, autoTime) = SideColumnButton(root, "RV_AutoBtn", right: true, 0, Palette.AutoButton, game.AutoRVBtn, "AUTO", "NoAds!!", "AutoClickTimeText");
        game.AutoClickTimeText = autoTime!;
        game.RV_AutoAdMark = RoundAdvertMark(auto.Transform, SideButton.X, right: true);
        game.RV_AutoAdMark.SetActive(false);
        game.RV_AutoBtn = auto.Owner;

        string feverCaption = $"x{Times(game.Balance.FeverMultiplier)} {game.Balance.FeverSeconds}s";
        var (fever, _, _) = SideColumnButton(root, "RV_FeverBtn", right: true, 1, Palette.FeverButton, game.FeverRVBtn, "FEVER", feverCaption, "Value");
        RoundAdvertMark(fever.Transform, SideButton.X, right: true);
        game.RV_FeverBtn = fever.Owner;

        var (_, dots, _) = SideColumnButton(root, "Settings button", right: true, 2, Palette.SettingsButton, settings.ActiveSetting, "\u2022\u2022\u2022", "Settings");
        dots!.FontSize = 60;
    }

    private static void PurchaseButtons(Transform root, GameManager game)
    {
        // In each of the three blocks the cover is created after the labels and the price, so that
        // it greys them as well as the button.
        var buy = Button(root, "Buy turret button", Bottom, new(-410, 130), BigButton, Palette.BuyButton, game.BuyTurret);
        Label(buy.Transform, "Title", "TURRET", Centre, new(0, 70), new(360, 80), 64, Colour.White);
        game.TurretPriceText = Price(buy.Transform, "TurretPriceText", new(0, -50));
        game.inactiveAddTurretBtn = Cover(buy.Transform);

        var income = Button(root, "Income button", Bottom, new(0, 130), BigButton, Palette.IncomeButton, game.BuyIncome);
        Label(income.Transform, "Title", "INCOME", Centre, new(0, 85), new(360, 70), 56, Colour.White);
        // The current value is right-aligned and the next one left-aligned, so both hug the arrow
        // between them however many digits they have.
        game.C_IncomeText = Label(income.Transform, "C_IncomeText", "x1", Centre, new(-95, 10), new(150, 70), 56, Colour.White, TextAlignment.Right);
        Label(income.Transform, "Arrow", "\u2192", Centre, new(0, 10), new(50, 70), 52, Colour.White);
        game.N_IncomeText = Label(income.Transform, "N_IncomeText", "x1.1", Centre, new(95, 10), new(150, 70), 56, Colour.White, TextAlignment.Left);
        game.IncomePriceText = Price(income.Transform, "IncomePriceText", new(0, -70));
        game.inactiveIncomeBtn = Cover(income.Transform);

        var free = Button(root, "Free turret button", Bottom, new(410, 130), BigButton, Palette.FreeButton, game.GetFreeTurretBtn);
        Label(free.Transform, "Title", "FREE", Centre, new(0, 50), new(360, 80), 66, Colour.White);
        Label(free.Transform, "Caption", "TURRET", Centre, new(0, -40), new(360, 70), 54, Colour.White);
        AdvertMark(free.Transform, BigButton);
        game.inactiveFreeAddBtn = Cover(free.Transform);
    }

    /// <summary>A coin and an amount, centred together on a button.</summary>
    private static Text Price(Transform button, string name, Vector2 at)
    {
        var coin = Panel(button, "Coin", Centre, at + new Vector2(-120, 0), new(64, 64), Colour.FromHex("#FFD23F"), ImageShape.Circle, takesRays: false);
        Label(coin.Transform, "Sign", "$", Centre, Vector2.Zero, new(64, 64), SmallText, Colour.FromHex("#8A5A00"));
        // Out to the button's inner edge, and smaller there for a price too long for it.
        var amount = Label(button, name, "0", Centre, at + new Vector2(46, 0), new(262, 80), 62, Colour.White, TextAlignment.Left);
        amount.ShrinkToFit = true;
        return amount;
    }

    /// <summary>
    /// Returns the cover hidden, so a purchase button starts out looking available until its
    /// manager activates the cover.
    /// </summary>
    private static SceneObject Cover(Transform button)
    {
        var cover = Panel(button, "Cover", Centre, Vector2.Zero, BigButton, Palette.Cover);
        cover.Owner.SetActive(false);
        return cover.Owner;
    }

    private static void Hints(Transform root, Canvas canvas, UIManager ui)
    {
        var buyHint = Panel(root, "Guide buy", Bottom, new(-300, 430), new(560, 150), Palette.Hint, takesRays: false);
        var buyWords = Label(buyHint.Transform, "Label", "Tap here to buy a turret \u2193", Centre, Vector2.Zero, new(540, 140), SmallText, Palette.CardText);
        buyHint.Owner.SetActive(false);
        // Where the first hint stood (the two never show together): over the buttons, clear of the board.
        // Left of the offer widget, which can slide in over the free-turret button at any time.
        var mergeHint = Panel(root, "Guide merge", Bottom, new(-300, 430), new(560, 190), Palette.Hint, takesRays: false);
        Label(mergeHint.Transform, "Label", "Drag a turret onto one of the same level to merge!", Centre, Vector2.Zero, new(520, 180), SmallText, Palette.CardText);
        mergeHint.Owner.SetActive(false);
        // In a wide window the board reaches down to the buttons: the hints stand under the left column instead.
        foreach (var hint in new[] { buyHint, mergeHint })
        {
            var spot = hint.Owner.AddComponent<LayoutSpot>();
            spot.Canvas = canvas;
            spot.WideAnchor = TopLeft;
            spot.WidePosition = new Vector2(SideInset, CrossPromoLayout.Foot - 10);
        }
        // Under the left column the arrow would point at the ground: there the hint names the button instead.
        var buySpot = buyHint.Owner.GetComponent<LayoutSpot>()!;
        buySpot.Label = buyWords;
        buySpot.WideText = "Tap TURRET to buy a turret";
        ui.GuideList.Add(buyHint.Owner);
        ui.GuideList.Add(mergeHint.Owner);
    }

    /// <summary>A multiplier as a caption shows it after its "x": "2", "1.5".</summary>
    internal static string Times(double multiplier) => multiplier.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives back two different things: the full-screen object, which is the one to show or hide,
    /// and through card the body on which the caller places its content. Content may be added while
    /// the panel is inactive. The title's box is 80 narrower than the card, for example 920 on a
    /// card of 1000.
    /// </summary>
    internal static SceneObject Card(Transform root, string name, Vector2 size, string title, out Transform card)
    {
        var panel = Screen(root, name, Palette.Dim);
        var body = Panel(panel.Transform, "Card", Centre, Vector2.Zero, size, Palette.Card);
        Label(body.Transform, "Title", title, Top, new(0, -60), new(size.X - 80, 110), 84, Palette.CardText);
        card = body.Transform;
        panel.Owner.SetActive(false);
        return panel.Owner;
    }

    /// <summary>
    /// Creates both pages hidden and adds them to TutorialList in reading order, page 1 at index 0.
    /// The lists only grow here, so a second Build with the same manager would append another pair.
    /// </summary>
    private static void Tutorial(Transform root, GameManager game)
    {
        var page0 = Card(root, "Tutorial page 1", new(1040, 900), "Welcome!", out var card0);
        Label(card0, "Text", "Tap anywhere on the board and every turret fires. Each hit on the target earns money.",
            Centre, new(0, 60), new(900, 420), 58, Palette.CardText);
        TextButton(card0, "Next", "Next", Bottom, new(0, 60), new(460, 150), Palette.MainAction, game.Tutorial0Btn);

        var page1 = Card(root, "Tutorial page 2", new(1040, 900), "Merge to grow", out var card1);
        Label(card1, "Text", "Buy turrets, then drag one onto another of the same level: they merge into a stronger turret.",
            Centre, new(0, 60), new(900, 420), 58, Palette.CardText);
        TextButton(card1, "Play", "Let's go!", Bottom, new(0, 60), new(460, 150), Palette.MainAction, game.Tutorial1Btn);

        game.TutorialList.Add(page0);
        game.TutorialList.Add(page1);
    }

    /// <summary>
    /// The picture and the damage figure are stored for UIManager to fill; the "2" is only the text
    /// until then. The white image colour leaves a picture put there untinted.
    /// </summary>
    private static void NewTurretPanel(Transform root, UIManager ui)
    {
        ui.NewTurretPanel = Card(root, "NewTurretPanel", new(1000, 1160), "New turret!", out var card);
        ui.GetGunImg = Panel(card, "GetGunImg", Centre, new(0, 120), new(440, 440), Colour.White, ImageShape.Rectangle, takesRays: false);
        Label(card, "Damage title", "Damage", Centre, new(0, -190), new(600, 80), 56, Palette.SecondAction);
        ui.GetGunDmgText = Label(card, "GetGunDmgText", "2", Centre, new(0, -280), new(600, 110), 96, Palette.CardText);
        TextButton(card, "OK", "OK", Bottom, new(0, 60), new(460, 150), Palette.MainAction, ui.InActiveNewTurretPanel);
    }

    /// <summary>
    /// Accepting goes to GameManager, while declining goes to UIManager, so the two buttons end in
    /// different classes.
    /// </summary>
    private static void MergeOfferPanel(Transform root, GameManager game, UIManager ui)
    {
        ui.MergerRvPanel = Card(root, "MergerRvPanel", new(1000, 1240), "Bonus turret", out var card);
        Label(card, "Text", "Watch an advert for one more of these:", Centre, new(0, 380), new(880, 120), 50, Palette.CardText);
        ui.MergeRvGunImg = Panel(card, "MergeRvGunImg", Centre, new(0, 100), new(400, 400), Colour.White, ImageShape.Rectangle, takesRays: false);
        Label(card, "Damage title", "Damage", Centre, new(0, -160), new(600, 70), 52, Palette.SecondAction);
        ui.MergeRvGunDmgText = Label(card, "MergeRvGunDmgText", "5", Centre, new(0, -240), new(600, 100), 90, Palette.CardText);
        // The pair stands at -230 and 230 with a width of 400, which leaves 60 between them and 70
        // to each side of the card.
        var accept = TextButton(card, "Accept", "Get it", Bottom, new(-230, 60), new(400, 150), Palette.MainAction, game.RV_MergeFreeGunBtn);
        AdvertMark(accept.Transform, new(400, 150));
        TextButton(card, "Decline", "No thanks", Bottom, new(230, 60), new(400, 150), Palette.SecondAction, ui.MergeRvFreeGunloseit);
    }

    private static void SettingsPanel(Transform root, SettingManager settings)
    {
        settings.SettingPanel = Card(root, "SettingPanel", new(1000, 1400), "Settings", out var card);
        settings.SoundOnImg = Switch(card, "Sound", new(0, 380), settings.OnClickSoundBtn);
        settings.VibrationOnImg = Switch(card, "Vibration", new(0, 200), settings.OnClickVibrationBtn);
        settings.FullScreenOnImg = Switch(card, "Full screen", new(0, 20), settings.OnClickFullScreenBtn);
        WindowSizeRow(card, settings, -130);
        TextButton(card, "Close", "Close", Bottom, new(0, 60), new(460, 150), Palette.MainAction, settings.InActiveSetting);
    }

    /// <summary>A title and three buttons for the window's size; the panel names and sizes them from the screen when it opens.</summary>
    private static void WindowSizeRow(Transform card, SettingManager settings, float top)
    {
        Label(card, "Window size title", "Window size", Centre, new(0, top), new(800, 70), 54, Palette.SecondAction);
        settings.SizeOtherColour = Colour.FromHex("#EEF2F6");
        settings.SizeChosenColour = Colour.FromHex("#BFE8C8");
        for (int i = 0; i < 3; i++)
        {
            int choice = i;
            var button = Button(card, "Window size " + (i + 1), Centre, new((i - 1) * 310, top - 150), new(300, 190), settings.SizeOtherColour,
                () => settings.OnClickWindowSize(choice));
            settings.WindowSizeButtons.Add(button);
            settings.WindowSizeNames.Add(Label(button.Transform, "Name", "", Centre, new(0, 38), new(290, 80), 58, Palette.CardText));
            settings.WindowSizeLabels.Add(Label(button.Transform, "Size", "", Centre, new(0, -42), new(290, 70), SmallText, Palette.SecondAction));
        }
    }

    /// <summary>A row with a name and a box that shows a tick while the switch is on; returns the tick.</summary>
    private static SceneObject Switch(Transform card, string name, Vector2 at, Action onClick)
    {
        // The whole row is the button. The box and the tick ignore touches, so a press on them
        // counts for the row.
        var row = Button(card, name + " switch", Centre, at, new(800, 160), Colour.FromHex("#EEF2F6"), onClick);
        Label(row.Transform, "Label", name, new(0f, 0.5f), new(50, 0), new(500, 120), 64, Palette.CardText, TextAlignment.Left);
        var box = Panel(row.Transform, "Box", new(1f, 0.5f), new(-50, 0), new(120, 120), Colour.FromHex("#C9D3DC"), takesRays: false);
        // As large as its box, so it hides the grey while active and leaves an empty box when
        // inactive. It is returned active, which means the switch reads as on until its manager
        // sets it.
        var tick = Panel(box.Transform, name + "OnImg", Centre, Vector2.Zero, new(120, 120), Palette.MainAction, takesRays: false);
        Label(tick.Transform, "Tick", "\u2713", Centre, Vector2.Zero, new(120, 120), 90, Colour.White);
        return tick.Owner;
    }
}
