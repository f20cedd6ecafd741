using System.Globalization;
using System.Numerics;
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Services.Ads;

/// <summary>
/// The ad-mediation SDK on the desktop, so that a player really watches adverts: interstitial and rewarded
/// ads are overlays over the whole window with a countdown and a close button, the banner is a strip at its
/// position. Loads take <see cref="LoadSeconds"/>; faults and delivery quirks come from its game's <see cref="FaultsOf"/>.
/// Every notification is delivered inside the frame loop, on the main thread. The SDK key is checked for its
/// form and never logged or kept in the call log.
/// </summary>
public sealed class DesktopAdNetwork : IAdMediation, IAdFaultSwitches
{
    public const int SdkKeyLength = 86;
    public const string NetworkName = "Desktop";
    public const string TestInterstitialUnit = "desktop-test-interstitial";
    public const string TestRewardedUnit = "desktop-test-rewarded";

    private enum UnitState
    {
        None,
        Loading,
        Loaded,
        Showing,
    }

    private readonly Engine? _engine;
    private readonly object _callsGate = new();
    private readonly List<string> _calls = new();
    private readonly Dictionary<(AdFormatKind, string), UnitState> _units = new();
    private readonly Dictionary<string, BannerStrip> _banners = new(StringComparer.Ordinal);
    private Action<AdSdkConfiguration>? _sdkInitialized;
    private bool _keyWellFormed;
    private bool _initializing;
    private bool _audioWasPaused;

    /// <param name="engine">The engine whose frame loop gets the notifications and whose UI shows the ads; none for the running one.</param>
    public DesktopAdNetwork(Engine? engine = null)
    {
        _engine = engine;
    }

    /// <summary>The faults and quirks of the current game's desktop networks (<see cref="FaultsOf"/> the current engine).</summary>
    public static AdFaults Faults => Engine.CurrentLocals.Get<AdFaults>();

    /// <summary>
    /// The faults and quirks every desktop network of that game follows, one set per game so that the
    /// program option reaches the network the SDK uses, and a test's faults stay in its own game.
    /// </summary>
    public static AdFaults FaultsOf(Engine engine) => engine.Locals.Get<AdFaults>();

    /// <summary>Reads a fault text such as "nofill:rewarded,loadfail:inter" into the current game's <see cref="Faults"/>; false when some entry was unreadable (each is logged).</summary>
    public static bool ConfigureFaults(string? text) => ConfigureFaults(Faults, text);

    /// <summary>As <see cref="ConfigureFaults(string?)"/>, for that game's networks.</summary>
    public static bool ConfigureFaults(Engine engine, string? text) => ConfigureFaults(FaultsOf(engine), text);

    private static bool ConfigureFaults(AdFaults faults, string? text)
    {
        var problems = faults.Apply(text);
        foreach (var problem in problems) Log.Warning($"Ad mediation: fault {problem}; left out");
        if (!string.IsNullOrWhiteSpace(text)) Log.Info($"Ad mediation: desktop network faults and quirks: {text}");
        return problems.Count == 0;
    }

    public event Action<AdSdkConfiguration>? SdkInitialized
    {
        add => _sdkInitialized += value;
        remove => _sdkInitialized -= value;
    }

    /// <summary>Real seconds a load takes.</summary>
    public double LoadSeconds { get; set; } = 0.5;

    /// <summary>Real seconds from <see cref="InitializeSdk"/> to the readiness notification.</summary>
    public double InitializeSeconds { get; set; } = 0.2;

    /// <summary>
    /// Wait after a failed banner load before the network asks again, as real networks refresh their banners:
    /// one no-fill does not end the banner for the run.
    /// </summary>
    public double BannerRetrySeconds { get; set; } = 10;

    /// <summary>Countdown of an interstitial before it can be closed.</summary>
    public double InterstitialSeconds { get; set; } = 5;

    /// <summary>How long a rewarded ad must be watched to earn its reward.</summary>
    public double RewardedSeconds { get; set; } = 15;

    public AdReward Reward { get; set; } = new("Reward", 1);

    public bool IsInitialized { get; private set; }

    public bool? HasUserConsent { get; private set; }

    public bool? DoNotSell { get; private set; }

    public bool HasWellFormedKey => _keyWellFormed;

    public AdUnitEvents InterstitialEvents { get; } = new();

    public RewardedAdEvents RewardedEvents { get; } = new();

    public AdUnitEvents BannerEvents { get; } = new();

    /// <summary>The full-screen advert on screen now, if any.</summary>
    public AdOverlay? CurrentOverlay { get; private set; }

    /// <summary>Every call the SDK made, oldest first ("LoadInterstitial IS-1"); the key never appears.</summary>
    public IReadOnlyList<string> Calls
    {
        get { lock (_callsGate) return _calls.ToArray(); }
    }

    public int CountCalls(string prefix)
    {
        lock (_callsGate) return _calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));
    }

    public bool IsBannerVisible(string adUnitId) => _banners.TryGetValue(adUnitId, out var b) && b.Visible;

    public bool BannerExists(string adUnitId) => _banners.ContainsKey(adUnitId);

    /// <summary>The banner strip's object, for checking where it is drawn.</summary>
    public SceneObject? BannerObject(string adUnitId) => _banners.TryGetValue(adUnitId, out var b) ? b.Strip : null;

    public void SetSdkKey(string sdkKey)
    {
        _keyWellFormed = IsWellFormedKey(sdkKey);
        Record("SetSdkKey");
        if (!_keyWellFormed)
            Log.Error($"Ad mediation: the SDK key is malformed (it must be {SdkKeyLength} letters, digits, hyphens or underscores); the SDK will not initialize");
    }

    public static bool IsWellFormedKey(string? key)
    {
        if (key is null || key.Length != SdkKeyLength) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    public void InitializeSdk()
    {
        Record("InitializeSdk");
        if (!_keyWellFormed)
        {
            Log.Error("Ad mediation: initialization refused: no well-formed SDK key is set");
            return;
        }
        if (_initializing) return;
        _initializing = true;
        After(InitializeSeconds, () =>
        {
            _initializing = false;
            IsInitialized = true;
            Log.Info("Ad mediation: SDK initialized (desktop network)");
            var configuration = new AdSdkConfiguration(true, CountryCode(), ConsentDialogRequired: false);
            Deliver(() => _sdkInitialized?.Invoke(configuration));
        });
    }

    public void SetHasUserConsent(bool hasUserConsent)
    {
        HasUserConsent = hasUserConsent;
        Record("SetHasUserConsent " + hasUserConsent);
    }

    public void SetDoNotSell(bool doNotSell)
    {
        DoNotSell = doNotSell;
        Record("SetDoNotSell " + doNotSell);
    }

    public void LoadInterstitial(string adUnitId) => Load(AdFormatKind.Interstitial, adUnitId, "LoadInterstitial");

    public bool IsInterstitialReady(string adUnitId) => State(AdFormatKind.Interstitial, adUnitId) == UnitState.Loaded;

    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) =>
        ShowFullscreen(AdFormatKind.Interstitial, adUnitId, placement, "ShowInterstitial");

    public void LoadRewardedAd(string adUnitId) => Load(AdFormatKind.Rewarded, adUnitId, "LoadRewardedAd");

    public bool IsRewardedAdReady(string adUnitId) => State(AdFormatKind.Rewarded, adUnitId) == UnitState.Loaded;

    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) =>
        ShowFullscreen(AdFormatKind.Rewarded, adUnitId, placement, "ShowRewardedAd");

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        adUnitId ??= "";
        Record($"CreateBanner {adUnitId} {position}");
        if (!IsInitialized || adUnitId.Length == 0)
        {
            var error = !IsInitialized ? new AdError(AdError.NotInitialized, "the SDK is not initialized") : new AdError(AdError.InvalidAdUnit, "no ad unit identifier");
            LoadFailed(AdFormatKind.Banner, adUnitId, error, "");
            return;
        }
        if (_banners.ContainsKey(adUnitId))
        {
            Log.Warning($"Ad mediation: banner {adUnitId} already exists; create ignored");
            return;
        }
        var engine = EngineOrNull();
        if (engine is null)
        {
            Log.Warning("Ad mediation: banner not created: no engine is running to show it");
            return;
        }
        var banner = new BannerStrip(engine, adUnitId, position);
        _banners[adUnitId] = banner;
        LoadBanner(banner);
    }

    /// <summary>Fills a banner after the load time; a failed load is tried again after <see cref="BannerRetrySeconds"/>.</summary>
    private void LoadBanner(BannerStrip banner)
    {
        // The faults in force when the load is asked for decide it, so a switch changes the next request, not one under way.
        AdError? error = null;
        if (NetworkFaults.Strikes(AdFaultKind.NoFill, AdFormatKind.Banner)) error = new AdError(AdError.NoFill, "no banner to show (injected)");
        else if (NetworkFaults.Strikes(AdFaultKind.LoadFail, AdFormatKind.Banner)) error = new AdError(AdError.NetworkError, "network error (injected)");
        After(LoadSeconds, () =>
        {
            if (banner.Destroyed) return;
            if (error is not null)
            {
                banner.Filled = false;
                banner.Refresh();
                double retry = Math.Max(0, BannerRetrySeconds);
                LoadFailed(AdFormatKind.Banner, banner.AdUnitId, error, $"; the network tries again in {retry.ToString("0.#", CultureInfo.InvariantCulture)} s");
                After(retry, () =>
                {
                    if (!banner.Destroyed) LoadBanner(banner);
                });
                return;
            }
            banner.Filled = true;
            banner.Refresh();
            var info = Info(AdFormatKind.Banner, banner.AdUnitId, null);
            Deliver(() => BannerEvents.RaiseLoaded(banner.AdUnitId, info));
            if (banner.Visible) Displayed(banner);
        });
    }

    public void ShowBanner(string adUnitId)
    {
        Record("ShowBanner " + adUnitId);
        if (!_banners.TryGetValue(adUnitId ?? "", out var banner))
        {
            Log.Warning($"Ad mediation: no banner {adUnitId} to show; create it first");
            return;
        }
        if (banner.Visible) return;
        if (NetworkFaults.Strikes(AdFaultKind.DisplayFail, AdFormatKind.Banner))
        {
            var error = new AdError(AdError.DisplayFailed, "the banner could not be shown (injected)");
            var failed = Info(AdFormatKind.Banner, banner.AdUnitId, null);
            Deliver(() => BannerEvents.RaiseDisplayFailed(banner.AdUnitId, error, failed));
            return;
        }
        banner.Visible = true;
        banner.Refresh();
        if (banner.Filled) Displayed(banner);
    }

    public void HideBanner(string adUnitId)
    {
        Record("HideBanner " + adUnitId);
        if (!_banners.TryGetValue(adUnitId ?? "", out var banner)) return;
        if (!banner.Visible) return;
        banner.Visible = false;
        banner.Refresh();
        var info = Info(AdFormatKind.Banner, banner.AdUnitId, null);
        Deliver(() => BannerEvents.RaiseHidden(banner.AdUnitId, info));
    }

    public void DestroyBanner(string adUnitId)
    {
        Record("DestroyBanner " + adUnitId);
        if (!_banners.Remove(adUnitId ?? "", out var banner)) return;
        banner.Destroy();
    }

    /// <summary>
    /// Shows a test advert at once, without ad units or notifications, for a sample scene's buttons. A rewarded
    /// one runs <paramref name="onRewarded"/> once, when watched to the end. False when an advert is already up
    /// or no engine is running.
    /// </summary>
    public bool ShowTestAdvert(bool rewarded, Action? onRewarded = null)
    {
        var format = rewarded ? AdFormatKind.Rewarded : AdFormatKind.Interstitial;
        var overlay = OpenOverlay(format, rewarded ? TestRewardedUnit : TestInterstitialUnit, "Test advert");
        if (overlay is null) return false;
        bool granted = false;
        overlay.ClosedCallback = o =>
        {
            CloseOverlay(o);
            if (rewarded && o.Watched && !granted)
            {
                granted = true;
                Deliver(() => onRewarded?.Invoke());
            }
        };
        return true;
    }

    private void Load(AdFormatKind format, string adUnitId, string call)
    {
        adUnitId ??= "";
        Record($"{call} {adUnitId}");
        var events = Events(format);
        if (!IsInitialized)
        {
            LoadFailed(format, adUnitId, new AdError(AdError.NotInitialized, "the SDK is not initialized"), "");
            return;
        }
        if (adUnitId.Length == 0)
        {
            LoadFailed(format, adUnitId, new AdError(AdError.InvalidAdUnit, "no ad unit identifier"), "");
            return;
        }
        var key = (format, adUnitId);
        // One load at a time per unit, and a loaded advert stays until it is shown.
        if (State(format, adUnitId) != UnitState.None) return;
        _units[key] = UnitState.Loading;
        AdError? error = null;
        if (NetworkFaults.Strikes(AdFaultKind.NoFill, format)) error = new AdError(AdError.NoFill, "no fill (injected)");
        else if (NetworkFaults.Strikes(AdFaultKind.LoadFail, format)) error = new AdError(AdError.NetworkError, "network error (injected)");
        After(LoadSeconds, () =>
        {
            if (State(format, adUnitId) != UnitState.Loading) return;
            if (error is not null)
            {
                _units[key] = UnitState.None;
                LoadFailed(format, adUnitId, error, "");
                return;
            }
            _units[key] = UnitState.Loaded;
            var info = Info(format, adUnitId, null);
            Deliver(() => events.RaiseLoaded(adUnitId, info));
        });
    }

    /// <summary>A failed load as a network reports it: one line with the format and the reason, then the notification.</summary>
    private void LoadFailed(AdFormatKind format, string adUnitId, AdError error, string after)
    {
        string unit = adUnitId.Length == 0 ? "(no ad unit)" : adUnitId;
        Log.Warning($"Ad mediation: {FormatName(format)} {unit} failed to load: {error.Message} (code {error.Code.ToString(CultureInfo.InvariantCulture)}){after}");
        var events = Events(format);
        Deliver(() => events.RaiseLoadFailed(adUnitId, error));
    }

    private void ShowFullscreen(AdFormatKind format, string adUnitId, string? placement, string call)
    {
        adUnitId ??= "";
        Record($"{call} {adUnitId}");
        var events = Events(format);
        var info = Info(format, adUnitId, placement);
        void Fail(int code, string message)
        {
            var error = new AdError(code, message);
            Log.Warning($"Ad mediation: {FormatName(format)} {adUnitId} could not be shown: {message}");
            Deliver(() => events.RaiseDisplayFailed(adUnitId, error, info));
        }

        if (State(format, adUnitId) != UnitState.Loaded)
        {
            Fail(AdError.DisplayFailed, "no advert is loaded");
            return;
        }
        if (CurrentOverlay is not null)
        {
            Fail(AdError.AlreadyShowing, "another advert is on screen");
            return;
        }
        if (NetworkFaults.Strikes(AdFaultKind.DisplayFail, format))
        {
            // A failed show uses the advert up, as on a device.
            _units[(format, adUnitId)] = UnitState.None;
            Fail(AdError.DisplayFailed, "the advert could not be shown (injected)");
            return;
        }
        var overlay = OpenOverlay(format, adUnitId, "Desktop test advert");
        if (overlay is null)
        {
            Fail(AdError.DisplayFailed, "no engine is running to show it");
            return;
        }
        _units[(format, adUnitId)] = UnitState.Showing;
        Deliver(() =>
        {
            events.RaiseDisplayed(adUnitId, info);
            events.RaiseRevenuePaid(adUnitId, info);
        });

        var faults = NetworkFaults;
        var timing = faults.RewardTiming;
        int rewards = faults.DuplicateReward ? 2 : 1;
        void GrantReward()
        {
            for (int i = 0; i < rewards; i++) Deliver(() => RewardedEvents.RaiseRewardReceived(adUnitId, Reward, info));
        }

        if (format == AdFormatKind.Rewarded && timing == RewardTiming.WhenWatched) overlay.WatchedCallback = _ => GrantReward();
        overlay.ClosedCallback = o =>
        {
            CloseOverlay(o);
            _units[(format, adUnitId)] = UnitState.None;
            bool earned = format == AdFormatKind.Rewarded && o.Watched;
            if (earned && timing == RewardTiming.BeforeHidden) GrantReward();
            Deliver(() => events.RaiseHidden(adUnitId, info));
            if (earned && timing == RewardTiming.AfterHidden) GrantReward();
        };
    }

    private AdOverlay? OpenOverlay(AdFormatKind format, string adUnitId, string headline)
    {
        if (CurrentOverlay is not null) return null;
        var engine = EngineOrNull();
        if (engine is null) return null;
        double seconds = format == AdFormatKind.Rewarded ? RewardedSeconds : InterstitialSeconds;
        var overlay = AdOverlay.Build(engine, format, adUnitId, seconds, headline);
        CurrentOverlay = overlay;
        // The game goes quiet while an advert is up.
        _audioWasPaused = engine.Audio.Paused;
        engine.Audio.Paused = true;
        Log.Info($"Ad mediation: showing {FormatName(format)} {adUnitId}");
        return overlay;
    }

    private void CloseOverlay(AdOverlay overlay)
    {
        if (CurrentOverlay == overlay) CurrentOverlay = null;
        overlay.Engine.Audio.Paused = _audioWasPaused;
        Log.Info($"Ad mediation: {FormatName(overlay.Format)} {overlay.AdUnitId} closed{(overlay.Format == AdFormatKind.Rewarded ? overlay.Watched ? " after it was watched" : " before the end; no reward" : "")}");
    }

    private void Displayed(BannerStrip banner)
    {
        var info = Info(AdFormatKind.Banner, banner.AdUnitId, null);
        Deliver(() =>
        {
            BannerEvents.RaiseDisplayed(banner.AdUnitId, info);
            BannerEvents.RaiseRevenuePaid(banner.AdUnitId, info);
        });
    }

    private UnitState State(AdFormatKind format, string adUnitId) =>
        _units.TryGetValue((format, adUnitId ?? ""), out var s) ? s : UnitState.None;

    private AdUnitEvents Events(AdFormatKind format) => format switch
    {
        AdFormatKind.Interstitial => InterstitialEvents,
        AdFormatKind.Rewarded => RewardedEvents,
        _ => BannerEvents,
    };

    private static AdInfo Info(AdFormatKind format, string adUnitId, string? placement) => format switch
    {
        AdFormatKind.Interstitial => new AdInfo(adUnitId, AdInfo.InterstitialFormat, NetworkName, placement ?? "", 0.012),
        AdFormatKind.Rewarded => new AdInfo(adUnitId, AdInfo.RewardedFormat, NetworkName, placement ?? "", 0.025),
        _ => new AdInfo(adUnitId, AdInfo.BannerFormat, NetworkName, placement ?? "", 0.0008),
    };

    private static string FormatName(AdFormatKind format) => format switch
    {
        AdFormatKind.Interstitial => "interstitial",
        AdFormatKind.Rewarded => "rewarded ad",
        _ => "banner",
    };

    private static string CountryCode()
    {
        try
        {
            return RegionInfo.CurrentRegion.TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    private Engine? EngineOrNull() => _engine ?? Engine.Current;

    // The faults of this network's game; a network made for no engine follows the current one's.
    private AdFaults NetworkFaults => _engine is { } engine ? FaultsOf(engine) : Faults;

    /// <summary>Runs the work after that many real seconds on the engine's clock, or at once without an engine.</summary>
    private void After(double seconds, Action work)
    {
        var engine = EngineOrNull();
        if (engine is null)
        {
            work();
            return;
        }
        AsyncWork.Run(async () =>
        {
            await engine.Scheduler.Delay(seconds);
            work();
        });
    }

    /// <summary>Hands a notification to the frame loop; with worker-thread callbacks it starts on a worker, as some networks do.</summary>
    private void Deliver(Action notify)
    {
        var engine = EngineOrNull();
        if (engine is null)
        {
            notify();
            return;
        }
        if (NetworkFaults.SlowCallbacks)
        {
            After(AdFaults.SlowCallbackSeconds, () => engine.MainThread.Post(notify));
            return;
        }
        if (NetworkFaults.WorkerThreadCallbacks)
        {
            // Joined at once so that the frame that caused the notification still delivers it.
            Task.Run(() => engine.MainThread.Post(notify)).Wait();
            return;
        }
        engine.MainThread.Post(notify);
    }

    // The switches a developer can flip while the game runs: the three failures per format, then the quirks.
    private static readonly (string Format, string Fault, AdFaultKind? Kind, AdFormatKind Of)[] Switches =
    [
        ("interstitial", "no fill", AdFaultKind.NoFill, AdFormatKind.Interstitial),
        ("interstitial", "load fail", AdFaultKind.LoadFail, AdFormatKind.Interstitial),
        ("interstitial", "show fail", AdFaultKind.DisplayFail, AdFormatKind.Interstitial),
        ("rewarded", "no fill", AdFaultKind.NoFill, AdFormatKind.Rewarded),
        ("rewarded", "load fail", AdFaultKind.LoadFail, AdFormatKind.Rewarded),
        ("rewarded", "show fail", AdFaultKind.DisplayFail, AdFormatKind.Rewarded),
        ("rewarded", "2x reward", null, AdFormatKind.Rewarded),
        ("banner", "no fill", AdFaultKind.NoFill, AdFormatKind.Banner),
        ("banner", "load fail", AdFaultKind.LoadFail, AdFormatKind.Banner),
        ("banner", "show fail", AdFaultKind.DisplayFail, AdFormatKind.Banner),
        ("", "slow callbacks", null, AdFormatKind.Interstitial),
        ("", "off main thread", null, AdFormatKind.Interstitial),
    ];

    public int FaultSwitchCount => Switches.Length;

    public AdFaultSwitch FaultSwitchAt(int index)
    {
        if ((uint)index >= (uint)Switches.Length) return default;
        var (format, fault, kind, of) = Switches[index];
        var faults = NetworkFaults;
        bool on = kind is { } k ? faults.IsSet(k, of)
            : fault switch
            {
                "2x reward" => faults.DuplicateReward,
                "slow callbacks" => faults.SlowCallbacks,
                _ => faults.WorkerThreadCallbacks,
            };
        return new AdFaultSwitch(format, fault, on);
    }

    public void SetFaultSwitch(int index, bool on)
    {
        if ((uint)index >= (uint)Switches.Length) return;
        var (_, fault, kind, of) = Switches[index];
        var faults = NetworkFaults;
        if (kind is { } k)
        {
            if (on) faults.Set(k, of);
            else faults.Remove(k, of);
            return;
        }
        switch (fault)
        {
            case "2x reward": faults.DuplicateReward = on; break;
            case "slow callbacks": faults.SlowCallbacks = on; break;
            default: faults.WorkerThreadCallbacks = on; break;
        }
    }

    private void Record(string call)
    {
        lock (_callsGate) _calls.Add(call);
    }

    /// <summary>A banner: a strip on a canvas of its own at its position, drawn while shown and filled.</summary>
    private sealed class BannerStrip
    {
        private const int SortOrder = 29000;

        public BannerStrip(Engine engine, string adUnitId, BannerPosition position)
        {
            AdUnitId = adUnitId;
            Root = SceneObject.CreateUi("BannerAd " + adUnitId, engine: engine);
            Root.AddComponent<Canvas>().SortOrder = SortOrder;
            engine.KeepAcrossScenes(Root);
            Strip = SceneObject.CreateUi("Strip", Root.Transform);
            Vector2 anchor = Anchor(position);
            Strip.Rect!.Place(anchor, Vector2.Zero, new Vector2(1100f, 170f));
            var image = Strip.AddComponent<Image>();
            image.Colour = new Colour(0.15f, 0.6f, 0.35f);
            var label = AdOverlay.Label(Strip.Transform, "Label", "Banner advert (desktop test ad)", 52f, new Vector2(0.5f, 0.5f), Vector2.Zero);
            label.Rect!.SizeDelta = new Vector2(1080f, 150f);
            Refresh();
        }

        public string AdUnitId { get; }

        public SceneObject Root { get; }

        public SceneObject Strip { get; }

        public bool Visible { get; set; }

        public bool Filled { get; set; }

        public bool Destroyed { get; private set; }

        public void Refresh()
        {
            if (!Destroyed) Strip.SetActive(Visible && Filled);
        }

        public void Destroy()
        {
            if (Destroyed) return;
            Destroyed = true;
            Root.Engine.Destroy(Root);
        }

        private static Vector2 Anchor(BannerPosition position) => position switch
        {
            BannerPosition.TopLeft => new(0f, 1f),
            BannerPosition.TopCenter => new(0.5f, 1f),
            BannerPosition.TopRight => new(1f, 1f),
            BannerPosition.Centered => new(0.5f, 0.5f),
            BannerPosition.CenterLeft => new(0f, 0.5f),
            BannerPosition.CenterRight => new(1f, 0.5f),
            BannerPosition.BottomLeft => new(0f, 0f),
            BannerPosition.BottomRight => new(1f, 0f),
            _ => new(0.5f, 0f),
        };
    }
}
