using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Game.Tests;

/// <summary>A dragged turret rides under the pointer and lands on the tile the player points at, anywhere on the board.</summary>
public class DragTests
{
    /// <summary>Every lock open, past the tutorial: the whole board takes turrets.</summary>
    private static GameWorld OpenBoard()
    {
        var save = new InMemorySaveStore();
        save.Save(SaveKeys.Clear0, true);
        foreach (var key in new[] { "Lock_Column2", "Lock_Column3", "Lock_Column4", "Lock_Column5" }) save.Save(key, false);
        var preferences = new InMemoryPreferences();
        preferences.SetInt(SaveKeys.Guide1, 5);
        return new GameWorld(save, preferences);
    }

    /// <summary>The pointer on the face of the tile, where a finger points at it.</summary>
    private const float Face = 0.225f;

    /// <summary>The pointer where the turret's carry point hangs over the tile: the player has put the turret over it.</summary>
    private const float Carried = Turret.DragHeight;

    public static TheoryData<int, int, float, float, float> Drops => new()
    {
        // from tile, to tile, pointer off the tile's centre across and along the board (world units), pointer height
        { 7, 0, 0f, 0f, Face },       // front left corner
        { 7, 5, 0f, 0f, Face },       // front right corner
        { 7, 18, 0f, 0f, Face },      // back left corner
        { 7, 23, 0f, 0f, Face },      // back right corner
        { 0, 23, 0f, 0f, Face },      // the long diagonal, front to back
        { 23, 0, 0f, 0f, Face },      // and back to front
        { 5, 18, 0f, 0f, Face },      // the other diagonal
        { 18, 5, 0f, 0f, Carried },
        { 0, 3, 0f, 0f, Face },       // along the front row
        { 2, 14, 0f, 1.2f, Carried }, // the turret near the back edge of the tile
        { 20, 8, 0f, -1.2f, Carried },// near the front edge, dragged towards the camera
        { 9, 16, 1.0f, 0f, Carried }, // near a side edge
        { 9, 16, 1.0f, 0.5f, Face },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_turret_dropped_where_the_pointer_shows_a_tile_lands_on_that_tile(int from, int to, float across, float along, float height)
    {
        using var world = OpenBoard();
        world.Game.AddTurret(0, world.Tile(from), true);
        world.Game.ButtonList.Add(world.Tile(from).Button);
        var turret = world.Tile(from).turret!;
        var aim = world.ScreenOf(world.Tile(to).Transform.Position + new Vector3(across, height, along));

        world.Host.Press(world.TurretOn(from).X, world.TurretOn(from).Y);
        world.Host.Hold(0.2);
        world.Host.MoveTo(Vector2.Lerp(world.TurretOn(from), aim, 0.5f).X, Vector2.Lerp(world.TurretOn(from), aim, 0.5f).Y);
        world.Host.MoveTo(aim.X, aim.Y);
        world.Host.Step();
        // While held, the turret's carry point is where the pointer's ray meets the drag height.
        var carried = world.ScreenOf(turret.Transform.Position);
        Assert.Equal(Turret.DragHeight, turret.Transform.Position.Y, 3);
        Assert.InRange(Vector2.Distance(carried, aim), 0f, 1f);
        world.Host.Release();

        Assert.Equal([to], world.OccupiedTiles());
        Assert.Same(turret, world.Tile(to).turret);
    }

    [Fact]
    public void A_drop_between_two_rows_goes_to_the_nearer_one_not_the_front_one()
    {
        using var world = OpenBoard();
        var game = world.Game;
        game.AddTurret(0, world.Tile(0), true);
        var turret = world.Tile(0).turret!;
        // Within reach of tiles 7 and 13 (one row apart), a little closer to 13.
        var at = Vector3.Lerp(world.Tile(7).Transform.Position, world.Tile(13).Transform.Position, 0.6f);
        Assert.Same(world.Tile(13), game.ChangePos(world.Tile(0), at, "Gun0", turret));
    }

    public static TheoryData<string> Elsewhere => new() { "buy button", "sky" };

    [Theory]
    [MemberData(nameof(Elsewhere))]
    public void A_drop_over_the_screen_buttons_or_the_sky_brings_the_turret_home(string where)
    {
        using var world = OpenBoard();
        world.Game.AddTurret(0, world.Tile(0), true);
        world.Game.ButtonList.Add(world.Tile(0).Button);
        var screen = new Vector2(world.Engine.Input.ScreenWidth, world.Engine.Input.ScreenHeight);
        var to = where == "sky"
            ? new Vector2(screen.X / 2, screen.Y - 2)
            : ButtonCentre(world, "Buy turret button");
        world.Drag(world.TurretOn(0), to);
        Assert.Equal([0], world.OccupiedTiles());
        Assert.Equal(new Vector3(0, Turret.DragHeight, 0), world.Tile(0).turret!.Transform.LocalPosition);
    }

    private static Vector2 ButtonCentre(GameWorld world, string name)
    {
        var canvas = world.Engine.Ui.DrawOrder[0];
        return canvas.CanvasToPixels(world.Engine.Find(name)!.Rect!.CanvasRect.Center);
    }
}

public class DragUnderFireTests
{
    [Fact]
    public void A_turret_dragged_while_the_turrets_fire_stays_at_the_drag_height_and_merges_where_it_is_dropped()
    {
        // The automatic fire presses every button down five times a second while the player drags.
        using var world = new GameWorld(autoShot: true);
        var game = world.Game;
        game.AddTurret(0, world.Tile(12), true);
        game.ButtonList.Add(world.Tile(12).Button);
        game.AddTurret(0, world.Tile(6), true);
        game.ButtonList.Add(world.Tile(6).Button);
        var turret = world.Tile(12).turret!;
        var from = world.TurretOn(12);
        var to = world.TurretOn(6);

        world.Host.Press(from.X, from.Y);
        world.Host.Hold(0.25);
        for (int i = 1; i <= 30; i++)
        {
            var p = Vector2.Lerp(from, to, Math.Min(1f, i / 8f));
            world.Host.MoveTo(p.X, p.Y);
            if (turret.IsMoving) Assert.Equal(Turret.DragHeight, turret.Transform.Position.Y, 3);
        }
        world.Host.Release();

        Assert.Equal([6], world.OccupiedTiles());
        Assert.Equal("Gun1", world.Tile(6).turret!.Name);
    }
}
