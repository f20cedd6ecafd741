using System.Numerics;
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Services.Ads;

/// <summary>
/// The audio-ad SDK on the desktop. Initialization finishes <see cref="InitializeSeconds"/> after it is asked
/// for (on the main thread, inside the frame loop). Its logo is a small round badge drawn where it was
/// placed: on a UI rectangle it was attached to, or at a fixed spot of the screen; it is up while an audio
/// advert plays. The API key is never logged.
/// </summary>
public sealed class DesktopAudioAds : IAudioAds
{
    private readonly Engine? _engine;
    private readonly object _callsGate = new();
    private readonly List<string> _calls = new();
    /// <summary>
    /// Holds one delegate made in the constructor, so ApplicationPauseHandler returns the same
    /// instance on each read.
    /// </summary>
    private readonly Action<bool> _pauseHandler;
    private Action? _initializationFinished;
    private bool _initializing;

    /// <param name="engine">The engine whose frame loop and UI the SDK uses; none for the running one.</param>
    public DesktopAudioAds(Engine? engine = null)
    {
        _engine = engine;
        _pauseHandler = OnApplicationPause;
    }

    /// <summary>
    /// Handlers are not replayed: one added after initialization has finished is not called.
    /// Without an engine that happens inside Initialize itself, so subscribe before calling it.
    /// </summary>
    public event Action? InitializationFinished
    {
        add => _initializationFinished += value;
        remove => _initializationFinished -= value;
    }

    public double InitializeSeconds { get; set; } = 0.5;

    /// <summary>How long one audio advert plays.</summary>
    public double AdSeconds { get; set; } = 8;

    /// <summary>False to have no audio advert available (no fill).</summary>
    public bool HasFill { get; set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Null until SetGdprConsent is called, which keeps "not asked" apart from a refusal.
    /// </summary>
    public bool? GdprConsent { get; private set; }

    public bool? DoNotSell { get; private set; }

    public string? UsPrivacyString { get; private set; }

    public bool? IsChildDirected { get; private set; }

    public bool ApplicationPaused { get; private set; }

    public SceneObject? DispatcherObject { get; private set; }

    public Action<bool>? ApplicationPauseHandler => _pauseHandler;

    /// <summary>The number of handlers waiting for the end of initialization.</summary>
    public int InitializationFinishedHandlers => _initializationFinished?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Returns a copy taken under the lock, so a caller can go through it while further calls are
    /// recorded.
    /// </summary>
    public IReadOnlyList<string> Calls
    {
        get { lock (_callsGate) return _calls.ToArray(); }
    }

    public List<DesktopAudioAdUnit> Units { get; } = new();

    /// <summary>
    /// Looked up at each use, so an SDK object built without an engine follows whichever one is
    /// current at that moment.
    /// </summary>
    internal Engine? EngineOrNull => _engine ?? Engine.Current;

    public void Initialize(string apiKey, string storeId)
    {
        // Recorded by name alone, which keeps the key out of Calls as well as out of the log.
        Record("Initialize");
        if (string.IsNullOrEmpty(apiKey))
        {
            Log.Error("Audio ads: initialization refused: no API key");
            return;
        }
        // A repeated call, during the wait or after it, starts no second timer, so the finished
        // event is not raised twice. A call refused for an empty key sets neither flag and can be
        // made again with a key.
        if (IsInitialized || _initializing) return;
        _initializing = true;
        var engine = EngineOrNull;
        if (engine is null)
        {
            Finish(null);
            return;
        }
        AsyncWork.Run(async () =>
        {
            await engine.Scheduler.Delay(InitializeSeconds);
            Finish(engine);
        });
    }

    /// <summary>
    /// Runs at once with null when there is no engine, and then DispatcherObject stays null. The
    /// state is set before the event is raised, so a handler can create a unit and show an advert
    /// straight away.
    /// </summary>
    private void Finish(Engine? engine)
    {
        _initializing = false;
        IsInitialized = true;
        if (engine is not null)
        {
            DispatcherObject = new SceneObject("AudioAdsDispatcher", engine);
            engine.KeepAcrossScenes(DispatcherObject);
        }
        Log.Info("Audio ads: SDK initialized (desktop stand-in)");
        _initializationFinished?.Invoke();
    }

    public void SetGdprConsent(bool consent)
    {
        GdprConsent = consent;
        Record("SetGdprConsent " + consent);
    }

    public void SetDoNotSell(bool doNotSell, string usPrivacyString)
    {
        DoNotSell = doNotSell;
        UsPrivacyString = usPrivacyString;
        Record($"SetDoNotSell {doNotSell} {usPrivacyString}");
    }

    public void SetIsChildDirected(bool isChildDirected)
    {
        IsChildDirected = isChildDirected;
        Record("SetIsChildDirected " + isChildDirected);
    }

    public IAudioAdUnit CreateAdUnit(AudioAdUnitType type)
    {
        Record("CreateAdUnit " + type);
        var unit = new DesktopAudioAdUnit(this, type);
        Units.Add(unit);
        return unit;
    }

    /// <summary>
    /// Reached through ApplicationPauseHandler. Each playing unit is ended by CloseAd, so the
    /// record shows "ApplicationPause True" followed by one "CloseAd" per playing unit. Resuming
    /// does not restart an advert.
    /// </summary>
    private void OnApplicationPause(bool paused)
    {
        ApplicationPaused = paused;
        Record("ApplicationPause " + paused);
        // An audio advert does not play on in the background.
        if (paused)
            foreach (var unit in Units)
                if (unit.IsPlaying) unit.CloseAd();
    }

    internal void Record(string call)
    {
        lock (_callsGate) _calls.Add(call);
    }
}

/// <summary>One ad unit of the desktop audio-ad SDK, with its logo badge.</summary>
public sealed class DesktopAudioAdUnit : IAudioAdUnit
{
    /// <summary>
    /// Places the logo's own canvas below the desktop banners (29000) and the full-screen adverts
    /// (30000).
    /// </summary>
    private const int OwnCanvasSortOrder = 28000;

    // Logo sizes are given in device points; the canvas is about three units to a point.
    private const float UnitsPerPoint = 3f;

    private readonly DesktopAudioAds _sdk;
    private SceneObject? _ownCanvas;
    /// <summary>
    /// Number of the latest playback, by which a timer tells whether the advert it was started for
    /// is still the current one.
    /// </summary>
    private int _playback;

    internal DesktopAudioAdUnit(DesktopAudioAds sdk, AudioAdUnitType type)
    {
        _sdk = sdk;
        Type = type;
    }

    public AudioAdUnitType Type { get; }

    public bool IsDisposed { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>
    /// A unit plays one advert at a time, but another unit's playback does not block it.
    /// </summary>
    public bool IsAdAvailable => !IsDisposed && _sdk.IsInitialized && _sdk.HasFill && !IsPlaying;

    /// <summary>The logo's object, once it has a place.</summary>
    public SceneObject? Logo { get; private set; }

    /// <summary>How it was placed last: "rect", "fixed" or "default".</summary>
    public string? Placement { get; private set; }

    public int ShowCount { get; private set; }

    public void ShowAd()
    {
        _sdk.Record("ShowAd");
        if (!IsAdAvailable)
        {
            Log.Warning("Audio ads: no audio advert is available to play");
            return;
        }
        var engine = _sdk.EngineOrNull;
        if (Logo is null || Logo.IsDestroyed)
        {
            if (engine is null)
            {
                Log.Warning("Audio ads: no engine is running to show the logo");
                return;
            }
            // The corner above a portrait game's top bar, where a game's controls are least likely to be.
            Log.Info("Audio ads: the logo has no place yet; it is shown at the top right corner of the screen");
            PlaceOnOwnCanvas(engine, AudioLogoPosition.TopRight, 0, 3, 40);
            Placement = "default";
        }
        IsPlaying = true;
        ShowCount++;
        Logo!.SetActive(true);
        Log.Info("Audio ads: an audio advert is playing");
        int playback = ++_playback;
        if (engine is null) return;
        AsyncWork.Run(async () =>
        {
            await engine.Scheduler.Delay(_sdk.AdSeconds);
            if (_playback == playback && IsPlaying) Stop("finished");
        });
    }

    public void CloseAd()
    {
        _sdk.Record("CloseAd");
        if (IsPlaying) Stop("closed");
    }

    public void SetLogo(AudioLogoPosition anchor, int offsetX, int offsetY, int size)
    {
        _sdk.Record($"SetLogo {anchor} {offsetX} {offsetY} {size}");
        var engine = _sdk.EngineOrNull;
        if (engine is null)
        {
            Log.Warning("Audio ads: no engine is running to place the logo");
            return;
        }
        PlaceOnOwnCanvas(engine, anchor, offsetX, offsetY, size);
        Placement = "fixed";
    }

    public void LinkLogoToRectTransform(AudioLogoPosition position, RectTransform? rectTransform, Canvas? canvas)
    {
        _sdk.Record($"LinkLogoToRectTransform {position}");
        if (rectTransform is null || rectTransform.IsDestroyed)
        {
            Log.Warning("Audio ads: the logo cannot be attached: no UI rectangle was given");
            return;
        }
        // Dropped after the check above, so a refused call leaves the earlier logo in place.
        DropLogo();
        var logo = SceneObject.CreateUi("AudioAdLogo", rectTransform);
        // The badge is a square on the rectangle's shorter side, held between 120 and 400 units:
        // 300 by 200 gives 200, while 300 by 90 gives 120.
        float side = Math.Clamp(Math.Min(rectTransform.SizeDelta.X, rectTransform.SizeDelta.Y), 120f, 400f);
        Vector2 anchor = Anchor(position);
        logo.Rect!.Place(anchor, Vector2.Zero, new Vector2(side, side));
        Build(logo, side);
        Placement = "rect";
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // Clearing the flag also makes a pending timer do nothing when it wakes.
        IsPlaying = false;
        DropLogo();
    }

    private void Stop(string how)
    {
        IsPlaying = false;
        if (Logo is not null && !Logo.IsDestroyed) Logo.SetActive(false);
        Log.Info($"Audio ads: the audio advert {how}");
    }

    /// <summary>
    /// Sizes and offsets come in points and are scaled by three. The default placement (top left,
    /// 0, 150, 64) gives a badge 192 units wide, moved by (0, -450), that is 450 units down from
    /// the top edge. A size below 1 counts as 1.
    /// </summary>
    private void PlaceOnOwnCanvas(Engine engine, AudioLogoPosition anchor, int offsetX, int offsetY, int size)
    {
        DropLogo();
        _ownCanvas = SceneObject.CreateUi("AudioAdLogoCanvas", engine: engine);
        _ownCanvas.AddComponent<Canvas>().SortOrder = OwnCanvasSortOrder;
        engine.KeepAcrossScenes(_ownCanvas);
        var logo = SceneObject.CreateUi("AudioAdLogo", _ownCanvas.Transform);
        float side = Math.Max(1, size) * UnitsPerPoint;
        Vector2 a = Anchor(anchor);
        // The offset points inward from the anchor's edges, as on a phone screen.
        Vector2 inward = new(a.X > 0.5f ? -1f : 1f, a.Y > 0.5f ? -1f : 1f);
        logo.Rect!.Place(a, new Vector2(offsetX, offsetY) * UnitsPerPoint * inward, new Vector2(side, side));
        Build(logo, side);
    }

    private void Build(SceneObject logo, float side)
    {
        var badge = logo.AddComponent<Image>();
        badge.Shape = ImageShape.Circle;
        badge.Colour = new Colour(0.55f, 0.2f, 0.85f);
        var label = AdOverlay.Label(logo.Transform, "Label", "Audio ad", side * 0.22f, new Vector2(0.5f, 0.5f), Vector2.Zero);
        label.Rect!.SizeDelta = new Vector2(side, side * 0.4f);
        logo.AddComponent<DesktopAudioLogoWords>().Words = label;
        logo.SetActive(IsPlaying);
        Logo = logo;
    }

    /// <summary>
    /// Removes both possible homes of the logo, so a unit has one badge at most. Either object may
    /// already be gone, hence the checks before destroying.
    /// </summary>
    private void DropLogo()
    {
        if (Logo is not null && !Logo.IsDestroyed) Logo.Engine.Destroy(Logo);
        if (_ownCanvas is not null && !_ownCanvas.IsDestroyed) _ownCanvas.Engine.Destroy(_ownCanvas);
        Logo = null;
        _ownCanvas = null;
    }

    /// <summary>
    /// Anchors are fractions of the parent, from (0, 0) at the bottom left to (1, 1) at the top
    /// right. A position not listed falls to the bottom right.
    /// </summary>
    private static Vector2 Anchor(AudioLogoPosition position) => position switch
    {
        AudioLogoPosition.TopLeft => new(0f, 1f),
        AudioLogoPosition.TopCenter => new(0.5f, 1f),
        AudioLogoPosition.TopRight => new(1f, 1f),
        AudioLogoPosition.CenterLeft => new(0f, 0.5f),
        AudioLogoPosition.Centered => new(0.5f, 0.5f),
        AudioLogoPosition.CenterRight => new(1f, 0.5f),
        AudioLogoPosition.BottomLeft => new(0f, 0f),
        AudioLogoPosition.BottomCenter => new(0.5f, 0f),
        _ => new(1f, 0f),
    };
}

/// <summary>
/// The words on the logo's disc, shown only in a window where they are drawn at their own size: raised to the
/// smallest readable size, they would run out over the disc's edge, so a small window shows the disc bare.
/// </summary>
internal sealed class DesktopAudioLogoWords : Behaviour
{
    public Text? Words;

    private Canvas? _canvas;

    protected override void OnEnable() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (Words is null || Words.IsDestroyed) return;
        if (_canvas is not { IsDestroyed: false } canvas) _canvas = canvas = GetComponentInParent<Canvas>();
        if (canvas is null) return;
        bool readable = Words.ReadableAsIs(canvas.ScaleFactor);
        if (Words.Owner.ActiveSelf != readable) Words.Owner.SetActive(readable);
    }
}
