using TurretMerge.Game.Core;
using TurretMerge.Game.Ui;
using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;
using TurretMerge.Services.Ads;
using TurretMerge.Services.Review;

namespace TurretMerge.Game.Tests;

/// <summary>The game's panels tell the SDK they are up, so that an interstitial waits for them instead of covering them.</summary>
public class AdvertMannersTests
{
    /// <summary>How each panel is opened and closed by the player's own steps (the card's main button).</summary>
    private static (Action Open, Action Close) Panel(GameWorld world, string panel)
    {
        var game = world.Game;
        var ui = game.UI;
        return panel switch
        {
            "new turret" => (() => MergeTwins(world, 0), ui.InActiveNewTurretPanel),
            "merge offer" => (() => OfferAnotherTurret(world), ui.MergeRvFreeGunloseit),
            "boss result" => (ui.FinishBossMode, ui.BossNoThanksBtn),
            "level test" => (ui.ActiveReadyTestPanel, ui.ClickerDoneBtn),
            "ranking" => (ui.RankingBtn, ui.CloseRanking),
            "settings" => (game.Setting.ActiveSetting, game.Setting.InActiveSetting),
            "review" => (() => OpenReview(world), () => ((DesktopReview)OutsideServices.Review).CurrentCard!.Close(rated: false)),
            _ => throw new ArgumentException(panel),
        };
    }

    public static TheoryData<string> Panels => new() { "new turret", "merge offer", "boss result", "level test", "ranking", "settings", "review" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void An_interstitial_asked_for_over_a_panel_shows_when_the_player_closes_it(string panel)
    {
        using var world = new GameWorld(adSettings: s =>
        {
            s.interstitialInterval = 5;
            s.holdInterstitialWhilePanelOpen = true;
        });
        var (open, close) = Panel(world, panel);

        // Opened inside the first interval, so that the merges that open a card are refused for the interval alone.
        open();
        world.Host.RunFor(5);
        // What a purchase or a merge asks for while the card is up.
        Assert.False(AdsManager.ShowInterstitial());
        Assert.Null(world.Network!.CurrentOverlay);

        close();
        // The store's prompt reports its close on the next frame.
        world.Host.StepFrames(2);
        Assert.Equal(AdFormatKind.Interstitial, world.Network.CurrentOverlay?.Format);
    }

    [Fact]
    public void Without_the_setting_the_merge_into_a_new_level_shows_its_interstitial_at_once()
    {
        using var world = new GameWorld(adSettings: s => s.interstitialInterval = 5);
        world.Host.RunFor(5);

        MergeTwins(world, 0);

        Assert.True(world.Game.UI.NewTurretPanel.ActiveSelf);
        Assert.Equal(AdFormatKind.Interstitial, world.Network!.CurrentOverlay?.Format);
    }

    /// <summary>Two turrets of a level on tiles 0 and 1, the second dropped on the first.</summary>
    private static void MergeTwins(GameWorld world, int level)
    {
        var game = world.Game;
        game.AddTurret(level, world.Tile(0), true);
        game.AddTurret(level, world.Tile(1), true);
        game.ButtonList.Add(world.Tile(0).Button);
        game.ButtonList.Add(world.Tile(1).Button);
        game.ChangePos(world.Tile(0), world.Tile(1).Transform.Position, GameManager.GunName(level), world.Tile(0).turret!);
    }

    /// <summary>Merges into a level reached before until the one-in-seven offer of another turret comes up.</summary>
    private static void OfferAnotherTurret(GameWorld world)
    {
        world.Save.Save(SaveKeys.GunReached(5), true);
        for (int i = 0; i < 60 && !world.Game.UI.MergerRvPanel.ActiveSelf; i++)
        {
            MergeTwins(world, 4);
            world.ClearTile(1);
        }
        Assert.True(world.Game.UI.MergerRvPanel.ActiveSelf, "the offer never came up");
    }

    private static void OpenReview(GameWorld world)
    {
        CustomReviewManager.instance!.StoreReview();
        Assert.True(world.StepUntil(() => ((DesktopReview)OutsideServices.Review).CurrentCard is { IsClosed: false }, 4), "the review card never came up");
    }
}
