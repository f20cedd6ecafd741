using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Scenes;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;
using TurretMerge.Services.Ads;
using TurretMerge.Services.Haptics;

namespace TurretMerge.Game.Tests;

/// <summary>
/// The real game scene in a headless engine, with stores in memory that a second world can reopen (a
/// restart), desktop haptics to count, and the SDK's static state as in a fresh process.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    /// <param name="options">Engine options (a seed, a screen) instead of the defaults.</param>
    /// <param name="beforeScene">Runs with the stores bound, before the game scene loads (a recorder starts here).</param>
    public GameWorld(InMemorySaveStore? save = null, InMemoryPreferences? preferences = null, bool firstRun = false, bool autoShot = false, (int Width, int Height)? screen = null,
                     EngineOptions? options = null, Action<Engine>? beforeScene = null)
    {
        AdsManager.ResetForTests();
        EventTracker.ResetForTests();
        DesktopAdNetwork.Faults.Clear();
        OutsideServices.Haptics = Haptics;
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
        Host = new HeadlessHost(options);
        Engine.SaveStore = Save;
        Engine.Preferences = Preferences;
        beforeScene?.Invoke(Engine);
        Host.LoadScene(GameScene.Build, GameScene.Name);
        // The default automatic fire would add volleys to every test; those that want it ask for it.
        if (!autoShot) Game.StopRoutine(nameof(GameManager.DefaultAutoShot));
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public InMemorySaveStore Save { get; }

    public InMemoryPreferences Preferences { get; }

    public DesktopHaptics Haptics { get; } = new();

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    /// <summary>The same stores in a new run of the game.</summary>
    public GameWorld Restart(bool autoShot = false)
    {
        Host.Quit();
        return new GameWorld(Save, Preferences, autoShot: autoShot);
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

    public DesktopAdNetwork? Network { get; private set; }

    /// <summary>Starts the desktop ad network and the ads manager with short adverts, as start-up does in the game.</summary>
    /// <param name="adjust">Changes to the ad settings before the manager gets them.</param>
    public void StartAdverts(Action<AdSettings>? adjust = null) => Network = StartAdverts(Host, adjust);

    /// <summary>The same for any headless game (a run started through the splash).</summary>
    public static DesktopAdNetwork StartAdverts(HeadlessHost host, Action<AdSettings>? adjust = null)
    {
        var network = new DesktopAdNetwork(host.Engine) { InterstitialSeconds = 0, RewardedSeconds = 1, LoadSeconds = 0.1 };
        OutsideServices.AdMediation = network;
        network.SetSdkKey(new string('k', 40) + "-" + new string('7', 44) + "_");
        network.InitializeSdk();
        host.RunFor(0.3);
        var settings = new AdSettings { AOS_IS_AdUnitID = "IS-1", AOS_RV_AdUnitID = "RV-1", AOS_BN_AdUnitID = "BN-1", delay = 0.1f };
        adjust?.Invoke(settings);
        AdsManager.PrepareManager(settings);
        AdsManager.Initialize(AdType.Rewarded | AdType.Interstitial);
        for (int i = 0; i < 600 && !AdsManager.IsInitialized; i++) host.Step();
        if (!AdsManager.IsInitialized) throw new InvalidOperationException("the ads manager never started");
        host.RunFor(1);
        return network;
    }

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

    public void Dispose()
    {
        OutsideServices.Haptics = null;
        OutsideServices.AdMediation = null;
        AdsManager.ResetForTests();
        DesktopAdNetwork.Faults.Clear();
    }
}
