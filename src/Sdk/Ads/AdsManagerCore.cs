using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Services.Ads;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// The one door to advertising for the game and the rest of the SDK. It keeps the ad settings, creates the
/// formats one by one in the configured order with a pause after each, and forwards show, hide and
/// readiness requests to them, refusing every request until the last format is created. A refusal is one
/// log line and a neutral result; nothing here throws at the caller.
/// </summary>
public static class AdsManager
{
    internal const string NOT_INITIALIZED_LINE = "[TIDEWELL] Ads Manager is NOT initialized!";
    internal const string NOT_PREPARED_LINE = "[TIDEWELL] Ads Manager is not prepared. It will continue initialization after settings are loaded.";

    // The longest pause between two formats that the settings allow.
    private const float MAX_DELAY = 10f;

    private static readonly HandlerList _onInitialized = new("OnInitialized");
    private static readonly HandlerList _onRewardedAdLoaded = new("OnRewardedAdLoaded");

    /// <summary>The user's US privacy string (IAB US Privacy format) for the audio-logo ad service.</summary>
    public static string US_PRIVACY_STRING = "";

    /// <summary>Whether the user agreed that the ad services use personal data.</summary>
    public static bool HAS_USER_CONSENT;

    private static bool _isInitialized;
    private static AdSettings? _settings;
    private static AdType _activeAdTypes = AdType.All;
    private static Interstitial? _interstitial;
    private static Rewarded? _rewarded;
    private static Banner? _banner;
    private static AudioAd? _audioAd;
    private static InGameAds? _inGameAds;

    // Where InternalLoadedCallback was registered, so that it is withdrawn from the same SDK.
    private static IAdMediation? _rewardedLoadedSource;

    // An Initialize that came before the settings; PrepareManager picks it up.
    private static bool _initializePending;

    // The game's panels that are up now, by name.
    private static readonly HashSet<string> _openPanels = new(StringComparer.Ordinal);

    public static event Action? OnInitialized
    {
        add => _onInitialized.Add(value);
        remove => _onInitialized.Remove(value);
    }

    public static event Action? OnRewardedAdLoaded
    {
        add => _onRewardedAdLoaded.Add(value);
        remove => _onRewardedAdLoaded.Remove(value);
    }

    // Interstitials and rewarded ads share one before-show and one after-show list: a handler added through
    // either name runs around both kinds of ad.
    public static event Action? OnBeforeInterstitial
    {
        add => FullscreenAdType.OnBeforeShow += value;
        remove => FullscreenAdType.OnBeforeShow -= value;
    }

    public static event Action? OnBeforeRewarded
    {
        add => FullscreenAdType.OnBeforeShow += value;
        remove => FullscreenAdType.OnBeforeShow -= value;
    }

    public static event Action? OnAfterInterstitial
    {
        add => FullscreenAdType.OnAfterShow += value;
        remove => FullscreenAdType.OnAfterShow -= value;
    }

    public static event Action? OnAfterRewarded
    {
        add => FullscreenAdType.OnAfterShow += value;
        remove => FullscreenAdType.OnAfterShow -= value;
    }

    public static void Initialize(AdType activeAdTypes)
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

    public static void PrepareManager(AdSettings settings)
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

    public static void ShowBanner()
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

    public static void HideBanner()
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
    public static bool ShowInterstitial()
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
    public static void PanelOpened(string? panel)
    {
        if (string.IsNullOrEmpty(panel))
        {
            Log.Info("[TIDEWELL] PanelOpened is called without a panel name; ignored");
            return;
        }
        _openPanels.Add(panel);
    }

    /// <summary>The game closed a panel. When it was the last one up, an interstitial held back for it is shown now, still under the interval.</summary>
    public static void PanelClosed(string? panel)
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

    public static bool IsRewardedReady()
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
    public static bool ShowRewarded(Action? rewardCallback)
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

    public static void ShowAudioAd()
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

    public static void HideAudioAd()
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

    public static bool IsAudioAdReady()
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
    public static bool LinkLogoToRectTransform(AudioLogoPosition position, RectTransform? rectTransform, Canvas? canvas)
    {
        if (!IsAudioAdReady()) return false;
        return SdkCall.Run(nameof(LinkLogoToRectTransform), () =>
        {
            _audioAd?.LinkLogoToRectTransform(position, rectTransform, canvas);
            return true;
        }, false);
    }

    /// <summary>Starts a new in-game ads session with that camera; true whether or not one could be made.</summary>
    public static bool InitializeInGameAds(Camera? camera)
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

    public static void ChangeInGameAdsCamera(Camera? camera)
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

    public static void DisableAdType(AdType adType)
    {
        if (CheckInitialization()) return;
        if ((adType & AdType.Banner) != 0) DisableBanner();
        if ((adType & AdType.Rewarded) != 0) DisableRewarded();
        if ((adType & AdType.Interstitial) != 0) DisableInterstitial();
    }

    public static void DisableBanner()
    {
        if (CheckInitialization()) return;
        var banner = _banner;
        if (banner is null) return;
        _banner = null;
        _activeAdTypes &= ~AdType.Banner;
        SdkCall.Run(nameof(DisableBanner), banner.Dispose);
    }

    public static void DisableInterstitial()
    {
        if (CheckInitialization()) return;
        var interstitial = _interstitial;
        if (interstitial is null) return;
        _interstitial = null;
        _activeAdTypes &= ~AdType.Interstitial;
        SdkCall.Run(nameof(DisableInterstitial), interstitial.Dispose);
    }

    public static void DisableRewarded()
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

    private static async Task InitializeAdTypes()
    {
        var settings = _settings;
        if (settings is null)
        {
            Log.Info(NOT_PREPARED_LINE);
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
        if (_settings?.initializeInGameAdsOnAwake == true) CreateInGameAds(Engine.Current?.Cameras.Main);

        _isInitialized = true;
        _onInitialized.RunAndClear();
    }

    private static float ReadDelay(float delay)
    {
        if (delay >= 0f && delay <= MAX_DELAY) return delay;
        float used = float.IsNaN(delay) || delay < 0f ? 0f : MAX_DELAY;
        Log.Warning($"[TIDEWELL] Ad initialization delay {delay}s is outside 0 to {MAX_DELAY}s; {used}s is used");
        return used;
    }

    private static EngineWait Wait(float seconds)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running to time the pause between ad formats");
        return engine.Scheduler.Delay(seconds);
    }

    private static bool CreateBanner()
    {
        if (_banner is not null)
        {
            Log.Warning("[TIDEWELL] Banner is already initialized!");
            return false;
        }
        var settings = _settings;
        if ((_activeAdTypes & AdType.Banner) != 0 && settings is not null && settings.HasBannerAdUnitID())
        {
            _banner = new Banner(settings);
            return true;
        }
        Log.Info("[TIDEWELL] Skipping banner initialization");
        return false;
    }

    private static bool CreateInterstitial()
    {
        if (_interstitial is not null)
        {
            Log.Warning("[TIDEWELL] Interstitial is already initialized!!");
            return false;
        }
        var settings = _settings;
        if ((_activeAdTypes & AdType.Interstitial) != 0 && settings is not null && settings.HasInterstitialAdUnitID())
        {
            _interstitial = new Interstitial(settings);
            return true;
        }
        Log.Info("[TIDEWELL] Skipping intersitial initialization");
        return false;
    }

    private static bool CreateRewarded()
    {
        if (_rewarded is not null)
        {
            Log.Warning("[TIDEWELL] Rewarded is already initialized!");
            return false;
        }
        var settings = _settings;
        if ((_activeAdTypes & AdType.Rewarded) != 0 && settings is not null && settings.HadRewardedAdUnitID())
        {
            _rewarded = new Rewarded(settings);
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

    private static void CreateAudioAd()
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
        _audioAd = new AudioAd(settings);
    }

    private static void CreateInGameAds(Camera? camera)
    {
        var settings = _settings;
        if (settings is null || string.IsNullOrEmpty(settings.inGameAdsApiKey_Android))
        {
            Log.Info("[TIDEWELL] InGameAds Api Key is empty! Skipping InGameAds initialization");
            return;
        }
        // Initializing the in-game ad SDK again replaces its earlier session, so the old object is not disposed.
        _inGameAds = new InGameAds(settings, camera);
    }

    private static void InternalLoadedCallback(string adUnitId, AdInfo adInfo) => _onRewardedAdLoaded.Run();

    private static bool CheckInitialization()
    {
        if (_isInitialized) return false;
        Log.Info(NOT_INITIALIZED_LINE);
        return true;
    }

    /// <summary>Whether the initialization sequence has finished, so that requests are served (never logs, never throws).</summary>
    public static bool IsInitialized => _isInitialized;

    /// <summary>An interstitial or rewarded advert covers the game now (shown and not yet closed or failed).</summary>
    public static bool IsFullscreenAdShowing => FullscreenAdType.IsShowing;

    internal static bool IsPanelOpen => _openPanels.Count > 0;

    internal static AdSettings? Settings => _settings;

    internal static AdType ActiveAdTypes => _activeAdTypes;

    internal static Interstitial? InterstitialAd => _interstitial;

    internal static Rewarded? RewardedAd => _rewarded;

    internal static Banner? BannerAd => _banner;

    internal static AudioAd? AudioLogoAd => _audioAd;

    internal static InGameAds? InGameAdsSession => _inGameAds;

    /// <summary>Back to the state of a fresh process (the shared full-screen hooks included).</summary>
    internal static void ResetForTests()
    {
        _onInitialized.Clear();
        _onRewardedAdLoaded.Clear();
        FullscreenAdType.ResetForTests();
        US_PRIVACY_STRING = "";
        HAS_USER_CONSENT = false;
        _isInitialized = false;
        _settings = null;
        _activeAdTypes = AdType.All;
        _interstitial = null;
        _rewarded = null;
        _banner = null;
        _audioAd = null;
        _inGameAds = null;
        _rewardedLoadedSource = null;
        _initializePending = false;
        _openPanels.Clear();
    }
}
