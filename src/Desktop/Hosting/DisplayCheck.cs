using System.Runtime.InteropServices;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// Finds out, before the window is opened, whether there is a display to open it on. The window library
/// opens its window through X (on Wayland desktops through XWayland) and crashes the process when there
/// is none, before the game could say why; so the game asks X itself first.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>What a player without a display can do instead.</summary>
    public const string WaysOut =
        "Run it under a virtual display: xvfb-run -a <the same command>\n" +
        "or without a window: --headless --seconds N";

    /// <summary>Why the window cannot open here, or null when it can (or when this system cannot tell).</summary>
    public static string? Problem() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? null
            : Problem(Environment.GetEnvironmentVariable, CanOpenX);

    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="canOpen">Opens and closes an X display by name: true, false, or null when the X library is missing.</param>
    public static string? Problem(Func<string, string?> environment, Func<string, bool?> canOpen)
    {
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "there is no display: neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "there is no X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the window opens through X (XWayland)";
        }
        return canOpen(display) switch
        {
            true => null,
            false => $"the display '{display}' (DISPLAY) cannot be opened",
            null => "the X library (libX11.so.6) is not installed, so no window can be opened",
        };
    }

    private static bool? CanOpenX(string display)
    {
        try
        {
            nint handle = XOpenDisplay(display);
            if (handle == 0) return false;
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string display);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(nint display);
}
