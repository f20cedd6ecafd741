using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Game.Tests;

/// <summary>A dragged turret rides under the pointer and lands on the tile the player points at, anywhere on the board.</summary>
public class DragTests
{
    /// <summary>Every lock open, past the tutorial: the whole board takes turrets.</summary>
    private static GameWorld OpenBoard((int Width, int Height)? screen = null)
    {
        var save = new InMemorySaveStore();
        save.Save(SaveKeys.Clear0, true);
        foreach (var key in new[] { "Lock_Column2", "Lock_Column3", "Lock_Column4", "Lock_Column5" }) save.Save(key, false);
        var preferences = new InMemoryPreferences();
        preferences.SetInt(SaveKeys.Guide1, 5);
        var world = new GameWorld(save, preferences, screen: screen);
        // The views fit the window at the end of the first frame; the camera takes the fitted lens after it.
        world.Host.StepFrames(3);
        return world;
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
        { 2, 14, 0f, 1.2f, Face },    // near the back edge of the tile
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

/// <summary>
/// Drags in the window shapes players use, from a tall phone to a wide laptop: the drag starts well short
/// of the next tile, a release lands on the tile the pointer shows, and the rim shows that tile beforehand.
/// </summary>
public class DragAtEveryWindowShapeTests
{
    private static GameWorld Board(int width, int height)
    {
        var save = new InMemorySaveStore();
        save.Save(SaveKeys.Clear0, true);
        foreach (var key in new[] { "Lock_Column2", "Lock_Column3", "Lock_Column4", "Lock_Column5" }) save.Save(key, false);
        var preferences = new InMemoryPreferences();
        preferences.SetInt(SaveKeys.Guide1, 5);
        var world = new GameWorld(save, preferences, screen: (width, height));
        world.Host.StepFrames(3);
        return world;
    }

    private static void Place(GameWorld world, int tile, int level = 0)
    {
        world.Game.AddTurret(level, world.Tile(tile), true);
        world.Game.ButtonList.Add(world.Tile(tile).Button);
    }

    /// <summary>Where a point of a tile's button is on the screen: across and along are fractions of its top (-0.5 to 0.5 edge to edge).</summary>
    private static Vector2 OnFace(GameWorld world, int tile, float across, float along)
    {
        var size = Scenes.BoardLayout.TileButtonSize;
        return world.ScreenOf(world.Tile(tile).Transform.Position + new Vector3(across * size.X, Scenes.BoardLayout.ButtonTop, along * size.Z));
    }

    /// <summary>Press on the turret, hold, then a straight move in steps to the point, still held.</summary>
    private static void Carry(GameWorld world, Vector2 from, Vector2 to, int steps = 8)
    {
        world.Host.Press(from.X, from.Y);
        world.Host.Hold(0.2);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            world.Host.MoveTo(p.X, p.Y);
        }
    }

    public static TheoryData<int, int> Windows => new() { { 540, 1170 }, { 360, 1000 }, { 1200, 600 }, { 800, 800 }, { 400, 700 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_drag_starts_well_short_of_the_nearest_neighbouring_tile_on_the_screen(int width, int height)
    {
        using var world = Board(width, height);
        float start = Turret.DragStartDistance(world.Engine.Cameras.Main!);
        float nearest = float.MaxValue;
        for (int r = 0; r < GameManager.Rows; r++)
        {
            for (int c = 0; c < GameManager.Columns; c++)
            {
                var at = world.ScreenOf(world.Game.ArrayTile[c, r].Transform.Position);
                if (c + 1 < GameManager.Columns) nearest = MathF.Min(nearest, Vector2.Distance(at, world.ScreenOf(world.Game.ArrayTile[c + 1, r].Transform.Position)));
                if (r + 1 < GameManager.Rows) nearest = MathF.Min(nearest, Vector2.Distance(at, world.ScreenOf(world.Game.ArrayTile[c, r + 1].Transform.Position)));
            }
        }
        Assert.InRange(start, 3f, nearest / 2f);
    }

    [Fact]
    public void In_the_layouts_reference_window_a_drag_starts_after_fifty_pixels()
    {
        using var world = Board((int)Platform.Canvas.ReferenceWidth, (int)Platform.Canvas.ReferenceHeight);
        Assert.Equal(Turret.DragStartPixels, Turret.DragStartDistance(world.Engine.Cameras.Main!), 0.5f);
    }

    public static TheoryData<int, int, string, int, int> Neighbours()
    {
        var data = new TheoryData<int, int, string, int, int>();
        // Two turrets in the middle of the board, one a row from the front and one a row from the back.
        (string Kind, int Across, int Along)[] kinds =
        [
            ("left", -1, 0), ("right", 1, 0), ("front", 0, -1), ("back", 0, 1),
            ("front left", -1, -1), ("front right", 1, -1), ("back left", -1, 1), ("back right", 1, 1),
        ];
        foreach (var (width, height) in new[] { (540, 1170), (360, 1000), (1200, 600), (800, 800) })
            foreach (int from in new[] { 8, 15 })
                foreach (var (kind, across, along) in kinds)
                    data.Add(width, height, kind, from, from + across + GameManager.Columns * along);
        return data;
    }

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_straight_move_onto_a_neighbour_of_the_same_level_merges_them_there(int width, int height, string kind, int from, int to)
    {
        using var world = Board(width, height);
        Place(world, from);
        Place(world, to);

        Carry(world, world.TurretOn(from), world.TurretOn(to));
        Assert.True(world.Tile(from).turret!.IsMoving, $"the move to the {kind} neighbour was taken for a tap");
        world.Host.Release();

        Assert.Equal([to], world.OccupiedTiles());
        Assert.Equal("Gun1", world.Tile(to).turret!.Name);
    }

    public static TheoryData<int, int, int> FaceTargets()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (width, height) in new[] { (540, 1170), (360, 1000), (1200, 600), (800, 800) })
            foreach (int tile in new[] { 1, 14, 21, 23 })
                data.Add(width, height, tile);
        return data;
    }

    [Theory]
    [MemberData(nameof(FaceTargets))]
    public void A_release_anywhere_on_a_tiles_face_lands_on_that_tile(int width, int height, int to)
    {
        // From the front corner tile, or from the back one to a front tile; the rows in front lie empty, where a
        // turret let go over the front half of a face used to land.
        int from = to < 12 ? 18 : 0;
        float[] spots = [-0.45f, -0.2f, 0f, 0.2f, 0.45f];
        var missed = new List<string>();
        foreach (float across in spots)
        {
            foreach (float along in spots)
            {
                using var world = Board(width, height);
                Place(world, from);
                Carry(world, world.TurretOn(from), OnFace(world, to, across, along));
                world.Host.Release();
                if (!world.Tile(to).isGun) missed.Add($"({across}, {along}) landed on {string.Join(",", world.OccupiedTiles())}");
            }
        }
        Assert.Empty(missed);
    }

    public static TheoryData<int, int, int, float> TilesBehind()
    {
        var data = new TheoryData<int, int, int, float>();
        // The lower half of the face of the tile right behind the turret: on the screen it lies just above the
        // turret's body, closer than the start distance in a wide window's flatter view.
        foreach (var (width, height) in new[] { (540, 1170), (360, 1000), (1200, 600), (800, 800), (1920, 1080) })
            foreach (int from in new[] { 8, 15 })
                foreach (float along in new[] { -0.3f, -0.45f })
                    data.Add(width, height, from, along);
        return data;
    }

    [Theory]
    [MemberData(nameof(TilesBehind))]
    public void A_move_onto_the_near_half_of_the_face_behind_is_a_drag_marked_and_landed_there(int width, int height, int from, float along)
    {
        using var world = Board(width, height);
        Place(world, from);
        int to = from + GameManager.Columns;
        var turret = world.Tile(from).turret!;

        Carry(world, world.TurretOn(from), OnFace(world, to, 0f, along));
        world.Host.Step();
        Assert.True(turret.IsMoving, "the move onto the tile behind was taken for a tap");
        Assert.Same(world.Tile(to), world.Game.DropHighlight!.Tile);
        world.Host.Release();

        Assert.Equal([to], world.OccupiedTiles());
        Assert.Same(turret, world.Tile(to).turret);
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1200, 600)]
    public void A_held_press_that_wavers_a_little_over_the_tile_behind_still_fires(int width, int height)
    {
        // Pressed on the top of the turret, where the tile behind shows through on the screen, the pointer
        // wavers a quarter of the start distance and stays over that tile: a volley, not a move.
        using var world = Board(width, height);
        Place(world, 15);
        var top = world.ScreenOf(world.Tile(15).Transform.Position + new Vector3(0, 2.2f, 0));
        float waver = Turret.DragStartDistance(world.Engine.Cameras.Main!) / 4f;
        world.Host.Press(top.X, top.Y);
        world.Host.Hold(0.3);
        world.Host.MoveTo(top.X, top.Y + waver);
        world.Host.Step();
        Assert.False(world.Tile(15).turret!.IsMoving);
        world.Host.Release();

        Assert.Equal([15], world.OccupiedTiles());
        Assert.True(world.Engine.Audio is Platform.SilentAudioOutput { LastClip: "GunShot" });
    }

    public static TheoryData<string, int, int> Targets => new()
    {
        // where the pointer goes, the tile the rim marks and that then takes the turret (-1: none, it goes home)
        { "an empty tile's face", 14, 14 },
        { "a turret of its level", 9, 9 },
        { "a turret of another level", 3, -1 },
        { "its own tile", 8, -1 },
        { "the ground beside the board, hanging within reach of the edge tile", 12, 12 },
        { "the turret button", 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void While_carried_the_rim_marks_the_tile_that_then_takes_the_turret(string where, int tile, int expected)
    {
        using var world = Board(540, 1170);
        Place(world, 8, level: 2);
        Place(world, 9, level: 2);
        Place(world, 3, level: 3);
        var turret = world.Tile(8).turret!;
        var aim = where switch
        {
            "an empty tile's face" => OnFace(world, tile, 0.1f, -0.3f),
            "the ground beside the board, hanging within reach of the edge tile" =>
                world.ScreenOf(world.Tile(tile).Transform.Position + new Vector3(-1.6f, Turret.DragHeight, 0f)),
            "the turret button" => world.Engine.Ui.DrawOrder[0].CanvasToPixels(world.Engine.Find("Buy turret button")!.Rect!.CanvasRect.Center),
            _ => world.TurretOn(tile),
        };
        var highlight = world.Game.DropHighlight!;

        Carry(world, world.TurretOn(8), aim);
        world.Host.Step();
        if (expected < 0)
        {
            Assert.False(highlight.IsShown);
        }
        else
        {
            Assert.True(highlight.IsShown);
            Assert.Same(world.Tile(expected), highlight.Tile);
            Assert.Equal(world.Tile(expected).Button.Transform.Position, highlight.Rim!.Transform.Position);
            Assert.All(highlight.RimParts, part => Assert.Equal(Scenes.Palette.Levels[2], part.Material!.Colour));
        }
        world.Host.Release();

        Assert.False(highlight.IsShown);
        if (expected == 9)
        {
            Assert.Equal([3, 9], world.OccupiedTiles());
            Assert.Equal("Gun3", world.Tile(9).turret!.Name);
        }
        else
        {
            int landed = expected < 0 ? 8 : expected;
            Assert.Equal(new[] { 3, 9, landed }.Order(), world.OccupiedTiles());
            Assert.Same(turret, world.Tile(landed).turret);
        }
    }

    [Fact]
    public void The_rim_rides_down_with_the_marked_button_when_the_turrets_fire()
    {
        using var world = Board(540, 1170);
        Place(world, 8);
        Place(world, 9);
        Carry(world, world.TurretOn(8), world.TurretOn(9));
        var rim = world.Game.DropHighlight!.Rim!;
        float rest = rim.Transform.Position.Y;
        world.Game.TurretShot();
        world.Host.StepFrames(3);
        Assert.True(rim.Transform.Position.Y < rest - 0.1f);
        Assert.Equal(world.Tile(9).Button.Transform.Position, rim.Transform.Position);
        world.Host.Release();
        Assert.Equal("Gun1", world.Tile(9).turret!.Name);
    }
}
