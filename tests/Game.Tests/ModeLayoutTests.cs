/*
 * Plays the game without a window at several window sizes and proves by rectangle arithmetic that
 * nothing is cut off or covered. Each test builds a world, drives it into a mode with the calls
 * its buttons make, and then measures. Flat parts are measured as canvas rectangles times the main
 * canvas's scale, solid things by projecting their corners through the scene's camera, so both end
 * in window pixels and can be compared directly. The billboard tests need a scene with a main
 * camera first, because Billboard hands that camera to the in-game adverts. The level test flow
 * goes through its pages in order, and its clock is tested separately at several frame lengths.
 */
using System.Globalization;
using System.Numerics;
using TurretMerge.Composition;
using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Game.Scenes;
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using TurretMerge.Services.Ads;
using static TurretMerge.TestSupport.SceneTree;

namespace TurretMerge.Game.Tests;

/// <summary>
/// The mode screens at window shapes from a tall phone to a wide laptop: the boss fight, the level test and the
/// advert billboard, each with nothing covered and nothing cut off. Rectangles are in window pixels.
/// </summary>
public class ModeLayoutTests
{
    /// <summary>
    /// Width, then height. The shapes run from four times as tall as wide (300x1200) to twice as
    /// wide as tall (1200x600), with a square between them.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 1170 }, { 360, 1000 }, { 1200, 600 }, { 800, 800 }, { 400, 700 }, { 1920, 1080 }, { 300, 1200 },
    };

    /// <summary>The game as a player has it: the shipped data files, so the promotion button stands in the left column.</summary>
    private static GameWorld Game(int width, int height, bool adverts = false)
    {
        // The shipped records are added in the hook that runs before the scene, so they are there
        // when the scene's parts are built.
        var world = new GameWorld(screen: (width, height), beforeScene: engine => engine.Resources.AddRecordFolder(RepositoryFiles.ShippedResources), adverts: adverts);
        world.Host.StepFrames(3);
        // The layout checks pass over parts they cannot find, so a missing promotion button has to
        // fail here or the left column would be tested with a gap in it.
        Assert.NotNull(world.Engine.Find("CPButton"));
        return world;
    }

    /// <summary>The desktop in-game adverts started on the scene's camera, as the ads manager starts them.</summary>
    private sealed class Billboard : IDisposable
    {
        /// <summary>
        /// The cast is needed because Board is read from the desktop class; any other
        /// implementation in the static service throws here.
        /// </summary>
        private readonly DesktopInGameAds _ads = (DesktopInGameAds)OutsideServices.InGameAds;

        /// <summary>
        /// The order matters: the adverts are initialised, then given the camera, then run for two
        /// frames before a test reads the board. The scene must already have a main camera.
        /// </summary>
        public Billboard(HeadlessHost host)
        {
            _ads.Initialize("in-game-key", InGamePlatformMode.Mobile, true, new InGameUserData(InGameAgeSegment.Undisclosed, InGameGender.Undisclosed), null);
            _ads.SetMainCamera(host.Engine.Cameras.Main!);
            host.StepFrames(2);
        }

        public SceneObject? Board => _ads.Board;

        /// <summary>
        /// Null when there is no board, when the board has no creative on it, or when the creative
        /// has no rectangle yet. Otherwise the card's canvas rectangle is brought to window pixels,
        /// so the caller must pass the main canvas's scale.
        /// </summary>
        public Rect? Card(float scale) => _ads.Board?.GetComponent<InGameAdCreative>()?.CardRect is { } r ? Scaled(r, scale) : null;

        /// <summary>
        /// A using declared after the world's is disposed before it, so the adverts are ended while
        /// the engine they drew on still exists.
        /// </summary>
        public void Dispose() => _ads.Terminate();
    }

    /// <summary>
    /// Single throws when no canvas, or more than one, has this name, so a scale can't be taken
    /// from the wrong canvas unnoticed.
    /// </summary>
    private static Canvas MainCanvas(Engine engine) => engine.Ui.DrawOrder.Single(c => c.Owner.Name == "Canvas");

    /// <summary>
    /// Works only for parts with a canvas rectangle; a solid scene object has none and must go
    /// through ScreenBox instead.
    /// </summary>
    private static Rect PixelsOf(SceneObject part, float scale) => Scaled(part.Rect!.CanvasRect, scale);

    /// <summary>
    /// Two rectangles overlap only if they share more than half a pixel both ways, which absorbs
    /// rounding where edges touch. With a ending at 100, b starting at 99.6 is clear (99.6 is not
    /// below 99.5) and b starting at 99 overlaps. A rectangle of no size well inside another still
    /// counts as overlapping, so callers leave such parts out first.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>Where one shape falls on the screen: the box around its corners.</summary>
    private static Rect ScreenBox(Camera camera, MeshRenderer shape)
    {
        // The limits start inside out, so the first corner sets all four of them.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the sign on each axis, which gives the eight corners of
            // a unit cube about the origin: i = 5 is (0.5, -0.5, 0.5). The draw matrix then puts
            // the corner in the world, so the box is right for shapes that fill or stay within
            // that cube.
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var p = camera.WorldToScreenPoint(Vector3.Transform(corner, shape.DrawMatrix));
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The boxes of an object's shapes: a rectangle that meets none of them covers none of it.</summary>
    private static Rect[] ScreenBoxes(Camera camera, SceneObject obj) =>
        obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(s => ScreenBox(camera, s)).ToArray();

    /// <summary>The box around all of an object's shapes.</summary>
    private static Rect ScreenBounds(Camera camera, SceneObject obj)
    {
        // Hidden shapes count as well, so a boss can be measured whatever shows. An object with no
        // mesh at all makes Min throw instead of yielding an empty box that would pass every
        // check.
        var boxes = ScreenBoxes(camera, obj);
        float x0 = boxes.Min(b => b.X), y0 = boxes.Min(b => b.Y);
        return new Rect(x0, y0, boxes.Max(b => b.XMax) - x0, boxes.Max(b => b.YMax) - y0);
    }

    private static bool Meets(Rect rect, Rect[] shapes) => shapes.Any(s => Overlap(rect, s));

    /// <summary>The main screen's buttons and bars that show in a fight, by name.</summary>
    private static IEnumerable<(string Name, Rect Rect)> ScreenButtons(Engine engine, float scale) =>
        GameScene.TakenParts.SelectMany(g => g)
            .Concat(["Buy turret button", "Income button", "Free turret button", "GunMan badge"])
            .Select(name => (Name: name, Obj: engine.Find(name)))
            .Where(p => p.Obj is { ActiveInHierarchy: true })
            .Select(p => (p.Name, PixelsOf(p.Obj!, scale)));

    /// <summary>Every label under a part shows its line whole: its letters are no taller than its rectangle.</summary>
    private static void LabelsFit(SceneObject part)
    {
        foreach (var text in part.GetComponentsInChildren<Text>())
            Assert.True(text.FontSize <= text.Owner.Rect!.SizeDelta.Y + 0.5f, $"{text.Owner.Name} ({text.Content}) is {text.FontSize} high in a {text.Owner.Rect.SizeDelta.Y} rectangle");
    }

    /// <summary>The shown children of a card (or a page) lie inside it and none over another.</summary>
    private static void ChildrenApart(SceneObject card, float scale, string when)
    {
        var box = PixelsOf(card, scale);
        // Children that are switched off, have no rectangle or are shrunk to nothing are left out.
        // The last kind would otherwise be reported as lying over whatever surrounds its point.
        var parts = card.Transform.Children.Where(c => c.Owner.ActiveSelf && c.Owner.Rect is not null && c.LocalScale.X > 0f)
            .Select(c => (c.Name, Rect: PixelsOf(c.Owner, scale))).ToArray();
        foreach (var (name, rect) in parts) Assert.True(ScreenParts.Inside(rect, box), $"{when}: {name} at {rect} runs out of {card.Name} at {box}");
        // Starting j after i compares each pair once and no part with itself.
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{when}: {parts[i].Name} and {parts[j].Name} lie over each other");
    }

    /// <summary>
    /// The parts that stay put are measured once after the fight has begun, then each boss in turn
    /// is made the target and held against them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void In_a_fight_every_boss_shows_whole_clear_of_the_boss_display_the_buttons_and_the_billboard(int width, int height)
    {
        using var world = Game(width, height, adverts: true);
        using var billboard = new Billboard(world.Host);
        // The fight is entered as a player enters it, by an advert watched to its end; the world
        // therefore needs adverts on.
        world.Game.BossMoveRvBtn();
        world.FinishAdvert(watch: true);
        Assert.True(world.Game.isBossMode);
        world.Host.StepFrames(2);

        var engine = world.Engine;
        var camera = engine.Cameras.Main!;
        float scale = MainCanvas(engine).ScaleFactor;
        var screen = new Rect(0, 0, width, height);
        var display = PixelsOf(world.Game.UI.BossHpPanel, scale);
        Assert.True(ScreenParts.Inside(display, screen), $"the boss display at {display} is cut off");
        LabelsFit(world.Game.UI.BossHpPanel);
        // The array fixes the names and rectangles now; left lazy, the query would search the
        // scene again for each boss.
        var buttons = ScreenButtons(engine, scale).ToArray();
        foreach (var (name, rect) in buttons)
            Assert.False(Overlap(display, rect), $"the boss display lies over {name}");
        var board = ScreenBounds(camera, billboard.Board!);
        var card = billboard.Card(scale)!.Value;

        foreach (var boss in world.Game.BossTargetList)
        {
            // One frame passes after the change of target, so the boss is measured as the game
            // shows it and not as it stood before.
            world.Game.SetTarget(boss);
            world.Host.Step();
            // The whole box serves for the window's edge, the separate shapes for covering: a
            // button in an empty corner of the box hides nothing of the boss.
            var body = ScreenBounds(camera, boss);
            var shapes = ScreenBoxes(camera, boss);
            Assert.True(ScreenParts.Inside(body, screen), $"{boss.Name} at {body} is cut off a {width}x{height} window");
            Assert.False(Meets(display, shapes), $"the boss display at {display} covers {boss.Name} at {body}");
            foreach (var (name, rect) in buttons) Assert.False(Meets(rect, shapes), $"{name} at {rect} covers {boss.Name} at {body}");
            Assert.False(Meets(board, shapes), $"the billboard at {board} overlaps {boss.Name} at {body}");
            Assert.False(Meets(card, shapes), $"the advert card at {card} covers {boss.Name} at {body}");
        }
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(360, 1000)]
    [InlineData(1200, 600)]
    [InlineData(800, 800)]
    public void The_boss_result_card_fits_the_window_with_its_lines_and_buttons_apart(int width, int height)
    {
        using var world = Game(width, height, adverts: true);
        world.Game.BossMoveRvBtn();
        world.FinishAdvert(watch: true);
        // The fight is ended by a direct call, so the card can be measured without shooting a boss
        // down.
        world.Game.UI.FinishBossMode();
        float scale = MainCanvas(world.Engine).ScaleFactor;
        var card = world.Game.UI.BossResultPanel.Transform.Find("Card")!.Owner;
        Assert.True(ScreenParts.Inside(PixelsOf(card, scale), new Rect(0, 0, width, height)));
        ChildrenApart(card, scale, "the boss result");
        LabelsFit(card);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_billboard_stands_clear_of_the_board_every_target_and_boss_the_gunman_and_the_screens_buttons(int width, int height)
    {
        using var world = Game(width, height);
        using var billboard = new Billboard(world.Host);
        var engine = world.Engine;
        var camera = engine.Cameras.Main!;
        float scale = MainCanvas(engine).ScaleFactor;
        Assert.NotNull(billboard.Board);
        var board = ScreenBounds(camera, billboard.Board!);
        // Throwing unwraps the nullable rectangle and stops the test, since without a card the
        // overlap checks below have nothing to compare.
        var card = billboard.Card(scale) ?? throw new InvalidOperationException("the advert card is not shown");
        Assert.True(ScreenParts.Inside(board, new Rect(0, 0, width, height)), $"the billboard at {board} is cut off");
        Assert.True(ScreenParts.Inside(card, board), $"the advert card at {card} strays off its billboard at {board}");

        // Everything on the screen, whether or not it shows now: a button, a panel's place or the top bar.
        var root = MainCanvas(engine).Transform;
        // Unlike ScreenButtons this doesn't ask whether a part is active, so the card must also
        // keep clear of the places of panels that are hidden now.
        foreach (var name in GameScene.TakenParts.SelectMany(g => g).Concat(["Buy turret button", "Income button", "Free turret button", "Target bar", "MoneyText", "BossHpPanel", "GunMan badge"]))
        {
            var part = engine.Find(name);
            if (part is null) continue;
            Assert.False(Overlap(card, PixelsOf(part, scale)), $"{name} lies over the advert card at {card}");
        }

        var world3d = world.Game.BossTargetList.Concat(world.Game.TargetParents.Transform.Children.Select(t => t.Owner))
            .Append(engine.Find("GunMan")!);
        // The message is put together even when the check passes, so ScreenBounds runs for each
        // thing and throws for one without a mesh.
        foreach (var thing in world3d)
            Assert.False(Meets(board, ScreenBoxes(camera, thing)), $"the billboard at {board} overlaps {thing.Name} at {ScreenBounds(camera, thing)}");
        // The back row and the sub tiles with the tallest turret on them.
        var backRow = Enumerable.Range(0, GameManager.Columns).SelectMany(c => new[] { BoardLayout.TilePosition(c, GameManager.Rows - 1), BoardLayout.SubTilePosition(c) });
        // Each tile is turned into a column as wide as the tile and reaching from y 0 up to the
        // top of the tallest turret on it, so the space below the turret is kept clear too.
        foreach (var tile in backRow)
        {
            // The height is taken half a tile along Z from the centre, on top of the button and
            // the turret's own height.
            var top = camera.WorldToScreenPoint(tile + new Vector3(0f, BoardLayout.ButtonTop + BoardLayout.TurretTopHeight, BoardLayout.TileFrameSize.Z / 2f));
            var left = camera.WorldToScreenPoint(tile - new Vector3(BoardLayout.TileFrameSize.X / 2f, 0f, 0f));
            var right = camera.WorldToScreenPoint(tile + new Vector3(BoardLayout.TileFrameSize.X / 2f, 0f, 0f));
            // The smaller X and the absolute width keep the rectangle valid whichever way round
            // the two sides are projected.
            var column = new Rect(MathF.Min(left.X, right.X), 0f, MathF.Abs(right.X - left.X), top.Y);
            Assert.False(Overlap(board, column), $"a turret on the tile at {tile} would stand over the billboard at {board}");
        }
    }

    [Fact]
    public void A_scene_without_an_advert_spot_shows_no_billboard_and_no_card()
    {
        // Started as the program's --joystick option starts it.
        var host = new HeadlessHost(GameBuilder.Build(GameWorld.Options(new EngineOptions { ScreenWidth = 1200, ScreenHeight = 600 }, new(), new()) with
        {
            FirstScene = JoystickScene.Name,
        }));
        // The scene is stepped before the billboard is made, because that reads the main camera.
        host.Step();
        using var billboard = new Billboard(host);
        Assert.Null(billboard.Board);
        Assert.DoesNotContain(host.Engine.Ui.DrawOrder, c => c.Owner.Name == "InGameAdCreative");
    }

    /// <summary>Opens the level test for a watched advert and presses its start button, as LevelTestTests do.</summary>
    private static UIManager StartedLevelTest(GameWorld world)
    {
        // The world must have been built with adverts, since the test opens only once one has been
        // watched to the end.
        world.Game.LevelTestRVBtn();
        world.FinishAdvert(watch: true);
        var ui = world.Game.UI;
        Assert.True(ui.ClickerTestPanelList[0].ActiveInHierarchy);
        ui.ClickerTestStartBtn();
        return ui;
    }

    /// <summary>
    /// A page without a direct "Card" fails here with a null reference.
    /// </summary>
    private static SceneObject Card(SceneObject page) => page.Transform.Find("Card")!.Owner;

    /// <summary>
    /// Follows one run through the ready page, the count-down, the test, the finish and the result,
    /// and measures the cards as their contents change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_page_of_the_level_test_fits_and_the_count_down_never_lies_over_the_tap_button(int width, int height)
    {
        using var world = Game(width, height, adverts: true);
        var ui = StartedLevelTest(world);
        float scale = MainCanvas(world.Engine).ScaleFactor;
        var screen = new Rect(0, 0, width, height);
        var pages = ui.ClickerTestPanelList;
        // The start button has been pressed by now. ChildrenApart asks only for each child's own
        // active flag, so the card can be measured whether or not its page still shows.
        var ready = Card(pages[0]);
        Assert.True(ScreenParts.Inside(PixelsOf(ready, scale), screen));
        ChildrenApart(ready, scale, "the ready page");
        LabelsFit(ready);

        var test = Card(pages[1]);
        var tap = test.Transform.Find("LevelTestButton")!;
        var tapLabel = tap.Find("Label")!.Owner;
        Assert.True(ScreenParts.Inside(PixelsOf(test, scale), screen));
        int counted = 0;
        while (!ui.isClickTest)
        {
            // Read anew each frame, because the digits' rectangle may change while they count.
            var digits = ui.CountDownText.Owner.Rect!.CanvasRect;
            // Digits of no width show nothing, yet Overlap would report them if their point fell
            // inside the button.
            if (digits.Width > 0f)
            {
                counted++;
                Assert.False(Overlap(Scaled(digits, scale), PixelsOf(tap.Owner, scale)), $"\"{ui.CountDownText.Content}\" lies over the tap button");
                Assert.False(Overlap(Scaled(digits, scale), PixelsOf(tapLabel, scale)), $"\"{ui.CountDownText.Content}\" lies over \"TAP!\"");
                ChildrenApart(test, scale, "the count-down \"" + ui.CountDownText.Content + "\"");
            }
            world.Host.Step();
            // The limit is 360 frames with digits showing, six seconds at 60 frames a second.
            Assert.True(counted < 60 * 6, "the test never started");
        }
        // More than 180 measured frames are required, so the checks in the loop can't pass merely
        // by seldom being reached.
        Assert.True(counted > 60 * 3, "the count-down hardly showed");
        ChildrenApart(test, scale, "the test");
        LabelsFit(test);
        Assert.True(world.StepUntil(() => ui.TimerText.Content == "FINISH", 11));
        ChildrenApart(test, scale, "the finish");

        ui.ClickerResultBtn();
        // The result page gets a second to come to rest before it is measured.
        world.Host.RunFor(1);
        var result = Card(pages[2]);
        Assert.True(ScreenParts.Inside(PixelsOf(result, scale), screen));
        ChildrenApart(result, scale, "the result page");
        LabelsFit(result);
    }

    /// <summary>
    /// Frames of 0.07 s don't divide a second evenly (14 make 0.98, 15 make 1.05), so the time left
    /// can cross zero within a frame. The clock must still show 0.00 and no negative number.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.03)]
    [InlineData(0.07)]
    [InlineData(0.25)]
    public void The_test_clock_counts_down_to_0_00_and_never_below_before_finish(double frameSeconds)
    {
        using var world = new GameWorld(adverts: true);
        var ui = StartedLevelTest(world);
        // Set only after the advert and the start, so the odd frame length applies to the
        // count-down and the test alone.
        world.Host.FrameSeconds = frameSeconds;
        var shown = new List<string>();
        // Stops after 20 seconds of game time at the latest: 80 frames of 0.25 s, or 1200 of a
        // sixtieth.
        for (int frame = 0; frame < 20 / frameSeconds && ui.TimerText.Content != "FINISH"; frame++)
        {
            world.Host.Step();
            // Text is noted only while it is on the screen, so what a hidden page holds doesn't
            // count as shown.
            if (ui.TimerText.Owner.ActiveInHierarchy) shown.Add(ui.TimerText.Content);
        }
        Assert.Equal("FINISH", shown[^1]);
        // Everything but the closing "FINISH" must be a number. The last of these has to be
        // exactly "0.00", so the clock may not jump from a remainder straight to the end.
        var clock = shown.Take(shown.Count - 1).ToArray();
        Assert.NotEmpty(clock);
        foreach (var text in clock)
            Assert.True(double.Parse(text, CultureInfo.InvariantCulture) >= 0, $"the clock showed \"{text}\"");
        Assert.Equal("0.00", clock[^1]);
    }
}
