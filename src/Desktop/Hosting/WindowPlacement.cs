using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Hosting;

/// <summary>A rectangle of the desktop, in screen pixels: its top-left corner (window coordinates grow down) and its size.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public long Right => (long)X + Width;

    public long Bottom => (long)Y + Height;

    public PixelSize Size => new(Width, Height);

    /// <summary>How many pixels of this rectangle lie on the other.</summary>
    public long Overlap(ScreenRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    public override string ToString() => $"{Width}x{Height} at {X},{Y}";
}

/// <summary>The window as the preferences remember it: each value as it was found, or none where it is missing.</summary>
internal sealed record SavedWindow(int? X, int? Y, int? Width, int? Height, int? FullScreen);

/// <summary>Where and how large the window opens: its place and size out of full screen, and whether it then fills its screen.</summary>
internal readonly record struct Placement(ScreenRect Windowed, bool FullScreen, int Monitor);

/// <summary>
/// Where a remembered window opens, on the screens there are now. A window is never put back over a screen
/// that is gone or shrank: it goes on the monitor that holds most of it (the first one when none holds any
/// of it: a second monitor unplugged), is made to fit that monitor's room as an opening window is (shape
/// kept, never smaller than the layouts allow), and is moved inside it. Values that are missing or could
/// not be a window's are not used: the size falls back to the one asked for, the place to the middle of
/// the first monitor.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>Larger than any window on any desktop: a saved size beyond it is not a window's.</summary>
    public const int LargestSide = 32768;

    /// <summary>Farther out than any desktop of monitors reaches.</summary>
    public const int FarthestPlace = 1 << 20;

    /// <param name="saved">What the preferences hold, or none.</param>
    /// <param name="monitors">The monitors now, each its rectangle on the desktop; the first is the main one.</param>
    /// <param name="asked">The size to open at when none is remembered (the default or the one asked for).</param>
    /// <param name="margin">What an opening window leaves of its screen for title bars and panels.</param>
    public static Placement Restore(SavedWindow? saved, IReadOnlyList<ScreenRect> monitors, PixelSize asked, int margin)
    {
        var size = saved is { Width: { } w, Height: { } h } && IsSide(w) && IsSide(h) ? new PixelSize(w, h) : asked;
        (int X, int Y)? place = saved is { X: { } x, Y: { } y } && IsPlace(x) && IsPlace(y) ? (x, y) : null;
        bool fullScreen = saved?.FullScreen == 1;
        if (monitors.Count == 0) return new Placement(new ScreenRect(place?.X ?? 0, place?.Y ?? 0, size.Width, size.Height), fullScreen, 0);

        int monitor = 0;
        if (place is { } p)
        {
            var rect = new ScreenRect(p.X, p.Y, size.Width, size.Height);
            monitor = MonitorOf(rect, monitors);
            // On no monitor at all: that screen is gone, so the window comes back to the middle of the first.
            if (rect.Overlap(monitors[monitor]) == 0) place = null;
        }
        var screen = monitors[monitor];
        var fitted = WindowFit.Opening(size.Width, size.Height, screen.Width, screen.Height, margin);
        var at = place ?? Centred(new PixelSize(fitted.Width, fitted.Height), screen);
        return new Placement(Inside(new ScreenRect(at.X, at.Y, fitted.Width, fitted.Height), screen), fullScreen, monitor);
    }

    /// <summary>The window moved (not resized) as little as it takes to lie on the screen; a window larger than it keeps its top-left corner on it.</summary>
    public static ScreenRect Inside(ScreenRect window, ScreenRect screen)
    {
        long x = Math.Max(screen.X, Math.Min(window.X, screen.Right - window.Width));
        long y = Math.Max(screen.Y, Math.Min(window.Y, screen.Bottom - window.Height));
        return window with { X = (int)x, Y = (int)y };
    }

    /// <summary>The monitor that holds most of the window, the first when none holds any of it.</summary>
    public static int MonitorOf(ScreenRect window, IReadOnlyList<ScreenRect> monitors)
    {
        int monitor = 0;
        long best = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            long overlap = window.Overlap(monitors[i]);
            if (overlap > best) (best, monitor) = (overlap, i);
        }
        return monitor;
    }

    private static (int X, int Y) Centred(PixelSize size, ScreenRect screen) =>
        (screen.X + (screen.Width - size.Width) / 2, screen.Y + (screen.Height - size.Height) / 2);

    private static bool IsSide(int pixels) => pixels > 0 && pixels <= LargestSide;

    private static bool IsPlace(int pixels) => pixels > -FarthestPlace && pixels < FarthestPlace;
}

/// <summary>
/// The window's place, size and full-screen state in the preferences, under keys of their own beside the
/// game's: "WindowX", "WindowY", "WindowWidth", "WindowHeight" (the window out of full screen, in screen
/// pixels) and "WindowFullScreen" (1 when it filled its screen).
/// </summary>
internal static class WindowMemory
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullScreenKey = "WindowFullScreen";

    /// <summary>What the preferences remember of the window; none when they hold none of it.</summary>
    public static SavedWindow? Read(IPreferences preferences)
    {
        int? Get(string key) => preferences.HasKey(key) ? preferences.GetInt(key) : null;
        var saved = new SavedWindow(Get(XKey), Get(YKey), Get(WidthKey), Get(HeightKey), Get(FullScreenKey));
        return saved is { X: null, Y: null, Width: null, Height: null, FullScreen: null } ? null : saved;
    }

    /// <summary>Writes the window's state; values that are already so are not written again, so an unchanged window writes nothing.</summary>
    public static void Write(IPreferences preferences, ScreenRect windowed, bool fullScreen)
    {
        Set(preferences, XKey, windowed.X);
        Set(preferences, YKey, windowed.Y);
        Set(preferences, WidthKey, windowed.Width);
        Set(preferences, HeightKey, windowed.Height);
        Set(preferences, FullScreenKey, fullScreen ? 1 : 0);
    }

    private static void Set(IPreferences preferences, string key, int value)
    {
        if (!preferences.HasKey(key) || preferences.GetInt(key) != value) preferences.SetInt(key, value);
    }
}
