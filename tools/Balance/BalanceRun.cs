using System.Diagnostics;
using System.Globalization;
using TurretMerge.Composition;
using TurretMerge.Game.Core;
using TurretMerge.Game.Scenes;
using TurretMerge.Game.Ui;
using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;
using TurretMerge.Services.Ads;
using TurretMerge.Services.Review;

namespace TurretMerge.Balance;

/// <summary>What one run is: a style, how long, the seed, how long adverts run, and what the save holds at the start.</summary>
public sealed record RunSettings(PlayerStyle Style, double Hours, int Seed)
{
    /// <summary>The desktop rewarded advert's countdown; the desktop network's own default.</summary>
    public double RewardedSeconds { get; init; } = 15;

    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>Seconds of game time between two rows of the time series.</summary>
    public double SampleSeconds { get; init; } = 10;

    /// <summary>Money in the save before the game starts (a new player has none saved and starts with $5).</summary>
    public long? StartMoney { get; init; }

    /// <summary>The rules interstitials follow; none for a bare 45 s interval (<see cref="BalanceRun.PlainAdverts"/>).</summary>
    public AdSettings? Adverts { get; init; }
}

/// <summary>An advert that came on the screen and when it went (seconds of game time), and the game's panel it came over, if any.</summary>
public readonly record struct AdvertShown(double Seconds, AdFormatKind Format, string? OverPanel, double? ClosedAt = null);

/// <summary>One row of the time series.</summary>
public readonly record struct Sample(double Seconds, long Money, long MoneyPerTap, int IncomeLevel, int HighestLevel,
    int TargetIndex, int LocksOpen, int AdvertsWatched, int BonusesUsed);

/// <summary>When each milestone came, in seconds of game time (null: not in this run), and how the run ended.</summary>
public sealed record Milestones(string Style, double? FirstMerge, double?[] LockOpened, double?[] LevelReached, double? LastTarget,
    long EndMoney, long LowestMoney, int AdvertsWatched, int BonusesUsed, int Taps, int FailedMerges, int Interstitials)
{
    /// <summary>The figures the table shows, for comparing two runs.</summary>
    public string Key => string.Join(";", new object?[] { FirstMerge, string.Join(",", LockOpened), string.Join(",", LevelReached), LastTarget,
        EndMoney, LowestMoney, AdvertsWatched, BonusesUsed, Taps, FailedMerges, Interstitials }.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));
}

public sealed record RunResult(RunSettings Settings, List<Sample> Series, Milestones Milestones, long Frames, TimeSpan Wall)
{
    /// <summary>Every advert that came on the screen, in order.</summary>
    public List<AdvertShown> Adverts { get; init; } = new();
}

/// <summary>
/// Plays the real game, put together and started as the program does, without a window, frame by frame at
/// 1/60 s, as fast as the machine goes, with a scripted player at the pointer and the desktop ad network behind the SDK.
/// </summary>
public static class BalanceRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static RunResult Run(RunSettings settings)
    {
        var wall = Stopwatch.StartNew();
        var save = new InMemorySaveStore();
        if (settings.StartMoney is { } money) save.Save(SaveKeys.Money, money);
        // Each run is a new engine, so its SDK and game start as in a new process.
        var host = new HeadlessHost(GameBuilder.Build(Options(settings, save)));
        var network = (DesktopAdNetwork)host.Engine.Outside.AdMediation;
        var result = Play(host, network, settings);
        host.Quit();
        return result with { Wall = wall.Elapsed };
    }

    /// <summary>
    /// The game put together as the program does, started in the game scene from that save: the SDK starts
    /// the desktop network with the run's advert lengths and, once it is ready, the ads manager with the
    /// run's rules in place of the shipped record's.
    /// </summary>
    internal static GameOptions Options(RunSettings settings, InMemorySaveStore save) => new()
    {
        Engine = new EngineOptions { Seed = settings.Seed },
        Stores = _ => new GameStores(save, new InMemoryPreferences()),
        AdNetwork = engine => new DesktopAdNetwork(engine) { InterstitialSeconds = settings.InterstitialSeconds, RewardedSeconds = settings.RewardedSeconds },
        SdkSettings = record => record.adSettings = settings.Adverts ?? PlainAdverts(),
        FirstScene = GameScene.Name,
    };

    /// <summary>The two full-screen formats with a 45 s interval between interstitials and no other rule.</summary>
    public static AdSettings PlainAdverts() =>
        new() { AOS_IS_AdUnitID = "IS-1", AOS_RV_AdUnitID = "RV-1", interstitialInterval = 45f };

    /// <summary>The plain adverts under the interstitial rules of a settings record in that folder (the shipped one: src/Desktop/Resources).</summary>
    public static AdSettings ShippedAdverts(string resourceFolder)
    {
        var resources = new ResourceStore();
        resources.AddRecordFolder(resourceFolder);
        var shipped = resources.Load<TidewellSettings>("TidewellSettings")?.adSettings
                      ?? throw new InvalidOperationException($"no TidewellSettings with adSettings in {resourceFolder}");
        var adverts = PlainAdverts();
        adverts.interstitialInterval = shipped.interstitialInterval;
        adverts.resetTimerOnRewarded = shipped.resetTimerOnRewarded;
        adverts.interstitialGracePeriod = shipped.interstitialGracePeriod;
        adverts.holdInterstitialWhilePanelOpen = shipped.holdInterstitialWhilePanelOpen;
        return adverts;
    }

    private static RunResult Play(HeadlessHost host, DesktopAdNetwork network, RunSettings settings)
    {
        var engine = host.Engine;
        var game = GameManager.Instance ?? throw new InvalidOperationException("the game scene made no game manager");
        var player = new ScriptedPlayer(engine, network, settings.Style);
        long total = (long)Math.Round(settings.Hours * 3600 / FrameSeconds);
        long sampleEvery = Math.Max(1, (long)Math.Round(settings.SampleSeconds / FrameSeconds));
        var series = new List<Sample>();
        var tracker = new MilestoneTracker(game, engine, player);
        var adverts = new List<AdvertShown>();
        AdOverlay? onScreen = null;
        long frames = 0;
        using var moves = player.Play().GetEnumerator();
        int wait = 0;
        series.Add(Read(game, engine, player, 0));
        while (frames < total)
        {
            if (wait <= 0)
            {
                if (!moves.MoveNext()) break;
                wait = Math.Max(1, moves.Current);
            }
            host.Step(FrameSeconds);
            frames++;
            if (network.CurrentOverlay != onScreen)
            {
                if (onScreen is not null) adverts[^1] = adverts[^1] with { ClosedAt = frames * FrameSeconds };
                onScreen = network.CurrentOverlay;
                if (onScreen is not null) adverts.Add(new AdvertShown(frames * FrameSeconds, onScreen.Format, OpenPanel(game)));
            }
            wait--;
            tracker.Check(frames * FrameSeconds);
            if (frames % sampleEvery == 0) series.Add(Read(game, engine, player, frames * FrameSeconds));
        }
        var milestones = tracker.Finish(settings.Style.Name, game.Money, adverts.Count(a => a.Format == AdFormatKind.Interstitial));
        return new RunResult(settings, series, milestones, frames, TimeSpan.Zero) { Adverts = adverts };
    }

    /// <summary>The game's card that is up, if any (the store's review card among them).</summary>
    internal static string? OpenPanel(GameManager game)
    {
        if (game.Engine.Outside.Review is DesktopReview { CurrentCard: { IsClosed: false } }) return CustomReviewManager.PanelName;
        var ui = game.UI;
        SceneObject[] panels = [ui.NewTurretPanel, ui.MergerRvPanel, ui.BossResultPanel, ui.ClickTestPanelParents, ui.RankingPanel, game.Setting.SettingPanel, .. game.TutorialList];
        return panels.FirstOrDefault(p => p.ActiveSelf)?.Name;
    }

    private static Sample Read(GameManager game, Engine engine, ScriptedPlayer player, double seconds) =>
        new(seconds, game.Money, MoneyPerTap(game), IncomeLevel(game), HighestLevel(game), TargetIndex(engine),
            LocksOpen(game), player.AdvertsWatched, player.BonusesUsed);

    /// <summary>The money-per-tap label as the player reads it ("$1,234 / click").</summary>
    internal static long MoneyPerTap(GameManager game)
    {
        string digits = new(game.MPCText.Content.Where(char.IsAsciiDigit).ToArray());
        return digits.Length == 0 ? 0 : long.Parse(digits, CultureInfo.InvariantCulture);
    }

    /// <summary>Income upgrades bought: the multiplier grows by 0.1 a step from x1.</summary>
    internal static int IncomeLevel(GameManager game) => (int)Math.Round((game.IncomeLv - 1) * 10);

    /// <summary>The highest turret level on the board, 0 to 9 (players see 1 to 10); -1 on an empty board.</summary>
    internal static int HighestLevel(GameManager game)
    {
        int best = -1;
        foreach (var turret in game.TurretList) best = Math.Max(best, GameManager.GetGunLv(turret.Name));
        return best;
    }

    internal static int TargetIndex(Engine engine) => engine.SaveStore.Load(SaveKeys.Target, 0);

    internal static int LocksOpen(GameManager game) => game.LockTileList.Count(l => !l.ActiveSelf);

    /// <summary>Watches the milestones every frame.</summary>
    private sealed class MilestoneTracker(GameManager game, Engine engine, ScriptedPlayer player)
    {
        private readonly double?[] _locks = new double?[game.LockTileList.Count];
        private readonly double?[] _levels = new double?[GameManager.MaxGunLv + 1];
        private readonly int _lastTarget = game.TargetParents.Transform.ChildCount - 1;
        private double? _firstMerge;
        private double? _lastTargetAt;
        private long _lowest = game.Money;
        private int _highest = -1;

        public void Check(double seconds)
        {
            if (game.Money < _lowest) _lowest = game.Money;
            int highest = HighestLevel(game);
            for (int level = _highest + 1; level <= highest; level++) _levels[level] ??= seconds;
            if (highest > _highest) _highest = highest;
            if (_firstMerge is null && player.Merges > 0) _firstMerge = seconds;
            for (int i = 0; i < _locks.Length; i++)
                if (_locks[i] is null && !game.LockTileList[i].ActiveSelf) _locks[i] = seconds;
            if (_lastTargetAt is null && TargetIndex(engine) >= _lastTarget) _lastTargetAt = seconds;
        }

        public Milestones Finish(string style, long money, int interstitials) =>
            new(style, _firstMerge, _locks, _levels, _lastTargetAt, money, _lowest, player.AdvertsWatched, player.BonusesUsed, player.Taps, player.FailedMerges, interstitials);
    }
}
