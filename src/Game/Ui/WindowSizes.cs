using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>A window size the settings panel offers, with the name on its button.</summary>
public readonly record struct WindowChoice(string Name, PixelSize Size)
{
    /// <summary>The size as the button shows it ("540×1170").</summary>
    public string Caption => $"{Size.Width}\u00D7{Size.Height}";
}

/// <summary>
/// The window sizes the settings panel offers on a screen: the game's own tall shape small and large, and a
/// wide window, each inside the room the screen leaves beside its title bars and panels and never smaller
/// than the smallest window the layouts are made for. A screen too small for one of them offers fewer.
/// </summary>
public static class WindowSizes
{
    /// <summary>The shape the game opens in.</summary>
    public static readonly PixelSize Tall = new(540, 1170);

    /// <summary>What the screen keeps for title bars and panels, as the window does when it opens.</summary>
    public const int Margin = 100;

    /// <summary>The wide choice: 16 by 9, over three quarters of the room's width.</summary>
    public const double WideShare = 0.75;

    /// <summary>What the choices are made for in a run that has no screen to ask.</summary>
    public static readonly PixelSize NoScreen = new(1920, 1080);

    public static IReadOnlyList<WindowChoice> For(PixelSize screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0) screen = NoScreen;
        var room = Room(screen);
        var smallest = new PixelSize(Math.Min(Canvas.SmallestScreenWidth, room.Width), Math.Min(Canvas.SmallestScreenHeight, room.Height));
        int smallWidth = Canvas.SmallestScreenWidth;
        var small = Fit(new PixelSize(smallWidth, smallWidth * Tall.Height / Tall.Width), room);
        var large = Fit(new PixelSize(Tall.Width * 100, Tall.Height * 100), room);
        int wideWidth = (int)(room.Width * WideShare);
        var wide = Fit(new PixelSize(wideWidth, wideWidth * 9 / 16), room);

        var choices = new List<WindowChoice>();
        foreach (var (name, size) in new[] { ("Small", small), ("Large", large), ("Wide", wide) })
        {
            var raised = new PixelSize(Math.Max(size.Width, smallest.Width), Math.Max(size.Height, smallest.Height));
            if (choices.TrueForAll(c => c.Size != raised)) choices.Add(new WindowChoice(name, raised));
        }
        return choices;
    }

    /// <summary>The screen less the margin, or the whole screen where the margin would take half of it.</summary>
    public static PixelSize Room(PixelSize screen) => new(
        screen.Width - Margin > screen.Width / 2 ? screen.Width - Margin : screen.Width,
        screen.Height - Margin > screen.Height / 2 ? screen.Height - Margin : screen.Height);

    /// <summary>The size shrunk (never grown), shape kept, to fit inside the room; whole pixels, rounded down.</summary>
    private static PixelSize Fit(PixelSize size, PixelSize room)
    {
        if (size.Width <= room.Width && size.Height <= room.Height) return size;
        // The side that meets the room's edge first decides.
        return (long)room.Width * size.Height >= (long)room.Height * size.Width
            ? new PixelSize((int)Math.Max(1, (long)size.Width * room.Height / size.Height), room.Height)
            : new PixelSize(room.Width, (int)Math.Max(1, (long)size.Height * room.Width / size.Width));
    }
}
