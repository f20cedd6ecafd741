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
    /// <summary>
    /// True when the link was handed to the system. When the system took it but then finds nothing to open
    /// it with, <paramref name="failedLater"/> runs with the reason, from any thread.
    /// </summary>
    bool Open(Uri link, Action<string> failedLater);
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
        Identifier = engine.Options.ApplicationId ?? "";
    }

    public string Identifier { get; set; }

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Headless;

    public ILinkOpener? LinkOpener { get; set; }

    /// <summary>The window the game is shown in, which the front end puts here; none in a run without one.</summary>
    public IAppWindow? Window { get; set; }

    private bool _noWindowLogged;

    /// <summary>Whether the window fills its screen; false where there is no window.</summary>
    public bool IsFullScreen => Window?.IsFullScreen ?? false;

    /// <summary>Asks the window to fill its screen or to leave it. Without a window it is ignored, and said once.</summary>
    public void SetFullScreen(bool fullScreen)
    {
        if (WindowOrSay() is { } window) Ask(() => window.SetFullScreen(fullScreen));
    }

    public void ToggleFullScreen()
    {
        if (WindowOrSay() is { } window) Ask(() => window.SetFullScreen(!window.IsFullScreen));
    }

    /// <summary>Asks the window for that size, out of full screen. Without a window it is ignored, and said once.</summary>
    public void SetWindowedSize(PixelSize size)
    {
        if (size.Width <= 0 || size.Height <= 0)
        {
            Log.Warning($"Window size {size} refused: a window needs a width and a height");
            return;
        }
        if (WindowOrSay() is { } window) Ask(() => window.SetWindowedSize(size));
    }

    private IAppWindow? WindowOrSay()
    {
        if (Window is { } window) return window;
        if (!_noWindowLogged)
        {
            _noWindowLogged = true;
            Log.Info("There is no window in this run: window size and full-screen requests are ignored");
        }
        return null;
    }

    // The window belongs to the front end: a failure there is its own, and the game goes on.
    private static void Ask(Action request)
    {
        try
        {
            request();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Links asked for, in order (the desktop and tests can show or check them).</summary>
    public List<string> OpenedLinks { get; } = new();

    public bool QuitRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Raised once, when the application quits, after the behaviours heard it.</summary>
    public event Action? Quitting;

    /// <summary>Longer than any store or web link the game has; past it a log line shows the start and the length.</summary>
    public const int MaxLoggedLinkLength = 200;

    /// <summary>A link as a log line shows it: a link of thousands of characters would bury the lines around it.</summary>
    public static string ForLog(string? link)
    {
        if (link is null || link.Length <= MaxLoggedLinkLength) return link ?? "";
        return $"{link[..MaxLoggedLinkLength]}... ({link.Length:N0} characters in all)";
    }

    /// <summary>Opens a web or store link. Anything else is refused: a link is never run as a command.</summary>
    public bool OpenUrl(string? url) => OpenUrl(url, null);

    /// <summary>
    /// Opens a web or store link, as <see cref="OpenUrl(string?)"/> does. When the link cannot be opened,
    /// <paramref name="onFailed"/> runs once on the main thread with the address as it was given: before this
    /// returns false when the link is refused or nothing takes it, or in a later frame when the system took
    /// it and then found nothing to open it with.
    /// </summary>
    public bool OpenUrl(string? url, Action<string>? onFailed)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme))
        {
            Log.Warning($"OpenUrl refused '{ForLog(url)}': only http, https and market links are opened");
            return Failed(onFailed, url ?? "");
        }
        OpenedLinks.Add(uri.AbsoluteUri);
        if (LinkOpener is null)
        {
            Log.Info($"OpenUrl {ForLog(uri.AbsoluteUri)} (no browser on this platform)");
            return true;
        }
        string address = url;
        // An opener that says no and also reports a failure later still gives one answer.
        int answered = 0;
        bool opened;
        try
        {
            opened = LinkOpener.Open(uri, reason => _engine.MainThread.Post(() =>
            {
                Log.Warning($"OpenUrl {ForLog(address)} failed: {reason}");
                if (Interlocked.Exchange(ref answered, 1) == 0) onFailed?.Invoke(address);
            }));
        }
        catch (Exception e)
        {
            Log.Warning($"OpenUrl {ForLog(uri.AbsoluteUri)} failed: {e.Message}");
            opened = false;
        }
        if (opened || Interlocked.Exchange(ref answered, 1) != 0) return opened;
        return Failed(onFailed, address);
    }

    private static bool Failed(Action<string>? onFailed, string address)
    {
        try
        {
            onFailed?.Invoke(address);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        return false;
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
