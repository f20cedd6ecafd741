using System.Runtime.InteropServices;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// Ctrl+C in the terminal, or a polite kill, ends the game the way closing the window does: the loop
/// stops after the frame, the quit notification goes out and the stores are written.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // A second signal while the game winds down ends the process as usual.
                    context.Cancel = !_requested;
                    _requested = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // This system cannot catch that signal; it ends the process as it always does.
            }
        }
    }

    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
