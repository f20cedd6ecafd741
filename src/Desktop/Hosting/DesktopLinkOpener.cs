using System.ComponentModel;
using System.Diagnostics;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// Opens links with the desktop's own opener (xdg-open, open, explorer). The link is passed as one
/// argument of that program, never through a shell, so nothing in it can run as a command. An opener
/// that starts but finds no browser says so by ending with a failure code; that is reported too.
/// </summary>
internal sealed class DesktopLinkOpener : ILinkOpener
{
    /// <summary>
    /// How long the opener's answer is awaited. Some openers wait for the browser they started, so one
    /// still running after this has found a browser.
    /// </summary>
    public static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(10);

    private readonly string _opener;

    public DesktopLinkOpener(string? opener = null)
    {
        _opener = opener ?? OpenerForThisSystem();
    }

    /// <summary>The watch on the last opener started, for tests: it ends once the opener's answer is in.</summary>
    internal Task? LastAnswer { get; private set; }

    public static string OpenerForThisSystem() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static ProcessStartInfo StartInfo(string opener, Uri link)
    {
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(link.AbsoluteUri);
        return info;
    }

    public bool Open(Uri link, Action<string> failedLater)
    {
        Process? process;
        try
        {
            process = Process.Start(StartInfo(_opener, link));
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Link {AppServices.ForLog(link.AbsoluteUri)} not opened: {_opener} could not be started ({e.Message})");
            return false;
        }
        if (process is null)
        {
            Log.Warning($"Link {AppServices.ForLog(link.AbsoluteUri)} not opened: {_opener} did not start");
            return false;
        }
        // Explorer ends with code 1 even when it opened the link, so only the other openers' codes mean anything.
        bool codeMeansFailure = !string.Equals(Path.GetFileNameWithoutExtension(_opener), "explorer", StringComparison.OrdinalIgnoreCase);
        LastAnswer = AwaitAnswer(process, codeMeansFailure, failedLater);
        return true;
    }

    private async Task AwaitAnswer(Process process, bool codeMeansFailure, Action<string> failedLater)
    {
        using (process)
        {
            using var patience = new CancellationTokenSource(AnswerTime);
            try
            {
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (codeMeansFailure && process.ExitCode != 0) failedLater($"{_opener} ended with code {process.ExitCode}");
        }
    }
}
