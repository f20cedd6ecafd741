using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Outside.Analytics;
using TurretMerge.Outside.Attribution;
using TurretMerge.Outside.Social;
using TurretMerge.Game.Core;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;
using TurretMerge.Sdk.Core;
using TurretMerge.Services;
using TurretMerge.Services.Analytics;
using TurretMerge.Services.Attribution;
using TurretMerge.Services.Social;

namespace TurretMerge.Composition;

/// <summary>
/// What differs between the places that put the game together: the program, the tests, the balance
/// simulator and the benchmarks. Everything else is the one start-up path of <see cref="GameBuilder"/>.
/// </summary>
public sealed record GameOptions
{
    /// <summary>The settings record and data files as they ship: the Resources folder beside the program (or the test).</summary>
    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The game's name and identifier (<see cref="GameBuilder.Product"/>).</summary>
    public ProductName Product { get; init; } = GameBuilder.Product;

    /// <summary>The engine's clock, screen, seed and device log.</summary>
    public EngineOptions Engine { get; init; } = new();

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Headless;

    /// <summary>Opens links in a browser; none only logs them (a run with no window).</summary>
    public ILinkOpener? LinkOpener { get; init; }

    /// <summary>Opens the game's stores for the new engine; none: empty stores in memory.</summary>
    public Func<Engine, GameStores>? Stores { get; init; }

    /// <summary>The folder of data records (the SDK's settings record among them); none reads no records at all.</summary>
    public string? ResourceFolder { get; init; } = ShippedResources;

    /// <summary>
    /// Changes to the SDK's settings record before the SDK reads it, in memory only (a test's or the
    /// simulator's short adverts); the record file is left as it is.
    /// </summary>
    public Action<TidewellSettings>? SdkSettings { get; init; }

    /// <summary>
    /// The balance to play by, made in code (a tool's changed copy); it goes before <see cref="BalanceFile"/>.
    /// None: the file's, or else the shipped file in <see cref="ResourceFolder"/>, or else the built-in one.
    /// </summary>
    public Balance? Balance { get; init; }

    /// <summary>
    /// A balance file to play by instead of the shipped one. One that cannot be used is one error in the
    /// log, and the game plays on the shipped balance.
    /// </summary>
    public string? BalanceFile { get; init; }

    /// <summary>No ad network: the SDK asks it to start and never hears back, so no advert ever loads.</summary>
    public static Func<Engine, IAdMediation> NoAdNetwork { get; } = _ => new NoAdMediation();

    /// <summary>Makes the game's ad network; none: the desktop network as it ships.</summary>
    public Func<Engine, IAdMediation>? AdNetwork { get; init; }

    /// <summary>Faults and quirks for the desktop ad network, as the program option writes them ("nofill:rewarded,loadfail:inter:3").</summary>
    public string? AdFaults { get; init; }

    /// <summary>Open the SDK's debugger over the game from the start (F12 closes it).</summary>
    public bool OpenSdkDebugger { get; init; }

    /// <summary>The game's analytics, attribution and social services; none: the desktop ones, keeping their events in memory.</summary>
    public Func<Engine, GameReports>? Reports { get; init; }

    /// <summary>Runs with the stores bound and the services in, before any game code (a recording starts here).</summary>
    public Action<Engine>? BeforeStart { get; init; }

    /// <summary>The scene to start in; none: the build's first (the publisher's splash, which loads the game).</summary>
    public string? FirstScene { get; init; }

    /// <summary>
    /// Whether the game's code starts: its start-up hooks in their order and the first scene. Without it the
    /// engine has its stores, records and services and nothing else (the SDK's own tests start it piece by piece).
    /// </summary>
    public bool StartGame { get; init; } = true;
}

/// <summary>The game's two stores, and what brings their writes to the disk (none for stores in memory).</summary>
public sealed record GameStores(ISaveStore Save, IPreferences Preferences)
{
    /// <summary>Runs at the end of every frame and once more at quit, after every behaviour has saved.</summary>
    public Action? Flush { get; init; }

    public static GameStores InMemory() => new(new InMemorySaveStore(), new InMemoryPreferences());
}

/// <summary>Where the game reports to: its analytics, attribution and social services (each may be none).</summary>
public sealed record GameReports(IAnalyticsService? Analytics, IAttributionService? Attribution, ISocialService? Social)
{
    /// <summary>No such services at all, as an engine nobody filled.</summary>
    public static GameReports None { get; } = new(null, null, null);

    /// <summary>The desktop stand-ins, writing to that event log (none: keeping what they hear in memory).</summary>
    public static GameReports Desktop(Engine engine, EventLog? events) =>
        new(new DesktopAnalytics(events), new DesktopAttribution(events), new DesktopSocial(events, engine));
}
