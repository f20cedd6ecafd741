/*
 * Plays the turret board through a GameWorld and checks buying, dragging, merging, money locks and
 * the search for an empty tile. Tiles six apart share a column, so 0, 6, 12 and 18 form a group of
 * four that earns a sub turret. Some tests press, move and release through the host, while others
 * call AddTurret and ChangePos directly to reach high levels without many purchases. Persistence
 * is checked by restarting the world and reading the saved keys and the rebuilt board. Each test
 * owns its world through using, so a restarted world is disposed before the one it came from.
 */
using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Sdk.Ads;
using Lock = TurretMerge.Game.Core.Lock;

namespace TurretMerge.Game.Tests;

public class BoardTests
{
    [Fact]
    public void Four_purchases_fill_the_first_column_front_to_back_and_earn_a_sub_turret()
    {
        using var world = new GameWorld();
        world.GiveMoney(1000);
        world.Buy(3);
        // Three in the column is one short of a group, so there is no sub turret and the buttons
        // wear the plain active material, not the group colour.
        Assert.Equal([0, 6, 12], world.OccupiedTiles());
        Assert.False(world.Game.SubTileList[0].isGun);
        Assert.All(new[] { 0, 6, 12 }, i => Assert.Same(world.Game.ActiveButtonMaterial, world.Tile(i).ButtonMeshRenderer!.Material));

        world.Buy(1);
        Assert.Equal([0, 6, 12, 18], world.OccupiedTiles());
        var sub = world.Game.SubTileList[0];
        Assert.True(sub.isGun);
        Assert.Equal("Gun0", sub.turret!.Name);
        Assert.False(sub.turret.IsTouch);
        // Four bought turrets plus the sub turret make five: TurretList holds the sub turret too,
        // though OccupiedTiles does not report it.
        Assert.Equal(5, world.Game.TurretList.Count);
        Assert.All(new[] { 0, 6, 12, 18 }, i => Assert.Same(world.Game.ColorTileMaterialList[0], world.Tile(i).ButtonMeshRenderer!.Material));
        // The sub turret counts for the money per tap, not for the target bar.
        Assert.Equal("$5 / click", world.Game.MPCText.Content);
        Assert.Equal(0f, world.Game.GunLvSum);
    }

    [Fact]
    public void A_moved_turret_is_where_it_was_dropped_after_a_restart()
    {
        using var world = new GameWorld();
        world.Game.BuyTurret();
        // Tile 0 to tile 1, the next column on the front row.
        world.Drag(world.TurretOn(0), world.ScreenOf(world.Tile(1).Transform.Position + new Vector3(0, 1.7f, 0)));
        Assert.Equal([1], world.OccupiedTiles());

        using var again = world.Restart();
        // The fallback passed to each Load is a value the assertion rejects, so a key that was
        // never written fails the test instead of passing by default.
        Assert.False(again.Save.Load("isgunTile00", true));
        // An emptied tile and a tile with the lowest gun both store level 0, so only the isgun key
        // tells them apart.
        Assert.Equal(0, again.Save.Load("gunlvTile00", -1));
        Assert.True(again.Save.Load("isgunTile01", false));
        Assert.Equal(0, again.Save.Load("gunlvTile01", -1));
        Assert.Equal([1], again.OccupiedTiles());
        Assert.Equal("Gun0", again.Tile(1).turret!.Name);
    }

    /// <summary>
    /// Both limits must be passed. 60 pixels after 0.05 s comes too soon, since a fifteenth of a
    /// second is about 0.067 s; 40 pixels after 0.3 s is too short a way; 60 pixels after 0.2 s
    /// passes both.
    /// </summary>
    public static TheoryData<float, double, bool> Presses => new()
    {
        // pixels moved, seconds held before moving, whether it became a drag
        { 60f, 0.05, false },
        { 40f, 0.3, false },
        { 60f, 0.2, true },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_becomes_a_drag_only_past_fifty_pixels_and_a_fifteenth_of_a_second(float pixels, double hold, bool drags)
    {
        // The layout's reference window, where the board is drawn at the size the fifty pixels are for.
        using var world = new GameWorld(screen: ((int)TurretMerge.Platform.Canvas.ReferenceWidth, (int)TurretMerge.Platform.Canvas.ReferenceHeight));
        world.Host.StepFrames(3);
        world.Game.BuyTurret();
        var turret = world.Tile(0).turret!;
        var start = world.TurretOn(0);
        world.Host.Press(start.X, start.Y);
        world.Host.Hold(hold);
        world.Host.MoveTo(start.X + pixels, start.Y);
        Assert.Equal(drags, turret.IsMoving);
        world.Host.Release();
        // A press that never became a drag counts as a tap and fires, so exactly one of drag and
        // volley must happen. The shot is recognised by the last clip played, which needs the
        // silent audio output.
        bool volley = world.Engine.Audio is TurretMerge.Platform.SilentAudioOutput s && s.LastClip == "GunShot";
        Assert.Equal(!drags, volley);
        if (!drags) Assert.Equal([0], world.OccupiedTiles());
        // A drag may end on another tile, so for that row only the number of turrets is fixed, not
        // the place.
        Assert.Single(world.OccupiedTiles());
    }

    [Fact]
    public void Two_level_eight_turrets_merge_into_a_nine_but_two_nines_do_not()
    {
        using var world = new GameWorld();
        var game = world.Game;
        game.AddTurret(8, world.Tile(0), true);
        game.AddTurret(8, world.Tile(1), true);
        game.AddTurret(9, world.Tile(2), true);
        game.AddTurret(9, world.Tile(3), true);

        // ChangePos returns the starting tile after a merge as well as after a refusal. What tells
        // them apart is isGun on that tile: false here, because the turret was used up, and true
        // for the two nines below.
        var back = game.ChangePos(world.Tile(0), world.Tile(1).Transform.Position, "Gun8", world.Tile(0).turret!);
        Assert.Same(world.Tile(0), back);
        Assert.False(world.Tile(0).isGun);
        Assert.Equal("Gun9", world.Tile(1).turret!.Name);
        Assert.Equal(9, world.Tile(1).GunLv);
        // This keeps the name of the pair that was merged, not of the gun that came out of it.
        Assert.Equal("Gun8", game.CurMergeGunName);
        Assert.True(world.Save.Load("Gun9", false));

        var nine = world.Tile(2).turret!;
        var stays = game.ChangePos(world.Tile(2), world.Tile(3).Transform.Position, "Gun9", nine);
        Assert.Same(world.Tile(2), stays);
        Assert.True(world.Tile(2).isGun);
        Assert.Same(nine, world.Tile(2).turret);
        Assert.Equal(9, world.Tile(3).GunLv);
    }

    [Fact]
    public void A_merge_dragged_by_hand_leaves_one_turret_of_the_next_level_where_it_was_dropped()
    {
        using var world = new GameWorld();
        world.GiveMoney(100);
        world.Buy(2);
        world.Drag(world.TurretOn(0), world.TurretOn(6));
        Assert.Equal([6], world.OccupiedTiles());
        Assert.Equal("Gun1", world.Tile(6).turret!.Name);
        Assert.Single(world.Game.TurretList);
        Assert.True(world.Game.UI.NewTurretPanel.ActiveSelf);
        Assert.Equal("2", world.Game.UI.GetGunDmgText.Content);
        Assert.Equal(1, world.Haptics.MediumCount);
        world.Host.Step();
        // Both merged Gun0 turrets are off the board, and the idle count is read one step after
        // the drop. Pool is static, so it is reached through the type and not through this world's
        // game.
        Assert.Equal(5, GameManager.Pool!.IdleCount("Gun0"));
    }

    [Fact]
    public void A_drop_on_a_higher_level_goes_back_unless_an_empty_tile_lies_later_in_reach()
    {
        using var world = new GameWorld();
        var game = world.Game;
        game.AddTurret(3, world.Tile(0), true);
        game.AddTurret(4, world.Tile(1), true);
        var three = world.Tile(0).turret!;
        // Level 3 on level 4 can neither merge nor move in, so the turret stays on its own tile.
        Assert.Same(world.Tile(0), game.ChangePos(world.Tile(0), world.Tile(1).Transform.Position, "Gun3", three));

        // Half-way between tile 1 and tile 7 (right behind it): 7 is empty and within reach.
        var between = (world.Tile(1).Transform.Position + world.Tile(7).Transform.Position) / 2;
        // Tile 1 is in reach as well but refuses the turret. That refusal must not end the search,
        // or tile 7 would never be tried.
        Assert.Same(world.Tile(7), game.ChangePos(world.Tile(0), between, "Gun3", three));
        Assert.True(world.Tile(7).isGun);
        Assert.False(world.Tile(0).isGun);
    }

    [Fact]
    public void Merging_two_turrets_of_a_full_group_takes_its_sub_turret_away()
    {
        using var world = new GameWorld();
        world.GiveMoney(1000);
        world.Buy(4);
        Assert.True(world.Game.SubTileList[0].isGun);
        world.Game.ChangePos(world.Tile(0), world.Tile(6).Transform.Position, "Gun0", world.Tile(0).turret!);
        Assert.Equal([6, 12, 18], world.OccupiedTiles());
        Assert.False(world.Game.SubTileList[0].isGun);
        // From five turrets the merge takes two and adds one, and the broken group loses its sub
        // turret: 5 - 2 + 1 - 1 = 3.
        Assert.Equal(3, world.Game.TurretList.Count);
        Assert.Same(world.Game.EmptyButtonMaterial, world.Tile(0).ButtonMeshRenderer!.Material);
        Assert.Same(world.Game.ActiveButtonMaterial, world.Tile(6).ButtonMeshRenderer!.Material);
    }

    [Fact]
    public void A_money_lock_opens_at_its_price_and_stays_open_after_a_restart()
    {
        using var world = new GameWorld();
        var lockObject = world.Game.LockTileList[0];
        var @lock = lockObject.GetComponent<Lock>()!;
        Assert.True(lockObject.ActiveSelf);
        Assert.True(world.Tile(2).isLock);

        var at = world.ScreenOf(lockObject.Transform.Position + new Vector3(0, 1.1f, 0));
        world.GiveMoney(@lock.Price - 1);
        world.Host.Tap(at.X, at.Y);
        Assert.True(lockObject.ActiveSelf);

        // GiveMoney sets the balance and does not add to it, which is why paying the price leaves
        // exactly 0 in spite of the earlier Price - 1.
        world.GiveMoney(@lock.Price);
        world.Host.Tap(at.X, at.Y);
        Assert.False(lockObject.ActiveSelf);
        Assert.Equal(0, world.Game.Money);
        Assert.False(world.Tile(2).isLock);
        Assert.False(world.Save.Load(@lock.SaveKey, true));
        // With true as the fallback, this holds for a lock saved as closed and equally for one
        // that was never saved.
        Assert.True(world.Save.Load(world.Game.LockTileList[1].GetComponent<Lock>()!.SaveKey, true));

        using var again = world.Restart();
        Assert.False(again.Game.LockTileList[0].ActiveSelf);
        Assert.True(again.Game.LockTileList[1].ActiveSelf);
        Assert.False(again.Tile(2).isLock);
        Assert.True(again.Tile(3).isLock);
    }

    [Fact]
    public void With_every_tile_taken_or_locked_there_is_no_empty_tile_even_with_a_free_sub_tile()
    {
        using var world = new GameWorld();
        world.GiveMoney(100_000);
        world.Buy(7);
        Assert.True(world.Game.GetEmptyTile());
        // The eighth purchase takes the last open tile. The third sub tile is still free, but sub
        // tiles must not count as room for a purchase.
        world.Buy(1);
        Assert.False(world.Game.GetEmptyTile());
        Assert.False(world.Game.SubTileList[2].isGun);
    }
}
