using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

public enum RuntimePlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    Headless,
}

/// <summary>Opens links in the user's browser or store app.</summary>
public interface ILinkOpener
{
    /// <summary>True when the link was handed to the system.</summary>
    bool Open(Uri link);
}

/// <summary>
/// The application around the game: identifier, platform, links, and the quit, focus and pause
/// notifications, which go to every live behaviour.
/// </summary>
public sealed class AppServices
{
    private static readonly string[] AllowedSchemes = ["https", "http", "market"];
    private readonly Engine _engine;
    private bool _quitSent;

    internal AppServices(Engine engine)
    {
        _engine = engine;
        Identifier = engine.Options.ApplicationId;
    }

    public string Identifier { get; set; }

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Headless;

    public ILinkOpener? LinkOpener { get; set; }

    /// <summary>Links asked for, in order (the desktop and tests can show or check them).</summary>
    public List<string> OpenedLinks { get; } = new();

    public bool QuitRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Raised once, when the application quits, after the behaviours heard it.</summary>
    public event Action? Quitting;

    /// <summary>Opens a web or store link. Anything else is refused: a link is never run as a command.</summary>
    public bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme))
        {
            Log.Warning($"OpenUrl refused '{url}': only http, https and market links are opened");
            return false;
        }
        OpenedLinks.Add(uri.AbsoluteUri);
        if (LinkOpener is null)
        {
            Log.Info($"OpenUrl {uri.AbsoluteUri} (no browser on this platform)");
            return true;
        }
        try
        {
            return LinkOpener.Open(uri);
        }
        catch (Exception e)
        {
            Log.Warning($"OpenUrl {uri.AbsoluteUri} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to stop after this frame; the quit notification goes out now.</summary>
    public void Quit()
    {
        QuitRequested = true;
        NotifyQuit();
    }

    /// <summary>The quit notification, sent once however the application ends.</summary>
    public void NotifyQuit()
    {
        if (_quitSent) return;
        _quitSent = true;
        _engine.MakeCurrent();
        _engine.Lifecycle.Broadcast(Lifecycle.Phase.Quit);
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Every focus (false) and pause (true) notification the host sends, with its value (a run recorder listens).</summary>
    public event Action<bool, bool>? Notified;

    public void NotifyFocus(bool hasFocus)
    {
        Notified?.Invoke(false, hasFocus);
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        _engine.Lifecycle.Broadcast(Lifecycle.Phase.Focus, hasFocus);
    }

    public void NotifyPause(bool paused)
    {
        Notified?.Invoke(true, paused);
        if (IsPaused == paused) return;
        IsPaused = paused;
        _engine.Lifecycle.Broadcast(Lifecycle.Phase.Pause, paused);
    }
}
