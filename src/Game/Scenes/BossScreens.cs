using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.Game.Scenes.UiKit;

namespace TurretMerge.Game.Scenes;

/// <summary>The boss offer button, the boss display that takes the money display's place in a fight, and the result card.</summary>
internal static class BossScreens
{
    /// <summary>
    /// Also colours the large boss count on the result card, so a new shade changes both places.
    /// </summary>
    public static readonly Colour BossButton = Colour.FromHex("#5E60CE");
    public static readonly Colour BossBar = Colour.FromHex("#9D4EDD");
    public static readonly Colour TimeBar = Colour.FromHex("#48CAE4");
    public static readonly Colour BossPanel = Colour.FromHex("#10002BCC");

    public static void Build(Transform root, GameManager game, UIManager ui)
    {
        string caption = $"x{Hud.Times(game.Balance.BossAdvertPayout)} {Math.Round(game.Balance.BossFightSeconds)}s";
        ui.BossBtn = ModeScreens.SideOffer(root, game, "BossBtn", 0, BossButton, game.BossMoveRvBtn, "BOSS", caption, costsAdvert: true).Owner;
        ui.MoneyPanel = MoneyPanel(root, game);
        BossDisplay(root, game, ui);
        ResultPanel(root, ui);
    }

    /// <summary>
    /// The money display is the money labels and the target bar of the top bar, gathered under one object in
    /// their place, so that a fight hides them together.
    /// </summary>
    private static SceneObject MoneyPanel(Transform root, GameManager game)
    {
        var panel = SceneObject.CreateUi("MoneyPanel", root);
        // Fills the root, so that the parts, moved in with their local layout unchanged, keep
        // their places on the screen.
        panel.Rect!.Fill();
        // The health image is only the fill of a bar; its parent is taken so that the bar's back
        // moves along with it.
        var parts = new List<Transform> { game.MoneyText.Transform, game.MPCText.Transform, game._hp.Transform.Parent! };
        // The shadow is optional: without an object of that name the panel is made from the other
        // three parts.
        if (root.Find("Money shadow") is { } shadow) parts.Add(shadow);
        // Siblings are drawn in index order, and SetParent adds each part at the end. Sorting
        // first keeps what lay on top on top: indices 5, 3 and 4 are moved as 3, 4, 5.
        parts.Sort((a, b) => a.GetSiblingIndex().CompareTo(b.GetSiblingIndex()));
        // The new panel takes the place of the rearmost part, so it does not cover later siblings.
        // This must come before the move, after which the part's index would count within the
        // panel.
        panel.Transform.SetSiblingIndex(parts[0].GetSiblingIndex());
        foreach (var part in parts) part.SetParent(panel.Transform, keepWorld: false);
        return panel;
    }

    /// <summary>
    /// A strip across the top rather than a slab: a boss stands far taller than the ordinary targets the
    /// view is fitted to, and in a wide window its head reaches up to where the money display was. The boss
    /// number and the purse share the first row; the boss bar and the time bar lie under them.
    /// </summary>
    private static void BossDisplay(Transform root, GameManager game, UIManager ui)
    {
        var panel = ModeScreens.UnderBlocker(Panel(root, "BossHpPanel", Top, new(0, -16), new(1000, 196), BossPanel, takesRays: false), game);
        ui.BossHpPanel = panel.Owner;
        var t = panel.Transform;
        ui.BossCountText = Label(t, "BossCountText", "BOSS 1", TopLeft, new(40, -12), new(380, 86), 70, Colour.White, TextAlignment.Left);
        ui.BossMoneyText = Label(t, "BossMoneyText", "$0", TopRight, new(-40, -8), new(520, 92), 80, Colour.FromHex("#FFD23F"), TextAlignment.Right);

        var hpBack = Panel(t, "Boss bar", Top, new(0, -106), new(920, 40), Palette.BarBack, takesRays: false);
        ui.BossHp = Fill(hpBack.Transform, "BossHp", new(920, 40), BossBar);

        Label(t, "Time title", "TIME", TopLeft, new(40, -150), new(130, 42), 38, Colour.White, TextAlignment.Left);
        var timeBack = Panel(t, "Time bar", TopLeft, new(180, -159), new(780, 24), Palette.BarBack, takesRays: false);
        ui.BossTime = Fill(timeBack.Transform, "BossTime", new(780, 24), TimeBar);
        ui.BossHpPanel.SetActive(false);
    }

    /// <summary>
    /// Makes the moving part of a bar. It has the size of its back and starts full; its width then
    /// follows FillAmount, so 0.25 on a bar of 900 covers 225.
    /// </summary>
    private static Image Fill(Transform back, string name, Vector2 size, Colour colour)
    {
        var fill = Panel(back, name, Centre, Vector2.Zero, size, colour, takesRays: false);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1;
        return fill;
    }

    private static void ResultPanel(Transform root, UIManager ui)
    {
        ui.BossResultPanel = Hud.Card(root, "BossResultPanel", new(1040, 1400), "Boss fight over!", out var card);
        Label(card, "Boss title", "Bosses reached", Centre, new(0, 420), new(800, 70), 54, Palette.SecondAction);
        ui.ClearBossCountText = Label(card, "ClearBossCountText", "1", Centre, new(0, 310), new(600, 150), 150, BossButton);
        Label(card, "Purse title", "Purse", Centre, new(0, 170), new(800, 70), 54, Palette.SecondAction);
        ui.BossResultMoneyText = Label(card, "BossResultMoneyText", "$0", Centre, new(0, 80), new(900, 110), 96, Palette.CardText);
        // Fixed text, so it must be kept in step with the sum shown on the button below: a purse
        // of $200 and 3 bosses promise $600.
        Label(card, "Rule", "You get the purse times the bosses reached", Centre, new(0, -40), new(900, 70), 42, Palette.SecondAction);

        var take = Button(card, "BossNoThanksBtn", Bottom, new(0, 60), new(820, 170), Palette.SecondAction, ui.BossNoThanksBtn);
        Label(take.Transform, "Label", "Take", Centre, new(-250, 0), new(300, 120), 64, Colour.White);
        ui.BossResultMoneySumText = Label(take.Transform, "BossResultMoneySumText", "$0", Centre, new(90, 0), new(560, 120), 72, Colour.White);

        // Stands above the plain button, which reaches from 60 to 230; starting at 270 leaves a
        // gap of 40 between the two.
        var twice = Button(card, "BossRVBtn", Bottom, new(0, 270), new(820, 210), Palette.MainAction, ui.BossRVBtn);
        Label(twice.Transform, "Label", "Take x2", Centre, new(-230, 0), new(340, 120), 68, Colour.White);
        ui.BossResultRVMoneyText = Label(twice.Transform, "BossResultRVMoneyText", "$0", Centre, new(110, 0), new(540, 130), 84, Colour.White);
        // Repeats the button's size, so the two have to be changed together.
        AdvertMark(twice.Transform, new(820, 210));
    }
}
