using System.Runtime.InteropServices;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// When the X server goes away (its machine or its session ends, a virtual display is stopped), the X
/// library calls its fatal-error handler, which by default ends the process at once with exit code 1:
/// no quit, no save. The game puts its own handler there, which lets the run end as a quit does and
/// exits with the code of a lost display. The handler must not return: X exits after it if it does.
/// A window taken away under the game (destroyed by another program rather than closed through the window
/// manager) makes X report a protocol error, whose default handler also ends the process at once; the
/// game treats it the same way.
/// </summary>
internal static class DisplayLoss
{
    private delegate int IoErrorHandler(nint display);

    private delegate int ProtocolErrorHandler(nint display, nint errorEvent);

    // Held for as long as X may call them.
    private static IoErrorHandler? _handler;
    private static ProtocolErrorHandler? _protocolHandler;
    private static nint _previous;
    private static nint _previousProtocol;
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
        _protocolHandler = (display, _) => _handler(display);
        try
        {
            _previous = XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(_handler));
            _previousProtocol = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(_protocolHandler));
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
        XSetErrorHandler(_previousProtocol);
        _installed = false;
    }

    [DllImport("libX11.so.6", EntryPoint = "XSetIOErrorHandler")]
    private static extern nint XSetIOErrorHandler(nint handler);

    [DllImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static extern nint XSetErrorHandler(nint handler);
}
