/*
 * Checks the window sizes offered for a screen, first as plain arithmetic from WindowSizes and
 * then as the buttons of the settings panel. OpenPanel gives the world a FakeWindow, opens the
 * panel and steps a frame; Buttons turns the panel's size buttons into one string to compare.
 * Clicks go through the real buttons, and the fake window's Asked list tells what was requested of
 * it. The last tests cover a run with no window and the longest labels on the smallest screen.
 */
using TurretMerge.Game.Ui;
using TurretMerge.Platform;
using TurretMerge.TestSupport;

namespace TurretMerge.Game.Tests;

/// <summary>The window's part of the settings panel: the full-screen switch and the sizes, asked of the window the game runs in.</summary>
public class SettingsWindowTests
{
    /// <summary>
    /// The rows fit a margin of 100 off each side of the screen. At 1920x1080 the large window is
    /// 1080 - 100 = 980 high and 980 x 360 / 780 = 452 wide; the wide one is (1920 - 100) x 3 / 4 =
    /// 1365 wide and 1365 x 9 / 16 = 767 high, fractions dropped. A wide window that would come out
    /// under 600 high is given 600, or what the screen has room for.
    /// </summary>
    public static TheoryData<int, int, string> Screens => new()
    {
        // the screen, the sizes offered (name size, ...)
        { 1920, 1080, "Small 360x780, Large 452x980, Wide 1365x767" },
        { 1400, 1400, "Small 360x780, Large 600x1300, Wide 975x600" },
        { 2560, 1440, "Small 360x780, Large 618x1340, Wide 1845x1037" },
        // A laptop: the tall window cannot be larger than the smallest one, so it is offered once.
        { 1366, 768, "Small 360x668, Wide 949x600" },
        // A portrait monitor: the wide window is as tall as the layouts need.
        { 1080, 1920, "Small 360x780, Large 840x1820, Wide 735x600" },
        // A screen smaller than the layouts: what fits, once.
        { 640, 480, "Small 360x380, Wide 405x380" },
        // A screen that says nothing of its size: the sizes of a common one.
        { 0, 0, "Small 360x780, Large 452x980, Wide 1365x767" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_panel_offers_the_games_tall_shape_small_and_large_and_a_wide_window_that_fit_the_screen(int width, int height, string offered)
    {
        var choices = WindowSizes.For(new PixelSize(width, height));
        // Joined in the order offered, so names, sizes, order and number of choices are checked at
        // once.
        Assert.Equal(offered, string.Join(", ", choices.Select(c => $"{c.Name} {c.Size}")));
        var room = WindowSizes.Room(width > 0 ? new PixelSize(width, height) : WindowSizes.NoScreen);
        // The width limit does not go below 360, the width of the small window; the height has no
        // such allowance.
        Assert.All(choices, c => Assert.True(c.Size.Width <= Math.Max(room.Width, 360) && c.Size.Height <= room.Height, $"{c.Name} {c.Size} is larger than the room {room}"));
    }

    /// <summary>
    /// The window is attached before the panel opens, so the first frame already shows its sizes.
    /// The caller owns the returned world and has to dispose of it.
    /// </summary>
    private static (GameWorld World, FakeWindow Window, SettingManager Settings) OpenPanel(PixelSize screen, PixelSize windowed)
    {
        var world = new GameWorld();
        var window = new FakeWindow { ScreenSize = screen, WindowedSize = windowed };
        world.Engine.Application.Window = window;
        var settings = world.Game.Setting;
        settings.ActiveSetting();
        world.Host.Step();
        return (world, window, settings);
    }

    /// <summary>
    /// The star is read from the button's colour, which is how the player sees the choice. A hidden
    /// button gives a dash, so the others keep their places in the string.
    /// </summary>
    private static string Buttons(SettingManager settings) => string.Join(", ", settings.WindowSizeButtons.Select((b, i) =>
        !b.Owner.ActiveSelf ? "-" : $"{settings.WindowSizeNames[i].Content} {settings.WindowSizeLabels[i].Content}{(b.TargetGraphic!.Colour == settings.SizeChosenColour ? " *" : "")}"));

    [Fact]
    public void The_size_the_window_has_is_marked_a_size_button_asks_the_window_for_its_size_and_the_switch_for_full_screen()
    {
        // 452x980 is exactly the large size for this screen, so that button starts out marked.
        var (world, window, settings) = OpenPanel(new PixelSize(1920, 1080), new PixelSize(452, 980));
        // The name is a real variable here, and it disposes of the world when the test ends.
        using var _ = world;
        Assert.Equal("Small 360\u00D7780, Large 452\u00D7980 *, Wide 1365\u00D7767", Buttons(settings));
        Assert.False(settings.FullScreenOnImg!.ActiveSelf);

        settings.WindowSizeButtons[2].Click();
        world.Host.Step();
        // The whole list is compared, so this also shows that opening the panel asked nothing of
        // the window.
        Assert.Equal(["size 1365x767"], window.Asked);
        Assert.Equal("Small 360\u00D7780, Large 452\u00D7980, Wide 1365\u00D7767 *", Buttons(settings));

        world.Engine.Find("Full screen switch")!.GetComponent<Button>()!.Click();
        world.Host.Step();
        Assert.Equal("full True", window.Asked[^1]);
        Assert.True(settings.FullScreenOnImg.ActiveSelf);
        // Full screen has no size of its own to mark.
        Assert.DoesNotContain("*", Buttons(settings));

        // A size chosen in full screen leaves it, at that size.
        settings.WindowSizeButtons[0].Click();
        world.Host.Step();
        Assert.Equal("size 360x780", window.Asked[^1]);
        Assert.False(settings.FullScreenOnImg.ActiveSelf);
        Assert.Equal("Small 360\u00D7780 *, Large 452\u00D7980, Wide 1365\u00D7767", Buttons(settings));
    }

    [Fact]
    public void The_open_panel_follows_the_window_when_a_key_changes_it_and_offers_fewer_sizes_on_a_small_screen()
    {
        // This screen has two choices, so the third button is hidden.
        var (world, window, settings) = OpenPanel(new PixelSize(1366, 768), new PixelSize(360, 668));
        using var _ = world;
        Assert.Equal("Small 360\u00D7668 *, Wide 949\u00D7600, -", Buttons(settings));

        // The change comes from the keyboard and not from the panel's own button; the panel has to
        // notice it while it is open.
        world.Engine.Keys.Press(Key.F11);
        world.Host.StepFrames(2);
        Assert.True(window.IsFullScreen);
        Assert.True(settings.FullScreenOnImg!.ActiveSelf);
    }

    [Fact]
    public void Without_a_window_the_panel_still_names_its_sizes_and_its_buttons_are_said_once_to_do_nothing()
    {
        // No window is attached, and the sizes are those of the row for a screen of zero size.
        using var world = new GameWorld();
        var settings = world.Game.Setting;
        settings.ActiveSetting();
        world.Host.Step();
        Assert.Equal("Small 360\u00D7780, Large 452\u00D7980, Wide 1365\u00D7767", Buttons(settings));

        settings.WindowSizeButtons[1].Click();
        world.Engine.Find("Full screen switch")!.GetComponent<Button>()!.Click();
        world.Engine.Keys.Press(Key.F11);
        world.Host.Step();
        Assert.False(settings.FullScreenOnImg!.ActiveSelf);
        // A size button, the switch and F11 each ask for a window, yet Single allows just one line
        // about it.
        Assert.Single(world.Host.Log, l => l.Text.StartsWith("There is no window in this run", StringComparison.Ordinal));
    }

    [Fact]
    public void The_longest_sizes_of_a_large_screen_read_on_their_buttons_in_the_smallest_window()
    {
        // The game is drawn at the smallest size while the window reports a very large screen: the
        // longest labels meet the narrowest buttons.
        using var world = new GameWorld(screen: (Canvas.SmallestScreenWidth, Canvas.SmallestScreenHeight));
        world.Engine.Application.Window = new FakeWindow { ScreenSize = new PixelSize(3840, 2160) };
        world.Game.Setting.ActiveSetting();
        world.Host.Step();
        // (3840 - 100) x 3 / 4 = 2805, and 2805 x 9 / 16 = 1577. Checked first, since the
        // readability test below would prove little if the long label were missing.
        Assert.Contains("2805\u00D71577", world.Game.Setting.WindowSizeLabels.Select(l => l.Content));

        var canvas = MainScreen.Canvas(world);
        var drawn = ScreenParts.Shown(canvas);
        foreach (var label in drawn.Where(d => d.Label is not null && d.Within(world.Game.Setting.SettingPanel)))
            ScreenParts.AssertReadable(drawn, label, canvas.ScaleFactor, "in the smallest window");
    }
}
