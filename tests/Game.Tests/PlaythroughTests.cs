using System.Numerics;
using TurretMerge.Composition;
using TurretMerge.Game.Core;
using TurretMerge.Game.Scenes;
using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;
using TurretMerge.Sdk.Promo;
using TurretMerge.Services.Ads;

namespace TurretMerge.Game.Tests;

/// <summary>
/// A new player's first minutes, from empty stores through a restart, started the way the program starts:
/// the code's start-up hooks, the SDK's settings record, the splash, then the game. Every step is a press and release of the pointer.
/// </summary>
public sealed class PlaythroughTests : IDisposable
{
    private readonly InMemorySaveStore _save = new();
    private readonly InMemoryPreferences _preferences = new();
    private HeadlessHost _host = null!;

    // Nothing to put back: the world's engine, its slots and its SDK are its own.
    public void Dispose()
    {
    }

    private Engine Engine => _host.Engine;

    private GameManager Game => GameManager.Instance!;

    /// <summary>Starts the game as the program does, on the short desktop network; each start is a new process to the SDK.</summary>
    private void Launch()
    {
        _host = new HeadlessHost(GameBuilder.Build(GameWorld.Options(new EngineOptions(), _save, _preferences) with
        {
            AdNetwork = GameWorld.ShortAdvertNetwork,
            BeforeStart = engine => engine.Resources.Add(CPButton.VIDEO_LIST_PATH, new CPVideoList
            {
                list =
                {
                    new VideoAndUrl { name = "Sky Stacker", androidUrl = "https://play.google.com/store/apps/details?id=com.tidewell.skystacker",
                        videoClip = new VideoClip { Name = "Sky Stacker", FramePath = "Videos/SkyStacker", FrameCount = 16, FramesPerSecond = 8 } },
                },
            }),
        }));
    }

    private void TapAt(Vector2 p) => _host.Tap(p.X, p.Y);

    /// <summary>The pointer pressed and released on the middle of a UI element.</summary>
    private void TapUi(string name) => _host.TapOn(Engine.Find(name) ?? throw new InvalidOperationException($"'{name}' is not on screen"));

    private Vector2 TurretOn(int tile) => Engine.ScreenOf(Game.TileList[tile].Transform.Position + new Vector3(0, 1.2f, 0));

    private void Drag(Vector2 from, Vector2 to) => _host.Drag(from, to);

    private bool StepUntil(Func<bool> condition, double seconds) => _host.StepUntil(condition, seconds);

    private void EarnAtLeast(long amount)
    {
        var ground = Engine.ScreenOf(new Vector3(0f, 0f, 14f));
        Assert.True(StepUntil(() =>
        {
            if (Game.Money >= amount) return true;
            TapAt(ground);
            return false;
        }, 120), $"the taps never earned ${amount}");
    }

    /// <summary>
    /// Removes the thousands separators before parsing, so "1,250" becomes 1250; a label with any
    /// other sign would throw.
    /// </summary>
    private static long Price(TurretMerge.Platform.Text label) => long.Parse(label.Content.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Levels count from 0 and are listed in tile order, with empty tiles left out, so two fresh
    /// turrets read as [0, 0] and their merge as [1].
    /// </summary>
    private int[] Levels() => Game.TileList.Where(t => t.isGun).Select(t => t.GunLv).ToArray();

    [Fact]
    public void Splash_tutorial_purchases_a_merge_income_an_advert_turret_the_promotion_button_and_a_restart()
    {
        Launch();
        Assert.Equal(TidewellSplashScene.Name, Engine.Scenes.CurrentName);
        Assert.True(StepUntil(() => Engine.Scenes.CurrentName == GameScene.Name, 1.0), "the splash did not hand over within a second");
        // The fade releases the switch at 0.4 s (frame 24); the switch comes with the next frame's scene step.
        Assert.Equal(25, Engine.Time.FrameCount);
        Assert.True(StepUntil(() => Engine.Find("TidewellSplash") is null, 1.0), "the splash canvas stayed");

        // A new game: $5 and the tutorial.
        Assert.Equal(5, Game.Money);
        TapUi("Next");
        TapUi("Play");
        Assert.All(Game.TutorialList, page => Assert.False(page.ActiveSelf));

        TapUi("Buy turret button");
        EarnAtLeast(Price(Game.TurretPriceText));
        TapUi("Buy turret button");
        Assert.Equal([0, 0], Levels());

        // Purchases fill the first column front to back.
        var occupied = Enumerable.Range(0, Game.TileList.Count).Where(i => Game.TileList[i].isGun).ToArray();
        Drag(TurretOn(occupied[1]), TurretOn(occupied[0]));
        Assert.Equal([1], Levels());
        Assert.True(Game.UI.NewTurretPanel.ActiveSelf);
        TapUi("OK");
        Assert.False(Game.UI.NewTurretPanel.ActiveSelf);

        string incomeBefore = Game.C_IncomeText.Content;
        EarnAtLeast(Price(Game.IncomePriceText));
        TapUi("Income button");
        Assert.NotEqual(incomeBefore, Game.C_IncomeText.Content);

        var network = (DesktopAdNetwork)Engine.Outside.AdMediation;
        Assert.True(StepUntil(() => AdsManager.IsRewardedReady(), 10));
        TapUi("Free turret button");
        var advert = network.CurrentOverlay!;
        Assert.True(StepUntil(() => advert.Watched, 5));
        TapUi(advert.CloseButton.Owner.Name);
        Assert.Contains(2, Levels());

        var promo = Engine.FindFirst<CPButton>()!;
        Assert.True(promo._vp!.IsPlaying);
        TapUi("CPButton");
        Assert.Equal("https://play.google.com/store/apps/details?id=com.tidewell.skystacker", Engine.Application.OpenedLinks[^1]);

        var board = Levels();
        long money = Game.Money;
        _host.Quit();

        Launch();
        Assert.True(StepUntil(() => Engine.Scenes.CurrentName == GameScene.Name, 1.0));
        Assert.Equal(board, Levels());
        Assert.Equal(money, Game.Money);
        Assert.All(Game.TutorialList, page => Assert.False(page.ActiveSelf));
    }
}
