using System.Runtime.InteropServices;

namespace TurretMerge.Desktop.Audio;

/// <summary>
/// On Linux, ALSA prints a screen of errors to the terminal when it looks for a sound card that is not
/// there. The game says it in one line instead, so ALSA's own messages are switched off before the
/// audio device is opened.
/// </summary>
internal static class AlsaQuiet
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    // Kept for the life of the process: ALSA holds on to the pointer.
    private static readonly ErrorHandler Ignore = (_, _, _, _, _) => { };
    private static bool _done;

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            SetErrorHandler(Marshal.GetFunctionPointerForDelegate(Ignore));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to keep quiet.
        }
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(IntPtr handler);
}
