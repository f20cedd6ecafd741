using System.Numerics;
using TurretMerge.Composition;
using TurretMerge.Game.Core;
using TurretMerge.Game.Scenes;
using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;
using TurretMerge.Sdk.Ads;
using TurretMerge.Services.Ads;
using TurretMerge.Services.Haptics;

namespace TurretMerge.Game.Tests;

/// <summary>
/// The real game, put together as the program does (start-up hooks, the SDK's settings record, the desktop
/// stand-ins) and started in the game scene, with stores in memory that a second world can reopen (a
/// restart), desktop haptics to count, and the SDK's static state as in a fresh process.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    /// <summary>The ad unit settings of a world with adverts: every format, a tenth of a second between them, no other rule.</summary>
    public static AdSettings ShortAdvertSettings() => new() { AOS_IS_AdUnitID = "IS-1", AOS_RV_AdUnitID = "RV-1", AOS_BN_AdUnitID = "BN-1", delay = 0.1f };

    /// <summary>A desktop network whose adverts load in a tenth of a second and run a second (an interstitial closes at once).</summary>
    public static DesktopAdNetwork ShortAdvertNetwork(Engine engine) => new(engine) { InterstitialSeconds = 0, RewardedSeconds = 1, LoadSeconds = 0.1 };

    /// <param name="options">Engine options (a seed, a screen) instead of the defaults.</param>
    /// <param name="beforeScene">Runs with the stores bound, before the game scene loads (a recorder starts here).</param>
    /// <param name="adverts">
    /// Short adverts: the SDK brings them up through its own start with <see cref="ShortAdvertSettings"/> on the
    /// short desktop network, and the world waits until the ads manager is up. Without: the SDK finds no ad network to start.
    /// </param>
    /// <param name="adSettings">Changes to the short ad settings (implies <paramref name="adverts"/>).</param>
    /// <param name="adFaults">Faults for the desktop ad network, as the program option writes them.</param>
    /// <param name="balance">The balance to play by instead of the shipped file's.</param>
    /// <param name="balanceFile">A balance file to play by, as the program's --balance gives it.</param>
    public GameWorld(InMemorySaveStore? save = null, InMemoryPreferences? preferences = null, bool firstRun = false, bool autoShot = false, (int Width, int Height)? screen = null,
                     EngineOptions? options = null, Action<Engine>? beforeScene = null, bool adverts = false, Action<AdSettings>? adSettings = null, string? adFaults = null,
                     Balance? balance = null, string? balanceFile = null)
    {
        _balance = balance;
        _balanceFile = balanceFile;
        if (adSettings is not null) adverts = true;
        Save = save ?? new InMemorySaveStore();
        Preferences = preferences ?? new InMemoryPreferences();
        // Most tests play past the tutorial, as a returning player does.
        if (!firstRun && save is null)
        {
            Save.Save(SaveKeys.Clear0, true);
            Preferences.SetInt(SaveKeys.Guide1, 5);
        }
        options ??= new EngineOptions();
        if (screen is { } size) options = options with { ScreenWidth = size.Width, ScreenHeight = size.Height };
        var engine = GameBuilder.Build(Options(options, Save, Preferences, adverts ? adSettings ?? (_ => { }) : null, adFaults) with
        {
            FirstScene = GameScene.Name,
            Balance = balance,
            BalanceFile = balanceFile,
            BeforeStart = e =>
            {
                e.Outside.Haptics = Haptics = new DesktopHaptics(e);
                beforeScene?.Invoke(e);
            },
        });
        Host = new HeadlessHost(engine);
        // The default automatic fire would add volleys to every test; those that want it ask for it.
        if (!autoShot) Game.StopRoutine(nameof(GameManager.DefaultAutoShot));
        Host.Step();
        if (adverts) Network = WaitForAdverts(Host);
    }

    /// <summary>
    /// How a test world is put together: stores in memory, the shipped start-up path; with <paramref name="adverts"/>,
    /// the short desktop network and the short ad settings so changed, else no ad network at all.
    /// </summary>
    public static GameOptions Options(EngineOptions engine, InMemorySaveStore save, InMemoryPreferences preferences, Action<AdSettings>? adverts = null, string? adFaults = null) => new()
    {
        Engine = engine,
        Stores = _ => new GameStores(save, preferences),
        Reports = _ => GameReports.None,
        AdNetwork = adverts is null ? GameOptions.NoAdNetwork : ShortAdvertNetwork,
        SdkSettings = adverts is null ? null : record =>
        {
            var settings = ShortAdvertSettings();
            adverts(settings);
            record.adSettings = settings;
        },
        AdFaults = adFaults,
    };

    /// <summary>Steps until the ads manager that the SDK's start brought up is usable, then lets the first loads land.</summary>
    public static DesktopAdNetwork WaitForAdverts(HeadlessHost host)
    {
        for (int i = 0; i < 600 && !AdsManager.IsInitialized; i++) host.Step();
        if (!AdsManager.IsInitialized) throw new InvalidOperationException("the ads manager never started");
        host.RunFor(1);
        return (DesktopAdNetwork)host.Engine.Outside.AdMediation;
    }

    private readonly Balance? _balance;
    private readonly string? _balanceFile;

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public InMemorySaveStore Save { get; }

    public InMemoryPreferences Preferences { get; }

    public DesktopHaptics Haptics { get; private set; } = null!;

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    /// <summary>The same stores in a new run of the game.</summary>
    public GameWorld Restart(bool autoShot = false)
    {
        Host.Quit();
        return new GameWorld(Save, Preferences, autoShot: autoShot, balance: _balance, balanceFile: _balanceFile);
    }

    public Tile Tile(int index) => Game.TileList[index];

    /// <summary>Takes the turret off a tile behind the game's back, so a test can merge into it again.</summary>
    public void ClearTile(int index)
    {
        var tile = Tile(index);
        if (tile.turret is { } t)
        {
            Game.TurretList.Remove(t);
            Game.ButtonList.Remove(tile.Button);
            GameManager.Resource!.Destroy(t.Owner);
        }
        tile.isGun = false;
        tile.turret = null;
    }

    public int[] OccupiedTiles() => Enumerable.Range(0, Game.TileList.Count).Where(i => Game.TileList[i].isGun).ToArray();

    /// <summary>Where a world point is on the screen, in pointer pixels.</summary>
    public Vector2 ScreenOf(Vector3 world) => Engine.ScreenOf(world);

    /// <summary>The screen point of a turret standing on a tile (aim at its body, above the button).</summary>
    public Vector2 TurretOn(int tileIndex) => ScreenOf(Tile(tileIndex).Transform.Position + new Vector3(0, 1.2f, 0));

    /// <summary>Press, hold, move in steps, release: a drag as a finger makes it.</summary>
    public void Drag(Vector2 from, Vector2 to, double holdSeconds = 0.2, int steps = 8) => Host.Drag(from, to, holdSeconds, steps);

    /// <summary>The desktop network of a world made with adverts.</summary>
    public DesktopAdNetwork? Network { get; }

    /// <summary>Watches the advert on screen to its end (or closes it early) and closes it.</summary>
    public void FinishAdvert(bool watch)
    {
        var overlay = Network!.CurrentOverlay ?? throw new InvalidOperationException("no advert is showing");
        if (watch && !StepUntil(() => overlay.Watched, 5)) throw new InvalidOperationException("the advert never finished");
        overlay.Close();
        Host.Step();
    }

    public void GiveMoney(long amount)
    {
        Game.Money = amount;
        Game.SetMoneyText(amount);
    }

    public void Buy(int count)
    {
        for (int i = 0; i < count; i++) Game.BuyTurret();
    }

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 5) => Host.StepUntil(condition, maxSeconds);

    // Nothing to put back: the world's engine, its slots and its SDK are its own.
    public void Dispose()
    {
    }
}
