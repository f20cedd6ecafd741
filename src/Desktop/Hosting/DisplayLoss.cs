using System.Runtime.InteropServices;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// When the X server goes away (its machine or its session ends, a virtual display is stopped), the X
/// library calls its fatal-error handler, which by default ends the process at once with exit code 1:
/// no quit, no save. The game puts its own handler there, which lets the run end as a quit does and
/// exits with the code of a lost display. The handler must not return: X exits after it if it does.
/// </summary>
internal static class DisplayLoss
{
    private delegate int IoErrorHandler(nint display);

    // Held for as long as X may call it.
    private static IoErrorHandler? _handler;
    private static nint _previous;
    private static bool _installed;

    /// <summary>From now on a lost display runs <paramref name="quit"/> (which returns the exit code) and exits with it.</summary>
    public static void Watch(Func<int> quit)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        _handler = _ =>
        {
            int code;
            try
            {
                code = quit();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"TurretMerge: the display went away, and the quit failed: {e.GetType().Name}: {e.Message}");
                code = ExitCodes.UnexpectedError;
            }
            Environment.Exit(code);
            return 0;
        };
        try
        {
            _previous = XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(_handler));
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window did not come through X, and X cannot fail under it.
        }
    }

    /// <summary>The window is closed on purpose: X may end as it likes from here.</summary>
    public static void Stop()
    {
        if (!_installed) return;
        XSetIOErrorHandler(_previous);
        _installed = false;
    }

    [DllImport("libX11.so.6", EntryPoint = "XSetIOErrorHandler")]
    private static extern nint XSetIOErrorHandler(nint handler);
}
