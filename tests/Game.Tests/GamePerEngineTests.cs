using TurretMerge.Game.Core;
using TurretMerge.Game.Scenes;
using TurretMerge.Game.Support;
using TurretMerge.Game.Ui;

namespace TurretMerge.Game.Tests;

/// <summary>Two games in one process: each engine has its own hub and scene parts, and the static names reach the one being stepped.</summary>
public class GamePerEngineTests
{
    [Fact]
    public void Each_game_has_its_own_hub_review_prompt_and_lock_badges_and_the_static_names_follow_the_engine_stepped()
    {
        using var first = new GameWorld();
        using var second = new GameWorld();
        var firstHub = first.Engine.Locals.Find<GameManager>();
        var secondHub = second.Engine.Locals.Find<GameManager>();
        Assert.NotNull(firstHub);
        Assert.NotNull(secondHub);
        Assert.NotSame(firstHub, secondHub);

        foreach (var (world, hub) in new[] { (first, firstHub), (second, secondHub), (first, firstHub) })
        {
            world.Host.Step();
            Assert.Same(hub, GameManager.Instance);
            Assert.Same(world.Engine.Locals.Find<CustomReviewManager>(), CustomReviewManager.instance);
            Assert.Same(world.Engine, CustomReviewManager.instance!.Engine);
            Assert.Same(world.Engine, Hud.LockBadges.Owner.Engine);
            Assert.Same(world.Engine, Hud.RefusedNote.Engine);
            // The pool hands out copies of this game's scene only.
            var bullet = GameManager.Resource!.Instantiate("Bullet01");
            Assert.Same(world.Engine, bullet!.Engine);
            GameManager.Resource.Destroy(bullet);
        }

        // Money earned in one game is that game's alone.
        first.Host.Step();
        GameManager.Instance!.GetMoney(100);
        Assert.Equal(105, firstHub.Money);
        Assert.Equal(5, secondHub.Money);
        Assert.NotSame(WaitOf(first), WaitOf(second));
    }

    private static object WaitOf(GameWorld world)
    {
        world.Host.Step();
        return Util.WaitGet(GameManager.AutoShotSeconds);
    }
}
