using System.Collections.Concurrent;
using TurretMerge.Outside;
using TurretMerge.Outside.Analytics;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;
using TurretMerge.Services.Ads;
using TurretMerge.Services.Attribution;
using TurretMerge.Services.Social;

namespace TurretMerge.Sdk.Tests.Core;

/// <summary>
/// Two games in one process, each with its own engine and ad network: the SDK of each keeps its own ads
/// manager, hooks, consent, advert counts and event tracking, whether one thread steps them in turns or each
/// is stepped on a thread of its own.
/// </summary>
public sealed class SideBySideTests : IDisposable
{
    private readonly SettingsFolder _resources = new SettingsFolder().With("TidewellSettings", SettingsFolder.FullRecord());
    private readonly SideBySideAnalytics _analytics = new();
    private readonly DesktopAttribution _attribution = new(eventLog: null);
    private readonly DesktopSocial _social = new(eventLog: null);

    public void Dispose() => _resources.Dispose();

    private sealed class Game
    {
        // The two games report to the same analytics and attribution, so the test sees what reached each one.
        public Game(string name, SettingsFolder resources, SideBySideTests test)
        {
            Name = name;
            Host = new HeadlessHost();
            Network = new DesktopAdNetwork(Engine) { RewardedSeconds = 1 };
            var slots = Engine.Outside;
            slots.Analytics = test._analytics;
            slots.Attribution = test._attribution;
            slots.Social = test._social;
            slots.AdMediation = Network;
            Engine.Resources.AddRecordFolder(resources.Path);
            Host.AddScene("Game", _ => { });
        }

        public string Name { get; }

        public HeadlessHost Host { get; }

        public Engine Engine => Host.Engine;

        public DesktopAdNetwork Network { get; }

        public int AdvertsBegun { get; set; }

        public int Rewards { get; set; }

        /// <summary>Starts the SDK as the program does, with its own network in the slot, until its ads are usable.</summary>
        public void StartSdk()
        {
            Engine.MakeCurrent();
            Host.Start(typeof(TideWell).Assembly);
            for (int i = 0; i < 600 && !AdsManager.IsInitialized; i++) Host.Step();
            Assert.True(AdsManager.IsInitialized, Name + ": the ads manager never became initialized");
            AdsManager.OnBeforeRewarded += () => AdvertsBegun++;
        }

        /// <summary>Watches one rewarded advert to its end and closes it, a frame at a time.</summary>
        public IEnumerable<bool> WatchOneAdvert()
        {
            for (int i = 0; i < 600 && !AdsManager.IsRewardedReady(); i++)
            {
                Host.Step();
                yield return true;
            }
            Assert.True(AdsManager.ShowRewarded(() => Rewards++), Name + ": the rewarded advert did not show");
            var overlay = Network.CurrentOverlay!;
            for (int i = 0; i < 600 && !overlay.Watched; i++)
            {
                Host.Step();
                yield return true;
            }
            Assert.True(overlay.Close());
            Host.Step();
            // The player takes back consent in this game only.
            AdsManager.HAS_USER_CONSENT = false;
            EventTracker.TryStage(1, Name);
        }

        /// <summary>Plays on for that many frames without an advert.</summary>
        public IEnumerable<bool> Idle(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Host.Step();
                yield return true;
            }
            EventTracker.TryStage(1, Name);
        }
    }

    public enum Stepping
    {
        InTurns,
        OwnThreads,
    }

    [Theory]
    [InlineData(Stepping.InTurns)]
    [InlineData(Stepping.OwnThreads)]
    public void Each_game_has_its_own_ads_consent_advert_counts_and_event_tracking(Stepping stepping)
    {
        var watcher = new Game("A", _resources, this);
        var other = new Game("B", _resources, this);
        // The games come up one after the other (so the watcher's dependency check is the first one the shared
        // analytics holds), then play side by side.
        watcher.StartSdk();
        var watcherCheck = EventTracker.DependencyCheck!;
        other.StartSdk();
        Assert.Equal(2, _analytics.ChecksStarted);

        var plays = new[] { (watcher.Engine, watcher.WatchOneAdvert()), (other.Engine, other.Idle(240)) };
        if (stepping == Stepping.InTurns) PlayInTurns(plays);
        else PlayOnOwnThreads(plays);

        // The watcher's dependency check finishes while the other game is the newest current one, on a
        // worker thread: it must still land in the watcher's tracker.
        other.Engine.MakeCurrent();
        _analytics.Finish(0);
        Assert.True(WaitFor(watcherCheck), "the dependency check never completed");

        Assert.Equal((0, 0, 0, 0), (other.AdvertsBegun, other.Rewards, AttributionAdDataSender.RV_COUNT, AttributionAdDataSender.IS_COUNT));
        Assert.True(AdsManager.HAS_USER_CONSENT);
        Assert.Equal("1---", AdsManager.US_PRIVACY_STRING);
        Assert.False(EventTracker.IsInitialized);
        Assert.Null(EventTracker.App);
        EventTracker.TryStage(2, other.Name);

        watcher.Engine.MakeCurrent();
        Assert.Equal((1, 1, 1, 0), (watcher.AdvertsBegun, watcher.Rewards, AttributionAdDataSender.RV_COUNT, AttributionAdDataSender.IS_COUNT));
        Assert.False(AdsManager.HAS_USER_CONSENT);
        Assert.True(EventTracker.IsInitialized);
        Assert.Same(_analytics.DefaultApp, EventTracker.App);
        EventTracker.TryStage(2, watcher.Name);

        // Each game started its ads manager once; the second start was no repeat of the first.
        foreach (var game in new[] { watcher, other })
        {
            Assert.Equal(1, game.Engine.LogSink.Count("[TIDEWELL] Initializing AdsManager.."));
            Assert.Equal(0, game.Engine.LogSink.Count("[TIDEWELL] AdsManager is already initialized!"));
        }
        Assert.Single(_attribution.AdRevenues);
        // Events from before a game's check finished are dropped; after it, only the watcher's pass.
        Assert.Equal(["app_open", "Try A 002"], _analytics.Events);
    }

    private static void PlayInTurns((Engine Engine, IEnumerable<bool> Frames)[] plays)
    {
        var running = plays.Select(p => (p.Engine, Frames: p.Frames.GetEnumerator())).ToList();
        while (running.Count > 0)
        {
            foreach (var game in running.ToArray())
            {
                // One thread, two games: each turn says which game the SDK's static names talk to.
                game.Engine.MakeCurrent();
                if (!game.Frames.MoveNext()) running.Remove(game);
            }
        }
    }

    private static void PlayOnOwnThreads((Engine Engine, IEnumerable<bool> Frames)[] plays)
    {
        var failures = new ConcurrentQueue<Exception>();
        var threads = plays.Select(p => new Thread(() =>
        {
            try
            {
                p.Engine.MakeCurrent();
                foreach (var _ in p.Frames) { }
            }
            catch (Exception e)
            {
                failures.Enqueue(e);
            }
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "a game did not finish");
        if (failures.TryDequeue(out var failure)) throw new AggregateException(failure);
    }

    // A join on the worker thread's continuation, not a sleep.
    private static bool WaitFor(Task task) => task.Wait(TimeSpan.FromSeconds(10));

    /// <summary>Analytics for both games whose dependency checks finish one by one, when the test says.</summary>
    private sealed class SideBySideAnalytics : IAnalyticsService
    {
        private readonly ConcurrentQueue<string> _events = new();
        private readonly List<TaskCompletionSource<DependencyStatus>> _checks = new();

        public AnalyticsApp DefaultApp { get; } = new("side-by-side");

        public string AppOpenEventName => "app_open";

        public int ChecksStarted
        {
            get
            {
                lock (_checks) return _checks.Count;
            }
        }

        public string[] Events => _events.ToArray();

        public Task<DependencyStatus> CheckAndFixDependenciesAsync()
        {
            var check = new TaskCompletionSource<DependencyStatus>();
            lock (_checks) _checks.Add(check);
            return check.Task;
        }

        /// <summary>The check started <paramref name="index"/>-th (from 0) finds everything in order.</summary>
        public void Finish(int index)
        {
            TaskCompletionSource<DependencyStatus> check;
            lock (_checks) check = _checks[index];
            check.SetResult(DependencyStatus.Available);
        }

        public void LogEvent(string name) => _events.Enqueue(name);

        public void LogEvent(string name, AnalyticsParameter[] parameters) =>
            _events.Enqueue(string.Join(" ", parameters.Select(p => name + " " + p.Value)));
    }
}
