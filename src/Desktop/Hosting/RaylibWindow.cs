using Raylib_cs;

namespace TurretMerge.Desktop.Hosting;

/// <summary>The real window through Raylib: its place and size, the monitors, minimising and the borderless full screen.</summary>
internal sealed class RaylibWindow : IWindowSystem
{
    // Filled again at each look, so that an unplugged monitor is seen at once and nothing is allocated.
    private readonly List<ScreenRect> _monitors = new();

    public ScreenRect Bounds
    {
        get
        {
            var at = Raylib.GetWindowPosition();
            return new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    public IReadOnlyList<ScreenRect> Monitors
    {
        get
        {
            _monitors.Clear();
            int count = Raylib.GetMonitorCount();
            for (int i = 0; i < count; i++)
            {
                var at = Raylib.GetMonitorPosition(i);
                int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
                if (w > 0 && h > 0) _monitors.Add(new ScreenRect((int)at.X, (int)at.Y, w, h));
            }
            return _monitors;
        }
    }

    public bool IsMinimised => Raylib.IsWindowMinimized();

    public void Place(ScreenRect windowed)
    {
        Raylib.SetWindowSize(windowed.Width, windowed.Height);
        Raylib.SetWindowPosition(windowed.X, windowed.Y);
    }

    // Raylib fills the monitor the window is on, which is the one asked for: the window was placed there.
    public void EnterFullScreen(ScreenRect monitor)
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    public void LeaveFullScreen()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }
}
