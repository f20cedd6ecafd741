/*
 * Checks what each key does on the board and how little it does while something covers the board.
 * Most tests follow one path: build a world, read a State snapshot, press a key, step one frame,
 * and compare a second snapshot with the expected one. As the snapshot is a record compared whole,
 * a key that changes anything beyond its own job fails too. Cover brings up a named card or advert
 * for the tests that need one, and the window is a fake that records requests.
 */
using TurretMerge.Game.Combat;
using TurretMerge.Game.Core;
using TurretMerge.Game.Scenes;
using TurretMerge.Game.Ui;
using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Services.Review;

namespace TurretMerge.Game.Tests;

/// <summary>The keyboard in the game: what each key of the table does, and what it does not do while a card or an advert is up.</summary>
public class KeyboardTests
{
    /// <summary>What a key can change, read off the game: money, turrets, income, the sound switch, bullets flying, the keys card, full-screen requests.</summary>
    private sealed record State(long Money, int Turrets, float Income, bool Sound, int Bullets, bool KeysCard, int FullScreenAsks);

    /// <summary>
    /// The sound switch is read from the save, with true when nothing is stored. Only bullets
    /// active in the scene are counted, and without a window the full-screen count is 0, so
    /// snapshots compare only when both are read with the same window.
    /// </summary>
    private static State Read(GameWorld world, FakeWindow? window = null)
    {
        var game = world.Game;
        return new State(game.Money, game.TurretList.Count, game.IncomeLv, world.Save.Load(SaveKeys.Sound, true),
            world.Engine.FindAll<Bullet>().Count(b => b.Owner.ActiveInHierarchy), Shortcuts(world).KeysPanel.ActiveSelf,
            window?.Asked.Count(a => a.StartsWith("full", StringComparison.Ordinal)) ?? 0);
    }

    private static KeyShortcuts Shortcuts(GameWorld world) => world.Game.UI.GetComponent<KeyShortcuts>()!;

    /// <summary>A returning player's board with two turrets and money to spend, in a window the test can watch.</summary>
    private static GameWorld Board(out FakeWindow window)
    {
        var world = new GameWorld();
        window = new FakeWindow();
        // The fake goes in before any key is pressed, so full-screen requests land in its list.
        world.Engine.Application.Window = window;
        world.GiveMoney(1000);
        world.Buy(2);
        world.Host.RunFor(2);
        return world;
    }

    /// <summary>
    /// The key is queued and then a single frame is stepped, so assertions after this see only what
    /// the key does within that frame.
    /// </summary>
    private static void Press(GameWorld world, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        world.Engine.Keys.Press(key, modifiers);
        world.Host.Step();
    }

    /// <summary>
    /// The modifiers matter: Shift with B still buys while Control with B does nothing, and Enter
    /// acts only together with Alt. The first column is a label for the switch in the test below;
    /// one without a branch there, such as "nothing", expects no change.
    /// </summary>
    public static TheoryData<string, Key, KeyModifiers> KeysOnTheBoard => new()
    {
        // what the key should do, the key, the modifiers held
        { "volley", Key.Space, KeyModifiers.None },
        { "turret", Key.B, KeyModifiers.None },
        { "turret", Key.B, KeyModifiers.Shift },
        { "income", Key.U, KeyModifiers.None },
        { "mute", Key.M, KeyModifiers.None },
        { "keys card", Key.F1, KeyModifiers.None },
        { "keys card", Key.Question, KeyModifiers.Shift },
        { "full screen", Key.F11, KeyModifiers.None },
        { "full screen", Key.Enter, KeyModifiers.Alt },
        { "nothing", Key.Escape, KeyModifiers.None },
        { "nothing", Key.Enter, KeyModifiers.None },
        { "nothing", Key.B, KeyModifiers.Control },
        { "nothing", Key.Z, KeyModifiers.None },
    };

    [Theory]
    [MemberData(nameof(KeysOnTheBoard))]
    public void On_the_board_each_key_does_what_its_button_or_tap_does_and_nothing_else(string does, Key key, KeyModifiers modifiers)
    {
        using var world = Board(out var window);
        var before = Read(world, window);
        // Prices are taken before the press, so the expected cost is the one the player saw even
        // if buying changes the next price.
        long turretPrice = world.Game.AddTurretPrice, incomePrice = world.Game.IncomeUpgradePrice;

        Press(world, key, modifiers);

        // Each branch changes only the fields its key may touch, starting from the state before.
        // With the board's two turrets a volley must add exactly two bullets.
        var expected = does switch
        {
            "volley" => before with { Bullets = before.Bullets + world.Game.TurretList.Count },
            "turret" => before with { Money = before.Money - turretPrice, Turrets = before.Turrets + 1 },
            "income" => before with { Money = before.Money - incomePrice, Income = before.Income + 0.1f },
            "mute" => before with { Sound = false },
            "keys card" => before with { KeysCard = true },
            "full screen" => before with { FullScreenAsks = 1 },
            _ => before,
        };
        var after = Read(world, window);
        // Income is a float, so it is set to 0 on both sides here and compared on the next line to
        // three decimals; exact record equality could fail on rounding of the added 0.1.
        Assert.Equal(expected with { Income = 0 }, after with { Income = 0 });
        Assert.Equal(expected.Income, after.Income, 3);
        Assert.False(world.Engine.Application.QuitRequested);
        if (does == "mute") Assert.Equal(0f, world.Game.Sound.audioSource.Volume);
        if (does == "full screen") Assert.True(window.IsFullScreen);
    }

    [Fact]
    public void A_key_is_a_press_of_its_button_so_a_covered_purchase_stays_unbought()
    {
        using var world = Board(out _);
        // With an empty purse neither purchase may go through: money stays at 0, not below, and
        // the two turrets from the set-up stay two.
        world.GiveMoney(0);
        Press(world, Key.B);
        Press(world, Key.U);
        Assert.Equal((0L, 2), (world.Game.Money, world.Game.TurretList.Count));

        // A button the game has switched off is not pressed by its key either.
        world.GiveMoney(1000);
        // The purse is full again, so only the switched-off button can be what stops this
        // purchase.
        world.Engine.Find("Buy turret button")!.GetComponent<Button>()!.Interactable = false;
        Press(world, Key.B);
        Assert.Equal(2, world.Game.TurretList.Count);
    }

    /// <summary>Each way a card or an advert comes over the board, as the player's own steps bring it.</summary>
    private static void Cover(GameWorld world, string cover)
    {
        var game = world.Game;
        switch (cover)
        {
            case "settings": game.Setting.ActiveSetting(); break;
            case "ranking": game.UI.RankingBtn(); break;
            case "boss result": game.UI.FinishBossMode(); break;
            case "level test":
                // As the advert's reward opens it.
                game.CloseTouch.SetActive(true);
                game.UI.ActiveReadyTestPanel();
                break;
            case "new turret": game.UI.NewTurret(7); break;
            case "keys card": Press(world, Key.F1); break;
            case "review":
                // The review card does not come up at once, so the world is stepped for up to 4 s.
                // The pattern is false for a missing card as well as for a closed one.
                CustomReviewManager.instance!.StoreReview();
                Assert.True(world.StepUntil(() => ((DesktopReview)OutsideServices.Review).CurrentCard is { IsClosed: false }, 4), "the review card never came up");
                break;
            case "advert":
                // Needs a world built with adverts; in any other, Network is null and the next
                // line throws.
                game.FeverRVBtn();
                Assert.NotNull(world.Network!.CurrentOverlay);
                break;
            default: throw new ArgumentException(cover);
        }
        // One frame with the cover up, so the key pressed next meets a board that is already
        // covered.
        world.Host.Step();
    }

    public static TheoryData<string> Covers => new() { "settings", "ranking", "boss result", "level test", "new turret", "keys card", "review", "advert" };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Behind_a_card_or_an_advert_no_key_fires_buys_or_mutes(string cover)
    {
        // Board makes its world without adverts, so its set-up is repeated here with the option
        // switched on for the one case that needs it.
        using var world = new GameWorld(adverts: cover == "advert");
        var window = new FakeWindow();
        world.Engine.Application.Window = window;
        world.GiveMoney(1000);
        world.Buy(2);
        world.Host.RunFor(2);
        Cover(world, cover);
        // Read after the cover is up, so whatever bringing it up changed, such as the keys card
        // being open, belongs to the starting state.
        var before = Read(world, window);

        // M is pressed only once: a second press could switch the sound back on and hide that the
        // first had worked.
        foreach (var key in new[] { Key.Space, Key.B, Key.U, Key.M, Key.Space }) Press(world, key);

        Assert.Equal(before, Read(world, window));
        // The window's own key still works.
        Press(world, Key.F11);
        Assert.Equal(before with { FullScreenAsks = 1 }, Read(world, window));
    }

    public static TheoryData<string, string> EscapeOnCards => new()
    {
        // the card on top, what is up after one Escape
        { "settings", "" },
        { "ranking", "" },
        { "new turret", "" },
        { "boss result", "" },
        { "keys card", "" },
        { "keys card over settings", "SettingPanel" },
        { "tutorial", "Tutorial page 2" },
        // The test was paid for with an advert: a key does not throw it away.
        { "level test", "ClickTestPanelParents" },
        { "review", "review" },
        { "advert", "advert" },
    };

    [Theory]
    [MemberData(nameof(EscapeOnCards))]
    public void Escape_closes_the_card_on_top_by_its_own_way_out_and_never_the_game(string top, string left)
    {
        // A first run leaves out the saved marks of a finished tutorial, so the tutorial comes up
        // by itself and needs no call to Cover.
        using var world = new GameWorld(firstRun: top == "tutorial", adverts: top == "advert");
        if (top == "keys card over settings")
        {
            Cover(world, "settings");
            Cover(world, "keys card");
        }
        else if (top != "tutorial")
        {
            Cover(world, top);
        }

        Press(world, Key.Escape);

        var canvas = MainScreen.Canvas(world);
        // A card directly under the canvas is listed by its own name, a nested one by its
        // parent's. Several cards under one parent then give the same name, which Distinct below
        // reduces to one.
        var cardsUp = KeysCard.CardExits.Select(c => canvas.Transform.Find(c.Card)!.Owner)
            .Where(c => c.ActiveInHierarchy).Select(c => c.Transform.Parent!.Owner == canvas.Owner ? c.Name : c.Transform.Parent.Owner.Name).ToList();
        if (((DesktopReview)OutsideServices.Review).CurrentCard is { IsClosed: false }) cardsUp.Add("review");
        if (world.Network?.CurrentOverlay is not null) cardsUp.Add("advert");
        // At most one name is expected, so a second card left open fails the test just as a wrong
        // one does.
        Assert.Equal(left.Length == 0 ? [] : new[] { left }, cardsUp.Distinct());
        Assert.False(world.Engine.Application.QuitRequested);
        // The settings card took its blocker with it; one under the keys card keeps it.
        Assert.Equal(left is "SettingPanel" or "Tutorial page 2" or "ClickTestPanelParents", world.Game.CloseTouch.ActiveSelf);
    }

    [Fact]
    public void Escape_on_the_boss_result_takes_the_plain_payout_once()
    {
        using var world = new GameWorld();
        // Starting from an empty purse makes the final sum the payout alone.
        world.GiveMoney(0);
        world.Game.BossMoney = 700;
        world.Game.UI.bossCount = 2;
        world.Game.UI.FinishBossMode();
        Press(world, Key.Escape);
        // The second Escape finds the card already closed. Paying again would leave 2800 in place
        // of 1400.
        Press(world, Key.Escape);
        // The purse times the bosses reached, as the "Take" button pays it; not the advert's double.
        Assert.Equal(1400, world.Game.Money);
    }

    [Fact]
    public void F1_opens_the_keys_card_over_any_card_and_closes_it_again()
    {
        using var world = new GameWorld();
        Cover(world, "settings");
        Press(world, Key.F1);
        var keys = Shortcuts(world).KeysPanel;
        Assert.True(keys.ActiveSelf);
        // On top of the settings card: the last card drawn.
        Assert.True(keys.Transform.GetSiblingIndex() > world.Game.Setting.SettingPanel.Transform.GetSiblingIndex());
        // The question mark is another key for the same card, so it closes what F1 opened, and the
        // settings card below must stay open.
        Press(world, Key.Question, KeyModifiers.Shift);
        Assert.False(keys.ActiveSelf);
        Assert.True(world.Game.Setting.SettingPanel.ActiveSelf);
    }

    [Fact]
    public void The_keys_card_tells_every_row_of_the_table_with_its_keys()
    {
        using var world = new GameWorld();
        var card = Shortcuts(world).KeysPanel.Transform;
        // The card is never opened in this test, so its texts are inactive and would be missed
        // without includeInactive.
        var words = card.Owner.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content).ToList();
        foreach (var row in KeyTable.Rows)
        {
            Assert.Contains(row.What, words);
            foreach (var chord in row.Keys) Assert.Contains(chord.Caption, words);
        }
        Assert.Contains("While a card is open, only Esc, F1 and F11 work", words);
        // Pins the captions and their order across the whole table, so a key added, removed or
        // moved there has to be changed here as well.
        Assert.Equal(["Space", "B", "U", "M", "Esc", "F1", "?", "F11", "Alt+Enter"], KeyTable.Rows.SelectMany(r => r.Keys).Select(k => k.Caption));
    }
}

/// <summary>A window as the front end offers it to the game, answering at once, with every request kept.</summary>
internal sealed class FakeWindow : IAppWindow
{
    /// <summary>
    /// Requests in the order they came, as "full True", "full False" or "size" with the size. Read
    /// counts those that start with "full", so that prefix must stay.
    /// </summary>
    public readonly List<string> Asked = new();

    public bool IsFullScreen { get; private set; }

    public PixelSize WindowedSize { get; set; } = new(540, 1170);

    public PixelSize ScreenSize { get; set; } = new(1920, 1080);

    public void SetFullScreen(bool fullScreen)
    {
        Asked.Add($"full {fullScreen}");
        // The state changes within the call, so a test can read IsFullScreen straight after the
        // key.
        IsFullScreen = fullScreen;
    }

    /// <summary>
    /// Setting a size also ends full screen, and the request is kept under its own prefix so it
    /// does not count as a full-screen one.
    /// </summary>
    public void SetWindowedSize(PixelSize size)
    {
        Asked.Add($"size {size}");
        IsFullScreen = false;
        WindowedSize = size;
    }
}
