using System.ComponentModel;
using System.Diagnostics;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Desktop.Services;

/// <summary>
/// Opens links with the desktop's own opener (xdg-open, open, explorer). The link is passed as one
/// argument of that program, never through a shell, so nothing in it can run as a command.
/// </summary>
internal sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly string _opener;

    public DesktopLinkOpener(string? opener = null)
    {
        _opener = opener ?? OpenerForThisSystem();
    }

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

    public bool Open(Uri link)
    {
        try
        {
            using var process = Process.Start(StartInfo(_opener, link));
            if (process is not null) return true;
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Link {link.AbsoluteUri} not opened: {_opener} could not be started ({e.Message})");
            return false;
        }
        Log.Warning($"Link {link.AbsoluteUri} not opened: {_opener} did not start");
        return false;
    }
}
