using System.Text;
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Sdk.Debugger;

/// <summary>The debugger's pages.</summary>
public enum SdkDebuggerPage
{
    Adverts,
    Faults,
    Events,
    StartUp,
}

/// <summary>
/// The SDK's live debugger in one running game: a panel over everything (the game, its cards, the adverts)
/// that shows each advert format's state and counts, the interstitial's rules, the privacy choices, the
/// stream of analytics and attribution events and the SDK's start-up, and lets a developer switch the ad
/// network's faults on and off. F12 opens and closes it; the game goes on underneath. While closed it only
/// looks at the frame's keys, which costs nothing; its screen is built the first time it opens.
/// </summary>
public sealed class SdkDebugger
{
    public const Key TOGGLE_KEY = Key.F12;

    /// <summary>Above the advert overlay's canvas, so it reads and takes presses over an advert too.</summary>
    public const int CanvasSortOrder = 31000;

    /// <summary>Real seconds between two rewrites of the open page (a press rewrites it at once).</summary>
    public const double RefreshSeconds = 0.25;

    /// <summary>How far one press of "Older" or "Newer" moves the event list.</summary>
    public const int SCROLL_STEP = 10;

    private readonly Engine _engine;
    private readonly StringBuilder _text = new(2048);
    private readonly SdkSentEvent[] _events = new SdkSentEvent[SdkTimeline.KEPT_EVENTS];
    private bool _installed;
    private bool _open;
    private SdkDebuggerView? _view;
    private double _lastRefresh = double.NegativeInfinity;

    private SdkDebugger(Engine engine)
    {
        _engine = engine;
    }

    public static SdkDebugger In(Engine engine) => engine.Locals.Get(static e => new SdkDebugger(e ?? throw new InvalidOperationException("the debugger needs a running game")));

    public bool IsOpen => _open;

    public SdkDebuggerPage Page { get; private set; } = SdkDebuggerPage.Adverts;

    /// <summary>The event name the stream shows only, none for all.</summary>
    public string? EventFilter { get; private set; }

    /// <summary>How many of the newest matching events the stream skips.</summary>
    public int EventSkip { get; private set; }

    /// <summary>The open page's text as last written.</summary>
    public string PageText => _view?.Body.Content ?? "";

    /// <summary>The panel's root, once it was built.</summary>
    public SceneObject? Root => _view?.Root;

    internal SdkDebuggerView? View => _view;

    /// <summary>The ad network's switches, when it offers them.</summary>
    public IAdFaultSwitches? FaultSwitches => _engine.Outside.AdMediation as IAdFaultSwitches;

    /// <summary>Starts listening for the key; once per game.</summary>
    internal void Install()
    {
        if (_installed) return;
        _installed = true;
        _engine.FrameEnded += OnFrameEnded;
    }

    public void Open() => SetOpen(true);

    public void Close() => SetOpen(false);

    public void Toggle() => SetOpen(!_open);

    public void ShowPage(SdkDebuggerPage page)
    {
        Page = page;
        Refresh();
    }

    /// <summary>Shows only the next event name of those kept (in name order), and after the last one all again.</summary>
    public void CycleFilter()
    {
        int n = SdkTimeline.In(_engine.Locals).NewestEvents(_events);
        string? next = null;
        for (int i = 0; i < n; i++)
        {
            string name = _events[i].Name;
            if (EventFilter is not null && string.CompareOrdinal(name, EventFilter) <= 0) continue;
            if (next is null || string.CompareOrdinal(name, next) < 0) next = name;
        }
        EventFilter = next;
        EventSkip = 0;
        Refresh();
    }

    public void SetFilter(string? name)
    {
        EventFilter = string.IsNullOrEmpty(name) ? null : name;
        EventSkip = 0;
        Refresh();
    }

    /// <summary>Moves the event list: a positive step towards older events.</summary>
    public void ScrollEvents(int step)
    {
        EventSkip = Math.Max(0, EventSkip + step);
        Refresh();
    }

    /// <summary>Turns a fault of the ad network on or off from the panel; false when the network has no such switch.</summary>
    public bool SetFault(int index, bool on)
    {
        var switches = FaultSwitches;
        if (switches is null || (uint)index >= (uint)switches.FaultSwitchCount) return false;
        try
        {
            switches.SetFaultSwitch(index, on);
            var s = switches.FaultSwitchAt(index);
            Log.Info($"[TIDEWELL] Debugger: fault '{s.Fault}' {(s.Format.Length > 0 ? "on " + s.Format : "on every format")} switched {(on ? "on" : "off")}; it applies from the next request");
        }
        catch (Exception e)
        {
            Log.Warning("[TIDEWELL] Debugger: the fault switch failed: " + e.Message);
            return false;
        }
        Refresh();
        return true;
    }

    /// <summary>Flips a fault switch, as its button does.</summary>
    public bool ToggleFault(int index) => FaultSwitches is { } s && (uint)index < (uint)s.FaultSwitchCount && SetFault(index, !s.FaultSwitchAt(index).On);

    /// <summary>Writes the open page now.</summary>
    public void Refresh()
    {
        var view = _view;
        if (view is null || !_open) return;
        _lastRefresh = _engine.Time.RealSeconds;
        _text.Clear();
        var ads = AdsManagerCore.In(_engine.Locals);
        double now = _engine.Time.RealSeconds;
        try
        {
            switch (Page)
            {
                case SdkDebuggerPage.Adverts:
                    SdkDebuggerReport.WriteAdverts(_text, ads, now);
                    break;
                case SdkDebuggerPage.Faults:
                    SdkDebuggerReport.WriteFaults(_text, ads, FaultSwitches, now);
                    break;
                case SdkDebuggerPage.Events:
                    var timeline = SdkTimeline.In(_engine.Locals);
                    int n = timeline.NewestEvents(_events);
                    SdkDebuggerReport.WriteEvents(_text, _events.AsSpan(0, n), EventFilter, EventSkip, timeline.EventsSent);
                    break;
                default:
                    SdkDebuggerReport.WriteStartup(_text, SdkTimeline.In(_engine.Locals).Steps());
                    break;
            }
        }
        catch (Exception e)
        {
            // A debugger must never take the game down with it.
            _text.Clear().Append("The page could not be written: ").Append(e.Message);
        }
        view.Show(Page, _text.ToString(), FaultSwitches);
    }

    private void SetOpen(bool open)
    {
        if (_open == open) return;
        _open = open;
        if (open && _view is null)
        {
            _view = SdkDebuggerView.Build(_engine, this);
        }
        _view?.Root.SetActive(open);
        Log.Info(open ? "[TIDEWELL] Debugger opened" : "[TIDEWELL] Debugger closed");
        if (open) Refresh();
    }

    private void OnFrameEnded()
    {
        if (_engine.Keys.WentDown(TOGGLE_KEY)) Toggle();
        else if (_open && _engine.Time.RealSeconds - _lastRefresh >= RefreshSeconds) Refresh();
    }
}
