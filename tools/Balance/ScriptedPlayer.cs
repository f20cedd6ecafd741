using System.Numerics;
using TurretMerge.Game.Combat;
using TurretMerge.Game.Core;
using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Services.Ads;
using TurretMerge.Services.Review;
using Lock = TurretMerge.Game.Core.Lock;

namespace TurretMerge.Balance;

/// <summary>
/// A player made of pointer events: every purchase is a tap on its button, every merge a press, hold, move and
/// release from one turret onto another, every lock, every advert's close button and the review card's "Not now"
/// a tap where it shows. It
/// reads the screen's state to choose (what is up, what it can afford), never calls the game's operations.
/// <see cref="Play"/> yields the number of frames to run before its next move.
/// </summary>
public sealed class ScriptedPlayer
{
    private const int FramesPerSecond = 60;
    private const int HoldFrames = 15;
    private const int MoveSteps = 8;
    /// <summary>An offer that showed no advert (none loaded yet) is tried again after this many frames.</summary>
    private const int RetryFrames = 5 * FramesPerSecond;

    private static readonly Vector3 TurretBody = new(0, 1.2f, 0);
    private static readonly Vector3 LockTop = new(0, 1.1f, 0);
    private static readonly Vector3 GroundSpot = new(0f, 0f, 14f);

    private readonly Engine _engine;
    private readonly DesktopAdNetwork _network;
    private readonly PlayerProfile _style;
    private readonly Random _chance;
    private readonly Dictionary<string, long> _retryAt = new();
    private bool _acted;
    private string? _lastOffer;
    private long? _lastRewardedFrame;
    private AdOverlay? _lastRewarded;

    /// <param name="tally">What the player has done so far: one tally for all of a player's sessions.</param>
    /// <param name="chance">The player's own chances (which offers it takes, how long it takes to react); never the game's.</param>
    public ScriptedPlayer(Engine engine, DesktopAdNetwork network, PlayerProfile style, PlayerTally? tally = null, Random? chance = null)
    {
        _engine = engine;
        _network = network;
        _style = style;
        Tally = tally ?? new PlayerTally();
        _chance = chance ?? new Random(0);
    }

    public PlayerTally Tally { get; }

    public int AdvertsWatched => Tally.AdvertsWatched;

    public int BonusesUsed => Tally.BonusesUsed;

    /// <summary>Drags that should have merged two turrets and did not.</summary>
    public int FailedMerges => Tally.FailedMerges;

    public int Taps => Tally.Taps;

    /// <summary>Drags that merged two turrets.</summary>
    public int Merges => Tally.Merges;

    private GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("the game scene is not running");

    private long Frame => _engine.Time.FrameCount;

    public IEnumerable<int> Play()
    {
        int tapGap = _style.TapsPerSecond > 0 ? Math.Max(2, (int)Math.Round(FramesPerSecond / _style.TapsPerSecond)) : 0;
        while (true)
        {
            if (_style.AlwaysThere)
            {
                foreach (int f in Turn()) yield return f;
                if (_acted)
                {
                    if (ReactionFrames() is > 0 and var react) yield return react;
                    continue;
                }
                foreach (int f in Tap(ScreenOf(GroundSpot))) yield return f;
                Tally.Taps++;
                yield return tapGap - 2;
                continue;
            }
            // A visit: act until nothing is left to do (a panel or an advert keeps it there), then go away.
            long visitStart = Frame;
            do
            {
                foreach (int f in Turn()) yield return f;
                if (_acted && ReactionFrames() is > 0 and var react) yield return react;
            }
            while (_acted);
            long away = (long)(_style.CheckInSeconds * FramesPerSecond) - (Frame - visitStart);
            yield return (int)Math.Max(1, away);
        }
    }

    /// <summary>One choice: the first thing there is to do, in the order a player sees it; nothing done leaves <see cref="_acted"/> false.</summary>
    private IEnumerable<int> Turn()
    {
        _acted = true;
        var game = Game;
        if (_network.CurrentOverlay is { } overlay)
        {
            foreach (int f in SitThrough(overlay)) yield return f;
            yield break;
        }
        if (Panel() is (var name, var button))
        {
            foreach (int f in Offer(name, button)) yield return f;
            yield break;
        }
        if (_style.WatchesAdverts && RewardedOffer() is (var offer, var at))
        {
            foreach (int f in Offer(offer, at)) yield return f;
            yield break;
        }
        if (FreeAutoBurst() is { } auto)
        {
            Tally.BonusesUsed++;
            foreach (int f in Tap(auto)) yield return f;
            yield break;
        }
        if (MergePair() is (var from, var to) && Ready("merge"))
        {
            int level = from.GunLv;
            foreach (int f in Drag(TurretOn(from), TurretOn(to))) yield return f;
            if (!from.isGun && to.isGun && to.GunLv == level + 1) Tally.Merges++;
            else
            {
                // A press that an advert or a panel took (it opened between the look and the press) is no miss of the
                // drag, nor is one that a card coming up on its own (the review card, the boss fight's result) cut short.
                if (!_pressTakenByUi && BalanceRun.OpenPanel(Game) is null) Tally.FailedMerges++;
                _retryAt["merge"] = Frame + RetryFrames;
            }
            yield break;
        }
        var nextLock = NextMoneyLock();
        if (nextLock is not null && game.Money >= nextLock.Price)
        {
            foreach (int f in Tap(ScreenOf(nextLock.Transform.Position + LockTop))) yield return f;
            yield break;
        }
        bool roomLeft = game.GetEmptyTile();
        if (roomLeft && game.Money >= game.AddTurretPrice)
        {
            foreach (int f in Tap(UiPoint("Buy turret button"))) yield return f;
            yield break;
        }
        // A full board with nothing to merge waits for the next column rather than spending on income.
        bool savingForLock = !roomLeft && nextLock is not null;
        if (!savingForLock && game.Money >= game.IncomeUpgradePrice)
        {
            foreach (int f in Tap(UiPoint("Income button"))) yield return f;
            yield break;
        }
        _acted = false;
    }

    /// <summary>An interstitial is closed as soon as it lets itself be; a rewarded advert is watched to its end.</summary>
    private IEnumerable<int> SitThrough(AdOverlay overlay)
    {
        bool rewarded = overlay.Format == AdFormatKind.Rewarded;
        if (rewarded && overlay != _lastRewarded)
        {
            _lastRewarded = overlay;
            _lastRewardedFrame = Frame;
        }
        // A rewarded advert's close button works at any time, but pays only once the countdown has run out.
        while (!overlay.IsClosed && !(rewarded ? overlay.Watched : overlay.CloseButton.IsInteractable)) yield return 6;
        if (overlay.IsClosed) yield break;
        if (rewarded && overlay.Watched) Tally.Watched(AdvertKinds.Of(_lastOffer));
        foreach (int f in Tap(UiPoint(overlay.CloseButton.Owner))) yield return f;
    }

    /// <summary>A modal panel that is up, and the button this player answers it with.</summary>
    private (string Name, Vector2 Button)? Panel()
    {
        // The store's review card, over everything else, is answered "Not now".
        if (ReviewCard() is { } card) return ("review", UiPoint(card.NotNowButton.Owner));
        var game = Game;
        var ui = game.UI;
        for (int i = 0; i < game.TutorialList.Count; i++)
            if (game.TutorialList[i].ActiveSelf) return ("tutorial", ChildPoint(game.TutorialList[i], i == 0 ? "Card/Next" : "Card/Play"));
        if (ui.NewTurretPanel.ActiveSelf) return ("new turret", ChildPoint(ui.NewTurretPanel, "Card/OK"));
        if (ui.MergerRvPanel.ActiveSelf)
            return _style.WatchesAdverts && Wants("merge offer")
                ? ("merge offer", ChildPoint(ui.MergerRvPanel, "Card/Accept"))
                : ("decline", ChildPoint(ui.MergerRvPanel, "Card/Decline"));
        // Back after the app was closed: an advert doubles what the turrets earned meanwhile.
        if (game.WelcomeBackPanel is { ActiveSelf: true } back)
            return _style.WatchesAdverts && Wants("welcome back")
                ? ("welcome back x2", ChildPoint(back, "Card/WelcomeBackDoubleBtn"))
                : ("collect", ChildPoint(back, "Card/WelcomeBackCollectBtn"));
        if (ui.BossResultPanel.ActiveSelf)
            return _style.WatchesAdverts && Wants("boss payout")
                ? ("boss payout", ChildPoint(ui.BossResultPanel, "Card/BossRVBtn"))
                : ("take", ChildPoint(ui.BossResultPanel, "Card/BossNoThanksBtn"));
        return null;
    }

    /// <summary>The review card the desktop store shows when the game asks for a review, while it is up.</summary>
    internal ReviewCard? ReviewCard() => _engine.Outside.Review is DesktopReview { CurrentCard: { IsClosed: false } card } ? card : null;

    /// <summary>The next offer that costs an advert, for a player who takes them all.</summary>
    private (string Name, Vector2 At)? RewardedOffer()
    {
        var game = Game;
        if (_engine.Find("GunMan")?.GetComponent<RvGunMan>() is { isActive: false } gunman && Ready("gunman"))
            return ("gunman", ScreenOf(gunman.Transform.Position));
        foreach (var lockObject in game.LockTileList)
        {
            if (lockObject.ActiveSelf && lockObject.GetComponent<Lock>() is { state: Lock.State.Ad } && Wants("advert lock"))
                return ("advert lock", ScreenOf(lockObject.Transform.Position + LockTop));
        }
        if (game.isBossMode) return null;
        if (Usable(game.RV_FeverBtn) && Wants("fever")) return ("fever", UiPoint(game.RV_FeverBtn));
        if (Usable(game.RV_AutoBtn) && !FreeBurstsLeft() && Wants("auto")) return ("auto", UiPoint(game.RV_AutoBtn));
        if (game.GetEmptyTile() && Wants("free turret")) return ("free turret", UiPoint("Free turret button"));
        if (Usable(game.UI.BossBtn) && Wants("boss")) return ("boss", UiPoint(game.UI.BossBtn));
        return null;
    }

    /// <summary>A tap that may open an advert; when none comes up the offer rests a while.</summary>
    private IEnumerable<int> Offer(string name, Vector2 at)
    {
        if (AdvertKinds.Of(name) is not null) _lastOffer = name;
        foreach (int f in Tap(at)) yield return f;
        bool advert = name is "gunman" || AdvertKinds.Of(name) is not null;
        if (advert && _network.CurrentOverlay is null) _retryAt[name] = Frame + RetryFrames;
    }

    /// <summary>
    /// Whether the player takes an offer that costs an advert now: not before the cadence since the last
    /// advert began, and then only as often as it accepts offers; one it turns down rests for a cadence (a minute without one).
    /// </summary>
    private bool Wants(string offer)
    {
        if (!Ready(offer)) return false;
        if (_style.AdvertCadenceSeconds > 0 && _lastRewardedFrame is { } last && Frame - last < _style.AdvertCadenceSeconds * FramesPerSecond) return false;
        if (_style.AdvertAcceptance >= 1 || _chance.NextDouble() < _style.AdvertAcceptance) return true;
        _retryAt[offer] = Frame + (long)(Math.Max(60, _style.AdvertCadenceSeconds) * FramesPerSecond);
        return false;
    }

    /// <summary>Frames the player takes to see what to do next after a move: none for a player who reacts at once.</summary>
    private int ReactionFrames() =>
        _style.ReactionSeconds <= 0 ? 0 : (int)Math.Round(2 * _style.ReactionSeconds * _chance.NextDouble() * FramesPerSecond);

    private Vector2? FreeAutoBurst() =>
        !Game.isBossMode && FreeBurstsLeft() && Usable(Game.RV_AutoBtn) ? UiPoint(Game.RV_AutoBtn) : null;

    private bool FreeBurstsLeft() => _engine.SaveStore.Load(SaveKeys.AutoFree, 0) < Game.Balance.FreeBursts;

    private bool Ready(string offer) => !_retryAt.TryGetValue(offer, out long at) || Frame >= at;

    private static bool Usable(SceneObject button) => button.ActiveInHierarchy && button.GetComponent<Button>() is { IsInteractable: true };

    /// <summary>Two board turrets of the lowest level that still merges: the later one is dragged onto the earlier.</summary>
    private (Tile From, Tile To)? MergePair()
    {
        var tiles = Game.TileList;
        for (int level = 0; level < GameManager.MaxGunLv; level++)
        {
            Tile? first = null;
            foreach (var tile in tiles)
            {
                if (!tile.isGun || tile.turret is null || tile.GunLv != level) continue;
                if (first is null) first = tile;
                else return (tile, first);
            }
        }
        return null;
    }

    private Lock? NextMoneyLock()
    {
        Lock? next = null;
        foreach (var lockObject in Game.LockTileList)
        {
            if (!lockObject.ActiveSelf || lockObject.GetComponent<Lock>() is not { state: Lock.State.Money } @lock) continue;
            if (next is null || @lock.Price < next.Price) next = @lock;
        }
        return next;
    }

    private IEnumerable<int> Tap(Vector2 at)
    {
        _engine.Input.Press(at);
        yield return 1;
        _engine.Input.Release();
        yield return 1;
    }

    private bool _pressTakenByUi;

    /// <summary>Press, hold until it lifts, move in steps, release: a drag as a finger makes it.</summary>
    private IEnumerable<int> Drag(Vector2 from, Vector2 to)
    {
        _engine.Input.Press(from);
        yield return 1;
        _pressTakenByUi = _engine.Pointer.PressTakenByUi;
        yield return HoldFrames - 1;
        for (int i = 1; i <= MoveSteps; i++)
        {
            _engine.Input.MoveTo(Vector2.Lerp(from, to, i / (float)MoveSteps));
            yield return 1;
        }
        _engine.Input.Release();
        yield return 1;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = _engine.Cameras.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private Vector2 TurretOn(Tile tile) => ScreenOf(tile.Transform.Position + TurretBody);

    private Vector2 UiPoint(string name) =>
        UiPoint(_engine.Find(name) ?? throw new InvalidOperationException($"'{name}' is not on the screen"));

    private static Vector2 ChildPoint(SceneObject panel, string path) =>
        UiPoint(panel.Transform.Find(path)?.Owner ?? throw new InvalidOperationException($"'{panel.Name}' has no '{path}'"));

    /// <summary>The middle of a UI element, in pointer pixels.</summary>
    private static Vector2 UiPoint(SceneObject obj)
    {
        var rect = obj.Rect!.CanvasRect;
        var canvas = obj.GetComponentInParent<Canvas>()!;
        return canvas.CanvasToPixels(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
    }
}
