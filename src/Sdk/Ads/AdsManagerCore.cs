using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// The advertising of one running game, behind the <see cref="AdsManager"/> facade: the ad settings, the
/// formats (created one by one in the configured order with a pause after each), the hooks around
/// full-screen adverts, the game's open panels and the user's privacy choices. Two games in one process
/// each have their own, so an advert shown in one is neither shown nor counted in the other.
/// </summary>
internal sealed class AdsManagerCore
{
    // The longest pause between two formats that the settings allow.
    private const float MAX_DELAY = 10f;

    private readonly Engine? _engine;

    private readonly HandlerList _onInitialized = new("OnInitialized");
    private readonly HandlerList _onRewardedAdLoaded = new("OnRewardedAdLoaded");

    // Interstitials and rewarded ads share one before-show and one after-show list: a handler added through
    // either name runs around both kinds of ad.
    private readonly HandlerList _onBeforeShow = new("OnBeforeShow");
    private readonly HandlerList _onAfterShow = new("OnAfterShow");

    private bool _isInitialized;
    private AdSettings? _settings;
    private AdType _activeAdTypes = AdType.All;
    private Interstitial? _interstitial;
    private Rewarded? _rewarded;
    private Banner? _banner;
    private AudioAd? _audioAd;
    private InGameAds? _inGameAds;

    // Where InternalLoadedCallback was registered, so that it is withdrawn from the same SDK.
    private IAdMediation? _rewardedLoadedSource;

    // An Initialize that came before the settings; PrepareManager picks it up.
    private bool _initializePending;

    /// <summary>Each format's state and counts, for the debugger; they live as long as the game.</summary>
    public AdFormatStatus InterstitialStatus { get; } = new("Interstitial");

    public AdFormatStatus RewardedStatus { get; } = new("Rewarded");

    public AdFormatStatus BannerStatus { get; } = new("Banner");

    public AdFormatStatus AudioStatus { get; } = new("Audio");

    public AdFormatStatus InGameStatus { get; } = new("In-game");

    /// <summary>The do-not-sell choice start-up handed to the ad-mediation SDK.</summary>
    public bool DoNotSell { get; set; }

    // The game's panels that are up now, by name.
    private readonly HashSet<string> _openPanels = new(StringComparer.Ordinal);

    private AdsManagerCore(Engine? engine)
    {
        _engine = engine;
    }

    /// <summary>The ads of the current engine (of the process while none runs).</summary>
    public static AdsManagerCore Current => In(Engine.CurrentLocals);

    public static AdsManagerCore In(EngineLocals locals) => locals.Get(static engine => new AdsManagerCore(engine));

    /// <summary>The engine whose clock times the pauses and retries, none for the process's own.</summary>
    public Engine? Engine => _engine;

    /// <summary>The user's US privacy string (IAB US Privacy format) for the audio-logo ad service.</summary>
    public string UsPrivacyString { get; set; } = "";

    /// <summary>Whether the user agreed that the ad services use personal data.</summary>
    public bool HasUserConsent { get; set; }

    public HandlerList InitializedHandlers => _onInitialized;

    public HandlerList RewardedLoadedHandlers => _onRewardedAdLoaded;

    public HandlerList BeforeShowHandlers => _onBeforeShow;

    public HandlerList AfterShowHandlers => _onAfterShow;

    /// <summary>An interstitial or rewarded advert covers the game now: from the before-show hook to the after-show hook.</summary>
    public bool IsFullscreenAdShowing { get; private set; }

    public void CallOnBeforeShow()
    {
        IsFullscreenAdShowing = true;
        _onBeforeShow.Run();
    }

    public void CallOnAfterShow()
    {
        IsFullscreenAdShowing = false;
        _onAfterShow.Run();
    }

    public void Initialize(AdType activeAdTypes)
    {
        if (_isInitialized)
        {
            Log.Warning("[TIDEWELL] AdsManager is already initialized!");
            return;
        }
        Log.Info("[TIDEWELL] Initializing AdsManager..");
        _activeAdTypes = activeAdTypes;
        AsyncWork.Run(InitializeAdTypes);
    }

    public void PrepareManager(AdSettings settings)
    {
        if (settings is null)
        {
            Log.Warning("[TIDEWELL] PrepareManager was given no settings; the earlier settings are kept");
            return;
        }
        Log.Info("[TIDEWELL] Preparing Ads Manager");
        _settings = settings;
        // The not-prepared line promised that an early Initialize goes on once the settings are here.
        if (_initializePending && !_isInitialized)
        {
            _initializePending = false;
            Log.Info("[TIDEWELL] Settings are loaded; continuing AdsManager initialization");
            AsyncWork.Run(InitializeAdTypes);
        }
    }

    public void ShowBanner()
    {
        if (CheckInitialization()) return;
        SdkCall.Run(nameof(ShowBanner), () =>
        {
            if (_banner is not null)
            {
                _banner.Show();
                return;
            }
            if (_settings is not null) _settings.showBannerOnLoad = true;
            Log.Info("[TIDEWELL] ShowBanner is called but banner ad is not created or has been destroyed");
        });
    }

    public void HideBanner()
    {
        if (CheckInitialization()) return;
        SdkCall.Run(nameof(HideBanner), () =>
        {
            if (_banner is not null)
            {
                _banner.Hide();
                return;
            }
            if (_settings is not null) _settings.showBannerOnLoad = false;
            Log.Info("[TIDEWELL] HideBanner is called but banner ad is not created or has been destroyed");
        });
    }

    /// <summary>True only when the interstitial was handed to the ad network for display.</summary>
    public bool ShowInterstitial()
    {
        if (CheckInitialization()) return false;
        return SdkCall.Run(nameof(ShowInterstitial), () =>
        {
            if (_interstitial is not null) return _interstitial.Show();
            Log.Info("[TIDEWELL] ShowInterstitial is called but interstitial ad is not created or has been destroyed");
            return false;
        }, false);
    }

    /// <summary>
    /// The game opened a panel (a card over the play field). While any is up, an interstitial the settings
    /// hold back waits instead of covering it. Works before the manager is initialized; opening one twice is
    /// one panel.
    /// </summary>
    public void PanelOpened(string? panel)
    {
        if (string.IsNullOrEmpty(panel))
        {
            Log.Info("[TIDEWELL] PanelOpened is called without a panel name; ignored");
            return;
        }
        _openPanels.Add(panel);
    }

    /// <summary>The game closed a panel. When it was the last one up, an interstitial held back for it is shown now, still under the interval.</summary>
    public void PanelClosed(string? panel)
    {
        if (string.IsNullOrEmpty(panel))
        {
            Log.Info("[TIDEWELL] PanelClosed is called without a panel name; ignored");
            return;
        }
        if (!_openPanels.Remove(panel) || _openPanels.Count > 0) return;
        if (_interstitial is not { IsHeld: true }) return;
        Log.Info("[TIDEWELL] The last game panel closed; showing the interstitial that waited for it");
        ShowInterstitial();
    }

    public bool IsRewardedReady()
    {
        if (CheckInitialization()) return false;
        return SdkCall.Run(nameof(IsRewardedReady), () =>
        {
            if (_rewarded is not null) return _rewarded.IsReady();
            Log.Info("[TIDEWELL] IsRewardedReady is called but rewarded ad is not created or has been destroyed");
            return false;
        }, false);
    }

    /// <summary>
    /// Shows a rewarded ad; <paramref name="rewardCallback"/> runs once, later, when the network reports that
    /// the reward was earned. True means only that the ad was handed over for display.
    /// </summary>
    public bool ShowRewarded(Action? rewardCallback)
    {
        if (CheckInitialization()) return false;
        return SdkCall.Run(nameof(ShowRewarded), () =>
        {
            if (_rewarded is null)
            {
                Log.Info("[TIDEWELL] ShowRewarded is called but rewarded ad is not created or has been destroyed!");
                return false;
            }
            if (rewardCallback is null)
            {
                Log.Info("[TIDEWELL] Rewarding callback is not set properly!");
                return false;
            }
            _rewarded.SetReward(rewardCallback);
            if (!_rewarded.Show()) return false;
            // A watched advert is not followed by the interstitial that waited for a panel (the reward may close that panel).
            if (_interstitial is { IsHeld: true } interstitial)
            {
                interstitial.DropHold();
                Log.Info("[TIDEWELL] A rewarded ad is shown; the interstitial that waited for a panel is dropped");
            }
            return true;
        }, false);
    }

    public void ShowAudioAd()
    {
        if (CheckInitialization()) return;
        SdkCall.Run(nameof(ShowAudioAd), () =>
        {
            if (_audioAd is null)
            {
                Log.Info("[TIDEWELL] ShowAudioAd is called but AudioAd is not created or has been destroyed");
                return;
            }
            if (_audioAd.IsReady()) _audioAd.Show();
        });
    }

    public void HideAudioAd()
    {
        if (CheckInitialization()) return;
        SdkCall.Run(nameof(HideAudioAd), () =>
        {
            if (_audioAd is null)
            {
                Log.Info("[TIDEWELL] HideAudioAd is called but AudioAd is not created or has been destroyed");
                return;
            }
            if (_audioAd.IsReady()) _audioAd.Hide();
        });
    }

    public bool IsAudioAdReady()
    {
        if (CheckInitialization()) return false;
        return SdkCall.Run(nameof(IsAudioAdReady), () =>
        {
            if (_audioAd is null)
            {
                Log.Info("[TIDEWELL] LinkLogoToAnchor is called but AudioAd is not created or has been destroyed");
                return false;
            }
            return _audioAd.IsReady();
        }, false);
    }

    /// <summary>Pins the audio logo to a UI rectangle. True also when legacy positioning refuses it.</summary>
    public bool LinkLogoToRectTransform(AudioLogoPosition position, RectTransform? rectTransform, Canvas? canvas)
    {
        if (!IsAudioAdReady()) return false;
        return SdkCall.Run(nameof(LinkLogoToRectTransform), () =>
        {
            _audioAd?.LinkLogoToRectTransform(position, rectTransform, canvas);
            return true;
        }, false);
    }

    /// <summary>Starts a new in-game ads session with that camera; true whether or not one could be made.</summary>
    public bool InitializeInGameAds(Camera? camera)
    {
        if (CheckInitialization()) return false;
        SdkCall.Run(nameof(InitializeInGameAds), () =>
        {
            if (_inGameAds is not null)
                Log.Warning("[TIDEWELL] InGameAds was already initialized. It will terminate current session and create new session!");
            CreateInGameAds(camera);
        });
        return true;
    }

    public void ChangeInGameAdsCamera(Camera? camera)
    {
        if (camera is null)
        {
            Log.Error("[TIDEWELL] Cannot set null as a InGameAds main camera!");
            return;
        }
        SdkCall.Run(nameof(ChangeInGameAdsCamera), () =>
        {
            Log.Info("[TIDEWELL] " + camera.Name + " is set to InGameAds main camera");
            OutsideServices.InGameAds.SetMainCamera(camera);
        });
    }

    public void DisableAdType(AdType adType)
    {
        if (CheckInitialization()) return;
        if ((adType & AdType.Banner) != 0) DisableBanner();
        if ((adType & AdType.Rewarded) != 0) DisableRewarded();
        if ((adType & AdType.Interstitial) != 0) DisableInterstitial();
    }

    public void DisableBanner()
    {
        if (CheckInitialization()) return;
        var banner = _banner;
        if (banner is null) return;
        _banner = null;
        _activeAdTypes &= ~AdType.Banner;
        SdkCall.Run(nameof(DisableBanner), banner.Dispose);
    }

    public void DisableInterstitial()
    {
        if (CheckInitialization()) return;
        var interstitial = _interstitial;
        if (interstitial is null) return;
        _interstitial = null;
        _activeAdTypes &= ~AdType.Interstitial;
        SdkCall.Run(nameof(DisableInterstitial), interstitial.Dispose);
    }

    public void DisableRewarded()
    {
        if (CheckInitialization()) return;
        var rewarded = _rewarded;
        if (rewarded is null) return;
        _rewarded = null;
        _activeAdTypes &= ~AdType.Rewarded;
        SdkCall.Run(nameof(DisableRewarded), rewarded.Dispose);
        // Withdrawn even when the ad failed to dispose: the game must stop hearing of rewarded loads.
        SdkCall.Run(nameof(DisableRewarded), () =>
        {
            var source = _rewardedLoadedSource;
            _rewardedLoadedSource = null;
            if (source is not null) source.RewardedEvents.Loaded -= InternalLoadedCallback;
        });
    }

    private async Task InitializeAdTypes()
    {
        var settings = _settings;
        if (settings is null)
        {
            Log.Info(AdsManager.NOT_PREPARED_LINE);
            _initializePending = true;
            return;
        }
        _initializePending = false;

        float delay = ReadDelay(settings.delay);
        int order = (int)settings.adInitializationOrder;
        Func<bool>[] creators = [CreateBanner, CreateInterstitial, CreateRewarded];
        string[] names = [nameof(CreateBanner), nameof(CreateInterstitial), nameof(CreateRewarded)];

        int[] indices = [(order >> 7) & 3, (order >> 4) & 3, (order >> 1) & 3];
        string[] steps = ["[TIDEWELL] First ad type: ", "[TIDEWELL] Second Ad Type: ", "[TIDEWELL] Third Ad Type: "];
        for (int step = 0; step < steps.Length; step++)
        {
            int index = indices[step];
            if (index >= creators.Length)
            {
                // Only two bits name a format; their fourth value has none.
                Log.Warning($"[TIDEWELL] Ad initialization order {order} names no ad type for step {step + 1}; the step is skipped");
                continue;
            }
            if (!creators[index]()) continue;
            Log.Info(steps[step] + names[index]);
            // The engine's wait itself, not a task around it: it always comes back inside the frame loop.
            if (delay > 0f) await Wait(delay);
        }

        CreateAudioAd();
        if (_settings?.initializeInGameAdsOnAwake == true) CreateInGameAds(_engine?.Cameras.Main);

        _isInitialized = true;
        Core.SdkTimeline.In(_engine?.Locals ?? Engine.ProcessLocals).Step("ad formats created");
        _onInitialized.RunAndClear();
    }

    private float ReadDelay(float delay)
    {
        if (delay >= 0f && delay <= MAX_DELAY) return delay;
        float used = float.IsNaN(delay) || delay < 0f ? 0f : MAX_DELAY;
        Log.Warning($"[TIDEWELL] Ad initialization delay {delay}s is outside 0 to {MAX_DELAY}s; {used}s is used");
        return used;
    }

    private EngineWait Wait(float seconds)
    {
        var engine = _engine ?? throw new InvalidOperationException("no engine is running to time the pause between ad formats");
        return engine.Scheduler.Delay(seconds);
    }

    private bool CreateBanner()
    {
        if (_banner is not null)
        {
            Log.Warning("[TIDEWELL] Banner is already initialized!");
            return false;
        }
        var settings = _settings;
        if ((_activeAdTypes & AdType.Banner) != 0 && settings is not null && settings.HasBannerAdUnitID())
        {
            _banner = new Banner(settings, BannerStatus);
            return true;
        }
        Log.Info("[TIDEWELL] Skipping banner initialization");
        return false;
    }

    private bool CreateInterstitial()
    {
        if (_interstitial is not null)
        {
            Log.Warning("[TIDEWELL] Interstitial is already initialized!!");
            return false;
        }
        var settings = _settings;
        if ((_activeAdTypes & AdType.Interstitial) != 0 && settings is not null && settings.HasInterstitialAdUnitID())
        {
            _interstitial = new Interstitial(this, settings);
            return true;
        }
        Log.Info("[TIDEWELL] Skipping intersitial initialization");
        return false;
    }

    private bool CreateRewarded()
    {
        if (_rewarded is not null)
        {
            Log.Warning("[TIDEWELL] Rewarded is already initialized!");
            return false;
        }
        var settings = _settings;
        if ((_activeAdTypes & AdType.Rewarded) != 0 && settings is not null && settings.HadRewardedAdUnitID())
        {
            _rewarded = new Rewarded(this, settings);
            // Off, then on, so it is held once; and after the rewarded object's own handler, which resets its
            // retry count before the game hears of the load.
            var mediation = OutsideServices.AdMediation;
            mediation.RewardedEvents.Loaded -= InternalLoadedCallback;
            mediation.RewardedEvents.Loaded += InternalLoadedCallback;
            _rewardedLoadedSource = mediation;
            return true;
        }
        Log.Info("[TIDEWELL] Skipping rewarded initialization");
        return false;
    }

    private void CreateAudioAd()
    {
        if (_audioAd is not null)
        {
            Log.Warning("[TIDEWELL] AudioAd is already initialized!");
            return;
        }
        var settings = _settings;
        if (settings is null || string.IsNullOrEmpty(settings.audioAdAPIKey_Android))
        {
            Log.Info("[TIDEWELL] AudioAd Api Key is empty! Skipping AudioAd initialization");
            return;
        }
        _audioAd = new AudioAd(this, settings);
    }

    private void CreateInGameAds(Camera? camera)
    {
        var settings = _settings;
        if (settings is null || string.IsNullOrEmpty(settings.inGameAdsApiKey_Android))
        {
            Log.Info("[TIDEWELL] InGameAds Api Key is empty! Skipping InGameAds initialization");
            return;
        }
        // Initializing the in-game ad SDK again replaces its earlier session, so the old object is not disposed.
        _inGameAds = new InGameAds(this, settings, camera);
    }

    private void InternalLoadedCallback(string adUnitId, AdInfo adInfo) => _onRewardedAdLoaded.Run();

    private bool CheckInitialization()
    {
        if (_isInitialized) return false;
        Log.Info(AdsManager.NOT_INITIALIZED_LINE);
        return true;
    }

    /// <summary>Whether the initialization sequence has finished, so that requests are served (never logs, never throws).</summary>
    public bool IsInitialized => _isInitialized;

    public bool IsPanelOpen => _openPanels.Count > 0;

    public AdSettings? Settings => _settings;

    public AdType ActiveAdTypes => _activeAdTypes;

    public Interstitial? InterstitialAd => _interstitial;

    public Rewarded? RewardedAd => _rewarded;

    public Banner? BannerAd => _banner;

    public AudioAd? AudioLogoAd => _audioAd;

    public InGameAds? InGameAdsSession => _inGameAds;
}
