using TurretMerge.Platform;

namespace TurretMerge.Desktop.Hosting;

/// <summary>How large a window of a wished size may open on a screen: never larger than the screen's room, shape kept.</summary>
internal static class WindowFit
{
    /// <summary>
    /// The wished size, shrunk (never grown) to fit the screen less a margin for title bars and panels. A screen too
    /// small for the margin uses the whole screen; an unknown screen (0 or less) leaves the size as it is.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight, int margin)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || width <= 0 || height <= 0) return (width, height);
        int roomWidth = screenWidth - margin > screenWidth / 2 ? screenWidth - margin : screenWidth;
        int roomHeight = screenHeight - margin > screenHeight / 2 ? screenHeight - margin : screenHeight;
        double scale = Math.Min(1.0, Math.Min(roomWidth / (double)width, roomHeight / (double)height));
        if (scale >= 1.0) return (width, height);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }

    /// <summary>
    /// The smallest size the window may take on that screen: the layouts' smallest, or the whole screen where it is
    /// smaller still (shape kept).
    /// </summary>
    public static (int Width, int Height) Minimum(int screenWidth, int screenHeight) =>
        Fit(Canvas.SmallestScreenWidth, Canvas.SmallestScreenHeight, screenWidth, screenHeight, 0);

    /// <summary>
    /// The size a window of a wished size opens at: fitted to the screen as <see cref="Fit"/> does, then each side
    /// raised to the <see cref="Minimum"/> if the shrinking took it below (a tall window on a laptop gets wider
    /// rather than too small to read).
    /// </summary>
    public static (int Width, int Height) Opening(int width, int height, int screenWidth, int screenHeight, int margin)
    {
        var fitted = Fit(width, height, screenWidth, screenHeight, margin);
        var minimum = Minimum(screenWidth, screenHeight);
        return (Math.Max(fitted.Width, minimum.Width), Math.Max(fitted.Height, minimum.Height));
    }
}
