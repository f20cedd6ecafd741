/*
 * Checks the state a game starts in: a first run with its tutorial, a later run, and runs from
 * damaged saves. Most tests build a GameWorld, read the hub's fields at once and compare them with
 * the save store or the preferences; Restart opens a second world to show what was kept. For
 * damaged data the store is filled before the world is built, since loading happens during the
 * start. Two tests check mesh flags that the window's drawing order relies on.
 */
using System.Linq;
using TurretMerge.Game.Core;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Game.Tests;

public class StartupTests
{
    [Fact]
    public void A_new_game_starts_with_five_dollars_the_tutorial_and_two_keys()
    {
        using var world = new GameWorld(firstRun: true);
        var game = world.Game;

        Assert.Equal(5, game.Money);
        Assert.Equal(1f, game.IncomeLv);
        Assert.Empty(game.TurretList);
        Assert.Same(game.TargetParents.Transform.GetChild(0).Owner, game.Target);
        Assert.True(game.CloseTouch.ActiveSelf);
        Assert.True(game.TutorialList[0].ActiveSelf);
        Assert.Equal("$5", game.MoneyText.Content);
        Assert.Equal("$0 / click", game.MPCText.Content);
        Assert.Equal("5", game.TurretPriceText.Content);
        Assert.Equal(("x1", "x1.1"), (game.C_IncomeText.Content, game.N_IncomeText.Content));
        Assert.Equal("NoAds!!", game.AutoClickTimeText.Content);

        // A first start writes these two keys and no others to the save; the tutorial's mark goes
        // to the preferences, not the save.
        Assert.Equal(["Clear0", "money"], world.Save.Keys);
        Assert.Equal(5L, world.Save.Load("money", 0L));
        Assert.Equal(1, world.Preferences.GetInt("Guide1"));
        Assert.True(world.Engine.Cameras.Main is not null);
        // Exactly one target is shown.
        Assert.Equal(1, Enumerable.Range(0, 8).Count(i => game.TargetParents.Transform.GetChild(i).Owner.ActiveSelf));
    }

    [Fact]
    public void The_ground_is_the_one_floor_and_stays_opaque_whichever_ground_it_wears()
    {
        // The window draws the floor first without a depth test: two floors, or a see-through one, would
        // draw in the wrong order.
        using var world = new GameWorld();
        // Searches the whole scene and not just the known ground, so a second mesh flagged as
        // floor is caught as well.
        var floors = world.Engine.FindAll<TurretMerge.Platform.MeshRenderer>().Where(r => r.IsFloor).ToList();
        var floor = Assert.Single(floors);
        Assert.Same(world.Game.GroundMesh, floor);
        // The material worn now is added to the list of alternatives, in case it is not one of
        // them; an alpha of 1 means opaque.
        Assert.All(world.Game.GroundMaterialList.Append(floor.Material!), m => Assert.Equal(1f, m.Colour.A));
    }

    [Fact]
    public void Only_bullets_stand_free_so_no_turret_part_is_drawn_as_a_ball_front()
    {
        // The window draws a free-standing ball as its half facing the camera; a turret's cap drawn so
        // would sink into its body.
        using var world = new GameWorld();
        var game = world.Game;
        // One turret of each level from 0 to 9, each on its own tile, so the parts of every one
        // are in the scene when it is searched.
        for (int level = 0; level < 10; level++) game.AddTurret(level, world.Tile(level), true);
        foreach (var (name, _) in TurretMerge.Game.Scenes.Templates.Bullets) GameManager.Resource!.Instantiate(name);

        var free = world.Engine.FindAll<TurretMerge.Platform.MeshRenderer>().Where(r => r.IsFreeStanding).ToList();
        // One bullet was made from each template, so equal counts mean that each has one
        // free-standing mesh; the tag check then rules out a turret part among them.
        Assert.Equal(TurretMerge.Game.Scenes.Templates.Bullets.Length, free.Count);
        Assert.All(free, r => Assert.Equal(TurretMerge.Game.Combat.Target.BulletTag, r.Owner.Tag));
    }

    [Fact]
    public void The_next_start_shows_no_tutorial_and_the_tutorial_buttons_free_the_board()
    {
        using var first = new GameWorld(firstRun: true);
        // The two tutorial steps are taken in order: the first swaps the pages, the second takes
        // the touch blocker away.
        first.Game.Tutorial0Btn();
        Assert.False(first.Game.TutorialList[0].ActiveSelf);
        Assert.True(first.Game.TutorialList[1].ActiveSelf);
        first.Game.Tutorial1Btn();
        Assert.False(first.Game.CloseTouch.ActiveSelf);

        using var second = first.Restart();
        Assert.False(second.Game.CloseTouch.ActiveSelf);
        Assert.False(second.Game.TutorialList[0].ActiveSelf);
        Assert.Equal(1, second.Preferences.GetInt("Guide1"));
    }

    [Fact]
    public void Money_is_saved_at_once_then_every_ten_seconds_of_game_time_and_at_quit()
    {
        using var world = new GameWorld();
        world.Game.Money = 77;
        world.Host.RunFor(9.5);
        // The store still holds the 5 saved at the start, although the game has had 77 for 9.5 s.
        Assert.Equal(5L, world.Save.Load("money", 0L));
        // 9.5 + 0.6 = 10.1 s, just past the ten-second save.
        world.Host.RunFor(0.6);
        Assert.Equal(77L, world.Save.Load("money", 0L));

        world.Game.Money = 78;
        // Quitting saves at once: no game time has passed since the money changed.
        world.Host.Engine.Application.NotifyQuit();
        Assert.Equal(78L, world.Save.Load("money", 0L));
    }

    [Fact]
    public void A_second_hub_in_a_later_scene_changes_nothing()
    {
        using var world = new GameWorld();
        var first = world.Game;
        world.Game.Money = 42;
        // The second hub is added while the first is running; Instance has to stay with the first,
        // and the second must load no turrets.
        var second = new TurretMerge.Platform.SceneObject("Second hub", world.Engine).AddComponent<GameManager>();
        world.Host.Step();
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(42, first.Money);
        Assert.Empty(second.TurretList);
    }

    /// <summary>
    /// One level above the range and one below it: 12 becomes 9 and -3 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("gunlv", 12, 9)]
    [InlineData("gunlv", -3, 0)]
    public void A_damaged_turret_level_is_clamped_with_one_line(string prefix, int saved, int expected)
    {
        var save = new InMemorySaveStore();
        save.Save("Clear0", true);
        // Both keys are needed: one says that the tile has a turret, the other gives its level.
        save.Save("isgun" + "Tile00", true);
        save.Save(prefix + "Tile00", saved);
        using var world = new GameWorld(save);
        Assert.Equal(expected, world.Tile(0).GunLv);
        Assert.Equal("Gun" + expected, world.Tile(0).turret!.Name);
        // The correction is logged once, however often the level is read during the start.
        Assert.Equal(1, world.Host.Log.Count(l => l.Text.Contains("Saved turret level", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_damaged_target_money_or_multiplier_starts_a_playable_game()
    {
        var save = new InMemorySaveStore();
        save.Save("Clear0", true);
        // One bad value for each field: target 11 falls back to the last of the eight, index 7;
        // money of -50 becomes 0; a multiplier that is not a number becomes 1.
        save.Save("target", 11);
        save.Save("money", -50L);
        save.Save("incomelv", float.NaN);
        // The highest possible purchase level would overflow the price, which stops at the largest
        // long.
        save.Save("addturretlv", int.MaxValue);
        using var world = new GameWorld(save);
        var game = world.Game;
        Assert.Same(game.TargetParents.Transform.GetChild(7).Owner, game.Target);
        Assert.Equal(0, game.Money);
        Assert.Equal(1f, game.IncomeLv);
        Assert.Equal(long.MaxValue, game.AddTurretPrice);
        // A second of play shows that the corrected values also hold up while the game runs.
        world.Host.RunFor(1);
    }
}
