using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Scenes;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.TestSupport.SceneTree;

namespace TurretMerge.Game.Tests;

/// <summary>The game's screen and board at window shapes from a tall phone to a wide laptop: nothing cut off, nothing covered.</summary>
public class LayoutFitTests
{
    /// <summary>
    /// Three frames are stepped before anything is measured, so the layout and camera have had
    /// updates at this window size. The caller owns the returned world and disposes it.
    /// </summary>
    private static GameWorld Game(int width, int height)
    {
        var world = new GameWorld(screen: (width, height));
        world.Host.StepFrames(3);
        return world;
    }

    public static TheoryData<int, int> Windows => new()
    {
        { 540, 1170 }, { 360, 1000 }, { 540, 1170 * 2 }, { 1200, 600 }, { 400, 700 }, { 1920, 1080 }, { 800, 800 }, { 300, 1200 },
        { Canvas.SmallestScreenWidth, Canvas.SmallestScreenHeight },
    };

    public static TheoryData<string, int, int> PlayScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (w, h) in MainScreen.AllowedWindows)
        {
            data.Add("playing", w, h);
            data.Add("late game", w, h);
            data.Add("guide", w, h);
            data.Add("merge guide", w, h);
        }
        return data;
    }

    /// <summary>The first hint points down at the buy button where it stands over it, and names the button where it stands under the left column.</summary>
    [Fact]
    public void The_buy_hint_points_at_the_buy_button_only_where_it_stands_over_it()
    {
        using var world = MainScreen.Open("guide", 540, 1170);
        var words = world.Game.UI.GuideList[0].Transform.Find("Label")!.Owner.GetComponent<Text>()!;
        Assert.Equal("Tap here to buy a turret \u2193", words.Content);
        world.Engine.Input.SetScreenSize(1200, 600);
        world.Host.StepFrames(2);
        Assert.Equal("Tap TURRET to buy a turret", words.Content);
        world.Engine.Input.SetScreenSize(540, 1170);
        world.Host.StepFrames(2);
        Assert.Equal("Tap here to buy a turret \u2193", words.Content);
    }

    /// <summary>
    /// Everything the main screen draws, shapes, pictures and the letters of every label: what is on the screen at
    /// all is wholly on it, and nothing is drawn over something else unless it is drawn on it (a label on its
    /// button, a mark on its button's corner, the fill of a bar).
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayScreens))]
    public void Nothing_the_main_screen_draws_is_cut_off_by_the_window_or_covered_by_another_part(string screen, int width, int height)
    {
        using var world = MainScreen.Open(screen, width, height);
        var canvas = MainScreen.Canvas(world);
        var window = new Rect(0, 0, canvas.Size.X, canvas.Size.Y);
        var drawn = ScreenParts.Shown(canvas);
        foreach (var part in drawn.Where(d => ScreenParts.Overlap(d.Area, window)))
            Assert.True(ScreenParts.Inside(part.Area, window), $"{part.Name} at {part.Area} is cut off by the edge of a {width}x{height} window");
        foreach (var under in drawn)
        {
            foreach (var over in drawn.Where(d => d.Order > under.Order && ScreenParts.Overlap(d.Area, under.Area)))
            {
                // Drawn on it, a label's shadow under its own words, or the grey cover of a button that cannot be used
                // and the button's own words and marks.
                if (over.Within(under.Owner) || over.Label?.Content == under.Label?.Content) continue;
                if (new[] { over, under }.FirstOrDefault(d => d.Owner.Name == "Cover") is { } cover
                    && over.Within(cover.Owner.Transform.Parent!.Owner) && under.Within(cover.Owner.Transform.Parent!.Owner)) continue;
                Assert.Fail($"{over.Name} at {over.Area} covers {under.Name} at {under.Area} in a {width}x{height} window ({screen})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_price_tags_of_neighbouring_locks_stand_apart(int width, int height)
    {
        using var world = MainScreen.Open("playing", width, height);
        var tags = world.Game.LockTileList.Select(l => l.GetComponent<Ui.WorldBadge>()!.Badge!.Rect!.CanvasRect).OrderBy(r => r.X).ToArray();
        Assert.Equal(4, tags.Length);
        for (int i = 1; i < tags.Length; i++)
            Assert.True(tags[i].X - tags[i - 1].XMax >= 8f, $"tags {i - 1} and {i} are {tags[i].X - tags[i - 1].XMax:0.0} units apart in a {width}x{height} window");
        // And each still holds its price.
        foreach (var lockObject in world.Game.LockTileList)
        {
            var label = lockObject.GetComponent<Ui.WorldBadge>()!.Badge!.Transform.Find("Label")!.Owner.GetComponent<Text>()!;
            var letters = ScreenParts.Letters(label, canvas(world).ScaleFactor);
            Assert.True(ScreenParts.Inside(letters, label.Owner.Transform.Parent!.Owner.Rect!.CanvasRect), $"\"{label.Content}\" does not fit its tag in a {width}x{height} window");
        }

        static Canvas canvas(GameWorld w) => MainScreen.Canvas(w);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_button_and_label_of_the_screen_is_inside_the_window(int width, int height)
    {
        using var world = Game(width, height);
        var host = world.Host;
        var canvas = host.Engine.Ui.DrawOrder.Single(c => c.Owner.Name == "Canvas");
        var size = canvas.Size;
        Assert.Equal(width, size.X * canvas.ScaleFactor, 0);
        Assert.Equal(height, size.Y * canvas.ScaleFactor, 0);
        // The whole layout fits: the phone's reference, or the compact one of a wide window.
        Assert.True((size.X >= Canvas.ReferenceWidth - 0.5f && size.Y >= Canvas.ReferenceHeight - 0.5f)
                    || (size.X >= Canvas.WideReferenceWidth - 0.5f && size.Y >= Canvas.WideReferenceHeight - 0.5f), $"canvas {size}");

        var root = canvas.Transform;
        foreach (var name in new[] { "MoneyText", "MPCText", "Target bar", "Buy turret button", "Income button", "Free turret button", "Fever" }
                     .Concat(Shown(root)))
        {
            var rect = Deep(root, name).Rect!.CanvasRect;
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.XMax <= size.X + 0.5f && rect.YMax <= size.Y + 0.5f, $"{name} at {rect} is cut off a {size} canvas");
        }
        // No two parts of the main screen lie over each other.
        var parts = Shown(root).Append("Buy turret button").Append("Income button").Append("Free turret button").Append("Target bar").Append("MoneyText")
            .Select(n => (Name: n, Rect: Deep(root, n).Rect!.CanvasRect)).ToArray();
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                Assert.False(ScreenParts.Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} and {parts[j].Name} lie over each other on a {size} canvas");
    }

    public static TheoryData<int, int> WideWindows => new() { { 1200, 600 }, { 1920, 1080 }, { 800, 800 }, { 2560, 1080 }, { 3840, 1200 } };

    /// <summary>
    /// The ground reaches out to both sides of the screen from the bottom edge up to where its far edge crosses the
    /// middle of the screen, in the play view and the settings view: no sky shows beside or under its corners.
    /// </summary>
    [Theory]
    [MemberData(nameof(WideWindows))]
    [MemberData(nameof(Windows))]
    public void The_ground_fills_the_view_from_side_to_side_up_to_its_far_edge(int width, int height)
    {
        using var world = Game(width, height);
        var camera = world.Host.Engine.Cameras.Main!;
        var ground = world.Host.Engine.Find("Ground")!.Transform;
        foreach (var view in new[] { "Default view", "Settings view" })
        {
            var pose = world.Host.Engine.Find(view)!.GetComponent<VirtualCamera>()!;
            camera.Transform.SetPositionAndRotation(pose.Transform.Position, pose.Transform.Rotation);
            camera.FieldOfView = pose.FieldOfView;
            camera.LensShift = pose.LensShift;
            GroundCover.AssertFillsView(camera, ground, width, height, view);
        }
    }

    /// <summary>
    /// Where the bars above and below bind the board (a wide window), the view tips flatter so the board grows into
    /// the free width; a tall window, where the sides bind, keeps the view it was built with.
    /// </summary>
    [Theory]
    [InlineData(1200, 600, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(540, 1170, false)]
    [InlineData(360, 1000, false)]
    public void The_board_is_drawn_as_large_as_the_bars_and_columns_let_it(int width, int height, bool barsBind)
    {
        using var world = Game(width, height);
        var fit = world.Host.Engine.Find("Cameras")!.GetComponent<Ui.ViewFit>()!;
        var (left, right) = BoardLayout.BackRowEnds();
        float Size(Vector3 eye, Quaternion rotation, float fov, float shift) =>
            Camera.WorldToScreenPoint(right, eye, rotation, fov, width, height, new Vector2(0f, shift)).X
            - Camera.WorldToScreenPoint(left, eye, rotation, fov, width, height, new Vector2(0f, shift)).X;

        var builtRotation = Rotations.LookRotation(BoardLayout.CameraLookAt - BoardLayout.CameraPosition, Vector3.UnitY);
        var (builtFov, builtShift) = fit.Fit(BoardLayout.CameraPosition, builtRotation, width, height);
        float built = Size(BoardLayout.CameraPosition, builtRotation, builtFov, builtShift);
        var pose = fit.Pose(BoardLayout.CameraPosition, builtRotation, width, height);
        float now = Size(pose.Eye, pose.Rotation, pose.FieldOfView, pose.LensShiftY);
        if (barsBind)
        {
            Assert.True(now > built * 1.05f, $"the back row is {now:0} pixels wide, {built:0} as built");
            // Flatter, and the view the game shows.
            Assert.True(pose.Eye.Y < BoardLayout.CameraPosition.Y - 1f);
            Assert.Equal(pose.Eye.Y, world.Host.Engine.Cameras.Main!.Transform.Position.Y, 2);
        }
        else
        {
            Assert.Equal(BoardLayout.CameraPosition, pose.Eye);
            Assert.Equal(built, now, 0.5f);
        }

    }

    /// <summary>The boss fight's snow falls in the world: no flake is drawn where the screen draws a button, a panel or a mark.</summary>
    [Theory]
    [InlineData(360, 1000)]
    [InlineData(1200, 600)]
    [InlineData(Canvas.SmallestScreenWidth, Canvas.SmallestScreenHeight)]
    public void The_snow_of_a_boss_fight_is_drawn_behind_every_part_of_the_screen(int width, int height)
    {
        using var world = MainScreen.Open("playing", width, height);
        world.Game.BossMode();
        var canvas = MainScreen.Canvas(world);
        var camera = world.Engine.Cameras.Main!;
        var flakes = world.Game.SnowParticle!.Transform;
        int shown = 0, hidden = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            world.Host.Step();
            float scale = canvas.ScaleFactor;
            var parts = ScreenParts.Shown(canvas).Where(d => d.Label is null).Select(d => Scaled(d.Area, scale)).ToArray();
            foreach (var flake in flakes.Children)
            {
                var look = flake.Owner.GetComponent<MeshRenderer>()!;
                var at = camera.WorldToScreenPoint(flake.Position);
                bool under = at.Z > 0 && parts.Any(r => r.Contains(new Vector2(at.X, at.Y)));
                if (look.Visible) shown++;
                else hidden++;
                Assert.False(look.Visible && under, $"a flake is drawn at ({at.X:0}, {at.Y:0}) over the screen's parts in a {width}x{height} window");
            }
        }
        // The snow still falls over the board, and the screen's parts do hide some of it.
        Assert.True(shown > hidden, $"{shown} flakes drawn, {hidden} hidden");
        Assert.True(hidden > 0);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_whole_board_and_the_target_stay_in_view_clear_of_the_bars_and_buttons(int width, int height)
    {
        using var world = Game(width, height);
        var host = world.Host;
        var camera = host.Engine.Cameras.Main!;
        var canvas = host.Engine.Ui.DrawOrder.Single(c => c.Owner.Name == "Canvas");
        float scale = canvas.ScaleFactor;
        var root = canvas.Transform;
        // Y grows upwards, so the free band for the board runs from the top edge of the buy button
        // to the lower edge of the target bar, both turned into pixels here.
        float top = Deep(root, "Target bar").Rect!.CanvasRect.Y * scale;
        float bottom = Deep(root, "Buy turret button").Rect!.CanvasRect.YMax * scale;
        var taken = Shown(root).Select(n => (Name: n, Rect: Scaled(Deep(root, n).Rect!.CanvasRect, scale))).ToArray();

        foreach (var point in BoardLayout.ViewKeyPoints())
        {
            var p = camera.WorldToScreenPoint(point);
            var at = new Vector2(p.X, p.Y);
            // A positive Z means the point is in front of the camera; without that check a point
            // behind it could still project to a plausible X and Y.
            Assert.True(p.Z > 0 && p.X >= 0 && p.X <= width, $"{point} is off the side of a {width}x{height} window at {p}");
            Assert.True(p.Y > bottom && p.Y < top, $"{point} at {p.Y} is under the top bar ({top}) or the buttons ({bottom})");
            // The band check covers only top and bottom, so the side parts are tested one by one
            // against the same pixel position.
            foreach (var (name, rect) in taken) Assert.False(rect.Contains(at), $"{point} at {at} is under {name}");
        }
        // Keeps the camera from passing the checks above by means of an extreme angle.
        Assert.InRange(camera.FieldOfView, 20f, 110f);
    }

    /// <summary>The side columns and banner; the promotion button goes when there is no list of games to show, as in these tests.</summary>
    private static IEnumerable<string> Shown(Transform root) =>
        GameScene.TakenParts.SelectMany(g => g).Where(n => DeepOrNull(root, n) is not null);

}
