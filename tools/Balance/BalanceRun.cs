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
using Lock = TurretMerge.Game.Core.Lock;

using BalanceException = TurretMerge.Game.Core.BalanceException;
using GameBalance = TurretMerge.Game.Core.Balance;

namespace TurretMerge.Balance;

/// <summary>An advert that came on the screen and when it went (seconds of play), and the game's panel it came over, if any.</summary>
public readonly record struct AdvertShown(double Seconds, AdFormatKind Format, string? OverPanel, double? ClosedAt = null);

/// <summary>
/// One row of the time series, at so many seconds of play (all sessions counted). Levels as players see
/// them: 1 to 10, 0 for an empty board. Lifetime earned is all the money the game has paid, spent or not.
/// </summary>
public readonly record struct Sample(double Seconds, int Day, long Money, long LifetimeEarned, double EarningsPerSecond, long MoneyPerTap,
    int IncomeLevel, int HighestLevel, int TargetIndex, int LocksOpen, int TurretsBought, int AdvertsWatched, int Interstitials,
    int BonusesUsed, AdvertCounts Adverts);

/// <summary>
/// When each milestone came, in seconds of play (null: not in this run), and how the run ended.
/// <see cref="LevelReached"/>[0] is level 1, [9] level 10.
/// </summary>
public sealed record Milestones(string Style, double? FirstMerge, double?[] LockOpened, double?[] LevelReached, double? LastTarget,
    long EndMoney, long LowestMoney, int AdvertsWatched, int BonusesUsed, int Taps, int FailedMerges, int Interstitials)
{
    public long LifetimeEarned { get; init; }

    public int TurretsBought { get; init; }

    public AdvertCounts Adverts { get; init; }

    /// <summary>The figures of the run, for comparing two runs.</summary>
    public string Key => string.Join(";", new object?[] { FirstMerge, string.Join(",", LockOpened), string.Join(",", LevelReached), LastTarget,
        EndMoney, LowestMoney, AdvertsWatched, BonusesUsed, Taps, FailedMerges, Interstitials, LifetimeEarned, TurretsBought, Adverts }
        .Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));
}

/// <summary>Where a player stood at the end of a day of sessions: play so far, highest level (1 to 10), target (0 to 7), locks open, money earned.</summary>
public readonly record struct DaySummary(int Day, double PlaySeconds, int HighestLevel, int TargetIndex, int LocksOpen, long LifetimeEarned, int AdvertsWatched);

/// <summary>
/// One session as the game met it: its day and number, the engine's clock when it opened and closed, and
/// the money and turrets bought the game had from its save when it opened and when it closed.
/// </summary>
public readonly record struct SessionLog(int Day, int Index, DateTimeOffset Opened, DateTimeOffset Closed, long MoneyAtOpen, long MoneyAtClose,
    int TurretsAtOpen, int TurretsAtClose);

public sealed record RunResult(RunSettings Settings, List<Sample> Series, Milestones Milestones, long Frames, TimeSpan Wall)
{
    /// <summary>Every advert that came on the screen, in order.</summary>
    public List<AdvertShown> Adverts { get; init; } = new();

    /// <summary>The end of every day played (one for a single sitting).</summary>
    public List<DaySummary> Days { get; init; } = new();

    /// <summary>Every session played, in order (one for a single sitting).</summary>
    public List<SessionLog> Sessions { get; init; } = new();

    /// <summary>The player as drawn for this run.</summary>
    public PlayerProfile? Player { get; init; }
}

/// <summary>
/// Plays the real game, put together and started as the program does, without a window, frame by frame at
/// 1/60 s, as fast as the machine goes, with a scripted player at the pointer and the desktop ad network behind
/// the SDK. A run of sessions closes the game after each one (it saves as at any quit) and starts the next as a
/// new engine on the same save and preferences, its clock set to the session's time of day.
/// </summary>
public static class BalanceRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>How many frames go by between two reports to the progress counter.</summary>
    private const int ProgressFrames = 3600;

    /// <summary>Frames a returning player waits at the start of a later session before the first move.</summary>
    private const int ReturnFrames = 60;

    /// <param name="framesDone">Told every so many frames how many more have run (a progress bar).</param>
    public static RunResult Run(RunSettings settings, Action<long>? framesDone = null)
    {
        var wall = Stopwatch.StartNew();
        var save = new InMemorySaveStore();
        var preferences = new InMemoryPreferences();
        if (settings.StartMoney is { } money) save.Save(SaveKeys.Money, money);
        string name = settings.Style.Name;
        var player = PlayerProfile.Draw(settings.Style, settings.Spread, PlayerProfile.RandomFor(settings.Seed, name, 0), settings.AdvertCadenceSeconds);
        var sittings = settings.Sessions is { } plan
            ? plan.Sittings(settings.Spread, PlayerProfile.RandomFor(settings.Seed, name, 2))
            : [Sitting.Continuous(settings.Hours)];
        var state = new RunState(settings, player, PlayerProfile.RandomFor(settings.Seed, name, 1));
        for (int i = 0; i < sittings.Count; i++)
        {
            var sitting = sittings[i];
            var clock = new SittingClock(sitting.Start);
            var stores = new GameStores(save, preferences);
            // Each session is a new engine, so its SDK and game start as in a new process.
            var engine = GameBuilder.Build(Options(settings, stores, SessionSeed(settings.Seed, i), clock.Now));
            clock.Engine = engine;
            var host = new HeadlessHost(engine);
            state.Play(host, (DesktopAdNetwork)engine.Outside.AdMediation, sitting, framesDone);
            host.Quit();
            if (sitting.EndsDay) state.EndDay(sitting.Day);
        }
        return state.Result() with { Wall = wall.Elapsed };
    }

    /// <summary>The first session plays on the run's seed (a single sitting is the run as it always was); later ones on seeds drawn from it.</summary>
    internal static int SessionSeed(int seed, int session) =>
        session == 0 ? seed : unchecked((int)((uint)seed * 2654435761u ^ (uint)session * 40503u));

    /// <summary>
    /// The game put together as the program does, started in the game scene from those stores: the SDK starts
    /// the desktop network with the run's advert lengths and, once it is ready, the ads manager with the
    /// run's rules in place of the shipped record's; the run's balance on top.
    /// </summary>
    internal static GameOptions Options(RunSettings settings, GameStores stores, int seed, Func<DateTimeOffset> clock) =>
        ApplyBalanceChanges(new GameOptions
        {
            Engine = new EngineOptions { Seed = seed, WallClock = clock },
            Stores = _ => stores,
            AdNetwork = engine => new DesktopAdNetwork(engine) { InterstitialSeconds = settings.InterstitialSeconds, RewardedSeconds = settings.RewardedSeconds },
            SdkSettings = record => record.adSettings = settings.Adverts ?? PlainAdverts(),
            FirstScene = GameScene.Name,
        }, settings);

    /// <summary>
    /// The run's balance file and changed values, handed to the game's builder. A file the game cannot use, an
    /// unknown key or a bad value is refused, before a run starts, with what was asked. With neither, the
    /// builder picks the shipped balance itself, as the program does.
    /// </summary>
    public static GameOptions ApplyBalanceChanges(GameOptions options, RunSettings settings) =>
        settings.BalanceFile is null && settings.BalanceChanges.Count == 0 ? options : options with { Balance = BalanceOf(settings) };

    /// <summary>The balance a run plays: its file (else the shipped one) with its changed values.</summary>
    public static GameBalance BalanceOf(RunSettings settings)
    {
        try
        {
            var balance = settings.BalanceFile is { } file ? GameBalance.Load(file) : Shipped();
            foreach (var change in settings.BalanceChanges) balance = balance.With(change.Key, change.Value);
            return balance;
        }
        catch (BalanceException e)
        {
            throw new BalanceRefusedException(settings.BalanceChanges.Count > 0 && settings.BalanceFile is null
                ? $"{string.Join(", ", settings.BalanceChanges)} cannot be set: {e.Message}"
                : $"the balance {e.Message}");
        }
    }

    // The file the game ships beside the simulator, else the game's built-in values (the same numbers).
    private static GameBalance Shipped()
    {
        string shipped = Path.Combine(GameOptions.ShippedResources, GameBalance.FileName);
        return File.Exists(shipped) ? GameBalance.Load(shipped) : GameBalance.BuiltIn;
    }

    /// <summary>The name and hash of the balance a run plays, as the outputs carry them.</summary>
    public static (string Name, string Hash) BalanceIdentity(RunSettings settings) =>
        BalanceOf(settings) is var balance ? (balance.Name, balance.ShortHash) : default;

    /// <summary>The board's locks in the game's order, by the names the tables give them ("Column2"), and the money each costs (0: opened by an advert).</summary>
    public static IReadOnlyList<(string Name, long MoneyPrice)> Locks { get; } =
        BoardLayout.Locks.Select(l => (l.SaveKey.Replace("Lock_", ""), GameBalance.BuiltIn.LockPrice(l.SaveKey) ?? 0)).ToList();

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

    /// <summary>The game's card that is up, if any (the store's review card among them).</summary>
    internal static string? OpenPanel(GameManager game)
    {
        if (game.Engine.Outside.Review is DesktopReview { CurrentCard: { IsClosed: false } }) return CustomReviewManager.PanelName;
        var ui = game.UI;
        SceneObject[] panels = [ui.NewTurretPanel, ui.MergerRvPanel, ui.BossResultPanel, ui.ClickTestPanelParents, ui.RankingPanel, game.Setting.SettingPanel, .. game.TutorialList];
        if (game.WelcomeBackPanel is { ActiveSelf: true } back) return back.Name;
        return panels.FirstOrDefault(p => p.ActiveSelf)?.Name;
    }

    /// <summary>The money-per-tap label as the player reads it ("$1,234 / click").</summary>
    internal static long MoneyPerTap(GameManager game)
    {
        string digits = new(game.MPCText.Content.Where(char.IsAsciiDigit).ToArray());
        return digits.Length == 0 ? 0 : long.Parse(digits, CultureInfo.InvariantCulture);
    }

    /// <summary>Income upgrades bought: the multiplier grows by 0.1 a step from x1.</summary>
    internal static int IncomeLevel(GameManager game) => (int)Math.Round((game.IncomeLv - 1) * 10);

    /// <summary>The highest turret level on the board as players see it, 1 to 10; 0 on an empty board.</summary>
    internal static int HighestLevel(GameManager game)
    {
        int best = -1;
        foreach (var turret in game.TurretList) best = Math.Max(best, GameManager.GetGunLv(turret.Name));
        return best + 1;
    }

    internal static int TargetIndex(Engine engine) => engine.SaveStore.Load(SaveKeys.Target, 0);

    internal static int LocksOpen(GameManager game) => game.LockTileList.Count(l => !l.ActiveSelf);

    internal static long SaturatingAdd(long a, long b)
    {
        long sum = unchecked(a + b);
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    /// <summary>The wall clock of one session's engine: the session's start, plus the real time the engine has run.</summary>
    private sealed class SittingClock(DateTimeOffset start)
    {
        public Engine? Engine { get; set; }

        public DateTimeOffset Now() => start.AddSeconds(Engine?.Time.RealSeconds ?? 0);
    }

    /// <summary>Everything a run carries from one session to the next.</summary>
    private sealed class RunState(RunSettings settings, PlayerProfile profile, Random chance)
    {
        private readonly PlayerTally _tally = new();
        private readonly List<Sample> _series = new();
        private readonly List<AdvertShown> _adverts = new();
        private readonly List<DaySummary> _days = new();
        private readonly List<SessionLog> _sessions = new();
        private readonly MilestoneTracker _milestones = new();
        private readonly EarningsMeter _earnings = new();
        private readonly long _sampleEvery = Math.Max(1, (long)Math.Round(settings.SampleSeconds / FrameSeconds));
        private long _frames;
        private int _interstitials;
        private long _lastSampleEarned;
        private GameManager? _game;
        private Engine? _engine;

        private double Seconds => _frames * FrameSeconds;

        public void Play(HeadlessHost host, DesktopAdNetwork network, Sitting sitting, Action<long>? framesDone)
        {
            var engine = host.Engine;
            var game = GameManager.Instance ?? throw new InvalidOperationException("the game scene made no game manager");
            _game = game;
            _engine = engine;
            var player = new ScriptedPlayer(engine, network, profile, _tally, chance);
            _earnings.Start(game);
            _milestones.Start(game);
            var opened = new SessionLog(sitting.Day, sitting.Index, engine.Time.Now, default, game.Money, 0, game.Economy.TurretsBought, 0);
            if (_frames == 0) _series.Add(Read(sitting.Day));
            long end = _frames + (long)Math.Round(sitting.Seconds / FrameSeconds);
            long reported = 0;
            AdOverlay? onScreen = null;
            using var moves = player.Play().GetEnumerator();
            // A player coming back looks at the board for a second before the first move, as the app comes up;
            // a new player's first session starts as it always has.
            int wait = _frames == 0 ? 0 : ReturnFrames;
            long sittingFrames = 0;
            while (_frames < end)
            {
                if (wait <= 0)
                {
                    if (!moves.MoveNext()) break;
                    wait = Math.Max(1, moves.Current);
                }
                host.Step(FrameSeconds);
                _frames++;
                sittingFrames++;
                _earnings.Check(game);
                if (network.CurrentOverlay != onScreen)
                {
                    if (onScreen is not null) _adverts[^1] = _adverts[^1] with { ClosedAt = Seconds };
                    onScreen = network.CurrentOverlay;
                    if (onScreen is not null)
                    {
                        _adverts.Add(new AdvertShown(Seconds, onScreen.Format, OpenPanel(game)));
                        if (onScreen.Format == AdFormatKind.Interstitial) _interstitials++;
                    }
                }
                wait--;
                _milestones.Check(game, engine, _tally, Seconds);
                if (_frames % _sampleEvery == 0) _series.Add(Read(sitting.Day));
                if (framesDone is not null && sittingFrames - reported >= ProgressFrames)
                {
                    framesDone(sittingFrames - reported);
                    reported = sittingFrames;
                }
            }
            // A session that ends inside an advert closes it with the app.
            if (onScreen is not null) _adverts[^1] = _adverts[^1] with { ClosedAt = Seconds };
            _sessions.Add(opened with { Closed = engine.Time.Now, MoneyAtClose = game.Money, TurretsAtClose = game.Economy.TurretsBought });
            framesDone?.Invoke(sittingFrames - reported);
        }

        public void EndDay(int day)
        {
            var game = _game!;
            _days.Add(new DaySummary(day, Seconds, _milestones.Highest, TargetIndex(_engine!), LocksOpen(game), _earnings.Lifetime, _tally.AdvertsWatched));
        }

        public RunResult Result()
        {
            var game = _game!;
            var milestones = _milestones.Finish(settings.Style.Name, game.Money, _tally, _interstitials) with
            {
                LifetimeEarned = _earnings.Lifetime,
                TurretsBought = game.Economy.TurretsBought,
                Adverts = _tally.ByKind,
            };
            return new RunResult(settings, _series, milestones, _frames, TimeSpan.Zero) { Adverts = _adverts, Days = _days, Sessions = _sessions, Player = profile };
        }

        private Sample Read(int day)
        {
            var game = _game!;
            long earned = _earnings.Lifetime;
            double perSecond = _series.Count == 0 ? 0 : (earned - _lastSampleEarned) / settings.SampleSeconds;
            _lastSampleEarned = earned;
            return new Sample(Seconds, day, game.Money, earned, perSecond, MoneyPerTap(game), IncomeLevel(game), HighestLevel(game),
                TargetIndex(_engine!), LocksOpen(game), game.Economy.TurretsBought, _tally.AdvertsWatched, _interstitials, _tally.BonusesUsed, _tally.ByKind);
        }
    }

    /// <summary>
    /// Counts all the money the game pays: what the money grew by each frame, plus what the player spent in
    /// it (a turret, an income upgrade, a lock opened for money), so that purchases do not hide earnings.
    /// </summary>
    private sealed class EarningsMeter
    {
        private readonly List<(SceneObject Owner, long Price)> _moneyLocks = new();
        private long _money;
        private int _bought;
        private long _turretPrice;
        private float _income;
        private long _incomePrice;

        public long Lifetime { get; private set; }

        /// <summary>A new session's game, from its save: what it holds now is no earning.</summary>
        public void Start(GameManager game)
        {
            _moneyLocks.Clear();
            foreach (var lockObject in game.LockTileList)
                if (lockObject.ActiveSelf && lockObject.GetComponent<Lock>() is { state: Lock.State.Money } l) _moneyLocks.Add((lockObject, l.Price));
            Remember(game);
        }

        public void Check(GameManager game)
        {
            var economy = game.Economy;
            long spent = 0;
            for (int n = _bought; n < economy.TurretsBought; n++) spent = SaturatingAdd(spent, n == _bought ? _turretPrice : economy.TurretPriceAfter(n));
            if (economy.IncomeLv > _income) spent = SaturatingAdd(spent, _incomePrice);
            for (int i = _moneyLocks.Count - 1; i >= 0; i--)
            {
                if (_moneyLocks[i].Owner.ActiveSelf) continue;
                spent = SaturatingAdd(spent, _moneyLocks[i].Price);
                _moneyLocks.RemoveAt(i);
            }
            long grown = SaturatingAdd(economy.Money, -_money);
            Lifetime = SaturatingAdd(Lifetime, SaturatingAdd(grown, spent));
            Remember(game);
        }

        private void Remember(GameManager game)
        {
            var economy = game.Economy;
            _money = economy.Money;
            _bought = economy.TurretsBought;
            _turretPrice = economy.TurretPrice;
            _income = economy.IncomeLv;
            _incomePrice = economy.IncomePrice;
        }
    }

    /// <summary>Watches the milestones every frame, through all the sessions of a run.</summary>
    private sealed class MilestoneTracker
    {
        private double?[] _locks = [];
        private readonly double?[] _levels = new double?[GameManager.MaxGunLv + 1];
        private int _lastTarget;
        private double? _firstMerge;
        private double? _lastTargetAt;
        private long? _lowest;

        /// <summary>The highest level reached so far, 1 to 10 (0 before the first turret).</summary>
        public int Highest { get; private set; }

        public void Start(GameManager game)
        {
            if (_locks.Length != game.LockTileList.Count) Array.Resize(ref _locks, game.LockTileList.Count);
            _lastTarget = game.TargetParents.Transform.ChildCount - 1;
            _lowest ??= game.Money;
        }

        public void Check(GameManager game, Engine engine, PlayerTally tally, double seconds)
        {
            if (game.Money < _lowest) _lowest = game.Money;
            int highest = HighestLevel(game);
            for (int level = Highest + 1; level <= highest; level++) _levels[level - 1] ??= seconds;
            if (highest > Highest) Highest = highest;
            if (_firstMerge is null && tally.Merges > 0) _firstMerge = seconds;
            for (int i = 0; i < _locks.Length; i++)
                if (_locks[i] is null && !game.LockTileList[i].ActiveSelf) _locks[i] = seconds;
            if (_lastTargetAt is null && TargetIndex(engine) >= _lastTarget) _lastTargetAt = seconds;
        }

        public Milestones Finish(string style, long money, PlayerTally tally, int interstitials) =>
            new(style, _firstMerge, _locks, _levels, _lastTargetAt, money, _lowest ?? money, tally.AdvertsWatched, tally.BonusesUsed, tally.Taps,
                tally.FailedMerges, interstitials);
    }
}

/// <summary>A balance file or value was asked for that this build of the game cannot use.</summary>
public sealed class BalanceRefusedException(string message) : ArgumentException(message);
