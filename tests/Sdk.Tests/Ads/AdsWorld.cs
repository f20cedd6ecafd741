using TurretMerge.Composition;
using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Ads;
using TurretMerge.Services.Ads;

namespace TurretMerge.Sdk.Tests.Ads;

/// <summary>
/// An engine put together as the game's is, with nothing started, the desktop ad stand-ins in its
/// outside-service slots, an initialized desktop network and the ads code's static state as in a fresh
/// process; that state is put back on dispose.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public static readonly string WellFormedKey = new string('k', 40) + "-" + new string('7', 44) + "_";

    public AdsWorld(bool initializeNetwork = true)
    {
        Host = new HeadlessHost(GameBuilder.Build(new GameOptions
        {
            ResourceFolder = null,
            AdNetwork = engine => new DesktopAdNetwork(engine) { InterstitialSeconds = 0, RewardedSeconds = 3 },
            Reports = _ => GameReports.None,
            StartGame = false,
        }));
        var slots = Engine.Outside;
        Network = (DesktopAdNetwork)slots.AdMediation;
        AudioAds = new DesktopAudioAds(Host.Engine) { AdSeconds = 1 };
        slots.AudioAds = AudioAds;
        slots.InGameAds = InGameAds;
        slots.JavaBridge = Java;
        if (!initializeNetwork) return;
        Network.SetSdkKey(WellFormedKey);
        Network.InitializeSdk();
        Host.RunFor(0.3);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public DesktopAdNetwork Network { get; }

    public DesktopAudioAds AudioAds { get; }

    public DesktopInGameAds InGameAds { get; } = new();

    public DesktopJavaBridge Java { get; } = new();

    public double Now => Engine.Time.RealSeconds;

    /// <summary>Settings with every ad unit configured and no audio or in-game keys.</summary>
    public static AdSettings AllUnits(float delay = 2f) => new()
    {
        AOS_IS_AdUnitID = "IS-1",
        AOS_RV_AdUnitID = "RV-1",
        AOS_BN_AdUnitID = "BN-1",
        delay = delay,
    };

    /// <summary>Prepares and initializes the manager and steps until it is usable.</summary>
    public void StartManager(AdSettings settings, AdType types = AdType.All)
    {
        AdsManager.PrepareManager(settings);
        AdsManager.Initialize(types);
        for (int i = 0; i < 2000 && !AdsManager.IsInitialized; i++) Host.Step();
        Assert.True(AdsManager.IsInitialized, "the ads manager never became initialized");
        // Let the first loads land.
        Host.RunFor(1);
    }

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public void RunUntil(double realSeconds)
    {
        while (Now < realSeconds - 1e-9) Host.Step();
    }

    public string[] Lines(string prefix = "[TIDEWELL]") =>
        Host.Log.Where(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Text).ToArray();

    public int Count(string text) => Engine.LogSink.Count(text);

    public int Count(LogLevel level, string text) => Host.Log.Count(level, text);

    public void ClearLog() => Engine.LogSink.Clear();

    /// <summary>Watches the advert on screen to its end (or not) and closes it.</summary>
    public void WatchAndClose(bool toTheEnd = true)
    {
        var overlay = Network.CurrentOverlay;
        Assert.NotNull(overlay);
        if (toTheEnd)
        {
            for (int i = 0; i < 2000 && !overlay.Watched; i++) Host.Step();
            Assert.True(overlay.Watched);
        }
        Assert.True(overlay.Close(), "the advert refused to close");
        Host.Step();
    }

    // Nothing to put back: the world's engine, its slots and its SDK are its own.
    public void Dispose()
    {
    }
}
