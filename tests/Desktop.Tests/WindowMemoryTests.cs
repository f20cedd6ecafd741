/*
 * Covers the window's place from one run to the next, and what silences the sound.
 * WindowPlacement.Restore turns saved values and the present monitors into an opening rectangle,
 * and WindowMemory carries those values to and from the preferences. WindowState is then driven
 * frame by frame against LateWindow, which queues each request and shows its result later: the
 * tests make a request, run frames, and compare what the system shows with what the model holds or
 * has saved. SoundHold is stepped through two independent reasons for silence.
 */
using TurretMerge.Desktop.Audio;
using TurretMerge.Desktop.Hosting;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Tests;

/// <summary>The window remembered between runs, and put back only where the screens now allow.</summary>
public class WindowPlacementTests
{
    private static readonly ScreenRect Main = new(0, 0, 1920, 1080);
    /// <summary>
    /// Starts at x 1920, where Main ends, so the two share an edge and a window can lie across
    /// both.
    /// </summary>
    private static readonly ScreenRect Right = new(1920, 0, 2560, 1440);
    private static readonly ScreenRect Laptop = new(0, 0, 1366, 768);
    /// <summary>
    /// Taller than Main's room of 980 (1080 less the margin of 100), so on Main it becomes 540 *
    /// 980 / 1170 = 452 by 980, centred at 734,50. Cases that fall back to the default expect that
    /// rectangle.
    /// </summary>
    private static readonly PixelSize Asked = new(540, 1170);

    /// <summary>
    /// The expected places can be worked out by hand. On the laptop 500x900 shrinks to 371x668, and
    /// saved at 1200,600 it is pushed back to x 1366 - 371 = 995 and y 768 - 668 = 100. Saved at
    /// 1500,700 it misses the screen altogether and is centred instead. A window at x 1800, 600
    /// wide, has 120 units on Main and 480 on Right, so it goes to monitor 1 and moves to x 1920.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // case, the monitors now, what was saved (x y w h full; "-" for a value missing), where it opens (w h at x,y, full, monitor)
        { "same screen", "main", "200 40 452 980 0", "452x980 at 200,40 windowed on 0" },
        { "same screen, full screen", "main", "200 40 452 980 1", "452x980 at 200,40 full on 0" },
        { "on the second monitor", "main right", "2200 100 600 1300 0", "600x1300 at 2200,100 windowed on 1" },
        { "second monitor gone", "main", "2200 100 600 1300 0", "452x980 at 734,50 windowed on 0" },
        { "second monitor gone, full screen", "main", "2200 100 600 1300 1", "452x980 at 734,50 full on 0" },
        { "screen shrank", "laptop", "200 40 600 1300 0", "360x668 at 200,40 windowed on 0" },
        { "screen shrank under the place", "laptop", "1200 600 500 900 0", "371x668 at 995,100 windowed on 0" },
        { "screen shrank away from the place", "laptop", "1500 700 500 900 0", "371x668 at 497,50 windowed on 0" },
        { "half off the right edge", "main", "1700 100 452 980 0", "452x980 at 1468,100 windowed on 0" },
        { "above and left of the screen", "main", "-300 -200 452 980 0", "452x980 at 0,0 windowed on 0" },
        { "far off every screen", "main right", "90000 90000 452 980 0", "452x980 at 734,50 windowed on 0" },
        { "mostly on the second monitor", "main right", "1800 100 600 1300 0", "600x1300 at 1920,100 windowed on 1" },
        { "nothing saved", "main", "- - - - -", "452x980 at 734,50 windowed on 0" },
        { "no size", "main", "100 100 - - 0", "452x980 at 100,100 windowed on 0" },
        { "no place", "main", "- - 400 800 0", "400x800 at 760,140 windowed on 0" },
        { "a size of nothing", "main", "100 100 0 -5 0", "452x980 at 100,100 windowed on 0" },
        { "a size no window has", "main", "100 100 99999 99999 0", "452x980 at 100,100 windowed on 0" },
        { "a place no desktop reaches", "main", "2147483647 -2147483648 400 800 0", "400x800 at 760,140 windowed on 0" },
        { "smaller than the layouts allow", "main", "100 100 100 100 0", "360x600 at 100,100 windowed on 0" },
        { "full screen that is not 0 or 1", "main", "100 100 400 800 7", "400x800 at 100,100 windowed on 0" },
        { "no monitor known", "", "100 100 400 800 1", "400x800 at 100,100 full on 0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_opens_on_a_screen_there_is_inside_it_and_no_larger_than_its_room(string @case, string monitors, string saved, string opens)
    {
        // Dropping empty entries makes "" an empty list; otherwise the empty name would fall to
        // the last arm and count as the laptop.
        var screens = monitors.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(m => m switch
        {
            "main" => Main,
            "right" => Right,
            _ => Laptop,
        }).ToList();
        var values = saved.Split(' ').Select(v => v == "-" ? (int?)null : int.Parse(v)).ToArray();
        // With every value missing there is no saved window at all, while a partly missing one
        // keeps its nulls, so that Restore can replace the size or the place separately.
        var remembered = values.All(v => v is null) ? null : new SavedWindow(values[0], values[1], values[2], values[3], values[4]);

        var placed = WindowPlacement.Restore(remembered, screens, Asked, WindowLoop.MonitorMargin);

        // The expected text relies on the rectangle printing itself as "452x980 at 200,40".
        Assert.True(opens == $"{placed.Windowed} {(placed.FullScreen ? "full" : "windowed")} on {placed.Monitor}",
            $"{@case}: opens {placed.Windowed} {(placed.FullScreen ? "full" : "windowed")} on {placed.Monitor}, not {opens}");
    }

    [Fact]
    public void The_preferences_keep_the_window_under_keys_of_its_own_and_an_unchanged_window_writes_nothing()
    {
        var preferences = new InMemoryPreferences();
        Assert.Null(WindowMemory.Read(preferences));
        preferences.SetInt("Guide1", 3);

        WindowMemory.Write(preferences, new ScreenRect(-20, 40, 452, 980), fullScreen: true);
        // The unrelated Guide1 must survive, and the keys are expected in alphabetical order.
        Assert.Equal(["Guide1", "WindowFullScreen", "WindowHeight", "WindowWidth", "WindowX", "WindowY"], preferences.Keys);
        Assert.Equal(new SavedWindow(-20, 40, 452, 980, 1), WindowMemory.Read(preferences));

        preferences.Flush();
        // The same values again after the flush: a write that did not compare first would mark the
        // preferences dirty.
        WindowMemory.Write(preferences, new ScreenRect(-20, 40, 452, 980), fullScreen: true);
        Assert.False(preferences.IsDirty);

        preferences.DeleteKey(WindowMemory.WidthKey);
        // One lost key empties its own field and leaves the other four readable.
        Assert.Equal(new SavedWindow(-20, 40, null, 980, 1), WindowMemory.Read(preferences));
    }
}

/// <summary>The front end's model of its window, on a stand-in window manager that carries out each change some frames late.</summary>
public class WindowStateTests
{
    private static readonly ScreenRect Screen = new(0, 0, 1920, 1080);

    [Fact]
    public void Full_screen_toggled_twice_returns_to_the_same_window_even_when_the_window_reports_late()
    {
        var system = new LateWindow(Screen, new ScreenRect(300, 60, 452, 980));
        var window = new WindowState(system, WindowLoop.MonitorMargin);
        // Lets the model take in the starting rectangle before anything is asked of it.
        RunFrames(window, system, 5);

        window.SetFullScreen(true);
        RunFrames(window, system, 40);
        Assert.Equal(Screen, system.Shown);
        Assert.Equal((true, new PixelSize(1920, 1080)), (window.IsFullScreen, window.ScreenSize));

        window.SetFullScreen(false);
        RunFrames(window, system, 40);
        // The system's own way back would land at y 84 (60 + 24), so y 60 shows that the model
        // puts the window in place itself.
        Assert.Equal(new ScreenRect(300, 60, 452, 980), system.Shown);
        Assert.Equal(new ScreenRect(300, 60, 452, 980), window.Windowed);

        // The player moves and resizes it; the next round trip comes back to that.
        system.PlayerPuts(new ScreenRect(500, 20, 600, 1000));
        RunFrames(window, system, 5);
        window.SetFullScreen(true);
        window.SetFullScreen(false);
        window.SetFullScreen(true);
        // Three frames fall short of the four-frame lag, so the window still shows its windowed
        // rectangle when full screen is left again.
        RunFrames(window, system, 3);
        window.SetFullScreen(false);
        RunFrames(window, system, 40);
        Assert.Equal(new ScreenRect(500, 20, 600, 1000), system.Shown);

        // Back into full screen while the window still reports the full screen it is leaving: that is not its size.
        window.SetFullScreen(true);
        RunFrames(window, system, 40);
        window.SetFullScreen(false);
        // After two frames the system still reports 1920x1080 although the model has left full
        // screen; taking that in would lose the 600x1000 window.
        RunFrames(window, system, 2);
        window.SetFullScreen(true);
        RunFrames(window, system, 40);
        window.SetFullScreen(false);
        RunFrames(window, system, 40);
        Assert.Equal(new ScreenRect(500, 20, 600, 1000), system.Shown);
    }

    [Fact]
    public void A_size_asked_for_leaves_full_screen_fits_the_screen_and_keeps_the_window_on_it()
    {
        var system = new LateWindow(Screen, new ScreenRect(1600, 60, 300, 700));
        var window = new WindowState(system, WindowLoop.MonitorMargin);
        window.SetFullScreen(true);
        RunFrames(window, system, 40);

        window.SetWindowedSize(new PixelSize(600, 1300));
        RunFrames(window, system, 40);

        // 600x1300 shrinks to 600 * 980 / 1300 = 452 by 980. Kept at x 1600 it would end at 2052,
        // so x becomes 1920 - 452 = 1468, while y 60 still fits.
        Assert.False(window.IsFullScreen);
        // Too tall for the screen's room: shrunk, shape kept; and moved left so that it stays on the screen.
        Assert.Equal(new ScreenRect(1468, 60, 452, 980), system.Shown);
        Assert.Equal(new PixelSize(452, 980), window.WindowedSize);
    }

    [Fact]
    public void The_window_is_written_once_it_has_stayed_put_a_moment_and_at_the_quit_and_a_minimised_window_is_not_taken_in()
    {
        var system = new LateWindow(Screen, new ScreenRect(100, 100, 540, 900));
        var window = new WindowState(system, WindowLoop.MonitorMargin);
        var preferences = new InMemoryPreferences();

        // A drag: the window moves every frame, and nothing is written until it stops.
        for (int x = 100; x < 400; x += 10)
        {
            system.PlayerPuts(new ScreenRect(x, 100, 540, 900));
            Frame(window, system, preferences);
        }
        Assert.Null(WindowMemory.Read(preferences));
        for (int i = 0; i < WindowState.RememberAfterFrames + 1; i++) Frame(window, system, preferences);
        // The loop's last step put the window at x 390, and that resting place is what gets saved.
        Assert.Equal(new SavedWindow(390, 100, 540, 900, 0), WindowMemory.Read(preferences));

        // Minimised, the system reports where the icon went; that is not the window's place.
        system.Minimised = true;
        system.PlayerPuts(new ScreenRect(0, 1040, 160, 40));
        Frame(window, system, preferences);
        system.Minimised = false;
        // Put back before the next Track, so the icon's rectangle could reach the saved window
        // only through the minimised frame above.
        system.PlayerPuts(new ScreenRect(390, 100, 540, 900));

        window.SetFullScreen(true);
        Frame(window, system, preferences);
        // One frame after the switch is too soon for the usual wait, so the quit forces the write.
        // It stores the windowed rectangle beside the full-screen flag, not the screen's size.
        window.Remember(preferences, now: true);
        Assert.Equal(new SavedWindow(390, 100, 540, 900, 1), WindowMemory.Read(preferences));
    }

    /// <summary>
    /// The order matters: the system moves first, Track reads the result, and Remember then judges
    /// what Track has just taken in.
    /// </summary>
    private static void Frame(WindowState window, LateWindow system, IPreferences preferences)
    {
        system.Frame();
        window.Track();
        window.Remember(preferences);
    }

    private static void RunFrames(WindowState window, LateWindow system, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            system.Frame();
            window.Track();
        }
    }

    /// <summary>
    /// A window manager that carries out a change four frames after it is asked, and in between reports the
    /// window as it was; its own way back from full screen lands a title bar lower than where it was.
    /// </summary>
    private sealed class LateWindow(ScreenRect monitor, ScreenRect start) : IWindowSystem
    {
        private const int Lag = 4;
        /// <summary>
        /// Requests share one lag and the frame count only grows, so the queue is already in order
        /// of due time and looking at its head is enough.
        /// </summary>
        private readonly Queue<(int Due, ScreenRect To)> _changes = new();
        /// <summary>
        /// Where the system's own way back leads. It is copied from Shown on entering, so entering
        /// while the old full screen is still shown stores the whole screen here.
        /// </summary>
        private ScreenRect _before = start;
        private int _frame;

        public ScreenRect Shown { get; private set; } = start;

        public bool Minimised;

        public ScreenRect Bounds => Shown;

        public IReadOnlyList<ScreenRect> Monitors => [monitor];

        public bool IsMinimised => Minimised;

        /// <summary>
        /// Skips the queue: a player's move shows at once, though a request already queued can
        /// still overwrite it.
        /// </summary>
        public void PlayerPuts(ScreenRect rect) => Shown = rect;

        public void Frame()
        {
            // Counted before the queue is checked, so a request made at frame 5 is due at 9 and
            // shows on the fourth call. Several due together are all carried out, and the last one
            // stands.
            _frame++;
            while (_changes.Count > 0 && _changes.Peek().Due <= _frame) Shown = _changes.Dequeue().To;
        }

        public void Place(ScreenRect windowed) => _changes.Enqueue((_frame + Lag, windowed));

        public void EnterFullScreen(ScreenRect on)
        {
            _before = Shown;
            _changes.Enqueue((_frame + Lag, on));
        }

        public void LeaveFullScreen() => _changes.Enqueue((_frame + Lag, _before with { Y = _before.Y + 24 }));
    }
}

/// <summary>
/// Two holders can silence the sound, and each setter returns whether the combined state has
/// changed, not whether its own flag has.
/// </summary>
public class SoundHoldTests
{
    [Fact]
    public void The_sound_plays_again_only_when_neither_an_advert_nor_a_minimised_window_holds_it()
    {
        // One instance runs through the whole list, so each step starts from the state the
        // previous ones left and the order cannot be shuffled.
        var hold = new SoundHold();
        // (what happens, whether the sound must change now, whether it is held after)
        var steps = new (Func<bool> Do, bool Changes, bool Held)[]
        {
            (() => hold.SetByWindow(true), true, true),
            (() => hold.SetByGame(true), false, true),
            // The advert ends while the window is minimised: still silent.
            (() => hold.SetByGame(false), false, true),
            (() => hold.SetByWindow(false), true, false),
            (() => hold.SetByGame(true), true, true),
            (() => hold.SetByWindow(true), false, true),
            (() => hold.SetByWindow(false), false, true),
            (() => hold.SetByGame(false), true, false),
            (() => hold.SetByGame(false), false, false),
        };
        for (int i = 0; i < steps.Length; i++)
        {
            // Runs the step, so it has to come before Held is read.
            Assert.True(steps[i].Do() == steps[i].Changes, $"step {i}: the change");
            Assert.True(hold.Held == steps[i].Held, $"step {i}: held");
        }
    }
}
