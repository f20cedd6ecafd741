namespace TurretMerge.Platform;

/// <summary>A size in window coordinates (what a player calls a window's size, before any display scaling).</summary>
public readonly record struct PixelSize(int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>
/// The window the game runs in, as the front end that owns it offers it to the game. Requests may take
/// effect after the frame; what they read back is the window as asked for.
/// </summary>
public interface IAppWindow
{
    /// <summary>The window fills its screen, with no frame (borderless full screen).</summary>
    bool IsFullScreen { get; }

    /// <summary>The window's size when it is not full screen.</summary>
    PixelSize WindowedSize { get; }

    /// <summary>The size of the screen (the monitor) the window is on.</summary>
    PixelSize ScreenSize { get; }

    void SetFullScreen(bool fullScreen);

    /// <summary>Leaves full screen, if it is, at that size, kept on the window's screen.</summary>
    void SetWindowedSize(PixelSize size);
}
