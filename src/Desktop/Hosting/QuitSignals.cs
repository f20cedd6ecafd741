using System.Runtime.InteropServices;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// Ctrl+C in the terminal, a polite kill, or the terminal going away (SIGHUP) ends the game the way
/// closing the window does: the loop stops after the frame, the quit notification goes out and the
/// stores are written. SIGQUIT, SIGUSR1 and SIGUSR2, which would end the process on the spot, do the
/// same and leave 128 plus their number as the exit code. Made as the program's first step, so that a
/// signal sent while the game is still starting waits for the start and then quits cleanly.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile int _exitCode = -1;

    public QuitSignals()
    {
        if (OperatingSystem.IsWindows())
        {
            Register(PosixSignal.SIGINT, ExitCodes.Ok);
            Register(PosixSignal.SIGTERM, ExitCodes.Ok);
            return;
        }
        Register(PosixSignal.SIGINT, ExitCodes.Ok);
        Register(PosixSignal.SIGTERM, ExitCodes.Ok);
        Register(PosixSignal.SIGHUP, ExitCodes.Ok);
        Register(PosixSignal.SIGQUIT, ExitCodes.SignalBase + SigQuit);
        // SIGUSR1 and SIGUSR2 have no names in .NET; their raw numbers are accepted as they are.
        bool bsd = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();
        int usr1 = bsd ? 30 : 10, usr2 = bsd ? 31 : 12;
        Register((PosixSignal)usr1, ExitCodes.SignalBase + usr1);
        Register((PosixSignal)usr2, ExitCodes.SignalBase + usr2);
    }

    private const int SigQuit = 3;

    public bool Requested => _exitCode >= 0;

    /// <summary>The exit code the first signal asks for (0 for a quit request).</summary>
    public int ExitCode => Math.Max(0, _exitCode);

    private void Register(PosixSignal signal, int exitCode)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // A second signal while the game winds down ends the process as usual.
                context.Cancel = !Requested;
                if (!Requested) _exitCode = exitCode;
            }));
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException)
        {
            // This system cannot catch that signal; it ends the process as it always does.
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
