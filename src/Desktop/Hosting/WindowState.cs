using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Hosting;

/// <summary>What the front end reads of the real window and does to it; Raylib behind it in the game, a stand-in in tests.</summary>
internal interface IWindowSystem
{
    /// <summary>The window's drawing area on the desktop now (without the frame the window manager puts round it).</summary>
    ScreenRect Bounds { get; }

    /// <summary>The monitors now, the main one first.</summary>
    IReadOnlyList<ScreenRect> Monitors { get; }

    bool IsMinimised { get; }

    /// <summary>Moves and sizes the window, out of full screen.</summary>
    void Place(ScreenRect windowed);

    /// <summary>The window fills that monitor, with no frame.</summary>
    void EnterFullScreen(ScreenRect monitor);

    void LeaveFullScreen();
}

/// <summary>
/// The window as the front end keeps it: its place and size out of full screen, kept while it fills its
/// screen so that leaving full screen puts it back exactly there, and whether it fills its screen now. It
/// follows the player's moves and resizes each frame, except while the window manager is still carrying out
/// a change of its own (it reports sizes in between), and writes the window to the preferences once it has
/// stayed the same a moment, and at the quit. It is the window the game asks through the engine.
/// </summary>
internal sealed class WindowState : IAppWindow
{
    /// <summary>Frames a change takes to settle under a window manager; the window's own reports in between are not the player's.</summary>
    public const int SettleFrames = 30;

    /// <summary>Frames a moved or resized window stays put before it is written (a drag is many moves).</summary>
    public const int RememberAfterFrames = 60;

    private readonly IWindowSystem _system;
    private readonly int _margin;
    private int _settling;
    private ScreenRect _fullScreenOn;
    private (ScreenRect Windowed, bool FullScreen)? _written;
    private (ScreenRect Windowed, bool FullScreen) _seen;
    private int _unchangedFrames;

    /// <param name="margin">What a window leaves of its screen for title bars and panels, as it does when it opens.</param>
    public WindowState(IWindowSystem system, int margin)
    {
        _system = system;
        _margin = margin;
        Windowed = system.Bounds;
        _seen = (Windowed, false);
    }

    /// <summary>The window's place and size out of full screen.</summary>
    public ScreenRect Windowed { get; private set; }

    public bool IsFullScreen { get; private set; }

    public PixelSize WindowedSize => Windowed.Size;

    /// <summary>The monitor the window is on (the one it fills in full screen).</summary>
    public PixelSize ScreenSize => IsFullScreen ? _fullScreenOn.Size : ScreenOf(Windowed)?.Size ?? Windowed.Size;

    /// <summary>Puts the window where it is to be (a remembered place); full screen, if it is to be, is asked after.</summary>
    public void Place(ScreenRect windowed)
    {
        Windowed = windowed;
        _system.Place(windowed);
        Settle();
    }

    /// <summary>Once a frame: takes in a move or a resize the player made.</summary>
    public void Track()
    {
        if (_settling > 0)
        {
            _settling--;
            return;
        }
        if (IsFullScreen || _system.IsMinimised) return;
        var now = _system.Bounds;
        if (now.Width > 0 && now.Height > 0) Windowed = now;
    }

    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen == IsFullScreen) return;
        if (fullScreen)
        {
            // The place it is left from is the one it comes back to; a change still settling is known better here.
            if (_settling == 0 && !_system.IsMinimised && _system.Bounds is { Width: > 0, Height: > 0 } now) Windowed = now;
            _fullScreenOn = ScreenOf(Windowed) ?? Windowed;
            _system.EnterFullScreen(_fullScreenOn);
        }
        else
        {
            _system.LeaveFullScreen();
            _system.Place(Windowed);
        }
        IsFullScreen = fullScreen;
        Settle();
    }

    /// <summary>Out of full screen at that size, as an opening window is fitted to its screen, and moved only as far as it takes to stay on it.</summary>
    public void SetWindowedSize(PixelSize size)
    {
        var screen = ScreenOf(Windowed);
        var fitted = screen is { } s ? WindowFit.Opening(size.Width, size.Height, s.Width, s.Height, _margin) : (size.Width, size.Height);
        var placed = Windowed with { Width = fitted.Width, Height = fitted.Height };
        if (screen is { } on) placed = WindowPlacement.Inside(placed, on);
        if (IsFullScreen)
        {
            _system.LeaveFullScreen();
            IsFullScreen = false;
        }
        Windowed = placed;
        _system.Place(placed);
        Settle();
    }

    /// <summary>
    /// Once a frame: writes the window to the preferences when it has changed and then stayed the same for
    /// <see cref="RememberAfterFrames"/> frames; with <paramref name="now"/> (the quit), at once.
    /// </summary>
    public void Remember(IPreferences preferences, bool now = false)
    {
        var state = (Windowed, IsFullScreen);
        if (state != _seen)
        {
            _seen = state;
            _unchangedFrames = 0;
        }
        else if (_unchangedFrames < RememberAfterFrames)
        {
            _unchangedFrames++;
        }
        if (state == _written || (!now && _unchangedFrames < RememberAfterFrames)) return;
        WindowMemory.Write(preferences, Windowed, IsFullScreen);
        _written = state;
    }

    private void Settle() => _settling = SettleFrames;

    private ScreenRect? ScreenOf(ScreenRect window)
    {
        var monitors = _system.Monitors;
        return monitors.Count == 0 ? null : monitors[WindowPlacement.MonitorOf(window, monitors)];
    }
}
